using SkiaSharp;

namespace Korvex.Engine;

/// <summary>The colour layouts a render texture may ask for; all are drawn in eight bits a channel.</summary>
public enum RenderTextureFormat
{
    ARGB32,

    /// <summary>The engine's usual layout for drawing.</summary>
    Default,

    /// <summary>High dynamic range, kept as a value: drawn as <see cref="ARGB32"/>.</summary>
    DefaultHDR,
}

/// <summary>
/// An offscreen surface that cameras draw into and that textures read back. Its depth-buffer bits and
/// anti-aliasing samples are values kept for the code that asks for them: the drawing is two-dimensional and
/// already smooths its edges. The surface is made by <see cref="Create"/> or on first use, and freed by
/// <see cref="Release"/>.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    private SKSurface? _surface;
    private SKCanvas? _canvas;
    private int _antiAliasing = 1;

    public RenderTexture(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Depth = depth;
        Format = format;
    }

    public string Name { get; set; } = "";
    public int Width { get; }
    public int Height { get; }

    /// <summary>Bits of the depth buffer asked for (0, 16, 24 or 32).</summary>
    public int Depth { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>Samples a pixel asked for: 1, 2, 4 or 8; other values are rounded down to one of them.</summary>
    public int AntiAliasing
    {
        get => _antiAliasing;
        set => _antiAliasing = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 1;
    }

    public SKSizeI Size => new(Width, Height);

    public bool IsCreated => _surface is not null;

    /// <summary>The render texture that clears and pixel reads act on, in the current world; null for the screen.</summary>
    public static RenderTexture? Active
    {
        get => World.CurrentOrNull?.LocalOrNull<ActiveTarget>()?.Texture;
        set => World.Current.Local<ActiveTarget>().Texture = value;
    }

    /// <summary>Makes the surface; true when it exists.</summary>
    public bool Create()
    {
        if (_surface is not null) return true;
        _surface = SKSurface.Create(new SKImageInfo(Width, Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        _canvas = _surface?.Canvas;
        return _surface is not null;
    }

    /// <summary>The canvas to draw on, made with the surface on first use.</summary>
    public SKCanvas Canvas
    {
        get
        {
            if (!Create()) throw new InvalidOperationException($"Render texture {Name}: no {Width}x{Height} surface");
            return _canvas!;
        }
    }

    /// <summary>Clears the colour to <paramref name="color"/> when asked; depth is kept as a value, so clearing it does nothing.</summary>
    public void Clear(bool clearDepth, bool clearColor, SKColor color)
    {
        if (clearColor) Canvas.Clear(color);
    }

    /// <summary>Marks the contents as no longer wanted: the next drawing starts from a cleared surface.</summary>
    public void DiscardContents()
    {
        _canvas?.Clear(SKColors.Transparent);
    }

    /// <summary>The pixels drawn so far, for reading back or showing; the caller disposes it.</summary>
    public SKImage Snapshot()
    {
        Canvas.Flush();
        return _surface!.Snapshot();
    }

    /// <summary>Frees the surface; the texture makes a new, blank one when drawn on again.</summary>
    public void Release()
    {
        _surface?.Dispose();
        _surface = null;
        _canvas = null;
        if (World.CurrentOrNull?.LocalOrNull<ActiveTarget>() is { } active && active.Texture == this) active.Texture = null;
    }

    /// <summary>A render texture for a short use, given back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.Default) =>
        new(width, height, depth, format);

    public static void ReleaseTemporary(RenderTexture? texture) => texture?.Release();

    public void Dispose() => Release();

    public override string ToString() => Name;

    private sealed class ActiveTarget
    {
        public RenderTexture? Texture;
    }
}
