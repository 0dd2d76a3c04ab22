using System.Collections.Concurrent;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>Bots play whole matches in every mode, many at once in one process.</summary>
public class BotMatchTests
{
    public static TheoryData<string> Modes => [MatchContent.Standard, MatchContent.DoubleElixir, MatchContent.ThreeLine, MatchContent.Soccer, MatchContent.Clan];

    private sealed record Outcome(int Seed, int Coins1, int Coins2, int Spawns1, int Spawns2, int Failed, List<string> Logged, int Units, int Balls, int TowersDown);

    private static List<Outcome> Play(string mode, int matches)
    {
        var outcomes = new ConcurrentBag<Outcome>();
        Parallel.For(0, matches, seed =>
        {
            var log = new RecordingLogger();
            var match = Fixtures.BotMatch(mode, 1000 + seed, seed % 4, (seed + 1) % 4, seed % 6, (seed + 3) % 6, log);
            match.RunToEnd();
            var bots = match.Data.BotsHolder!;
            outcomes.Add(new Outcome(
                seed,
                match.Purse(GamePlayPlayerType.Player1, match.Constants.MatchTotalTime)!.TotalCoin,
                match.Purse(GamePlayPlayerType.Player2, match.Constants.MatchTotalTime)!.TotalCoin,
                bots.AIBotBehaviour1!.Spawns,
                bots.AIBotBehaviour2!.Spawns,
                bots.AIBotBehaviour1.FailedDecisions + bots.AIBotBehaviour2.FailedDecisions,
                [.. log.Errors, .. log.Warnings],
                match.Data.Units.Count,
                match.Data.Units.Count(u => u.UnitId is GlobalTimeActionPrediction.unitSpawnYaldaId or GlobalTimeActionPrediction.unitSpawnNowrouzId),
                match.Data.GlobalPredictionHandler.clanGoalPredictionsData.Count(g => g.executed)));
        });
        return [.. outcomes.OrderBy(o => o.Seed)];
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Bots_play_whole_matches_with_gold_changing_hands_and_nothing_logged(string mode)
    {
        var outcomes = Play(mode, 16);
        Assert.All(outcomes, o => Assert.True(o.Logged.Count == 0, string.Join("\n", o.Logged)));
        Assert.All(outcomes, o => Assert.Equal(0, o.Failed));
        Assert.All(outcomes, o => Assert.True(o.Spawns2 > 0));
        var start = Fixtures.Content.RuleSets[mode].PreSpawnUnits.Count;
        Assert.All(outcomes, o => Assert.True(o.Units > start));
        if (mode == MatchContent.Clan)
        {
            // The attacker's bot judges a lane with armed defenders lost, and a lost lane gives Player1 no cell, so in a
            // clan battle only the defending bot is sure to play; where the attacker plays, towers fall and stars count.
            Assert.Contains(outcomes, o => o.Spawns1 > 0);
            Assert.Contains(outcomes, o => o.TowersDown > 0 && o.Coins1 > o.Coins2);
            return;
        }

        if (mode == MatchContent.Soccer)
        {
            // Breaking a ball sends a polo rider for the gold, whose delivery puts a new ball mid-pitch.
            Assert.All(outcomes, o => Assert.True(o.Balls > 2, $"only {o.Balls} balls in match {o.Seed}"));
        }

        Assert.All(outcomes, o => Assert.True(o.Spawns1 > 0));
        Assert.True(outcomes.Count(o => o.Coins1 != o.Coins2) >= outcomes.Count * 3 / 4, "gold changes hands in most matches");
    }

    [Fact]
    public void The_same_seed_plays_the_same_match()
    {
        static string Digest(int seed)
        {
            var match = Fixtures.BotMatch(MatchContent.Soccer, seed, 3, 1, 2, 4);
            match.RunToEnd();
            return TimelineDigest.Describe(match.Data, match.Constants.MatchTotalTime);
        }

        Assert.Null(TimelineDigest.FirstDifference(Digest(11), Digest(11)));
        Assert.NotNull(TimelineDigest.FirstDifference(Digest(11), Digest(12)));
    }
}
