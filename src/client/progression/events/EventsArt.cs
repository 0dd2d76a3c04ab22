using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Progression.Events;

/// <summary>The events screens' pictures and the small pieces they share.</summary>
internal static class EventsArt
{
    public const float LossSize = 80;

    /// <summary>The shape of the server's event banners, width over height.</summary>
    public const float BannerAspect = 960f / 360f;

    /// <summary>
    /// An event's banner filling a rounded frame of <paramref name="size"/>, cropped rather than shrunk, and moved
    /// up by <paramref name="lift"/> of its spare height (0 shows its middle, 1 its foot); dark until it arrives.
    /// </summary>
    public static SceneObject Banner(string name, Vector2 size, float corner, float lift, out UiImage picture)
    {
        picture = new UiImage { RaycastTarget = false, Color = SKColors.Transparent };
        var cover = size.X / size.Y > BannerAspect ? new Vector2(size.X, size.X / BannerAspect) : new Vector2(size.Y * BannerAspect, size.Y);
        return new SceneObject(name)
        {
            new UiRect { SizeDelta = size },
            new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22, 0xFF), CornerRadius = corner, RaycastTarget = false },
            new RectMask { CornerRadius = corner },
            new SceneObject("Picture")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = cover, AnchoredPosition = new(0, lift * (cover.Y - size.Y) / 2) },
                picture,
            },
        };
    }

    /// <summary>One allowed loss: a shield in the event's colour, broken once the loss is spent.</summary>
    public static SceneObject LossMarker(int index, bool lost, SKColor? colour)
    {
        var shield = new SpriteSource { Address = "art/events/shield" };
        var image = new UiImage { PreserveAspect = true, RaycastTarget = false };
        if (colour is { } c) image.Color = c;
        var mark = new SceneObject("Lost") { new UiRect().Stretch(), new UiImage { PreserveAspect = true, RaycastTarget = false }, new SpriteSource { Address = "art/events/lost" } };
        mark.SetActive(lost);
        return new SceneObject("Loss" + index)
        {
            new UiRect { SizeDelta = new Vector2(LossSize, LossSize) },
            new LayoutSizing { PreferredWidth = LossSize, PreferredHeight = LossSize },
            image,
            shield,
            mark,
        };
    }

    /// <summary>A small caption over a count with its icon, for the prize view.</summary>
    public static SceneObject Amount(string name, string icon, Label label, Vector2 at) => new(name)
    {
        new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(200, 80), AnchoredPosition = at },
        new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22, 0xD0), CornerRadius = 40, OutlineColor = Palette.Ink, OutlineWidth = 5, RaycastTarget = false },
        new SceneObject("Amount") { new UiRect().Stretch(12, 6, 80, 6), label },
        Kit.Icon(icon, 76, new Vector2(1, 0.5f), new Vector2(-36, 0)),
    };
}
