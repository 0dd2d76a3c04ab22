using Autofac;
using System.Numerics;
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Net.Hubs;
using Korvex.Client.Cards;
using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Server.Hosting;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Menu;

/// <summary>
/// The menu on a headless host, with the authored mock profile and data sets and its own preferences store.
/// Input goes in by clicks and drags at widgets' centres, through the real input path. A test that makes hubs or
/// links for the menu first hands in the host whose World they belong to; the fixture then owns it.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public MenuFixture(int width = 540, int height = 960, MemoryPreferences? store = null, Action<UserMoSo>? user = null, GameConfigSo? config = null, MenuHubManager? menuHub = null, Func<DateTime, IServerEventData>? events = null, GameHubManager? gameHub = null, ClanHubManager? clanHub = null, Action<GameSession>? session = null, HeadlessHost? host = null, Action<MenuPageContent>? pages = null, IMenuEvents? eventsScreens = null, Action<IServerData>? server = null, Action<PopupManager>? popups = null, string? instagramUrl = null, Action<MenuFixture>? builtAhead = null)
    {
        Host = host ?? new HeadlessHost(width, height);
        // A host handed in brings its own run's services.
        if (host is null) Host.World.Services.ConfigureProject(b => b.RegisterInstance(InfoPopups).ExternallyOwned());
        Store = store ?? new MemoryPreferences();
        PreferencesManager.Use(Store, null);
        var mock = ServerDataSo.Load(ContentFolders.Find("content/data/server")!);
        User = (UserMoSo)mock.UserData!;
        user?.Invoke(User);
        Server = mock;
        server?.Invoke(mock);
        session?.Invoke(GameSession.Of(Host.World));
        pages?.Invoke(MenuPageContent.Of(Host.World));
        Popups = new PopupManager(Host.World);
        popups?.Invoke(Popups);
        GeneralPopup.Create(Host.World);
        Host.World.Scenes.Register(new MenuScene(() => new MenuSession
        {
            User = User,
            Server = Server,
            Config = config,
            MenuHub = menuHub,
            GameHub = gameHub,
            ClanHub = clanHub,
            Events = events?.Invoke(Host.World.Time.UtcNow),
            LoadMatchmaking = s => { Matches.Add(s); return Task.CompletedTask; },
            LoadLoadingScene = () => { LoadingScenes++; return Task.CompletedTask; },
            Quit = () => Quits++,
            EventsScreens = eventsScreens,
            InstagramUrl = instagramUrl,
        }, Popups, new CardsScreens()));
        if (builtAhead is null) Host.LoadScene(MenuScene.SceneName);
        else
        {
            // Built ahead, as the start-up builds it during its last wait; then loaded from posted work, as its answer loads it.
            Ahead = Host.World.Scenes.Prepare(MenuScene.SceneName);
            Assert.True(Host.StepUntil(() => Ahead.IsReady, 5), "the menu was not built ahead");
            builtAhead(this);
            Host.World.Scheduler.Post(() => Ahead.Load());
        }
        Host.Advance(1);
    }

    /// <summary>The menu as it was built ahead, when it was.</summary>
    public ScenePreparation? Ahead { get; }

    public HeadlessHost Host { get; }
    public MemoryPreferences Store { get; }
    public UserMoSo User { get; }
    public IServerData Server { get; }
    public PopupManager Popups { get; }

    /// <summary>The tooltip, as the run's shell lends it to the menu's screens (on a host the fixture made).</summary>
    public InfoSmallPopupManagerSo InfoPopups { get; } = new();
    public List<MatchStart> Matches { get; } = [];
    public int LoadingScenes { get; set; }
    public int Quits { get; set; }

    public World World => Host.World;

    public MenuHorizentalSliderController Slider => World.Scenes.FindFirst<MenuHorizentalSliderController>()!;

    public MenuNames Current => Slider.CurrentTab!.MenuName;

    public T Find<T>() where T : class => World.Scenes.FindFirst<T>()!;

    public SceneObject Object(string path) => World.Scenes.Active.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>Adds an object to the menu scene with its services injected, as the scene's own are.</summary>
    public void Inject(SceneObject root) => World.Scenes.Active.AddRoot(root);

    /// <summary>The screen point at the centre of an element, in pixels from the bottom-left.</summary>
    public Vector2 CentreOf(SceneObject o)
    {
        var rect = o.Get<UiRect>()!;
        var centre = rect.WorldCenter;
        var canvas = Canvas.Of(o)!;
        if (canvas.Space == CanvasSpace.Screen) return new Vector2(centre.X, centre.Y);
        var camera = Camera.Main(World)!;
        var s = camera.WorldToScreen(centre);
        return new Vector2(s.X, s.Y);
    }

    public void Click(SceneObject o) => Host.Click(CentreOf(o));

    public void Click(string path) => Click(Object(path));

    /// <summary>A horizontal drag across the page's middle by <paramref name="fraction"/> of the screen width, over <paramref name="seconds"/>.</summary>
    public void Swipe(float fraction, double seconds = 0.5)
    {
        var w = Host.ScreenSize.Width;
        var y = Host.ScreenSize.Height * 0.45f;
        var from = new Vector2(w * 0.5f - fraction * w / 2, y);
        var to = new Vector2(w * 0.5f + fraction * w / 2, y);
        Host.Drag(from, to, Math.Max(2, (int)(seconds * Host.FrameRate)));
    }

    /// <summary>Steps until the camera has settled.</summary>
    public void Settle() => Assert.True(Host.StepUntil(() => Slider.IsCanDrag && !Slider.IsOnDrag, 3));

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, giving the loopback server real time to answer; the
    /// default wait allows for a machine busy with other tests.
    /// </summary>
    public bool WaitReal(Func<bool> condition, double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>The shared dialog's request on screen, if any.</summary>
    public Dialog? Dialog => GeneralPopup.Instance?.Current;

    /// <summary>Waits for the shared dialog to settle, then presses one of its buttons ("Positive" or "Negative").</summary>
    public void TapDialog(string button)
    {
        var target = GeneralPopup.Instance!.Owner.Find("Dialog/Window/Body/Buttons/" + button)!;
        Host.Advance(0.3);
        Click(target);
        Host.Advance(0.3);
    }

    public void Shot(string name) => ShotFolder.Save(Host, "menu-" + name);

    /// <summary>Starts <paramref name="call"/> as the game's own code would, so that its awaits resume in the frame loop.</summary>
    public Task OnLoop(Func<Task> call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.Scheduler.Context);
        try { return call(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
