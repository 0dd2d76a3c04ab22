using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere;

/// <summary>Turns object templates into pictures; and textures into sprites.</summary>
public sealed partial class TemplateToImage
{
    /// <summary>
    /// A sprite over the whole texture, pivot in the middle, the shorter side one world unit long, named like the
    /// texture. Null for no texture.
    /// </summary>
    public static Sprite? CreateSprite(Texture? texture)
    {
        if (texture is null || texture.IsDisposed) return null;
        var ppu = Math.Min(texture.Width, texture.Height);
        return Sprite.FromTexture(texture, SKRect.Create(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), ppu, texture.Name);
    }

    /// <summary>Frees a sprite and the texture under it.</summary>
    public static void DestroySprite(Sprite? sprite)
    {
        if (sprite is null) return;
        sprite.Texture?.Dispose();
        sprite.Dispose();
    }
}
