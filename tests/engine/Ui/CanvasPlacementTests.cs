/*
 * Checks where UiRect boxes land under a scaling Canvas. One test paints Fill rectangles and reads
 * pixels back, the other works out screen bounds from WorldCorners. Each adds its objects to a
 * 540x960 TestWorld and runs a Step before reading results, and a resize needs a Step as well.
 * PixelAt counts y down from the top, while Contains and WorldCorners count it up from the bottom.
 */
using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection("Log")]
public sealed class CanvasPlacementTests : IDisposable
{
    private readonly TestWorld _t = new(540, 960);

    public void Dispose() => _t.Dispose();

    private sealed class Fill : UiGraphic
    {
        protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
        {
            // The alpha passed in replaces the colour's own; 0.5 becomes 127, as the cast drops
            // the fraction.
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
        // A top inset of 1820 in a 1920-unit layout leaves a band of 100 units, which is 50 pixels
        // at half size.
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
        // At full size the box spans x 840 to 1040 and y 40 to 140, so this point lies 10 pixels
        // inside its lower right corner.
        Assert.Equal(SKColors.Red, _t.Host.PixelAt(1030, 130));
        Assert.True(box.Get<UiRect>()!.Contains(new Vector2(1030, 1920 - 130)));
    }

    /// <summary>
    /// The smaller of the two ratios sets the scale. For 540x1200 they are 0.5 and 0.625, so 0.5 is
    /// used and the canvas becomes 1080x2400. For 1024x640 the height gives a third, so it becomes
    /// 3072x1920.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(540, 1200, 1080, 2400)]
    [InlineData(1024, 640, 3072, 1920)]
    public void An_expanding_canvas_keeps_the_whole_reference_on_screen_and_grows_past_it_the_other_way(int width, int height, float canvasWidth, float canvasHeight)
    {
        _t.Host.Resize(width, height);
        var corner = new SceneObject("corner") { new UiRect { AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, SizeDelta = new(100, 100) } };
        // As wide as the reference and hung by its top edge 960 units above the centre, which is
        // half of 1920, so it marks the reference's top edge. At 540x1200 that is pixel 600 + 480
        // = 1080.
        var top = new SceneObject("top") { new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), Pivot = new(0.5f, 1), AnchoredPosition = new(0, 960), SizeDelta = new(1080, 100) } };
        var canvas = new Canvas { MatchMode = ScreenMatchMode.Expand };
        _t.Add(new SceneObject("Canvas") { canvas, corner, top });
        _t.Host.Step();

        Assert.Equal(canvasWidth, canvas.Size.Width, 1);
        Assert.Equal(canvasHeight, canvas.Size.Height, 1);
        // The reference's top edge, laid out from the centre, stays inside the window; so does a corner's box.
        var band = Bounds(top);
        Assert.InRange(band.Top, 0, height + 0.5f);
        Assert.InRange(band.Left, -0.5f, width);
        Assert.InRange(band.Right, 0, width + 0.5f);
        var box = Bounds(corner);
        Assert.Equal(width, box.Right, 0.5f);
        Assert.Equal(height, box.Top, 0.5f);
    }

    /// <summary>An element's rectangle in screen pixels, y up (Top is the larger y).</summary>
    private static (float Left, float Bottom, float Right, float Top) Bounds(SceneObject o)
    {
        // Taking the smallest and largest values makes the order of the corners irrelevant.
        var c = o.Get<UiRect>()!.WorldCorners();
        return (c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }
}
