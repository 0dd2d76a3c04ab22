/*
 * Checks that art can be read, and its bitmaps drawn, before it is first asked for. The first
 * class follows a sprite's ApproximateBytes, which grows by the size of a bitmap once one has been
 * drawn for it. The second covers art read in swapped colours: it changes the file on disk after
 * the read, so the size and colour of the loaded sprite tell whether it came from the earlier read
 * or a new one.
 */
using Korvex.Engine.Tests.Motion;
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>Art read ahead on workers, and drawn there at the size its first frame needs.</summary>
public sealed class PreloadTests : IDisposable
{
    private const string Square = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"20\"><rect width=\"20\" height=\"20\" fill=\"#FF0000\"/></svg>";
    /// <summary>
    /// Differs from the 20 by 20 of the art, so a bitmap of this size exists only if it was asked
    /// for.
    /// </summary>
    private static readonly SKSizeI Screen = new(64, 96);

    private readonly HeadlessHost _host = new(contentRoot: ContentHost.Folder(("art/page_a.svg", Square), ("art/page_b.svg", Square), ("art/icon.svg", Square)));

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Four bytes a pixel: 64 × 96 × 4 = 24576 for Screen.
    /// </summary>
    private static long Bitmap(SKSizeI size) => 4L * size.Width * size.Height;

    [Fact]
    public async Task Art_read_ahead_at_a_size_comes_with_its_bitmap_drawn_and_the_rest_is_only_read()
    {
        var assets = _host.World.Assets;
        await assets.Preload("art", "page_*.svg", Screen);
        var page = assets.LoadSprite("art/page_a")!;
        Assert.True(page.ApproximateBytes >= Bitmap(Screen), $"{page.ApproximateBytes} bytes: no bitmap drawn ahead");
        Assert.Same(page.Raster(Screen), page.Raster(Screen));
        // The icon does not match page_*.svg, so it must come without a Screen bitmap.
        Assert.True(assets.LoadSprite("art/icon")!.ApproximateBytes < Bitmap(Screen));
    }

    [Fact]
    public async Task Art_already_taken_is_not_drawn_behind_its_user()
    {
        var assets = _host.World.Assets;
        assets.Preload("art");
        // Loading takes the sprite out of the preload's hands, whether or not its reading had
        // finished; page_b stays untaken and may still be drawn.
        var taken = assets.LoadSprite("art/page_a")!;
        var before = taken.ApproximateBytes;
        await assets.Preload("art", "page_*.svg", Screen);
        Assert.Equal(before, taken.ApproximateBytes);
        Assert.True(assets.LoadSprite("art/page_b")!.ApproximateBytes >= Bitmap(Screen));
    }

    [Fact]
    public async Task A_bitmap_asked_for_ahead_is_made_on_the_worker_for_art_in_use_or_kept_and_art_not_read_is_left_unread()
    {
        var assets = _host.World.Assets;
        var inUse = assets.LoadSprite("art/page_a")!;
        var kept = assets.LoadSprite("art/page_b")!;
        // Released art is kept for reuse, which the Assert.Same below confirms, so it should get
        // its bitmap as well.
        assets.Release("art/page_b");
        var (used, released) = (inUse.ApproximateBytes, kept.ApproximateBytes);

        assets.RasterAhead("art", "*.svg", Screen);
        // Nothing may be added during the call itself, which shows that the drawing is not done on
        // the calling thread.
        Assert.Equal(used, inUse.ApproximateBytes);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Waits for both sprites, stepping the host meanwhile. The ten second limit turns a bitmap
        // that never comes into a failed assertion, not a hang.
        while ((inUse.ApproximateBytes == used || kept.ApproximateBytes == released) && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            _host.Step();
            await Task.Delay(5);
        }
        Assert.Equal(used + Bitmap(Screen), inUse.ApproximateBytes);
        Assert.Equal(released + Bitmap(Screen), kept.ApproximateBytes);
        Assert.Same(kept, assets.LoadSprite("art/page_b"));
        // The pattern matches the icon too, but nothing had loaded it, so this first load finds no
        // bitmap.
        Assert.True(assets.LoadSprite("art/icon")!.ApproximateBytes < Bitmap(Screen));
    }

    [Fact]
    public async Task A_bitmap_asked_for_ahead_while_the_art_is_still_being_read_is_made_once_it_is_read()
    {
        var assets = _host.World.Assets;
        // Holds the reading open until the test completes it. The option keeps SetResult from
        // running the waiting work on the test's own thread.
        var reading = new TaskCompletionSource<Sprite?>(TaskCreationOptions.RunContinuationsAsynchronously);
        assets.Preload("art/page_a", reading.Task);

        // Asked for while the task is unfinished, so the request has to be remembered until the
        // sprite arrives.
        assets.RasterAhead("art", "page_a.svg", Screen);
        var read = Sprite.FromSvg(Square, "art/page_a")!;
        var before = read.ApproximateBytes;
        reading.SetResult(read);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (read.ApproximateBytes == before && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            _host.Step();
            await Task.Delay(5);
        }
        Assert.Equal(before + Bitmap(Screen), read.ApproximateBytes);
        Assert.Same(read, assets.LoadSprite("art/page_a"));
    }
}

/// <summary>Pictures in a swap of their colours read ahead on the worker, taken by their first load or let go.</summary>
public sealed class SwappedPreloadTests : IDisposable
{
    private const string Red = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"20\"><rect width=\"20\" height=\"20\" fill=\"#FF0000\"/></svg>";
    private const string GreenAndLarger = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"40\"><rect width=\"40\" height=\"40\" fill=\"#00FF00\"/></svg>";
    /// <summary>
    /// Only red is swapped: the first picture turns blue, while the green replacement keeps its
    /// colour.
    /// </summary>
    private static readonly ColorSwap Blue = new(("#FF0000", "#0000FF"));

    private readonly string _content = ContentHost.Folder(("art/part.svg", Red));
    private readonly HeadlessHost _host;

    /// <summary>
    /// Made in the constructor because a field initializer cannot read another instance field.
    /// </summary>
    public SwappedPreloadTests() => _host = new HeadlessHost(contentRoot: _content);

    public void Dispose() => _host.Dispose();

    private void ChangeTheFile() => File.WriteAllText(Path.Combine(_content, "art/part.svg"), GreenAndLarger);

    private static SKColor Centre(Sprite sprite)
    {
        using var bitmap = SKBitmap.FromImage(sprite.Raster(new SKSizeI(8, 8)));
        return bitmap.GetPixel(4, 4);
    }

    [Fact]
    public async Task The_first_load_takes_the_picture_read_ahead_in_its_colours_and_plain_art_is_apart()
    {
        var assets = _host.World.Assets;
        var reading = assets.Preload("art/part", Blue);
        Assert.NotNull(reading);
        await reading;
        // Null means there is nothing to start: here the picture is already read ahead, and
        // further down it is already loaded.
        Assert.Null(assets.Preload("art/part", Blue));
        // Read after the file changed, the load would find the larger green square: it takes the one read ahead.
        ChangeTheFile();
        var taken = assets.LoadSprite("art/part", Blue)!;
        Assert.Equal(new SKSize(20, 20), taken.Size);
        Assert.Equal(new SKColor(0, 0, 255), Centre(taken));
        Assert.Same(taken, assets.LoadSprite("art/part", Blue));
        Assert.Null(assets.Preload("art/part", Blue));
        // Plain art is held apart from the swapped, so this is its first read and finds the
        // changed file.
        Assert.Equal(new SKSize(40, 40), assets.LoadSprite("art/part")!.Size);
    }

    [Fact]
    public async Task A_picture_read_ahead_and_dropped_is_read_again_by_its_load()
    {
        var assets = _host.World.Assets;
        await assets.Preload("art/part", Blue)!;
        // After the drop nothing read ahead is left, so the load must go to the file and finds the
        // 40 by 40 square.
        assets.DropPreload("art/part", Blue);
        ChangeTheFile();
        var read = assets.LoadSprite("art/part", Blue)!;
        Assert.Equal(new SKSize(40, 40), read.Size);
        Assert.Equal(new SKColor(0, 255, 0), Centre(read));
    }
}
