using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// Where a drawing kept as a bitmap of its screen pixels falls on the pixel grid: the whole pixel its bitmap is
/// copied to, and its offset within that pixel to a quarter, at which the bitmap holds it. A bitmap drawn under
/// <see cref="Snapped"/> into a target of <see cref="Info"/> and copied back by <see cref="Show"/> puts the
/// drawing where it would have been drawn live, to a quarter of a pixel.
/// </summary>
public readonly struct PixelPlacement
{
    /// <summary>Pixels kept round the drawing's bounds for its soft edges.</summary>
    public const int Margin = 2;

    /// <summary>The widest and tallest drawing, in pixels, that is kept.</summary>
    public const float MaxSize = 4096;

    private PixelPlacement(SKMatrix matrix, SKRect device, int left, int top, int qx, int qy)
    {
        Left = left;
        Top = top;
        Fit = new PixelFit(matrix.ScaleX, matrix.ScaleY, device.Width, device.Height, qx, qy);
        var snapped = matrix;
        snapped.TransX += Margin + (qx / 4f) - device.Left;
        snapped.TransY += Margin + (qy / 4f) - device.Top;
        Snapped = snapped;
        Info = new SKImageInfo(
            (int)MathF.Ceiling(device.Right - left) + (2 * Margin),
            (int)MathF.Ceiling(device.Bottom - top) + (2 * Margin),
            SKImageInfo.PlatformColorType,
            SKAlphaType.Premul);
    }

    /// <summary>The whole pixel, on the screen, at or before the drawing's left edge.</summary>
    public int Left { get; }

    /// <summary>The whole pixel, on the screen, at or before the drawing's top edge.</summary>
    public int Top { get; }

    /// <summary>All that a bitmap of the drawing depends on but its look; two places with the same fit share one.</summary>
    public PixelFit Fit { get; }

    /// <summary>The matrix to draw into the bitmap with: the canvas's own, moved onto the bitmap's grid.</summary>
    public SKMatrix Snapped { get; }

    /// <summary>The bitmap's size and kind.</summary>
    public SKImageInfo Info { get; }

    /// <summary>
    /// Places <paramref name="bounds"/> drawn under <paramref name="matrix"/>; false where it cannot be kept: a turn,
    /// skew or perspective, a scale of 0, nothing to draw, or larger than <see cref="MaxSize"/>.
    /// </summary>
    public static bool TryPlace(SKMatrix matrix, SKRect bounds, out PixelPlacement placement)
    {
        placement = default;
        if (!IsPlain(matrix)) return false;
        var device = matrix.MapRect(bounds);
        if (device.Width <= 0 || device.Height <= 0 || device.Width > MaxSize || device.Height > MaxSize) return false;
        var left = (int)MathF.Floor(device.Left);
        var top = (int)MathF.Floor(device.Top);
        var qx = Quarter(device.Left, ref left);
        var qy = Quarter(device.Top, ref top);
        placement = new PixelPlacement(matrix, device, left, top, qx, qy);
        return true;
    }

    /// <summary>Whether <paramref name="m"/> only scales, by neither 0, and moves: all that a kept bitmap may be copied under.</summary>
    public static bool IsPlain(in SKMatrix m) =>
        m.SkewX == 0 && m.SkewY == 0 && m.Persp0 == 0 && m.Persp1 == 0 && m.ScaleX != 0 && m.ScaleY != 0;

    /// <summary>A target to draw the bitmap into, cleared and under <see cref="Snapped"/>; null when its pixels cannot be had.</summary>
    public RasterTarget? CreateTarget()
    {
        var target = RasterTarget.Create(Info);
        if (target is null) return null;
        target.Canvas.Clear(SKColors.Transparent);
        target.Canvas.SetMatrix(Snapped);
        return target;
    }

    /// <summary>Copies a bitmap made for this fit onto <paramref name="canvas"/>'s pixels, whatever its matrix.</summary>
    public void Show(SKCanvas canvas, SKImage image)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(image, Left - Margin, Top - Margin, SKSamplingOptions.Default, null);
        canvas.Restore();
    }

    // Where the edge falls within its whole pixel, in quarters. An edge a hair before a whole pixel leaves a
    // fraction that rounds to 1: it stands on the next pixel.
    private static int Quarter(float edge, ref int whole)
    {
        var q = (int)((edge - whole) * 4);
        if (q < 4) return q;
        whole++;
        return 0;
    }
}

/// <summary>What a bitmap of a drawing depends on but its look: the scale, the size on the screen and the quarter-pixel offset.</summary>
public readonly record struct PixelFit(float ScaleX, float ScaleY, float Width, float Height, int Qx, int Qy);
