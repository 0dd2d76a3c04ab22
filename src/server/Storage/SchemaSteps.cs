using Microsoft.Data.Sqlite;

namespace Korvex.Server.Storage;

/// <summary>The changes to stored rows that have been made once, by name, so that each runs exactly once.</summary>
public static class SchemaSteps
{
    public const string Table = """
        CREATE TABLE IF NOT EXISTS schema_steps (
            name TEXT PRIMARY KEY);
        """;

    public static bool Done(SqliteConnection c, SqliteTransaction t, string name)
    {
        using var read = ServerDatabase.Command(c, t, "SELECT 1 FROM schema_steps WHERE name = $n", ("$n", name));
        return read.ExecuteScalar() != null;
    }

    public static void Mark(SqliteConnection c, SqliteTransaction t, string name) =>
        ServerDatabase.Execute(c, t, "INSERT OR IGNORE INTO schema_steps(name) VALUES($n)", ("$n", name));
}
