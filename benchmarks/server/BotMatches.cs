using System.Globalization;
using Korvex.Server.Game;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;

/// <summary>The benchmark's matches: standard bot matches on the real content, as the server runs them.</summary>
internal sealed class BotMatches(GameSettings settings)
{
    private readonly MatchContent _content = MatchContent.Load(MatchContent.FindDirectory(AppContext.BaseDirectory));

    /// <summary>Match <paramref name="i"/>, with its decks, bots and seed; its clock starts at the stopwatch reading given, or now.</summary>
    public ServerMatch Build(int i, long? startedAt)
    {
        var content = _content;
        var ruleSet = content.RuleSets[MatchContent.Standard];
        var session = MatchRunner.Session2(MatchSession.GameModeType.Standard, content.BotDecks[i % content.BotDecks.Count].Cards,
            content.BotDecks[(i + 3) % content.BotDecks.Count].Cards);
        session.GameId = "bench-" + i.ToString(CultureInfo.InvariantCulture);
        var seat1 = new Seat { Side = GamePlayPlayerType.Player1, AccountId = "p" + i, ConnectionId = "c" + i, Player = session.Player1! };
        var seat2 = new Seat { Side = GamePlayPlayerType.Player2, Player = session.Player2! };
        // Two bots, so that both sides play as hard as the server's one bot and a busy player together.
        var bots = new AIBotMatchConfig { HasUI = false, CurrentBots = [content.BotConfigs[i % content.BotConfigs.Count], content.BotConfigs[(i + 1) % content.BotConfigs.Count]] };
        return ServerMatch.Start(new MatchRules(ruleSet, 1000, MatchSession.GameModeType.Standard), session, seat1, seat2, bots, settings, new NoSender(), seed: i, startedAt: startedAt);
    }
}
