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
        _ = _database.Write((c, t) => ServerDatabase.Execute(c, t, """
            CREATE TABLE IF NOT EXISTS match_results (
                game TEXT PRIMARY KEY,
                results TEXT NOT NULL,
                finished INTEGER NOT NULL);
            """)).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Applies each player's change to their stored profile and records the match; answers the results by account.
    /// A player whose account is gone is left out.
    /// </summary>
    public Task<Dictionary<string, ClientMatchResult>> SaveOnceAsync(
        string gameId, IReadOnlyList<(string AccountId, Func<PlayerInfoModel, ClientMatchResult> Apply)> players, DateTime now) =>
        _database.Write((c, t) =>
        {
            using (var stored = ServerDatabase.Command(c, t, "SELECT results FROM match_results WHERE game = $g", ("$g", gameId)))
            {
                if (stored.ExecuteScalar() is string json)
                    return JsonConvert.DeserializeObject<Dictionary<string, ClientMatchResult>>(json, JsonProfiles.Store) ?? [];
            }

            var results = new Dictionary<string, ClientMatchResult>(StringComparer.Ordinal);
            foreach (var (account, apply) in players)
            {
                using var read = ServerDatabase.Command(c, t, "SELECT profile FROM accounts WHERE id = $i", ("$i", account));
                if (read.ExecuteScalar() is not string json)
                    continue;
                var profile = JsonConvert.DeserializeObject<PlayerInfoModel>(json, JsonProfiles.Store)!;
                var tag = profile.Tag;
                results[account] = apply(profile);
                profile.Tag = tag;
                profile.Token = null;
                ServerDatabase.Execute(c, t, "UPDATE accounts SET profile = $p WHERE id = $i", ("$i", account), ("$p", JsonProfiles.Write(profile)));
            }
            ServerDatabase.Execute(c, t, "INSERT INTO match_results(game, results, finished) VALUES($g, $r, $f)",
                ("$g", gameId), ("$r", JsonProfiles.Write(results)), ("$f", now.Ticks));
            return results;
        });

    /// <summary>Whether a match's results are stored.</summary>
    public bool IsStored(string gameId) => _database.Read((c, t) =>
    {
        using var command = ServerDatabase.Command(c, t, "SELECT 1 FROM match_results WHERE game = $g", ("$g", gameId));
        return command.ExecuteScalar() != null;
    });
}
