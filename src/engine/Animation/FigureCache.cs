using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// Whole-figure pictures shared by every figure of a world. A figure drawn part by part costs a transformed,
/// filtered draw for each part; the same figure in nearly the same pose is one copy of a bitmap. A pose is the
/// screen position of every corner of every shown part, relative to the figure's origin, and a kept picture
/// stands in for the figure only while each of those corners lies within <see cref="Tolerance"/> pixels of where
/// it was when the picture was drawn, so what is shown never strays from the true pose by more than that (and the
/// half pixel of placing the picture on whole pixels, as upright sprites are placed). Units of one kind in one
/// motion share the pictures. A new pose's parts are written down as drawing operations, a few per frame at most,
/// which draw the figure this frame and are rasterised into its picture on a worker while the frame goes on; the
/// picture shows from the next frame drawn, which waits for it if the worker has not finished it (or draws it itself
/// if the worker has not begun), so what a frame shows never depends on the worker's pace.
/// </summary>
public sealed class FigureCache : IFrameSystem
{
    /// <summary>How far, in pixels, a shown corner may lie from the true pose.</summary>
    public const float Tolerance = 0.4f;

    /// <summary>New pictures asked for in one frame; further new poses that frame are drawn part by part and asked for when met again.</summary>
    public const int BuildsPerFrame = 6;

    /// <summary>Pixel memory kept; the least recently shown pictures go first beyond it.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Poses remembered, with or without a picture; the least recently met go first beyond it.</summary>
    public const int MaxPoses = 40_000;

    private readonly Dictionary<BucketKey, List<Entry>> _buckets = [];
    private readonly List<Job> _pending = [];
    private readonly List<long> _ages = [];
    private readonly ConcurrentQueue<Job> _queue = new();
    private SKPictureRecorder? _recorder;
    private int _draining;
    private int _poses;
    private long _frame;
    private long _draw = -1;
    private int _builtThisFrame;
    private int _users;

    public int Order => 10_000;

    /// <summary>Pictures kept now.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes of pixels kept now.</summary>
    public long Bytes { get; private set; }

    /// <summary>Figures drawn from a kept picture, since the world began.</summary>
    public long Hits { get; private set; }

    /// <summary>Figures whose pose was sent to be drawn into a new picture.</summary>
    public long Builds { get; private set; }

    /// <summary>Figures drawn part by part: a pose met for the first time, one whose picture is asked for in the same frame, or a new one over the frame's budget.</summary>
    public long Direct { get; private set; }

    /// <summary>Pictures a frame had to wait for, or drew itself, because the worker had not finished them.</summary>
    public long Waited { get; private set; }

    /// <summary>Times the least recently met poses were dropped to keep within <see cref="MaxBytes"/> and <see cref="MaxPoses"/>.</summary>
    public long Trims { get; private set; }

    /// <summary>Switches the cache off for the world (every figure draws part by part), for comparisons.</summary>
    public bool Disabled { get; set; }

    public static FigureCache Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<FigureCache>() ?? world.AddSystem(new FigureCache());
    }

    public void Update(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        _frame = time.FrameCount;
        _builtThisFrame = 0;
    }

    internal void AddUser() => _users++;

    /// <summary>When the last figure goes, so do its pictures.</summary>
    internal void RemoveUser()
    {
        if (--_users > 0) return;
        _users = 0;
        Clear();
    }

    public void Clear()
    {
        foreach (var job in _pending)
        {
            job.Wait();
            job.Image?.Dispose();
        }

        _pending.Clear();
        foreach (var list in _buckets.Values)
        {
            foreach (var e in list) e.Image?.Dispose();
        }

        _buckets.Clear();
        _poses = 0;
        Count = 0;
        Bytes = 0;
        _recorder?.Dispose();
        _recorder = null;
    }

    internal void CountDirect() => Direct++;

    /// <summary>
    /// Draws a figure whose shown parts are <paramref name="pose"/> from a kept picture, sending a new one to be
    /// drawn when none is close enough and the frame's budget allows; false when the caller must draw it part by part.
    /// </summary>
    internal bool TryDraw(SKCanvas canvas, FigurePoseShot pose, SKPaint? paint, FigureRenderer figure)
    {
        if (Disabled || pose.Count == 0) return false;
        var draw = figure.World.Draws;
        if (draw != _draw)
        {
            _draw = draw;
            Collect();
        }

        var key = pose.Key(Tolerance);
        var found = Find(key, pose);
        if (found is null)
        {
            // A new pose is sent to be drawn into a picture at once, so that its next sight finds it ready; over
            // the frame's budget it is only remembered, and asked for when met again.
            if (_builtThisFrame < BuildsPerFrame) return Ask(null, pose, figure, canvas, paint);
            Remember(key, pose, 0, 0);
            return false;
        }

        if (found.Image is null)
        {
            if (found.Job is not { } job) return _builtThisFrame < BuildsPerFrame && Ask(found, pose, figure, canvas, paint);

            // A picture asked for in this frame shows from the next, whenever the worker finishes it, so that
            // what is drawn does not hang on the worker's pace.
            if (job.Draw == _draw) return false;
            found.LastUsed = _frame;
            if (!job.Done) Waited++;
            job.Wait();
            _pending.Remove(job);
            Install(job);
            if (found.Image is null) return false;
        }

        Hits++;
        found.LastUsed = _frame;
        var save = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(found.Image!, MathF.Round(pose.OriginX + found.Left), MathF.Round(pose.OriginY + found.Top), SKSamplingOptions.Default, paint);
        canvas.RestoreToCount(save);
        return true;
    }

    /// <summary>A kept pose close enough to this one: one with a picture first, then one whose picture is on its way.</summary>
    private Entry? Find(BucketKey key, FigurePoseShot pose)
    {
        Entry? seen = null;
        // The pose's own cell first, where a kept pose close to it most often lies, then the eight around it.
        for (var n = 0; n < Neighbours.Length; n++)
        {
            var (dx, dy) = Neighbours[n];
            if (!_buckets.TryGetValue(key with { X = key.X + dx, Y = key.Y + dy }, out var list)) continue;
            for (var i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if ((e.Image is not null || seen is null || (e.Job is not null && seen.Job is null)) && pose.Matches(e.Sprites, e.Corners, Tolerance))
                {
                    if (e.Image is not null) return e;
                    seen = e;
                }
            }
        }

        return seen;
    }

    private static readonly (int X, int Y)[] Neighbours = [(0, 0), (-1, -1), (-1, 0), (-1, 1), (0, -1), (0, 1), (1, -1), (1, 0), (1, 1)];

    private Entry Remember(BucketKey key, FigurePoseShot pose, int left, int top)
    {
        var entry = new Entry(key, pose.CopySprites(), pose.CopyCorners()) { Left = left, Top = top, LastUsed = _frame };
        if (!_buckets.TryGetValue(key, out var list)) _buckets[key] = list = [];
        list.Add(entry);
        _poses++;
        if (_poses > MaxPoses) Trim();
        return entry;
    }

    /// <summary>
    /// Writes the figure's parts down as drawing operations and sends them to the worker to be drawn into the pose's
    /// picture. An untinted, opaque figure is drawn from those operations at once (true); else the caller draws it
    /// part by part (false).
    /// </summary>
    private bool Ask(Entry? seen, FigurePoseShot pose, FigureRenderer figure, SKCanvas canvas, SKPaint? paint)
    {
        var (minX, minY, maxX, maxY) = pose.Bounds();
        // A pixel of margin for the filtered edges of turned parts.
        var left = (int)MathF.Floor(minX) - 1;
        var top = (int)MathF.Floor(minY) - 1;
        var width = (int)MathF.Ceiling(maxX) + 1 - left;
        var height = (int)MathF.Ceiling(maxY) + 1 - top;
        if (width <= 0 || height <= 0 || width > 2048 || height > 2048)
        {
            if (seen is null) Remember(pose.Key(Tolerance), pose, 0, 0);
            return false;
        }

        _builtThisFrame++;
        Builds++;
        // The operations are written a whole number of pixels from the screen, so that drawn back at that offset
        // they land exactly where the parts would; the worker moves them by the fraction left, so that the figure's
        // origin falls on a whole pixel of the picture, where it will be placed from.
        var x = pose.OriginX + left;
        var y = pose.OriginY + top;
        var wholeX = MathF.Floor(x);
        var wholeY = MathF.Floor(y);
        var recorder = _recorder ??= new SKPictureRecorder();
        var c = recorder.BeginRecording(SKRect.Create(width + 1, height + 1));
        // The operations hold their own references to the parts' bitmaps, so the worker may draw them whatever
        // becomes of the parts meanwhile.
        figure.DrawParts(c, SKMatrix.CreateTranslation(-wholeX, -wholeY), SKColors.White);
        var picture = recorder.EndRecording();
        var drawn = paint is null;
        if (drawn)
        {
            var save = canvas.Save();
            canvas.SetMatrix(SKMatrix.CreateTranslation(wholeX, wholeY));
            canvas.DrawPicture(picture);
            canvas.RestoreToCount(save);
            Direct++;
        }

        // The picture is drawn for the pose of this frame, so it takes this frame's corners.
        if (seen is not null)
        {
            _buckets[seen.Key].Remove(seen);
            _poses--;
        }

        var entry = Remember(pose.Key(Tolerance), pose, left, top);
        var job = new Job(entry, picture, width, height, x - wholeX, y - wholeY, _draw);
        entry.Job = job;
        _pending.Add(job);
        _queue.Enqueue(job);
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0) ThreadPool.UnsafeQueueUserWorkItem(static c => c.Drain(), this, preferLocal: false);
        return drawn;
    }

    /// <summary>The worker: draws the waiting pictures in the order asked, until none is left.</summary>
    private void Drain()
    {
        while (true)
        {
            while (_queue.TryDequeue(out var job)) job.Run();
            Volatile.Write(ref _draining, 0);
            if (_queue.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0) return;
        }
    }

    /// <summary>Takes in the pictures the worker has finished since the last frame.</summary>
    private void Collect()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var job = _pending[i];
            if (!job.Done) continue;
            _pending.RemoveAt(i--);
            Install(job);
        }
    }

    private void Install(Job job)
    {
        var entry = job.Entry;
        entry.Job = null;
        if (job.Failure is { } failure) Log.Error("FigureCache - a figure's picture could not be drawn: " + failure);
        if (job.Image is not { } image) return;
        if (entry.Removed)
        {
            image.Dispose();
            return;
        }

        entry.Image = image;
        Count++;
        Bytes += (long)image.Width * image.Height * 4;
        if (Bytes > MaxBytes) Trim();
    }

    /// <summary>
    /// Drops the least recently met quarter of the poses, with their pictures. It runs a few times a minute in a
    /// busy battle over tens of thousands of poses, so it is compiled for speed from its first call, finds the
    /// quarter's bound without sorting, and leaves the hundreds of pictures it drops to a worker to free.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Trim()
    {
        Trims++;
        _ages.Clear();
        foreach (var list in _buckets.Values)
        {
            foreach (var e in list) _ages.Add(e.LastUsed);
        }

        var cut = MathUtil.NthSmallest(CollectionsMarshal.AsSpan(_ages), _ages.Count / 4);
        List<SKImage>? dropped = null;
        foreach (var (k, list) in _buckets)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var e = list[i];
                if (e.LastUsed > cut || e.LastUsed == _frame) continue;
                if (e.Image is { } image)
                {
                    Bytes -= (long)image.Width * image.Height * 4;
                    Count--;
                    (dropped ??= []).Add(image);
                }

                // A picture still on its way is let go when it comes.
                e.Removed = true;
                _poses--;
                list.RemoveAt(i);
            }

            // A dictionary may lose entries while it is enumerated.
            if (list.Count == 0) _buckets.Remove(k);
        }

        // Nothing draws a dropped picture any more: a frame that drew it has drawn it already.
        if (dropped is not null) ThreadPool.UnsafeQueueUserWorkItem(static images => images.ForEach(i => i.Dispose()), dropped, preferLocal: false);
    }

    /// <summary>The parts' pictures (by identity) and a coarse cell of the pose, so that close poses meet.</summary>
    internal readonly record struct BucketKey(int Sprites, int X, int Y);

    /// <summary>A pose met, with its picture once drawn.</summary>
    private sealed class Entry(BucketKey key, Sprite[] sprites, float[] corners)
    {
        public BucketKey Key { get; } = key;

        public SKImage? Image { get; set; }

        /// <summary>The drawing of its picture while the worker has it.</summary>
        public Job? Job { get; set; }

        /// <summary>Trimmed from the cache.</summary>
        public bool Removed { get; set; }

        /// <summary>Where the picture's top-left pixel lies from the figure's origin.</summary>
        public int Left { get; init; }

        public int Top { get; init; }

        public Sprite[] Sprites { get; } = sprites;

        public float[] Corners { get; } = corners;

        public long LastUsed { get; set; }
    }

    /// <summary>
    /// One picture to draw from its written-down operations. Whichever thread begins it first draws it: the worker,
    /// or the frame that needs it before the worker has come to it.
    /// </summary>
    private sealed class Job(Entry entry, SKPicture picture, int width, int height, float dx, float dy, long draw)
    {
        private readonly object _gate = new();
        private int _state;

        public Entry Entry { get; } = entry;

        /// <summary>The world's draw that asked for it.</summary>
        public long Draw { get; } = draw;

        public SKImage? Image { get; private set; }

        public string? Failure { get; private set; }

        public bool Done => Volatile.Read(ref _state) == 2;

        public void Run()
        {
            if (Interlocked.CompareExchange(ref _state, 1, 0) != 0) return;
            try
            {
                using var target = RasterTarget.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
                if (target is null)
                {
                    Failure = $"no {width}x{height} bitmap";
                    return;
                }

                target.Canvas.Clear(SKColors.Transparent);
                target.Canvas.Translate(-dx, -dy);
                target.Canvas.DrawPicture(picture);
                Image = target.ToImage();
            }
#pragma warning disable CA1031 // A picture that cannot be drawn leaves its figure drawn part by part; the frame logs why.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Failure = e.Message;
            }
            finally
            {
                picture.Dispose();
                lock (_gate)
                {
                    Volatile.Write(ref _state, 2);
                    Monitor.PulseAll(_gate);
                }
            }
        }

        /// <summary>Draws it here if no thread has begun it, else waits until it is done.</summary>
        public void Wait()
        {
            Run();
            lock (_gate)
            {
                while (!Done) Monitor.Wait(_gate);
            }
        }
    }
}

/// <summary>
/// One figure's pose as drawn this frame: for each shown part in drawing order its picture and the four corners
/// of its rectangle in screen pixels, relative to the figure's origin. Filled again each frame, allocating nothing.
/// </summary>
internal sealed class FigurePoseShot
{
    private Sprite[] _sprites = new Sprite[8];
    private float[] _corners = new float[64];

    public int Count { get; private set; }

    /// <summary>The figure's origin on the screen (Skia pixels, y down).</summary>
    public float OriginX { get; private set; }

    public float OriginY { get; private set; }

    public void Begin(float originX, float originY)
    {
        Count = 0;
        OriginX = originX;
        OriginY = originY;
    }

    /// <summary>Adds a shown part: its picture, and its y-up rectangle under its screen matrix.</summary>
    public void Add(Sprite sprite, SKRect rectYUp, SKMatrix screen)
    {
        if (Count == _sprites.Length)
        {
            Array.Resize(ref _sprites, Count * 2);
            Array.Resize(ref _corners, Count * 16);
        }

        _sprites[Count] = sprite;
        var at = Count * 8;
        Corner(screen, rectYUp.Left, rectYUp.Top, at);
        Corner(screen, rectYUp.Right, rectYUp.Top, at + 2);
        Corner(screen, rectYUp.Left, rectYUp.Bottom, at + 4);
        Corner(screen, rectYUp.Right, rectYUp.Bottom, at + 6);
        Count++;
    }

    private void Corner(SKMatrix m, float x, float y, int at)
    {
        _corners[at] = (m.ScaleX * x) + (m.SkewX * y) + m.TransX - OriginX;
        _corners[at + 1] = (m.SkewY * x) + (m.ScaleY * y) + m.TransY - OriginY;
    }

    public FigureCache.BucketKey Key(float tolerance)
    {
        var hash = Count;
        float sx = 0, sy = 0;
        for (var i = 0; i < Count; i++)
        {
            hash = unchecked((hash * 31) + RuntimeHelpers.GetHashCode(_sprites[i]));
            sx += _corners[i * 8];
            sy += _corners[(i * 8) + 1];
        }

        // Each part within the tolerance moves a sum by at most Count times it, which is half a cell: a close
        // pose lies in the same cell or the next.
        var cell = 2f * tolerance * Count;
        return new FigureCache.BucketKey(hash, (int)MathF.Floor(sx / cell), (int)MathF.Floor(sy / cell));
    }

    public bool Matches(Sprite[] sprites, float[] corners, float tolerance)
    {
        if (sprites.Length != Count) return false;
        for (var i = 0; i < Count; i++)
        {
            if (!ReferenceEquals(sprites[i], _sprites[i])) return false;
        }

        for (var i = 0; i < Count * 8; i++)
        {
            if (MathF.Abs(corners[i] - _corners[i]) > tolerance) return false;
        }

        return true;
    }

    public (float MinX, float MinY, float MaxX, float MaxY) Bounds()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < Count * 8; i += 2)
        {
            minX = MathF.Min(minX, _corners[i]);
            maxX = MathF.Max(maxX, _corners[i]);
            minY = MathF.Min(minY, _corners[i + 1]);
            maxY = MathF.Max(maxY, _corners[i + 1]);
        }

        return (minX, minY, maxX, maxY);
    }

    public Sprite[] CopySprites() => _sprites.AsSpan(0, Count).ToArray();

    public float[] CopyCorners() => _corners.AsSpan(0, Count * 8).ToArray();
}
