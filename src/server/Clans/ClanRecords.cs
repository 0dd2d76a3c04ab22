/*
 * Reads and writes the clan tables through a connection and transaction the caller supplies, so
 * several calls can commit or fail together. Clan, Search and Message turn stored JSON into
 * objects that a caller may change in memory; a change lasts only when it is handed back to Put or
 * ReplaceMessage. Membership is held twice, in the clan row's member list and in the player's
 * profile, so a join or a leave needs both Put and Link.
 */
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using Player = Korvex.Server.Storage.StoredPlayer;

namespace Korvex.Server.Clans;

/// <summary>
/// The clan tables and their rows. A clan is one row (its settings, members, join requests and bans as JSON), its
/// chat one row a message; a player's profile holds the tag of the one clan it belongs to.
/// </summary>
public static class ClanRecords
{
    /// <summary>How many messages a clan keeps; older ones go when new ones come.</summary>
    public const int ChatKept = 300;

    /// <summary>
    /// Every statement has IF NOT EXISTS, so running this on each start leaves existing data alone.
    /// The title column repeats what the JSON holds so that Search can filter in SQL. The primary
    /// keys of the last two tables carry rules: one report per message and reporter, and one
    /// counter per donor, day and rarity.
    /// </summary>
    public const string Tables = """
        CREATE TABLE IF NOT EXISTS clans (
            tag TEXT PRIMARY KEY,
            title TEXT NOT NULL,
            json TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS clan_messages (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            clan TEXT NOT NULL,
            id TEXT NOT NULL,
            json TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS clan_messages_by_clan ON clan_messages(clan, seq);
        CREATE TABLE IF NOT EXISTS clan_reports (
            message TEXT NOT NULL,
            reporter TEXT NOT NULL,
            PRIMARY KEY (message, reporter));
        CREATE TABLE IF NOT EXISTS clan_donations (
            donor TEXT NOT NULL,
            day INTEGER NOT NULL,
            rarity INTEGER NOT NULL,
            count INTEGER NOT NULL,
            PRIMARY KEY (donor, day, rarity));
        """;

    /// <summary>Sets the player's clan link, keeping its ban and last request time.</summary>
    public static void Link(SqliteConnection c, SqliteTransaction t, Player player, string clanTag)
    {
        (player.Profile.UserClan ??= new UserClanModel()).clanTag = clanTag;
        player.Save(c, t);
    }

    public static ClanModel? Clan(SqliteConnection c, SqliteTransaction t, string? tag)
    {
        // A player without a clan has no tag, so callers can pass the profile's tag unchecked and
        // get null.
        if (string.IsNullOrEmpty(tag)) return null;
        using var read = ServerDatabase.Command(c, t, "SELECT json FROM clans WHERE tag = $t", ("$t", tag));
        return read.ExecuteScalar() is string json ? Read(json) : null;
    }

    private static ClanModel? Read(string json)
    {
        var clan = JsonConvert.DeserializeObject<ClanModel>(json, JsonProfiles.Store);
        if (clan == null) return null;
        // Lists absent from the JSON become empty ones, so code that reads a clan through here can
        // count and search them without null checks.
        clan.Members ??= [];
        clan.RequestedMembers ??= [];
        clan.BannedMembers ??= [];
        return clan;
    }

    /// <summary>Every clan whose name holds <paramref name="name"/> (all of them for an empty name), the fullest first.</summary>
    public static List<ClanModel> Search(SqliteConnection c, SqliteTransaction t, string name, int limit)
    {
        // SQLite's built-in lower folds only ASCII letters, so "KOR" finds "korvex", while other
        // scripts must match exactly.
        using var read = ServerDatabase.Command(c, t, "SELECT json FROM clans WHERE instr(lower(title), lower($n)) > 0", ("$n", name));
        using var r = read.ExecuteReader();
        var found = new List<ClanModel>();
        while (r.Read())
            if (Read(r.GetString(0)) is { } clan) found.Add(clan);
        // The member count is inside the JSON, so sorting happens here, and the limit is cut after
        // it: a LIMIT in the query could drop the fullest clans. Equal counts go by tag, which
        // keeps the order stable between searches.
        return found.OrderByDescending(x => x.Members!.Count).ThenBy(x => x.ClanTag, StringComparer.Ordinal).Take(limit).ToList();
    }

    public static void Put(SqliteConnection c, SqliteTransaction t, ClanModel clan)
    {
        // Chat has its own table, so it is kept out of the row. This clears it on the caller's
        // object too, so fill Chats after Put, not before.
        clan.Chats = null;
        // The stored count is derived from the list at each save, so changing Members is enough to
        // keep it right.
        clan.MemebersCount = clan.Members?.Count ?? 0;
        // The tag decides between insert and update, so saving a new clan under a used tag would
        // overwrite that clan; check TagTaken first.
        ServerDatabase.Execute(c, t, "INSERT INTO clans(tag, title, json) VALUES($t, $n, $j) ON CONFLICT(tag) DO UPDATE SET title = $n, json = $j",
            ("$t", clan.ClanTag), ("$n", clan.Title ?? ""), ("$j", JsonProfiles.Write(clan)));
    }

    /// <summary>
    /// Removes the clan and its chat. Players' profile links stay as they are, and clearing them is
    /// up to the caller through Link.
    /// </summary>
    public static void Delete(SqliteConnection c, SqliteTransaction t, string tag)
    {
        ServerDatabase.Execute(c, t, "DELETE FROM clans WHERE tag = $t", ("$t", tag));
        ServerDatabase.Execute(c, t, "DELETE FROM clan_messages WHERE clan = $t", ("$t", tag));
    }

    public static bool TagTaken(SqliteConnection c, SqliteTransaction t, string tag)
    {
        using var read = ServerDatabase.Command(c, t, "SELECT 1 FROM clans WHERE tag = $t", ("$t", tag));
        return read.ExecuteScalar() != null;
    }

    /// <summary>Appends a message to a clan's chat and lets the oldest go beyond <see cref="ChatKept"/>.</summary>
    public static void AddMessage(SqliteConnection c, SqliteTransaction t, string clan, ClanSocketMessageItem message)
    {
        ServerDatabase.Execute(c, t, "INSERT INTO clan_messages(clan, id, json) VALUES($c, $i, $j)",
            ("$c", clan), ("$i", IdOf(message)), ("$j", JsonProfiles.Write(message)));
        // With 300 messages stored, the insert above makes 301 and this removes the one with the
        // lowest seq. Age goes by seq, not by the message's own send time.
        ServerDatabase.Execute(c, t, """
            DELETE FROM clan_messages WHERE clan = $c AND seq NOT IN
                (SELECT seq FROM clan_messages WHERE clan = $c ORDER BY seq DESC LIMIT $k)
            """, ("$c", clan), ("$k", ChatKept));
    }

    /// <summary>The stored id of a message; emotes carry none.</summary>
    private static string IdOf(ClanSocketMessageItem message) =>
        message is ClanSocketMessageClanPlayerEmote or ClanSocketMessageClanPlayerTextEmote || message.Id == Guid.Empty ? "" : message.Id.ToString("D");

    public static ClanSocketMessageItem? Message(SqliteConnection c, SqliteTransaction t, string clan, Guid id)
    {
        // IdOf doesn't store an empty Guid in its "D" form, so the query could find nothing.
        if (id == Guid.Empty) return null;
        using var read = ServerDatabase.Command(c, t, "SELECT json FROM clan_messages WHERE clan = $c AND id = $i ORDER BY seq DESC LIMIT 1",
            ("$c", clan), ("$i", id.ToString("D")));
        return read.ExecuteScalar() is string json ? JsonConvert.DeserializeObject<ClanSocketMessageItem>(json, JsonProfiles.Store) : null;
    }

    /// <summary>
    /// Updates the JSON in place, so the message keeps its seq and its position in the chat. The
    /// message needs an id of its own, because those without one are stored alike; an id no longer
    /// in the chat changes nothing.
    /// </summary>
    public static void ReplaceMessage(SqliteConnection c, SqliteTransaction t, string clan, ClanSocketMessageItem message) =>
        ServerDatabase.Execute(c, t, "UPDATE clan_messages SET json = $j WHERE clan = $c AND id = $i",
            ("$c", clan), ("$i", IdOf(message)), ("$j", JsonProfiles.Write(message)));

    public static void RemoveMessage(SqliteConnection c, SqliteTransaction t, string clan, Guid id) =>
        ServerDatabase.Execute(c, t, "DELETE FROM clan_messages WHERE clan = $c AND id = $i", ("$c", clan), ("$i", id.ToString("D")));

    /// <summary>The clan's chat in the order it was written.</summary>
    public static List<ClanSocketMessageItem> Chat(SqliteConnection c, SqliteTransaction t, string clan)
    {
        using var read = ServerDatabase.Command(c, t, "SELECT json FROM clan_messages WHERE clan = $c ORDER BY seq", ("$c", clan));
        using var r = read.ExecuteReader();
        var list = new List<ClanSocketMessageItem>();
        while (r.Read())
            if (JsonConvert.DeserializeObject<ClanSocketMessageItem>(r.GetString(0), JsonProfiles.Store) is { } m) list.Add(m);
        return list;
    }

    /// <summary>Records a report once per reporter.</summary>
    public static void Report(SqliteConnection c, SqliteTransaction t, Guid message, string reporter) =>
        ServerDatabase.Execute(c, t, "INSERT OR IGNORE INTO clan_reports(message, reporter) VALUES($m, $r)", ("$m", message.ToString("D")), ("$r", reporter));

    public static int Donated(SqliteConnection c, SqliteTransaction t, string donor, int day, int rarity)
    {
        using var read = ServerDatabase.Command(c, t, "SELECT count FROM clan_donations WHERE donor = $d AND day = $y AND rarity = $r",
            ("$d", donor), ("$y", day), ("$r", rarity));
        // SQLite integers arrive as long. No row means nothing was donated that day, which counts
        // as 0.
        return read.ExecuteScalar() is long n ? (int)n : 0;
    }

    /// <summary>
    /// The first donation of a rarity on a day inserts 1; the second meets the primary key and
    /// makes it 2. Since the day is part of the key, a new day starts from 0 without any reset.
    /// </summary>
    public static void CountDonation(SqliteConnection c, SqliteTransaction t, string donor, int day, int rarity) =>
        ServerDatabase.Execute(c, t, """
            INSERT INTO clan_donations(donor, day, rarity, count) VALUES($d, $y, $r, 1)
            ON CONFLICT(donor, day, rarity) DO UPDATE SET count = count + 1
            """, ("$d", donor), ("$y", day), ("$r", rarity));
}
