/*
 * Checks who owns the pixels of a raster target: an image taken from it must outlive the target,
 * and a size that cannot be allocated must give null and not throw.
 */
using SkiaSharp;

namespace Korvex.Engine.Tests;

public sealed class RasterTargetTests
{
    [Fact]
    public void An_image_made_from_a_target_keeps_its_pixels_after_the_target_and_its_memory_are_gone()
    {
        var info = new SKImageInfo(64, 48, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        // Declared outside the using block so that it is read only after its target has been
        // disposed.
        SKImage image;
        using (var target = RasterTarget.Create(info)!)
        {
            target.Canvas.Clear(SKColors.Transparent);
            target.Canvas.DrawRect(SKRect.Create(8, 8, 16, 16), new SKPaint { Color = SKColors.Red });
            image = target.ToImage();
        }

        // Targets made and drawn afterwards may be given the memory the first one let go.
        for (var i = 0; i < 8; i++)
        {
            using var other = RasterTarget.Create(info)!;
            other.Canvas.Clear(SKColors.Blue);
            other.ToImage().Dispose();
        }

        using (image)
        {
            using var pixels = new SKBitmap(info);
            Assert.True(image.ReadPixels(pixels.Info, pixels.GetPixels(), pixels.RowBytes, 0, 0));
            // The red square covers 8 up to 24 on both axes, so (12, 12) is inside it and (40, 30)
            // is untouched; blue at either would mean reused memory.
            Assert.Equal(SKColors.Red, pixels.GetPixel(12, 12));
            Assert.Equal(SKColors.Empty, pixels.GetPixel(40, 30));
            Assert.Equal((64, 48), (image.Width, image.Height));
        }
    }

    [Fact]
    public void A_target_too_large_to_have_is_none()
    {
        // At four bytes a pixel this asks for 2^42 bytes, or 4 TiB.
        Assert.Null(RasterTarget.Create(new SKImageInfo(1 << 20, 1 << 20, SKImageInfo.PlatformColorType, SKAlphaType.Premul)));
    }
}
