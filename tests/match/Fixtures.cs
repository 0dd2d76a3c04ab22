/*
 * Gives the tests their matches: the real content loaded once, services that depend only on a
 * seed, and builders for matches with and without bots. BotMatch and PlainMatch both pick decks,
 * wrap them in a session and hand it to MatchRunner.Create with a rule set from the shared
 * content. Since Content is shared, a test that wants to change it must load its own.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>The real content, loaded once, and helpers to build matches on it.</summary>
internal static class Fixtures
{
    /// <summary>
    /// Lazy lets tests running in parallel wait for a single load; if loading throws, later uses
    /// get the same exception.
    /// </summary>
    private static readonly Lazy<MatchContent> Loaded = new(() => MatchContent.Load(MatchContent.FindDirectory(AppContext.BaseDirectory)));

    public static MatchContent Content => Loaded.Value;

    public static GamePlayData RuleSet(string name) => Content.RuleSets[name];

    /// <summary>
    /// The same seed gives the same Guids and random numbers, which makes a match repeatable. Pass
    /// a logger to inspect it; the default one is reachable only through the services.
    /// </summary>
    public static MatchServices Services(int seed, RecordingLogger? logger = null) => new()
    {
        Logger = logger ?? new RecordingLogger(),
        Guids = new SeededGuids(seed),
        Random = new SeededRandom(seed + 1),
        Scheduler = new ManualScheduler(),
    };

    /// <summary>
    /// Rule sets without a mode of their own, such as DoubleElixir, play as Standard and differ
    /// only in their data.
    /// </summary>
    public static MatchSession.GameModeType Mode(string ruleSet) => ruleSet switch
    {
        MatchContent.Soccer => MatchSession.GameModeType.Soccer,
        MatchContent.ThreeLine => MatchSession.GameModeType.ThreeLine,
        MatchContent.Clan => MatchSession.GameModeType.Clan,
        _ => MatchSession.GameModeType.Standard,
    };

    /// <summary>A bot match: <paramref name="bot2"/> plays Player2, <paramref name="bot1"/> Player1.</summary>
    public static MatchRunner BotMatch(string ruleSet, int seed, int bot1, int bot2, int deck1, int deck2, RecordingLogger? logger = null)
    {
        var content = Content;
        // In a clan battle Player2 defends with a fixed deck, and deck2 is ignored.
        var cards2 = ruleSet == MatchContent.Clan ? content.ClanDefenderDeck : content.BotDecks[deck2].Cards;
        var session = MatchRunner.Session2(Mode(ruleSet), content.BotDecks[deck1].Cards, cards2);
        // Player2's bot comes first in the list, the reverse of the parameter order.
        var config = new AIBotMatchConfig { HasUI = false, CurrentBots = [content.BotConfigs[bot2], content.BotConfigs[bot1]] };
        return MatchRunner.Create(RuleSet(ruleSet), session, config, Services(seed, logger));
    }

    /// <summary>A match without bots, with human decks, on which spawns are fed by hand.</summary>
    public static MatchRunner PlainMatch(string ruleSet, int seed, RecordingLogger? logger = null, Action<GamePlayData>? configure = null)
    {
        var session = MatchRunner.Session2(Mode(ruleSet), Content.BotDecks[0].Cards, Content.BotDecks[1].Cards);
        return MatchRunner.Create(RuleSet(ruleSet), session, null, Services(seed, logger), configure);
    }

    /// <summary>
    /// -1 marks a missing purse, which keeps it apart from a purse holding 0.
    /// </summary>
    public static int Coins(MatchRunner match, GamePlayPlayerType side, int frame) => match.Purse(side, frame)?.TotalCoin ?? -1;
}
