/*
 * Drives AudioMixer without a sound card and checks the samples it yields. Most tests build a
 * mixer on a FakeOutput that wants no frames and pull interleaved stereo through the Mix helper,
 * so voices move on by exactly the frames asked for. Tests of the frame loop use a host instead,
 * where stepping or advancing it moves the sounds along. Level makes clips of one constant value,
 * so an expected sample is a plain product of gains. Score text reaches a mixer through the
 * function given to its constructor, which returns null for an unknown name.
 */
namespace Korvex.Engine.Tests.Audio;

[Collection("Log")]
public sealed class MixerTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A device that asks for a fixed number of frames each frame and keeps what it gets.</summary>
    private sealed class FakeOutput(int framesWanted) : IAudioOutput
    {
        /// <summary>
        /// At 1000 frames a second one frame is a millisecond, and the rate equals the default of
        /// Level, so clip frames and output frames match one to one at pitch 1.
        /// </summary>
        public int SampleRate => 1000;
        public bool IsAvailable => true;
        public int FramesWanted { get; set; } = framesWanted;
        public List<float> Written { get; } = [];
        /// <summary>
        /// A span cannot be kept past the call, so its samples are copied into the list.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleavedStereo) => Written.AddRange(interleavedStereo.ToArray());
    }

    /// <summary>A steady clip at level 0.5 on both channels.</summary>
    private static AudioClip Level(float seconds, float level = 0.5f, int rate = 1000) =>
        new("level", Enumerable.Repeat(level, (int)(seconds * rate) * 2).ToArray(), rate);

    /// <summary>
    /// Frame n lies at index 2n (left) and 2n + 1 (right), hence twice the frames. Voices keep
    /// their place in the mixer, so each call goes on where the last one ended.
    /// </summary>
    private static float[] Mix(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void Bus_and_master_volumes_scale_what_reaches_the_device()
    {
        var mixer = new AudioMixer(new FakeOutput(0), _ => null);
        mixer.Play(Level(1), AudioBus.Effects);
        mixer.Play(Level(1, 0.2f), AudioBus.Music, loop: true);
        // Both buses start at full volume, so the clips simply add up: 0.5 + 0.2. The four checks
        // read indexes 0 to 3 and so cover both channels.
        Assert.Equal(0.7f, Mix(mixer, 4)[0], 5);

        mixer.MasterVolume = 0.5f;
        Assert.Equal(0.35f, Mix(mixer, 4)[1], 5);

        mixer.MusicVolume = 0f;
        // With the music bus at zero only the effect is left: 0.5 times the master's 0.5.
        Assert.Equal(0.25f, Mix(mixer, 4)[2], 5);

        mixer.EffectsVolume = 0.5f;
        mixer.MusicVolume = 1f;
        Assert.Equal(0.5f * (0.25f + 0.2f), Mix(mixer, 4)[3], 5);

        // A volume above one is clamped when set, not when mixed.
        mixer.MasterVolume = 3f;
        Assert.Equal(1f, mixer.MasterVolume);
    }

    [Fact]
    public void Pan_pitch_and_the_end_of_a_clip()
    {
        var mixer = new AudioMixer(new FakeOutput(0), _ => null);
        // A pan of 0.5 to the right halves the left channel (0.5 to 0.25) and leaves the right at
        // its full 0.5.
        var h = mixer.Play(Level(0.1f), pan: 0.5f, pitch: 2f);
        // At double speed these 40 frames use up 80 of the clip's 100, so the handle must still be
        // playing.
        var out1 = Mix(mixer, 40);
        Assert.Equal((0.25f, 0.5f), (out1[0], out1[1]));
        Assert.True(h.IsPlaying);
        // Twice the speed: 100 frames of clip last 50 frames of output.
        var out2 = Mix(mixer, 20);
        // The 20 clip frames left fill 10 frames of output: frame 9 is the last with sound, and
        // frame 10 is silent within the same buffer.
        Assert.Equal(0.25f, out2[2 * 9]);
        Assert.Equal(0f, out2[2 * 10]);
        Assert.False(h.IsPlaying);
        Assert.Equal(0, mixer.PlayingCount);
    }

    [Fact]
    public void The_mixer_writes_what_the_device_wants_each_frame()
    {
        var device = new FakeOutput(100);
        var mixer = _t.World.AddSystem(new AudioMixer(device, _ => null));
        mixer.Play(Level(10));
        _t.Host.Step(3);
        // Three steps of 100 frames, two samples to a frame. The clip lasts 10,000 frames, so it
        // cannot run out and put zeros among them.
        Assert.Equal(600, device.Written.Count);
        Assert.All(device.Written, s => Assert.Equal(0.5f, s));
    }

    [Fact]
    public void Without_a_device_sounds_are_silent_but_keep_time()
    {
        Assert.False(_t.Host.Audio.IsAvailable);
        var mixer = _t.World.Audio();
        var clip = Level(1.0f, rate: mixer.SampleRate);
        var h = mixer.Play(clip);
        _t.Host.Advance(0.5);
        Assert.True(h.IsPlaying);
        Assert.Equal(0.5, h.Time, 2);
        // Two seconds would outlast the one-second clip, so an unchanged time shows that a paused
        // mixer holds its voices in place.
        mixer.Paused = true;
        _t.Host.Advance(2);
        Assert.Equal(0.5, h.Time, 2);
        mixer.Paused = false;
        // Stopping game time does not stop sound: 0.5 s already played and 0.6 s more pass the
        // clip's end at 1.0 s.
        _t.World.Time.TimeScale = 0;
        _t.Host.Advance(0.6);
        Assert.False(h.IsPlaying);
    }

    [Fact]
    public async Task Music_cross_fades_from_track_to_track()
    {
        var scores = new Dictionary<string, string>
        {
            ["sound/a"] = "tempo 60\nloop 4\nvoice s wave=sine\ns: A3/4",
            ["sound/b"] = "tempo 60\nloop 4\nvoice s wave=sine\ns: D4/4",
        };
        var mixer = new AudioMixer(new FakeOutput(0), a => scores.GetValueOrDefault(a));
        // Rendered ahead, so that the cross-fade further down can start this track at once.
        mixer.Load("sound/b");
        // A track not rendered yet starts once its rendering is done.
        Assert.False(mixer.PlayMusic("sound/a", fade: 0f).IsPlaying);
        Assert.False(mixer.Music.IsPlaying);
        await mixer.LoadAsync("sound/a");
        // This mixer belongs to no world, so its update is run by hand to start the track that was
        // waiting for its rendering.
        mixer.Update(_t.World.Time);
        var a = mixer.Music;
        Assert.True(a.IsPlaying);
        // Asking for the track that already plays goes on with the same clip and takes no second
        // voice.
        Assert.Same(a.Clip, mixer.PlayMusic("sound/a").Clip);
        Assert.Equal(1, mixer.PlayingCount);

        var b = mixer.PlayMusic("sound/b", fade: 1f);
        Assert.True(a.IsStopping);
        Assert.Equal(2, mixer.PlayingCount);
        // Counts blocks of 50 frames; the limit of 30 ends the loop even if the old track never
        // stops.
        var half = 0;
        while (half++ < 30 && a.IsPlaying) Mix(mixer, 50);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        Assert.Equal("sound/b", mixer.Music.Clip!.Name);
        // A fade of one second is 1000 frames, or 20 blocks. The check that ends the loop also
        // counts, so 20 blocks give 21.
        Assert.InRange(half, 20, 25);

        // A fade of zero ends the track within the call, with no mixing needed.
        mixer.StopMusic(fade: 0f);
        Assert.False(b.IsPlaying);
        Assert.False(mixer.Music.IsPlaying);
    }

    [Fact]
    public void A_full_mixer_gives_the_oldest_effect_s_voice_to_a_new_one()
    {
        var mixer = new AudioMixer(new FakeOutput(0), _ => null);
        var music = mixer.Play(Level(5), AudioBus.Music, loop: true);
        var first = mixer.Play(Level(5));
        // Starts at 2 because the music and the first effect already hold two voices; the loop
        // takes all the rest.
        for (var i = 2; i < AudioMixer.VoiceCount; i++) mixer.Play(Level(5));
        var newest = mixer.Play(Level(5));
        // The music is older than this effect but keeps its voice, since only effects are given
        // up.
        Assert.False(first.IsPlaying);
        Assert.True(music.IsPlaying && newest.IsPlaying);
        // The old handle must not reach the voice's new owner: a volume set through it leaves the
        // newest sound at 1.
        first.Volume = 0.1f;
        Assert.Equal(1f, newest.Volume);
    }

    [Fact]
    public void A_sound_source_plays_on_waking_and_stops_when_its_object_sleeps()
    {
        var source = new SoundSource { Sound = "sound/hum", Bus = AudioBus.Music, Loop = true, PlayOnEnable = true };
        var o = new SceneObject("hum") { source };
        using var host = Motion.ContentHost.Start(Motion.ContentHost.Folder(("sound/hum.score", "tempo 60\nloop 2\nvoice s wave=sine\ns: A3/2")), o);
        host.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(2.0, source.Duration, 3);
        // Three seconds go past the score's two (2 beats at tempo 60), so only looping can keep it
        // playing.
        host.Advance(3);
        Assert.True(source.IsPlaying);
        o.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_missing_or_broken_score_is_logged_and_plays_nothing()
    {
        // One name gives text that does not parse and any other gives null, so both kinds of
        // failure are met, with one error logged for each.
        var mixer = new AudioMixer(new FakeOutput(0), a => a == "sound/bad" ? "tempo x" : null);
        Assert.False(mixer.PlayEffect("sound/none").IsPlaying);
        Assert.False(mixer.PlayEffect("sound/bad").IsPlaying);
        Assert.Equal(2, _t.Errors.Count());
        _t.Lines.Clear();
    }
}
