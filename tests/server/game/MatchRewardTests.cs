/*
 * Checks the sums a finished match adds to a profile, and that the stored result is written only
 * once. Most tests build a profile in memory, describe the match in a MatchRewards.Outcome, call
 * Apply, Books or CountEvent, and compare both the returned result and the changed profile. Two
 * tests go through GameResultStore with a SQLite database in a temporary folder: there the changes
 * are passed as functions that run when the match is stored, and a second save under the same
 * match id must answer the first results. The league, quests and season at the top are shared and
 * only read.
 */
using Korvex.Server.Game;
using Korvex.Server.Storage;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;

namespace Korvex.Server.Tests.Game;

/// <summary>What a finished match gives, worked out by hand, and that it is stored once.</summary>
public class MatchRewardTests
{
    /// <summary>
    /// The season dates and the stored times are all set relative to this moment, so no test
    /// depends on the real clock.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 18, 9, 30, 0, DateTimeKind.Utc);
    /// <summary>
    /// The expected figures come from here: a win gives 30 trophies and 30 coins, a draw half the
    /// coins, 15, and a loss takes up to 16 trophies.
    /// </summary>
    private static readonly LeagueMo League = new() { leagueId = 1, winTrophyReward = 30, looseTrophyReward = 16, goldReward = 30 };
    /// <summary>
    /// A quest's position in this list is its key in the profile's DailyQuests: 0 is the chest
    /// quest, 1 the play quest and 2 the event quest.
    /// </summary>
    private static readonly DailyQuestData Quests = new()
    {
        dailyQuestsMo = [new DailyQuestMo { DailyQuestName = DailyQuestName.OpenChest }, new DailyQuestMo { DailyQuestName = DailyQuestName.PlayGame }, new DailyQuestMo { DailyQuestName = DailyQuestName.PlayEvent }],
    };

    /// <summary>
    /// The season began three days before Now and runs 25 more, so matches played at Now earn
    /// books.
    /// </summary>
    private static readonly SeasonPassDataSo Season = new()
    {
        WinnerBook = 10,
        LooserElixirDivisible = 5,
        SessionPassModels = [new SeasonPassModel { Steps = [], UTCStartDate = Now.AddDays(-3), UTCEndDate = Now.AddDays(25) }],
    };

    /// <summary>
    /// A fresh profile with four chest slots and three open quests. An empty slot is an entry with
    /// the chest name Undifined, not a missing key. Coins, XP and season data are left unset, so
    /// what a test finds there came from the match.
    /// </summary>
    private static PlayerInfoModel Profile(int trophies, bool slotsFull = false) => new()
    {
        Trophy = trophies,
        Level = 1,
        Chests = Enumerable.Range(0, 4).ToDictionary(i => i, _ => slotsFull ? new ChestMo { ChestName = ChestName.Silver, GainDateTime = Now } : new ChestMo { ChestName = ChestName.Undifined }),
        DailyQuests = Enumerable.Range(0, 3).ToDictionary(i => i, _ => new UserDailyQuestMo(false, false)),
    };

    /// <summary>
    /// Some rows sit at a limit: full slots give no chest, 120 elixir would be 24 books but stops
    /// at 10, 4 elixir is less than one step of 5 and gives none, and a loss with 10 trophies takes
    /// only those 10, so the count does not go below zero.
    /// </summary>
    public static TheoryData<GamePlayPlayerType, int, bool, int, int, int, ChestName?, int> Cases => new()
    {
        // winner, trophies before, slots full, elixir used -> trophies change, coins, XP, chest, books
        // A win gives the season's 10 books whatever was spent; a loss or a draw a book for each 5 elixir, at most 10.
        { GamePlayPlayerType.Player1, 100, false, 47, 30, 30, ChestName.Wooden, 10 },
        { GamePlayPlayerType.Player1, 100, true, 0, 30, 30, ChestName.Undifined, 10 },
        { GamePlayPlayerType.None, 100, false, 23, 0, 15, ChestName.Undifined, 4 },
        { GamePlayPlayerType.None, 100, false, 120, 0, 15, ChestName.Undifined, 10 },
        { GamePlayPlayerType.Player2, 100, false, 49, -16, 0, ChestName.Undifined, 9 },
        { GamePlayPlayerType.Player2, 100, false, 4, -16, 0, ChestName.Undifined, 0 },
        { GamePlayPlayerType.Player2, 10, false, 0, -10, 0, ChestName.Undifined, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_players_result_and_profile_follow_the_outcome(
        GamePlayPlayerType winner, int trophies, bool slotsFull, int elixir, int cups, int coins, ChestName? chest, int books)
    {
        var profile = Profile(trophies, slotsFull);
        var outcome = new MatchRewards.Outcome(GamePlayPlayerType.Player1, winner, 300, 200, 1000, elixir, "#OTHER", "League", false);
        var result = MatchRewards.Apply(profile, outcome, League, null, Quests, "g1", Now, season: Season);

        Assert.Equal((cups, coins, chest, books), (result.cupReward, result.coinReward, result.chestType, result.bookReward));
        // The change reported to the player must be the change that was made, including the loss
        // that was cut short at zero.
        Assert.Equal(trophies + cups, profile.Trophy);
        Assert.Equal(coins, profile.Coins);
        // The rows give no figure for XP, so the profile is only held against the result.
        Assert.Equal(result.xpReward, profile.Xp);
        // The season data may stay missing when no book was earned, which counts as zero.
        Assert.Equal(books, profile.UserSeasonPassData?.Currnecy ?? 0);
        // In the row with full slots all chests are Silver, so a Wooden one would mean that an
        // occupied slot was overwritten.
        Assert.Equal(chest == ChestName.Wooden ? 1 : 0, profile.Chests!.Values.Count(c => c.ChestName == ChestName.Wooden));
        Assert.Equal((winner == GamePlayPlayerType.Player1 ? 1 : 0, winner == GamePlayPlayerType.None ? 1 : 0, winner == GamePlayPlayerType.Player2 ? 1 : 0),
            (profile.WinCount, profile.DrawCount, profile.LooseCount));
        // "League" is not an event, so only the play quest is done. A dictionary promises no
        // order, hence the sorting by key.
        Assert.Equal([false, true, false], profile.DailyQuests!.OrderBy(q => q.Key).Select(q => q.Value.IsDone));
        Assert.Equal((300, 200, 1000, "#OTHER"), (result.ResultCoin, result.ResultCoinEnemy, result.ResulMaxCoin, result.OpponentTag));
    }

    /// <summary>
    /// All rows spend 30 elixir. Divisor 0 gives a loss nothing instead of failing; 30 / 5 gives 6;
    /// 30 / 3 would give 10 but is capped at the winner's 8. With a winner's book of -3 both
    /// figures are 0, though 30 / 20 alone would be 1.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0)]
    [InlineData(-3, 20, 0)]
    [InlineData(8, 5, 6)]
    [InlineData(8, 3, 8)]
    public void Books_follow_the_season_data_and_no_divisor_gives_a_loss_none(int winnerBook, int divisor, int lossBooks)
    {
        var season = new SeasonPassDataSo { WinnerBook = winnerBook, LooserElixirDivisible = divisor };
        Assert.Equal((Math.Max(0, winnerBook), lossBooks), (MatchRewards.Books(season, true, 30), MatchRewards.Books(season, false, 30)));
    }

    [Fact]
    public void Between_seasons_and_in_friendly_matches_no_books_are_earned()
    {
        // This season starts only in two days, so none is running at Now.
        var between = new SeasonPassDataSo { WinnerBook = 10, LooserElixirDivisible = 5, SessionPassModels = [new SeasonPassModel { Steps = [], UTCStartDate = Now.AddDays(2), UTCEndDate = Now.AddDays(30) }] };
        foreach (var (season, friendly) in new[] { (between, false), (null, false), (Season, true) })
        {
            var profile = Profile(100);
            // A win with 40 elixir spent would earn 10 books in a running season, so zero can only
            // come from the missing season or the friendly match.
            var outcome = new MatchRewards.Outcome(GamePlayPlayerType.Player1, GamePlayPlayerType.Player1, 300, 200, 1000, 40, "#OTHER", "League", friendly);
            var result = MatchRewards.Apply(profile, outcome, League, null, Quests, "g1", Now, season: season);
            Assert.Equal((0, 0), (result.bookReward, profile.UserSeasonPassData?.Currnecy ?? 0));
        }
    }

    /// <summary>
    /// The coin cap is 1000 and each side starts from half, 500. Ending with 540 means 40 taken;
    /// ending with 500 or 460 adds nothing and never lowers the score.
    /// </summary>
    [Theory]
    [InlineData(540, 40)]
    [InlineData(500, 0)]
    [InlineData(460, 0)]
    public void The_gold_thief_score_grows_by_the_gold_taken_beyond_the_starting_half(int own, int stolen)
    {
        var profile = Profile(100);
        // Starts above zero to show that the gold is added to the old score and does not replace
        // it.
        profile.GoldTheifCount = 7;
        // The two sides' coins always add up to the cap. Player1 is the winner in all rows, so the
        // score depends on the gold and not on the outcome.
        var outcome = new MatchRewards.Outcome(GamePlayPlayerType.Player1, GamePlayPlayerType.Player1, own, 1000 - own, 1000, 0, "#OTHER", "League", false);
        MatchRewards.Apply(profile, outcome, League, null, Quests, "g1", Now);
        Assert.Equal(7 + stolen, profile.GoldTheifCount);
    }

    /// <summary>
    /// The first flag is for text emotes and marks the quest at key 0, the second is for other
    /// emotes and marks the one at key 1; neither may mark the other's quest.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { true, false })]
    [InlineData(false, true, new[] { false, true })]
    [InlineData(true, true, new[] { true, true })]
    public void Text_emotes_and_emotes_sent_in_a_match_mark_their_quests_friendly_or_not(bool text, bool emote, bool[] done)
    {
        var quests = new DailyQuestData { dailyQuestsMo = [new DailyQuestMo { DailyQuestName = DailyQuestName.SendStickers }, new DailyQuestMo { DailyQuestName = DailyQuestName.SendEmotes }] };
        var profile = Profile(100);
        // A lost friendly match is used on purpose: these two quests count even where the match
        // itself rewards nothing.
        MatchRewards.Apply(profile, new MatchRewards.Outcome(GamePlayPlayerType.Player1, GamePlayPlayerType.Player2, 5, 1, 100, 30, null, "Friend", true, text, emote), League, null, quests, "g", Now);
        // The profile has three quest entries but this quest list only two, so the third is left
        // out of the comparison.
        Assert.Equal(done, profile.DailyQuests!.OrderBy(q => q.Key).Take(2).Select(q => q.Value.IsDone));
    }

    [Fact]
    public void An_event_match_marks_the_event_quest_and_a_friendly_one_rewards_nothing()
    {
        var profile = Profile(100);
        MatchRewards.Apply(profile, new MatchRewards.Outcome(GamePlayPlayerType.Player1, GamePlayPlayerType.Player1, 5, 1, 100, 30, null, "Nourooz", false), League, null, Quests, "g", Now);
        // A match with an event id other than "League" marks the event quest and leaves the play
        // quest open.
        Assert.Equal([false, false, true], profile.DailyQuests!.OrderBy(q => q.Key).Select(q => q.Value.IsDone));

        var friendly = Profile(100);
        // The same win and coins as above, but friendly: there is no reward and the win is not
        // counted either.
        var result = MatchRewards.Apply(friendly, new MatchRewards.Outcome(GamePlayPlayerType.Player1, GamePlayPlayerType.Player1, 5, 1, 100, 30, null, "Friend", true), League, null, Quests, "g", Now);
        Assert.Equal((0, 0, 0, 0), (result.cupReward, result.coinReward, result.xpReward, friendly.WinCount));
    }

    /// <summary>
    /// The order of two steps is what matters here. The profile must first be moved into the
    /// running season, which puts unclaimed rewards of the ended one aside, and only then get the
    /// books of the win. The other way round, 15 + 10 = 25 books would reach the step at 20 in the
    /// ended season and hold its 900 coins as well.
    /// </summary>
    [Fact]
    public async Task A_match_won_after_its_season_ended_holds_what_the_ended_season_reached_and_books_the_running_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvex-results-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Steps at 10 and 20 books; the player reached the first of the ended season and took nothing.
            var steps = new Dictionary<int, SeasonPassStepModel>
            {
                [10] = new() { FreeStepResources = [new Resource { resourceType = ResourceType.Coin, Count = new IntMaxMin { Min = 7, Max = 7 } }] },
                [20] = new() { FreeStepResources = [new Resource { resourceType = ResourceType.Coin, Count = new IntMaxMin { Min = 900, Max = 900 } }] },
            };
            // Both seasons share the same steps and meet three days before Now, so Now lies in the
            // second.
            var season = new SeasonPassDataSo
            {
                WinnerBook = 10,
                LooserElixirDivisible = 5,
                SessionPassModels =
                [
                    new SeasonPassModel { Steps = steps, UTCStartDate = Now.AddDays(-31), UTCEndDate = Now.AddDays(-3) },
                    new SeasonPassModel { Steps = steps, UTCStartDate = Now.AddDays(-3), UTCEndDate = Now.AddDays(25) },
                ],
            };
            var profile = Profile(100);
            // The start date ties the 15 books to the ended season: past the step at 10, short of
            // the one at 20, with nothing claimed.
            profile.UserSeasonPassData = new UserSeasonPassData { StartDate = Now.AddDays(-31), Currnecy = 15, FreeClimedSteps = [], RoyalClimedSteps = [] };
            var database = new ServerDatabase(Path.Combine(folder, "server.db"));
            // Rewards held for the player are written to this table, so it has to exist before the
            // match is saved.
            database.CreateTables("CREATE TABLE IF NOT EXISTS cached_rewards (id TEXT PRIMARY KEY, account TEXT NOT NULL, json TEXT NOT NULL);");
            await database.Write((c, t) => ServerDatabase.Execute(c, t, "INSERT INTO accounts(id, tag, profile, created) VALUES('a', '#A', $p, 0)",
                ("$p", JsonConvert.SerializeObject(profile))));
            var win = new MatchRewards.Outcome(GamePlayPlayerType.Player1, GamePlayPlayerType.Player1, 5, 1, 100, 30, null, "League", false);
            // The change has three parts: the function that applies the match to the profile, none
            // for events here, and the function that brings the profile up to date, which gets a
            // callback for rewards to be held.
            var change = new GameResultStore.PlayerChange("a", p => MatchRewards.Apply(p, win, League, null, Quests, "g", Now, null, season), null,
                (p, hold) => Korvex.Server.Roads.RoadStore.BringUpToDate(p, season, Quests, null, Now, "a", hold));
            var result = (await new GameResultStore(database).SaveOnceAsync("g", [change], Now))["a"];

            Assert.Equal(10, result.bookReward);
            var (stored, held) = database.Read((c, t) =>
            {
                using var read = ServerDatabase.Command(c, t, "SELECT profile FROM accounts WHERE id = 'a'");
                var p = JsonConvert.DeserializeObject<PlayerInfoModel>((string)read.ExecuteScalar()!, JsonProfiles.Store)!;
                using var rewards = ServerDatabase.Command(c, t, "SELECT json FROM cached_rewards WHERE account = 'a'");
                using var rows = rewards.ExecuteReader();
                var list = new List<CachedRewardModel>();
                while (rows.Read()) list.Add(JsonConvert.DeserializeObject<CachedRewardModel>(rows.GetString(0), JsonProfiles.Store)!);
                return (p, list);
            });
            // The ended season holds its first step only: the win's books went to the running season, not to it.
            Assert.Equal([7], held.Single().Resources!.Select(r => r.Count!.Value.Max));
            // The 15 old books are gone with their season; the running one starts with the 10 from
            // the win.
            Assert.Equal((Now.AddDays(-3), 10), (stored.UserSeasonPassData!.StartDate, stored.UserSeasonPassData.Currnecy));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_match_is_stored_once_and_a_second_store_answers_the_first_results()
    {
        // A folder of its own for each run, so tests running at the same time never share a
        // database file.
        var folder = Path.Combine(Path.GetTempPath(), "korvex-results-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var database = new ServerDatabase(Path.Combine(folder, "server.db"));
            await database.Write((c, t) => ServerDatabase.Execute(c, t, "INSERT INTO accounts(id, tag, profile, created) VALUES('a', '#A', $p, 0)",
                ("$p", JsonConvert.SerializeObject(Profile(100)))));
            var store = new GameResultStore(database);
            var calls = 0;
            // Stands for the reward calculation: it changes the profile in place and returns the
            // result to store. The counter shows how often the store really ran it.
            ClientMatchResult Win(PlayerInfoModel p)
            {
                calls++;
                p.Trophy += 30;
                return new ClientMatchResult { cupReward = 30 };
            }

            // No account has the id "gone". The store must skip it without calling the function or
            // failing the save for the other player.
            var first = store.SaveOnceAsync("match", [("a", Win), ("gone", Win)], Now);
            // Started before the first save is awaited, so the two may overlap, as when two
            // requests finish the same match.
            var second = store.SaveOnceAsync("match", [("a", Win)], Now);
            var results = await Task.WhenAll(first, second);
            // One call in all: not for the missing account, and not for the repeated match.
            Assert.Equal(1, calls);
            Assert.All(results, r => Assert.Equal(["a"], r.Keys));
            // The second save did not run its function, so its 30 cups must come from the stored
            // result.
            Assert.All(results, r => Assert.Equal(30, r["a"].cupReward));
            Assert.True(store.IsStored("match"));
            var trophies = database.Read((c, t) =>
            {
                using var read = ServerDatabase.Command(c, t, "SELECT profile FROM accounts WHERE id = 'a'");
                return JsonConvert.DeserializeObject<PlayerInfoModel>((string)read.ExecuteScalar()!)!.Trophy;
            });
            // 100 + 30 once; a second run would have made it 160.
            Assert.Equal(130, trophies);

            // An event change goes into the same transaction, only for a player with joined events.
            var joined = new PlayerEvents { PlayerEventModels = [new PlayerEventModel { EventId = "Nourooz", IsEnable = true, WinCount = 2 }] };
            await database.Write((c, t) => ServerDatabase.Execute(c, t, "INSERT INTO player_events(account, json) VALUES('a', $j)", ("$j", JsonConvert.SerializeObject(joined))));
            var outcome = new MatchRewards.Outcome(GamePlayPlayerType.Player1, GamePlayPlayerType.Player1, 5, 1, 100, 0, null, "Nourooz", false);
            await store.SaveOnceAsync("event-match", [new GameResultStore.PlayerChange("a", Win, e => MatchRewards.CountEvent(e, outcome, Now))], Now);
            // The same match id again: neither the profile nor the event entry may be changed a
            // second time.
            await store.SaveOnceAsync("event-match", [new GameResultStore.PlayerChange("a", Win, e => MatchRewards.CountEvent(e, outcome, Now))], Now);
            var wins = database.Read((c, t) =>
            {
                using var read = ServerDatabase.Command(c, t, "SELECT json FROM player_events WHERE account = 'a'");
                return JsonConvert.DeserializeObject<PlayerEvents>((string)read.ExecuteScalar()!)!.PlayerEventModels![0].WinCount;
            });
            // Two wins before and one from the match; without the check by match id it would be 4.
            Assert.Equal(3, wins);
        }
        finally
        {
            // Pooled SQLite connections keep the database file open, which can stop the folder
            // from being deleted.
            SqliteConnection.ClearAllPools();
            // A temporary folder that cannot be removed must not turn a passed test into a failed
            // one.
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Theory]
    // Mode, winner, whether the run is live: the medal shown beside the coins of the result screen.
    [InlineData(MatchSession.GameModeType.Soccer, GamePlayPlayerType.Player1, true, 1)]
    [InlineData(MatchSession.GameModeType.Soccer, GamePlayPlayerType.Player2, true, 0)]
    [InlineData(MatchSession.GameModeType.Soccer, GamePlayPlayerType.Player1, false, 0)]
    [InlineData(MatchSession.GameModeType.ThreeLine, GamePlayPlayerType.Player1, true, 0)]
    public void A_soccer_event_win_that_counts_shows_its_medal_in_the_result(MatchSession.GameModeType mode, GamePlayPlayerType winner, bool live, int medals)
    {
        // The entry starts with 2 wins and 2 medals, so the check at the end can tell the gain
        // from the total.
        var events = new PlayerEvents { PlayerEventModels = [new PlayerEventModel { EventId = "Nourooz", IsEnable = live, WinCount = 2, MedalCount = 2 }] };
        var outcome = new MatchRewards.Outcome(GamePlayPlayerType.Player1, winner, 5, 1, 100, 0, null, "Nourooz", false);
        var result = new ClientMatchResult();
        var counted = MatchRewards.CountEvent(events, outcome, Now, null, result, mode);
        // A loss in a live run also counts as a change, so the answer follows the run and not the
        // winner.
        Assert.Equal(live, counted);
        // A medal is shown only for a win, in soccer, in a live run; the three-line win is counted
        // but shows none.
        Assert.Equal(medals, result.cupReward);
        // In soccer the figure is the medal the event itself gained.
        if (mode == MatchSession.GameModeType.Soccer)
            Assert.Equal(events.PlayerEventModels[0].MedalCount - 2, result.cupReward);
    }
}
