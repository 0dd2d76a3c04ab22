/*
 * Builds the loading screen's object tree and starts the start-up with it. Build lays out the art,
 * bar and texts, then puts LoadingController and ServerDataController on the same Canvas object.
 * Once the scene starts, ServerDataController fetches that LoadingController from its own object
 * and reports each step through it. The development marker and the RoadEnd panel are built here
 * but stay hidden until the start-up finds them by name and shows them.
 */
using System.Numerics;
using Korvex.Client.Net;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>
/// The scene the game starts in and comes back to: the title art with the loading bar, and the start-up
/// sequence that runs again every time it loads.
/// </summary>
public sealed class LoadingScene : SceneDefinition
{
    /// <summary>
    /// Must stay the constant that ScenesManager loads by, or a restart of the start-up would not
    /// find this scene.
    /// </summary>
    public override string Name => ScenesManager.LoadingSceneName;

    private static readonly Vector2 BarSize = new(780, 66);

    /// <summary>What the screen says before the start-up's first step moves the bar.</summary>
    public const string ConnectingText = "اتصال به کاروان‌سرا";

    public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
    {
        var bar = Kit.Bar(0, "", BarSize, Palette.GoldLight, Palette.Saffron, name: "Bar");
        var barRect = bar.Get<UiRect>()!;
        // Both anchors sit at the bottom centre, so the bar keeps its fixed size and its 250
        // offset counts up from the screen's lower edge.
        barRect.AnchorMin = barRect.AnchorMax = new Vector2(0.5f, 0);
        barRect.AnchoredPosition = new Vector2(0, 250);
        var status = (TextStyle.Body with { Size = 40, Outline = Palette.Ink, OutlineWidth = 5 }).ApplyTo(new Label(ConnectingText) { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(24, 40) });
        // Stretches across the full width because the anchors run from 0 to 1 with no extra width.
        // The fill goes from alpha 0 at the top to 0xD8 (216 of 255) at the bottom, so the band
        // has no hard upper edge.
        var bottomBand = new SceneObject("Band")
        {
            new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new(0, 460) },
            new UiPanel { FillTop = new SKColor(0x0E, 0x15, 0x40, 0), FillBottom = new SKColor(0x08, 0x0A, 0x22, 0xD8), CornerRadius = 0, RaycastTarget = false },
        };
        scene.AddRoot(new SceneObject("Canvas")
        {
            new Canvas(),
            TitleArt.Build(),
            bottomBand,
            bar,
            new SceneObject("Status")
            {
                new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), SizeDelta = new Vector2(920, 70), AnchoredPosition = new(0, 350) },
                status,
            },
            new SceneObject("Version")
            {
                new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new(360, 56), AnchoredPosition = new(36, 30) },
                (TextStyle.Small with { Color = Palette.Cream.WithAlpha(170) }).ApplyTo(new Label("v " + ApplicationInfo.Version) { Alignment = TextAlign.Left, RightToLeft = false }),
            },
            DevMarker(),
            RoadEnd.Build(),
            new LoadingController { slider = bar.Get<ProgressBar>(), rtlText = status, percentText = bar.Get<ProgressBar>()!.Caption },
            new UserSettingStartupController(),
            new ServerDataController(),
        });
        // Nothing above is awaited, so the tree is complete by the time the task is handed back.
        return Task.CompletedTask;
    }

    // Shown when the addresses are development ones, so nobody mistakes a test server for the real game.
    private static SceneObject DevMarker()
    {
        // ServerDataController looks this object up as "DevMode"; with another name the lookup
        // yields null and the marker silently stays hidden.
        var marker = new SceneObject("DevMode")
        {
            new UiRect { AnchorMin = new(1, 1), AnchorMax = new(1, 1), Pivot = new(1, 1), SizeDelta = new(220, 76), AnchoredPosition = new(-30, -30) },
            new UiPanel { FillTop = Palette.PomegranateLight, FillBottom = Palette.Pomegranate, CornerRadius = 24, OutlineColor = Palette.Ink, OutlineWidth = 5, RaycastTarget = false },
            Kit.Text("آزمایشی", TextStyle.ButtonText with { Size = 36 }),
        };
        // Stays hidden until the version gate reports a development setup.
        marker.SetActive(false);
        return marker;
    }
}
