using KorvexOfUlmari_Server;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;

namespace Korvex.Server.Storage;

/// <summary>The stored profiles of the accounts table, read and written inside the caller's transaction.</summary>
public static class AccountRows
{
    /// <summary>The profile of the account with this id, or null.</summary>
    public static PlayerInfoModel? Profile(SqliteConnection c, SqliteTransaction? t, string id)
    {
        using var read = ServerDatabase.Command(c, t, "SELECT profile FROM accounts WHERE id = $i", ("$i", id));
        return read.ExecuteScalar() is string json ? JsonConvert.DeserializeObject<PlayerInfoModel>(json, JsonProfiles.Store) : null;
    }

    /// <summary>The id and profile of the account with this tag, or null.</summary>
    public static (string Id, PlayerInfoModel Profile)? ByTag(SqliteConnection c, SqliteTransaction? t, string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return null;
        using var read = ServerDatabase.Command(c, t, "SELECT id, profile FROM accounts WHERE tag = $t", ("$t", tag));
        using var r = read.ExecuteReader();
        return r.Read() && JsonConvert.DeserializeObject<PlayerInfoModel>(r.GetString(1), JsonProfiles.Store) is { } p ? (r.GetString(0), p) : null;
    }

    /// <summary>Stores the account's profile, never with a token in it.</summary>
    public static void Write(SqliteConnection c, SqliteTransaction? t, string id, PlayerInfoModel profile)
    {
        profile.Token = null;
        ServerDatabase.Execute(c, t, "UPDATE accounts SET profile = $p WHERE id = $i", ("$i", id), ("$p", JsonProfiles.Write(profile)));
    }
}
