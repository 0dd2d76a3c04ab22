/*
 * Follows a look cache through its three answers: paint live, record into a bitmap, or show a kept
 * one. Draw sends a matrix and a Look through the cache's Begin and End and returns the answer;
 * Differing then compares the canvas that Draw left with a live painting, so it must follow the
 * Draw it judges. Answers depend on history: a first meeting is Live, a second is Record while the
 * frame has builds left, later ones are Shown. Draws with no Step between them share one frame's
 * builds.
 */
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>Drawings that look alike share one bitmap wherever they stand, and a new look never shows a stale one.</summary>
public sealed class LookCacheTests : IDisposable
{
    private static readonly SKRect Bounds = SKRect.Create(-15, -5, 30, 10);
    private readonly TestWorld _t = new(120, 120);
    private readonly CacheCanvases _canvases = new();
    private readonly LookCache<Look> _cache;

    public LookCacheTests()
    {
        // Two builds are few enough to run out of, yet cover the theory below, which records two
        // bitmaps in one frame.
        _cache = new LookCache<Look>(_t.World, buildsPerFrame: 2);
        _cache.AddUser();
    }

    public void Dispose()
    {
        _cache.Clear();
        _canvases.Dispose();
        _t.Dispose();
    }

    private readonly record struct Look(float Fill, SKColor Color);

    /// <summary>
    /// The second rectangle covers the first from the left: at Fill 0.5 it spans x -15 to 0 and
    /// leaves navy on the right.
    /// </summary>
    private static void Paint(SKCanvas c, Look look)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Navy };
        c.DrawRoundRect(Bounds, 4, 4, paint);
        paint.Color = look.Color;
        c.DrawRoundRect(SKRect.Create(Bounds.Left, Bounds.Top, Bounds.Width * look.Fill, Bounds.Height), 4, 4, paint);
    }

    /// <summary>Draws one look through the cache onto a cleared canvas; answers what the cache asked for.</summary>
    private CachedDrawing Draw(SKMatrix matrix, Look look, bool clear = true, LookCache<Look>? through = null)
    {
        var cache = through ?? _cache;
        return _canvases.Frame(matrix, (SKCanvas c, out SKCanvas t) => cache.Begin(c, Bounds, look, out t), cache.End, c => Paint(c, look), clear);
    }

    /// <summary>The share of pixels that differ clearly from the look drawn live with its origin on the nearest whole pixel.</summary>
    private double Differing(SKMatrix matrix, Look look)
    {
        // The cache shows a drawing with its origin on a whole pixel, so the live one is moved
        // there too: (30.3, 40.6) becomes (30, 41). Ties go to the even number, so 75.5 becomes
        // 76.
        var snapped = matrix;
        snapped.TransX = MathF.Round(matrix.TransX);
        snapped.TransY = MathF.Round(matrix.TransY);
        return _canvases.Differing(snapped, c => Paint(c, look), tolerance: 24);
    }

    /// <summary>
    /// Scales, then translates, so the look's origin lands on (x, y); y is flipped and the bounds
    /// cover 45 by 15 pixels.
    /// </summary>
    private static SKMatrix At(float x, float y) => SKMatrix.CreateScale(1.5f, -1.5f).PostConcat(SKMatrix.CreateTranslation(x, y));

    [Fact]
    public void A_look_met_twice_is_kept_and_shown_wherever_it_stands_as_drawn()
    {
        var full = new Look(1, SKColors.Gold);
        Assert.Equal(CachedDrawing.Live, Draw(At(30.3f, 40.6f), full));
        Assert.Equal(CachedDrawing.Record, Draw(At(60.8f, 20.2f), full));
        Assert.True(Differing(At(60.8f, 20.2f), full) < 0.002);
        foreach (var (x, y) in new[] { (30.3f, 40.6f), (75.5f, 90.1f), (20f, 100f) })
        {
            Assert.Equal(CachedDrawing.Shown, Draw(At(x, y), full));
            Assert.True(Differing(At(x, y), full) < 0.002, $"at {x}, {y}");
        }

        // Five draws at four places left one bitmap, so the position is no part of its key.
        Assert.Equal(1, _cache.Count);
    }

    [Theory]
    [InlineData("another fill", 0.5f, 1.5f, false)]
    [InlineData("another colour", 1f, 1.5f, true)]
    [InlineData("another scale", 1f, 2f, false)]
    public void A_changed_look_is_drawn_as_itself_never_from_another_bitmap(string change, float fill, float scale, bool recolour)
    {
        var full = new Look(1, SKColors.Gold);
        // Three draws bring the full look to Shown, so a ready bitmap exists when the changed look
        // arrives.
        for (var i = 0; i < 3; i++) Draw(At(50, 50), full);
        var look = new Look(fill, recolour ? SKColors.Crimson : SKColors.Gold);
        var at = SKMatrix.CreateScale(scale, -scale).PostConcat(SKMatrix.CreateTranslation(50, 50));
        Assert.Equal(CachedDrawing.Live, Draw(at, look));
        Assert.True(Differing(at, look) < 0.002, change);
        Assert.Equal(CachedDrawing.Record, Draw(at, look));
        Assert.True(Differing(at, look) < 0.002, change);
    }

    [Fact]
    public void New_bitmaps_keep_to_the_frames_budget_and_go_with_the_last_user()
    {
        var looks = Enumerable.Range(1, 4).Select(i => new Look(i / 4f, SKColors.Gold)).ToArray();
        foreach (var look in looks) Draw(At(50, 50), look);
        var asked = looks.Select(look => Draw(At(50, 50), look)).ToArray();
        // The loop above was each look's first meeting, so all four are due a bitmap; the first
        // two use up the frame's builds.
        Assert.Equal([CachedDrawing.Record, CachedDrawing.Record, CachedDrawing.Live, CachedDrawing.Live], asked);
        _t.Host.Step();
        Assert.Equal(CachedDrawing.Record, Draw(At(50, 50), looks[2]));
        Assert.Equal(3, _cache.Count);

        // A turned drawing is never kept.
        var turned = At(50, 50).PostConcat(SKMatrix.CreateRotationDegrees(20, 50, 50));
        Assert.Equal(CachedDrawing.Live, Draw(turned, looks[0]));

        _cache.RemoveUser();
        Assert.Equal(0, _cache.Count);
        Assert.Equal(0, _cache.Bytes);
    }

    [Fact]
    public void Over_its_bytes_it_lets_the_least_recently_met_bitmaps_go_down_to_half_not_all()
    {
        var looks = Enumerable.Range(1, 11).Select(i => new Look(i / 11f, SKColors.Gold)).ToArray();
        var probe = new LookCache<Look>(_t.World);
        Draw(At(50, 50), looks[0], through: probe);
        Draw(At(50, 50), looks[0], through: probe);
        var one = probe.Bytes;
        probe.Clear();
        // Room for ten bitmaps and a half; each look is met twice in a frame of its own, so the eleventh is over.
        var cache = new LookCache<Look>(_t.World, maxBytes: (one * 10) + (one / 2), buildsPerFrame: 20);
        cache.AddUser();
        foreach (var look in looks)
        {
            Draw(At(50, 50), look, through: cache);
            Assert.Equal(CachedDrawing.Record, Draw(At(50, 50), look, through: cache));
            _t.Host.Step();
        }

        // Half of 10.5 bitmaps is 5.25, so the trim set off by the eleventh leaves five: looks[6]
        // to looks[10], the last met.
        Assert.Equal((1, 5), (cache.Trims, cache.Count));
        Assert.All(looks[6..], look => Assert.Equal(CachedDrawing.Shown, Draw(At(50, 50), look, through: cache)));
        Assert.Equal(CachedDrawing.Live, Draw(At(50, 50), looks[0], through: cache));
        cache.Clear();
    }
}
