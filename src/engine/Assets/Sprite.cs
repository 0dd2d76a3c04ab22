using System.Diagnostics;
using System.Numerics;
using SkiaSharp;
using Svg.Skia;

namespace Korvex.Engine;

/// <summary>
/// A picture that widgets and sprite renderers draw. Vector art keeps its paths and is rasterised once for each
/// pixel size it is drawn at; bitmaps are drawn scaled. <see cref="Border"/> gives the nine-slice insets in the
/// picture's own units.
/// </summary>
public sealed class Sprite : IDisposable
{
    private const int MaxCachedSizes = 8;

    // Frames in a row drawing one exact size before it gets a bitmap of its own (after its first): a tween of scale,
    // asking a new size every frame, keeps to the stepped sizes.
    private const int SteadyDraws = 3;
    private readonly SKPicture? _picture;
    private readonly SKImage? _image;
    private readonly List<(SKSizeI Size, SKImage Image)> _rasters = [];
    private readonly Dictionary<SKSizeI, (int Count, long Draw)> _exactRequests = [];

    private Sprite(string name, SKPicture? picture, SKImage? image, SKSize size)
    {
        Name = name;
        _picture = picture;
        _image = image;
        Size = size;
    }

    public string Name { get; }

    /// <summary>Natural size in the picture's own units (SVG view box or bitmap pixels).</summary>
    public SKSize Size { get; }

    /// <summary>Nine-slice insets: left, top, right, bottom, in the picture's units.</summary>
    public SKRect Border { get; init; }

    public float Aspect => Size.Height <= 0 ? 1 : Size.Width / Size.Height;

    public static Sprite? FromFile(string path, string name)
    {
        try
        {
            if (path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) return FromSvg(File.ReadAllText(path), name);
            using var data = SKData.Create(path);
            var image = data is null ? null : SKImage.FromEncodedData(data);
            if (image is null) { Log.Error($"Sprite.FromFile - cannot decode {name}"); return null; }
            return new Sprite(name, null, image, new SKSize(image.Width, image.Height));
        }
        catch (IOException e)
        {
            Log.Error($"Sprite.FromFile - {name}: {e.Message}");
            return null;
        }
    }

    /// <summary>A sprite from SVG text; null (logged) when the text is not a drawable SVG.</summary>
    public static Sprite? FromSvg(string svg, string name, SKRect border = default)
    {
        var doc = new SKSvg();
        try { doc.FromSvg(svg); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Sprite.FromSvg - {name}: {e.Message}");
            return null;
        }
        if (doc.Picture is null) { Log.Error($"Sprite.FromSvg - {name}: nothing to draw"); return null; }
        var bounds = doc.Picture.CullRect;
        return new Sprite(name, doc.Picture, null, new SKSize(bounds.Width, bounds.Height)) { Border = border };
    }

    /// <summary>A sprite from a bitmap the caller hands over.</summary>
    public static Sprite FromImage(SKImage image, string name) => new(name, null, image, new SKSize(image.Width, image.Height));

    /// <summary>
    /// A sprite over <paramref name="rect"/> of a texture (pixels from the top-left), with its pivot in fractions of
    /// the rectangle and <paramref name="pixelsPerUnit"/> texture pixels to a world unit. It shows the texture's
    /// pixels as of its last apply. Null when the rectangle lies outside the texture.
    /// </summary>
    public static Sprite? FromTexture(Texture texture, SKRect rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var area = SKRectI.Round(rect);
        if (area.Left < 0 || area.Top < 0 || area.Right > texture.Width || area.Bottom > texture.Height || area.Width < 1 || area.Height < 1) return null;
        var image = texture.Image.Subset(area);
        if (image is null) return null;
        return new Sprite(name ?? texture.Name, null, image, new SKSize(area.Width, area.Height))
        {
            Texture = texture,
            Rect = area,
            Pivot = pivot,
            PixelsPerUnit = pixelsPerUnit,
        };
    }

    /// <summary>The texture a sprite was made over, or null.</summary>
    public Texture? Texture { get; private init; }

    /// <summary>The texture's pixels the sprite shows; the whole picture for other sprites.</summary>
    public SKRect Rect
    {
        get => _rect ?? SKRect.Create(0, 0, Size.Width, Size.Height);
        private init => _rect = value;
    }

    private readonly SKRect? _rect;

    /// <summary>Where the sprite's origin lies, in fractions of its rectangle; the centre unless made otherwise.</summary>
    public Vector2 Pivot { get; private init; } = new(0.5f, 0.5f);

    /// <summary>Texture pixels to one world unit.</summary>
    public float PixelsPerUnit { get; private init; } = 100f;

    /// <summary>About how many bytes the picture and its bitmaps hold.</summary>
    public long ApproximateBytes
    {
        get
        {
            long bytes = _picture?.ApproximateBytesUsed ?? 0;
            if (_image is not null) bytes += 4L * _image.Width * _image.Height;
            foreach (var (size, _) in _rasters) bytes += 4L * size.Width * size.Height;
            return bytes;
        }
    }

    /// <summary>The picture as a bitmap of the given pixel size, rasterised once and kept for reuse.</summary>
    public SKImage Raster(SKSizeI pixels)
    {
        if (_image is not null) return _image;
        pixels = new SKSizeI(Math.Clamp(pixels.Width, 1, 4096), Math.Clamp(pixels.Height, 1, 4096));
        for (var i = 0; i < _rasters.Count; i++)
        {
            if (_rasters[i].Size != pixels) continue;
            var hit = _rasters[i];
            if (i != _rasters.Count - 1) { _rasters.RemoveAt(i); _rasters.Add(hit); }
            return hit.Image;
        }
        var image = Rasterise(_picture!, pixels);
        Keep(pixels, image);
        return image;
    }

    private void Keep(SKSizeI pixels, SKImage image)
    {
        if (_rasters.Count >= MaxCachedSizes) { _rasters[0].Image.Dispose(); _rasters.RemoveAt(0); }
        _rasters.Add((pixels, image));
    }

    /// <summary>A new bitmap of <paramref name="picture"/> at <paramref name="pixels"/>; a picture may be played on any thread.</summary>
    private static SKImage Rasterise(SKPicture picture, SKSizeI pixels)
    {
        var info = new SKImageInfo(pixels.Width, pixels.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var target = RasterTarget.Create(info) ?? throw new InvalidOperationException($"no {info.Width}x{info.Height} bitmap for a sprite");
        var c = target.Canvas;
        c.Clear(SKColors.Transparent);
        var bounds = picture.CullRect;
        c.Scale(pixels.Width / bounds.Width, pixels.Height / bounds.Height);
        c.Translate(-bounds.Left, -bounds.Top);
        c.DrawPicture(picture);
        return Opaque(target) ?? target.ToImage();
    }

    /// <summary>The bitmap of an unseen size drawn on a worker; none when the sprite was let go meanwhile.</summary>
    private SKImage? RasteriseUnseen(SKSizeI pixels)
    {
        SKImage? image;
        lock (_pictureGate)
            image = _disposed || _picture is null ? null : Rasterise(_picture, pixels);
        // Let go while this was drawing: the frame loop did not wait for it, so the picture goes here.
        if (_disposed) DisposePicture();
        return image;
    }

    private void DisposePicture()
    {
        // Disposing twice (the frame loop's and this) does nothing the second time.
        lock (_pictureGate) _picture?.Dispose();
    }

    /// <summary>
    /// A copy of the pixels marked opaque when every one of them is: Skia then copies the picture row by row
    /// instead of blending it, several times faster for a ground that fills the screen. Null when any pixel lets
    /// what lies behind show; most art says so at its first corner.
    /// </summary>
    private static SKImage? Opaque(RasterTarget target)
    {
        using var pixmap = target.PeekPixels();
        if (pixmap is null || pixmap.BytesPerPixel != 4) return null;
        // The alpha byte lies last in both 32-bit orders Skia rasters in (RGBA and BGRA).
        var pixels = pixmap.GetPixelSpan();
        var width = pixmap.Width * 4;
        for (var y = 0; y < pixmap.Height; y++)
        {
            var row = pixels.Slice(y * pixmap.RowBytes, width);
            for (var x = 3; x < width; x += 4)
            {
                if (row[x] != 255) return null;
            }
        }

        return SKImage.FromPixelCopy(pixmap.Info.WithAlphaType(SKAlphaType.Opaque), pixmap.GetPixels(), pixmap.RowBytes);
    }

    /// <summary>Whether <see cref="AlphaAt"/> can read the picture's pixels: not for pictures that live on the graphics card.</summary>
    public bool IsReadable => _image is not { IsTextureBacked: true };

    /// <summary>
    /// The opacity, 0 to 1, of the picture at (<paramref name="u"/>, <paramref name="v"/>), fractions of its width
    /// from the left and of its height from the top, read from the bitmap at its natural size; 1 when unreadable.
    /// </summary>
    public float AlphaAt(float u, float v)
    {
        if (!IsReadable) return 1;
        var image = Raster(new SKSizeI(Math.Max(1, (int)MathF.Round(Size.Width)), Math.Max(1, (int)MathF.Round(Size.Height))));
        var x = Math.Clamp((int)(u * image.Width), 0, image.Width - 1);
        var y = Math.Clamp((int)(v * image.Height), 0, image.Height - 1);
        using var pixel = new SKBitmap(new SKImageInfo(1, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        return image.ReadPixels(pixel.Info, pixel.GetPixels(), pixel.RowBytes, x, y) ? pixel.GetPixel(0, 0).Alpha / 255f : 1;
    }

    /// <summary>Draws the whole picture into <paramref name="dest"/>, in the canvas's current pixel space.</summary>
    public void Draw(SKCanvas canvas, SKRect dest, SKPaint? paint = null)
    {
        var m = canvas.TotalMatrix;
        if (canvas.QuickReject(dest))
        {
            // Nothing of it shows (a page beside the one on the screen): its first bitmap is made in a later frame,
            // by RasterUnseen, so that the first frame of a screen pays only for what it shows and a page slid
            // into view finds its art ready.
            if (_rasters.Count == 0 && _picture is not null && !_queued && World.CurrentOrNull is { } world)
            {
                _queued = true;
                world.Local<UnseenSprites>().Queue.Enqueue((this, IsUpright(m) ? ExactSize(dest, m) : PixelSize(canvas, dest), false));
            }
            return;
        }
        if (_picture is not null && IsUpright(m))
        {
            // Upright vector art: a bitmap of exactly the covered pixels, copied onto whole pixels. Sharper than
            // a scaled bitmap and several times faster to draw.
            var exact = ExactSize(dest, m);
            if (exact.Width > 0 && exact.Height > 0)
            {
                var steady = IsSteady(exact);
                var near = HasRaster(exact) ? null : Near(exact);
                if (steady && near is not null && !RasterBudget.Allows())
                {
                    // Over the frame's budget for new bitmaps (a screen of cards come to rest at a new size at
                    // once): a bitmap a little larger stands in, and the size stays steady for a later frame.
                    _exactRequests[exact] = (SteadyDraws - 1, World.CurrentOrNull?.Draws ?? 0);
                    steady = false;
                }
                if (steady)
                {
                    var start = Stopwatch.GetTimestamp();
                    var made = !HasRaster(exact);
                    var raster = Raster(exact);
                    if (made) RasterBudget.Spend(Stopwatch.GetElapsedTime(start));
                    var save = canvas.Save();
                    canvas.ResetMatrix();
                    canvas.DrawImage(raster, MathF.Round(m.TransX + dest.Left * m.ScaleX), MathF.Round(m.TransY + dest.Top * m.ScaleY), SKSamplingOptions.Default, paint);
                    canvas.RestoreToCount(save);
                    return;
                }
                if (near is not null)
                {
                    // Passing by a size a little below one it has a bitmap for (a popup shrinking as it closes):
                    // that bitmap scaled down, as fine as a stepped one, and no new one made.
                    canvas.DrawImage(near, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
                    return;
                }
            }
        }
        var px = PixelSize(canvas, dest);
        var image = Raster(px);
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
    }

    private bool HasRaster(SKSizeI size)
    {
        for (var i = 0; i < _rasters.Count; i++)
            if (_rasters[i].Size == size) return true;
        return false;
    }

    /// <summary>
    /// The smallest bitmap already made that covers <paramref name="exact"/> with at most a quarter more pixels
    /// each way (or a stepped size's 8), so that scaled down it looks as a bitmap of that size; null when none.
    /// </summary>
    private SKImage? Near(SKSizeI exact)
    {
        SKImage? best = null;
        var maxW = Math.Max(exact.Width + 8, exact.Width * 5 / 4);
        var maxH = Math.Max(exact.Height + 8, exact.Height * 5 / 4);
        for (var i = 0; i < _rasters.Count; i++)
        {
            var (size, image) = _rasters[i];
            if (size.Width < exact.Width || size.Height < exact.Height || size.Width > maxW || size.Height > maxH) continue;
            if (best is null || size.Width < best.Width) best = image;
        }
        return best;
    }

    /// <summary>
    /// The time a frame has spent making bitmaps for sizes come to rest; each world keeps its own. Past the budget,
    /// a size with a bitmap near it waits for a later frame.
    /// </summary>
    private sealed class RasterBudget() : DrawBudget(5)
    {
        public static bool Allows() => Allows<RasterBudget>();

        public static void Spend(TimeSpan time) => Spend<RasterBudget>(time);
    }

    private static bool IsUpright(SKMatrix m) => m.SkewX == 0 && m.SkewY == 0 && m.ScaleX > 0 && m.ScaleY > 0 && m.Persp0 == 0 && m.Persp1 == 0;

    private static SKSizeI ExactSize(SKRect dest, SKMatrix m) => new((int)MathF.Round(dest.Width * m.ScaleX), (int)MathF.Round(dest.Height * m.ScaleY));

    /// <summary>
    /// The sprites a world drew off the screen, waiting for their first bitmap, those asked for ahead at a size, and
    /// the one being drawn on a worker; each world keeps its own. What was drawn beside the screen goes first: a page
    /// slid into view wants its art sooner than a screen a tap away.
    /// </summary>
    private sealed class UnseenSprites
    {
        public readonly Queue<(Sprite Sprite, SKSizeI Size, bool Ahead)> Queue = new();

        public readonly Queue<(Sprite Sprite, SKSizeI Size, bool Ahead)> Ahead = new();

        public (Sprite Sprite, SKSizeI Size, bool Ahead, Task<SKImage?> Drawing)? Drawing;
    }

    private readonly Lock _pictureGate = new();
    private bool _queued;

    // Waiting ahead does not keep the sprite from waiting, sooner, for the size it is drawn at beside the screen.
    private bool _queuedAhead;
    private volatile bool _disposed;

    /// <summary>
    /// Makes the first bitmaps of the sprites that <paramref name="world"/> drew off the screen, at the size each was
    /// drawn at, one at a time on a worker (a page's ground takes 20 to 30 ms, which the frame would wait for), and
    /// keeps each once it is done; the world calls it once a frame, after drawing. A sprite drawn on the screen
    /// meanwhile makes its own bitmap as usual, and the worker's is then let go.
    /// </summary>
    internal static void RasterUnseen(World world)
    {
        if (world.LocalOrNull<UnseenSprites>() is not { } unseen) return;
        if (unseen.Drawing is { } drawing)
        {
            if (!drawing.Drawing.IsCompleted) return;
            unseen.Drawing = null;
            var (done, size, wasAhead, task) = drawing;
            done.Unqueue(wasAhead);
            if (task.IsCompletedSuccessfully && task.Result is { } image)
            {
                if (done._disposed || done.HasRaster(size)) image.Dispose();
                else done.Keep(size, image);
            }
        }
        while (unseen.Queue.Count > 0 || unseen.Ahead.Count > 0)
        {
            var (sprite, size, ahead) = unseen.Queue.Count > 0 ? unseen.Queue.Dequeue() : unseen.Ahead.Dequeue();
            if (sprite._disposed || (ahead ? sprite.HasRaster(size) : sprite._rasters.Count > 0) || sprite._picture is null || size.Width <= 0 || size.Height <= 0)
            {
                sprite.Unqueue(ahead);
                continue;
            }
            size = new SKSizeI(Math.Min(size.Width, 4096), Math.Min(size.Height, 4096));
            unseen.Drawing = (sprite, size, ahead, Task.Run(() => sprite.RasteriseUnseen(size)));
            return;
        }
    }

    // A look ahead has this sprite's first bitmap under way.
    private bool _lookingAhead;

    /// <summary>Whether a look ahead may make a bitmap of it: a picture with none yet.</summary>
    internal bool WantsFirstRaster => _picture is not null && _rasters.Count == 0 && !_disposed;

    /// <summary>
    /// In a look ahead: the first bitmap a draw into <paramref name="dest"/> would make, upright art on the screen
    /// at its exact size, made among <paramref name="work"/> on any thread and kept before that draw.
    /// </summary>
    internal void LookAhead(SKCanvas canvas, SKRect dest, LookAheadWork work)
    {
        if (!WantsFirstRaster || _lookingAhead) return;
        var m = canvas.TotalMatrix;
        if (!IsUpright(m) || canvas.QuickReject(dest)) return;
        var exact = ExactSize(dest, m);
        if (exact.Width <= 0 || exact.Height <= 0 || exact.Width > 4096 || exact.Height > 4096) return;
        _lookingAhead = true;
        work.Add(new FirstRaster(this, exact));
    }

    // On the frame loop's thread it plays the picture without its gate, which a worker drawing the sprite beside
    // the screen may hold: only that thread lets go of a sprite in use, and a picture plays on several at once.
    private sealed class FirstRaster(Sprite sprite, SKSizeI size) : ILookAheadJob
    {
        private SKImage? _image;
        private Exception? _failure;

        public ILookAheadJob Again() => new FirstRaster(sprite, size);

        public void Drop() => _image?.Dispose();

        public void Run(bool onFrameLoop)
        {
            try
            {
                _image = !onFrameLoop ? sprite.RasteriseUnseen(size)
                    : sprite._disposed || sprite._picture is null ? null : Rasterise(sprite._picture, size);
            }
            catch (Exception e) { _failure = e; }
        }

        public void Finish()
        {
            sprite._lookingAhead = false;
            if (_failure is not null) Log.Exception(_failure, $"Drawing {sprite.Name} ahead");
            if (_image is null) return;
            if (sprite._disposed || sprite.HasRaster(size)) _image.Dispose();
            else sprite.Keep(size, _image);
        }
    }

    private void Unqueue(bool ahead)
    {
        if (ahead) _queuedAhead = false;
        else _queued = false;
    }

    /// <summary>
    /// Makes a bitmap of the picture at <paramref name="pixels"/> on a worker, as for art drawn beside the screen, for
    /// a screen a tap away that will draw it at that size (the avatar choice's tiles); nothing when it has one.
    /// </summary>
    public void RasterAhead(World world, SKSizeI pixels)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_disposed || _picture is null || _queuedAhead || HasRaster(pixels) || pixels.Width <= 0 || pixels.Height <= 0) return;
        _queuedAhead = true;
        world.Local<UnseenSprites>().Ahead.Enqueue((this, pixels, true));
    }

    private bool IsSteady(SKSizeI exact)
    {
        // The first bitmap of all is made at the exact size: most art is first drawn at rest, and would
        // otherwise be rasterised twice, at a stepped size and then at its own.
        if (_rasters.Count == 0) return true;
        for (var i = 0; i < _rasters.Count; i++)
            if (_rasters[i].Size == exact) return true;
        if (_exactRequests.Count > 4 * MaxCachedSizes) _exactRequests.Clear();
        // Only draws in a row count: a punch of scale passes by a size and comes back to it a moment later, and
        // counting those would rasterise it at each size it passes, a millisecond or more for a card's art.
        var draw = World.CurrentOrNull?.Draws ?? 0;
        _exactRequests.TryGetValue(exact, out var seen);
        var count = draw - seen.Draw <= 1 ? seen.Count + 1 : 1;
        if (count < SteadyDraws) { _exactRequests[exact] = (count, draw); return false; }
        _exactRequests.Remove(exact);
        return true;
    }

    /// <summary>The pixel size that <paramref name="dest"/> covers under the canvas's current matrix.</summary>
    public static SKSizeI PixelSize(SKCanvas canvas, SKRect dest)
    {
        var m = canvas.TotalMatrix;
        var sx = MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY);
        var sy = MathF.Sqrt(m.ScaleY * m.ScaleY + m.SkewX * m.SkewX);
        return Stepped(dest.Width * sx, dest.Height * sy);
    }

    /// <summary>The bitmap size a picture covering <paramref name="width"/> by <paramref name="height"/> pixels is drawn from when turned or moving.</summary>
    public static SKSizeI Stepped(float width, float height)
    {
        // Sizes round up to steps of 8 pixels so a tween of scale does not rasterise every frame.
        static int Step(float v) => Math.Max(8, (int)MathF.Ceiling(v / 8f) * 8);
        return new SKSizeI(Step(width), Step(height));
    }

    public void Dispose()
    {
        // A worker drawing an unseen size holds the picture until it is done, and then lets it go itself: the
        // frame loop does not wait for it.
        _disposed = true;
        if (_pictureGate.TryEnter())
        {
            try { _picture?.Dispose(); }
            finally { _pictureGate.Exit(); }
        }
        foreach (var r in _rasters) r.Image.Dispose();
        _rasters.Clear();
        _image?.Dispose();
    }
}
