using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>
/// The two canvases a drawing cache is tested on: one drawn through the cache, frame by frame, and one drawn live,
/// with the share of pixels in which the two differ.
/// </summary>
internal sealed class CacheCanvases : IDisposable
{
    private readonly SKSurface _cached = Surface();
    private readonly SKSurface _live = Surface();

    /// <summary>A cache's question for one drawing on <paramref name="canvas"/>, with the canvas a recording goes to.</summary>
    public delegate CachedDrawing Ask(SKCanvas canvas, out SKCanvas target);

    private static SKSurface Surface() => SKSurface.Create(new SKImageInfo(120, 120, SKImageInfo.PlatformColorType, SKAlphaType.Premul));

    public void Dispose()
    {
        _cached.Dispose();
        _live.Dispose();
    }

    /// <summary>
    /// One frame through a cache at <paramref name="matrix"/>: a recording is painted into its target and ended, a live
    /// drawing is painted on the canvas, and a shown one is left as the cache copied it. The cache leaves the canvas's
    /// matrix as it found it. Answers what the cache asked for.
    /// </summary>
    public CachedDrawing Frame(SKMatrix matrix, Ask ask, Action<SKCanvas> end, Action<SKCanvas> paint, bool clear = true, bool live = true)
    {
        var c = _cached.Canvas;
        if (clear) c.Clear(SKColors.White);
        c.SetMatrix(in matrix);
        var asked = ask(c, out var target);
        if (asked == CachedDrawing.Record)
        {
            paint(target);
            end(c);
        }
        else if (asked == CachedDrawing.Live && live)
        {
            paint(c);
        }

        Assert.Equal(matrix, c.TotalMatrix);
        c.ResetMatrix();
        return asked;
    }

    /// <summary>
    /// The share of pixels in which the cached canvas differs from <paramref name="paint"/> drawn live at
    /// <paramref name="matrix"/> by more than <paramref name="tolerance"/> in red or blue.
    /// </summary>
    public double Differing(SKMatrix matrix, Action<SKCanvas> paint, int tolerance = 48)
    {
        var c = _live.Canvas;
        c.Clear(SKColors.White);
        c.SetMatrix(in matrix);
        paint(c);
        c.ResetMatrix();
        using var a = SKBitmap.FromImage(_cached.Snapshot());
        using var b = SKBitmap.FromImage(_live.Snapshot());
        var differing = a.Pixels.Zip(b.Pixels).Count(p => Math.Abs(p.First.Red - p.Second.Red) > tolerance || Math.Abs(p.First.Blue - p.Second.Blue) > tolerance);
        return (double)differing / a.Pixels.Length;
    }

    /// <summary>A rounded box in a top-to-bottom gradient from <paramref name="top"/> to navy.</summary>
    public static void Gradient(SKCanvas c, SKRect bounds, SKColor top)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom), [top, SKColors.Navy], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawRoundRect(bounds, 6, 6, paint);
    }
}
