using Korvex.Server.Storage;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Server.Game;

/// <summary>
/// Stores the results of finished matches: every player's rewards and the match's record in one transaction, once
/// per match; a second attempt for the same match changes nothing and answers the stored results.
/// </summary>
public sealed class GameResultStore
{
    private readonly ServerDatabase _database;

    public GameResultStore(ServerDatabase database)
    {
        _database = database;
        _database.CreateTables("""
            CREATE TABLE IF NOT EXISTS match_results (
                game TEXT PRIMARY KEY,
                results TEXT NOT NULL,
                finished INTEGER NOT NULL);
            """);
    }

    /// <summary>
    /// Applies each player's change to their stored profile and records the match; answers the results by account.
    /// A player whose account is gone is left out.
    /// </summary>
    public Task<Dictionary<string, ClientMatchResult>> SaveOnceAsync(
        string gameId, IReadOnlyList<(string AccountId, Func<PlayerInfoModel, ClientMatchResult> Apply)> players, DateTime now) =>
        SaveOnceAsync(gameId, players.Select(p => new PlayerChange(p.AccountId, p.Apply, null)).ToList(), now);

    /// <summary>One player's part of a result: the change to the profile and, for event matches, to the joined events.</summary>
    /// <param name="BringUpToDate">Run on the stored profile before <paramref name="Apply"/>: brings it to the running
    /// season and today, giving the rewards that an ended season or a finished day leaves to hold.</param>
    public sealed record PlayerChange(string AccountId, Func<PlayerInfoModel, ClientMatchResult> Apply, Func<PlayerEvents, bool>? Events,
        Action<PlayerInfoModel, Action<CachedRewardModel>>? BringUpToDate = null);

    /// <summary>As above, also counting the match in each player's joined events, in the same transaction.</summary>
    public Task<Dictionary<string, ClientMatchResult>> SaveOnceAsync(string gameId, IReadOnlyList<PlayerChange> players, DateTime now) =>
        _database.Write((c, t) =>
        {
            using (var stored = ServerDatabase.Command(c, t, "SELECT results FROM match_results WHERE game = $g", ("$g", gameId)))
            {
                if (stored.ExecuteScalar() is string json)
                    return JsonConvert.DeserializeObject<Dictionary<string, ClientMatchResult>>(json, JsonProfiles.Store) ?? [];
            }

            var results = new Dictionary<string, ClientMatchResult>(StringComparer.Ordinal);
            foreach (var (account, apply, countEvent, bringUpToDate) in players)
            {
                if (AccountRows.Profile(c, t, account) is not { } profile)
                    continue;
                var tag = profile.Tag;
                var held = new List<CachedRewardModel>();
                bringUpToDate?.Invoke(profile, held.Add);
                results[account] = apply(profile);
                profile.Tag = tag;
                AccountRows.Write(c, t, account, profile);
                Roads.RoadStore.WriteHeld(c, t, account, held);
                if (countEvent != null)
                    CountEvent(c, t, account, countEvent);
            }
            ServerDatabase.Execute(c, t, "INSERT INTO match_results(game, results, finished) VALUES($g, $r, $f)",
                ("$g", gameId), ("$r", JsonProfiles.Write(results)), ("$f", now.Ticks));
            return results;
        });

    private static void CountEvent(Microsoft.Data.Sqlite.SqliteConnection c, Microsoft.Data.Sqlite.SqliteTransaction t, string account, Func<PlayerEvents, bool> count)
    {
        using var read = ServerDatabase.Command(c, t, "SELECT json FROM player_events WHERE account = $i", ("$i", account));
        if (read.ExecuteScalar() is not string json || JsonConvert.DeserializeObject<PlayerEvents>(json, JsonProfiles.Store) is not { } events)
            return;
        if (count(events))
            ServerDatabase.Execute(c, t, "UPDATE player_events SET json = $j WHERE account = $i", ("$i", account), ("$j", JsonProfiles.Write(events)));
    }

    /// <summary>Whether a match's results are stored.</summary>
    public bool IsStored(string gameId) => _database.Read((c, t) =>
    {
        using var command = ServerDatabase.Command(c, t, "SELECT 1 FROM match_results WHERE game = $g", ("$g", gameId));
        return command.ExecuteScalar() != null;
    });
}
