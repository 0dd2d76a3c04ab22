/*
 * Checks when a match start is reported to analytics, with the server replaced by a hub whose
 * start the test raises itself. The constructor puts a recorder in the primary analytics place and
 * the hub on the controller before the matchmaking scene loads. Raising the start makes the screen
 * take over the session, and the recorder's list then shows whether a progression was sent. The
 * hub, analytics and user data are static, so they outlive a single host.
 */
using Korvex.Client.MatchClient;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Matchmaking;

/// <summary>The start of a player's very first match is reported once the server has made it.</summary>
public sealed class FirstMatchProgressionTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly StartOnlyHub _hub = new();
    private readonly Recorder _analytics = new();
    /// <summary>
    /// Taken when the test object is built, before the test body swaps the static user data;
    /// Dispose puts it back.
    /// </summary>
    private readonly IUserData _user = GameManager.UserData;

    public FirstMatchProgressionTests()
    {
        AnalyticsEventsManager.Use(_analytics, NoAnalytics.Instance);
        // Both enabled flags are off, yet the recorder still gets the progression in the first
        // case below.
        AnalyticsEventsManager.Init(new AnalyticsConfig { PrimaryEnabled = false, SecondaryEnabled = false }, new SecondaryAnalyticsConfig(), MarketType.CafeBazaar);
        GamePlayController.Hub = _hub;
        _host.World.Scenes.Register(new MatchMakingScene());
        // An empty loading screen gives the started match somewhere to go without running the real
        // one.
        _host.World.Scenes.Register(new InlineScene(LoadingMatchScene.SceneName, _ => { }));
    }

    public void Dispose()
    {
        GameManager.UserData = _user;
        _host.Dispose();
    }

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(0, 1, 0, false)]
    [InlineData(2, 0, 3, false)]
    public void Only_a_player_without_any_match_reports_the_start(int wins, int draws, int losses, bool reported)
    {
        GameManager.UserData = new PlayerInfoModel { WinCount = wins, DrawCount = draws, LooseCount = losses };
        _host.LoadScene(MatchMakingScene.SceneName);
        _host.Step();
        var session = new MatchSession { EventId = "League" };
        // The scene has to be loaded and stepped before this, since a start without a listener is
        // simply dropped.
        _hub.Start(session);
        _host.Step();
        Assert.Same(session, GamePlayController.MatchSession);
        Assert.Equal(reported ? ["Start GamePlay League_1 Level_1"] : [], _analytics.Progressions);
    }

    private sealed class Recorder : IPrimaryAnalytics
    {
        public List<string> Progressions { get; } = [];

        public void SetCustomDimension01(string value)
        {
        }

        public void Initialize()
        {
        }

        public void Design(string eventId, float? value)
        {
        }

        public void Resource(string flow, string currency, float amount, string itemType, string itemId)
        {
        }

        /// <summary>
        /// The score is left out, and a null part would leave its place empty between the spaces,
        /// so the expected text depends on all four parts.
        /// </summary>
        public void Progression(string status, string first, string? second, string? third, int? score) =>
            Progressions.Add($"{status} {first} {second} {third}");

        public void Business(string currency, int amount, string itemType, string itemId, string cartType)
        {
        }

        public void Advert(string action, string type, string service, string placement)
        {
        }
    }

    /// <summary>
    /// Can raise a start and nothing else: the other events accept listeners and forget them, and
    /// the requests do nothing, so the screen may call the full interface without a server.
    /// </summary>
    private sealed class StartOnlyHub : IMatchHub
    {
        public event Action<MatchSession>? GameStarted;
        public event Action? SuccessLeave { add { } remove { } }
        public event Action<string>? Error { add { } remove { } }
        public event Action<SpawnUnitModel>? UnitSpawn { add { } remove { } }
        public event Action<SendEmojiModel>? ShowEmoji { add { } remove { } }
        public event Action<MatchHistoryRequest>? MatchHistory { add { } remove { } }
        public event Action<ClientMatchResult>? MatchResult { add { } remove { } }
        public event Action<MatchTimeRequest>? MatchTime { add { } remove { } }

        public void Start(MatchSession session) => GameStarted?.Invoke(session);

        public void Join(RequestJoinMatch request)
        {
        }

        public void Leave()
        {
        }

        public void Spawn(SpawnUnitModel spawn)
        {
        }

        public void Emoji(SendEmojiModel emoji)
        {
        }

        public void AskHistory(int frame)
        {
        }

        public void AskTime()
        {
        }
    }
}
