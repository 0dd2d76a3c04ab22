using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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
/// and rasterised into its picture on a worker. The figures a camera draws are prepared before it draws the first
/// of them, so the worker draws the new poses' pictures while the rest of the frame is drawn, and each such figure
/// is shown from its picture when its turn comes, or from its written-down operations if the worker has not finished
/// it by then (a figure not prepared always is); the picture shows from the next frame drawn, which waits for it if
/// the worker is still behind (or draws it itself if the worker has not begun). The picture lies on the screen's
/// pixels, so what a frame shows does not depend on the worker's pace, but for a level or two of rounding where
/// parts overlap.
/// </summary>
public sealed class FigureCache : IFrameSystem
{
    /// <summary>How far, in pixels, a shown corner may lie from the true pose.</summary>
    public const float Tolerance = 0.4f;

    /// <summary>
    /// New pictures asked for in one frame; further new poses that frame are drawn part by part and asked for when
    /// met again. A frame never waits for the pictures it asks for, so the bound is the worker's pace and the memory
    /// the pictures take (a full battle keeps some 47 MB of them at twelve, cut to their drawn pixels).
    /// </summary>
    public const int BuildsPerFrame = 12;

    /// <summary>
    /// Pictures asked for, after a frame is drawn, of the poses its figures will take in the next frame, beside the
    /// frame's own: the worker draws them once the frame's are done, so that the next frame finds them ready.
    /// </summary>
    public const int AheadPerFrame = 12;

    /// <summary>Pixel memory kept; the least recently shown pictures go first beyond it.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Poses remembered, with or without a picture; the least recently met go first beyond it.</summary>
    public const int MaxPoses = 40_000;

    private readonly Dictionary<BucketKey, Bucket> _buckets = [];
    private readonly List<Job> _pending = [];
    private readonly List<long> _ages = [];
    private readonly ConcurrentQueue<Job> _queue = new();
    private readonly ConcurrentQueue<Job> _aheadQueue = new();
    private readonly List<FigureRenderer> _fresh = [];
    private SKPictureRecorder? _recorder;
    private int _draining;
    private readonly Dictionary<int, Stack<Entry>> _spare = [];
    private int _spares;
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

    /// <summary>Figures drawn part by part or from their written-down parts: a new pose over the frame's budget, or a pose whose picture is asked for by a figure that was not prepared.</summary>
    public long Direct { get; private set; }

    /// <summary>Pictures a frame had to wait for, or drew itself, because the worker had not finished them.</summary>
    public long Waited { get; private set; }

    /// <summary>Pictures asked for of the poses figures will take in the next frame.</summary>
    public long AheadBuilds { get; private set; }

    /// <summary>Of those, the pictures a figure has been shown from (or from their written-down parts).</summary>
    public long AheadUsed { get; private set; }

    /// <summary>Time the frames' thread spent working out the poses of the next frame and asking for them.</summary>
    public TimeSpan AheadTime { get; private set; }

    /// <summary>Switches the pictures of the next frame's poses off, for comparisons.</summary>
    public bool DrawAhead { get; set; } = true;

    /// <summary>Times the least recently met poses were dropped to keep within <see cref="MaxBytes"/> and <see cref="PoseLimit"/>.</summary>
    public long Trims { get; private set; }

    /// <summary>Poses remembered before the least recently met are dropped: <see cref="MaxPoses"/> unless set.</summary>
    public int PoseLimit { get; set; } = MaxPoses;

    /// <summary>Switches the cache off for the world (every figure draws part by part), for comparisons.</summary>
    public bool Disabled { get; set; }

    /// <summary>
    /// Keeps each picture cut to its drawn pixels (on by default): the see-through rows and columns round a pose
    /// change nothing where the picture is copied, and cost the copy and the cache's memory. Off for comparisons.
    /// </summary>
    public bool CutPictures { get; set; } = true;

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
            job.Picture.Dispose();
        }

        _pending.Clear();
        _fresh.Clear();
        foreach (var bucket in _buckets.Values)
        {
            for (var i = 0; i < bucket.Count; i++) bucket.Entries[i].Image?.Dispose();
        }

        _buckets.Clear();
        _spare.Clear();
        _spares = 0;
        _poses = 0;
        Count = 0;
        Bytes = 0;
        _recorder?.Dispose();
        _recorder = null;
    }

    internal void CountDirect() => Direct++;

    /// <summary>
    /// Before the camera draws: finds a kept pose close to this one, or asks for a new pose's picture within the
    /// frame's budget, so that the worker draws it while the rest of the frame is drawn. Answers the entry that
    /// <see cref="TryDrawPrepared"/> shows, or null when the figure is drawn part by part this frame.
    /// </summary>
    internal Entry? Prepare(FigurePoseShot pose, FigureRenderer figure)
    {
        if (Disabled || pose.Count == 0) return null;
        BeginDraw(figure.World.Draws);
        var key = pose.Key(Tolerance);
        var found = Find(key, pose);
        // A figure whose pose is new, or was new a frame ago, is in a motion not yet kept: its next pose most
        // likely is new too, and is asked for once this frame is drawn. One in a kept motion is not.
        if (DrawAhead && (found is null || found.Born >= _frame - 1)) _fresh.Add(figure);
        if (found is null)
        {
            if (_builtThisFrame < BuildsPerFrame) return Ask(null, pose, figure, null, null, out _);
            Remember(key, pose, 0, 0);
            return null;
        }

        // Kept through any trim until the figure has been drawn from it.
        found.LastUsed = _frame;
        if (found.Image is null && found.Job is null) return _builtThisFrame < BuildsPerFrame ? Ask(found, pose, figure, null, null, out _) : null;
        return found;
    }

    /// <summary>
    /// Draws a figure prepared this frame from its entry's picture, or from the written-down parts of a picture
    /// asked for this frame that the worker has not finished; false when the caller must draw it part by part.
    /// </summary>
    internal bool TryDrawPrepared(SKCanvas canvas, Entry? entry, FigurePoseShot pose, SKPaint? paint)
    {
        if (Disabled || entry is null || entry.Removed) return false;
        if (entry.Image is null)
        {
            if (entry.Job is not { } job) return false;
            if (!job.Done && (job.Draw == _draw || job.Ahead))
            {
                // Asked for this frame, or ahead of it, and not drawn yet: the figure is drawn from the written-down
                // parts instead, where the picture would lie, and the picture shows from the next frame. The frame
                // does not wait.
                if (paint is not null) return false;
                Direct++;
                var save = canvas.Save();
                canvas.SetMatrix(SKMatrix.CreateTranslation(MathF.Round(pose.OriginX + entry.Left), MathF.Round(pose.OriginY + entry.Top)));
                canvas.DrawPicture(job.Picture);
                canvas.RestoreToCount(save);
                entry.LastUsed = _frame;
                Used(entry);
                return true;
            }

            Finish(job);
            if (entry.Image is null) return false;
        }

        Show(canvas, entry, pose, paint);
        return true;
    }

    /// <summary>
    /// Draws a figure whose shown parts are <paramref name="pose"/> from a kept picture, sending a new one to be
    /// drawn when none is close enough and the frame's budget allows; false when the caller must draw it part by part.
    /// For a figure that was not prepared before its camera began to draw.
    /// </summary>
    internal bool TryDraw(SKCanvas canvas, FigurePoseShot pose, SKPaint? paint, FigureRenderer figure)
    {
        if (Disabled || pose.Count == 0) return false;
        BeginDraw(figure.World.Draws);
        var key = pose.Key(Tolerance);
        var found = Find(key, pose);
        bool drawn;
        if (found is null)
        {
            // A new pose is sent to be drawn into a picture at once, so that its next sight finds it ready; over
            // the frame's budget it is only remembered, and asked for when met again.
            if (_builtThisFrame < BuildsPerFrame)
            {
                Ask(null, pose, figure, canvas, paint, out drawn);
                return drawn;
            }

            Remember(key, pose, 0, 0);
            return false;
        }

        if (found.Image is null)
        {
            if (found.Job is not { } job)
            {
                if (_builtThisFrame >= BuildsPerFrame) return false;
                Ask(found, pose, figure, canvas, paint, out drawn);
                return drawn;
            }

            // A picture asked for in this frame shows from the next, whenever the worker finishes it, so that
            // what is drawn does not hang on the worker's pace.
            if (job.Draw == _draw || (job.Ahead && !job.Done)) return false;
            found.LastUsed = _frame;
            Finish(job);
            if (found.Image is null) return false;
        }

        Show(canvas, found, pose, paint);
        return true;
    }

    /// <summary>Takes in the pictures finished since the last draw, once a draw.</summary>
    private void BeginDraw(long draw)
    {
        if (draw == _draw) return;
        _draw = draw;
        // The figures of a frame whose host did not ask for the next frame's poses are not carried on.
        _fresh.Clear();
        Collect();
    }

    /// <summary>Copies the entry's picture to where the figure stands, on whole pixels.</summary>
    private void Show(SKCanvas canvas, Entry entry, FigurePoseShot pose, SKPaint? paint)
    {
        Hits++;
        entry.LastUsed = _frame;
        Used(entry);
        var save = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(entry.Image!, MathF.Round(pose.OriginX + entry.Left) + entry.CutX, MathF.Round(pose.OriginY + entry.Top) + entry.CutY, SKSamplingOptions.Default, paint);
        canvas.RestoreToCount(save);
    }

    /// <summary>A kept pose close enough to this one: one with a picture first, then one whose picture is on its way.</summary>
    private Entry? Find(BucketKey key, FigurePoseShot pose)
    {
        Entry? seen = null;
        // The pose's own cell first, where a kept pose close to it most often lies, then the eight around it.
        for (var n = 0; n < Neighbours.Length; n++)
        {
            var (dx, dy) = Neighbours[n];
            if (!_buckets.TryGetValue(key with { X = key.X + dx, Y = key.Y + dy }, out var bucket)) continue;
            var corners = bucket.Corners.AsSpan();
            var stride = bucket.Stride;
            for (var i = 0; i < bucket.Count; i++)
            {
                // The corners first, side by side in one array: most poses of a cell part from this one there.
                if (!pose.Near(corners.Slice(i * stride, stride), Tolerance)) continue;
                var e = bucket.Entries[i];
                if ((e.Image is not null || seen is null || (e.Job is not null && seen.Job is null)) && pose.SameParts(e.Sprites))
                {
                    if (e.Image is not null) return e;
                    seen = e;
                }
            }
        }

        return seen;
    }

    private static readonly (int X, int Y)[] Neighbours = [(0, 0), (-1, -1), (-1, 0), (-1, 1), (0, -1), (0, 1), (1, -1), (1, 0), (1, 1)];

    private Entry Remember(BucketKey key, FigurePoseShot pose, float left, float top)
    {
        Entry entry;
        if (_spare.TryGetValue(pose.Count, out var spare) && spare.TryPop(out var kept))
        {
            entry = kept;
            _spares--;
        }
        else
        {
            entry = new Entry(pose.Count);
        }

        entry.Reset(key, pose, left, top, _frame);
        if (!_buckets.TryGetValue(key, out var bucket)) _buckets[key] = bucket = new Bucket(pose.Count);
        bucket.Add(entry, pose);
        _poses++;
        if (_poses > PoseLimit) Trim();
        return entry;
    }

    /// <summary>
    /// Writes the figure's parts down as drawing operations and sends them to the worker to be drawn into the pose's
    /// picture; null when the pose is too large for one. With <paramref name="screen"/>, an untinted, opaque figure
    /// is also drawn from those operations there at once (<paramref name="drawn"/>); else the caller draws it.
    /// </summary>
    private Entry? Ask(Entry? seen, FigurePoseShot pose, FigureRenderer figure, SKCanvas? screen, SKPaint? paint, out bool drawn, bool ahead = false)
    {
        drawn = false;
        var (minX, minY, maxX, maxY) = pose.Bounds();
        // A pixel of margin for the filtered edges of turned parts, and one more on the far sides for where the
        // origin falls within its pixel.
        var left = (int)MathF.Floor(minX) - 1;
        var top = (int)MathF.Floor(minY) - 1;
        var width = (int)MathF.Ceiling(maxX) + 2 - left;
        var height = (int)MathF.Ceiling(maxY) + 2 - top;
        if (width <= 0 || height <= 0 || width > 2048 || height > 2048)
        {
            if (seen is null) Remember(pose.Key(Tolerance), pose, 0, 0);
            return null;
        }

        if (ahead) AheadBuilds++;
        else
        {
            _builtThisFrame++;
            Builds++;
        }

        // The operations are written a whole number of pixels from the screen, so that the picture's pixels lie on
        // the screen's: drawn back at that offset, the picture and the operations land exactly where the parts
        // would. The picture keeps where its top-left pixel lay from the figure's origin, fraction and all.
        var wholeX = MathF.Floor(pose.OriginX + left);
        var wholeY = MathF.Floor(pose.OriginY + top);
        var recorder = _recorder ??= new SKPictureRecorder();
        var c = recorder.BeginRecording(SKRect.Create(width, height));
        // The operations hold their own references to the parts' bitmaps, so the worker may draw them whatever
        // becomes of the parts meanwhile.
        figure.DrawParts(c, SKMatrix.CreateTranslation(-wholeX, -wholeY), SKColors.White, ahead);
        var picture = recorder.EndRecording();
        if (screen is not null && paint is null)
        {
            var save = screen.Save();
            screen.SetMatrix(SKMatrix.CreateTranslation(wholeX, wholeY));
            screen.DrawPicture(picture);
            screen.RestoreToCount(save);
            Direct++;
            drawn = true;
        }

        // The picture is drawn for the pose of this frame, so it takes this frame's corners.
        if (seen is not null)
        {
            _buckets[seen.Key].RemoveAt(seen.Slot);
            _poses--;
            Spare(seen);
        }

        var entry = Remember(pose.Key(Tolerance), pose, wholeX - pose.OriginX, wholeY - pose.OriginY);
        var job = new Job(entry, picture, width, height, _draw, CutPictures, ahead);
        entry.Job = job;
        entry.Ahead = ahead;
        _pending.Add(job);
        (ahead ? _aheadQueue : _queue).Enqueue(job);
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0) ThreadPool.UnsafeQueueUserWorkItem(static c => c.Drain(), this, preferLocal: false);
        return entry;
    }

    /// <summary>
    /// The worker: draws the waiting pictures in the order asked, a frame's own before those of the poses ahead,
    /// until none is left.
    /// </summary>
    private void Drain()
    {
        while (true)
        {
            while (_queue.TryDequeue(out var job) || _aheadQueue.TryDequeue(out job)) job.Run();
            Volatile.Write(ref _draining, 0);
            if ((_queue.IsEmpty && _aheadQueue.IsEmpty) || Interlocked.CompareExchange(ref _draining, 1, 0) != 0) return;
        }
    }

    /// <summary>
    /// Once a frame is drawn: works out the next frame's pose of each figure that took a new pose in it, and asks
    /// for the pictures of those not kept yet, within <see cref="AheadPerFrame"/>. A picture asked for ahead shows
    /// only where a figure's own pose matches it, as any kept picture does; one that none matches is let go with
    /// the least recently met.
    /// </summary>
    internal void AskAhead()
    {
        if (_fresh.Count == 0) return;
        var began = Stopwatch.GetTimestamp();
        var asked = 0;
        foreach (var figure in _fresh)
        {
            if (asked >= AheadPerFrame) break;
            if (Disabled || !figure.IsActiveAndEnabled || !figure.ShootAhead()) continue;
            var pose = figure.AheadShot;
            var key = pose.Key(Tolerance);
            if (Find(key, pose) is { } found)
            {
                // Kept, or on its way: kept through the next frame's trims.
                found.LastUsed = _frame;
                if (found.Image is not null || found.Job is not null) continue;
                Ask(found, pose, figure, null, null, out _, ahead: true);
            }
            else
            {
                Ask(null, pose, figure, null, null, out _, ahead: true);
            }

            asked++;
        }

        _fresh.Clear();
        AheadTime += Stopwatch.GetElapsedTime(began);
    }

    private void Used(Entry entry)
    {
        if (!entry.Ahead) return;
        entry.Ahead = false;
        AheadUsed++;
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

    // Waits for a picture the draw needs now, counting the wait when it was not done, and takes it in.
    private void Finish(Job job)
    {
        if (!job.Done) Waited++;
        job.Wait();
        _pending.Remove(job);
        Install(job);
    }

    private void Install(Job job)
    {
        var entry = job.Entry;
        entry.Job = null;
        job.Picture.Dispose();
        if (job.Failure is { } failure) Log.Error("FigureCache - a figure's picture could not be drawn: " + failure);
        if (job.Image is not { } image) return;
        if (entry.Removed)
        {
            image.Dispose();
            return;
        }

        entry.Image = image;
        entry.CutX = job.CutX;
        entry.CutY = job.CutY;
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
        foreach (var bucket in _buckets.Values)
        {
            for (var i = 0; i < bucket.Count; i++) _ages.Add(bucket.Entries[i].LastUsed);
        }

        var cut = MathUtil.NthSmallest(CollectionsMarshal.AsSpan(_ages), _ages.Count / 4);
        List<SKImage>? dropped = null;
        foreach (var (k, bucket) in _buckets)
        {
            // From the last down: a pose taken out leaves the last in its place, one already looked at.
            for (var i = bucket.Count - 1; i >= 0; i--)
            {
                var e = bucket.Entries[i];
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
                bucket.RemoveAt(i);
                Spare(e);
            }

            // A dictionary may lose entries while it is enumerated.
            if (bucket.Count == 0) _buckets.Remove(k);
        }

        // Nothing draws a dropped picture any more: a frame that drew it has drawn it already.
        if (dropped is not null) ThreadPool.UnsafeQueueUserWorkItem(static images => images.ForEach(i => i.Dispose()), dropped, preferLocal: false);
    }

    /// <summary>The parts' pictures (by identity) and a coarse cell of the pose, so that close poses meet.</summary>
    internal readonly record struct BucketKey(int Parts, int Sprites, int X, int Y);

    /// <summary>
    /// The poses of one cell, all of as many parts: their entries, and their corners side by side in one array, so
    /// that a search reads that array rather than an entry and its arrays for each pose it passes over. A pose taken
    /// out leaves the last in its place.
    /// </summary>
    private sealed class Bucket(int parts)
    {
        public int Stride { get; } = parts * 8;

        public int Count { get; private set; }

        public Entry[] Entries { get; private set; } = new Entry[2];

        public float[] Corners { get; private set; } = new float[2 * parts * 8];

        public void Add(Entry e, FigurePoseShot pose)
        {
            if (Count == Entries.Length)
            {
                var entries = Entries;
                var corners = Corners;
                Array.Resize(ref entries, Count * 2);
                Array.Resize(ref corners, Count * 2 * Stride);
                Entries = entries;
                Corners = corners;
            }

            pose.CopyCornersTo(Corners.AsSpan(Count * Stride, Stride));
            Entries[Count] = e;
            e.Slot = Count++;
        }

        public void RemoveAt(int i)
        {
            var last = --Count;
            if (i != last)
            {
                Entries[i] = Entries[last];
                Entries[i].Slot = i;
                Corners.AsSpan(last * Stride, Stride).CopyTo(Corners.AsSpan(i * Stride, Stride));
            }

            Entries[last] = null!;
        }
    }

    /// <summary>
    /// Keeps a pose let go, with no picture on its way, to hold a new pose of as many parts: a busy battle meets
    /// thousands of new poses a minute, and each kept for a while would be copied by every collection it outlives.
    /// </summary>
    private void Spare(Entry e)
    {
        if (e.Job is not null || _spares >= PoseLimit / 4) return;
        if (!_spare.TryGetValue(e.Sprites.Length, out var stack)) _spare[e.Sprites.Length] = stack = new Stack<Entry>();
        e.Image = null;
        e.Removed = true;
        stack.Push(e);
        _spares++;
    }

    /// <summary>A pose met, with its picture once drawn.</summary>
    internal sealed class Entry(int parts)
    {
        public BucketKey Key { get; private set; }

        public SKImage? Image { get; set; }

        /// <summary>The drawing of its picture while the worker has it.</summary>
        public Job? Job { get; set; }

        /// <summary>Trimmed from the cache.</summary>
        public bool Removed { get; set; }

        /// <summary>Where the picture's top-left pixel lies from the figure's origin, in screen pixels.</summary>
        public float Left { get; private set; }

        public float Top { get; private set; }

        /// <summary>Whole pixels from the pose's box to its picture, cut to its drawn pixels.</summary>
        public int CutX { get; set; }

        public int CutY { get; set; }

        public Sprite[] Sprites { get; } = new Sprite[parts];

        /// <summary>Where it lies in its cell's bucket, which keeps its corners.</summary>
        public int Slot { get; set; }

        public long LastUsed { get; set; }

        /// <summary>The frame the pose was first met, or worked out ahead of.</summary>
        public long Born { get; private set; }

        /// <summary>Its picture was asked for ahead of the frame, and no figure has shown it yet.</summary>
        public bool Ahead { get; set; }

        /// <summary>Takes a new pose, with no picture yet.</summary>
        public void Reset(BucketKey key, FigurePoseShot pose, float left, float top, long frame)
        {
            Key = key;
            pose.CopySpritesTo(Sprites);
            Left = left;
            Top = top;
            LastUsed = frame;
            Born = frame;
            Ahead = false;
            Image = null;
            Job = null;
            Removed = false;
            CutX = 0;
            CutY = 0;
        }
    }

    /// <summary>
    /// One picture to draw from its written-down operations. Whichever thread begins it first draws it: the worker,
    /// or the frame that needs it before the worker has come to it.
    /// </summary>
    internal sealed class Job(Entry entry, SKPicture picture, int width, int height, long draw, bool cut, bool ahead = false)
    {
        private readonly object _gate = new();
        private int _state;

        public Entry Entry { get; } = entry;

        /// <summary>The written-down parts, kept until the frames' thread takes the picture in.</summary>
        public SKPicture Picture { get; } = picture;

        /// <summary>The world's draw that asked for it.</summary>
        public long Draw { get; } = draw;

        /// <summary>Asked for a pose of the next frame, once the frame was drawn.</summary>
        public bool Ahead { get; } = ahead;

        public SKImage? Image { get; private set; }

        public string? Failure { get; private set; }

        /// <summary>Where the picture's first pixel lies in the pose's box, once cut to its drawn pixels.</summary>
        public int CutX { get; private set; }

        public int CutY { get; private set; }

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
                target.Canvas.DrawPicture(Picture);
                // The views of the pixels are let go here, not left to the collector: a battle makes tens of
                // thousands of pictures.
                using var pixels = target.PeekPixels();
                if (cut && DrawnPixels(pixels) is { } drawn && (drawn.Width < width || drawn.Height < height))
                {
                    using var subset = pixels.ExtractSubset(drawn);
                    Image = SKImage.FromPixelCopy(subset);
                    CutX = drawn.Left;
                    CutY = drawn.Top;
                }
                else
                {
                    Image = target.ToImage();
                }
            }
#pragma warning disable CA1031 // A picture that cannot be drawn leaves its figure drawn part by part; the frame logs why.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Failure = e.Message;
            }
            finally
            {
                lock (_gate)
                {
                    Volatile.Write(ref _state, 2);
                    Monitor.PulseAll(_gate);
                }
            }
        }

        /// <summary>The smallest box holding every pixel that is not wholly clear; null when none is drawn.</summary>
        internal static SKRectI? DrawnPixels(SKPixmap pixels)
        {
            var all = MemoryMarshal.Cast<byte, uint>(pixels.GetPixelSpan());
            var stride = pixels.RowBytes / 4;
            int w = pixels.Width, h = pixels.Height;
            int top = 0, bottom = h - 1;
            while (top < h && all.Slice(top * stride, w).IndexOfAnyExcept(0u) < 0) top++;
            if (top == h) return null;
            while (all.Slice(bottom * stride, w).IndexOfAnyExcept(0u) < 0) bottom--;
            int left = w, right = -1;
            for (var y = top; y <= bottom; y++)
            {
                var row = all.Slice(y * stride, w);
                var first = row.IndexOfAnyExcept(0u);
                if (first < 0) continue;
                left = Math.Min(left, first);
                right = Math.Max(right, row.LastIndexOfAnyExcept(0u));
            }

            return new SKRectI(left, top, right + 1, bottom + 1);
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
        return new FigureCache.BucketKey(Count, hash, (int)MathF.Floor(sx / cell), (int)MathF.Floor(sy / cell));
    }

    /// <summary>Each of the kept corners lies within <paramref name="tolerance"/> of this pose's.</summary>
    public bool Near(ReadOnlySpan<float> corners, float tolerance)
    {
        var mine = _corners.AsSpan(0, Count * 8);
        if (corners.Length != mine.Length) return false;
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var bound = Vector256.Create(tolerance);
            for (; i + 8 <= mine.Length; i += 8)
            {
                if (Vector256.GreaterThanAny(Vector256.Abs(Vector256.Create(corners[i..]) - Vector256.Create(mine[i..])), bound)) return false;
            }
        }

        for (; i < mine.Length; i++)
        {
            if (MathF.Abs(corners[i] - mine[i]) > tolerance) return false;
        }

        return true;
    }

    /// <summary>The kept parts' pictures are this pose's, one for one.</summary>
    public bool SameParts(Sprite[] sprites)
    {
        if (sprites.Length != Count) return false;
        for (var i = 0; i < Count; i++)
        {
            if (!ReferenceEquals(sprites[i], _sprites[i])) return false;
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

    /// <summary>Copies the parts' pictures into an array of exactly their number.</summary>
    public void CopySpritesTo(Sprite[] sprites) => _sprites.AsSpan(0, Count).CopyTo(sprites);

    /// <summary>Copies the parts' corners into a span of exactly their number.</summary>
    public void CopyCornersTo(Span<float> corners) => _corners.AsSpan(0, Count * 8).CopyTo(corners);
}
