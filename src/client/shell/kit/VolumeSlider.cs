/*
 * Assembles a slider's scene tree in code, with an icon at the right end and a track holding the
 * fill and handle beside it. Nearly every measure is a multiple of the height size.Y, so one
 * layout serves any size as long as size.X is greater than 1.6 times size.Y. The rects of the fill
 * and the handle are shared between the tree and the Slider component, which is how the control
 * reaches them.
 */
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>A chunky horizontal slider with an icon: the track fills from the right, as Persian rows run.</summary>
public static class VolumeSlider
{
    /// <summary>A slider from 0 to 1 at <paramref name="value"/>; its <see cref="Slider"/> is on the returned object's "Track".</summary>
    public static SceneObject Build(string name, string icon, float value, Vector2 size)
    {
        // Made ahead of the tree because this same instance goes both to the Slider and to the
        // "Fill" object below.
        var fill = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        var handle = new UiRect { SizeDelta = new Vector2(size.Y * 1.1f, size.Y * 1.1f) };
        // Leaves 1.6 heights free: 0.2 before the track and 1.4 after it for the icon. At 600 by
        // 100 the track is 440 wide and runs from 20 to 460, with the icon anchored at 540.
        var trackWidth = size.X - size.Y * 1.6f;
        var slider = new Slider { Fill = fill, Handle = handle, Direction = SliderDirection.RightToLeft };
        var root = new SceneObject(name)
        {
            new UiRect { SizeDelta = size },
            Kit.Icon(icon, size.Y * 1.25f, new Vector2(1, 0.5f), new Vector2(-size.Y * 0.6f, 0)),
            new SceneObject("Track")
            {
                new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(0, 0.5f), Pivot = new(0, 0.5f), SizeDelta = new Vector2(trackWidth, size.Y * 0.55f), AnchoredPosition = new(size.Y * 0.2f, 0) },
                new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22), CornerRadius = size.Y * 0.275f, OutlineColor = Palette.Ink, OutlineWidth = 6 },
                new SceneObject("FillArea")
                {
                    new UiRect().Stretch(7, 7, 7, 7),
                    new SceneObject("Fill")
                    {
                        fill,
                        new UiPanel
                        {
                            FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = size.Y * 0.2f,
                            BevelSize = 4, BevelLight = new SKColor(255, 255, 255, 120), RaycastTarget = false,
                        },
                    },
                },
                new SceneObject("HandleArea")
                {
                    new UiRect().Stretch(size.Y * 0.3f, 0, size.Y * 0.3f, 0),
                    new SceneObject("Handle")
                    {
                        handle,
                        new UiPanel
                        {
                            FillTop = Palette.TurquoiseLight, FillBottom = Palette.TurquoiseDeep, CornerRadius = size.Y * 0.55f,
                            OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 5, LipHeight = 6, LipColor = new SKColor(0x0A, 0x4F, 0x56),
                            RaycastTarget = false,
                        },
                    },
                },
                slider,
            },
        };
        // The caller can subscribe only after Build returns, so it hears nothing of this starting
        // value and has to apply it itself.
        slider.SetWithoutNotify(value);
        return root;
    }
}
