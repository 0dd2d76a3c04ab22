using Korvex.Engine.Tests.Motion;

namespace Korvex.Engine.Tests;

/// <summary>A picture whose last user let go is kept a while, within bounds, so that coming back costs no parse.</summary>
[Collection("Log")]
public sealed class ReleasedPicturesTests : IDisposable
{
    private const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\"><rect width=\"40\" height=\"20\" fill=\"#2F7BE8\"/></svg>";
    private readonly HeadlessHost _host = new(contentRoot: ContentHost.Folder(("art/a.svg", Svg), ("art/b.svg", Svg), ("art/c.svg", Svg)));

    public void Dispose() => _host.Dispose();

    private AssetStore Assets => _host.World.Assets;

    [Fact]
    public void A_released_picture_that_comes_back_is_the_same_one_until_newer_releases_push_it_out()
    {
        var a = Assets.LoadSprite("art/a")!;
        Assets.Release("art/a");
        Assert.Equal((0, 1), (Assets.LoadedCount, Assets.KeptCount));
        Assert.Same(a, Assets.LoadSprite("art/a"));
        Assert.Equal((1, 0), (Assets.LoadedCount, Assets.KeptCount));

        // Two kept at most: releasing b and c after a pushes a out, and a is read anew.
        Assets.KeepReleasedCount = 2;
        var b = Assets.LoadSprite("art/b")!;
        var c = Assets.LoadSprite("art/c")!;
        Assets.Release("art/a");
        Assets.Release("art/b");
        Assets.Release("art/c");
        Assert.Equal(2, Assets.KeptCount);
        Assert.NotSame(a, Assets.LoadSprite("art/a"));
        Assert.Same(c, Assets.LoadSprite("art/c"));
        Assert.Same(b, Assets.LoadSprite("art/b"));
    }

    [Fact]
    public void Kept_pictures_stay_within_their_bytes_and_a_picture_in_use_is_never_freed()
    {
        var a = Assets.LoadSprite("art/a")!;
        a.Raster(new SkiaSharp.SKSizeI(100, 100));
        var bytes = a.ApproximateBytes;
        Assert.True(bytes >= 40_000, $"{bytes} bytes for a 100x100 bitmap");

        // Room for one such picture only: the second released pushes the first out.
        Assets.KeepReleasedBytes = bytes + bytes / 2;
        var b = Assets.LoadSprite("art/b")!;
        b.Raster(new SkiaSharp.SKSizeI(100, 100));
        Assets.Release("art/a");
        Assets.Release("art/b");
        Assert.Equal(1, Assets.KeptCount);
        Assert.Same(b, Assets.LoadSprite("art/b"));
        Assert.NotSame(a, Assets.LoadSprite("art/a"));

        // Shared by two users, a picture stays in use (not kept, not freed) until both let go.
        var shared = Assets.LoadSprite("art/c")!;
        Assert.Same(shared, Assets.LoadSprite("art/c"));
        Assets.Release("art/c");
        Assert.Equal((3, 0), (Assets.LoadedCount, Assets.KeptCount));
        Assets.KeepReleasedCount = 0;
        Assets.Release("art/c");
        Assert.Equal((2, 0), (Assets.LoadedCount, Assets.KeptCount));
    }
}
