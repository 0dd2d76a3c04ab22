using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// The desktop host minus the window: a stepped clock, an off-screen surface drawn on the CPU, and input that
/// tests inject through the same path as the window's. Each host has its own data folder.
/// </summary>
public sealed class HeadlessHost : IHost, IDevice, IDisposable
{
    private SKSurface? _surface;
    private string? _clipboard;

    public HeadlessHost(int width = 540, int height = 960, string? dataRoot = null, string? contentRoot = null)
    {
        ScreenSize = new SKSizeI(width, height);
        DataRoot = dataRoot ?? Directory.CreateTempSubdirectory("korvex-data-").FullName;
        ContentRoot = contentRoot ?? ContentLocator.Find();
        Display = new RecordedDisplay(() => ScreenSize);
        World = new World(this);
    }

    public World World { get; }
    public ManualClock ManualClock { get; } = new();
    public IClock Clock => ManualClock;
    public string ContentRoot { get; }
    public string DataRoot { get; }
    public SKSizeI ScreenSize { get; private set; }
    public IAudioOutput Audio { get; } = new SilentAudio();
    public IDevice Device => this;

    /// <summary>What was asked of the display, recorded and not applied.</summary>
    public RecordedDisplay Display { get; }

    IDisplay IHost.Display => Display;

    /// <summary>Addresses passed to <see cref="IDevice.OpenUrl"/>, for tests to read.</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>When set, <see cref="IDevice.OpenUrl"/> opens nothing and says so, as a machine without a browser does.</summary>
    public bool NoBrowser { get; set; }

    public bool TextInputActive { get; private set; }

    /// <summary>Frames per second of <see cref="Step"/>.</summary>
    public double FrameRate { get; set; } = 60;

    public void Resize(int width, int height)
    {
        ScreenSize = new SKSizeI(width, height);
        _surface?.Dispose();
        _surface = null;
    }

    /// <summary>Runs <paramref name="frames"/> frames, advancing the clock one frame time before each, and draws the last.</summary>
    public void Step(int frames = 1)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.Scheduler.Context);
        try
        {
            for (var i = 0; i < frames; i++)
            {
                ManualClock.Advance(1.0 / FrameRate);
                World.RunFrame();
            }
            Draw();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// Loads a registered scene and steps until it is running. The load starts under the world's main-thread
    /// context, as it would inside the frame loop, so its awaits resume in the frames that follow.
    /// </summary>
    public Scene LoadScene(string name, LoadMode mode = LoadMode.Single, double maxSeconds = 10)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.Scheduler.Context);
        SceneLoad load;
        try { load = World.Scenes.Load(name, mode); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
        if (!StepUntil(() => load.IsDone, maxSeconds)) throw new TimeoutException($"Scene \"{name}\" did not load in {maxSeconds} s of clock time");
        return load.Task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of clock time.</summary>
    public void Advance(double seconds) => Step(Math.Max(1, (int)Math.Round(seconds * FrameRate)));

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of clock time pass; false on time-out.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 10)
    {
        var frames = (int)(maxSeconds * FrameRate);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public SKSurface Surface => _surface ??= SKSurface.Create(new SKImageInfo(ScreenSize.Width, ScreenSize.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));

    /// <summary>Draws the frame onto the surface and then, as a window does before it shows it, lets the world work ahead for the next.</summary>
    public void Draw()
    {
        DrawFrame();
        World.AfterDraw();
    }

    /// <summary>Draws the frame onto the surface, without the work ahead for the next frame that <see cref="Draw"/> does after it.</summary>
    public void DrawFrame()
    {
        if (Banded is { } banded)
        {
            World.Draw(banded.Begin(Surface));
            banded.End();
        }
        else
        {
            World.Draw(Surface.Canvas);
        }
        Surface.Canvas.Flush();
        Drawn?.Invoke();
    }

    /// <summary>
    /// Frames drawn in that many bands at once, as a window drawing on the CPU of a machine with twice as many cores
    /// draws them (<see cref="BandedRaster"/>); 1, the default, draws them straight onto the surface.
    /// </summary>
    public int Bands
    {
        get => Banded?.Bands ?? 1;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == Bands) return;
            Banded?.Dispose();
            Banded = value > 1 ? new BandedRaster(value) : null;
        }
    }

    /// <summary>The drawing in bands, while <see cref="Bands"/> is more than one.</summary>
    public BandedRaster? Banded { get; private set; }

    /// <summary>Raised after each drawn frame, for a watcher that keeps pictures of what was shown.</summary>
    public event Action? Drawn;

    /// <summary>The last drawn frame as PNG bytes.</summary>
    public byte[] Screenshot()
    {
        using var image = Surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void SaveScreenshot(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Screenshot());
    }

    /// <summary>The colour of one pixel of the last drawn frame, from the top-left.</summary>
    public SKColor PixelAt(int x, int y)
    {
        using var image = Surface.Snapshot();
        using var bitmap = SKBitmap.FromImage(image);
        return bitmap.GetPixel(x, y);
    }

    // Injected input enters the same queue as the window's events. Positions are pixels from the bottom-left.
    public void PointerDown(Vector2 at, int id = 0) => World.Input.Enqueue(new PointerDownEvent(id, at));
    public void PointerMove(Vector2 at, int id = 0) => World.Input.Enqueue(new PointerMoveEvent(id, at));
    public void PointerUp(Vector2 at, int id = 0) => World.Input.Enqueue(new PointerUpEvent(id, at));
    public void Key(Key key, KeyModifiers mods = KeyModifiers.None)
    {
        World.Input.Enqueue(new KeyDownEvent(key, mods));
        World.Input.Enqueue(new KeyUpEvent(key, mods));
    }
    public void KeyDown(Key key, KeyModifiers mods = KeyModifiers.None) => World.Input.Enqueue(new KeyDownEvent(key, mods));
    public void KeyUp(Key key, KeyModifiers mods = KeyModifiers.None) => World.Input.Enqueue(new KeyUpEvent(key, mods));

    /// <summary>The right or middle mouse button; the left one is pointer 0's down and up.</summary>
    public void MouseButton(MouseButtonKind button, bool down, Vector2 at) => World.Input.Enqueue(new MouseButtonEvent(button, down, at));
    public void Type(string text) => World.Input.Enqueue(new TextEvent(text));
    public void Wheel(Vector2 at, Vector2 delta) => World.Input.Enqueue(new WheelEvent(at, delta));

    /// <summary>A click: down, a frame, up, a frame.</summary>
    public void Click(Vector2 at)
    {
        PointerMove(at);
        PointerDown(at);
        Step();
        PointerUp(at);
        Step();
    }

    /// <summary>A drag in <paramref name="steps"/> moves over as many frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int id = 0)
    {
        PointerMove(from, id);
        PointerDown(from, id);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps), id);
            Step();
        }
        PointerUp(to, id);
        Step();
    }

    string? IDevice.GetClipboardText() => _clipboard;
    void IDevice.SetClipboardText(string text) => _clipboard = text;

    bool IDevice.OpenUrl(string url)
    {
        if (NoBrowser || !UrlSafety.IsOpenable(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }

    void IDevice.SetTextInput(bool active) => TextInputActive = active;

    public void Dispose()
    {
        World.Dispose();
        Banded?.Dispose();
        _surface?.Dispose();
    }
}
