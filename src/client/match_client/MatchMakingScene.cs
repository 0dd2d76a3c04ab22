/*
 * Takes the player from waiting for an opponent to the battle through two screens. The waiting
 * screen's controller subscribes to the hub and sends a delayed join; after that only hub events
 * move it on. A started game stores its session and loads the loading screen, while a confirmed
 * leave or an error loads the exit scene. The loading screen then clears offline mode and loads
 * the match scene. The screens hand over through shared state, not arguments, so the session and
 * the offline flag are set before the next scene is asked for.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.MatchClient;

/// <summary>
/// Waiting for an opponent: 600 ms after the screen opens the join goes to the game hub; the server's match
/// leads on through the loading screen into the battle, and leaving goes back.
/// </summary>
public sealed class MatchMakingController : Component
{
    private bool _left;
    private bool _joined;

    /// <summary>
    /// Static like EventId, so both outlive the screen; they are read when the join is sent, not
    /// when the screen opens.
    /// </summary>
    public static MatchSession.GameModeType GameModeType { get; set; }

    public static string EventId { get; set; } = "League";

    public IMatchHub? Hub { get; set; }

    /// <summary>Where a confirmed leave, an error or a finished wait leads.</summary>
    public Action? Back { get; set; }

    public Action? ToMatch { get; set; }

    public bool Joined => _joined;

    protected override void OnStart()
    {
        // Without a hub nothing is subscribed and no join is sent, so Joined stays false.
        if (Hub is not { } hub) return;
        // Subscribed before the wait and the join, so an answer or error that comes quickly still
        // finds its handler.
        hub.SuccessLeave += OnLeft;
        hub.Error += OnError;
        hub.GameStarted += OnGameStarted;
        this.Run(async ct =>
        {
            await this.Delay(0.6);
            // A player who left during the wait never joins.
            if (_left || ct.IsCancellationRequested) return;
            // Set before the call, so Joined is already true for any handler that runs during
            // Join; leaving does not reset it.
            _joined = true;
            hub.Join(new RequestJoinMatch { GameModeType = GameModeType, EventId = EventId });
        });
    }

    protected override void OnDestroy()
    {
        // Must see the same Hub as OnStart did. The hub is not owned by this screen, and a handler
        // left on it could change scenes after the screen is gone.
        if (Hub is not { } hub) return;
        hub.SuccessLeave -= OnLeft;
        hub.Error -= OnError;
        hub.GameStarted -= OnGameStarted;
    }

    /// <summary>
    /// Only asks to leave: the scene changes once the hub raises SuccessLeave. The flag is set
    /// first, so a press within the first 0.6 s also stops the pending join.
    /// </summary>
    public void Leave()
    {
        _left = true;
        Hub?.Leave();
    }

    private void OnLeft() => Back?.Invoke();

    private void OnError(string error) => Back?.Invoke();

    private void OnGameStarted(MatchSession session)
    {
        // Stored before ToMatch, because the scenes that follow take the session from here.
        GamePlayController.MatchSession = session;
        ToMatch?.Invoke();
    }
}

/// <summary>The matchmaking screen: the caravan searching the dunes for a rival, and a button to give up.</summary>
public sealed class MatchMakingScene : SceneDefinition
{
    public const string SceneName = "MatchMaking";

    public override string Name => SceneName;

    public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World;
        // Created before the canvas because the button binds to its Leave method. Back looks up
        // ExitScene when it runs, not when the screen is built.
        var controller = new MatchMakingController
        {
            Hub = GamePlayController.Hub,
            Back = () => world.Scenes.Load(MatchScene.ExitScene),
            ToMatch = () => world.Scenes.Load(LoadingMatchScene.SceneName),
        };
        var searching = new SceneObject("Searching") { Kit.Icon("art/units/17/drag", 420, new Vector2(0.5f, 0.58f), Vector2.Zero), new Searching() };
        scene.AddRoot(new SceneObject("Canvas")
        {
            new Canvas(),
            new SceneObject("Ground") { new UiRect().Stretch(), new Backdrop { Address = TitleArt.BackgroundAddress } },
            new SceneObject("Panel")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(900, 980), AnchoredPosition = new(0, -40) },
                Kit.Panel("جستجوی حریف", new Vector2(900, 980)),
                searching,
                new SceneObject("Text")
                {
                    new UiRect { AnchorMin = new(0.5f, 0.3f), AnchorMax = new(0.5f, 0.3f), SizeDelta = new Vector2(760, 100) },
                    Kit.Text("کاروان در پی رقیب است…", TextStyle.Heading),
                },
            },
            Place(Kit.Button("انصراف", controller.Leave, ButtonStyle.Danger, new Vector2(420, 150), name: "Leave"), new Vector2(0.5f, 0), new Vector2(0, 260)),
            controller,
        });
        return Task.CompletedTask;
    }

    /// <summary>
    /// Pins the object to a single anchor point, offset by position, and returns the same object so
    /// it can sit inside an initializer; it must already carry a UiRect.
    /// </summary>
    private static SceneObject Place(SceneObject o, Vector2 anchor, Vector2 position)
    {
        var r = o.Get<UiRect>()!;
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        return o;
    }

    private sealed class Searching : Component
    {
        protected override void OnStart() => Owner.ScaleTo(1.06f, 0.9f).Ease(Easing.SineInOut).Repeat(-1, LoopMode.Yoyo);
    }
}

/// <summary>The loading screen between matchmaking and the battle: half, a pause, almost full, then the battle online.</summary>
public sealed class LoadingMatchScene : SceneDefinition
{
    public const string SceneName = "LoadingMatch";

    public override string Name => SceneName;

    public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var bar = Kit.Bar(0.5f, "% 50", new Vector2(760, 64), Palette.GoldLight, Palette.Saffron);
        var r = bar.Get<UiRect>()!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0);
        r.AnchoredPosition = new Vector2(0, 250);
        scene.AddRoot(new SceneObject("Canvas")
        {
            new Canvas(),
            TitleArt.Build(),
            bar,
            new SceneObject("Status")
            {
                new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), SizeDelta = new Vector2(900, 70), AnchoredPosition = new(0, 345) },
                (TextStyle.Body with { Outline = Palette.Ink, OutlineWidth = 5 }).ApplyTo(new Label(BattleTexts.LoadingGame) { Alignment = TextAlign.Center }),
            },
            new Loader { Bar = bar.Get<ProgressBar>() },
        });
        return Task.CompletedTask;
    }

    private sealed class Loader : Component
    {
        public ProgressBar? Bar { get; set; }

        /// <summary>
        /// The progress shown is timed, not measured: the bar is built at 0.5, jumps to 0.99 after
        /// 0.7 s, and the load follows at once. A missing bar skips only the display.
        /// </summary>
        protected override void OnStart() => this.Run(async ct =>
        {
            await this.Delay(0.7);
            if (Bar is not null)
            {
                Bar.Value = 0.99f;
                Bar.Text = "% 99";
            }

            // Cleared before the load so the match scene starts online; that scene's Build turns
            // it on again for a first match.
            GamePlayController.OfflineMode = false;
            World.Scenes.Load(MatchScene.SceneName);
        });
    }
}
