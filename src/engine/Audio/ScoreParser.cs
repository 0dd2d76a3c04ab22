/*
 * Turns score text into a SoundScore whose notes are placed in beats and whose pitches are already
 * frequencies in hertz. Parse strips comments and hands the lines one by one to ParseLine, which
 * either changes a setting, builds a voice or sends a voice's tokens through ParseSequence and
 * ParseNote. Two dictionaries, owned by a single Parse call, remember where a voice stopped and
 * its last note length, so a part can be spread over several lines. A voice has to be declared
 * above the first line that plays it, while tempo may stand anywhere because beats become seconds
 * only later. Bad input ends the whole parse with a ScoreException that carries the score name and
 * line number.
 */
using System.Globalization;

namespace Korvex.Engine;

/// <summary>A score that cannot be read, with the line at fault.</summary>
public sealed class ScoreException(string message) : Exception(message);

/// <summary>
/// Reads the text score format of content/sound. A score is a list of lines:
/// <code>
/// tempo 96                 # beats a minute
/// peak 0.6                 # loudest sample after rendering
/// reverb 0.3 0.6           # wet level, room size
/// echo 0.25 0.3 0.2        # delay seconds, feedback, level
/// loop 32                  # a seamless loop of 32 beats (else: tail 0.4, seconds of ring-out)
/// voice santur wave=pluck gain=0.5 pan=-0.2 damping=0.25
/// santur: D4/0.5 Ek4 F4 G4/1 | A4+D5/2:0.8 r/1 [ D4/0.25 F4 ]x4 @16 G4/2
/// </code>
/// A note is a pitch (C to B, then # sharp, b flat, k a quarter tone flat, s a quarter tone sharp, then the
/// octave), several joined by + for a chord, then /beats (kept for the following notes when left out) and
/// :velocity. "r" rests, "x" strikes the voice's own pitch, "[ ... ]xN" repeats, "@beat" moves the voice's place
/// and "|" is only a bar line for the reader. Voice settings: wave (sine, triangle, square, saw, noise, pluck),
/// partials (ratio:level,...), attack, decay, sustain, release, gain, pan, detune (cents), vibrato (rate:cents),
/// vibdelay, lowpass (hertz), drop (semitones), noise, damping, hold, pitch (for "x").
/// </summary>
public static class ScoreParser
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static SoundScore Parse(string text, string name = "score")
    {
        var score = new SoundScore { Name = name };
        // Keyed by voice name: the beat at which the voice's next line goes on. A voice without an
        // entry starts at beat 0 with a length of 1 beat.
        var cursors = new Dictionary<string, double>(StringComparer.Ordinal);
        var lengths = new Dictionary<string, double>(StringComparer.Ordinal);
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            // Skips a '#' glued to the text before it: in "F#4 G4 # theme" the first one is kept
            // as a sharp and the second cuts the line. When no further '#' follows, the index
            // becomes -1 and the line stays whole.
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            // A '#' right after a note letter is a sharp; a comment starts at a '#' after a space or at the line start.
            while (hash > 0 && !char.IsWhiteSpace(line[hash - 1])) hash = line.IndexOf('#', hash + 1);
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            try
            {
                ParseLine(score, line, cursors, lengths);
            }
            catch (ScoreException e)
            {
                throw new ScoreException($"{name}, line {n + 1}: {e.Message}");
            }
            catch (FormatException e)
            {
                // The bare double.Parse and int.Parse calls for beats, lengths and repeat counts
                // raise FormatException, so it is given the same line prefix here as the parser's
                // own errors.
                throw new ScoreException($"{name}, line {n + 1}: {e.Message}");
            }
        }
        return score;
    }

    private static void ParseLine(SoundScore score, string line, Dictionary<string, double> cursors, Dictionary<string, double> lengths)
    {
        var colon = line.IndexOf(':', StringComparison.Ordinal);
        var firstSpace = line.IndexOf(' ', StringComparison.Ordinal);
        // A colon before the first space marks a line of notes. "santur: D4" qualifies, but in
        // "voice bell partials=1:0.5" a space comes first, so that colon belongs to a value and
        // the line is read as a setting.
        if (colon > 0 && (firstSpace < 0 || colon < firstSpace))
        {
            var voiceName = line[..colon].Trim();
            if (!score.Voices.TryGetValue(voiceName, out var voice)) throw new ScoreException($"unknown voice \"{voiceName}\"");
            var tokens = line[(colon + 1)..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var cursor = cursors.GetValueOrDefault(voiceName);
            var length = lengths.GetValueOrDefault(voiceName, 1.0);
            var i = 0;
            ParseSequence(score, voice, tokens, ref i, ref cursor, ref length, nested: false);
            // Stored only after the whole line has been read, so the voice's next line continues
            // from here with the same note length, even when lines of other voices stand between.
            cursors[voiceName] = cursor;
            lengths[voiceName] = length;
            return;
        }

        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (parts[0])
        {
            // Zero is refused because SecondsPerBeat divides by the tempo.
            case "tempo": score.Tempo = Positive(parts, 1); break;
            case "peak": score.Peak = Math.Clamp(Number(parts, 1), 0.01f, 1f); break;
            case "reverb":
                score.Reverb = Math.Clamp(Number(parts, 1), 0f, 1f);
                if (parts.Length > 2) score.Room = Math.Clamp(Number(parts, 2), 0f, 1f);
                break;
            case "echo":
                score.EchoSeconds = Math.Max(0f, Number(parts, 1));
                // Kept below 1 so that the repeats fade; at 1 or more the echo would never die
                // down.
                if (parts.Length > 2) score.EchoFeedback = Math.Clamp(Number(parts, 2), 0f, 0.9f);
                if (parts.Length > 3) score.EchoMix = Math.Clamp(Number(parts, 3), 0f, 1f);
                break;
            case "loop": score.LoopBeats = Positive(parts, 1); break;
            case "tail": score.Tail = Math.Max(0f, Number(parts, 1)); break;
            case "voice": ParseVoice(score, parts); break;
            default: throw new ScoreException($"unknown setting \"{parts[0]}\"");
        }
    }

    private static void ParseVoice(SoundScore score, string[] parts)
    {
        if (parts.Length < 2) throw new ScoreException("a voice needs a name");
        // The voice starts from the defaults of ScoreVoice, and the settings only overwrite what
        // they name. A setting given twice takes its last value, except partials, which add up.
        var voice = new ScoreVoice { Name = parts[1] };
        for (var i = 2; i < parts.Length; i++)
        {
            var eq = parts[i].IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) throw new ScoreException($"\"{parts[i]}\" is not key=value");
            var key = parts[i][..eq];
            var value = parts[i][(eq + 1)..];
            switch (key)
            {
                case "wave":
                    voice.Waveform = Enum.TryParse<Waveform>(value, ignoreCase: true, out var w) ? w : throw new ScoreException($"unknown wave \"{value}\"");
                    break;
                case "partials":
                    foreach (var p in value.Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        var rl = p.Split(':');
                        // A partial without a level counts as 1: "1:0.8,2:0.5,3" gives the levels
                        // 0.8, 0.5 and 1.
                        voice.Partials.Add((Float(rl[0]), rl.Length > 1 ? Float(rl[1]) : 1f));
                    }
                    break;
                // The floors on attack, decay and release keep them above zero, since the synth's
                // envelope divides by all three.
                case "attack": voice.Attack = Math.Max(0.001f, Float(value)); break;
                case "decay": voice.Decay = Math.Max(0.001f, Float(value)); break;
                case "sustain": voice.Sustain = Math.Clamp(Float(value), 0f, 1f); break;
                case "release": voice.Release = Math.Max(0.002f, Float(value)); break;
                case "gain": voice.Gain = Math.Clamp(Float(value), 0f, 2f); break;
                case "pan": voice.Pan = Math.Clamp(Float(value), -1f, 1f); break;
                case "detune": voice.Detune = Float(value); break;
                case "vibrato":
                    var v = value.Split(':');
                    voice.VibratoRate = Float(v[0]);
                    voice.VibratoCents = v.Length > 1 ? Float(v[1]) : 10f;
                    break;
                case "vibdelay": voice.VibratoDelay = Math.Max(0f, Float(value)); break;
                case "lowpass": voice.LowPass = Math.Max(0f, Float(value)); break;
                case "drop": voice.Drop = Float(value); break;
                case "noise": voice.Noise = Math.Clamp(Float(value), 0f, 1f); break;
                case "damping": voice.Damping = Math.Clamp(Float(value), 0f, 1f); break;
                // Above 1 the key is held past the note's written length, so notes of the voice
                // overlap; the next note's start does not change.
                case "hold": voice.Hold = Math.Clamp(Float(value), 0.05f, 4f); break;
                case "pitch": voice.BasePitch = Pitch(value); break;
                default: throw new ScoreException($"unknown voice setting \"{key}\"");
            }
        }
        // Registered only when its settings have all been read. Declaring the same name again
        // replaces the entry for later lines, while notes already parsed keep the voice object
        // they were made with.
        score.Voices[voice.Name] = voice;
    }

    /// <summary>
    /// Reads tokens until they run out or, when nested, until the closing bracket. The index,
    /// cursor and length are passed by reference, so after a nested call the outer loop resumes
    /// behind the bracket with the place and note length the inner one left. Brackets must stand as
    /// separate tokens: "[D4" would be taken for a note and rejected by Pitch.
    /// </summary>
    private static void ParseSequence(SoundScore score, ScoreVoice voice, string[] tokens, ref int i, ref double cursor, ref double length, bool nested)
    {
        while (i < tokens.Length)
        {
            var token = tokens[i++];
            if (token == "|") continue;
            if (token == "[")
            {
                var begin = cursor;
                var firstNote = score.Notes.Count;
                ParseSequence(score, voice, tokens, ref i, ref cursor, ref length, nested: true);
                // The nested call returns only after consuming its closing token, so that token is
                // the one just before the index. A bare "]" plays the passage twice, and "]x4"
                // four times.
                var closing = tokens[i - 1];
                var times = closing.Length > 2 ? int.Parse(closing[2..], Inv) : 2;
                if (times < 1) throw new ScoreException($"\"{closing}\" repeats fewer than once");
                // Measured from the cursor and not from the notes, so a rest at the end of the
                // passage counts towards the repeat.
                var span = cursor - begin;
                // The end is fixed before copying because the copies go onto the same list. For "[
                // D4/0.25 F4 ]x4" from beat 2 the span is 0.5, the copies start 0.5, 1 and 1.5
                // beats later, and the cursor ends at 4. Inner repeats are already written out as
                // notes, so an outer repeat copies them too. Copies keep the lengths of the first
                // pass: in "D4/1 [ F4 G4/0.5 ]x2" F4 lasts 1 beat both times.
                var lastNote = score.Notes.Count;
                for (var r = 1; r < times; r++)
                    for (var k = firstNote; k < lastNote; k++)
                        score.Notes.Add(score.Notes[k] with { Beat = score.Notes[k].Beat + span * r });
                cursor = begin + span * times;
                continue;
            }
            if (token.StartsWith(']'))
            {
                if (!nested) throw new ScoreException("\"]\" without \"[\"");
                if (token.Length > 1 && (token[1] != 'x' || token.Length < 3)) throw new ScoreException($"\"{token}\" should be ]xN");
                return;
            }
            // The beat counts from the start of the score, not from the current place, and inside
            // brackets as well.
            if (token[0] == '@') { cursor = double.Parse(token[1..], Inv); continue; }
            ParseNote(score, voice, token, ref cursor, ref length);
        }
        if (nested) throw new ScoreException("\"[\" without \"]\"");
    }

    /// <summary>
    /// Peels the token from the right: "A4+D5/2:0.8" first gives velocity 0.8, then length 2, then
    /// the pitches A4 and D5. The length stays for the following notes through the reference, but
    /// velocity goes back to 1 for each note.
    /// </summary>
    private static void ParseNote(SoundScore score, ScoreVoice voice, string token, ref double cursor, ref double length)
    {
        var velocity = 1f;
        var colon = token.IndexOf(':', StringComparison.Ordinal);
        if (colon >= 0)
        {
            velocity = Math.Clamp(Float(token[(colon + 1)..]), 0f, 2f);
            token = token[..colon];
        }
        var slash = token.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            length = double.Parse(token[(slash + 1)..], Inv);
            if (length <= 0) throw new ScoreException($"\"{token}\" has no length");
            token = token[..slash];
        }
        if (token != "r")
        {
            // A chord becomes one note with several frequencies, so the cursor moves on once. An
            // empty pitch, as in "A4+", is refused by Pitch.
            float[] freqs = token == "x" ? [voice.BasePitch] : Array.ConvertAll(token.Split('+'), Pitch);
            score.Notes.Add(new ScoreNote(voice, cursor, length, freqs, velocity));
        }
        // Rests come here too; they add no note and only move the voice's place.
        cursor += length;
    }

    /// <summary>The frequency of a pitch name such as A4 (440 Hz), F#3, Bb2, Ek4 (a quarter tone under E4).</summary>
    public static float Pitch(string name)
    {
        // The shortest name is a letter and an octave digit. The check also keeps an empty name
        // from being indexed below.
        if (name.Length < 2) throw new ScoreException($"\"{name}\" is not a pitch");
        var semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new ScoreException($"\"{name}\" is not a pitch"),
        };
        var cents = 0f;
        var i = 1;
        // Accidentals add up until a digit or a minus sign begins the octave, so "C##4" is raised
        // by 200 cents and "C-1" has octave -1.
        for (; i < name.Length && !char.IsDigit(name[i]) && name[i] != '-'; i++)
        {
            cents += name[i] switch
            {
                '#' => 100f,
                'b' => -100f,
                'k' => -50f,
                's' => 50f,
                _ => throw new ScoreException($"\"{name}\" has an unknown accidental '{name[i]}'"),
            };
        }
        if (i >= name.Length || !int.TryParse(name[i..], NumberStyles.AllowLeadingSign, Inv, out var octave))
            throw new ScoreException($"\"{name}\" has no octave");
        // Note numbers count semitones, with A4 at (4 + 1) * 12 + 9 = 69, which yields exactly 440
        // Hz. Ek4 has number 64 and -50 cents, so it lies 5.5 semitones below A4, at about 320.2
        // Hz.
        var midi = (octave + 1) * 12 + semis;
        return 440f * MathF.Pow(2f, (midi - 69 + cents / 100f) / 12f);
    }

    /// <summary>
    /// Reads numbers with a dot as the decimal sign whatever the system's language, so a score
    /// means the same on every machine.
    /// </summary>
    private static float Float(string s) =>
        float.TryParse(s, NumberStyles.Float, Inv, out var v) ? v : throw new ScoreException($"\"{s}\" is not a number");

    /// <summary>
    /// The first part is the setting's own name, which is why it serves in the message when the
    /// value is missing.
    /// </summary>
    private static float Number(string[] parts, int i) =>
        i < parts.Length ? Float(parts[i]) : throw new ScoreException($"\"{parts[0]}\" needs a value");

    private static float Positive(string[] parts, int i)
    {
        var v = Number(parts, i);
        return v > 0 ? v : throw new ScoreException($"\"{parts[0]}\" must be above zero");
    }
}
