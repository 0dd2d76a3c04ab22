using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// The game's title art: the caravan city at dusk under its tiled arch, with the name set in the arch.
/// The title screen and the loading screen both stand on it.
/// </summary>
public static class TitleArt
{
    public const string BackgroundAddress = "art/title/background";

    /// <summary>The game's name as players read it.</summary>
    public const string Name = "کُروِکس";

    public const string Subtitle = "اولماری";

    /// <summary>The art, stretched over its parent.</summary>
    public static SceneObject Build() => new("TitleArt")
    {
        new UiRect().Stretch(),
        new SceneObject("Background") { new UiRect().Stretch(), new Backdrop { Address = BackgroundAddress } },
        new SceneObject("Logo")
        {
            // The arch's opening in the 1080x1920 art spans about 360..1000 from the top.
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(680, 380), AnchoredPosition = new(0, -470) },
            new SceneObject("Name")
            {
                new UiRect { AnchorMin = new(0, 0.38f), AnchorMax = Vector2.One },
                TextStyle.Logo.ApplyTo(new Label(Name) { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(80, 170) }),
            },
            new SceneObject("Subtitle")
            {
                new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0.4f) },
                (TextStyle.Title with { Size = 84, Color = Palette.Cream }).ApplyTo(new Label(Subtitle) { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(40, 90) }),
            },
            new TitleGlow(),
        },
    };
}

/// <summary>Lets the title breathe: a slow rise and fall in scale, so the screen never looks frozen.</summary>
internal sealed class TitleGlow : Component
{
    protected override void OnStart() =>
        Owner.ScaleTo(1.04f, 1.8f).Ease(Easing.SineInOut).Repeat(-1, LoopMode.Yoyo);
}

/// <summary>The window's first screen: the title art, a progress bar and a line about what is happening.</summary>
public sealed class TitleScene : SceneDefinition
{
    public const string SceneName = "Title";

    public override string Name => SceneName;

    public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
    {
        var bar = Kit.Bar(0, "", new Vector2(760, 64), Palette.GoldLight, Palette.Saffron);
        var barRect = bar.Get<UiRect>()!;
        barRect.AnchorMin = barRect.AnchorMax = new Vector2(0.5f, 0);
        barRect.AnchoredPosition = new Vector2(0, 250);
        scene.AddRoot(new SceneObject("Canvas")
        {
            new Canvas(),
            TitleArt.Build(),
            bar,
            new SceneObject("Status")
            {
                new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), SizeDelta = new Vector2(900, 70), AnchoredPosition = new(0, 345) },
                (TextStyle.Body with { Outline = Palette.Ink, OutlineWidth = 5 }).ApplyTo(new Label("کاروان آماده‌ی حرکت است…") { Alignment = TextAlign.Center }),
            },
            new TitleProgress { Bar = bar.Get<ProgressBar>() },
        });
        return Task.CompletedTask;
    }
}

/// <summary>Fills the title's bar as the first screen gets ready.</summary>
internal sealed class TitleProgress : Component
{
    public ProgressBar? Bar { get; set; }

    protected override void OnStart() => this.Run(async ct =>
    {
        for (var i = 1; i <= 10 && Bar is not null; i++)
        {
            await this.Delay(0.12);
            Bar.Value = i / 10f;
        }
    });
}
