using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class CanvasPlacementTests : IDisposable
{
    private readonly TestWorld _t = new(540, 960);

    public void Dispose() => _t.Dispose();

    private sealed class Fill : UiGraphic
    {
        protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
        {
            using var paint = new SKPaint { Color = Color.WithAlpha((byte)(alpha * 255)) };
            context.Canvas.DrawRect(rect, paint);
        }
    }

    [Fact]
    public void Anchored_rectangles_land_where_the_reference_layout_puts_them()
    {
        // A 1080x1920 layout at half size: the top-right 200x100 box with a 40-unit margin.
        var box = new SceneObject("box")
        {
            new UiRect { AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, AnchoredPosition = new(-40, -40), SizeDelta = new(200, 100) },
            new Fill { Color = SKColors.Red },
        };
        var stretched = new SceneObject("band") { new UiRect().Stretch(top: 1820), new Fill { Color = SKColors.Lime } };
        _t.Add(new SceneObject("Canvas") { new Canvas(), stretched, box });
        _t.Host.Step();

        Assert.Equal(0.5f, _t.Scene.Find("Canvas")!.Get<Canvas>()!.ScaleFactor, 3);
        // Screen pixels, top-left origin: the box spans x 420..520, y 20..70.
        Assert.Equal(SKColors.Red, _t.Host.PixelAt(425, 25));
        Assert.Equal(SKColors.Red, _t.Host.PixelAt(515, 65));
        Assert.NotEqual(SKColors.Red, _t.Host.PixelAt(525, 25));
        // The band covers the bottom 50 pixels.
        Assert.Equal(SKColors.Lime, _t.Host.PixelAt(10, 955));
        Assert.NotEqual(SKColors.Lime, _t.Host.PixelAt(10, 900));

        _t.Host.Resize(1080, 1920);
        _t.Host.Step();
        Assert.Equal(SKColors.Red, _t.Host.PixelAt(1030, 130));
        Assert.True(box.Get<UiRect>()!.Contains(new Vector2(1030, 1920 - 130)));
    }
}
