using System.Collections.Concurrent;
using KorvexGamePlayServer.Services.MatchService.Enums;
using Newtonsoft.Json.Linq;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>
/// A new player's first ladder matches: the new player's deck at level 1, played plainly (by the easiest regular
/// tuning, which reads the lanes roughly and thinks every 4 s), against the beginners' bot with each bot deck.
/// </summary>
public class FirstLadderTests
{
    private const int Matches = 120;

    /// <summary>The deck a new account is given, from the server's new-player data.</summary>
    private static List<int> StarterDeck()
    {
        var file = Path.Combine(MatchContent.FindDirectory(AppContext.BaseDirectory), "..", "server", "new-player.json");
        var decks = JObject.Parse(File.ReadAllText(file))["UserDecks"]!["gcd"]!;
        return decks["d"]![(int)decks["cd"]!]!.Values<int>().ToList();
    }

    [Fact]
    public void Plain_play_beats_the_beginners_bot_mostly_but_not_always()
    {
        var content = Fixtures.Content;
        var starter = StarterDeck();
        var results = new ConcurrentBag<(int Player, int Bot)>();
        Parallel.For(0, Matches, seed =>
        {
            var session = MatchRunner.Session2(MatchSession.GameModeType.Standard, starter, content.BotDecks[seed % content.BotDecks.Count].Cards, level: 1, coinCap: 120);
            var config = new AIBotMatchConfig { HasUI = false, CurrentBots = [content.BotConfigs[0], content.BotConfigs[1]] };
            var match = MatchRunner.Create(Fixtures.RuleSet(MatchContent.Standard), session, config, Fixtures.Services(seed));
            match.RunToEnd();
            var end = match.Constants.MatchTotalTime;
            results.Add((Fixtures.Coins(match, GamePlayPlayerType.Player1, end), Fixtures.Coins(match, GamePlayPlayerType.Player2, end)));
        });
        var wins = results.Count(r => r.Player > r.Bot);
        Assert.True(wins >= Matches * 6 / 10, $"the new player won {wins} of {Matches}");
        Assert.True(wins <= Matches * 9 / 10, $"the new player won {wins} of {Matches}: the bot is a push-over");
    }

    [Fact]
    public void The_first_league_meets_only_the_two_easiest_bots()
    {
        var first = Fixtures.Content.BotLeagueRanks.BotLeagueRankItems[1];
        Assert.All(first, item => Assert.InRange(item.BotId, 0, 1));
        Assert.Contains(first, item => item.BotId == 0 && item.Chance >= 50);
    }
}
