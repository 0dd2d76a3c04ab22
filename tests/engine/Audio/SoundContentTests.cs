/*
 * Finds the content/sound folder, then parses and renders its scores at one rate through Render,
 * which keeps each clip for the other tests. The theories check the clips' length, level and loop
 * seam, and the last test writes one clip as WAV and reads the bytes back.
 */
namespace Korvex.Engine.Tests.Audio;

/// <summary>Renders every shipped score and checks it by the numbers: length, no clipping, sensible loudness.</summary>
/// <remarks>In the log collection so that the seconds of rendering do not crowd the thread pool under timed scene loads.</remarks>
[Collection("Log")]
public sealed class SoundContentTests
{
    private const int Rate = 48000;
    /// <summary>
    /// Static because xunit makes a new instance for each test. GetOrAdd may run its factory more
    /// than once in a race, but only the stored Lazy is asked for its value, so a score is rendered
    /// once.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip>> Rendered = new();

    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds content/sound, so the
    /// nearest one wins and the depth of the build output does not matter.
    /// </summary>
    internal static string SoundFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "sound");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/sound");
    }

    private static AudioClip Render(string name) => Rendered.GetOrAdd(name, n => new Lazy<AudioClip>(() =>
        Synth.Render(ScoreParser.Parse(File.ReadAllText(Path.Combine(SoundFolder(), n + ".score")), n), Rate))).Value;

    /// <summary>
    /// Each row is a file name without its extension, then the shortest and longest length allowed
    /// in seconds. A new score needs a row here to be checked.
    /// </summary>
    public static TheoryData<string, double, double> Scores => new()
    {
        { "ui_tap", 0.05, 0.4 },
        { "button_confirm", 0.2, 1.0 },
        { "error_refuse", 0.15, 0.8 },
        { "reward_chime", 0.8, 3.0 },
        { "coin_pickup", 0.2, 1.0 },
        { "chest_open", 1.0, 3.5 },
        { "card_flip", 0.08, 0.5 },
        { "level_up", 1.5, 5.0 },
        { "match_start", 1.5, 5.0 },
        { "menu_music", 20, 40 },
        { "battle_music", 20, 40 },
        { "battle_final_music", 20, 40 },
        { "emoji_giggle", 0.3, 1.5 },
        { "emoji_grumble", 0.3, 1.5 },
        { "emoji_sob", 0.5, 2.5 },
        { "emoji_pop", 0.3, 1.5 },
        { "emoji_chime", 0.5, 2.5 },
        { "goal_cheer", 1.5, 4.0 },
        { "goal_festive", 1.5, 4.0 },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void Every_sound_renders_within_its_length_without_clipping(string name, double minSeconds, double maxSeconds)
    {
        var clip = Render(name);
        Assert.InRange(clip.Duration, minSeconds, maxSeconds);
        Assert.InRange(clip.Peak(), 0.3f, 0.8f);
        Assert.InRange(clip.Rms(), 0.01f, 0.35f);
        Assert.DoesNotContain(clip.Samples, float.IsNaN);
        // The name decides: a score ending in _music must be loopable, and any other must not be.
        Assert.Equal(name.EndsWith("_music", StringComparison.Ordinal), clip.Loopable);
    }

    [Theory]
    [InlineData("menu_music")]
    [InlineData("battle_music")]
    [InlineData("battle_final_music")]
    public void Music_loops_without_a_jump_at_the_seam(string name)
    {
        var clip = Render(name);
        var s = clip.Samples;
        // The step from the last frame to the first is no larger than the steps the music takes anyway.
        var seam = Math.Max(MathF.Abs(s[0] - s[^2]), MathF.Abs(s[1] - s[^1]));
        // Holds the largest step, not an average, so the seam passes if the music makes a step as
        // big anywhere else.
        var typical = 0f;
        // Moving by two compares neighbouring frames of the left channel; s[i - 1] would be the
        // other channel of the frame before.
        for (var i = 2; i < s.Length; i += 2) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 2]));
        Assert.True(seam <= typical, $"seam {seam} against the largest step {typical}");
        Assert.True(clip.Rms() > 0.04f, "the music is too quiet");
    }

    [Fact]
    public void A_sound_written_as_wav_has_its_length_and_level()
    {
        var clip = Render("reward_chime");
        var path = Path.Combine(Directory.CreateTempSubdirectory("korvex-sound-").FullName, "reward_chime.wav");
        WavFile.Write(path, clip);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // In a WAV file with the plain 44-byte header, the sample rate is at byte 24 and the size
        // of the sample data at byte 40.
        Assert.Equal(Rate, BitConverter.ToInt32(bytes, 24));
        // A frame is four bytes: two channels of 16 bits.
        var frames = BitConverter.ToInt32(bytes, 40) / 4;
        Assert.Equal(clip.Frames, frames);
        var peak = 0;
        // Samples start after the header. The cast to int matters, because Math.Abs of the lowest
        // short would throw.
        for (var i = 44; i < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
        // These bounds fit this one chime, so a change to its peak level can break the test.
        Assert.InRange(peak / 32767f, 0.55f, 0.65f);
    }
}
