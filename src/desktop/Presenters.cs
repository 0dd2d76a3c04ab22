using Korvex.Engine;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Korvex.Desktop;

/// <summary>Puts frames drawn with Skia on the window, at the drawable's pixel size.</summary>
internal interface IPresenter : IDisposable
{
    /// <summary>"gl" or "cpu" (with its bands, if it draws in bands), for the log.</summary>
    string Name { get; }

    /// <summary>A canvas for the next frame, covering <paramref name="pixels"/>.</summary>
    SKCanvas Begin(SKSizeI pixels);

    /// <summary>Ends the frame's drawing on the canvas from <see cref="Begin"/>, before the frame is presented.</summary>
    void Finish();

    /// <summary>Shows the frame; waits for the display's vertical sync where the driver offers it.</summary>
    void Present();

    /// <summary>Waits for <paramref name="count"/> refreshes a frame (0: none); false when the driver refuses.</summary>
    bool SetVSync(int count);
}

/// <summary>Skia on the window's GL context.</summary>
internal sealed unsafe class GlPresenter : IPresenter
{
    private const uint GlRgba8 = 0x8058;
    private readonly SDL_Window* _window;
    private readonly SDL_GLContextState* _gl;
    private readonly GRGlInterface _interface;
    private readonly GRContext _context;
    private readonly int _stencil;
    private GRBackendRenderTarget? _target;
    private SKSurface? _surface;
    private SKSizeI _size;

    private GlPresenter(SDL_Window* window, SDL_GLContextState* gl, GRGlInterface glInterface, GRContext context, int stencil)
    {
        _window = window;
        _gl = gl;
        _interface = glInterface;
        _context = context;
        _stencil = stencil;
    }

    public string Name => "gl";

    private const uint GlRendererName = 0x1F01;

    /// <summary>
    /// Makes a GL context on a window created with the OpenGL flag; null (with the reason) when GL is not to be had,
    /// or when it is a software rasteriser, on which Skia's own CPU drawing is several times faster, unless
    /// <paramref name="evenInSoftware"/>.
    /// </summary>
    public static GlPresenter? TryCreate(SDL_Window* window, bool evenInSoftware, out string reason, out string? software)
    {
        software = null;
        var gl = SDL_GL_CreateContext(window);
        if (gl is null) { reason = $"no GL context: {SDL_GetError()}"; return null; }
        SDL_GL_MakeCurrent(window, gl);
        var rendererName = RendererName();
        if (!evenInSoftware && IsSoftware(rendererName))
        {
            SDL_GL_DestroyContext(gl);
            software = rendererName;
            reason = SoftwareReason(rendererName);
            return null;
        }
        // Adaptive sync first, plain vertical sync if the driver has no adaptive mode.
        if (!SDL_GL_SetSwapInterval(-1)) SDL_GL_SetSwapInterval(1);
        var glInterface = GRGlInterface.Create(ProcAddress);
        if (glInterface is null || !glInterface.Validate())
        {
            glInterface?.Dispose();
            SDL_GL_DestroyContext(gl);
            reason = "the GL driver lacks what Skia needs";
            return null;
        }
        var context = GRContext.CreateGl(glInterface);
        if (context is null)
        {
            glInterface.Dispose();
            SDL_GL_DestroyContext(gl);
            reason = "Skia could not start on GL";
            return null;
        }
        int stencil;
        SDL_GL_GetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, &stencil);
        reason = "";
        return new GlPresenter(window, gl, glInterface, context, stencil);
    }

    /// <summary>Why the window draws on the CPU where GL is the software rasteriser <paramref name="rendererName"/>.</summary>
    public static string SoftwareReason(string? rendererName) =>
        $"GL is a software rasteriser ({rendererName}), slower than drawing on the CPU; KORVEX_RENDERER=gl keeps GL";

    /// <summary>Whether the GL driver's renderer name is that of a rasteriser running on the CPU.</summary>
    public static bool IsSoftware(string? rendererName) =>
        rendererName is not null && SoftwareRenderers.Any(n => rendererName.Contains(n, StringComparison.OrdinalIgnoreCase));

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "microsoft basic render"];

    private static string? RendererName()
    {
        var getString = (delegate* unmanaged<uint, byte*>)SDL_GL_GetProcAddress("glGetString");
        if (getString is null) return null;
        var name = getString(GlRendererName);
        return name is null ? null : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)name);
    }

    // Skia's GL loader crashes when asked about EGL entry points on a GLX context; it copes with a zero.
    private static IntPtr ProcAddress(string name) =>
        name.StartsWith("egl", StringComparison.Ordinal) ? IntPtr.Zero : SDL_GL_GetProcAddress(name);

    public SKCanvas Begin(SKSizeI pixels)
    {
        if (_surface is null || pixels != _size)
        {
            _surface?.Dispose();
            _target?.Dispose();
            _size = pixels;
            _target = new GRBackendRenderTarget(pixels.Width, pixels.Height, 0, _stencil, new GRGlFramebufferInfo(0, GlRgba8));
            _surface = SKSurface.Create(_context, _target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888)
                ?? throw new InvalidOperationException("Skia could not make a GL surface");
        }
        return _surface.Canvas;
    }

    public void Present()
    {
        _context.Flush();
        SDL_GL_SwapWindow(_window);
    }

    public void Finish()
    {
    }

    public bool SetVSync(int count) => SDL_GL_SetSwapInterval(count);

    public void Dispose()
    {
        _surface?.Dispose();
        _target?.Dispose();
        _context.AbandonContext(releaseResources: true);
        _context.Dispose();
        _interface.Dispose();
        SDL_GL_DestroyContext(_gl);
    }
}

/// <summary>
/// Skia on the CPU: a raster surface copied to the window through SDL's software renderer. With cores to spare the
/// frame is drawn in bands on several cores at once (<see cref="BandedRaster"/>).
/// </summary>
internal sealed unsafe class CpuPresenter : IPresenter
{
    private readonly SDL_Renderer* _renderer;
    private readonly BandedRaster? _banded;
    private SDL_Texture* _texture;
    private SKSurface? _surface;
    private SKSizeI _size;

    private CpuPresenter(SDL_Renderer* renderer, int bands)
    {
        _renderer = renderer;
        if (bands > 1) _banded = new BandedRaster(bands);
    }

    public string Name => _banded is { } banded ? $"cpu, in {banded.Bands} bands" : "cpu";

    /// <param name="bands">Bands to draw each frame in; one draws it straight onto the surface.</param>
    public static CpuPresenter? TryCreate(SDL_Window* window, int bands, out string reason)
    {
        // SDL's software renderer needs no graphics driver at all; any other renderer is the last resort.
        var renderer = SDL_CreateRenderer(window, "software");
        if (renderer is null) renderer = SDL_CreateRenderer(window, (string?)null);
        if (renderer is null) { reason = $"no renderer: {SDL_GetError()}"; return null; }
        SDL_SetRenderVSync(renderer, 1);
        reason = "";
        return new CpuPresenter(renderer, bands);
    }

    public SKCanvas Begin(SKSizeI pixels)
    {
        if (_surface is null || pixels != _size)
        {
            _surface?.Dispose();
            if (_texture is not null) SDL_DestroyTexture(_texture);
            _size = pixels;
            _texture = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, pixels.Width, pixels.Height);
            if (_texture is null) throw new InvalidOperationException($"SDL could not make a texture: {SDL_GetError()}");
            SDL_SetTextureBlendMode(_texture, SDL_BlendMode.SDL_BLENDMODE_NONE);
            // ARGB8888 is a packed 32-bit format: blue, green, red, alpha in memory on a little-endian machine.
            _surface = SKSurface.Create(new SKImageInfo(pixels.Width, pixels.Height, SKColorType.Bgra8888, SKAlphaType.Premul))
                ?? throw new InvalidOperationException("Skia could not make a raster surface");
        }
        return _banded?.Begin(_surface) ?? _surface.Canvas;
    }

    public void Finish() => _banded?.End();

    public void Present()
    {
        _surface!.Flush();
        using var pixmap = _surface.PeekPixels();
        SDL_UpdateTexture(_texture, null, pixmap.GetPixels(), pixmap.RowBytes);
        SDL_RenderClear(_renderer);
        SDL_RenderTexture(_renderer, _texture, null, null);
        SDL_RenderPresent(_renderer);
    }

    public bool SetVSync(int count) => SDL_SetRenderVSync(_renderer, count);

    public void Dispose()
    {
        _banded?.Dispose();
        _surface?.Dispose();
        if (_texture is not null) SDL_DestroyTexture(_texture);
        SDL_DestroyRenderer(_renderer);
    }
}
