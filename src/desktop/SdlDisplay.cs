using Korvex.Engine;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Korvex.Desktop;

/// <summary>
/// The window's display settings. The screen mode, the window's size and vertical sync are applied through SDL
/// when asked; the quality level is a value kept; the frame cap paces the frame loop. It is a window the player
/// sizes, so settings code leaves its size and mode alone.
/// </summary>
internal sealed unsafe class SdlDisplay(SDL_Window* window, IPresenter presenter, World world) : IDisplay
{
    private SKSizeI? _asked;
    private ScreenMode _mode = ScreenMode.Windowed;
    private int _vsync = 1;

    public int QualityLevel { get; private set; }

    public void SetQualityLevel(int level, bool applyExpensiveChanges = true) => QualityLevel = level;

    public ScreenMode ScreenMode
    {
        get => _mode;
        set
        {
            var full = value is ScreenMode.ExclusiveFullScreen or ScreenMode.FullScreenWindow;
            if (!SDL_SetWindowFullscreen(window, full)) { Log.Warning($"Screen mode {value} refused: {SDL_GetError()}"); return; }
            if (value == ScreenMode.MaximizedWindow) SDL_MaximizeWindow(window);
            else if (value == ScreenMode.Windowed) SDL_RestoreWindow(window);
            _mode = value;
        }
    }

    public SKSizeI Resolution => _asked ?? world.Host.ScreenSize;

    public void SetResolution(int width, int height, ScreenMode mode)
    {
        if (width < 1 || height < 1) return;
        ScreenMode = mode;
        if (mode is ScreenMode.Windowed && !SDL_SetWindowSize(window, width, height)) Log.Warning($"Window size {width}x{height} refused: {SDL_GetError()}");
        _asked = new SKSizeI(width, height);
    }

    public int VSyncCount
    {
        get => _vsync;
        set
        {
            var count = Math.Max(0, value);
            if (presenter.SetVSync(count)) _vsync = count;
            else Log.Warning($"Vertical sync {count} refused: {SDL_GetError()}");
        }
    }

    /// <summary>The frame loop's pace; 0 or less for the display's own rate.</summary>
    public int FrameCap
    {
        get => world.Time.TargetFrameRate;
        set => world.Time.TargetFrameRate = value;
    }

    public bool IsPlayerSizedWindow => true;
}
