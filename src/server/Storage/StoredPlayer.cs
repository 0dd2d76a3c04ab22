using KorvexOfUlmari_Server;
using Microsoft.Data.Sqlite;

namespace Korvex.Server.Storage;

/// <summary>A signed-in player as the routes work on them: the account id and the stored profile, read and written inside the caller's transaction.</summary>
public sealed record StoredPlayer(string Id, PlayerInfoModel Profile)
{
    public string Tag => Profile.Tag ?? "";

    public string? ClanTag => Profile.UserClan?.clanTag is { Length: > 0 } tag ? tag : null;

    public static StoredPlayer? ById(SqliteConnection c, SqliteTransaction t, string id) =>
        AccountRows.Profile(c, t, id) is { } p ? new StoredPlayer(id, p) : null;

    public static StoredPlayer? ByTag(SqliteConnection c, SqliteTransaction t, string? tag) =>
        AccountRows.ByTag(c, t, tag) is { } row ? new StoredPlayer(row.Id, row.Profile) : null;

    public void Save(SqliteConnection c, SqliteTransaction t) => AccountRows.Write(c, t, Id, Profile);
}
