/*
 * Pins down the arithmetic that lets a drawing be kept as a bitmap and copied back without
 * blurring. TryPlace turns a matrix and bounds into a whole-pixel position, a Fit that says which
 * placements can share a bitmap, and a bitmap size; the theories check these numbers first. A
 * round trip then paints through CreateTarget and Show and compares the pixels with a live
 * drawing, and the last tests cover what TryPlace refuses.
 */
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>
/// A kept drawing is placed on the whole pixel at or before its edge, with its offset within that pixel to a
/// quarter, in a bitmap large enough for it and its margin, and copied back where it would be drawn live.
/// </summary>
public sealed class PixelPlacementTests
{
    private static readonly SKRect Bounds = SKRect.Create(0, 0, 30, 20);

    private static SKMatrix At(float sx, float sy, float tx, float ty) => SKMatrix.CreateScale(sx, sy).PostConcat(SKMatrix.CreateTranslation(tx, ty));

    /// <summary>
    /// Worked through for -0.3: the floor is -1, the 0.7 left over drops to 0.5, so qx is 2. The
    /// size counts the whole pixels touched plus four for the margins: -0.3 to 29.7 touches 31,
    /// giving 35. Flipped, the top edge is 80.6 - 40 = 40.6, hence 40 and qy 2. For -1e-8 a bare
    /// floor would give -1, so the near-whole edge has a case of its own.
    /// </summary>
    [Theory]
    [InlineData("odd offsets", 1f, 1f, 10.3f, 5.6f, 10, 5, 1, 2, 35, 25)]
    [InlineData("negative coordinates floor, not truncate", 1f, 1f, -0.3f, -7.75f, -1, -8, 2, 1, 35, 25)]
    [InlineData("a hair before a whole pixel stands on it", 1f, 1f, -1e-8f, 0f, 0, 0, 0, 0, 34, 24)]
    [InlineData("scaled up and flipped", 2f, -2f, 10.3f, 80.6f, 10, 40, 1, 2, 65, 45)]
    [InlineData("scaled down", 0.5f, 0.5f, 3.125f, 0.5f, 3, 0, 0, 2, 20, 15)]
    public void A_drawing_is_placed_on_its_first_pixel_at_its_quarter_in_a_bitmap_with_its_margin(
        string name, float sx, float sy, float tx, float ty, int left, int top, int qx, int qy, int width, int height)
    {
        Assert.True(PixelPlacement.TryPlace(At(sx, sy, tx, ty), Bounds, out var at), name);
        Assert.Equal((left, top, qx, qy), (at.Left, at.Top, at.Fit.Qx, at.Fit.Qy));
        Assert.Equal((width, height), (at.Info.Width, at.Info.Height));
        // The bitmap's grid holds the drawing at its quarter past the margin.
        var inBitmap = at.Snapped.MapRect(Bounds);
        Assert.Equal(PixelPlacement.Margin + (qx / 4f), inBitmap.Left, 3);
        Assert.Equal(PixelPlacement.Margin + (qy / 4f), inBitmap.Top, 3);
        Assert.True(inBitmap.Right <= width - PixelPlacement.Margin && inBitmap.Bottom <= height - PixelPlacement.Margin, inBitmap.ToString());
    }

    [Fact]
    public void A_whole_pixel_move_keeps_the_fit_and_a_quarter_move_or_a_new_scale_changes_it()
    {
        PixelPlacement.TryPlace(At(1.5f, 1.5f, 10.25f, 5.5f), Bounds, out var at);
        // Moves by +7 and -8 pixels; below zero the fraction still counts up from the floor, so
        // -2.5 is -3 and two quarters, just as 5.5 is 5 and two.
        PixelPlacement.TryPlace(At(1.5f, 1.5f, 17.25f, -2.5f), Bounds, out var moved);
        PixelPlacement.TryPlace(At(1.5f, 1.5f, 10.5f, 5.5f), Bounds, out var quarter);
        // Left stays 10 and the quarters stay the same here, so the scale itself must be part of
        // the Fit.
        PixelPlacement.TryPlace(At(1.25f, 1.5f, 10.25f, 5.5f), Bounds, out var scaled);
        Assert.Equal(at.Fit, moved.Fit);
        Assert.Equal((at.Left + 7, at.Top - 8), (moved.Left, moved.Top));
        Assert.NotEqual(at.Fit, quarter.Fit);
        Assert.NotEqual(at.Fit, scaled.Fit);
    }

    /// <summary>
    /// The last two numbers are the translation after the drawing's edge drops to a quarter pixel.
    /// Mirrored in x, the left edge is 90.7 - 30 = 60.7, which drops to 60.5 and so gives 90.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 20.1f, 20.6f, 20f, 20.5f)]
    [InlineData(1f, 1f, 20.49f, 20.99f, 20.25f, 20.75f)]
    [InlineData(1f, 1f, -5.3f, -7.6f, -5.5f, -7.75f)]
    [InlineData(2f, -2f, 10.3f, 80.6f, 10.25f, 80.5f)]
    [InlineData(-1f, 1f, 90.7f, 23.3f, 90.5f, 23.25f)]
    [InlineData(0.333f, 0.333f, 25.9f, 29.1f, 25.75f, 29f)]
    public void Copied_back_it_shows_as_the_drawing_done_live_at_its_quarter_pixel(float sx, float sy, float tx, float ty, float snappedX, float snappedY)
    {
        var m = At(sx, sy, tx, ty);
        var info = new SKImageInfo(120, 120, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var live = SKSurface.Create(info);
        using var copied = SKSurface.Create(info);
        live.Canvas.Clear(SKColors.White);
        live.Canvas.SetMatrix(At(sx, sy, snappedX, snappedY));
        Paint(live.Canvas);
        Assert.True(PixelPlacement.TryPlace(m, Bounds, out var at));
        using (var target = at.CreateTarget())
        {
            Assert.NotNull(target);
            // Paint sets no matrix, so the target's canvas must already map the bounds into the
            // bitmap.
            Paint(target.Canvas);
            using var image = target.ToImage();
            copied.Canvas.Clear(SKColors.White);
            // Show runs under the unsnapped matrix, which must not shift or resample the image.
            copied.Canvas.SetMatrix(m);
            at.Show(copied.Canvas, image);
        }

        using var a = SKBitmap.FromImage(live.Snapshot());
        using var b = SKBitmap.FromImage(copied.Snapshot());
        // Two blank white surfaces would match perfectly, so some blue must be present first.
        Assert.True(a.Pixels.Count(p => p.Blue > 100 && p.Red < 100) > 10, "nothing was drawn");
        // Dithering and rounding move a pixel by a few levels; a quarter of a pixel out moves an edge by tens.
        var worst = a.Pixels.Zip(b.Pixels).Max(p => Math.Max(Math.Abs(p.First.Red - p.Second.Red), Math.Abs(p.First.Blue - p.Second.Blue)));
        Assert.True(worst <= 16, $"a pixel differs by {worst}");
    }

    private static void Paint(SKCanvas c)
    {
        // The gradient runs down the full height, so a vertical slip changes colours inside the
        // shape and not just at its edges.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 20), [SKColors.Navy, SKColors.SkyBlue], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawRoundRect(Bounds, 6, 6, paint);
    }

    [Theory]
    [InlineData("turned", 0.9f, 0.3f, 1f, 1f)]
    [InlineData("no width", 0f, 0f, 0f, 1f)]
    [InlineData("larger than kept", 0f, 0f, 140f, 1f)]
    public void What_cannot_be_copied_onto_whole_pixels_is_not_placed(string name, float skewX, float skewY, float sx, float sy)
    {
        // At scale 140 the 30-unit width becomes 4200 pixels, which is past the size limit.
        var m = new SKMatrix(sx, skewX, 5.5f, skewY, sy, 5.5f, 0, 0, 1);
        Assert.False(PixelPlacement.TryPlace(m, Bounds, out _), name);
    }

    [Fact]
    public void Empty_bounds_or_perspective_are_not_placed()
    {
        Assert.False(PixelPlacement.TryPlace(SKMatrix.Identity, SKRect.Create(4, 4, 0, 10), out _));
        Assert.False(PixelPlacement.TryPlace(new SKMatrix(1, 0, 0, 0, 1, 0, 0.001f, 0, 1), Bounds, out _));
    }
}
