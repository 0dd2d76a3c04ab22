/*
 * Checks that KeptImage.Draw leaves the same bytes on a screen as drawing the whole bitmap with
 * DrawImage. Draw paints a named drawing into a raster target, once for each way of keeping it,
 * and Screen supplies equal noisy grounds to lay both results on. The test also pins which
 * drawings get an opaque core, so that both the split and the unsplit path are known to be
 * compared.
 */
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>
/// A kept bitmap with an opaque middle is copied in pieces, the middle without blending: the screen must come out
/// byte for byte as the whole bitmap drawn over it would leave it.
/// </summary>
public sealed class KeptImageTests
{
    private const int Size = 160;

    /// <summary>
    /// The flag says whether an opaque core must be found. The names matter too: Draw picks its
    /// shapes and its size by words in them, and a name it does not know gets the badge's circle.
    /// </summary>
    public static TheoryData<string, bool> Drawings => new()
    {
        { "a panel: rounded, outlined, bevelled, with a soft shadow", true },
        { "a panel with a see-through window beside its middle", true },
        { "a ring, clear in the middle", false },
        { "a veil, see-through all over", false },
        { "a small badge", false },
    };

    [Theory]
    [MemberData(nameof(Drawings))]
    public void Drawn_in_pieces_it_leaves_the_screen_as_the_whole_bitmap_does(string drawing, bool split)
    {
        var info = new SKImageInfo(Size, Size, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var wholeTarget = Draw(info, drawing);
        using var keptTarget = Draw(info, drawing);
        using var whole = wholeTarget.ToImage();
        using var kept = KeptImage.From(keptTarget);
        // Without this a drawing that stopped being split would still pass the comparison below,
        // and the pieces would go untested.
        Assert.Equal(split, !kept.OpaqueCore.IsEmpty);
        Assert.Equal((whole.Width, whole.Height), (kept.Width, kept.Height));

        // Over a busy ground, on and off the screen's edges, under a clip.
        foreach (var (x, y, clip) in new[] { (3, 7, false), (-40, 50, false), (90, -33, true), (0, 0, true) })
        {
            using var a = Screen();
            using var b = Screen();
            foreach (var s in new[] { a, b })
            {
                // The clip stays on the canvas for the draw that follows. It spans 20 to 150
                // across and 30 to 125 down, so it cuts through the bitmap at both clipped places.
                if (clip) s.Canvas.ClipRect(SKRect.Create(20, 30, 130, 95));
            }

            // Whole-pixel positions keep resampling out of it, so the two ways can be held to
            // equal bytes.
            a.Canvas.DrawImage(whole, x, y, SKSamplingOptions.Default, null);
            kept.Draw(b.Canvas, x, y);
            using var pa = a.Snapshot();
            using var pb = b.Snapshot();
            using var ba = SKBitmap.FromImage(pa);
            using var bb = SKBitmap.FromImage(pb);
            // No tolerance, and the entire screen is compared, so a pixel touched outside the
            // bitmap or the clip fails as well.
            Assert.True(ba.Bytes.AsSpan().SequenceEqual(bb.Bytes), $"{drawing} at ({x}, {y}){(clip ? ", clipped" : "")}");
        }
    }

    /// <summary>
    /// The caller owns the target returned and disposes it.
    /// </summary>
    private static RasterTarget Draw(SKImageInfo info, string drawing)
    {
        // The badge is opaque inside its circle, yet at 30 by 30 it is expected to have no core.
        var target = RasterTarget.Create(drawing.Contains("badge", StringComparison.Ordinal) ? info.WithSize(30, 30) : info)!;
        var c = target.Canvas;
        c.Clear(SKColors.Transparent);
        using var paint = new SKPaint { IsAntialias = true };
        var face = SKRect.Create(12, 10, 136, 130);
        switch (drawing)
        {
            case var d when d.StartsWith("a panel", StringComparison.Ordinal):
                paint.Color = new SKColor(0, 0, 0, 90);
                paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
                c.DrawRoundRect(SKRect.Create(14, 16, 136, 130), 20, 20, paint);
                // Cleared so that only the shadow is blurred and the face keeps its hard edge.
                paint.MaskFilter = null;
                paint.Color = new SKColor(0x1A, 0x12, 0x24);
                c.DrawRoundRect(face, 20, 20, paint);
                using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 14), new SKPoint(0, 136), [new SKColor(0x2E, 0x5C, 0xB8), new SKColor(0x13, 0x2A, 0x66)], SKShaderTileMode.Clamp))
                {
                    paint.Shader = shader;
                    c.DrawRoundRect(SKRect.Inflate(face, -5, -5), 16, 16, paint);
                    // A shader takes the place of the paint's colour, so left set it would tint
                    // the outline with the gradient.
                    paint.Shader = null;
                }

                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 4;
                // See-through white over the opaque face leaves those pixels opaque, so the
                // outline does not break up the core.
                paint.Color = new SKColor(255, 255, 255, 110);
                c.DrawRoundRect(SKRect.Inflate(face, -8, -8), 13, 13, paint);
                paint.Style = SKPaintStyle.Fill;
                if (d.Contains("window", StringComparison.Ordinal))
                {
                    // Src replaces what is there instead of blending, which leaves alpha 120
                    // inside the circle. Blended normally over the opaque face, the window would
                    // stay opaque and test nothing.
                    paint.BlendMode = SKBlendMode.Src;
                    paint.Color = new SKColor(40, 200, 90, 120);
                    c.DrawCircle(120, 60, 9, paint);
                }

                break;
            case var d when d.StartsWith("a ring", StringComparison.Ordinal):
                paint.Style = SKPaintStyle.Stroke;
                // The stroke reaches 6 pixels either side of the face's outline, so everything
                // from 18 to 142 across and 16 to 134 down stays clear.
                paint.StrokeWidth = 12;
                paint.Color = SKColors.Goldenrod;
                c.DrawRoundRect(face, 20, 20, paint);
                break;
            case var d when d.StartsWith("a veil", StringComparison.Ordinal):
                paint.Color = new SKColor(20, 20, 60, 200);
                c.DrawRect(face, paint);
                break;
            default:
                paint.Color = SKColors.Crimson;
                c.DrawCircle(15, 15, 14, paint);
                break;
        }

        return target;
    }

    // A ground of every level, so that any blending shows.
    private static SKSurface Screen()
    {
        var s = SKSurface.Create(new SKImageInfo(Size, Size, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        // The fixed seed gives each call the same ground; with differing grounds the byte
        // comparison would fail whatever was drawn.
        var random = new Random(7);
        using var paint = new SKPaint();
        for (var y = 0; y < Size; y += 4)
        {
            for (var x = 0; x < Size; x += 4)
            {
                paint.Color = new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
                s.Canvas.DrawRect(x, y, 4, 4, paint);
            }
        }

        return s;
    }
}
