/*
 * Sends a small texture out through each encoding and back into a second one, then compares the
 * pixels. Checker supplies the source for the lossless and refusal tests; the JPEG test paints two
 * flat halves of its own and compares loosely, as that format loses detail.
 */
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>Textures keep what is written to them through PNG, raw bytes and JPEG, and refuse what does not fit.</summary>
public sealed class TextureTests
{
    /// <summary>
    /// Six different colours with alphas of 0, 40, 128 and 255, so that swapped channels, swapped
    /// pixels or lost alpha show up. The round trips compare against GetPixels of this texture,
    /// which for RGB24 no longer holds the alphas written here.
    /// </summary>
    private static Texture Checker(TextureFormat format)
    {
        var t = new Texture(3, 2, format);
        t.SetPixel(0, 0, new SKColor(255, 0, 0, 255));
        t.SetPixel(1, 0, new SKColor(0, 255, 0, 128));
        t.SetPixel(2, 0, new SKColor(0, 0, 255, 0));
        t.SetPixel(0, 1, new SKColor(10, 20, 30, 40));
        t.SetPixel(1, 1, SKColors.White);
        t.SetPixel(2, 1, SKColors.Black);
        t.Apply();
        return t;
    }

    [Fact]
    public void Png_bytes_come_back_pixel_for_pixel_alpha_included()
    {
        using var source = Checker(TextureFormat.RGBA32);
        // Starts with another size and format, so LoadImage has to resize it to 3x2.
        using var copy = new Texture(2, 2, TextureFormat.ARGB32);
        Assert.True(copy.LoadImage(source.EncodeToPNG()));
        Assert.Equal((3, 2), (copy.Width, copy.Height));
        Assert.Equal(source.GetPixels(), copy.GetPixels());
    }

    [Theory]
    [InlineData(TextureFormat.ARGB32, new byte[] { 255, 255, 0, 0, 128, 0, 255, 0 })]
    [InlineData(TextureFormat.RGBA32, new byte[] { 255, 0, 0, 255, 0, 255, 0, 128 })]
    [InlineData(TextureFormat.RGB24, new byte[] { 255, 0, 0, 0, 255, 0 })]
    public void Raw_bytes_follow_the_format_and_load_back(TextureFormat format, byte[] firstTwoPixels)
    {
        using var source = Checker(format);
        var raw = source.GetRawTextureData();
        // Rows carry no padding: 24 bytes at four a pixel, 18 at three.
        Assert.Equal(3 * 2 * source.BytesPerPixel, raw.Length);
        Assert.Equal(firstTwoPixels, raw[..firstTwoPixels.Length]);

        using var copy = new Texture(3, 2, format);
        Assert.True(copy.LoadRawTextureData(raw));
        Assert.Equal(source.GetPixels(), copy.GetPixels());
        // Three-byte pixels are opaque whatever was written.
        if (format == TextureFormat.RGB24) Assert.All(copy.GetPixels(), c => Assert.Equal(255, c.Alpha));
    }

    [Fact]
    public void Bytes_that_do_not_fit_change_nothing()
    {
        using var t = Checker(TextureFormat.RGBA32);
        var before = t.GetPixels();
        // A 3x2 RGBA32 texture needs 24 bytes, so five are refused whole and not copied in part.
        Assert.False(t.LoadRawTextureData(new byte[5]));
        Assert.False(t.LoadImage([1, 2, 3, 4]));
        Assert.False(t.LoadImage([]));
        Assert.Equal(before, t.GetPixels());
        Assert.Equal(SKColor.Empty, t.GetPixel(-1, 0));
        // Column 3 is one past the last. Taken as a flat index it would hit pixel (0, 1), so the
        // write must be dropped by its coordinates.
        t.SetPixel(3, 0, SKColors.Red);
        Assert.Equal(before, t.GetPixels());
    }

    [Fact]
    public void Jpeg_keeps_the_picture_close_and_the_size()
    {
        using var t = new Texture(16, 16, TextureFormat.RGB24);
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++) t.SetPixel(x, y, x < 8 ? new SKColor(200, 40, 40) : new SKColor(40, 40, 200));
        var jpeg = t.EncodeToJPG();
        // A JPEG stream opens with the marker FF D8.
        Assert.Equal(0xFF, jpeg[0]);
        Assert.Equal(0xD8, jpeg[1]);
        using var back = new Texture(1, 1, TextureFormat.ARGB32);
        Assert.True(back.LoadImage(jpeg));
        Assert.Equal((16, 16), (back.Width, back.Height));
        // Both samples keep clear of the seam at x 8, where the halves may bleed. The channels
        // were written 160 apart, so 100 leaves room for loss.
        var left = back.GetPixel(2, 8);
        var right = back.GetPixel(13, 8);
        Assert.InRange(left.Red - left.Blue, 100, 255);
        Assert.InRange(right.Blue - right.Red, 100, 255);
    }
}
