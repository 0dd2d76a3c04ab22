using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// Bitmaps of drawings kept by their look for a whole world, as <see cref="DrawingCache"/> keeps one drawer's: the
/// screen pixels a drawing covers, held at its offset within its first pixel to a quarter, and copied onto whole
/// pixels. Drawers that look alike at the same scale share one bitmap (the rows of a list, a popup opened again),
/// and a drawer seen for the first time is drawn straight into its bitmap, so that a new screen draws each of its
/// looks once rather than live and then again into its bitmap the frame after. A drawer whose look keeps changing
/// (a bar filling, a fade) is drawn as usual until it holds still for two frames. Only drawings under a plain scale
/// and move are kept. Bitmaps not met for a while, or the least recently met past the budget, are let go.
/// <para>
/// A screen just built holds many drawers that never drew: before the draw that first shows them, a look ahead
/// over what will be drawn (<see cref="Collect"/>) gathers their looks, and those are drawn into their bitmaps side
/// by side on the machine's cores (<see cref="LookAheadWork"/>), so that the draw itself only copies them.
/// </para>
/// </summary>
public sealed class SharedDrawings<TLook> : IDisposable
    where TLook : struct, IEquatable<TLook>
{
    /// <summary>A drawer's state before its first drawing.</summary>
    public const int NeverDrawn = 0;

    // A drawer drawn, and not the same way twice running.
    private const int Unsteady = 1;

    // Draws after which a bitmap not met is let go.
    private const long Idle = 600;

    private readonly Dictionary<Key, Entry> _entries = [];
    private readonly long _maxBytes;
    private RasterTarget? _recording;
    private Key _recordingKey;
    private PixelPlacement _recordAt;
    private long _unseenStart;
    private long _draw = -1;
    private long _swept;
    private readonly HashSet<Key> _queued = [];

    public SharedDrawings() : this(24L << 20) { }

    public SharedDrawings(long maxBytes) => _maxBytes = maxBytes;

    /// <summary>Bitmaps kept now.</summary>
    public int Count => _entries.Count;

    /// <summary>Bytes of pixels kept now.</summary>
    public long Bytes { get; private set; }

    /// <summary>
    /// Begins a drawing of <paramref name="bounds"/> (in the canvas's current space) that looks as
    /// <paramref name="look"/> says, for a drawer whose state is <paramref name="seen"/> (<see cref="NeverDrawn"/>
    /// at first). A new drawer that is not <paramref name="opaque"/> (fading in, most likely) waits to hold still.
    /// On <see cref="CachedDrawing.Record"/>, <paramref name="target"/> is the canvas to draw on, with the same
    /// matrix as <paramref name="canvas"/> but for the pixel grid; then call <see cref="End"/>.
    /// </summary>
    public CachedDrawing Begin(SKCanvas canvas, SKRect bounds, in TLook look, ref int seen, out SKCanvas target, bool opaque = true)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        target = canvas;
        if (!PixelPlacement.TryPlace(canvas.TotalMatrix, bounds, out var at)) return Unkept(ref seen);
        var key = new Key(look, at.Fit);
        var draw = World.CurrentOrNull?.Draws ?? 0;
        if (draw != _draw) NewDraw(draw);
        var hash = key.GetHashCode() is var h && h is NeverDrawn or Unsteady ? h + 2 : h;
        var steady = (seen == NeverDrawn && opaque) || seen == hash;
        seen = hash;
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = draw;
            at.Show(canvas, entry.Image);
            return CachedDrawing.Shown;
        }

        if (!steady) return CachedDrawing.Live;
        // Off the screen, within the frame's budget for such work; past it, drawn (and culled) as usual and kept
        // in a later frame, the drawing being steady still.
        if (!UnseenWork.MayKeep(canvas, bounds, out _unseenStart)) return CachedDrawing.Live;
        _recording = at.CreateTarget();
        if (_recording is null) return CachedDrawing.Live;
        target = _recording.Canvas;
        _recordingKey = key;
        _recordAt = at;
        return CachedDrawing.Record;
    }

    /// <summary>
    /// In a look ahead: notes that a drawer whose state is <paramref name="seen"/> will draw <paramref name="bounds"/>
    /// under the canvas's current matrix as <paramref name="look"/> says, so that a drawer that never drew and whose
    /// bitmap is not kept has it drawn by <paramref name="paint"/> among <paramref name="work"/>, on any thread.
    /// </summary>
    internal void Collect(SKCanvas canvas, SKRect bounds, in TLook look, int seen, Action<SKCanvas, SKRect, TLook> paint, LookAheadWork work)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(paint);
        if (seen != NeverDrawn) return;
        if (!PixelPlacement.TryPlace(canvas.TotalMatrix, bounds, out var at)) return;
        // Off the screen it is kept within a frame's budget for such work, as it would be drawn.
        if (canvas.QuickReject(bounds)) return;
        var key = new Key(look, at.Fit);
        if (_entries.ContainsKey(key) || !_queued.Add(key)) return;
        work.Add(new Job(this, key, bounds, at, paint));
    }

    // A bitmap the look ahead drew, kept on the frame loop's thread.
    private void Keep(Key key, SKImage image)
    {
        _queued.Remove(key);
        var draw = World.CurrentOrNull?.Draws ?? 0;
        if (draw != _draw) NewDraw(draw);
        Store(key, image);
        if (Bytes > _maxBytes) Trim();
    }

    /// <summary>Ends a recording: keeps the bitmap and draws it onto <paramref name="canvas"/>.</summary>
    public void End(SKCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (_recording is null) return;
        var image = _recording.ToImage();
        _recording.Dispose();
        _recording = null;
        Store(_recordingKey, image);
        _recordAt.Show(canvas, image);
        UnseenWork.Kept(ref _unseenStart);
        if (Bytes > _maxBytes) Trim();
    }

    // Keeps a bitmap as met in this draw, in place of any kept for the same key.
    private void Store(Key key, SKImage image)
    {
        if (_entries.Remove(key, out var old)) Drop(old);
        _entries[key] = new Entry(image) { LastUsed = _draw };
        Bytes += Size(image);
    }

    private static CachedDrawing Unkept(ref int seen)
    {
        seen = Unsteady;
        return CachedDrawing.Live;
    }

    private void NewDraw(long draw)
    {
        _draw = draw;
        if (draw - _swept < Idle / 4) return;
        _swept = draw;
        List<Key>? idle = null;
        foreach (var (k, e) in _entries)
            if (draw - e.LastUsed > Idle) (idle ??= []).Add(k);
        if (idle is null) return;
        foreach (var k in idle)
            if (_entries.Remove(k, out var e)) Drop(e);
    }

    /// <summary>
    /// Lets the least recently met bitmaps go down to three quarters of the budget, never one met in this draw or
    /// the last: those would only be drawn into a bitmap again.
    /// </summary>
    private void Trim()
    {
        var old = new List<(long LastUsed, Key Key)>();
        foreach (var (k, e) in _entries)
            if (e.LastUsed < _draw - 1) old.Add((e.LastUsed, k));
        old.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
        foreach (var (_, k) in old)
        {
            if (Bytes <= _maxBytes * 3 / 4) break;
            if (_entries.Remove(k, out var e)) Drop(e);
        }
    }

    private void Drop(Entry e)
    {
        Bytes -= Size(e.Image);
        e.Image.Dispose();
    }

    private static long Size(SKImage image) => 4L * image.Width * image.Height;

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Image.Dispose();
        _entries.Clear();
        Bytes = 0;
        _recording?.Dispose();
        _recording = null;
        _queued.Clear();
    }

    /// <summary>One bitmap to draw for the look ahead, from what it saw alone.</summary>
    private sealed class Job(SharedDrawings<TLook> owner, Key key, SKRect bounds, PixelPlacement at, Action<SKCanvas, SKRect, TLook> paint) : ILookAheadJob
    {
        private SKImage? _image;
        private Exception? _failure;

        public ILookAheadJob Again() => new Job(owner, key, bounds, at, paint);

        public void Drop() => _image?.Dispose();

        public void Finish()
        {
            if (_failure is not null) Log.Exception(_failure, "Drawing a kept bitmap ahead");
            if (_image is not null) owner.Keep(key, _image);
            else owner._queued.Remove(key);
        }

        public void Run(bool onFrameLoop)
        {
            try
            {
                using var target = at.CreateTarget();
                if (target is null) return;
                paint(target.Canvas, bounds, key.Look);
                _image = target.ToImage();
            }
            catch (Exception e)
            {
                _failure = e;
            }
        }
    }

    private readonly record struct Key(TLook Look, PixelFit Fit);

    private sealed class Entry(SKImage image)
    {
        public SKImage Image { get; } = image;

        public long LastUsed { get; set; }
    }
}
