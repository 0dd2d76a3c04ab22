namespace Korvex.Engine;

/// <summary>
/// A sound that belongs to a scene object: plays a score by address on a bus, optionally when the object
/// wakes, and stops when the object sleeps or goes away.
/// </summary>
public sealed class SoundSource : Component
{
    private SoundHandle _handle;

    /// <summary>Address of the sound's score, such as "sound/coin_pickup".</summary>
    public string Sound { get; set; } = "";

    public AudioBus Bus { get; set; } = AudioBus.Effects;
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public float Pan { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying => _handle.IsPlaying;

    /// <summary>Length of the sound in seconds, 0 when it cannot be loaded.</summary>
    public double Duration => Sound.Length == 0 ? 0 : World.Audio().Load(Sound)?.Duration ?? 0;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Starts the sound from its beginning (a sound already playing from here is stopped).</summary>
    public void Play()
    {
        _handle.Stop();
        if (Sound.Length == 0) return;
        var mixer = World.Audio();
        if (mixer.Load(Sound) is not { } clip) return;
        _handle = mixer.Play(clip, Bus, Volume, Pitch, Pan, Loop);
    }

    public void Stop(float fade = 0f) => _handle.Stop(fade);
}
