/*
 * Runs one gradient box through a drawing cache frame by frame and checks two things: which answer
 * the cache gives for each frame, and whether the canvas then matches the box painted live. Frame
 * asks the cache and paints as told; Differing compares what that last frame left behind, so it
 * has to follow the Frame call it judges, with the same matrix and colour.
 */
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>A drawing kept as a bitmap is copied only while its key and its place hold, and looks as drawn.</summary>
public sealed class DrawingCacheTests : IDisposable
{
    private static readonly SKRect Bounds = SKRect.Create(0, 0, 30, 20);
    private readonly CacheCanvases _canvases = new();
    private readonly DrawingCache _cache = new();

    public void Dispose()
    {
        _cache.Dispose();
        _canvases.Dispose();
    }

    private static void Paint(SKCanvas c, SKColor top) => CacheCanvases.Gradient(c, Bounds, top);

    /// <summary>One frame of the cached drawing at <paramref name="matrix"/>; answers what the cache asked for.</summary>
    private CachedDrawing Frame(SKMatrix matrix, int key, SKColor top) =>
        _canvases.Frame(matrix, (SKCanvas c, out SKCanvas t) => _cache.Begin(c, Bounds, key, out t), _cache.End, c => Paint(c, top));

    private double Differing(SKMatrix matrix, SKColor top) => _canvases.Differing(matrix, c => Paint(c, top));

    [Fact]
    public void A_still_drawing_is_recorded_on_its_second_frame_and_copied_after_and_looks_the_same()
    {
        var at = SKMatrix.CreateScale(2, -2).PostConcat(SKMatrix.CreateTranslation(10.3f, 80.6f));
        // ToArray runs the four frames in order, and each answer depends on the frames before it.
        Assert.Equal([CachedDrawing.Live, CachedDrawing.Record, CachedDrawing.Shown, CachedDrawing.Shown],
            Enumerable.Range(0, 4).Select(_ => Frame(at, 1, SKColors.Gold)).ToArray());
        Assert.True(Differing(at, SKColors.Gold) < 0.002);

        // A whole pixel further it is the same bitmap, copied there.
        var moved = at.PostConcat(SKMatrix.CreateTranslation(7, -3));
        // The offset goes from (10.3, 80.6) to (17.3, 77.6): the fractions stay, so the recorded
        // pixels still fit.
        Assert.Equal(CachedDrawing.Shown, Frame(moved, 1, SKColors.Gold));
        Assert.True(Differing(moved, SKColors.Gold) < 0.002);
    }

    [Theory]
    [InlineData("a new key", 0f, 0f, false)]
    [InlineData("half a pixel over", 0.5f, 0f, true)]
    [InlineData("turned", 0f, 0f, true)]
    public void A_drawing_that_changes_is_drawn_again_never_copied_stale(string change, float dx, float dy, bool sameKey)
    {
        var at = SKMatrix.CreateScale(2, 2).PostConcat(SKMatrix.CreateTranslation(20, 20));
        // Three frames bring the cache to the point of copying, so the change meets a finished
        // bitmap.
        for (var i = 0; i < 3; i++) Frame(at, 1, SKColors.Gold);
        var next = change == "turned" ? at.PostConcat(SKMatrix.CreateRotationDegrees(10, 50, 50)) : at.PostConcat(SKMatrix.CreateTranslation(dx, dy));
        var key = sameKey ? 1 : 2;
        var top = sameKey ? SKColors.Gold : SKColors.Crimson;
        Assert.Equal(CachedDrawing.Live, Frame(next, key, top));
        // A stale gold copy would show: gold and crimson differ by 60 in blue at the top, over the
        // tolerance of 48.
        Assert.True(Differing(next, top) < 0.002, change);
    }
}
