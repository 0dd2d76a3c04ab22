using SkiaSharp;

namespace Korvex.Engine;

/// <summary>How the game takes the screen.</summary>
public enum ScreenMode
{
    ExclusiveFullScreen = 0,
    FullScreenWindow = 1,
    MaximizedWindow = 2,
    Windowed = 3,
}

/// <summary>
/// The display settings a host offers: the quality level, the screen mode, the resolution, vertical sync and
/// the frame cap. A host applies what its display can and keeps the rest as values; the headless host keeps
/// them all.
/// </summary>
public interface IDisplay
{
    /// <summary>The quality level, an index the game's settings give meaning to.</summary>
    int QualityLevel { get; }

    /// <summary>Sets the quality level; <paramref name="applyExpensiveChanges"/> is a value kept.</summary>
    void SetQualityLevel(int level, bool applyExpensiveChanges = true);

    ScreenMode ScreenMode { get; set; }

    /// <summary>The size asked for last, or the drawable size when none was asked.</summary>
    SKSizeI Resolution { get; }

    /// <summary>Asks for a drawable size and a screen mode.</summary>
    void SetResolution(int width, int height, ScreenMode mode);

    /// <summary>Display refreshes a frame waits for: 0 for none, 1 to wait for each.</summary>
    int VSyncCount { get; set; }

    /// <summary>The frames a second aimed at; 0 or less for the host's own rate.</summary>
    int FrameCap { get; set; }

    /// <summary>
    /// True when the display is a desktop window that the player sizes and places: settings must then leave its
    /// size and mode alone unless the player asks.
    /// </summary>
    bool IsPlayerSizedWindow { get; }
}

/// <summary>A display that records what is asked of it and applies nothing, for the headless host.</summary>
public sealed class RecordedDisplay(Func<SKSizeI> screen) : IDisplay
{
    private SKSizeI? _resolution;

    public int QualityLevel { get; private set; }

    /// <summary>Whether the last quality change asked for its expensive parts.</summary>
    public bool AppliedExpensiveChanges { get; private set; }

    public void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        QualityLevel = level;
        AppliedExpensiveChanges = applyExpensiveChanges;
    }

    public ScreenMode ScreenMode { get; set; } = ScreenMode.FullScreenWindow;

    public SKSizeI Resolution => _resolution ?? screen();

    /// <summary>Every size asked for, in order.</summary>
    public List<(SKSizeI Size, ScreenMode Mode)> ResolutionRequests { get; } = [];

    public void SetResolution(int width, int height, ScreenMode mode)
    {
        _resolution = new SKSizeI(width, height);
        ScreenMode = mode;
        ResolutionRequests.Add((_resolution.Value, mode));
    }

    public int VSyncCount { get; set; }

    public int FrameCap { get; set; } = -1;

    /// <summary>Set to stand for a desktop window; off, the display stands for a phone's screen.</summary>
    public bool IsPlayerSizedWindow { get; set; }
}
