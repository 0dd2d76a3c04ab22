using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// Whole-figure pictures shared by every figure of a world. A figure drawn part by part costs a transformed,
/// filtered draw for each part; the same figure in nearly the same pose is one copy of a bitmap. A pose is the
/// screen position of every corner of every shown part, relative to the figure's origin, and a kept picture
/// stands in for the figure only while each of those corners lies within <see cref="Tolerance"/> pixels of where
/// it was when the picture was drawn, so what is shown never strays from the true pose by more than that (and the
/// half pixel of placing the picture on whole pixels, as upright sprites are placed). Units of one kind in one
/// motion share the pictures; a new pose costs one part-by-part draw into a bitmap, a few per frame at most.
/// </summary>
public sealed class FigureCache : IFrameSystem
{
    /// <summary>How far, in pixels, a shown corner may lie from the true pose.</summary>
    public const float Tolerance = 0.4f;

    /// <summary>New pictures drawn in one frame; further new poses that frame are drawn part by part.</summary>
    public const int BuildsPerFrame = 6;

    /// <summary>Pixel memory kept; the least recently shown pictures go first beyond it.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Poses remembered, with or without a picture; the least recently met go first beyond it.</summary>
    public const int MaxPoses = 40_000;

    private readonly Dictionary<BucketKey, List<Entry>> _buckets = [];
    private int _poses;
    private long _frame;
    private int _builtThisFrame;
    private int _users;

    public int Order => 10_000;

    /// <summary>Pictures kept now.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes of pixels kept now.</summary>
    public long Bytes { get; private set; }

    /// <summary>Figures drawn from a kept picture, since the world began.</summary>
    public long Hits { get; private set; }

    /// <summary>Figures for which a new picture was drawn.</summary>
    public long Builds { get; private set; }

    /// <summary>Figures drawn part by part: a pose met for the first time, or a new one over the frame's budget.</summary>
    public long Direct { get; private set; }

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
        foreach (var list in _buckets.Values)
        {
            foreach (var e in list) e.Image?.Dispose();
        }

        _buckets.Clear();
        _poses = 0;
        Count = 0;
        Bytes = 0;
    }

    internal void CountDirect() => Direct++;

    /// <summary>
    /// Draws a figure whose shown parts are <paramref name="pose"/> from a kept picture, drawing a new one when
    /// none is close enough and the frame's budget allows; false when the caller must draw it part by part.
    /// </summary>
    internal bool TryDraw(SKCanvas canvas, FigurePoseShot pose, SKPaint? paint, FigureRenderer figure)
    {
        if (Disabled || pose.Count == 0) return false;
        var key = pose.Key(Tolerance);
        var found = Find(key, pose);
        if (found is null || found.Image is null)
        {
            // A pose is drawn into a picture the second time it is seen: the blends of a cross-fade, met once,
            // are drawn part by part and leave only their corners behind.
            if (found is null)
            {
                Remember(key, pose, null, 0, 0);
                return false;
            }

            if (_builtThisFrame >= BuildsPerFrame) return false;
            found = Build(found, pose, figure);
            if (found is null) return false;
            _builtThisFrame++;
            Builds++;
        }
        else
        {
            Hits++;
        }

        found.LastUsed = _frame;
        var save = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(found.Image!, MathF.Round(pose.OriginX + found.Left), MathF.Round(pose.OriginY + found.Top), SKSamplingOptions.Default, paint);
        canvas.RestoreToCount(save);
        return true;
    }

    /// <summary>A kept pose close enough to this one, one with a picture first.</summary>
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
                if ((e.Image is not null || seen is null) && pose.Matches(e.Sprites, e.Corners, Tolerance))
                {
                    if (e.Image is not null) return e;
                    seen = e;
                }
            }
        }

        return seen;
    }

    private static readonly (int X, int Y)[] Neighbours = [(0, 0), (-1, -1), (-1, 0), (-1, 1), (0, -1), (0, 1), (1, -1), (1, 0), (1, 1)];

    private Entry Remember(BucketKey key, FigurePoseShot pose, SKImage? image, int left, int top)
    {
        var entry = new Entry(key, pose.CopySprites(), pose.CopyCorners()) { Image = image, Left = left, Top = top, LastUsed = _frame };
        if (!_buckets.TryGetValue(key, out var list)) _buckets[key] = list = [];
        list.Add(entry);
        _poses++;
        if (_poses > MaxPoses) Trim();
        return entry;
    }

    private Entry? Build(Entry seen, FigurePoseShot pose, FigureRenderer figure)
    {
        var (minX, minY, maxX, maxY) = pose.Bounds();
        // A pixel of margin for the filtered edges of turned parts.
        var left = (int)MathF.Floor(minX) - 1;
        var top = (int)MathF.Floor(minY) - 1;
        var width = (int)MathF.Ceiling(maxX) + 1 - left;
        var height = (int)MathF.Ceiling(maxY) + 1 - top;
        if (width <= 0 || height <= 0 || width > 2048 || height > 2048) return null;
        var info = new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        if (surface is null) return null;
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        // The parts draw with their screen matrices, moved so that the figure's origin falls exactly where the
        // picture will be placed from.
        figure.DrawParts(c, SKMatrix.CreateTranslation(-(pose.OriginX + left), -(pose.OriginY + top)), SKColors.White);
        // The picture is drawn for the pose of this frame, so it takes this frame's corners.
        _buckets[seen.Key].Remove(seen);
        _poses--;
        var entry = Remember(pose.Key(Tolerance), pose, surface.Snapshot(), left, top);
        Count++;
        Bytes += (long)width * height * 4;
        if (Bytes > MaxBytes) Trim();
        return entry;
    }

    /// <summary>Drops the least recently met quarter of the poses, with their pictures.</summary>
    private void Trim()
    {
        var all = new List<long>(_poses);
        foreach (var list in _buckets.Values)
        {
            foreach (var e in list) all.Add(e.LastUsed);
        }

        all.Sort();
        var cut = all[all.Count / 4];
        var emptied = new List<BucketKey>();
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
                    image.Dispose();
                }

                _poses--;
                list.RemoveAt(i);
            }

            if (list.Count == 0) emptied.Add(k);
        }

        foreach (var k in emptied) _buckets.Remove(k);
    }

    /// <summary>The parts' pictures (by identity) and a coarse cell of the pose, so that close poses meet.</summary>
    internal readonly record struct BucketKey(int Sprites, int X, int Y);

    /// <summary>A pose met, and once met twice its picture.</summary>
    private sealed class Entry(BucketKey key, Sprite[] sprites, float[] corners)
    {
        public BucketKey Key { get; } = key;

        public SKImage? Image { get; init; }

        /// <summary>Where the picture's top-left pixel lies from the figure's origin.</summary>
        public int Left { get; init; }

        public int Top { get; init; }

        public Sprite[] Sprites { get; } = sprites;

        public float[] Corners { get; } = corners;

        public long LastUsed { get; set; }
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
