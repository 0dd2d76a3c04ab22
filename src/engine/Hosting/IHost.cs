using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// What a world needs of the machine it runs on. The desktop host supplies a window, the device's clock, sound
/// and storage; the headless host a stepped clock, an off-screen surface and input that tests inject.
/// </summary>
public interface IHost
{
    IClock Clock { get; }

    /// <summary>Folder holding the shipped content (data/, art/, sound/).</summary>
    string ContentRoot { get; }

    /// <summary>Folder holding this player's files: preferences, caches, logs.</summary>
    string DataRoot { get; }

    /// <summary>Drawable size in pixels.</summary>
    SKSizeI ScreenSize { get; }

    /// <summary>Where sound goes; a silent output when there is no device.</summary>
    IAudioOutput Audio { get; }

    /// <summary>The device's services the engine offers to game code.</summary>
    IDevice Device { get; }

    /// <summary>The display settings: quality level, screen mode, resolution, vertical sync, frame cap.</summary>
    IDisplay Display { get; }
}

/// <summary>Small services of the device: clipboard, web addresses, quitting.</summary>
public interface IDevice
{
    string? GetClipboardText();
    void SetClipboardText(string text);

    /// <summary>Opens an http or https address in the user's browser; other schemes are refused.</summary>
    bool OpenUrl(string url);

    /// <summary>Starts or stops the text input of the device (on-screen keyboard, input method).</summary>
    void SetTextInput(bool active);
}

/// <summary>A sink for mixed sound; the mixer pushes interleaved stereo float samples at <see cref="SampleRate"/>.</summary>
public interface IAudioOutput
{
    int SampleRate { get; }

    /// <summary>False when there is no device; the mixer then stays silent but keeps time.</summary>
    bool IsAvailable { get; }

    /// <summary>Samples (per channel) the device would like queued now to avoid running dry.</summary>
    int FramesWanted { get; }

    void Write(ReadOnlySpan<float> interleavedStereo);
}

/// <summary>An audio output that accepts nothing, for machines without sound.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public int SampleRate => 48000;
    public bool IsAvailable => false;
    public int FramesWanted => 0;
    public void Write(ReadOnlySpan<float> interleavedStereo) { }
}
