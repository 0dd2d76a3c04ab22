using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>
/// Drawings kept by their look are drawn once for every drawer that looks alike, a new drawer straight into its
/// bitmap, and a changing one live until it holds still; each looks as drawn live.
/// </summary>
public sealed class SharedDrawingsTests : IDisposable
{
    private static readonly SKRect Bounds = SKRect.Create(0, 0, 30, 20);
    private readonly CacheCanvases _canvases = new();
    private readonly SharedDrawings<SKColor> _drawings = new();

    public void Dispose()
    {
        _drawings.Dispose();
        _canvases.Dispose();
    }

    private static void Paint(SKCanvas c, SKColor top) => CacheCanvases.Gradient(c, Bounds, top);

    /// <summary>One drawer's drawing at <paramref name="matrix"/> in a frame of its own; answers what was asked of it.</summary>
    private CachedDrawing Frame(SKMatrix matrix, SKColor top, ref int seen) => Frame(_drawings, matrix, top, ref seen);

    private CachedDrawing Frame(SharedDrawings<SKColor> drawings, SKMatrix matrix, SKColor top, ref int seen, bool clear = true, bool live = true)
    {
        var drawer = seen;
        var asked = _canvases.Frame(matrix, (SKCanvas c, out SKCanvas t) => drawings.Begin(c, Bounds, top, ref drawer, out t), drawings.End, c => Paint(c, top), clear, live);
        seen = drawer;
        return asked;
    }

    private double Differing(SKMatrix matrix, SKColor top) => _canvases.Differing(matrix, c => Paint(c, top));

    [Fact]
    public void A_new_drawer_is_drawn_into_its_bitmap_at_once_and_drawers_that_look_alike_share_it()
    {
        var at = SKMatrix.CreateScale(2, -2).PostConcat(SKMatrix.CreateTranslation(10.3f, 80.6f));
        var first = SharedDrawings<SKColor>.NeverDrawn;
        Assert.Equal(CachedDrawing.Record, Frame(at, SKColors.Gold, ref first));
        Assert.True(Differing(at, SKColors.Gold) < 0.002);
        Assert.Equal(CachedDrawing.Shown, Frame(at, SKColors.Gold, ref first));

        // Another drawer of the same look a whole pixel away: the same bitmap, copied there, and one bitmap kept.
        var second = SharedDrawings<SKColor>.NeverDrawn;
        var moved = at.PostConcat(SKMatrix.CreateTranslation(7, -3));
        Assert.Equal(CachedDrawing.Shown, Frame(moved, SKColors.Gold, ref second));
        Assert.True(Differing(moved, SKColors.Gold) < 0.002);
        Assert.Equal(1, _drawings.Count);

        // Half a pixel over, or of another look, it is a bitmap of its own, never the other's.
        var third = SharedDrawings<SKColor>.NeverDrawn;
        var half = at.PostConcat(SKMatrix.CreateTranslation(0.5f, 0));
        Assert.Equal(CachedDrawing.Record, Frame(half, SKColors.Gold, ref third));
        Assert.True(Differing(half, SKColors.Gold) < 0.002);
        var fourth = SharedDrawings<SKColor>.NeverDrawn;
        Assert.Equal(CachedDrawing.Record, Frame(at, SKColors.Crimson, ref fourth));
        Assert.True(Differing(at, SKColors.Crimson) < 0.002);
        Assert.Equal(3, _drawings.Count);
    }

    [Fact]
    public void A_drawer_whose_look_changes_is_drawn_live_until_it_holds_still_and_a_turned_one_always()
    {
        var at = SKMatrix.CreateScale(2, 2).PostConcat(SKMatrix.CreateTranslation(20, 20));
        var seen = SharedDrawings<SKColor>.NeverDrawn;
        Frame(at, SKColors.Gold, ref seen);
        SKColor[] fading = [new(250, 200, 0), new(240, 190, 0), new(230, 180, 0)];
        Assert.Equal([CachedDrawing.Live, CachedDrawing.Live, CachedDrawing.Live], fading.Select(c => Frame(at, c, ref seen)).ToArray());
        Assert.True(Differing(at, fading[^1]) < 0.002);
        Assert.Equal(CachedDrawing.Record, Frame(at, fading[^1], ref seen));
        Assert.Equal(CachedDrawing.Shown, Frame(at, fading[^1], ref seen));

        var turned = at.PostConcat(SKMatrix.CreateRotationDegrees(10, 50, 50));
        var other = SharedDrawings<SKColor>.NeverDrawn;
        Assert.Equal([CachedDrawing.Live, CachedDrawing.Live], new[] { Frame(turned, SKColors.Gold, ref other), Frame(turned, SKColors.Gold, ref other) });
        Assert.True(Differing(turned, SKColors.Gold) < 0.002);
        Assert.Equal(2, _drawings.Count);
    }

    [Fact]
    public void Past_its_budget_it_lets_the_least_recently_met_bitmaps_go_and_keeps_those_in_use()
    {
        // Each bitmap is 64x44 pixels (the bounds at twice their size, with a margin): the budget holds three.
        using var drawings = new SharedDrawings<SKColor>(3 * 4 * 64 * 44);
        using var world = new TestWorld(120, 120);
        var at = SKMatrix.CreateScale(2, 2).PostConcat(SKMatrix.CreateTranslation(20, 20));
        SKColor[] looks = [SKColors.Gold, SKColors.Crimson, SKColors.Teal, SKColors.Orchid, SKColors.Olive];
        var seen = new int[looks.Length];
        CachedDrawing Draw(int i) => Frame(drawings, at, looks[i], ref seen[i], clear: false, live: false);

        // One look a frame; the last frame meets the fourth and the fifth, over the budget.
        for (var i = 0; i < 3; i++)
        {
            world.Host.Step();
            Draw(i);
        }
        world.Host.Step();
        Draw(3);
        Draw(4);
        Assert.Equal(3, drawings.Count);
        world.Host.Step();
        Assert.Equal([CachedDrawing.Shown, CachedDrawing.Shown, CachedDrawing.Shown], new[] { Draw(2), Draw(3), Draw(4) });
    }
}
