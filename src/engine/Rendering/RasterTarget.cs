using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// A bitmap drawn into once, to become an image. It costs less than a raster surface, whose canvas brings a
/// kilobyte and a half of bookkeeping for the collector and whose snapshot copies the pixels: an image made here
/// takes the bitmap's pixels as they are.
/// </summary>
public sealed class RasterTarget : IDisposable
{
    private readonly SKBitmap _bitmap;
    private SKCanvas? _canvas;

    private RasterTarget(SKBitmap bitmap) => _bitmap = bitmap;

    /// <summary>A target of that size and kind, its pixels not yet cleared; null when they cannot be had.</summary>
    public static RasterTarget? Create(SKImageInfo info)
    {
        var bitmap = new SKBitmap();
        if (bitmap.TryAllocPixels(info)) return new RasterTarget(bitmap);
        bitmap.Dispose();
        return null;
    }

    public SKCanvas Canvas => _canvas ??= new SKCanvas(_bitmap);

    /// <summary>The pixels drawn so far, for reading.</summary>
    public SKPixmap PeekPixels() => _bitmap.PeekPixels();

    /// <summary>What was drawn, as an image that keeps the pixels; the target takes no more drawing.</summary>
    public SKImage ToImage()
    {
        _canvas?.Dispose();
        _canvas = null;
        _bitmap.SetImmutable();
        return SKImage.FromBitmap(_bitmap);
    }

    public void Dispose()
    {
        _canvas?.Dispose();
        _bitmap.Dispose();
    }
}
