using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Korvex.Server.Storage;

namespace Korvex.Server.Accounts;

/// <summary>
/// One-time codes for phone sign-in: five digits, stored only as a salted hash under the server's key (so that the
/// database alone cannot be searched for the code), valid for a few minutes, good for
/// one sign-in and a few wrong tries. A new code for the same number replaces the old one, but not before the
/// wait between codes has passed.
/// </summary>
public sealed class OneTimeCodes
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(3);
    public static readonly TimeSpan ResendWait = TimeSpan.FromSeconds(60);
    public const int Tries = 3;

    /// <summary>After a conflict the same code may settle it once, by the same account, within this time.</summary>
    public static readonly TimeSpan ConflictWindow = TimeSpan.FromMinutes(5);

    /// <summary>The table of codes; the hash is the keyed hash of the salted SHA-256 of the code.</summary>
    public const string Table = """
        CREATE TABLE IF NOT EXISTS one_time_codes (
            phone TEXT PRIMARY KEY,
            salt BLOB NOT NULL,
            hash BLOB NOT NULL,
            sent INTEGER NOT NULL,
            expires INTEGER NOT NULL,
            tries INTEGER NOT NULL,
            conflict_account TEXT);
        """;

    private readonly ServerDatabase _database;
    private readonly ServerSecrets _secrets;
    private readonly TimeProvider _clock;

    public OneTimeCodes(ServerDatabase database, ServerSecrets secrets, TimeProvider clock)
    {
        _database = database;
        _secrets = secrets;
        _clock = clock;
        _database.CreateTables(Table);
    }

    public enum Check { Accepted, Wrong, Expired, NoCode, TooManyTries }

    /// <summary>A new code for the number, or the seconds still to wait before one may be sent.</summary>
    public Task<(string? Code, int WaitSeconds)> IssueAsync(string phone) => _database.Write((c, t) =>
    {
        var now = Now();
        using (var read = ServerDatabase.Command(c, t, "SELECT sent FROM one_time_codes WHERE phone = $p", ("$p", phone)))
        {
            if (read.ExecuteScalar() is long sent)
            {
                var wait = new DateTime(sent, DateTimeKind.Utc) + ResendWait - now;
                if (wait > TimeSpan.Zero)
                    return ((string?)null, (int)Math.Ceiling(wait.TotalSeconds));
            }
        }
        var code = RandomNumberGenerator.GetInt32(0, 100000).ToString("D5", CultureInfo.InvariantCulture);
        var salt = RandomNumberGenerator.GetBytes(16);
        ServerDatabase.Execute(c, t, """
            INSERT OR REPLACE INTO one_time_codes(phone, salt, hash, sent, expires, tries, conflict_account)
            VALUES($p, $s, $h, $n, $e, $t, NULL)
            """, ("$p", phone), ("$s", salt), ("$h", Hash(salt, code)), ("$n", now.Ticks), ("$e", (now + Lifetime).Ticks), ("$t", Tries));
        return ((string?)code, (int)ResendWait.TotalSeconds);
    });

    /// <summary>
    /// Checks a code and uses it up when it is right. A right code that ran into another account's number stays
    /// usable once more, by <paramref name="holdForAccount"/> only, to settle that conflict.
    /// </summary>
    public Task<Check> ConsumeAsync(string phone, string code, string? callerAccount, string? holdForAccount = null) => _database.Write((c, t) =>
    {
        var now = Now();
        using var read = ServerDatabase.Command(c, t, "SELECT salt, hash, expires, tries, conflict_account FROM one_time_codes WHERE phone = $p", ("$p", phone));
        using var row = read.ExecuteReader();
        if (!row.Read())
            return Check.NoCode;
        var salt = (byte[])row["salt"];
        var hash = (byte[])row["hash"];
        var expires = new DateTime((long)row["expires"], DateTimeKind.Utc);
        var tries = (long)row["tries"];
        var conflictAccount = row["conflict_account"] as string;
        row.Close();
        if (now >= expires)
        {
            Delete(c, t, phone);
            return Check.Expired;
        }
        if (conflictAccount != null && conflictAccount != callerAccount)
            return Check.NoCode;
        if (!CryptographicOperations.FixedTimeEquals(hash, Hash(salt, code)))
        {
            if (tries <= 1)
            {
                Delete(c, t, phone);
                return Check.TooManyTries;
            }
            ServerDatabase.Execute(c, t, "UPDATE one_time_codes SET tries = tries - 1 WHERE phone = $p", ("$p", phone));
            return Check.Wrong;
        }
        if (holdForAccount != null)
            ServerDatabase.Execute(c, t, "UPDATE one_time_codes SET conflict_account = $a, expires = $e WHERE phone = $p",
                ("$p", phone), ("$a", holdForAccount), ("$e", Math.Min(expires.Ticks + ConflictWindow.Ticks, (now + ConflictWindow).Ticks)));
        else
            Delete(c, t, phone);
        return Check.Accepted;
    });

    private DateTime Now() => _clock.GetUtcNow().UtcDateTime;

    private static void Delete(Microsoft.Data.Sqlite.SqliteConnection c, Microsoft.Data.Sqlite.SqliteTransaction t, string phone) =>
        ServerDatabase.Execute(c, t, "DELETE FROM one_time_codes WHERE phone = $p", ("$p", phone));

    private byte[] Hash(byte[] salt, string code)
    {
        var input = new byte[salt.Length + Encoding.UTF8.GetByteCount(code)];
        salt.CopyTo(input, 0);
        Encoding.UTF8.GetBytes(code, input.AsSpan(salt.Length));
        return Keyed(_secrets, SHA256.HashData(input));
    }

    /// <summary>The stored form of a salted hash: an earlier version stored the salted hash itself.</summary>
    public static byte[] Keyed(ServerSecrets secrets, byte[] saltedHash) => secrets.Hash(saltedHash);
}
