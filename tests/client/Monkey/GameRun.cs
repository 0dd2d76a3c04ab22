using Korvex.Client.Composition;
using Korvex.Client.Data;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Login;
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using Korvex.Server.Accounts;
using Korvex.Server.Game;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Tests.Monkey;

/// <summary>
/// The whole game on the headless host, wired as the desktop wires a run, against the real local server on
/// loopback. The server's clock follows the host's, across restarts of the client, so timers agree.
/// </summary>
internal sealed class GameRun : IAsyncDisposable
{
    private readonly string _folder;
    private readonly bool _keep;
    private readonly List<LogEntry> _errors = [];
    private readonly IDisposable _sink;
    private readonly RunClock _clock = new();
    private IDisposable? _lessons;
    private double _startAt;
    private bool _running;

    private GameRun(string? folder, int width, int height, Func<Action<LogEntry>, IDisposable>? sinks)
    {
        _keep = folder is not null;
        _folder = folder ?? Path.Combine(Path.GetTempPath(), "korvex-monkey-" + Guid.NewGuid().ToString("N"));
        Width = width;
        Height = height;
        // A test hands in a sink of its own test's lines; a program of its own takes every line.
        _sink = (sinks ?? Log.AddSink)(e => { if (e.Level == LogLevel.Error) lock (_errors) _errors.Add(e); });
    }

    public int Width { get; }
    public int Height { get; }
    public HeadlessHost Host { get; private set; } = null!;
    public World World => Host.World;
    public ShellServices Shell { get; private set; } = null!;
    /// <summary>The server started in this process; none when the run plays against a server elsewhere.</summary>
    public LocalServerHandle Server { get; private set; } = null!;

    /// <summary>Where the client reaches its server.</summary>
    public Uri ServerAddress { get; private set; } = null!;
    public int Starts { get; private set; }

    /// <summary>Where the next starts ask the version gate, when not the game's own server (a stand-in that reports maintenance).</summary>
    public Uri? ConfigServer { get; set; }

    /// <summary>The content catalogue the next starts read, if any.</summary>
    public Uri? ContentCatalog { get; set; }

    /// <summary>What the next starts read on workers ahead (at the start, and before the menu), as the window does; nothing by default.</summary>
    public (Action<World>? AtStart, Action<World>? BeforeMenu) ArtAhead { get; set; }

    public IReadOnlyList<LogEntry> Errors { get { lock (_errors) return [.. _errors]; } }

    /// <summary>The bands each start draws its frames in (<see cref="HeadlessHost.Bands"/>); one, straight, by default.</summary>
    public int Bands
    {
        get => _bands;
        set
        {
            _bands = value;
            if (Host is { } host) host.Bands = value;
        }
    }

    private int _bands = 1;

    /// <summary>
    /// Starts the server and a client on the loading screen, with a data folder laid out as the desktop's: the
    /// client's files in it, the server's in its "server" folder. Without <paramref name="folder"/> an empty
    /// one is made and deleted at the end; <paramref name="start"/> sets the clock of the first run. With
    /// <paramref name="server"/> the client plays against that server, a process of its own, and none starts here.
    /// </summary>
    public static async Task<GameRun> StartAsync(GameSettings? game = null, string? folder = null, DateTime? start = null, int width = 540, int height = 960, Func<Action<LogEntry>, IDisposable>? sinks = null, Uri? server = null)
    {
        var run = new GameRun(folder, width, height, sinks);
        if (start is { } at) run._clock.StartAt = run._startAt = Math.Max(0, (at - new ManualClock().UtcNow).TotalSeconds);
        if (server is null)
        {
            run.Server = await LocalServer.StartAsync(new LocalServerOptions
            {
                DataFolder = Path.Combine(run._folder, "server"),
                Urls = "http://127.0.0.1:0",
                Clock = run._clock,
                Game = game ?? new GameSettings(),
            });
        }
        run.ServerAddress = server ?? run.Server.Address;
        run.StartClient();
        return run;
    }

    /// <summary>Closes the client as a quit would, and starts it again on the same data folder.</summary>
    public void RestartClient()
    {
        StopClient();
        StartClient();
    }

    /// <summary>Closes the client as a quit does: the world is told, then the host goes.</summary>
    public void StopClient()
    {
        if (!_running) return;
        _running = false;
        if (!World.IsQuitting) World.Quit();
        _lessons?.Dispose();
        _lessons = null;
        Shell?.GameHub.CloseSocket();
        Shell?.MenuHub.CloseSocket();
        Host?.Dispose();
    }

    private void StartClient()
    {
        var elapsed = _clock.Host is { } last ? last.ManualClock.RealSeconds + 1 : _startAt;
        Host = new HeadlessHost(Width, Height, dataRoot: _folder) { FrameRate = 30, Bands = _bands };
        _running = true;
        // The new run's clock goes on from where the last one stopped, as the wall clock would.
        Host.ManualClock.Advance(elapsed);
        _clock.Host = Host;
        Starts++;
        GameManager.UserData = new PlayerInfoModel();
        GameManager.ServerData = new ServerData();
        var world = Host.World;
        var analytics = new JsonLinesAnalytics(Host.DataRoot, () => world.Time.UtcNow);
        AnalyticsEventsManager.Use(analytics, analytics);
        GoogleSignInManager.Service = new LocalTestAccountSignIn(world, () => ServerAddress.ToString());
        RewardedAdManagerSo.Current = new RewardedAdManagerSo(new LocalAdvertClip(world));
        RewardedAdManagerSo.Current.Initialize();
        Shell = ProjectInstaller.Install(world, new ShellOptions
        {
            ServerAddress = ConfigServer ?? ServerAddress,
            ContentCatalogUrl = ContentCatalog,
            ContentFolder = Path.Combine(_folder, "content"),
            ReadMenuArtAhead = ArtAhead.BeforeMenu,
            // The shipped game's social page, so the main page has its button as the player's does.
            InstagramUrl = "https://www.instagram.com/korvex.ulmari/",
        });
        ArtAhead.AtStart?.Invoke(world);
        NetworkManager.TokenData = PreferencesManager.GetData<TokenData>();
        _lessons = GameComposition.Install(world, Shell);
        world.Scenes.Load(FirstSceneName);
    }

    public const string FirstSceneName = ScenesManager.LoadingSceneName;

    /// <summary>Steps <paramref name="frames"/> frames, drawing every third, giving the loopback server real time to answer.</summary>
    public async Task Run(int frames)
    {
        for (var done = 0; done < frames && !World.IsQuitting; done += 3)
        {
            Host.Step(Math.Min(3, frames - done));
            await Task.Delay(1);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="realSeconds"/> pass.</summary>
    public async Task<bool> RunUntil(Func<bool> condition, double realSeconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds || World.IsQuitting) return condition();
            Host.Step(3);
            await Task.Delay(1);
        }
        return true;
    }

    public string? SignedInAccount => NetworkManager.TokenData?.Token is { Length: > 0 } token ? AccountOf(token) : null;

    /// <summary>What the server stores for the signed-in player.</summary>
    public PlayerInfoModel? ServerProfile() =>
        SignedInAccount is { } id && Server is not null ? Server.Services.GetRequiredService<AccountStore>().Find(id) : null;

    /// <summary>The account id a signed token names (its subject).</summary>
    internal static string AccountOf(string token)
    {
        var part = token.Split('.')[1].Replace('-', '+').Replace('_', '/');
        part = part.PadRight(part.Length + ((4 - (part.Length % 4)) % 4), '=');
        return (string)Newtonsoft.Json.Linq.JObject.Parse(System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(part)))["sub"]!;
    }

    public async ValueTask DisposeAsync()
    {
        StopClient();
        _sink.Dispose();
        if (Server is not null) await Server.DisposeAsync();
        if (_keep) return;
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The server's time: the host's clock, or the moment it was handed over before the first host.</summary>
    private sealed class RunClock : TimeProvider
    {
        public HeadlessHost? Host { get; set; }

        public double StartAt { get; set; }

        public override DateTimeOffset GetUtcNow() => new(Host?.ManualClock.UtcNow ?? new ManualClock().UtcNow.AddSeconds(StartAt), TimeSpan.Zero);
    }
}
