/*
 * Runs the client's shell on a headless host and a local server on loopback, both inside the test
 * process. StartServer and Launch may come in either order, because the address comes from the
 * port and not from a running server; World and Shell can be used only after Launch. Until,
 * RunEnds and Tap step the frames, so a journey moves on as the test calls them. Server and client
 * keep their data under one temporary folder, so a second Launch or StartServer finds what the
 * earlier one stored. DisposeAsync takes it all down again.
 */
using System.Diagnostics;
using System.Numerics;
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Engine;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests;

/// <summary>
/// The game's start-up on the headless host against the real local server on loopback, driven by taps.
/// Registration is a stand-in popup that signs in as a guest, as the real one's guest button does.
/// </summary>
internal sealed class StartupFixture : IAsyncDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvex-startup-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Locked on itself for each add and each read, since entries may be logged while a test reads.
    /// </summary>
    private readonly List<LogEntry> _errors = [];
    private readonly List<LogEntry> _warnings = [];
    private readonly IDisposable _sink;

    public StartupFixture()
    {
        // Listening starts here, before a server or a host exists, and lasts over relaunches, so
        // counts add up over the whole test.
        _sink = Korvex.Tests.TestLog.AddSink(e =>
        {
            if (e.Level == LogLevel.Error) lock (_errors) _errors.Add(e);
            if (e.Level == LogLevel.Warning) lock (_warnings) _warnings.Add(e);
        });
    }

    public HeadlessHost Host { get; private set; } = null!;
    public World World => Host.World;
    public ShellServices Shell { get; private set; } = null!;
    public LocalServerHandle? Server { get; private set; }
    /// <summary>
    /// Kept for the fixture's whole life, so that a client can be given the address while no server
    /// runs.
    /// </summary>
    private readonly Net.ServerPort _port = new();

    public string ServerUrls => _port.Urls;
    public Uri ServerAddress => new(ServerUrls + "/");
    /// <summary>
    /// Counts popups opened, not sign-ins finished: Init raises it before the button is tapped.
    /// </summary>
    public int Registrations { get; private set; }

    public IReadOnlyList<LogEntry> Errors { get { lock (_errors) return [.. _errors]; } }

    public IReadOnlyList<LogEntry> Warnings { get { lock (_warnings) return [.. _warnings]; } }

    /// <summary>
    /// The data folder is the same on each call, so a restarted server knows its old accounts
    /// unless WipeServer ran between. Stop a running server first, as the handle is replaced here.
    /// </summary>
    public async Task StartServer(IReadOnlyList<string>? versions = null, Server.Game.GameSettings? game = null, TimeProvider? clock = null, string? remoteContent = null) =>
        Server = await _port.StartAsync(urls => new LocalServerOptions
        {
            DataFolder = Path.Combine(_folder, "server"),
            Urls = urls,
            AppVersions = versions ?? [GameVersion.Current],
            Game = game ?? new(),
            Clock = clock ?? TimeProvider.System,
            RemoteContentFolder = remoteContent,
        });

    /// <summary>Forgets everything the server stored, its signing key included.</summary>
    public void WipeServer() => Directory.Delete(Path.Combine(_folder, "server"), true);

    public async Task StopServer()
    {
        if (Server is not null) await Server.DisposeAsync();
        Server = null;
    }

    /// <summary>Wires the shell as the desktop does, then <paramref name="features"/>, and opens the loading screen.</summary>
    public void Launch(Uri? configServer = null, Uri? contentCatalog = null, Action<World, ShellServices>? features = null)
    {
        Host = new HeadlessHost(540, 960, dataRoot: Path.Combine(_folder, "client"));
        // These statics outlive a host; without fresh ones a relaunch would start with the last
        // player's data still in memory.
        GameManager.UserData = new PlayerInfoModel();
        GameManager.ServerData = new ServerData();
        Shell = ProjectInstaller.Install(World, new ShellOptions
        {
            ServerAddress = configServer ?? ServerAddress,
            ContentCatalogUrl = contentCatalog,
            ContentFolder = Path.Combine(_folder, "client", "content"),
        });
        // Read back from the preferences, so a relaunch is signed in by what was stored and not by
        // what the static still held.
        NetworkManager.TokenData = PreferencesManager.GetData<TokenData>();
        Shell.Popups.Register(PopupType.Register, () => PopupTemplate.Build("Register", new GuestRegister { Fixture = this }, GuestRegister.View()));
        features?.Invoke(World, Shell);
        // Loaded last: the popup and the features must be in place before the start-up begins to
        // run.
        World.Scenes.Load(ScenesManager.LoadingSceneName);
    }

    /// <summary>
    /// Looked up on each call, so after a reload it gives the new controller; null while the
    /// loading scene is absent.
    /// </summary>
    public ServerDataController? Startup => World.Scenes.Get(ScenesManager.LoadingSceneName)?.FindFirst<ServerDataController>();

    /// <summary>Steps the frame loop (and lets the network answer) until <paramref name="done"/>; the wait allows for a machine busy with other tests.</summary>
    public async Task Until(Func<bool> done, double seconds = 60, string what = "")
    {
        // The limit is real time, not game time. The condition is tested before the first step, so
        // one that already holds costs no frame.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"waited {seconds} s for {what} ({OnScreen()})");
            Host.Step();
            await Task.Delay(1);
        }
    }

    /// <summary>What the game showed when a wait ran out: its scenes, the popups open and those waiting their turn.</summary>
    private string OnScreen()
    {
        if (Host is null || Shell is null) return "nothing launched";
        var popups = Shell.Popups;
        var open = string.Join(", ", popups.ShowedPopupMos.Select(p => p.PopupType.ToString()));
        var scenes = string.Join(", ", World.Scenes.All().Select(s => s.Name));
        return $"scenes: {scenes}; popups open: {(open.Length > 0 ? open : "none")}; in turn: {popups.TurnsWaiting}";
    }

    /// <summary>Runs the start-up until a run ends, and returns where.</summary>
    public async Task<StartupEnd> RunEnds(StartupEnd? expected = null)
    {
        // Without an expected end, a run that finished earlier satisfies this at once. After a tap
        // that starts another run, name the end to wait for.
        await Until(() => Startup is { Running.IsCompleted: true } s && (expected is null || s.End == expected), what: $"the start-up to end ({expected})");
        Host.Advance(0.8);
        return Startup!.End;
    }

    public void Tap(SceneObject target)
    {
        var c = target.Get<UiRect>()!.WorldCenter;
        Host.Click(new Vector2(c.X, c.Y));
        Host.Step(2);
    }

    public GeneralPopup Dialog => GeneralPopup.Instance!;

    public string DialogMessage => Dialog.Current?.Message ?? "";

    public void TapDialogButton() => Tap(Dialog.Owner.Find("Dialog/Window/Body/Buttons/Positive")!);

    public void Shot(string name) => ShotFolder.Save(Host, name);

    public async ValueTask DisposeAsync()
    {
        // The sink goes first, so that noise from the teardown is not collected, and the folder
        // goes last, once host and server have let go of it. A test may have disposed the host
        // already.
        _sink.Dispose();
        Host?.Dispose();
        await StopServer();
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A registration popup that signs in as a guest when its button is tapped.</summary>
    private sealed class GuestRegister : PopupController<GuestRegister, EmptyPopupData>
    {
        public StartupFixture Fixture = null!;

        [Inject] private ShellServices Services { get; set; } = null!;

        public static SceneObject View()
        {
            var panel = Kit.Panel("ثبت‌نام", new Vector2(800, 500));
            // The button does nothing by itself; Init finds it by this name and adds the handler.
            panel.Child("Body")!.Add(Kit.Button("مهمان", () => { }, name: "Guest"));
            return panel;
        }

        public override void Init(EmptyPopupData data)
        {
            Fixture.Registrations++;
            Owner.Find("Content/Body/Guest")!.Get<Button>()!.Clicked += () => this.Run(async _ =>
            {
                // The player is saved before the loading scene is loaded again, so that the next
                // run finds the account.
                var guest = await new HttpRequest(Services.Config.GetApiUrl(ApiName.GetToken)).AsGet().GetResponseModel<PlayerInfoModel>();
                PreferencesManager.SavePlayerData(guest!.Message!);
                await Services.Popups.HidePopupAsync(PopupType.Register, false);
                await ScenesManager.ReloadLoadingScene();
            });
        }
    }
}
