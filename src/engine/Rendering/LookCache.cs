using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// Bitmaps of small drawings that look alike wherever they stand, shared by every drawer of a world: the bars
/// over all units at full health, say. A drawing is named by its look and by the scale it is drawn at; where it
/// stands does not matter, as the bitmap is placed with its origin on the nearest whole pixel, as upright sprites
/// and figures are placed. A look is drawn into a bitmap the second time it is met, a few per frame at most;
/// looks met once, or over the frame's budget, are drawn as usual. Only drawings under a plain scale and move
/// are kept.
/// </summary>
public sealed class LookCache<TLook>
    where TLook : struct, IEquatable<TLook>
{
    /// <summary>Pixels kept round the drawing's bounds for its soft edges.</summary>
    private const int Margin = 2;

    private readonly World _world;
    private readonly Dictionary<Key, Entry> _entries = [];
    private readonly long _maxBytes;
    private readonly int _buildsPerFrame;
    private long _frame = -1;
    private int _builtThisFrame;
    private int _users;
    private RasterTarget? _recording;
    private Entry? _recordingFor;
    private int _recordX;
    private int _recordY;

    public LookCache(World world, long maxBytes = 2L << 20, int buildsPerFrame = 8)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _maxBytes = maxBytes;
        _buildsPerFrame = buildsPerFrame;
    }

    /// <summary>Bitmaps kept now.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes of pixels kept now.</summary>
    public long Bytes { get; private set; }

    /// <summary>Times bitmaps were dropped to keep within the entries' and the bytes' bounds.</summary>
    public long Trims { get; private set; }

    /// <summary>A drawer that uses the cache; when the last one goes, so do the bitmaps.</summary>
    public void AddUser() => _users++;

    public void RemoveUser()
    {
        if (--_users > 0) return;
        _users = 0;
        Clear();
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) e.Image?.Dispose();
        _entries.Clear();
        Count = 0;
        Bytes = 0;
    }

    /// <summary>
    /// Begins a drawing of <paramref name="bounds"/> (in the canvas's current space, around its origin) that looks
    /// as <paramref name="look"/> says. On <see cref="CachedDrawing.Record"/>, <paramref name="target"/> is the
    /// canvas to draw on, with the same scale as <paramref name="canvas"/>; then call <see cref="End"/>.
    /// </summary>
    public CachedDrawing Begin(SKCanvas canvas, SKRect bounds, in TLook look, out SKCanvas target)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        target = canvas;
        var m = canvas.TotalMatrix;
        if (!PixelPlacement.IsPlain(m)) return CachedDrawing.Live;
        var frame = _world.Time.FrameCount;
        if (frame != _frame)
        {
            _frame = frame;
            _builtThisFrame = 0;
        }

        var x = (int)MathF.Round(m.TransX);
        var y = (int)MathF.Round(m.TransY);
        var key = new Key(look, m.ScaleX, m.ScaleY, bounds);
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = frame;
            if (entry.Image is { } image)
            {
                canvas.ResetMatrix();
                canvas.DrawImage(image, x + entry.Left, y + entry.Top, SKSamplingOptions.Default, null);
                canvas.SetMatrix(in m);
                return CachedDrawing.Shown;
            }

            if (_builtThisFrame >= _buildsPerFrame) return CachedDrawing.Live;
            var device = SKMatrix.CreateScale(m.ScaleX, m.ScaleY).MapRect(bounds);
            var left = (int)MathF.Floor(device.Left) - Margin;
            var top = (int)MathF.Floor(device.Top) - Margin;
            var width = (int)MathF.Ceiling(device.Right) + Margin - left;
            var height = (int)MathF.Ceiling(device.Bottom) + Margin - top;
            if (width <= 0 || height <= 0 || width > 1024 || height > 1024) return CachedDrawing.Live;
            _recording = RasterTarget.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            if (_recording is null) return CachedDrawing.Live;
            _builtThisFrame++;
            target = _recording.Canvas;
            target.Clear(SKColors.Transparent);
            var onto = new SKMatrix(m.ScaleX, 0, -left, 0, m.ScaleY, -top, 0, 0, 1);
            target.SetMatrix(in onto);
            entry.Left = left;
            entry.Top = top;
            _recordingFor = entry;
            _recordX = x;
            _recordY = y;
            return CachedDrawing.Record;
        }

        // Met for the first time: remembered, and drawn as usual.
        _entries[key] = new Entry { LastUsed = frame };
        if (_entries.Count > 4096) Trim(all: false);
        return CachedDrawing.Live;
    }

    /// <summary>Ends a recording: keeps the bitmap and draws it onto <paramref name="canvas"/>.</summary>
    public void End(SKCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (_recording is null || _recordingFor is not { } entry) return;
        entry.Image = _recording.ToImage();
        _recording.Dispose();
        _recording = null;
        _recordingFor = null;
        Count++;
        Bytes += 4L * entry.Image.Width * entry.Image.Height;
        var m = canvas.TotalMatrix;
        canvas.ResetMatrix();
        canvas.DrawImage(entry.Image, _recordX + entry.Left, _recordY + entry.Top, SKSamplingOptions.Default, null);
        canvas.SetMatrix(in m);
        if (Bytes > _maxBytes) Trim(all: true);
    }

    /// <summary>
    /// Drops what was not met in the last second and, when that is not enough, the least recently met bitmaps down
    /// to half the budget. Not all of them: a cache emptied at once has every drawer draw live, and its bitmaps
    /// made again a few a frame, for many frames after.
    /// </summary>
    private void Trim(bool all)
    {
        Trims++;
        var stale = new List<Key>();
        foreach (var (k, e) in _entries)
        {
            if (e.LastUsed < _frame - 60) stale.Add(k);
        }

        foreach (var k in stale) Drop(k);
        if (!all || Bytes <= _maxBytes / 2) return;
        var kept = new List<(long LastUsed, Key Key)>();
        foreach (var (k, e) in _entries)
        {
            if (e.Image is not null && e != _recordingFor) kept.Add((e.LastUsed, k));
        }

        kept.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
        foreach (var (_, k) in kept)
        {
            if (Bytes <= _maxBytes / 2) break;
            Drop(k);
        }
    }

    private void Drop(Key k)
    {
        if (!_entries.Remove(k, out var e) || e.Image is not { } image) return;
        Bytes -= 4L * image.Width * image.Height;
        Count--;
        image.Dispose();
    }

    private readonly record struct Key(TLook Look, float ScaleX, float ScaleY, SKRect Bounds);

    private sealed class Entry
    {
        public SKImage? Image { get; set; }

        /// <summary>Where the bitmap's top-left pixel lies from the pixel of the drawing's origin.</summary>
        public int Left { get; set; }

        public int Top { get; set; }

        public long LastUsed { get; set; }
    }
}
