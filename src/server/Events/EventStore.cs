using Korvex.Server.Chests;
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;

namespace Korvex.Server.Events;

/// <summary>
/// Joins and claims, each one transaction over the player's profile and their standings: the fee leaves and the
/// standing starts together, the prizes arrive and the run closes together.
/// </summary>
public sealed class EventStore(ServerDatabase database)
{
    /// <summary>What a join did, the standings after it and the gems left; none when the account is gone.</summary>
    public sealed record JoinResult(EventRules.JoinKind Kind, PlayerEvents Events, int Gems);

    /// <summary>What a claim paid (none when there was nothing to pay) and the standings after it.</summary>
    public sealed record ClaimResult(List<Resource>? Granted, PlayerEvents Events);

    public Task<JoinResult?> JoinAsync(string account, EventModel e, DateTime now) => database.Write((c, t) =>
    {
        if (ReadProfile(c, t, account) is not { } profile)
            return null;
        var events = ReadEvents(c, t, account);
        var kind = EventRules.Join(profile, events, e, now);
        if (kind == EventRules.JoinKind.Joined)
        {
            WriteProfile(c, t, account, profile);
            WriteEvents(c, t, account, events);
        }
        return new JoinResult(kind, EventRules.Answer(events), profile.Gems);
    });

    public Task<ClaimResult?> ClaimAsync(string account, EventModel e, RewardGrant grant) => database.Write((c, t) =>
    {
        if (ReadProfile(c, t, account) is not { } profile)
            return null;
        var events = ReadEvents(c, t, account);
        var granted = EventRules.Claim(profile, events, e, grant);
        if (granted is not null)
        {
            WriteProfile(c, t, account, profile);
            WriteEvents(c, t, account, events);
        }
        return new ClaimResult(granted, EventRules.Answer(events));
    });

    /// <summary>Every stored standing in <paramref name="eventId"/>, by account.</summary>
    public List<PlayerEventModel> Standings(string eventId) => database.Read((c, t) =>
    {
        var list = new List<PlayerEventModel>();
        using var command = ServerDatabase.Command(c, t, "SELECT player_events.json, accounts.profile FROM player_events JOIN accounts ON accounts.id = player_events.account");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var events = JsonConvert.DeserializeObject<PlayerEvents>(reader.GetString(0), JsonProfiles.Store);
            if (events is null || EventRuns.Standing(events, eventId) is not { } standing)
                continue;
            // The name and picture are the profile's own, as they are now.
            if (JsonConvert.DeserializeObject<PlayerInfoModel>(reader.GetString(1), JsonProfiles.Store) is { } profile)
            {
                standing.Tag = profile.Tag;
                standing.UserName = profile.Username;
                standing.ImageUri = profile.ImageUri;
            }
            list.Add(standing);
        }
        return list;
    });

    private static PlayerInfoModel? ReadProfile(SqliteConnection c, SqliteTransaction t, string account) => AccountRows.Profile(c, t, account);

    private static void WriteProfile(SqliteConnection c, SqliteTransaction t, string account, PlayerInfoModel profile) => AccountRows.Write(c, t, account, profile);

    private static PlayerEvents ReadEvents(SqliteConnection c, SqliteTransaction t, string account)
    {
        using var read = ServerDatabase.Command(c, t, "SELECT json FROM player_events WHERE account = $i", ("$i", account));
        var events = read.ExecuteScalar() is string json ? JsonConvert.DeserializeObject<PlayerEvents>(json, JsonProfiles.Store) : null;
        events ??= new PlayerEvents { PlayerId = account };
        events.PlayerEventModels ??= [];
        return events;
    }

    private static void WriteEvents(SqliteConnection c, SqliteTransaction t, string account, PlayerEvents events) =>
        ServerDatabase.Execute(c, t, "INSERT INTO player_events(account, json) VALUES($i, $j) ON CONFLICT(account) DO UPDATE SET json = $j",
            ("$i", account), ("$j", JsonProfiles.Write(events)));
}
