using Microsoft.Data.Sqlite;

namespace Korvex.Server.Storage;

/// <summary>
/// The server's SQLite file. Every action runs in one transaction; the journal is written through before a
/// commit returns, so what the server acknowledged survives the process being killed.
/// </summary>
public sealed class ServerDatabase
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public ServerDatabase(string path)
    {
        KeepOwnerOnly(path);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();
        using var connection = Open();
        Execute(connection, null, "PRAGMA journal_mode=WAL;");
        Execute(connection, null, """
            CREATE TABLE IF NOT EXISTS accounts (
                id TEXT PRIMARY KEY,
                tag TEXT NOT NULL UNIQUE,
                profile TEXT NOT NULL,
                created INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS data_sets (
                name TEXT PRIMARY KEY,
                json TEXT NOT NULL,
                date INTEGER NOT NULL,
                seed TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS player_events (
                account TEXT PRIMARY KEY,
                json TEXT NOT NULL);
            """);
    }

    /// <summary>
    /// The database holds every account: only its owner may read it. SQLite makes its journal files with the mode of
    /// the database file, so a new file is made owner-only before SQLite opens it, and files an earlier version left
    /// readable are closed up.
    /// </summary>
    private static void KeepOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(path))
            new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = ownerOnly }).Dispose();
        foreach (var file in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
        {
            try
            {
                if (File.Exists(file) && File.GetUnixFileMode(file) != ownerOnly)
                    File.SetUnixFileMode(file, ownerOnly);
            }
            catch (UnauthorizedAccessException)
            {
                // Another user's file, which this server may still be allowed to use: it cannot be closed up from here.
                System.Diagnostics.Trace.TraceWarning("The database file " + Path.GetFileName(file) + " could not be made owner-only: it belongs to another user");
            }
        }
    }

    /// <summary>Creates a feature's tables when they are missing, at start-up, before any action runs.</summary>
    public void CreateTables(string ddl)
    {
        using var connection = Open();
        Execute(connection, null, ddl);
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, null, "PRAGMA synchronous=FULL; PRAGMA busy_timeout=5000;");
        return connection;
    }

    /// <summary>Runs <paramref name="action"/> in one transaction and commits it; any failure rolls it back whole.</summary>
    public async Task<T> Write<T>(Func<SqliteConnection, SqliteTransaction, T> action)
    {
        await _writer.WaitAsync();
        try
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            var result = action(connection, transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            _writer.Release();
        }
    }

    /// <summary>Reads in one transaction.</summary>
    public T Read<T>(Func<SqliteConnection, SqliteTransaction, T> action)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction(deferred: true);
        return action(connection, transaction);
    }

    public static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
