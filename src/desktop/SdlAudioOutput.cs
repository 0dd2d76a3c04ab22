using Korvex.Engine;
using SDL;
using static SDL.SDL3;

namespace Korvex.Desktop;

/// <summary>Sound out through an SDL audio stream on the default device: 48 kHz, stereo, 32-bit float.</summary>
internal sealed unsafe class SdlAudioOutput : IAudioOutput, IDisposable
{
    // About 60 ms queued ahead: enough to ride over a slow frame, short enough that a tap sounds at once.
    private const int QueueTarget = 2880;
    private readonly SDL_AudioStream* _stream;

    private SdlAudioOutput(SDL_AudioStream* stream) => _stream = stream;

    public int SampleRate => 48000;
    public bool IsAvailable => true;

    public int FramesWanted
    {
        get
        {
            var queuedFrames = SDL_GetAudioStreamQueued(_stream) / (2 * sizeof(float));
            return Math.Max(0, QueueTarget - queuedFrames);
        }
    }

    /// <summary>Opens the default playback device; null (with the reason) when there is none.</summary>
    public static SdlAudioOutput? TryOpen(out string reason)
    {
        if (OperatingSystem.IsLinux() && !LinuxHasSound())
        {
            reason = "no sound server and no sound card";
            return null;
        }
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO)) { reason = SDL_GetError() ?? "unknown error"; return null; }
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = 48000 };
        var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, null, IntPtr.Zero);
        if (stream is null) { reason = SDL_GetError() ?? "unknown error"; return null; }
        SDL_ResumeAudioStreamDevice(stream);
        reason = "";
        return new SdlAudioOutput(stream);
    }

    // Without a sound server or card, SDL's last resort fills the console with the sound library's complaints.
    private static bool LinuxHasSound()
    {
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (interleavedStereo.IsEmpty) return;
        fixed (float* samples = interleavedStereo)
            SDL_PutAudioStreamData(_stream, (IntPtr)samples, interleavedStereo.Length * sizeof(float));
    }

    public void Dispose() => SDL_DestroyAudioStream(_stream);
}
