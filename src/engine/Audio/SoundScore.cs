namespace Korvex.Engine;

/// <summary>The waveform a synth voice starts from.</summary>
public enum Waveform { Sine, Triangle, Square, Saw, Noise, Pluck }

/// <summary>One instrument of a score: a waveform shaped by an envelope, filters and small modulations.</summary>
public sealed class ScoreVoice
{
    public required string Name { get; init; }
    public Waveform Waveform { get; set; } = Waveform.Sine;

    /// <summary>Extra sine partials as (frequency ratio, level); empty for the plain waveform.</summary>
    public List<(float Ratio, float Level)> Partials { get; } = [];

    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.1f;
    public float Sustain { get; set; } = 0.7f;
    public float Release { get; set; } = 0.2f;
    public float Gain { get; set; } = 0.5f;
    public float Pan { get; set; }

    /// <summary>Cents of a second, detuned copy of the oscillator mixed in for warmth; 0 for none.</summary>
    public float Detune { get; set; }

    public float VibratoRate { get; set; }
    public float VibratoCents { get; set; }

    /// <summary>Seconds before the vibrato sets in.</summary>
    public float VibratoDelay { get; set; }

    /// <summary>Cut-off of a gentle low-pass in hertz; 0 leaves the sound open.</summary>
    public float LowPass { get; set; }

    /// <summary>Semitones the pitch falls over the decay, for drums.</summary>
    public float Drop { get; set; }

    /// <summary>Level of noise mixed into the tone (breath, drum skin).</summary>
    public float Noise { get; set; }

    /// <summary>How quickly a plucked string dies, 0 (long) to 1 (short).</summary>
    public float Damping { get; set; } = 0.3f;

    /// <summary>The part of a note's length the key is held before release.</summary>
    public float Hold { get; set; } = 0.9f;

    /// <summary>Frequency of hits written as "x" (drums).</summary>
    public float BasePitch { get; set; } = 110f;
}

/// <summary>One note of a score: a voice, a start and a length in beats, one or more pitches and a velocity.</summary>
public readonly record struct ScoreNote(ScoreVoice Voice, double Beat, double Beats, float[] Frequencies, float Velocity);

/// <summary>A parsed score: tempo, room and echo, voices and notes. Render it with <see cref="Synth"/>.</summary>
public sealed class SoundScore
{
    public string Name { get; set; } = "score";
    public float Tempo { get; set; } = 120f;

    /// <summary>The loudest sample after rendering (0 to 1); scores are normalised to it.</summary>
    public float Peak { get; set; } = 0.7f;

    public float Reverb { get; set; }
    public float Room { get; set; } = 0.5f;
    public float EchoSeconds { get; set; }
    public float EchoFeedback { get; set; } = 0.3f;
    public float EchoMix { get; set; } = 0.25f;

    /// <summary>When set, the score is a seamless loop of this many beats.</summary>
    public double? LoopBeats { get; set; }

    /// <summary>Seconds of ring-out kept after the last note of a score that does not loop.</summary>
    public float Tail { get; set; } = 0.3f;

    public Dictionary<string, ScoreVoice> Voices { get; } = new(StringComparer.Ordinal);
    public List<ScoreNote> Notes { get; } = [];

    public double SecondsPerBeat => 60.0 / Tempo;

    /// <summary>Beats from the start to the end of the last note.</summary>
    public double LengthBeats
    {
        get
        {
            double end = 0;
            foreach (var n in Notes) end = Math.Max(end, n.Beat + n.Beats);
            return end;
        }
    }

    /// <summary>Seconds of the rendered sound.</summary>
    public double DurationSeconds => LoopBeats is { } loop ? loop * SecondsPerBeat : LengthBeats * SecondsPerBeat + Tail;
}
