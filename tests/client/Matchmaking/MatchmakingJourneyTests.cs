/*
 * Drives the matchmaking and loading screens against a server started in this process, with a real
 * hub connection between them. Two clocks are at work: the host's time moves only when a test
 * steps or advances it, while the server and its bot wait run in real time. Messages from the
 * server are queued on arrival and reach the screens only when the test pumps the hub, so screen
 * code runs on the test's thread. Outgoing calls are logged by name, which lets the tests check
 * what was sent and in what order.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Korvex.Client.MatchClient;
using Korvex.Client.Shell;
using Korvex.Engine;
using Korvex.Server.Game;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Tests.Matchmaking;

/// <summary>The matchmaking and match-loading screens on the headless host, against the real server on loopback.</summary>
public sealed class MatchmakingJourneyTests : IAsyncLifetime
{
    private readonly HeadlessHost _host = new(540, 960);
    /// <summary>
    /// A fresh folder name for each test object keeps one test's server data away from another's.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvex-mm-" + Guid.NewGuid().ToString("N"));
    private LocalServerHandle? _server;
    private LoopbackHub _hub = null!;

    /// <summary>
    /// The order matters: the token comes from the running server, the connection needs the token,
    /// and the hub must be on the controller before a scene loads.
    /// </summary>
    public async ValueTask InitializeAsync()
    {
        _server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DataFolder = _folder,
            // Long enough that a leave sent just after the join is taken before a bot is found, even when the
            // tests beside this one keep the process's threads busy and the server takes the two messages apart.
            Game = new GameSettings { BotWait = TimeSpan.FromSeconds(3), LeadInFrames = 0 },
        });
        using var http = new HttpClient { BaseAddress = _server.Address };
        var token = (string)JObject.Parse(await http.GetStringAsync(EndpointCatalogue.Find(ApiName.GetToken).RelativePath))["Message"]!["Token"]!;
        _hub = await LoopbackHub.ConnectAsync(_server.Address, token);
        GamePlayController.Hub = _hub;
        _host.World.Scenes.Register(new MatchMakingScene());
        _host.World.Scenes.Register(new LoadingMatchScene());
        _host.World.Scenes.Register(new InlineScene(MatchScene.ExitScene, _ => { }));
        _host.World.Scenes.Register(new InlineScene(MatchScene.SceneName, _ => { }));
    }

    /// <summary>
    /// The screens go first, then the connection, then the server, and the folder last, once the
    /// server using it has stopped. A folder that cannot be deleted for an IO reason is left behind
    /// and does not fail the test.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        _host.Dispose();
        await _hub.DisposeAsync();
        if (_server != null)
            await _server.StopAsync();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Steps the host and hands the hub's messages to it until the condition holds; the server runs in real time.</summary>
    private bool Until(Func<bool> condition, double seconds = 15)
    {
        // Measured on the real clock because the server does not follow the host's steps. Pumping
        // comes before the step so that a message is seen by the frame that follows it, and the
        // short sleep leaves the server time to work. A timeout returns false, which leaves the
        // failure text to the caller.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            _hub.Pump();
            _host.Step();
            if (condition())
                return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>
    /// Null both when there is no such scene and when it is there but not loaded, so callers can
    /// wait on it.
    /// </summary>
    private Scene? Loaded(string name) => _host.World.Scenes.Get(name) is { IsLoaded: true } scene ? scene : null;

    /// <summary>
    /// A missing scene, path or label throws, which fails the test just as a wrong text would.
    /// </summary>
    private string TextAt(string scene, string path) => Loaded(scene)!.Find(path)!.Get<Label>()!.Text;

    [Fact]
    public void A_lone_player_is_matched_with_a_bot_and_both_names_show_while_the_battle_loads()
    {
        MatchMakingController.GameModeType = MatchSession.GameModeType.Standard;
        MatchMakingController.EventId = "League";
        _host.LoadScene(MatchMakingScene.SceneName);
        // The join is held back for a while: nothing is sent at 0.5, and it has gone out by 0.7.
        _host.Advance(0.5);
        Assert.Empty(_hub.Sent);
        _host.Advance(0.2);
        Assert.Equal(["JoinMatchmaking"], _hub.Sent);
        _host.Advance(1.2);
        Assert.StartsWith(MatchMakingTexts.Searching, TextAt(MatchMakingScene.SceneName, "Canvas/Status"), StringComparison.Ordinal);
        // The host has advanced 1.9 since the scene was loaded, and between 1.2 and 1.4 since the
        // join; whole seconds give 00:01 from either start.
        Assert.Equal("00:01", TextAt(MatchMakingScene.SceneName, "Canvas/Elapsed"));
        ShotFolder.Save(_host, "matchmaking-search");

        // Advancing the host alone would not do here, because the start message waits in the queue
        // until pumped and the bot comes only after three real seconds.
        Assert.True(Until(() => Loaded(LoadingMatchScene.SceneName) != null), "no match within 15 s");
        var session = GamePlayController.MatchSession;
        // The server names a player by the connection id, which shows that this client is Player1
        // and the bot Player2.
        Assert.Equal(_hub.ConnectionId, session.Player1!.SocketId);
        Assert.Equal("bot", session.Player2!.SocketId);
        Assert.Equal(session.Player1.UserName, TextAt(LoadingMatchScene.SceneName, "Canvas/Home/Name"));
        Assert.Equal(session.Player2.UserName, TextAt(LoadingMatchScene.SceneName, "Canvas/Enemy/Name"));
        Assert.Equal("% 50", Loaded(LoadingMatchScene.SceneName)!.FindFirst<ProgressBar>()!.Text);
        _host.Advance(0.5);
        ShotFolder.Save(_host, "match-loading");

        // Offline mode is on while the battle loads and is off by the time the match scene is
        // there.
        Assert.True(GamePlayController.OfflineMode);
        Assert.True(Until(() => Loaded(MatchScene.SceneName) != null, 10));
        Assert.False(GamePlayController.OfflineMode);
    }

    [Fact]
    public void Leaving_before_the_join_has_gone_out_leaves_without_ever_joining()
    {
        _host.LoadScene(MatchMakingScene.SceneName);
        // At 0.3 the join is still waiting, so the click on leave comes before it.
        _host.Advance(0.3);
        _host.Click(new Vector2(270, 130));
        _host.Step();
        Assert.Equal(["LeaveMatchMaking"], _hub.Sent);
        Assert.True(Until(() => Loaded(MatchScene.ExitScene) != null), "the leave was not confirmed");
        // Carries the host well past the moment the join would have been sent. The sleep then
        // gives the server real time to answer, and the pump hands over what came.
        _host.Advance(1);
        Thread.Sleep(1200);
        _hub.Pump();
        Assert.Equal(["LeaveMatchMaking"], _hub.Sent);
        Assert.DoesNotContain("GameStarted", _hub.Arrived);
    }

    [Fact]
    public void Leaving_after_the_join_is_confirmed_by_the_server_before_the_screen_goes()
    {
        _host.LoadScene(MatchMakingScene.SceneName);
        _host.Advance(0.7);
        _host.Click(new Vector2(270, 130));
        _host.Step();
        // No pump has run since the click, so the server's answer cannot have reached the screen;
        // it must still be waiting.
        Assert.NotNull(Loaded(MatchMakingScene.SceneName));
        Assert.True(Until(() => Loaded(MatchScene.ExitScene) != null));
        Assert.Equal(["JoinMatchmaking", "LeaveMatchMaking"], _hub.Sent);
    }

    [Fact]
    public void A_match_the_start_up_found_running_comes_back_through_the_loading_screen()
    {
        // The target is Player2, so this client's own name is the second one and belongs on the
        // home side, with Player1 as the enemy.
        var rejoined = new MatchSession
        {
            Player1 = new MatchPlayer { UserName = "رستم", Cup = 40 },
            Player2 = new MatchPlayer { UserName = "سهراب", Cup = 52 },
            TargetPlayerType = KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player2,
            EventId = "League",
        };
        // Must be set before the scene loads: the load itself moves the session to the controller
        // and clears it here, without a single step.
        ServerDataController.RunningSession = rejoined;
        _host.LoadScene(LoadingMatchScene.SceneName);
        Assert.Same(rejoined, GamePlayController.MatchSession);
        Assert.Null(ServerDataController.RunningSession);
        Assert.Equal("سهراب", TextAt(LoadingMatchScene.SceneName, "Canvas/Home/Name"));
        Assert.Equal("رستم", TextAt(LoadingMatchScene.SceneName, "Canvas/Enemy/Name"));
    }

    /// <summary>The game hub seen by the screens, over a real connection; its messages wait for the test's thread.</summary>
    private sealed class LoopbackHub : IMatchHub, IAsyncDisposable
    {
        private readonly HubConnection _connection;
        /// <summary>
        /// Holds the raised events between the connection's callbacks, which add to it, and Pump,
        /// which empties it on the caller's thread.
        /// </summary>
        private readonly ConcurrentQueue<Action> _inbox = new();

        private LoopbackHub(HubConnection connection) => _connection = connection;

        public List<string> Sent { get; } = [];

        /// <summary>
        /// Names are added on arrival, before any pump, from the connection's callbacks; hence a
        /// concurrent queue, unlike the list of sent names.
        /// </summary>
        public ConcurrentQueue<string> Arrived { get; } = new();

        public string ConnectionId => _connection.ConnectionId!;

        public event Action<MatchSession>? GameStarted;
        public event Action? SuccessLeave;
        public event Action<string>? Error;
        public event Action<SpawnUnitModel>? UnitSpawn;
        public event Action<SendEmojiModel>? ShowEmoji;
        public event Action<MatchHistoryRequest>? MatchHistory;
        public event Action<ClientMatchResult>? MatchResult;
        public event Action<MatchTimeRequest>? MatchTime;

        /// <summary>
        /// Handlers are attached before the connection starts, so an early message finds them. Each
        /// closure looks up its event when pumped, not when attached, so screens that subscribe
        /// later are still reached. Some wire names differ from the event names: "SpawnUnit" raises
        /// UnitSpawn and "EndGame" raises MatchResult.
        /// </summary>
        public static async Task<LoopbackHub> ConnectAsync(Uri server, string token)
        {
            var connection = Korvex.Tests.TestHubs.Build(server, EndpointCatalogue.GameHub, token);
            var hub = new LoopbackHub(connection);
            connection.On<MatchSession>("GameStarted", s => hub.Post("GameStarted", () => hub.GameStarted?.Invoke(s)));
            connection.On("SuccessLeave", () => hub.Post("SuccessLeave", () => hub.SuccessLeave?.Invoke()));
            connection.On<SpawnUnitModel>("SpawnUnit", s => hub.Post("SpawnUnit", () => hub.UnitSpawn?.Invoke(s)));
            connection.On<SendEmojiModel>("SendEmoji", e => hub.Post("SendEmoji", () => hub.ShowEmoji?.Invoke(e)));
            connection.On<MatchHistoryRequest>("MatchHistory", h => hub.Post("MatchHistory", () => hub.MatchHistory?.Invoke(h)));
            connection.On<ClientMatchResult>("EndGame", r => hub.Post("EndGame", () => hub.MatchResult?.Invoke(r)));
            connection.On<MatchTimeRequest>("MatchTime", t => hub.Post("MatchTime", () => hub.MatchTime?.Invoke(t)));
            connection.Closed += e =>
            {
                // A close without an exception carries no message, so listeners get "closed"
                // instead of null.
                hub.Post("Error", () => hub.Error?.Invoke(e?.Message ?? "closed"));
                return Task.CompletedTask;
            };
            await connection.StartAsync();
            return hub;
        }

        private void Post(string name, Action raise)
        {
            Arrived.Enqueue(name);
            _inbox.Enqueue(raise);
        }

        public void Pump()
        {
            // Runs until the queue is empty, so a message arriving while another is being handled
            // is delivered in the same call.
            while (_inbox.TryDequeue(out var raise))
                raise();
        }

        private void Send(string method, params object?[] args)
        {
            // Logged before sending, so the name is in the list even if the send throws.
            Sent.Add(method);
            // Blocks until the message is handed to the connection, which keeps calls in order. It
            // does not wait for the server to act on it; a leave is confirmed later by its own
            // SuccessLeave message.
            _connection.SendCoreAsync(method, args).GetAwaiter().GetResult();
        }

        public void Join(RequestJoinMatch request) => Send("JoinMatchmaking", request);

        public void Leave() => Send("LeaveMatchMaking");

        public void Spawn(SpawnUnitModel spawn) => Send("SpawnUnit", spawn);

        public void Emoji(SendEmojiModel emoji) => Send("SendEmoji", emoji);

        public void AskHistory(int frame) => Send("MatchHistory", frame);

        public void AskTime() => Send("MatchTime");

        public ValueTask DisposeAsync() => _connection.DisposeAsync();
    }
}
