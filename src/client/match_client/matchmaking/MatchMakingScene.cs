using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.MatchClient;

/// <summary>
/// Waiting for an opponent: 600 ms after the screen opens the join goes to the game hub; the server's match leads on
/// through the loading screen into the battle; a confirmed leave or a hub error goes back. A player who leaves
/// within the first 600 ms never joins: the leave still goes out, so the server's answer leads back as always.
/// </summary>
public sealed class MatchMakingController : Component
{
    /// <summary>How long the screen shows before the join goes out.</summary>
    public const double JoinDelay = 0.6;

    private bool _left;
    private bool _joined;

    private static MatchRequest Next => GameSession.Current.NextMatch;

    public static MatchSession.GameModeType GameModeType { get => Next.Mode.Value; set => Next.Mode.Value = value; }

    public static string EventId { get => Next.EventId.Value; set => Next.EventId.Value = value; }

    /// <summary>
    /// The next wait is for a friendly match already accepted through the menu hub: no join goes out, and the server's
    /// "FriendlyGameStarted" leads on. Cleared when that wait begins.
    /// </summary>
    public static bool Friendly { get => Next.Friendly.Value; set => Next.Friendly.Value = value; }

    /// <summary>This screen waits for a friendly match.</summary>
    public bool IsFriendly { get; private set; }

    public IMatchHub? Hub { get; set; }

    /// <summary>Where a confirmed leave or an error leads.</summary>
    public Action? Back { get; set; }

    public Action? ToMatch { get; set; }

    public bool Joined => _joined;

    public bool Left => _left;

    protected override void OnStart()
    {
        if (Hub is not { } hub) return;
        IsFriendly = Friendly;
        Friendly = false;
        hub.SuccessLeave += OnLeft;
        hub.Error += OnError;
        if (IsFriendly)
        {
            hub.FriendlyGameStarted += OnFriendlyGameStarted;
            // The match may have started while the menu was still up.
            if (Next.FriendlySession.Value is { } started)
            {
                Next.FriendlySession.Value = null;
                OnFriendlyGameStarted(started);
            }
            return;
        }
        hub.GameStarted += OnGameStarted;
        hub.Reconnected += OnReconnected;
        this.Run(async ct =>
        {
            await this.Delay(JoinDelay);
            if (_left || ct.IsCancellationRequested) return;
            _joined = true;
            hub.Join(new RequestJoinMatch { GameModeType = GameModeType, EventId = EventId });
        });
    }

    protected override void OnDestroy()
    {
        if (Hub is not { } hub) return;
        hub.SuccessLeave -= OnLeft;
        hub.Error -= OnError;
        hub.GameStarted -= OnGameStarted;
        hub.FriendlyGameStarted -= OnFriendlyGameStarted;
        hub.Reconnected -= OnReconnected;
    }

    /// <summary>The server forgets a queued connection that drops; the connection that replaces it joins again.</summary>
    private void OnReconnected()
    {
        if (!_joined || _left || Hub is not { } hub) return;
        hub.Join(new RequestJoinMatch { GameModeType = GameModeType, EventId = EventId });
    }

    /// <summary>Asks to leave; the screen stays until the server confirms.</summary>
    public void Leave()
    {
        _left = true;
        Hub?.Leave();
    }

    private void OnLeft() => Back?.Invoke();

    private void OnError(string error) => Back?.Invoke();

    /// <summary>A friendly match: the other invitations are turned down, then the same road as a found match, without analytics.</summary>
    private void OnFriendlyGameStarted(MatchSession session)
    {
        Hub?.DenyOtherInvitations();
        MatchClientState.Of(World).MatchSession = session;
        ToMatch?.Invoke();
    }

    private void OnGameStarted(MatchSession session)
    {
        MatchClientState.Of(World).MatchSession = session;
        // A player's very first match starts the progression that analytics follows.
        if (GameManager.UserPlayTimes == 0)
            AnalyticsEventsManager.SendStartProgressionEvent(AnalyticProgressionPlace.GamePlay, ("League_1", "Level_1"));
        ToMatch?.Invoke();
    }
}

/// <summary>Counts the wait in minutes and seconds, and walks the dots of the searching line.</summary>
public sealed class SearchClock : Component
{
    private double _started;
    private int _shown = -1;

    public Label? Elapsed { get; set; }

    public Label? Status { get; set; }

    protected override void OnStart() => _started = World.Time.Time;

    protected override void OnUpdate()
    {
        var seconds = (int)(World.Time.Time - _started);
        if (seconds == _shown) return;
        _shown = seconds;
        if (Elapsed is not null)
            Elapsed.Text = (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        if (Status is not null)
            Status.Text = MatchMakingTexts.Searching + new string('.', 1 + (seconds % 3));
    }
}

/// <summary>The Persian lines of the two screens.</summary>
public static class MatchMakingTexts
{
    public const string Title = "جستجوی حریف";
    public const string Searching = "کاروان در پی رقیب است";
    public const string Hint = "طلای بیشتری ببر تا پیروز شوی!";
    public const string Leave = "انصراف";
    public const string Loading = "در حال بارگذاری بازی...";
    public const string Versus = "VS";
}

/// <summary>The matchmaking screen: the lantern's beam sweeping the tiled star for a rival, the wait, and a button to give up.</summary>
public sealed class MatchMakingScene : SceneDefinition
{
    public const string SceneName = "MatchMaking";

    public override string Name => SceneName;

    public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World;
        var state = MatchClientState.Of(world);
        var controller = new MatchMakingController
        {
            Hub = state.Hub,
            Back = () => world.Scenes.Load(state.ExitScene),
            ToMatch = () => world.Scenes.Load(LoadingMatchScene.SceneName),
        };
        var elapsed = TextStyle.Number.ApplyTo(new Label("00:00") { Alignment = TextAlign.Center });
        var status = TextStyle.Heading.ApplyTo(new Label(MatchMakingTexts.Searching + ".") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(28, 48) });
        scene.AddRoot(new SceneObject("Canvas")
        {
            new Canvas(),
            new SceneObject("Ground") { new UiRect().Stretch(), new Backdrop { Address = TitleArt.BackgroundAddress } },
            new SceneObject("Dusk") { new UiRect().Stretch(), new UiPanel { Fill = Palette.Night.WithAlpha(110), CornerRadius = 0, RaycastTarget = false } },
            Place(Kit.Text(MatchMakingTexts.Title, TextStyle.Logo with { Size = 104 }, name: "Title"), new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(1000, 150)),
            new SceneObject("Radar")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(900, 900), AnchoredPosition = new(0, 120) },
                new SearchRadar(),
                new SceneObject("Caravan")
                {
                    new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(250, 250) },
                    new UiImage { PreserveAspect = true, RaycastTarget = false },
                    new SpriteSource { Address = "art/units/17/drag" },
                    new Bob(),
                },
            },
            Place(new SceneObject("Status") { status }, new Vector2(0.5f, 0.5f), new Vector2(0, -420), new Vector2(960, 90)),
            Place(new SceneObject("Elapsed") { elapsed }, new Vector2(0.5f, 0.5f), new Vector2(0, -490), new Vector2(300, 70)),
            Place(Kit.Text(MatchMakingTexts.Hint, TextStyle.Body, name: "Hint"), new Vector2(0.5f, 0), new Vector2(0, 390), new Vector2(960, 70)),
            Place(Kit.Button(MatchMakingTexts.Leave, controller.Leave, ButtonStyle.Danger, new Vector2(420, 150), name: "Leave"), new Vector2(0.5f, 0), new Vector2(0, 260)),
            new SceneObject("Clock") { new SearchClock { Elapsed = elapsed, Status = status } },
            controller,
        });
        return Task.CompletedTask;
    }

    internal static SceneObject Place(SceneObject o, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var r = o.GetOrAdd<UiRect>();
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        if (size is { } s) r.SizeDelta = s;
        return o;
    }

    /// <summary>The caravan leader bobs as if riding.</summary>
    private sealed class Bob : Component
    {
        protected override void OnStart() => Owner.ScaleTo(1.08f, 0.7f).Ease(Easing.SineInOut).Repeat(-1, LoopMode.Yoyo);
    }
}
