using System.Diagnostics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>
/// What is kept for drawings off the screen (the bitmaps of panels and pictures a hidden page holds) is made without
/// stalling a frame: panels within a budget a frame, a picture's first bitmap on a worker.
/// </summary>
[Collection("Log")]
public sealed class UnseenWorkTests : IDisposable
{
    private const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\"><rect width=\"40\" height=\"20\" fill=\"#2F7BE8\"/></svg>";
    private readonly TestWorld _t = new(200, 200);

    public void Dispose() => _t.Dispose();

    /// <summary>Draws the layer for <paramref name="count"/> frames; for each, how every drawing was asked for.</summary>
    private List<string> Steps(CachedDraws layer, int count)
    {
        _t.World.AddScreenLayer(layer);
        var frames = new List<string>();
        for (var i = 0; i < count; i++)
        {
            _t.Host.Step();
            frames.Add(string.Join(" ", layer.Asked));
        }
        return frames;
    }

    [Fact]
    public void Drawings_off_the_screen_are_kept_one_budget_a_frame_and_one_on_the_screen_at_once()
    {
        // One drawing on the screen, then three beside it whose recording takes longer than a frame's budget.
        var layer = new CachedDraws([SKRect.Create(10, 10, 30, 20), SKRect.Create(300, 10, 30, 20), SKRect.Create(300, 40, 30, 20), SKRect.Create(300, 70, 30, 20)]);
        var frames = Steps(layer, 5);
        Assert.Equal(
        [
            "Live Live Live Live",
            "Record Record Live Live",
            "Shown Shown Record Live",
            "Shown Shown Shown Record",
            "Shown Shown Shown Shown",
        ], frames);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_draw_that_looks_ahead_over_a_new_screen_leaves_the_drawings_off_the_screen_to_the_next_but_not_twice_running()
    {
        // The second, third and fourth frames each look ahead, as when a screen is built and drawers come in each frame.
        var layer = new CachedDraws([SKRect.Create(10, 10, 30, 20), SKRect.Create(300, 10, 30, 20), SKRect.Create(300, 40, 30, 20), SKRect.Create(300, 70, 30, 20)])
        {
            LooksAheadAt = { 1, 2, 3 },
        };
        var frames = Steps(layer, 6);
        Assert.Equal(
        [
            "Live Live Live Live",
            "Record Live Live Live",
            "Shown Record Live Live",
            "Shown Shown Record Live",
            "Shown Shown Shown Record",
            "Shown Shown Shown Shown",
        ], frames);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public async Task A_picture_first_drawn_off_the_screen_gets_its_bitmap_from_a_worker_ready_for_when_it_shows()
    {
        using var sprite = Sprite.FromSvg(Svg, "ground")!;
        var gone = Sprite.FromSvg(Svg, "gone")!;
        var layer = new SpriteDraws { Draws = { (gone, SKRect.Create(300, 40, 40, 20)), (sprite, SKRect.Create(300, 10, 40, 20)) } };
        _t.World.AddScreenLayer(layer);
        var bare = sprite.ApproximateBytes;
        _t.Host.Step();
        // The frame that drew it beside the screen did not wait for its bitmap.
        Assert.Equal(bare, sprite.ApproximateBytes);
        // Let go while the worker draws it: nothing is kept, nothing fails.
        layer.Draws.RemoveAt(0);
        gone.Dispose();
        await StepWhile(() => sprite.ApproximateBytes == bare);
        Assert.Equal(bare + (4 * 40 * 20), sprite.ApproximateBytes);

        // Slid into view at the size it was drawn at beside the screen: that bitmap, and no other.
        layer.Draws[0] = (sprite, SKRect.Create(10, 10, 40, 20));
        for (var i = 0; i < 4; i++) _t.Host.Step();
        Assert.Equal(bare + (4 * 40 * 20), sprite.ApproximateBytes);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public async Task A_picture_asked_for_ahead_at_a_size_gets_that_bitmap_from_the_worker_beside_the_ones_it_has()
    {
        using var sprite = Sprite.FromSvg(Svg, "avatar")!;
        var layer = new SpriteDraws { Draws = { (sprite, SKRect.Create(10, 10, 20, 10)) } };
        _t.World.AddScreenLayer(layer);
        _t.Host.Step();
        var drawn = sprite.ApproximateBytes;

        // A screen a tap away will show it at 80x40: asked for, it is made on the worker, not in the frame that asked.
        sprite.RasterAhead(_t.World, new SKSizeI(80, 40));
        _t.Host.Step();
        await StepWhile(() => sprite.ApproximateBytes == drawn);
        Assert.Equal(drawn + (4 * 80 * 40), sprite.ApproximateBytes);

        // Drawn there, it takes that bitmap; asked for again, nothing more is made.
        layer.Draws[0] = (sprite, SKRect.Create(10, 10, 80, 40));
        sprite.RasterAhead(_t.World, new SKSizeI(80, 40));
        for (var i = 0; i < 4; i++) _t.Host.Step();
        Assert.Equal(drawn + (4 * 80 * 40), sprite.ApproximateBytes);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public async Task A_picture_asked_for_ahead_still_gets_the_size_a_page_beside_the_screen_draws_it_at_and_that_first()
    {
        using var card = Sprite.FromSvg(Svg, "card")!;
        using var other = Sprite.FromSvg(Svg, "other")!;
        var bare = card.ApproximateBytes;
        // Asked for ahead for a screen a tap away, then drawn beside the screen by a page the player may slide in.
        other.RasterAhead(_t.World, new SKSizeI(80, 40));
        card.RasterAhead(_t.World, new SKSizeI(80, 40));
        _t.World.AddScreenLayer(new SpriteDraws { Draws = { (card, SKRect.Create(300, 10, 60, 30)) } });
        _t.Host.Step();
        await StepWhile(() => card.ApproximateBytes == bare);
        // Its size beside the screen came first, before either size asked for ahead.
        Assert.Equal(bare + (4 * 60 * 30), card.ApproximateBytes);
        await StepWhile(() => card.ApproximateBytes == bare + (4 * 60 * 30));
        Assert.Equal(bare + (4 * 60 * 30) + (4 * 80 * 40), card.ApproximateBytes);
        Assert.Empty(_t.Errors);
    }

    /// <summary>Steps the world while <paramref name="unchanged"/> holds, giving the worker time, for at most 10 s.</summary>
    private async Task StepWhile(Func<bool> unchanged)
    {
        var waited = Stopwatch.StartNew();
        while (unchanged() && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            _t.Host.Step();
            await Task.Delay(5);
        }
    }

    /// <summary>A drawing cache for each rectangle; recording one off the screen takes 6 ms, past the frame's budget.</summary>
    private sealed class CachedDraws(SKRect[] places) : IScreenLayer
    {
        private readonly DrawingCache[] _caches = [.. places.Select(_ => new DrawingCache())];
        private readonly SKPaint _paint = new() { Color = SKColors.Gold };

        private int _drawn;

        public List<CachedDrawing> Asked { get; } = [];

        /// <summary>The layer's draws (from 0) that look ahead first, as a canvas does over drawers just made.</summary>
        public HashSet<int> LooksAheadAt { get; } = [];

        public int SortOrder => 0;

        public void Draw(DrawContext context)
        {
            if (LooksAheadAt.Contains(_drawn++) && World.CurrentOrNull is { } world)
            {
                LookAheadWork.MarkFresh();
                world.Local<LookAheadWork>().LooksAheadIn(world.Draws);
            }
            var c = context.Canvas;
            c.ResetMatrix();
            Asked.Clear();
            for (var i = 0; i < places.Length; i++)
            {
                var asked = _caches[i].Begin(c, places[i], 1, out var target);
                Asked.Add(asked);
                if (asked == CachedDrawing.Shown) continue;
                if (asked == CachedDrawing.Live)
                {
                    c.DrawRect(places[i], _paint);
                    continue;
                }
                target.DrawRect(places[i], _paint);
                var spent = Stopwatch.StartNew();
                while (places[i].Left > 200 && spent.Elapsed < TimeSpan.FromMilliseconds(6)) { }
                _caches[i].End(c);
            }
        }
    }

    private sealed class SpriteDraws : IScreenLayer
    {
        public List<(Sprite Sprite, SKRect Dest)> Draws { get; } = [];

        public int SortOrder => 0;

        public void Draw(DrawContext context)
        {
            context.Canvas.ResetMatrix();
            foreach (var (sprite, dest) in Draws) sprite.Draw(context.Canvas, dest);
        }
    }
}
