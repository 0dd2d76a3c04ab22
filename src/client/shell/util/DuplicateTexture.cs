using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell.Util;

/// <summary>Readable copies of textures, made by drawing them into a temporary render target and reading it back.</summary>
public static class DuplicateTexture
{
    /// <summary>A new texture of <paramref name="source"/>'s size and pixels; the active render target is left as it was.</summary>
    public static Texture Duplicate(Texture source)
    {
        var temporary = RenderTexture.GetTemporary(source.Width, source.Height, 0, RenderTextureFormat.Default);
        var previous = RenderTexture.Active;
        try
        {
            temporary.Canvas.Clear(SKColors.Transparent);
            temporary.Canvas.DrawImage(source.Image, 0, 0, SKSamplingOptions.Default);
            RenderTexture.Active = temporary;
            var copy = new Texture(source.Width, source.Height);
            copy.ReadPixels(SKRectI.Create(0, 0, source.Width, source.Height), 0, 0);
            copy.Apply();
            return copy;
        }
        finally
        {
            RenderTexture.Active = previous;
            RenderTexture.ReleaseTemporary(temporary);
        }
    }
}
