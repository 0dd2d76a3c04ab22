using Korvex.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Korvex.Server.Accounts;

/// <summary>The kinds of address an account can be signed into with.</summary>
public enum SignInKind { Phone, Gmail }

/// <summary>
/// Which account owns each phone number and e-mail address, kept beside the accounts so that one address
/// belongs to at most one account. Each change is one transaction with the profile it touches.
/// </summary>
public sealed class SignInStore
{
    private readonly ServerDatabase _database;
    private readonly AccountStore _accounts;

    public SignInStore(ServerDatabase database, AccountStore accounts)
    {
        _database = database;
        _accounts = accounts;
        _database.CreateTables("""
            CREATE TABLE IF NOT EXISTS sign_ins (
                kind TEXT NOT NULL,
                address TEXT NOT NULL,
                account TEXT NOT NULL,
                PRIMARY KEY (kind, address));
            """);
    }

    public string? Owner(SignInKind kind, string address) => _database.Read((c, t) => Owner(c, t, kind, address));

    /// <summary>Makes a new account that owns the address; its starting profile is a guest's.</summary>
    public async Task<string> CreateWithAsync(SignInKind kind, string address)
    {
        var (id, _) = await _accounts.CreateGuestAsync();
        // A player who signed up with a number or an address is no guest, and is not called one.
        await _accounts.UpdateAsync(id, p => p.Username = p.Username?.Replace("مهمان", "رهرو", StringComparison.Ordinal));
        await AttachAsync(kind, address, id);
        return id;
    }

    /// <summary>Gives the address to the account, taking it from any account that had it; false when the account is gone.</summary>
    public Task<bool> AttachAsync(SignInKind kind, string address, string accountId) => _database.Write((c, t) =>
    {
        if (!Exists(c, t, accountId))
            return false;
        var previous = Owner(c, t, kind, address);
        if (previous != null && previous != accountId)
            SetAddress(c, t, previous, kind, null);
        // An account has one address of each kind: the one it had before is released.
        ServerDatabase.Execute(c, t, "DELETE FROM sign_ins WHERE kind = $k AND account = $a", ("$k", kind.ToString()), ("$a", accountId));
        ServerDatabase.Execute(c, t, "INSERT OR REPLACE INTO sign_ins(kind, address, account) VALUES($k, $d, $a)",
            ("$k", kind.ToString()), ("$d", address), ("$a", accountId));
        SetAddress(c, t, accountId, kind, address);
        return true;
    });

    private static string? Owner(SqliteConnection c, SqliteTransaction t, SignInKind kind, string address)
    {
        using var command = ServerDatabase.Command(c, t, "SELECT account FROM sign_ins WHERE kind = $k AND address = $d", ("$k", kind.ToString()), ("$d", address));
        return command.ExecuteScalar() as string;
    }

    private static bool Exists(SqliteConnection c, SqliteTransaction t, string accountId)
    {
        using var command = ServerDatabase.Command(c, t, "SELECT 1 FROM accounts WHERE id = $i", ("$i", accountId));
        return command.ExecuteScalar() != null;
    }

    private static void SetAddress(SqliteConnection c, SqliteTransaction t, string accountId, SignInKind kind, string? address)
    {
        if (AccountRows.Profile(c, t, accountId) is not { } profile)
            return;
        if (kind == SignInKind.Phone)
            profile.PhoneNumber = address;
        else
            profile.Gmail = address;
        AccountRows.Write(c, t, accountId, profile);
    }
}
