using System.Numerics;
using System.Runtime.InteropServices;
using Korvex.Engine;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Korvex.Desktop;

/// <summary>
/// The game in a window: a resizable portrait window drawn with Skia on GL (or on the CPU), SDL's input,
/// clipboard, text entry and sound, and the frame loop on the main thread at the display's rate.
/// </summary>
internal sealed unsafe class DesktopHost : IHost, IDevice, IDisposable
{
    /// <summary>The window's title: the game's name in Persian.</summary>
    public const string Title = "کروکس اولماری";

    private const int DefaultWidth = 540;
    private const int DefaultHeight = 960;

    // Room left for the window's title bar when the window is shrunk to fit a small screen.
    private const int FrameAllowance = 48;
    private readonly SDL_Window* _window;
    private readonly IPresenter _presenter;
    private readonly SdlAudioOutput? _sdlAudio;
    private readonly SdlInput _input;
    private readonly Services.SystemBrowser _browser = new();
    private readonly bool _debug;
    private readonly SynchronizationContext? _previousContext;
    private bool _running = true;
    private bool _minimized;
    private bool _sceneActivated;
    private volatile bool _quitSignalled;

    private DesktopHost(string dataRoot, SDL_Window* window, IPresenter presenter, SdlAudioOutput? audio, bool debug, IReadOnlySet<string> unusedLibraries)
    {
        UnusedLibraries = unusedLibraries;
        DataRoot = dataRoot;
        ContentRoot = ContentLocator.Find();
        _window = window;
        _presenter = presenter;
        _sdlAudio = audio;
        Audio = audio is null ? new SilentAudio() : audio;
        World = new World(this);
        Display = new SdlDisplay(window, presenter, World);
        _input = new SdlInput(World.Input) { LogPointers = debug };
        _debug = debug;
        World.QuitRequested += () => _running = false;
        World.Scenes.SceneLoaded += _ => _sceneActivated = true;
        // From here on the main thread's awaits resume in the frame loop, including those of the first scene
        // load, which starts before the loop does.
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.Scheduler.Context);
        RefreshSize();
    }

    public World World { get; }
    public IClock Clock { get; } = new SystemClock();
    public string ContentRoot { get; }
    public string DataRoot { get; }
    public SKSizeI ScreenSize { get; private set; }
    public IAudioOutput Audio { get; }
    public IDevice Device => this;
    public IDisplay Display { get; }

    /// <summary>
    /// The libraries that were loaded only to ask GL for its renderer, when the window then draws on the CPU: a
    /// software GL driver brings some 60 MB of code in, which nothing runs again.
    /// </summary>
    public IReadOnlySet<string> UnusedLibraries { get; }

    /// <summary>Raised on the frame loop after each frame has been put on the screen.</summary>
    public event Action? Presented;

    /// <summary>
    /// The window's first size: the phone-shaped 540 by 960 where the screen's usable area holds it, else the largest
    /// window of that shape that stands whole on it, title bar included, so that neither header nor footer is cut off.
    /// </summary>
    internal static (int Width, int Height) StartSize(int usableWidth, int usableHeight)
    {
        if (usableWidth <= 0 || usableHeight <= 0 || (usableWidth >= DefaultWidth && usableHeight >= DefaultHeight)) return (DefaultWidth, DefaultHeight);
        var scale = Math.Min((float)usableWidth / DefaultWidth, (float)(usableHeight - FrameAllowance) / DefaultHeight);
        scale = Math.Max(scale, 0.5f);
        return ((int)MathF.Round(DefaultWidth * scale), (int)MathF.Round(DefaultHeight * scale));
    }

    /// <summary>
    /// Opens SDL and the window. Returns null with a one-line reason when there is no display to open it on.
    /// </summary>
    public static DesktopHost? TryCreate(GameOptions options, out string error)
    {
        SDL_SetHint(SDL_HINT_APP_NAME, "Korvex");
        // Touch arrives as fingers; the mouse events SDL would make from it would be a second pointer.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetAppMetadata("Korvex", "1.0", "com.korvex.ulmari");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            error = $"korvex: no display to open the window on ({SDL_GetError()}); run it in a desktop session, or under Xvfb (xvfb-run -s \"-screen 0 720x1280x24\" ./play.sh).";
            return null;
        }

        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        SDL_Rect usable = default;
        var (width, height) = SDL_GetDisplayUsableBounds(SDL_GetPrimaryDisplay(), &usable)
            ? StartSize(usable.w, usable.h) : (DefaultWidth, DefaultHeight);
        IPresenter? presenter = null;
        SDL_Window* window = null;
        IReadOnlySet<string> unusedLibraries = new HashSet<string>();
        // Where GL was a software rasteriser at the last start, under the same display, settings and driver, the
        // answer stands without loading the driver again to ask (a tenth of a second and more of the start).
        var kept = Path.Combine(options.DataFolder, KeptRenderer.FileName);
        var surroundings = options.ForceCpu || options.ForceGl ? null : KeptRenderer.Surroundings(SDL_GetCurrentVideoDriver(), Environment.GetEnvironmentVariable);
        if (KeptRenderer.Read(kept, surroundings) is { } knownSoftware)
            Log.Info($"Drawing on the CPU: {GlPresenter.SoftwareReason(knownSoftware)} (as at the last start on this display and driver)");
        else if (!options.ForceCpu)
        {
            var beforeGl = NativeMemory.MappedFiles();
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
            window = SDL_CreateWindow(Title, width, height, flags | SDL_WindowFlags.SDL_WINDOW_OPENGL);
            if (window is not null)
            {
                presenter = GlPresenter.TryCreate(window, options.ForceGl, out var why, out var software);
                if (presenter is null)
                {
                    Log.Info($"Drawing on the CPU: {why}");
                    SDL_DestroyWindow(window);
                    window = null;
                    unusedLibraries = NativeMemory.MappedFiles().Except(beforeGl).ToHashSet(StringComparer.Ordinal);
                }
                if (software is not null) KeptRenderer.Write(kept, software, surroundings, unusedLibraries);
                else if (!options.ForceGl) KeptRenderer.Forget(kept);
            }
            else Log.Info($"Drawing on the CPU: no GL window ({SDL_GetError()})");
        }
        if (window is null)
        {
            // On X11, SDL would put the frames drawn on the CPU on the screen through a GL texture, and so through
            // the very software rasteriser turned away above: its threads then spent more processor time on each
            // frame than our drawing did. X11's own shared-memory images take the frame as it is.
            if (SDL_GetCurrentVideoDriver() == "x11") SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
            window = SDL_CreateWindow(Title, width, height, flags);
            if (window is null)
            {
                error = $"korvex: the window could not be opened ({SDL_GetError()}); run it in a desktop session, or under Xvfb (xvfb-run -s \"-screen 0 720x1280x24\" ./play.sh).";
                SDL_Quit();
                return null;
            }
            presenter = CpuPresenter.TryCreate(window, BandedRaster.BandsFor(Environment.ProcessorCount), out var why);
            if (presenter is null)
            {
                error = $"korvex: nothing to draw the window with ({why}); check the graphics drivers (libgl1-mesa-dri).";
                SDL_DestroyWindow(window);
                SDL_Quit();
                return null;
            }
        }
        SDL_SetWindowMinimumSize(window, DefaultWidth / 2, DefaultHeight / 2);

        var audio = SdlAudioOutput.TryOpen(out var audioWhy);
        if (audio is null) Log.Info($"No sound device ({audioWhy}); playing silently");
        error = "";
        return new DesktopHost(options.DataFolder, window, presenter!, audio, options.Debug, unusedLibraries);
    }

    /// <summary>Runs frames until the world quits, on the thread that made the host.</summary>
    public void Run()
    {
        // Ctrl+C in a terminal and a polite kill close the game as its window's close button does.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnQuitSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnQuitSignal);
        Log.Info($"Window open: {ScreenSize.Width}x{ScreenSize.Height} pixels, drawing on {_presenter.Name}");
        var work = 0.0;
        var frames = 0;
        while (_running)
        {
            var frameStart = Clock.RealSeconds;
            PumpEvents();
            if (_quitSignalled) World.Quit();
            if (!_running) break;
            World.RunFrame();
            // A scene activated during this frame after its components' turn to start starts them on the next
            // one: its first picture would show it half-built (empty slots, missing labels), so the previous picture
            // stays up one frame more. A scene built ahead and loaded early in the frame has started and shows whole.
            var fresh = _sceneActivated && World.StartsPending;
            _sceneActivated = false;
            if (!fresh && !_minimized && ScreenSize.Width > 0 && ScreenSize.Height > 0)
            {
                var canvas = _presenter.Begin(ScreenSize);
                World.Draw(canvas);
                _presenter.Finish();
                // Before the frame goes to the display: the wait there is the workers' time to draw what the next
                // frame will show.
                World.AfterDraw();
                _presenter.Present();
                Presented?.Invoke();
            }
            if (_debug) ReportFrames(ref work, ref frames, Clock.RealSeconds - frameStart, World.Collector);
            Pace(frameStart);
        }
        World.Preferences.Flush();
    }

    private void OnQuitSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _quitSignalled = true;
    }

    // With --debug, every ten seconds: how long a frame's work took, before waiting for the display.
    private static void ReportFrames(ref double work, ref int frames, double seconds, SpareTimeCollector collector)
    {
        work += seconds;
        if (++frames < 600) return;
        Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Frames: {work / frames * 1000:0.00} ms of work each, over {frames}; collections so far: {GC.CollectionCount(0)}, {collector.Collections} of them between frames, paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms in all"));
        Log.Debug(NativeMemory.Describe());
        work = 0;
        frames = 0;
    }

    // Vertical sync paces the loop where the driver honours it; otherwise (minimised, some virtual displays)
    // this keeps to the target rate instead of spinning.
    private void Pace(double frameStart)
    {
        // No cap of its own (0 or less): the display's rate, which vertical sync already keeps to where it works.
        var rate = World.Time.TargetFrameRate > 0 ? World.Time.TargetFrameRate : DisplayRate;
        var period = 1.0 / rate;
        var rest = period - (Clock.RealSeconds - frameStart);
        if (World.Collector.CollectIfDue(rest)) rest = period - (Clock.RealSeconds - frameStart);
        // Work that is to go on at once (an answer the start-up waits for) begins the next frame now.
        var whole = (int)(rest * 1000) - 1;
        if (whole > 0 && World.Scheduler.WaitForWorkAtOnce(whole)) return;
        rest = period - (Clock.RealSeconds - frameStart);
        if (rest > 0.0005) SDL_DelayPrecise((ulong)(rest * 1e9));
    }

    private int DisplayRate
    {
        get
        {
            var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(_window));
            return mode is not null && mode->refresh_rate >= 1 ? (int)MathF.Round(mode->refresh_rate) : 60;
        }
    }

    private void PumpEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            if (_input.Handle(e)) continue;
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    World.Quit();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    World.SetPaused(true);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                    World.SetPaused(false);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                    _minimized = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                    _minimized = false;
                    RefreshSize();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                    RefreshSize();
                    break;
            }
        }
    }

    private void RefreshSize()
    {
        int w, h, pw, ph;
        SDL_GetWindowSize(_window, &w, &h);
        SDL_GetWindowSizeInPixels(_window, &pw, &ph);
        ScreenSize = new SKSizeI(pw, ph);
        _input.WindowPoints = new Vector2(w, h);
        _input.WindowPixels = new Vector2(pw, ph);
    }

    string? IDevice.GetClipboardText() => SDL_HasClipboardText() ? SDL_GetClipboardText() : null;

    void IDevice.SetClipboardText(string text) => SDL_SetClipboardText(text);

    // Our own opener rather than the window library's, which reports success even where no opener exists.
    bool IDevice.OpenUrl(string url) => _browser.Open(url);

    void IDevice.SetTextInput(bool active)
    {
        if (active) SDL_StartTextInput(_window);
        else SDL_StopTextInput(_window);
    }

    public void Dispose()
    {
        World.Dispose();
        _sdlAudio?.Dispose();
        _presenter.Dispose();
        SDL_DestroyWindow(_window);
        SDL_Quit();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
