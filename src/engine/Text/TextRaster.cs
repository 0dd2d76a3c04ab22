using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// A label's finished pixels: shadow, outline and fill rendered once at the scale the text is shown at, then
/// copied to the screen each frame, faded by the paint alone. While the scale, layout or colours keep changing
/// (a scale tween, a ticking counter) it paints the glyphs directly and renders again once they settle.
/// </summary>
internal sealed class TextRaster : IDisposable
{
    // Larger texts (a full-screen paragraph at a huge scale) are painted directly rather than held as pixels.
    private const int MaxPixels = 2048 * 2048;

    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Nearest);

    private readonly SKPaint _paint = new();
    private SKImage? _image;
    private Key _imageKey;
    private Key _seenKey;
    private SKRectI _pixels;

    private readonly record struct Key(float ScaleX, float ScaleY, int Layout, TextColors Colors);

    /// <summary>Whether it has drawn nothing yet, nor has a look ahead under way.</summary>
    public bool NeverDrawn => _image is null && _seenKey == default && !_collected;

    private bool _collected;

    /// <summary>
    /// In a look ahead: the pixels of a text never drawn, shown on the screen at the canvas's scale, are rendered
    /// among <paramref name="work"/>, on any thread, so that its first draw copies them.
    /// </summary>
    public void Collect(SKCanvas canvas, TextLayout layout, in TextColors colors, LookAheadWork work)
    {
        if (!NeverDrawn) return;
        var m = canvas.TotalMatrix;
        if (!ScalesOnly(m)) return;
        var bounds = layout.InkBounds(colors);
        // Off the screen it is rendered within a frame's budget for such work, as it would be drawn.
        if (canvas.QuickReject(bounds)) return;
        var key = new Key(m.ScaleX, m.ScaleY, layout.LayoutCount, colors);
        var pixels = Pixels(bounds, key);
        if (pixels.Width <= 0 || pixels.Height <= 0 || (long)pixels.Width * pixels.Height > MaxPixels) return;
        _collected = true;
        work.Add(new Ahead(this, layout, layout.TakeInks(), key, pixels));
    }

    /// <summary>
    /// A text's pixels rendered for the look ahead from the glyphs the layout had when it was collected, with paints
    /// of their own, so that a worker never touches the layout itself.
    /// </summary>
    private sealed class Ahead(TextRaster raster, TextLayout layout, TextLayout.Inks inks, Key key, SKRectI pixels) : ILookAheadJob
    {
        private SKImage? _image;
        private Exception? _failure;

        public ILookAheadJob Again()
        {
            // The worker that has this one may still be painting the glyphs after the frame goes on.
            layout.LeaveInksToCollector();
            return new Ahead(raster, layout, inks, key, pixels);
        }

        public void Drop() => _image?.Dispose();

        public void Run(bool onFrameLoop)
        {
            try { _image = RenderPixels(canvas => inks.Paint(canvas, key.Colors), key, pixels); }
            catch (Exception e) { _failure = e; }
        }

        public void Finish()
        {
            raster._collected = false;
            if (_failure is not null) Log.Exception(_failure, "Rendering a text ahead");
            // Changed since (a layout shaped again) or disposed: the draw renders it as usual.
            if (_image is null || raster._disposed || layout.LayoutCount != key.Layout)
            {
                _image?.Dispose();
                return;
            }
            raster._image?.Dispose();
            raster._image = _image;
            raster._imageKey = key;
            raster._seenKey = key;
            raster._pixels = pixels;
        }
    }

    public void Draw(SKCanvas canvas, TextLayout layout, in TextColors colors, float alpha)
    {
        var m = canvas.TotalMatrix;
        if (!ScalesOnly(m))
        {
            layout.Paint(canvas, colors, alpha);
            return;
        }
        var key = new Key(m.ScaleX, m.ScaleY, layout.LayoutCount, colors);
        if (_image is null || key != _imageKey)
        {
            var settled = key == _seenKey;
            _seenKey = key;
            // Off the screen the pixels are rendered within the frame's budget for such work (and in a later
            // frame past it), so that a screen just built does not render every text of its hidden pages at once.
            var unseen = settled && canvas.QuickReject(layout.InkBounds(colors));
            var start = unseen ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            var rendered = settled && (!unseen || UnseenWork.Allows()) && Render(layout, key);
            if (unseen && rendered) UnseenWork.Spend(start);
            if (!rendered)
            {
                layout.Paint(canvas, colors, alpha);
                return;
            }
        }
        _paint.Color = SKColors.White.WithAlpha((byte)(Math.Clamp(alpha, 0, 1) * 255));
        // Whole-pixel placement keeps the copy exactly as rendered.
        var x = MathF.Round(m.TransX) + _pixels.Left;
        var y = MathF.Round(m.TransY) + _pixels.Top;
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(_image!, x, y, Sampling, _paint);
        canvas.Restore();
    }

    private bool Render(TextLayout layout, in Key key)
    {
        var pixels = Pixels(layout.InkBounds(key.Colors), key);
        if (pixels.Width <= 0 || pixels.Height <= 0 || (long)pixels.Width * pixels.Height > MaxPixels) return false;
        var colors = key.Colors;
        if (RenderPixels(canvas => layout.Paint(canvas, colors), key, pixels) is not { } image) return false;
        _image?.Dispose();
        _image = image;
        _imageKey = key;
        _pixels = pixels;
        return true;
    }

    // A text's pixels are rendered at a scale and copied onto whole pixels: under a turn, a skew, a flip or
    // perspective it is painted as usual.
    private static bool ScalesOnly(in SKMatrix m) =>
        m.SkewX == 0 && m.SkewY == 0 && m.Persp0 == 0 && m.Persp1 == 0 && m.Persp2 == 1 && m.ScaleX > 0 && m.ScaleY > 0;

    private static SKRectI Pixels(SKRect bounds, in Key key) => new(
        (int)MathF.Floor(bounds.Left * key.ScaleX), (int)MathF.Floor(bounds.Top * key.ScaleY),
        (int)MathF.Ceiling(bounds.Right * key.ScaleX), (int)MathF.Ceiling(bounds.Bottom * key.ScaleY));

    private static SKImage? RenderPixels(Action<SKCanvas> paint, in Key key, SKRectI pixels)
    {
        using var surface = RasterTarget.Create(new SKImageInfo(pixels.Width, pixels.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        if (surface is null) return null;
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(-pixels.Left, -pixels.Top);
        canvas.Scale(key.ScaleX, key.ScaleY);
        paint(canvas);
        return surface.ToImage();
    }

    private bool _disposed;

    public void Dispose()
    {
        _disposed = true;
        _image?.Dispose();
        _image = null;
        _paint.Dispose();
    }
}
