using SkiaSharp;

namespace Korvex.Engine;

/// <summary>What <see cref="DrawingCache.Begin"/> asks of its caller.</summary>
public enum CachedDrawing
{
    /// <summary>The kept bitmap was drawn: nothing more to do.</summary>
    Shown,

    /// <summary>Draw into the target canvas it gave, then call <see cref="DrawingCache.End"/>.</summary>
    Record,

    /// <summary>Draw as usual, straight onto the canvas.</summary>
    Live,
}

/// <summary>
/// One drawing kept as a bitmap of the screen pixels it covers, for graphics that cost more to draw (gradients,
/// rounded outlines, many small paths) than to copy. The caller names what it draws by a key; a drawing that
/// has kept its key and its place to a quarter of a pixel for two frames running is recorded, and then copied
/// onto whole pixels while both hold. Moving or changing drawings are simply drawn, as before. Only drawings
/// under a plain scale and move are kept; a turned or skewed one is always drawn.
/// </summary>
public sealed class DrawingCache : IDisposable
{
    private SKImage? _image;
    private long _key;
    private long _lastKey;
    private RasterTarget? _recording;
    private PixelPlacement _recordAt;
    private long _unseenStart;

    /// <summary>
    /// Begins a drawing of <paramref name="bounds"/> (in the canvas's current space) named by <paramref name="key"/>.
    /// On <see cref="CachedDrawing.Record"/>, <paramref name="target"/> is the canvas to draw on, with the same
    /// matrix as <paramref name="canvas"/> but for the pixel grid.
    /// </summary>
    public CachedDrawing Begin(SKCanvas canvas, SKRect bounds, int key, out SKCanvas target)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        target = canvas;
        if (!PixelPlacement.TryPlace(canvas.TotalMatrix, bounds, out var at)) return Forget();
        var full = HashCode.Combine(key, at.Fit);
        if (_image is not null && full == _key)
        {
            at.Show(canvas, _image);
            return CachedDrawing.Shown;
        }

        var steady = full == _lastKey;
        _lastKey = full;
        if (!steady) return CachedDrawing.Live;
        // Off the screen, within the frame's budget for such work; past it, drawn (and culled) as usual and kept
        // in a later frame, the drawing being steady still.
        if (!UnseenWork.MayKeep(canvas, bounds, out _unseenStart)) return CachedDrawing.Live;
        _recording = at.CreateTarget();
        if (_recording is null) return CachedDrawing.Live;
        target = _recording.Canvas;
        _recordAt = at;
        _key = full;
        return CachedDrawing.Record;
    }

    /// <summary>Ends a recording: keeps the bitmap and draws it onto <paramref name="canvas"/>.</summary>
    public void End(SKCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (_recording is null) return;
        _image?.Dispose();
        _image = _recording.ToImage();
        _recording.Dispose();
        _recording = null;
        _recordAt.Show(canvas, _image);
        UnseenWork.Kept(ref _unseenStart);
    }

    private CachedDrawing Forget()
    {
        _lastKey = 0;
        return CachedDrawing.Live;
    }

    public void Dispose()
    {
        _image?.Dispose();
        _image = null;
        _recording?.Dispose();
        _recording = null;
    }
}
