using System.Collections.Concurrent;
using KorvexOfUlmari_Server;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>Seeded bot matches: each tuning beats the one below it, the hardest the easiest, and like bots split evenly between the sides.</summary>
public class BalanceTests
{
    private const int Matches = 200;

    /// <summary>The outcome of a series: a's wins, b's wins, Player1's and Player2's wins, and each match's margin in coins.</summary>
    private sealed record Series(int A, int B, int Player1, int Player2, List<int> Margins);

    /// <summary>Plays seeded matches, tuning a and b taking turns on Player1.</summary>
    private static Series Play(string mode, int a, int b)
    {
        var results = new ConcurrentBag<(bool AFirst, GamePlayPlayerType Leader, int Margin)>();
        Parallel.For(0, Matches, seed =>
        {
            var aFirst = seed % 2 == 0;
            var match = Fixtures.BotMatch(mode, seed, aFirst ? a : b, aFirst ? b : a, (seed / 2) % 6, (seed / 12) % 6);
            match.RunToEnd();
            var end = match.Constants.MatchTotalTime;
            var margin = Math.Abs(Fixtures.Coins(match, GamePlayPlayerType.Player1, end) - Fixtures.Coins(match, GamePlayPlayerType.Player2, end));
            results.Add((aFirst, match.Leader(), margin));
        });
        var aWins = results.Count(r => r.Leader == (r.AFirst ? GamePlayPlayerType.Player1 : GamePlayPlayerType.Player2));
        var bWins = results.Count(r => r.Leader == (r.AFirst ? GamePlayPlayerType.Player2 : GamePlayPlayerType.Player1));
        return new Series(
            aWins, bWins, results.Count(r => r.Leader == GamePlayPlayerType.Player1), results.Count(r => r.Leader == GamePlayPlayerType.Player2),
            [.. results.Select(r => r.Margin).Order()]);
    }

    [Fact]
    public void The_hardest_bot_beats_the_easiest_at_least_seven_times_in_ten()
    {
        var hardest = Fixtures.Content.BotConfigs.Count - 1;
        var (wins, _, _, _, _) = Play(MatchContent.Standard, hardest, 0);
        Assert.True(wins >= Matches * 7 / 10, $"the hardest bot won {wins} of {Matches}");
    }

    /// <summary>
    /// Each tuning is meant to be harder than the one below it, and a match to be decided by the gold carried: the
    /// balance tool asks seven wins in ten of each step; a smaller series here guards against a ladder that runs
    /// backwards or matches that end near a draw.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_bot_beats_the_one_below_it_and_moves_gold_doing_so(int tuning)
    {
        var (wins, _, _, _, margins) = Play(MatchContent.Standard, tuning, tuning - 1);
        Assert.True(wins >= Matches * 6 / 10, $"tuning {tuning} won {wins} of {Matches} against tuning {tuning - 1}");

        // Session2's coin cap is 100: a median lead of 30 coins is 30% of all the coins at stake.
        var median = margins[margins.Count / 2];
        Assert.True(median >= 30, $"the median lead was {median} coins");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Like_bots_split_about_evenly_between_the_sides(int tuning)
    {
        var (_, _, one, two, _) = Play(MatchContent.Standard, tuning, tuning);
        var share = one / (double)(one + two);
        Assert.True(share is > 0.4 and < 0.6, $"Player1 won {one}, Player2 {two}");
    }

    [Fact]
    public void Every_card_of_the_bot_decks_is_played_and_none_decides_a_match_by_itself()
    {
        var games = new ConcurrentDictionary<int, int>();
        var wins = new ConcurrentDictionary<int, int>();
        Parallel.For(0, Matches, seed =>
        {
            var mode = seed % 3 == 0 ? MatchContent.ThreeLine : MatchContent.Standard;
            var match = Fixtures.BotMatch(mode, 500 + seed, seed % 4, (seed / 4) % 4, seed % 6, (seed / 6) % 6);
            match.RunToEnd();
            var leader = match.Leader();
            foreach (var side in new[] { GamePlayPlayerType.Player1, GamePlayPlayerType.Player2 })
            {
                foreach (var card in Played(match.Time.SpawnHistory, side))
                {
                    games.AddOrUpdate(card, 1, (_, n) => n + 1);
                    if (leader == side)
                    {
                        wins.AddOrUpdate(card, 1, (_, n) => n + 1);
                    }
                }
            }
        });
        var cards = Fixtures.Content.BotDecks.SelectMany(d => d.Cards).Distinct().Order().ToList();
        Assert.All(cards, card => Assert.True(games.ContainsKey(card), $"card {card} is never played"));
        Assert.All(cards, card =>
        {
            var share = wins.GetValueOrDefault(card) / (double)games[card];
            Assert.True(share is > 0.2 and < 0.8, $"the side that plays card {card} wins {share:P0} of {games[card]} matches");
        });
    }

    private static IEnumerable<int> Played(List<SpawnUnitModel> history, GamePlayPlayerType side) =>
        history.Where(s => s.OwnerType == side && s.UnitId < MatchDataController.MaxUnitId).Select(s => s.UnitId).Distinct();
}
