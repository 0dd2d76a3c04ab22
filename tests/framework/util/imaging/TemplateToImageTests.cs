using System.Numerics;
using Korvex.Engine;

namespace Quillmere.Tests;

/// <summary>Template pictures: sprites over textures, and the picture of a template taken apart from the scene.</summary>
public sealed class TemplateToImageTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_texture_becomes_a_sprite_whose_shorter_side_is_one_unit()
    {
        var tex = new Texture(256, 128) { Name = "Portrait" };
        var sprite = TemplateToImage.CreateSprite(tex)!;
        Assert.Equal(128, sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(SkiaSharp.SKRect.Create(0, 0, 256, 128), sprite.Rect);
        Assert.Equal("Portrait", sprite.Name);
        Assert.Same(tex, sprite.Texture);
        Assert.Null(TemplateToImage.CreateSprite(null));

        TemplateToImage.DestroySprite(sprite);
        Assert.True(tex.IsDisposed);
        TemplateToImage.DestroySprite(null);
    }
}
