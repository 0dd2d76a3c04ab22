/*
 * Checks which of two files wins when an address exists both in the shipped content and in the
 * downloaded folder. Each test points DownloadedRoot at a temporary folder, writes a file there
 * and reads the colour of the sprite then loaded: red is shipped art, blue a download.
 */
using Korvex.Engine.Tests.Motion;
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>Art downloaded into the data folder is read in place of the shipped art at the same address.</summary>
public sealed class DownloadedArtTests : IDisposable
{
    private static string Square(string colour) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"20\"><rect width=\"20\" height=\"20\" fill=\"{colour}\"/></svg>";

    private readonly HeadlessHost _host = new(contentRoot: ContentHost.Folder(("art/a.svg", Square("#FF0000")), ("art/b.svg", Square("#FF0000"))));
    private readonly string _downloaded = Directory.CreateTempSubdirectory("korvex-downloaded-").FullName;

    /// <summary>
    /// The host goes first, so that it is finished with the folder before it is deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_downloaded, true);
    }

    private SKColor Centre(string address)
    {
        using var image = _host.World.Assets.LoadSprite(address)!.Raster(new SKSizeI(20, 20));
        using var bitmap = SKBitmap.FromImage(image);
        return bitmap.GetPixel(10, 10);
    }

    private void Download(string name, string svg)
    {
        // The subfolder repeats the address, so "art/a" matches in both roots.
        Directory.CreateDirectory(Path.Combine(_downloaded, "art"));
        File.WriteAllText(Path.Combine(_downloaded, "art", name), svg);
    }

    [Fact]
    public void A_download_that_arrives_after_the_shipped_art_was_read_ahead_is_the_one_shown()
    {
        _host.World.Assets.DownloadedRoot = _downloaded;
        _host.World.Assets.Preload("art");
        // Time for the workers to finish reading the shipped art ahead.
        Thread.Sleep(500);
        Download("a.svg", Square("#0000FF"));
        Assert.Equal(SKColors.Blue, Centre("art/a"));
        // Only a.svg was downloaded, so b falls back to shipped art.
        Assert.Equal(SKColors.Red, Centre("art/b"));
    }

    [Fact]
    public void An_unreadable_download_gives_way_to_the_shipped_art()
    {
        _host.World.Assets.DownloadedRoot = _downloaded;
        // Unclosed markup cannot be parsed, yet the load must still yield a sprite.
        Download("a.svg", "<svg broken");
        Assert.Equal(SKColors.Red, Centre("art/a"));
    }
}
