using Korvex.Server.Chests;
using Korvex.Server.DataSets;
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Server.Roads;

/// <summary>
/// Runs one action on the reward roads in one transaction: the stored profile is first brought to the running
/// season and today's quests (holding what an ended season or a finished day left), then the rule runs, and the
/// profile and the rewards held meanwhile are written together. Writes never interleave, so twenty copies of one
/// claim sent at once meet the state the first one left behind.
/// </summary>
public sealed class RoadStore(ServerDatabase database, DataSetStore sets, TimeProvider clock)
{
    /// <summary>What a rule works on: the profile, the data sets as served now, and a place to hold rewards.</summary>
    public sealed class Turn
    {
        internal List<CachedRewardModel> Held { get; } = [];

        public required string Account { get; init; }
        public required DateTime Now { get; init; }
        public required DailyQuestData Today { get; init; }
        public required SeasonPassDataSo Season { get; init; }
        public required ChestDataSo Chests { get; init; }
        public required LeagueDataSo Leagues { get; init; }
        public required RewardGrant Grant { get; init; }
        public PlayerInfoModel Profile { get; internal set; } = null!;

        /// <summary>Holds a reward for the player; a reward already held under its id is kept as it is.</summary>
        public void Hold(CachedRewardModel reward)
        {
            reward.PlayerId = Account;
            Held.Add(reward);
        }
    }

    /// <summary>
    /// Brings a stored profile to the running season and today's quests, handing <paramref name="hold"/> what an
    /// ended season or a finished day left. Every write that adds to the season or the day does this first, in its
    /// own transaction, so that nothing earned now lands on a record that has ended.
    /// </summary>
    public static void BringUpToDate(PlayerInfoModel profile, SeasonPassDataSo? season, DailyQuestData today, ChestDataSo? chests, DateTime now, string account, Action<CachedRewardModel> hold)
    {
        SeasonRules.Roll(profile, season, now, account, hold);
        QuestRules.CheckDay(profile, today, chests, now, account, hold);
    }

    /// <summary>Holds rewards in the transaction that writes the profile; a reward already held under its id is kept.</summary>
    public static void WriteHeld(Microsoft.Data.Sqlite.SqliteConnection c, Microsoft.Data.Sqlite.SqliteTransaction t, string account, IEnumerable<CachedRewardModel> held)
    {
        foreach (var reward in held)
        {
            ServerDatabase.Execute(c, t, "INSERT OR IGNORE INTO cached_rewards(id, account, json) VALUES($i, $a, $j)",
                ("$i", reward.Id), ("$a", account), ("$j", JsonConvert.SerializeObject(reward, JsonProfiles.Store)));
        }
    }

    /// <summary>Brings the profile to the running season and today; false when the account is gone.</summary>
    public async Task<bool> RefreshAsync(string account) => (await Run(account, _ => true)).Found;

    public Task<(bool Found, T? Result)> Run<T>(string account, Func<Turn, T> rule)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var turn = new Turn
        {
            Account = account,
            Now = now,
            Today = sets.TodaysQuests(),
            Season = sets.Serve<SeasonPassDataSo>(DataSetKind.SeasonPass),
            Chests = sets.Serve<ChestDataSo>(DataSetKind.Chests),
            Leagues = sets.Serve<LeagueDataSo>(DataSetKind.League),
            Grant = new RewardGrant(sets.PlayableUnits(), Random.Shared, now),
        };
        return database.Write<(bool, T?)>((c, t) =>
        {
            if (AccountRows.Profile(c, t, account) is not { } profile)
                return (false, default);
            var tag = profile.Tag;
            turn.Profile = profile;
            BringUpToDate(profile, turn.Season, turn.Today, turn.Chests, now, account, turn.Hold);
            var result = rule(turn);
            profile.Tag = tag;
            AccountRows.Write(c, t, account, profile);
            WriteHeld(c, t, account, turn.Held);
            return (true, result);
        });
    }
}
