using System.Diagnostics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// Draws frames onto a raster surface on several cores at once. A frame is recorded as the game draws it; then the
/// calling thread and workers of its own play the recording back, each onto one horizontal band of the surface at a
/// time, all at the same time. Skia's rasterising, most of a frame drawn on the CPU, is shared out that way, while the
/// game's own drawing code runs once, on the calling thread. The bands' heights follow where the last frames spent
/// their time, so that each band takes about as long as the others.
/// </summary>
/// <remarks>
/// The bands write disjoint rows of the same pixels, each through a canvas of its own clipped to its rows, and a
/// pixel is blended from the same operations in the same order as it would be unbanded. Only where a band's edge
/// cuts a shape can that shape's edge pixels come out apart, all along the edge through that band, since the band
/// clips the shape to its rows and rasterises it from its own first row. Whatever the recording holds (images,
/// pictures, paths, paints) it holds by reference or by copy, so the game may let go of its own objects as soon as
/// it has drawn them.
/// </remarks>
public sealed class BandedRaster : IDisposable
{
    // A band is never thinner than this many rows, and its edges move in steps of this many.
    private const int MinRows = 32;
    private const int RowStep = 4;

    // How far an edge moves towards where the last frame's costs would put it: half the way damps the noise of a
    // shared machine's timings and still follows a screen that changes within a few frames.
    private const double Follow = 0.5;

    private readonly SKPictureRecorder _recorder = new();
    private readonly Band[] _bands;
    private readonly Worker[] _workers;
    private readonly int[] _edges;
    // The frames' thread spins only briefly for the last band before it sleeps: spinning longer, it yields to the
    // system again and again, and spends the wait on the processor.
    private readonly ManualResetEventSlim _done = new(false, spinCount: 10);
    private SKSurface? _target;
    private SKImageInfo _info;
    private SKPicture? _picture;
    private int _left;
    private int _next;
    private long _asked;
    private volatile bool _disposed;

    /// <param name="bands">Bands to draw in, at least one; with one the recording is played back by the calling thread alone.</param>
    public BandedRaster(int bands)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bands, 1);
        _bands = new Band[bands];
        _edges = new int[bands + 1];
        for (var i = 0; i < bands; i++) _bands[i] = new Band(this, i);
        _workers = new Worker[bands - 1];
        for (var i = 0; i < _workers.Length; i++) _workers[i] = new Worker(this, i + 1);
    }

    /// <summary>The bands to draw in with <paramref name="cores"/> cores to run on: one for each two, at most four.</summary>
    public static int BandsFor(int cores) => Math.Clamp(cores / 2, 1, 4);

    public int Bands => _bands.Length;

    /// <summary>The last frame's recording, until the next <see cref="Begin"/>: what its bands played back.</summary>
    public SKPicture? LastPicture => _picture;

    /// <summary>The rows each band covers, top to bottom: band i from edge i to edge i + 1.</summary>
    public ReadOnlySpan<int> Edges => _edges;

    /// <summary>A canvas to draw the next frame of <paramref name="target"/> on; <see cref="End"/> puts it onto the target.</summary>
    public SKCanvas Begin(SKSurface target)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!ReferenceEquals(target, _target)) Bind(target);
        _picture?.Dispose();
        _picture = null;
        return _recorder.BeginRecording(SKRect.Create(0, 0, _info.Width, _info.Height));
    }

    /// <summary>Plays the frame drawn since <see cref="Begin"/> onto the target, its bands shared out between this thread and the workers; returns when all are drawn.</summary>
    public void End()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _picture = _recorder.EndRecording();
        if (_bands.Length == 1)
        {
            _bands[0].Play(Stopwatch.GetTimestamp());
            return;
        }

        Volatile.Write(ref _left, _bands.Length);
        _done.Reset();
        _asked = Stopwatch.GetTimestamp();
        // Last, as it lets the bands be taken: a worker still awake from the frame before finds none until then.
        Volatile.Write(ref _next, 0);
        foreach (var worker in _workers) worker.Go();
        PlayBands();
        _done.Wait();
        Balance();
    }

    // The bands' canvases look at the target's own pixels; a new target (a resized window) gets new ones and even bands.
    private void Bind(SKSurface target)
    {
        using var pixels = target.PeekPixels() ?? throw new ArgumentException("the target has no pixels to draw into in bands", nameof(target));
        _target = target;
        _info = pixels.Info;
        var address = pixels.GetPixels();
        var rowBytes = pixels.RowBytes;
        for (var i = 0; i < _bands.Length; i++)
            _bands[i].Look(i == 0 ? null : SKSurface.Create(_info, address, rowBytes) ?? throw new InvalidOperationException("Skia could not make a band's canvas"), target);
        var bands = Math.Min(_bands.Length, Math.Max(1, _info.Height / MinRows));
        for (var i = 0; i <= _bands.Length; i++) _edges[i] = i >= bands ? _info.Height : (int)((long)_info.Height * i / bands);
    }

    private void Balance()
    {
        Span<double> seconds = stackalloc double[_bands.Length];
        for (var i = 0; i < _bands.Length; i++) seconds[i] = _bands[i].Seconds;
        Balance(_edges, seconds);
    }

    /// <summary>
    /// Moves each inner edge of <paramref name="edges"/> (the first 0, the last the height) part of the way towards
    /// the row at which the bands above it, their <paramref name="seconds"/> spread evenly over their rows, add up to
    /// that edge's share of the whole; no band gets fewer rows than a minimum, and edges move in steps of a few rows.
    /// </summary>
    internal static void Balance(Span<int> edges, ReadOnlySpan<double> seconds)
    {
        var bands = seconds.Length;
        var total = 0.0;
        foreach (var s in seconds) total += s;
        if (total <= 0 || edges[^1] < bands * MinRows) return;
        Span<int> wanted = stackalloc int[edges.Length];
        var band = 0;
        var above = 0.0;
        for (var e = 1; e < bands; e++)
        {
            var share = total * e / bands;
            while (band < bands - 1 && above + seconds[band] < share) above += seconds[band++];
            var within = seconds[band] > 0 ? Math.Clamp((share - above) / seconds[band], 0, 1) : 0.5;
            wanted[e] = edges[band] + (int)Math.Round(within * (edges[band + 1] - edges[band]));
        }

        for (var e = 1; e < bands; e++)
        {
            var moved = edges[e] + ((int)Math.Round((wanted[e] - edges[e]) * Follow / RowStep) * RowStep);
            edges[e] = Math.Clamp(moved, edges[e - 1] + MinRows, edges[^1] - ((bands - e) * MinRows));
        }
    }

    // Plays the bands not yet taken, one after the other, until none is left. Each band is taken by one thread only,
    // the next one by whichever thread is free: the frames' thread at once, the workers as they wake. So a worker
    // that is late to wake (its core busy with another program) leaves its band to a thread that is done with its
    // own. The first band a thread takes is timed from when the frame asked for the bands, so that the balance gives
    // a worker the time it takes to wake as well.
    private void PlayBands()
    {
        var from = 0L;
        while (true)
        {
            var i = Interlocked.Increment(ref _next) - 1;
            if (i >= _bands.Length) return;
            // Read once a band of this frame is taken: a worker woken late for the frame before times it from this one's ask.
            if (from == 0) from = Volatile.Read(ref _asked);
            try { _bands[i].Play(from); }
            catch (Exception e) { Log.Exception(e, $"Drawing band {i}"); }
            finally
            {
                from = Stopwatch.GetTimestamp();
                if (Interlocked.Decrement(ref _left) == 0) _done.Set();
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var worker in _workers) worker.Go();
        foreach (var band in _bands) band.Dispose();
        _picture?.Dispose();
        _recorder.Dispose();
        _done.Dispose();
    }

    /// <summary>One band: its canvas onto the target's pixels.</summary>
    private sealed class Band(BandedRaster owner, int index) : IDisposable
    {
        private SKSurface? _own;
        private SKCanvas? _canvas;

        /// <summary>How long the last playback took by the wall clock, from when its thread was free to take it.</summary>
        public double Seconds { get; private set; }

        public void Look(SKSurface? own, SKSurface target)
        {
            _own?.Dispose();
            _own = own;
            _canvas = (own ?? target).Canvas;
            Seconds = 0;
        }

        public void Play(long from)
        {
            var canvas = _canvas!;
            var top = owner._edges[index];
            var bottom = owner._edges[index + 1];
            if (bottom > top)
            {
                var save = canvas.Save();
                canvas.ClipRect(SKRect.Create(0, top, owner._info.Width, bottom - top));
                canvas.DrawPicture(owner._picture);
                canvas.RestoreToCount(save);
            }
            Seconds = Stopwatch.GetElapsedTime(from).TotalSeconds;
        }

        public void Dispose() => _own?.Dispose();
    }

    /// <summary>A thread of its own that, woken for a frame, plays the bands that no other has taken yet.</summary>
    private sealed class Worker(BandedRaster owner, int number)
    {
        private readonly SemaphoreSlim _go = new(0);
        private Thread? _thread;

        public void Go()
        {
            if (_thread is null && !owner._disposed)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = $"Korvex band {number}" };
                _thread.Start();
            }
            _go.Release();
        }

        private void Run()
        {
            while (true)
            {
                _go.Wait();
                if (owner._disposed) return;
                owner.PlayBands();
            }
        }
    }
}
