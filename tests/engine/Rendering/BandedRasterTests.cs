using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>A frame drawn in bands, each on its own thread, is the frame drawn straight; the bands follow the cost.</summary>
public sealed class BandedRasterTests
{
    private const int Width = 200;
    private const int Height = 300;

    // What a frame draws that a band's edge could cut wrongly: a clear of the whole, a gradient, a blurred layer that
    // reads rows beyond its band and, with <paramref name="shapes"/>, anti-aliased circles, a rotated, filtered image
    // and an anti-aliased shape in the blurred layer across the bands' edges.
    private static void DrawScene(SKCanvas canvas, SKImage image, int frame, bool shapes)
    {
        canvas.Clear(new SKColor(0x12, 0x16, 0x2E));
        using var gradient = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height), [SKColors.Teal, SKColors.Maroon], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(10, 10, Width - 20, Height - 20, gradient);
        if (shapes)
        {
            using var round = new SKPaint { IsAntialias = true, Color = SKColors.Gold.WithAlpha(200) };
            for (var i = 0; i < 12; i++) canvas.DrawCircle(17.3f + (i * 14.1f), 40.7f + (i * 21.9f) + frame, 11.4f, round);
            canvas.Save();
            canvas.Translate(Width / 2f, Height / 2f);
            canvas.RotateDegrees(23.5f + frame);
            canvas.DrawImage(image, SKRect.Create(-60.5f, -90.25f, 121, 180.5f), new SKSamplingOptions(SKFilterMode.Linear), null);
            canvas.Restore();
        }
        using var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(6, 6), Color = SKColors.White.WithAlpha(160) };
        canvas.SaveLayer(blur);
        // In the layer a whole-pixel rectangle, which a band's edge cannot cut a shade apart; with shapes, an
        // anti-aliased rounded one, which it can.
        using var bar = new SKPaint { IsAntialias = shapes, Color = SKColors.Crimson };
        if (shapes) canvas.DrawRoundRect(SKRect.Create(30.5f, 140.5f + frame, 140, 23), 9, 9, bar);
        else canvas.DrawRect(SKRect.Create(30, 140 + frame, 140, 23), bar);
        canvas.Restore();
    }

    private static SKImage Checkers()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(16, 16, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                bitmap.SetPixel(x, y, ((x ^ y) & 1) == 0 ? SKColors.White : SKColors.Navy.WithAlpha(180));
        bitmap.SetImmutable();
        return SKImage.FromBitmap(bitmap);
    }

    private static byte[] Pixels(SKSurface surface)
    {
        using var pixmap = surface.PeekPixels();
        return pixmap.GetPixelSpan().ToArray();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_frame_in_bands_is_the_frame_drawn_straight(int bands)
    {
        using var image = Checkers();
        var info = new SKImageInfo(Width, Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var straight = SKSurface.Create(info);
        using var target = SKSurface.Create(info);
        using var banded = new BandedRaster(bands);
        // The band edges move from frame to frame as the costs come in: each frame is checked wherever they stand.
        for (var frame = 0; frame < 8; frame++)
        {
            // Fills, layers and filters come out the same to the bit wherever the edges stand.
            DrawScene(straight.Canvas, image, frame, shapes: false);
            target.Canvas.Clear(SKColors.Magenta);
            DrawScene(banded.Begin(target), image, frame, shapes: false);
            var drawnIn = banded.Edges.ToArray();
            banded.End();
            Assert.Equal(Pixels(straight), Pixels(target));

            // A shape's edge that a band's edge cuts is rasterised from the row where the band begins, and clipped to
            // the band: along that edge, all through the band, a pixel's anti-aliased coverage can come out apart, and
            // a pixel on the unsmoothed edge of the rotated image can fall either side of it. Nothing else may differ
            // by more than a shade, and few pixels may differ at all.
            DrawScene(straight.Canvas, image, frame, shapes: true);
            target.Canvas.Clear(SKColors.Magenta);
            DrawScene(banded.Begin(target), image, frame, shapes: true);
            banded.End();
            var (differing, offEdges) = Compare(Pixels(straight), Pixels(target), 32);
            Assert.True(differing < Width * Height / 200, $"{differing} pixels differ with the edges at {string.Join(", ", drawnIn)}");
            Assert.True(offEdges.Count == 0, $"off the shapes' edges, {string.Join(" ", offEdges)} differ by more than a shade with the edges at {string.Join(", ", drawnIn)}");

            Assert.Equal(0, banded.Edges[0]);
            Assert.Equal(Height, banded.Edges[bands]);
            Assert.NotNull(banded.LastPicture);
        }
    }

    // Pixels of b that differ from a at all, and those that differ by more than <paramref name="shade"/> in a
    // channel where a shows no edge: where no pixel next to it in a differs from it by more than the shade.
    private static (int Differing, List<(int X, int Y)> OffEdges) Compare(byte[] a, byte[] b, int shade)
    {
        var differing = 0;
        var offEdges = new List<(int, int)>();
        for (var p = 0; p < a.Length; p += 4)
        {
            var most = Apart(a, b, p, p);
            if (most > 0) differing++;
            if (most > shade && !OnEdge(a, p / 4 % Width, p / 4 / Width, shade)) offEdges.Add((p / 4 % Width, p / 4 / Width));
        }
        return (differing, offEdges);
    }

    private static bool OnEdge(byte[] a, int x, int y, int shade)
    {
        for (var ny = Math.Max(0, y - 1); ny <= Math.Min(Height - 1, y + 1); ny++)
            for (var nx = Math.Max(0, x - 1); nx <= Math.Min(Width - 1, x + 1); nx++)
                if (Apart(a, a, ((y * Width) + x) * 4, ((ny * Width) + nx) * 4) > shade) return true;
        return false;
    }

    // The most that pixel p of a and pixel q of b differ by in a channel.
    private static int Apart(byte[] a, byte[] b, int p, int q)
    {
        var most = 0;
        for (var c = 0; c < 4; c++) most = Math.Max(most, Math.Abs(a[p + c] - b[q + c]));
        return most;
    }

    [Fact]
    public void A_resized_target_is_drawn_whole_in_bands_of_its_own_height()
    {
        using var image = Checkers();
        using var banded = new BandedRaster(3);
        foreach (var (w, h) in new[] { (Width, Height), (90, 60) })
        {
            var info = new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
            using var straight = SKSurface.Create(info);
            using var target = SKSurface.Create(info);
            DrawScene(straight.Canvas, image, 0, shapes: false);
            DrawScene(banded.Begin(target), image, 0, shapes: false);
            banded.End();
            Assert.Equal(Pixels(straight), Pixels(target));
            Assert.Equal(h, banded.Edges[^1]);
        }
    }

    public static TheoryData<int[], double[], int[]> Balances => new()
    {
        // Even costs over even bands: nothing moves.
        { [0, 480, 960], [1.0, 1.0], [0, 480, 960] },
        // The top band three times as costly: its edge moves half the way to where the costs would split evenly
        // (a third of the way down the top band's rows, 320), in steps of four rows: 480 - 80.
        { [0, 480, 960], [3.0, 1.0], [0, 400, 960] },
        // All the cost in the bottom band: its edge moves down half the way to the middle of its rows.
        { [0, 900, 960], [0.0, 1.0], [0, 916, 960] },
        // ... but never leaves a band under 32 rows.
        { [0, 940, 960], [0.0, 1.0], [0, 928, 960] },
        // Three bands, the middle one costly: both edges close in on it.
        { [0, 320, 640, 960], [1.0, 4.0, 1.0], [0, 360, 600, 960] },
        // Nothing measured (a first frame): nothing moves.
        { [0, 480, 960], [0.0, 0.0], [0, 480, 960] },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void The_edges_move_towards_an_even_share_of_the_last_frame_s_cost(int[] edges, double[] seconds, int[] expected)
    {
        BandedRaster.Balance(edges, seconds);
        Assert.Equal(expected, edges);
    }
}
