using _Game.Scripts.Ui.ServerModels;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>
/// One match built and driven without a display or a wall clock: the rule engine, the loop and a HUD per side,
/// stepped frame by frame on simulated time. Servers, tests and balance runs use it.
/// </summary>
public sealed class MatchRunner
{
    private MatchRunner(MatchDataController data, MatchTimeController time, ManualScheduler scheduler, GeneralTimeActionView hud1, GeneralTimeActionView hud2)
    {
        Data = data;
        Time = time;
        Scheduler = scheduler;
        Hud1 = hud1;
        Hud2 = hud2;
    }

    public MatchDataController Data { get; }

    public MatchTimeController Time { get; }

    public ManualScheduler Scheduler { get; }

    public GeneralTimeActionView Hud1 { get; }

    public GeneralTimeActionView Hud2 { get; }

    public MatchSession Session => Data.currentMatchSession;

    public GamePlayStaticDataSo Constants => Data.GamePlayStaticData;

    /// <summary>The frame after which the match is over: the playing time plus the end delay.</summary>
    public int EndFrame => Constants.MatchTotalTime + Constants.EndMatchDelay;

    /// <summary>
    /// Builds a match that makes its own spawns (offline, or a server). <paramref name="configure"/> may change the
    /// match's own copy of the rule set before it is set up.
    /// </summary>
    public static MatchRunner Create(
        GamePlayData ruleSet, MatchSession session, AIBotMatchConfig? bots, MatchServices services, Action<GamePlayData>? configure = null,
        GeneralTimeActionView? player1View = null, GeneralTimeActionView? player2View = null)
    {
        ArgumentNullException.ThrowIfNull(ruleSet);
        ArgumentNullException.ThrowIfNull(services);
        var scheduler = services.Scheduler as ManualScheduler ?? throw new ArgumentException("A runner needs a manual scheduler", nameof(services));
        var assets = new AssetsReferenceController(ruleSet);
        configure?.Invoke(assets.gamePlayData);
        var data = new MatchDataController(services, authoritative: true);
        data.Init(assets);
        var time = new MatchTimeController(services);
        time.Init(data);
        var hud1 = player1View ?? new GeneralTimeActionView();
        var hud2 = player2View ?? new GeneralTimeActionView();
        if (!data.Setup(session, hud1, hud2, time, bots))
        {
            throw new InvalidOperationException("The match was refused at set-up");
        }

        var constants = data.GamePlayStaticData;
        time.StartGameUpdate(constants.MatchTotalTime, constants.EndMatchDelay, offlineMode: true);
        return new MatchRunner(data, time, scheduler, hud1, hud2);
    }

    /// <summary>A session of two players with the given decks, every card at one level.</summary>
    public static MatchSession Session2(MatchSession.GameModeType mode, IEnumerable<int> deck1, IEnumerable<int> deck2, int level = 5, int coinCap = 100)
    {
        static List<ActiveDeckCard> Deck(IEnumerable<int> ids, int level) => ids.Select(id => new ActiveDeckCard { UnitID = id, Level = level }).ToList();
        return new MatchSession
        {
            Player1 = new MatchPlayer { UserName = "P1", SocketId = "p1", UserDeck = Deck(deck1, level), EmojiDeck = [1, 2], TextEmojiDeck = [1, 2] },
            Player2 = new MatchPlayer { UserName = "P2", SocketId = "p2", UserDeck = Deck(deck2, level), EmojiDeck = [1, 2], TextEmojiDeck = [1, 2] },
            GameMode = mode,
            CoinCap = coinCap,
            TargetPlayerType = GamePlayPlayerType.Player1,
            EventId = "League",
        };
    }

    /// <summary>One frame step, after the simulated time has moved on by one frame.</summary>
    public void Step()
    {
        Scheduler.AdvanceTo((Session.CurrentTimeFrame + 1) * Constants.TimeFrameSpeed * 1000.0 + 1);
        Time.Step();
    }

    /// <summary>Steps until the clock reaches the frame.</summary>
    public void RunTo(int frame)
    {
        while (Session.CurrentTimeFrame < frame)
        {
            Step();
        }
    }

    /// <summary>Steps through the whole match.</summary>
    public void RunToEnd() => RunTo(EndFrame);

    /// <summary>A side's elixir-and-coin record at a frame.</summary>
    public ElixirAndCoinTimeActionMetaData? Purse(GamePlayPlayerType side, int frame) =>
        Data.GlobalPredictionHandler.PlayerData(side).ElixirAndCoinTimeAction.GetLastFrameDataBefore(frame);

    /// <summary>The side with more coins at the end of the playing time, or none on a draw.</summary>
    public GamePlayPlayerType Leader() => MatchOutcome.Of(Data).Winner;
}
