using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace Korvex.Client.MatchClient;

/// <summary>
/// Loads the battle: half the bar, a pause of 700 ms, almost full; then the match runs online and the battle scene
/// takes over. Clearing the offline flag here is what every road into a match through this screen relies on.
/// </summary>
public sealed class LoadingMatchController : Component
{
    public const double Pause = 0.7;

    public ProgressBar? Bar { get; set; }

    public Label? Status { get; set; }

    /// <summary>Loads the battle; the scene's own load unless a test sets another.</summary>
    public Action? ToBattle { get; set; }

    public bool Done { get; private set; }

    protected override void OnStart()
    {
        Set(50, MatchMakingTexts.Loading);
        this.Run(async ct =>
        {
            await this.Delay(Pause);
            if (ct.IsCancellationRequested) return;
            Set(99, MatchMakingTexts.Loading);
            MatchClientState.Of(World).OfflineMode = false;
            Done = true;
            (ToBattle ?? (() => World.Scenes.Load(MatchScene.SceneName)))();
        });
    }

    /// <summary>The bar at percent / 100 (0 to 1), its caption "% " and the whole percent, and the status line.</summary>
    public void Set(float percent, string text)
    {
        if (Bar is not null)
        {
            Bar.Value = Math.Clamp(percent / 100f, 0f, 1f);
            Bar.Text = "% " + ((int)percent).ToString(CultureInfo.InvariantCulture);
        }
        if (Status is not null) Status.Text = text;
    }
}

/// <summary>The screen between matchmaking and the battle: both players face each other across the versus seal while the battle loads.</summary>
public sealed class LoadingMatchScene : SceneDefinition
{
    public const string SceneName = "LoadingMatch";

    public override string Name => SceneName;

    /// <summary>Called with the controller before the screen starts; tests take hold of it here.</summary>
    public static Action<LoadingMatchController>? Configure { get => MatchClientState.Current.ConfigureLoading; set => MatchClientState.Current.ConfigureLoading = value; }

    public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var state = MatchClientState.Of(scene.World);
        // A match the start-up found still running comes in here with the session the server returned.
        if (ServerDataController.RunningSession is { } rejoined)
        {
            state.MatchSession = rejoined;
            ServerDataController.RunningSession = null;
        }
        var session = state.MatchSession;
        var mine = session?.TargetPlayerType == GamePlayPlayerType.Player2 ? session.Player2 : session?.Player1;
        var theirs = session?.TargetPlayerType == GamePlayPlayerType.Player2 ? session.Player1 : session?.Player2;
        var league = session?.EventId == "League";

        var bar = Kit.Bar(0.5f, "% 50", new Vector2(820, 64), Palette.GoldLight, Palette.Saffron);
        MatchMakingScene.Place(bar, new Vector2(0.5f, 0), new Vector2(0, 250));
        var status = (TextStyle.Body with { Outline = Palette.Ink, OutlineWidth = 5 }).ApplyTo(new Label(MatchMakingTexts.Loading) { Alignment = TextAlign.Center });
        var controller = new LoadingMatchController { Bar = bar.Get<ProgressBar>(), Status = status };
        state.ConfigureLoading?.Invoke(controller);

        var seal = new SceneObject("Versus")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(360, 360), AnchoredPosition = new(0, 60) },
            new VersusSeal(),
            new SceneObject("Text") { new UiRect().Stretch(), (TextStyle.Logo with { Size = 120 }).ApplyTo(new Label(MatchMakingTexts.Versus) { Alignment = TextAlign.Center }) },
            new Slam(),
        };
        scene.AddRoot(new SceneObject("Canvas")
        {
            new Canvas(),
            new SceneObject("Ground") { new UiRect().Stretch(), new Backdrop { Address = TitleArt.BackgroundAddress } },
            new SceneObject("Dusk") { new UiRect().Stretch(), new UiPanel { Fill = Palette.Night.WithAlpha(120), CornerRadius = 0, RaycastTarget = false } },
            Plate("Enemy", theirs, league, enemy: true),
            Plate("Home", mine, league, enemy: false),
            seal,
            bar,
            MatchMakingScene.Place(new SceneObject("Status") { status }, new Vector2(0.5f, 0), new Vector2(0, 345), new Vector2(900, 70)),
            controller,
        });
        return Task.CompletedTask;
    }

    /// <summary>One player's band: avatar in a gold frame, name, and trophies in league play; the opponent's in pomegranate at the top.</summary>
    private static SceneObject Plate(string name, MatchPlayer? player, bool league, bool enemy)
    {
        var avatar = player?.Avatar ?? 0;
        var address = avatar >= 0 && avatar < GamePlayCoinSlider.Avatars.Count ? GamePlayCoinSlider.Avatars[avatar] : GamePlayCoinSlider.Avatars[0];
        var (top, bottom) = enemy ? (Palette.PomegranateLight, Palette.PomegranateDeep) : (Palette.LapisLight, Palette.LapisDeep);
        var y = enemy ? 470f : -350f;
        var from = enemy ? 1200f : -1200f;
        return new SceneObject(name)
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(980, 300), AnchoredPosition = new(from, y) },
            new UiPanel { FillTop = top, FillBottom = bottom, CornerRadius = 40, OutlineWidth = 8, BevelSize = 8, LipHeight = 12 },
            new SceneObject("Frame")
            {
                new UiRect { AnchorMin = new(enemy ? 0.86f : 0.14f, 0.5f), AnchorMax = new(enemy ? 0.86f : 0.14f, 0.5f), SizeDelta = new Vector2(230, 230) },
                new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.SaffronDeep, CornerRadius = 115, OutlineWidth = 8 },
                new SceneObject("Picture")
                {
                    new UiRect().Stretch(18, 18, 18, 18),
                    new UiPanel { FillTop = Palette.SandLight, FillBottom = Palette.Sand, CornerRadius = 97 },
                    new SceneObject("Avatar") { new UiRect().Stretch(8, 8, 8, 8), new UiImage { PreserveAspect = true, RaycastTarget = false }, new SpriteSource { Address = address } },
                },
            },
            new SceneObject("Name")
            {
                new UiRect { AnchorMin = new(enemy ? 0.05f : 0.3f, 0.5f), AnchorMax = new(enemy ? 0.7f : 0.95f, 0.5f), SizeDelta = new Vector2(0, 100), AnchoredPosition = new(0, 40) },
                (TextStyle.Title with { Size = 68 }).ApplyTo(new Label(player?.UserName ?? "") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(30, 68) }),
            },
            new SceneObject("Trophies")
            {
                new UiRect { AnchorMin = new(enemy ? 0.05f : 0.3f, 0.5f), AnchorMax = new(enemy ? 0.7f : 0.95f, 0.5f), SizeDelta = new Vector2(0, 80), AnchoredPosition = new(0, -60) },
                Kit.Counter("art/icons/trophy", player?.Cup ?? 0, new Vector2(280, 76)),
            }.WithActive(league),
            new SlideIn { To = new Vector2(0, y), Delay = enemy ? 0f : 0.12f },
        };
    }

    /// <summary>A band glides in from its side.</summary>
    private sealed class SlideIn : Component
    {
        public Vector2 To { get; set; }

        public float Delay { get; set; }

        protected override void OnStart() => Owner.Get<UiRect>()!.AnchoredMoveTo(To, 0.45f).Ease(Easing.CubicOut).Delay(Delay);
    }

    /// <summary>The seal lands hard once both bands are in.</summary>
    private sealed class Slam : Component
    {
        protected override void OnStart()
        {
            Owner.LocalScale = new Vector3(0);
            Owner.ScaleTo(1f, 0.4f).Ease(Easing.BackOut).Delay(0.35f);
        }
    }
}

internal static class SceneObjectActivity
{
    public static SceneObject WithActive(this SceneObject o, bool active)
    {
        o.SetActive(active);
        return o;
    }
}
