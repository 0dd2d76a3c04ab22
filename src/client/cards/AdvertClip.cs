using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Cards;

/// <summary>
/// The rewarded video a chest speed-up plays: the game's own short advert, its title art with a legend chest
/// landing in front, a line that calls the player back to battle, and a bar that fills for the clip's length.
/// It covers the screen and takes every tap while it plays.
/// </summary>
internal static class AdvertClip
{
    public const float Seconds = 2f;

    public static SceneObject Build()
    {
        var bar = Kit.Bar(0, "", new Vector2(760, 46), Palette.GoldLight, Palette.Saffron, name: "Progress");
        var barRect = bar.Get<UiRect>()!;
        barRect.AnchorMin = barRect.AnchorMax = new Vector2(0.5f, 0);
        barRect.AnchoredPosition = new Vector2(0, 150);
        var chest = Kit.Icon(ChestArt.Picture(ChestName.Legend), 440, new Vector2(0.5f, 0.5f), new Vector2(0, -260), "Chest");
        var line = Kit.Text("صندوق افسانه‌ای در انتظار کاروان توست!", TextStyle.Title with { Size = 60 }, name: "Line");
        var lineRect = line.Get<UiRect>()!;
        lineRect.AnchorMin = new Vector2(0, 0);
        lineRect.AnchorMax = new Vector2(1, 0);
        lineRect.SizeDelta = new Vector2(-100, 120);
        lineRect.AnchoredPosition = new Vector2(0, 300);
        return new SceneObject("Advert")
        {
            new UiRect().Stretch(),
            new UiPanel { Fill = new SKColor(0x05, 0x04, 0x12), CornerRadius = 0 },
            TitleArt.Build(),
            chest,
            line,
            new SceneObject("Tag")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), SizeDelta = new Vector2(170, 70), AnchoredPosition = new Vector2(130, -200) },
                new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22, 0xD0), CornerRadius = 35, OutlineColor = Palette.GoldLight, OutlineWidth = 4, RaycastTarget = false },
                Kit.Text("آگهی", TextStyle.Small with { Color = Palette.GoldLight, Bold = true }),
            },
            bar,
            new AdvertPlayer { Bar = bar.Get<ProgressBar>()!, Chest = chest },
        };
    }

    /// <summary>Plays the clip: the chest drops in and bounces, and the bar fills once over <see cref="Seconds"/>.</summary>
    private sealed class AdvertPlayer : Component
    {
        public ProgressBar Bar { get; init; } = null!;
        public SceneObject Chest { get; init; } = null!;

        protected override void OnStart()
        {
            Bar.Animate = false;
            World.Tweens().Between(0f, 1f, Seconds, v => Bar.Value = v).Unscaled().Bind(this);
            Chest.LocalScale = new Vector3(0.2f);
            Chest.ScaleTo(1f, 0.5f).Ease(Easing.BackOut).Unscaled().Bind(this);
            Chest.PunchScale(new Vector3(0.08f, 0.08f, 0), 0.5f, 3).Delay(0.9f).Unscaled().Bind(this);
            World.Audio().PlayEffect("sound/chest_open", 0.6f);
        }
    }
}
