using System.Collections.Concurrent;

namespace Korvex.Engine;

/// <summary>Where a sound is mixed; each bus has its own volume under the master volume.</summary>
public enum AudioBus { Effects, Music }

/// <summary>
/// The world's sound: a fixed set of voices mixed into the host's output, with master, music and effects
/// volumes (0 to 1), one-shot effects, and music that cross-fades from track to track. Without a device it
/// stays silent but keeps time on the real clock, so that what is playing and for how long stays right.
/// Sounds are synthesised from the scores in content/sound/ on first use and kept.
/// </summary>
public sealed class AudioMixer : IFrameSystem
{
    /// <summary>Voices mixed at once; a new effect beyond this takes the place of the oldest effect.</summary>
    public const int VoiceCount = 32;

    private const int MaxBlock = 8192;

    private readonly IAudioOutput _output;
    private readonly Func<string, string?> _readScore;
    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly float[] _block = new float[MaxBlock * 2];
    private readonly ConcurrentDictionary<string, Lazy<AudioClip?>> _clips = new(StringComparer.Ordinal);
    private readonly AheadQueue _ahead = new("Sound ahead", yields: true);
    private long _started;
    private SoundHandle _music;
    private (string Address, float Fade, float Volume)? _pendingMusic;

    /// <param name="output">The device; silent outputs keep time only.</param>
    /// <param name="readScore">Reads the text of a score by address ("sound/ui_tap"), or null when missing.</param>
    public AudioMixer(IAudioOutput output, Func<string, string?> readScore)
    {
        _output = output;
        _readScore = readScore;
        for (var i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
    }

    public int Order => 200;

    public int SampleRate => _output.SampleRate;

    public float MasterVolume { get; set => field = Math.Clamp(value, 0f, 1f); } = 1f;
    public float MusicVolume { get; set => field = Math.Clamp(value, 0f, 1f); } = 1f;
    public float EffectsVolume { get; set => field = Math.Clamp(value, 0f, 1f); } = 1f;

    /// <summary>The track that is playing or fading in, if any.</summary>
    public SoundHandle Music => _music.IsPlaying ? _music : default;

    /// <summary>Voices sounding now.</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var v in _voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>The clip rendered from a score address, made once and shared; null (logged) when missing or broken.</summary>
    public AudioClip? Load(string address) =>
        _clips.GetOrAdd(address, a => new Lazy<AudioClip?>(() => Build(a))).Value;

    /// <summary>Renders a score away from the main thread, so the first play does not stall a frame.</summary>
    public Task<AudioClip?> LoadAsync(string address) => Task.Run(() => Load(address));

    /// <summary>
    /// Renders a score on a thread of its own, one after another, while the game waits for something else: a long
    /// track takes a core for a good part of a second, which the screen that plays it then needs.
    /// </summary>
    public Task<AudioClip?> RenderAhead(string address) =>
        IsLoaded(address) ? Task.FromResult(Load(address)) : _ahead.Run(() => Load(address));

    private AudioClip? Build(string address)
    {
        var text = _readScore(address);
        if (text is null) { Log.Error($"AudioMixer - no score at \"{address}\""); return null; }
        try
        {
            return Synth.Render(ScoreParser.Parse(text, address), SampleRate);
        }
        catch (ScoreException e)
        {
            Log.Error($"AudioMixer - {e.Message}");
            return null;
        }
    }

    /// <summary>Plays a one-shot effect by score address.</summary>
    public SoundHandle PlayEffect(string address, float volume = 1f, float pitch = 1f, float pan = 0f) =>
        Load(address) is { } clip ? Play(clip, AudioBus.Effects, volume, pitch, pan) : default;

    /// <summary>Plays a clip on a bus; <paramref name="fadeIn"/> seconds ramp it up from silence.</summary>
    public SoundHandle Play(AudioClip clip, AudioBus bus = AudioBus.Effects, float volume = 1f, float pitch = 1f, float pan = 0f, bool loop = false, float fadeIn = 0f)
    {
        var v = TakeVoice();
        v.Clip = clip;
        v.Bus = bus;
        v.Volume = Math.Clamp(volume, 0f, 4f);
        v.Pitch = Math.Clamp(pitch, 0.05f, 8f);
        v.Pan = Math.Clamp(pan, -1f, 1f);
        v.Loop = loop;
        v.Position = 0;
        v.Active = true;
        v.Paused = false;
        v.Started = ++_started;
        v.Generation++;
        v.Fade = fadeIn > 0 ? 0f : 1f;
        v.FadeTarget = 1f;
        v.FadeRate = fadeIn > 0 ? 1f / fadeIn : 0f;
        v.StopAfterFade = false;
        return new SoundHandle(v, v.Generation);
    }

    /// <summary>Whether a score has been rendered (or found missing) already.</summary>
    public bool IsLoaded(string address) => _clips.TryGetValue(address, out var lazy) && lazy.IsValueCreated;


    /// <summary>
    /// Starts a looping track, cross-fading from the one playing over <paramref name="fade"/> seconds; the same
    /// track keeps playing. A track not rendered yet is rendered away from the main thread and starts when it is
    /// ready (the handle is then empty; <see cref="Music"/> has it once it plays).
    /// </summary>
    public SoundHandle PlayMusic(string address, float fade = 1.5f, float volume = 1f)
    {
        if (_music.IsPlaying && _music.Clip?.Name == address && !_music.IsStopping) { _pendingMusic = null; return _music; }
        if (!IsLoaded(address))
        {
            _pendingMusic = (address, fade, volume);
            LoadAsync(address).Forget($"Rendering {address}");
            return default;
        }
        _pendingMusic = null;
        var clip = Load(address);
        if (clip is null) return default;
        _music.Stop(fade);
        _music = Play(clip, AudioBus.Music, volume, loop: true, fadeIn: fade);
        return _music;
    }

    public void StopMusic(float fade = 1f)
    {
        _pendingMusic = null;
        _music.Stop(fade);
        _music = default;
    }


    private Voice TakeVoice()
    {
        foreach (var v in _voices) if (!v.Active) return v;
        // Every voice is busy: the oldest effect gives way; music is kept while an effect remains.
        Voice? oldest = null;
        foreach (var v in _voices)
            if (v.Bus == AudioBus.Effects && (oldest is null || v.Started < oldest.Started)) oldest = v;
        if (oldest is not null) return oldest;
        foreach (var v in _voices)
            if (oldest is null || v.Started < oldest.Started) oldest = v;
        return oldest!;
    }

    /// <summary>Holds every sound where it is (the application went to the background); nothing is written meanwhile.</summary>
    public bool Paused { get; set; }

    public void Update(GameTime time)
    {
        if (Paused) return;
        if (_pendingMusic is { } pending && IsLoaded(pending.Address))
        {
            _pendingMusic = null;
            PlayMusic(pending.Address, pending.Fade, pending.Volume);
        }
        if (_output.IsAvailable)
        {
            var wanted = Math.Min(_output.FramesWanted, MaxBlock);
            if (wanted > 0)
            {
                Mix(_block.AsSpan(0, wanted * 2));
                _output.Write(_block.AsSpan(0, wanted * 2));
            }
            return;
        }
        // No device: no sound, but voices move on with real time so that lengths and endings hold.
        var frames = (int)Math.Round(time.UnscaledDeltaTime * SampleRate);
        if (frames > 0) Skip(frames);
    }

    /// <summary>Mixes the next frames of every voice into <paramref name="interleaved"/> (stereo), advancing them.</summary>
    public void Mix(Span<float> interleaved)
    {
        interleaved.Clear();
        var frames = interleaved.Length / 2;
        var rate = (float)SampleRate;
        foreach (var v in _voices)
        {
            if (!v.Active || v.Paused || v.Clip is null) continue;
            var clip = v.Clip;
            var src = clip.Samples;
            var count = clip.Frames;
            var step = v.Pitch * clip.SampleRate / rate;
            var bus = v.Bus == AudioBus.Music ? MusicVolume : EffectsVolume;
            var gain = MasterVolume * bus * v.Volume;
            var panL = v.Pan > 0 ? 1f - v.Pan : 1f;
            var panR = v.Pan < 0 ? 1f + v.Pan : 1f;
            var fadeStep = v.FadeRate / rate;
            for (var i = 0; i < frames; i++)
            {
                if (v.Position >= count)
                {
                    if (!v.Loop || count == 0) { v.Active = false; break; }
                    v.Position -= count;
                }
                var at = (int)v.Position;
                var frac = (float)(v.Position - at);
                var next = at + 1 < count ? at + 1 : (v.Loop ? 0 : at);
                var l = src[at * 2] + (src[next * 2] - src[at * 2]) * frac;
                var r = src[at * 2 + 1] + (src[next * 2 + 1] - src[at * 2 + 1]) * frac;
                if (v.FadeRate > 0) StepFade(v, fadeStep);
                var g = gain * v.Fade;
                interleaved[i * 2] += l * g * panL;
                interleaved[i * 2 + 1] += r * g * panR;
                v.Position += step;
                if (!v.Active) break;
            }
        }
        for (var i = 0; i < interleaved.Length; i++) interleaved[i] = Math.Clamp(interleaved[i], -1f, 1f);
    }

    private void Skip(int frames)
    {
        var rate = (float)SampleRate;
        foreach (var v in _voices)
        {
            if (!v.Active || v.Paused || v.Clip is null) continue;
            var count = v.Clip.Frames;
            v.Position += frames * v.Pitch * v.Clip.SampleRate / rate;
            if (v.FadeRate > 0) StepFade(v, v.FadeRate * frames / rate);
            if (v.Position >= count)
            {
                if (v.Loop && count > 0) v.Position %= count;
                else v.Active = false;
            }
        }
    }

    private static void StepFade(Voice v, float amount)
    {
        v.Fade = v.Fade < v.FadeTarget ? Math.Min(v.FadeTarget, v.Fade + amount) : Math.Max(v.FadeTarget, v.Fade - amount);
        if (v.Fade != v.FadeTarget) return;
        v.FadeRate = 0f;
        if (v.StopAfterFade) v.Active = false;
    }

    internal sealed class Voice
    {
        public AudioClip? Clip;
        public AudioBus Bus;
        public float Volume = 1f;
        public float Pitch = 1f;
        public float Pan;
        public bool Loop;
        public bool Active;
        public bool Paused;
        public double Position;
        public long Started;
        public int Generation;
        public float Fade = 1f;
        public float FadeTarget = 1f;
        public float FadeRate;
        public bool StopAfterFade;
    }
}

/// <summary>
/// A sound that was started. The handle goes stale when its voice ends or is reused; a stale handle reads as
/// stopped and ignores changes.
/// </summary>
public readonly struct SoundHandle
{
    private readonly AudioMixer.Voice? _voice;
    private readonly int _generation;

    internal SoundHandle(AudioMixer.Voice voice, int generation)
    {
        _voice = voice;
        _generation = generation;
    }

    private AudioMixer.Voice? Live => _voice is { Active: true } v && v.Generation == _generation ? v : null;

    public bool IsPlaying => Live is not null;

    /// <summary>Fading out towards a stop.</summary>
    public bool IsStopping => Live is { StopAfterFade: true };

    public AudioClip? Clip => Live?.Clip;

    /// <summary>Seconds into the clip.</summary>
    public double Time => Live is { Clip: { } c } v ? v.Position / c.SampleRate : 0;

    public float Volume
    {
        get => Live?.Volume ?? 0f;
        set { if (Live is { } v) v.Volume = Math.Clamp(value, 0f, 4f); }
    }

    public float Pitch
    {
        get => Live?.Pitch ?? 1f;
        set { if (Live is { } v) v.Pitch = Math.Clamp(value, 0.05f, 8f); }
    }

    public float Pan
    {
        get => Live?.Pan ?? 0f;
        set { if (Live is { } v) v.Pan = Math.Clamp(value, -1f, 1f); }
    }

    public void Pause(bool paused = true)
    {
        if (Live is { } v) v.Paused = paused;
    }

    /// <summary>Stops at once or fades out over <paramref name="fade"/> seconds.</summary>
    public void Stop(float fade = 0f)
    {
        if (Live is not { } v) return;
        if (fade <= 0f) { v.Active = false; return; }
        v.FadeTarget = 0f;
        v.FadeRate = v.Fade / fade;
        v.StopAfterFade = true;
    }
}

public static class AudioWorldExtensions
{
    /// <summary>The world's mixer on the host's output, added on first use.</summary>
    public static AudioMixer Audio(this World world) =>
        world.GetSystem<AudioMixer>() ?? world.AddSystem(new AudioMixer(world.Host.Audio, a => world.Assets.ReadText(a, ".score")));
}
