/*
 * Works on two float buffers, one per side, that the stages of Render fill and rewrite in place.
 * RenderNote adds each pitch on top of what is there, running its samples through oscillator or
 * string, noise, low-pass, envelope and pan. Echo and Room then treat the whole mix, so they must
 * run after the last note and before the buffers are interleaved into the clip. Oscillator phases,
 * filter state and the string belong to one pitch of one note, while a single noise generator is
 * shared by the whole render, so the order of the notes affects the noise they get.
 */
namespace Korvex.Engine;

/// <summary>
/// Renders a <see cref="SoundScore"/> to a stereo clip: each note through its voice (oscillators or a plucked
/// string, an envelope, a low-pass), then echo and a small room, then normalised to the score's peak. A loop's
/// ring-out is folded back onto its start so that it repeats without a seam. Rendering is pure and may run on
/// any thread.
/// </summary>
public static class Synth
{
    /// <param name="normalise">Scale to the score's peak (off only to compare the raw levels of voices).</param>
    public static AudioClip Render(SoundScore score, int sampleRate, bool normalise = true)
    {
        var spb = score.SecondsPerBeat;
        var loop = score.LoopBeats is not null;
        var length = (int)Math.Ceiling(score.DurationSeconds * sampleRate);
        // Extra room behind a loop's end, 2 seconds plus four echo delays, for notes, echo and
        // reverb to ring into. A one-shot needs none because its tail is already part of the
        // length.
        var ring = loop ? (int)(sampleRate * (2.0 + score.EchoSeconds * 4)) : 0;
        var left = new float[length + ring];
        var right = new float[length + ring];
        // Seeded from the score alone and not from the clock, so the noise does not depend on when
        // the score is rendered.
        var noise = new SeededRandom(score.Name.Length * 7919 + score.Notes.Count);

        foreach (var note in score.Notes)
        {
            var start = (int)(note.Beat * spb * sampleRate);
            var seconds = note.Beats * spb;
            // Dividing by the root of the pitch count keeps a chord about as loud as a single
            // note: four pitches play at half velocity each.
            foreach (var f in note.Frequencies)
                RenderNote(note.Voice, f, note.Velocity / MathF.Sqrt(note.Frequencies.Length), seconds, start, sampleRate, left, right, noise);
        }

        if (score.EchoSeconds > 0 && score.EchoMix > 0) Echo(left, right, (int)(score.EchoSeconds * sampleRate), score.EchoFeedback, score.EchoMix);
        if (score.Reverb > 0) Room(left, right, sampleRate, score.Room, score.Reverb);

        var samples = new float[length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            // In a loop the frames past the end wrap round to the start: with 882000 frames, frame
            // 882100 is added to frame 100. Echo and reverb ran over the extra frames as well, so
            // their tails wrap too.
            var at = i % Math.Max(1, length);
            if (!loop && i >= length) break;
            samples[at * 2] += left[i];
            samples[at * 2 + 1] += right[i];
        }
        // The sum of notes, echo and folded tail can have any level, so scaling comes last. The
        // fade after it only lowers samples and so cannot pass the peak; a loop skips it because
        // it would leave a gap at the seam.
        if (normalise) Normalise(samples, score.Peak);
        if (!loop) FadeEnd(samples, sampleRate);
        return new AudioClip(score.Name, samples, sampleRate, loop);
    }

    private static void RenderNote(ScoreVoice v, float freq, float velocity, double seconds, int start, int rate, float[] left, float[] right, SeededRandom noise)
    {
        var held = (float)(seconds * v.Hold);
        var total = (int)((held + v.Release) * rate);
        if (v.Waveform == Waveform.Pluck) total = (int)(Math.Max(held + v.Release, 0.2f + 3f * (1f - v.Damping)) * rate);
        // Cuts the note at the end of the buffer. A note that starts beyond the end gets a count
        // of zero or less and is dropped, as is one that starts before beat 0.
        total = Math.Min(total, left.Length - start);
        if (total <= 0 || start < 0) return;

        var gain = v.Gain * velocity;
        var (panL, panR) = PanGains(v.Pan);
        var dt = 1f / rate;
        // Phases are summed step by step instead of computed from time, because drop and vibrato
        // change the frequency during the note and a direct product would make the wave jump.
        var phase = 0.0;
        var phase2 = 0.0;
        var lp = 0f;
        // Share of the way a one-pole filter moves towards the input per sample: about 0.13 for
        // 1000 Hz at a rate of 44100. At 1 the filter passes the sound unchanged.
        var lpCoeff = v.LowPass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * v.LowPass / rate) : 1f;
        var detune = MathF.Pow(2f, v.Detune / 1200f);
        var partials = v.Partials;
        var phases = partials.Count > 0 ? new double[partials.Count] : null;
        // Dividing by the sum of the absolute levels keeps the mixed partials within -1 to 1,
        // however many there are.
        var partialNorm = 0f;
        foreach (var p in partials) partialNorm += MathF.Abs(p.Level);
        partialNorm = partialNorm > 0 ? 1f / partialNorm : 1f;
        var pluck = v.Waveform == Waveform.Pluck ? new Pluck(freq, rate, v.Damping, noise) : null;

        for (var i = 0; i < total; i++)
        {
            var t = i * dt;
            var env = Envelope(v, t, held);
            // The time check matters: the envelope is also 0 on the first sample of the attack and
            // during a sustain of 0, where the note must go on.
            if (env <= 0f && t > held) break;

            var f = freq;
            // With a drop of 12 the pitch glides down an octave over the decay time and then stays
            // there. A plucked string ignores this and the vibrato, since its line length is fixed
            // when it is made.
            if (v.Drop != 0) f *= MathF.Pow(2f, -v.Drop * MathF.Min(1f, t / v.Decay) / 12f);
            if (v.VibratoCents > 0 && t > v.VibratoDelay)
            {
                // The vibrato deepens over a quarter of a second instead of starting at full
                // width.
                var depth = MathF.Min(1f, (t - v.VibratoDelay) / 0.25f) * v.VibratoCents;
                f *= MathF.Pow(2f, depth * MathF.Sin(2f * MathF.PI * v.VibratoRate * t) / 1200f);
            }

            float s;
            // The string comes before partials, and partials before the plain waveform, so detune
            // has an effect only in the last branch.
            if (pluck is not null) s = pluck.Next();
            else if (phases is not null)
            {
                s = 0f;
                for (var k = 0; k < partials.Count; k++)
                {
                    phases[k] += f * partials[k].Ratio * dt;
                    s += partials[k].Level * MathF.Sin((float)(2 * Math.PI * (phases[k] - Math.Floor(phases[k]))));
                }
                s *= partialNorm;
            }
            else
            {
                var step = f * dt;
                phase += step;
                phase -= Math.Floor(phase);
                s = Oscillator(v.Waveform, (float)phase, step, noise);
                if (v.Detune != 0)
                {
                    phase2 += step * detune;
                    phase2 -= Math.Floor(phase2);
                    s = 0.5f * (s + Oscillator(v.Waveform, (float)phase2, step * detune, noise));
                }
            }
            // Blended in ahead of the low-pass, so the filter softens the noise along with the
            // tone.
            if (v.Noise > 0) s = s * (1f - v.Noise) + v.Noise * (noise.Next() * 2f - 1f);
            lp += (s - lp) * lpCoeff;
            var o = lp * env * gain;
            left[start + i] += o * panL;
            right[start + i] += o * panR;
        }
    }

    /// <summary>
    /// Gives the level at a time in seconds from the note's start. With attack 0.005, decay 0.1 and
    /// sustain 0.7 the level at 0.055 s is 1 - 0.3 * 0.5 = 0.85. The release falls along a square:
    /// halfway through, a quarter of the level is left.
    /// </summary>
    private static float Envelope(ScoreVoice v, float t, float held)
    {
        float level;
        if (t < v.Attack) level = t / v.Attack;
        else if (t < v.Attack + v.Decay) level = 1f - (1f - v.Sustain) * ((t - v.Attack) / v.Decay);
        else level = v.Sustain;
        // A string dies away by itself in its delay line, so decay and sustain are left out for
        // it.
        if (v.Waveform == Waveform.Pluck) level = t < v.Attack ? t / v.Attack : 1f;
        if (t <= held) return level;
        // Release from wherever the envelope stood when the key let go.
        var atRelease = held < v.Attack ? held / v.Attack
            : held < v.Attack + v.Decay ? 1f - (1f - v.Sustain) * ((held - v.Attack) / v.Decay)
            : v.Sustain;
        if (v.Waveform == Waveform.Pluck) atRelease = 1f;
        var r = (t - held) / v.Release;
        return r >= 1f ? 0f : atRelease * (1f - r) * (1f - r);
    }

    /// <summary>
    /// Expects a phase from 0 up to 1 and the phase step per sample, which sets how wide the jumps
    /// are smoothed.
    /// </summary>
    private static float Oscillator(Waveform wave, float phase, float step, SeededRandom noise)
    {
        switch (wave)
        {
            case Waveform.Sine: return MathF.Sin(2f * MathF.PI * phase);
            case Waveform.Triangle: return 1f - 4f * MathF.Abs(phase - 0.5f);
            case Waveform.Saw: return 2f * phase - 1f - Blep(phase, step);
            case Waveform.Square:
                var sq = phase < 0.5f ? 1f : -1f;
                // A square jumps up at phase 0 and down at 0.5, so the second correction is
                // shifted by half a turn and has the opposite sign.
                return sq + Blep(phase, step) - Blep((phase + 0.5f) % 1f, step);
            case Waveform.Noise: return noise.Next() * 2f - 1f;
            default: return 0f;
        }
    }

    /// <summary>Rounds off the jump of a saw or square at the wrap, which keeps them from sounding harsh.</summary>
    private static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0f;
        // Within one step of the wrap the correction runs up to +1 just before it and starts from
        // -1 just after it. For a saw that turns both 1 and -1 into 0, so the jump passes through
        // the middle.
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    private static (float L, float R) PanGains(float pan)
    {
        // Maps pan -1 to 1 onto a quarter circle, so the summed power of both sides stays the
        // same. The centre gives 1 on each side, and full left about 1.41 and 0.
        var a = (pan + 1f) * MathF.PI / 4f;
        return (MathF.Cos(a) * MathF.Sqrt(2f), MathF.Sin(a) * MathF.Sqrt(2f));
    }

    /// <summary>A plucked string: a burst of noise circulating in a delay line, softened on each pass.</summary>
    private sealed class Pluck
    {
        private readonly float[] _line;
        private readonly float _loss;
        private int _at;

        public Pluck(float freq, int rate, float damping, SeededRandom noise)
        {
            // One trip round the line is one period: 440 Hz at a rate of 44100 needs 100 samples.
            // The floor of 20 Hz limits the memory, and at least two samples are needed so that a
            // sample has a neighbour to be averaged with.
            _line = new float[Math.Max(2, (int)(rate / Math.Max(20f, freq)))];
            var prev = 0f;
            for (var i = 0; i < _line.Length; i++)
            {
                // A slightly smoothed burst gives a rounder, less scratchy attack.
                var n = noise.Next() * 2f - 1f;
                prev = prev * 0.4f + n * 0.6f;
                _line[i] = prev;
            }
            // The half makes the sum in Next an average, and damping takes a little more on each
            // pass: 0.5 at damping 0, 0.488 at 1.
            _loss = 0.5f * (1f - 0.02f * damping * damping - 0.004f * damping);
        }

        public float Next()
        {
            var next = _at + 1 == _line.Length ? 0 : _at + 1;
            var s = _line[_at];
            // Averaging with the neighbour dulls the high tones first, as on a real string, and
            // the result is heard one period later.
            _line[_at] = (s + _line[next]) * _loss;
            _at = next;
            return s;
        }
    }

    private static void Echo(float[] left, float[] right, int delay, float feedback, float mix)
    {
        if (delay <= 0) return;
        var bufL = new float[delay];
        var bufR = new float[delay];
        for (int i = 0, at = 0; i < left.Length; i++, at = at + 1 == delay ? 0 : at + 1)
        {
            // Cross-fed taps bounce the echo between the sides.
            var dl = bufL[at];
            var dr = bufR[at];
            bufL[at] = left[i] + dr * feedback;
            bufR[at] = right[i] + dl * feedback;
            left[i] += dl * mix;
            right[i] += dr * mix;
        }
    }

    /// <summary>A small room: parallel damped combs and two all-passes per side.</summary>
    private static void Room(float[] left, float[] right, int rate, float size, float wet)
    {
        int[] combs = [1116, 1188, 1277, 1356];
        int[] passes = [556, 441];
        // The delay lengths are meant for a rate of 44100 and are scaled so that the room keeps
        // its size at other rates.
        var scale = rate / 44100f;
        // Runs from 0.7 to 0.96 for sizes 0 to 1, staying below 1 so that the reverb dies out.
        var feedback = 0.7f + 0.26f * size;
        var outL = Reverberate(left, combs, passes, scale, 0, feedback);
        // The offset of 23 samples gives the right side other delay lengths than the left, so the
        // two tails differ and the room sounds wide.
        var outR = Reverberate(right, combs, passes, scale, 23, feedback);
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = left[i] * (1f - wet * 0.5f) + outL[i] * wet;
            right[i] = right[i] * (1f - wet * 0.5f) + outR[i] * wet;
        }
    }

    private static float[] Reverberate(float[] input, int[] combs, int[] passes, float scale, int spread, float feedback)
    {
        var output = new float[input.Length];
        // The combs all read the dry input and add to the output, while the all-passes below run
        // one after the other over that sum.
        foreach (var c in combs)
        {
            var buf = new float[Math.Max(1, (int)((c + spread) * scale))];
            var damp = 0f;
            for (int i = 0, at = 0; i < input.Length; i++, at = at + 1 == buf.Length ? 0 : at + 1)
            {
                var y = buf[at];
                // Smooths the value fed back, so high tones fade sooner than low ones.
                damp = y * 0.6f + damp * 0.4f;
                buf[at] = input[i] * 0.015f + damp * feedback;
                output[i] += y;
            }
        }
        foreach (var p in passes)
        {
            var buf = new float[Math.Max(1, (int)((p + spread) * scale))];
            for (int i = 0, at = 0; i < output.Length; i++, at = at + 1 == buf.Length ? 0 : at + 1)
            {
                var b = buf[at];
                var x = output[i];
                buf[at] = x + b * 0.5f;
                output[i] = b - x;
            }
        }
        return output;
    }

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        // A silent score has no level to scale from; dividing by its maximum would fail or blow up
        // tiny residues.
        if (max <= 1e-6f) return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Ends a one-shot at silence so that cutting it off cannot click.</summary>
    private static void FadeEnd(float[] samples, int rate)
    {
        // Ten milliseconds, or the whole clip if it is shorter.
        var frames = Math.Min(samples.Length / 2, rate / 100);
        for (var i = 0; i < frames; i++)
        {
            var k = i / (float)frames;
            // Walks backwards from the last frame, whose factor is 0, so the gain rises towards
            // the untouched part.
            var at = samples.Length - 2 - i * 2;
            samples[at] *= k;
            samples[at + 1] *= k;
        }
    }
}
