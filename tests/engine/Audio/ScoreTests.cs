/*
 * Follows a score from text to sound. ScoreParser.Pitch turns a note name into hertz,
 * ScoreParser.Parse places the notes of each voice in beats or throws a ScoreException, and
 * Synth.Render turns the parsed score into a clip. Most scores here use tempo 60, where a beat is
 * a second.
 */
namespace Korvex.Engine.Tests.Audio;

public sealed class ScoreTests
{
    /// <summary>
    /// The letter k lowers a note by a quarter tone and s raises it: E4 is 329.63 Hz, and Ek4 is
    /// that divided by the 24th root of two, 320.24 Hz.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("F#3", 184.997f)]
    [InlineData("Bb2", 116.541f)]
    [InlineData("Ek4", 320.244f)]
    [InlineData("Cs5", 538.584f)]
    public void Pitches_follow_equal_temperament_with_quarter_tones(string name, float hz) =>
        Assert.Equal(hz, ScoreParser.Pitch(name), 2);

    [Fact]
    public void Notes_keep_their_length_until_changed_and_repeats_and_jumps_place_them()
    {
        var score = ScoreParser.Parse("""
            tempo 60   # one beat a second
            voice a wave=triangle
            voice d wave=noise pitch=A1
            a: C4/0.5 D4 | E4+G4/2:0.5 r
            a: [ C5/0.25 D5 ]x3 @20 F4
            d: x/1 # a comment after a note
            """);
        var a = score.Notes.Where(n => n.Voice.Name == "a").ToList();
        Assert.Equal([0, 0.5, 1, 5, 5.25, 5.5, 5.75, 6, 6.25, 20], a.Select(n => n.Beat));
        Assert.Equal(0.5, a[1].Beats);
        Assert.Equal(2, a[2].Frequencies.Length);
        Assert.Equal(0.5f, a[2].Velocity);
        Assert.Equal(0.25, a[^1].Beats);
        // An x names no pitch of its own and takes the voice's, A1, which is 55 Hz.
        Assert.Equal(55f, score.Notes.Single(n => n.Voice.Name == "d").Frequencies[0], 2);
        // The end of the last note counts, not its start: 20 + 0.25.
        Assert.Equal(20.25, score.LengthBeats, 6);
    }

    [Theory]
    [InlineData("voice a\nb: C4", "line 2: unknown voice \"b\"")]
    [InlineData("voice a\na: H4", "\"H4\" is not a pitch")]
    [InlineData("voice a\na: Cb/1", "no octave")]
    [InlineData("voice a wave=organ", "unknown wave \"organ\"")]
    [InlineData("tempo 0", "must be above zero")]
    [InlineData("voice a\na: [ C4", "\"[\" without \"]\"")]
    [InlineData("bells 3", "unknown setting \"bells\"")]
    public void Broken_scores_say_where_and_what(string text, string message)
    {
        var e = Assert.Throws<ScoreException>(() => ScoreParser.Parse(text, "test"));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // The name given to Parse must open the message, so that an error in the log leads to its
        // score and line.
        Assert.StartsWith("test, line ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rendered_note_has_its_pitch_length_and_peak()
    {
        var score = ScoreParser.Parse("""
            tempo 60
            peak 0.5
            tail 0.5
            voice s wave=sine attack=0.01 decay=0.01 sustain=1 release=0.05 hold=1
            s: A4/1
            """);
        var clip = Synth.Render(score, 48000);
        // One second of note plus the tail of 0.5; the release of 0.05 s falls within the tail.
        Assert.Equal(1.5, clip.Duration, 2);
        Assert.Equal(0.5f, clip.Peak(), 3);
        // Count upward zero crossings of the left channel in the held part: 440 a second.
        var crossings = 0;
        // Runs from 0.1 s to 0.9 s, clear of attack and release: 0.8 s at 440 Hz makes 352
        // crossings, with two either way allowed for the edges.
        for (var i = 48000 / 10; i < 48000 * 9 / 10; i++)
            if (clip.Samples[i * 2 - 2] < 0 && clip.Samples[i * 2] >= 0) crossings++;
        Assert.InRange(crossings, 350, 354);
        // After the release the sound is silent.
        Assert.True(clip.Samples.Skip(48000 * 2 * 6 / 5).All(s => MathF.Abs(s) < 1e-4f));
    }
}
