using Korvex.Server.Accounts;
using System.Security.Cryptography;
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;
using Microsoft.Data.Sqlite;

namespace Korvex.Server.Menu;

/// <summary>
/// Friendship by invitation: a player's link carries their tag and a secret key that lasts a day; whoever opens
/// it and presents both becomes their friend, both ways, in one transaction. The key is made from the account and
/// the link's end under the server's key, and the database holds only its keyed hash.
/// </summary>
public static class InviteLinks
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(1);

    /// <summary>The address the game opens invitation links under; the game reads "tag" and "key" from it.</summary>
    public const string Address = "https://korvex.game/friend";

    /// <summary>The table of links, created with the menu's tables; "key" holds the keyed hash of the link's key.</summary>
    public const string Table = """
        CREATE TABLE IF NOT EXISTS invite_links (
            account TEXT PRIMARY KEY,
            key TEXT NOT NULL,
            expires INTEGER NOT NULL);
        """;

    /// <summary>The caller's current link, made anew when there is none or it has run out.</summary>
    public static string LinkFor(SqliteConnection c, SqliteTransaction t, ServerSecrets secrets, string account, DateTime now)
    {
        using var read = ServerDatabase.Command(c, t, "SELECT key, expires FROM invite_links WHERE account = $a", ("$a", account));
        string? key = null;
        using (var r = read.ExecuteReader())
        {
            // A link kept from before its key was made this way cannot be told again: a new one replaces it.
            if (r.Read() && r.GetInt64(1) > now.Ticks && KeyOf(secrets, account, r.GetInt64(1)) is var made && Matches(secrets, made, r.GetString(0)))
                key = made;
        }
        if (key == null)
        {
            var expires = (now + Lifetime).Ticks;
            key = KeyOf(secrets, account, expires);
            ServerDatabase.Execute(c, t, "INSERT OR REPLACE INTO invite_links(account, key, expires) VALUES($a, $k, $e)",
                ("$a", account), ("$k", Stored(secrets, key)), ("$e", expires));
        }
        using var tag = ServerDatabase.Command(c, t, "SELECT tag FROM accounts WHERE id = $a", ("$a", account));
        return $"{Address}?tag={Uri.EscapeDataString(tag.ExecuteScalar() as string ?? "")}&key={key}";
    }

    /// <summary>Makes the caller and the link's owner friends when the key is the owner's and still valid.</summary>
    public static ResponseCodes Accept(SqliteConnection c, SqliteTransaction t, ServerSecrets secrets, string account, string? friendTag, string? key, DateTime now)
    {
        if (string.IsNullOrEmpty(friendTag) || string.IsNullOrEmpty(key)) return ResponseCodes.BadRequest;
        using var owner = ServerDatabase.Command(c, t, """
            SELECT a.id, l.key, l.expires FROM accounts a LEFT JOIN invite_links l ON l.account = a.id WHERE a.tag = $t
            """, ("$t", friendTag));
        string ownerId;
        using (var r = owner.ExecuteReader())
        {
            if (!r.Read()) return ResponseCodes.UserNotFound;
            ownerId = r.GetString(0);
            if (r.IsDBNull(1) || !Matches(secrets, key, r.GetString(1)))
                return ResponseCodes.FriendLinkExpired;
            if (r.GetInt64(2) <= now.Ticks) return ResponseCodes.FriendLinkExpired;
        }
        if (ownerId == account) return ResponseCodes.BadRequest;
        var mine = Profile(c, t, account);
        var theirs = Profile(c, t, ownerId);
        if (mine == null || theirs == null) return ResponseCodes.UserNotFound;
        AddFriend(c, t, account, mine, theirs.Tag!);
        AddFriend(c, t, ownerId, theirs, mine.Tag!);
        return ResponseCodes.Success;
    }

    /// <summary>The link's key for an account and the link's end, 128 bits in hexadecimal.</summary>
    private static string KeyOf(ServerSecrets secrets, string account, long expires) =>
        secrets.Hash("invite-link", account + "\n" + expires.ToString(System.Globalization.CultureInfo.InvariantCulture))[..32];

    /// <summary>What the table keeps of a link's key.</summary>
    public static string Stored(ServerSecrets secrets, string key) => secrets.Hash("invite-key", key);

    private static bool Matches(ServerSecrets secrets, string key, string stored) =>
        CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(Stored(secrets, key)), System.Text.Encoding.UTF8.GetBytes(stored));

    private static PlayerInfoModel? Profile(SqliteConnection c, SqliteTransaction t, string id) => AccountRows.Profile(c, t, id);

    private static void AddFriend(SqliteConnection c, SqliteTransaction t, string id, PlayerInfoModel profile, string friendTag)
    {
        profile.Friends ??= [];
        if (profile.Friends.Contains(friendTag)) return;
        profile.Friends.Add(friendTag);
        AccountRows.Write(c, t, id, profile);
    }
}
