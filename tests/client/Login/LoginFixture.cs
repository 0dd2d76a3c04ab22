using System.Numerics;
using Autofac;
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Login;
using Korvex.Engine;
using Korvex.Server.Accounts;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Login;

/// <summary>A clock the test can move forward, for the server's code expiry and resend wait.</summary>
public sealed class ShiftedClock : TimeProvider
{
    public TimeSpan Offset { get; set; }
    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Offset;
}

/// <summary>
/// The real local server on loopback and one client on the headless host: the preferences store survives a
/// restart of the client, the loading scene opens the sign-in popup when no token is stored, as start-up does.
/// </summary>
public sealed class LoginFixture : IAsyncDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "korvex-login-" + Guid.NewGuid().ToString("N"));
    public readonly MemoryPreferences Store = new();
    public readonly ShiftedClock Clock = new();
    public readonly List<(string Phone, string Code)> Codes = [];
    public LocalServerHandle Server = null!;
    public HeadlessHost Host = null!;
    public GameConfigSo Config = null!;
    public PopupManager Popups = null!;
    public MemoryLoginSession Session = null!;
    public int LoadingLoads;
    public readonly List<string> Errors = [];
    private readonly IDisposable _sink;

    /// <summary>
    /// Made in the test's constructor, where the client's world then belongs to the test's flow of work; the
    /// server starts in <see cref="StartServerAsync"/> at the address chosen here.
    /// </summary>
    public LoginFixture()
    {
        CodeOutbox.Delivered += OnCode;
        _sink = Korvex.Tests.TestLog.AddSink(e => { if (e.Level == LogLevel.Error) lock (Errors) Errors.Add(e.Message); });
    }

    private readonly Net.ServerPort _port = new();

    public string Urls => _port.Urls;

    public async Task StartServerAsync() =>
        Server = await _port.StartAsync(urls => new LocalServerOptions { DataFolder = Path.Combine(Folder, "server"), Clock = Clock, Urls = urls });

    private void OnCode(string phone, string code)
    {
        lock (Codes)
            Codes.Add((phone, code));
    }

    public string LastCode(string phone)
    {
        lock (Codes)
            return Codes.FindLast(c => c.Phone == phone).Code;
    }

    /// <summary>Starts (or starts again) the client on the same preferences store.</summary>
    public void StartClient()
    {
        Host?.Dispose();
        Host = new HeadlessHost(540, 960);
        PreferencesManager.Use(Store, new TokenProtector(Path.Combine(Folder, "client")));
        Config = new GameConfigSo { serverDataUsage = ServerDataUsage.RemoteServer };
        Config.GameConfigUrls.RemoteServerUrl = Urls + "/";
        Popups = new PopupManager(Host.World);
        LoginRegisterView.Register(Popups);
        Session = new MemoryLoginSession();
        var config = Config;
        var popups = Popups;
        var session = Session;
        Host.World.Services.ConfigureProject(b =>
        {
            b.RegisterInstance(config);
            b.RegisterInstance(popups);
            b.RegisterInstance(session).As<ILoginSession>();
        });
        GoogleSignInManager.Service = new LocalTestAccountSignIn(Host.World, () => config.ServerUrl);
        LoadingLoads = 0;
        Host.World.Scenes.Register(new InlineScene(ScenesManager.LoadingSceneName, s =>
        {
            LoadingLoads++;
            s.AddRoot(new SceneObject("Canvas") { new Canvas(), TitleArt.Build() });
        }));
        GeneralPopup.Create(Host.World);
        Host.LoadScene(ScenesManager.LoadingSceneName);
        if (string.IsNullOrEmpty(NetworkManager.TokenData?.Token))
            OpenPopup(PopupType.Register);
    }

    public SceneObject OpenPopup(PopupType type)
    {
        Main(() => Popups.Setup<LoginRegisterController, EmptyPopupData>(type).Init(new EmptyPopupData()).Show().Forget("open"));
        Until(() => Popup() != null && Popup()!.Get<CanvasGroup>()!.Alpha > 0.99f);
        return Popup()!;
    }

    public SceneObject? Popup() =>
        Host.World.Scenes.Active.Roots.FirstOrDefault(r => r.Get<LoginRegisterController>() != null && !r.IsDestroying);

    public void Main(Action action)
    {
        Host.World.Scheduler.Post(action);
        Host.Step();
    }

    /// <summary>Steps frames, letting real time pass for the server's answers, until the condition holds.</summary>
    public void Until(Func<bool> condition, double realSeconds = 15)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < realSeconds, "timed out");
            Host.Step();
            Thread.Sleep(2);
        }
        Host.Step(2);
    }

    /// <summary>The open popup with its account roads shown: on the first start its invitation is tapped and played out.</summary>
    public SceneObject Revealed()
    {
        var popup = Popup()!;
        if (popup.Find("Content/Panel/Body/SignIn") is { ActiveSelf: true })
        {
            Tap(popup, "Content/Panel/Body/SignIn/LoginShow");
            Until(() => popup.Find("Content/Panel/Body/Sms")!.ActiveSelf && popup.Find("Content/Panel/Body/Sms")!.Get<CanvasGroup>()!.Alpha > 0.99f);
        }
        return popup;
    }

    public void Tap(SceneObject root, string path)
    {
        var target = root.Find(path) ?? throw new InvalidOperationException("nothing at " + path);
        var c = target.Get<UiRect>()!.WorldCenter;
        Host.Click(new Vector2(c.X, c.Y));
        Host.Step(2);
    }

    public void TypeInto(SceneObject root, string path, string text, bool clear = false)
    {
        Tap(root, path);
        if (clear)
        {
            Host.Key(Key.End);
            for (var i = 0; i < 20; i++)
                Host.Key(Key.Backspace);
        }
        Host.Type(text);
        Host.Step(2);
    }

    public bool DialogShowing(string message) => GeneralPopup.Instance is { Current: { } d } && d.Message == message;

    public void TapDialog(string button)
    {
        var window = GeneralPopup.Instance!.Owner.Find("Dialog/Window/Body/Buttons/" + button)!;
        Host.Step(30);
        var c = window.Get<UiRect>()!.WorldCenter;
        Host.Click(new Vector2(c.X, c.Y));
        Host.Step(2);
    }

    /// <summary>Saves a picture of the screen when KORVEX_SHOTS names a folder.</summary>
    public void Shot(string name)
    {
        var folder = Environment.GetEnvironmentVariable("KORVEX_SHOTS");
        if (string.IsNullOrEmpty(folder))
            return;
        Directory.CreateDirectory(folder);
        Host.Draw();
        Host.SaveScreenshot(Path.Combine(folder, name + ".png"));
    }

    /// <summary>The server's view of an account, through its own profile route.</summary>
    public async Task<PlayerInfoModel?> ServerProfile(string token) =>
        (await new HttpRequest(Config.GetApiUrl(ApiName.GetUserData)).AsGet().WithBearerToken(token).GetResponseModel<PlayerInfoModel>())?.Message;

    public async ValueTask DisposeAsync()
    {
        CodeOutbox.Delivered -= OnCode;
        _sink.Dispose();
        Host.Dispose();
        await Server.StopAsync();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
