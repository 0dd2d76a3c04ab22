using System.Runtime.InteropServices;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// A kept bitmap of a drawing, copied onto whole pixels. A large one whose middle is opaque (a panel, a tray) keeps
/// that middle apart as an opaque bitmap, which Skia copies row by row instead of blending each pixel, and the ring
/// around it as four bitmaps blended as before: an opaque pixel drawn over anything is itself, so the screen comes out
/// exactly as the whole bitmap would leave it.
/// </summary>
public sealed class KeptImage : IDisposable
{
    // Below these the split saves less than its extra calls into Skia cost.
    private const int MinPixels = 64 * 64;
    private const int MinSide = 24;

    private readonly SKImage? _whole;
    private readonly Piece[] _pieces;

    private KeptImage(SKImage whole, int width, int height)
    {
        _whole = whole;
        _pieces = [];
        Width = width;
        Height = height;
    }

    private KeptImage(Piece[] pieces, int width, int height)
    {
        _pieces = pieces;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bytes of pixels held.</summary>
    public long Bytes => 4L * Width * Height;

    /// <summary>The opaque middle copied without blending, in the bitmap's pixels; empty when it is kept whole.</summary>
    public SKRectI OpaqueCore { get; private init; }

    /// <summary>What was drawn into <paramref name="target"/>, which takes no more drawing.</summary>
    public static KeptImage From(RasterTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var pixmap = target.PeekPixels();
        var split = pixmap is { ColorType: SKColorType.Bgra8888 or SKColorType.Rgba8888, AlphaType: SKAlphaType.Premul } ? Split(pixmap) : null;
        if (split is not null) return split;
        var image = target.ToImage();
        return new KeptImage(image, image.Width, image.Height);
    }

    /// <summary>Draws the bitmap with its top-left pixel at (<paramref name="x"/>, <paramref name="y"/>) of the canvas's current space.</summary>
    public void Draw(SKCanvas canvas, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (_whole is not null)
        {
            canvas.DrawImage(_whole, x, y, SKSamplingOptions.Default, null);
            return;
        }
        foreach (var p in _pieces) canvas.DrawImage(p.Image, x + p.X, y + p.Y, SKSamplingOptions.Default, null);
    }

    private static KeptImage? Split(SKPixmap pixmap)
    {
        int w = pixmap.Width, h = pixmap.Height;
        if ((long)w * h < MinPixels || w < MinSide || h < MinSide) return null;
        var core = OpaqueBand(pixmap);
        if (core.Width < MinSide || core.Height < MinSide || (long)core.Width * core.Height < MinPixels) return null;
        var info = pixmap.Info;
        var pieces = new List<Piece>(5);
        Add(pieces, pixmap, core, info.WithAlphaType(SKAlphaType.Opaque));
        Add(pieces, pixmap, new SKRectI(0, 0, w, core.Top), info);
        Add(pieces, pixmap, new SKRectI(0, core.Bottom, w, h), info);
        Add(pieces, pixmap, new SKRectI(0, core.Top, core.Left, core.Bottom), info);
        Add(pieces, pixmap, new SKRectI(core.Right, core.Top, w, core.Bottom), info);
        return new KeptImage([.. pieces], w, h) { OpaqueCore = core };
    }

    // The opaque run through the middle pixel of the middle row, and the rows above and below it over which that
    // whole run stays opaque; empty when the middle pixel is not opaque.
    private static SKRectI OpaqueBand(SKPixmap pixmap)
    {
        int w = pixmap.Width, h = pixmap.Height;
        var stride = pixmap.RowBytes / 4;
        var pixels = MemoryMarshal.Cast<byte, uint>(pixmap.GetPixelSpan());
        int mx = w / 2, my = h / 2;
        var mid = pixels.Slice(my * stride, w);
        if (!Opaque(mid[mx])) return SKRectI.Empty;
        var left = mx;
        while (left > 0 && Opaque(mid[left - 1])) left--;
        var right = mx + 1;
        while (right < w && Opaque(mid[right])) right++;
        var top = my;
        while (top > 0 && Whole(pixels.Slice((top - 1) * stride, w), left, right)) top--;
        var bottom = my + 1;
        while (bottom < h && Whole(pixels.Slice(bottom * stride, w), left, right)) bottom++;
        return new SKRectI(left, top, right, bottom);
    }

    // Alpha is the top byte of a 32-bit premultiplied pixel in both byte orders.
    private static bool Opaque(uint pixel) => pixel >= 0xFF000000u;

    private static bool Whole(ReadOnlySpan<uint> row, int left, int right)
    {
        for (var x = left; x < right; x++)
            if (!Opaque(row[x])) return false;
        return true;
    }

    private static void Add(List<Piece> pieces, SKPixmap pixmap, SKRectI area, SKImageInfo info)
    {
        if (area.Width <= 0 || area.Height <= 0) return;
        var at = pixmap.GetPixels(area.Left, area.Top);
        var image = SKImage.FromPixelCopy(info.WithSize(area.Width, area.Height), at, pixmap.RowBytes)
            ?? throw new InvalidOperationException("a kept bitmap's piece could not be copied");
        pieces.Add(new Piece(image, area.Left, area.Top));
    }

    public void Dispose()
    {
        _whole?.Dispose();
        foreach (var p in _pieces) p.Image.Dispose();
    }

    private readonly record struct Piece(SKImage Image, int X, int Y);
}
