using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>Upright vector art gets a bitmap of its exact pixel size only once it holds that size for frames in a row.</summary>
[Collection("Log")]
public sealed class SpriteSizesTests : IDisposable
{
    private const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\"><rect width=\"40\" height=\"20\" fill=\"#2F7BE8\"/></svg>";
    private readonly TestWorld _t = new(200, 200);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_size_passed_by_again_and_again_keeps_to_the_stepped_bitmap_and_a_size_held_gets_its_own()
    {
        using var sprite = Sprite.FromSvg(Svg, "bar")!;
        var layer = new SizedDraw(sprite);
        _t.World.AddScreenLayer(layer);
        layer.Size = new SKSize(40, 20);
        _t.Host.Step();
        var first = sprite.ApproximateBytes;

        // A punch of scale: two sizes in turn, each met every other frame. Both step to one 64x32 bitmap.
        for (var i = 0; i < 12; i++)
        {
            layer.Size = i % 2 == 0 ? new SKSize(57, 29) : new SKSize(61, 31);
            _t.Host.Step();
        }

        Assert.Equal(first + (4 * 64 * 32), sprite.ApproximateBytes);

        // Held for three frames, the size is drawn from a bitmap of its own.
        layer.Size = new SKSize(57, 29);
        for (var i = 0; i < 3; i++) _t.Host.Step();
        Assert.Equal(first + (4 * 64 * 32) + (4 * 57 * 29), sprite.ApproximateBytes);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_shrink_draws_from_the_bitmap_at_rest_and_the_size_it_stops_at_gets_its_own()
    {
        var sprites = Enumerable.Range(0, 12).Select(i => Sprite.FromSvg(Svg, "bar" + i)!).ToArray();
        var layers = sprites.Select(s => new SizedDraw(s)).ToArray();
        foreach (var layer in layers) { _t.World.AddScreenLayer(layer); layer.Size = new SKSize(76, 38); }
        _t.Host.Step();
        var atRest = sprites.Select(s => s.ApproximateBytes).ToArray();

        // Shrinking a little each frame, as a closing popup does: no new bitmap.
        for (var i = 1; i <= 6; i++)
        {
            foreach (var layer in layers) layer.Size = new SKSize(76 - i, 38 - (i / 2f));
            _t.Host.Step();
        }
        Assert.Equal(atRest, sprites.Select(s => s.ApproximateBytes).ToArray());

        // Held there, each gets its own bitmap (a frame makes them up to its budget, the rest in the next frames).
        var made = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            _t.Host.Step();
            made.Add(sprites.Count(s => s.ApproximateBytes > atRest[0]));
        }
        Assert.Equal(sprites.Length, made[^1]);
        Assert.Equal(made.Order(), made);
        foreach (var s in sprites) s.Dispose();
        Assert.Empty(_t.Errors);
    }

    private sealed class SizedDraw(Sprite sprite) : IScreenLayer
    {
        public SKSize Size { get; set; }

        public int SortOrder => 0;

        public void Draw(DrawContext context)
        {
            context.Canvas.ResetMatrix();
            sprite.Draw(context.Canvas, SKRect.Create(10, 10, Size.Width, Size.Height));
        }
    }
}
