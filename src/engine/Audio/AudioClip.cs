namespace Korvex.Engine;

/// <summary>A sound held in memory: interleaved stereo float samples at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] interleavedStereo, int sampleRate, bool loopable = false)
    {
        if (interleavedStereo.Length % 2 != 0) throw new ArgumentException("Stereo samples come in pairs", nameof(interleavedStereo));
        Name = name;
        Samples = interleavedStereo;
        SampleRate = sampleRate;
        Loopable = loopable;
    }

    public string Name { get; }

    /// <summary>Left, right, left, right...</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Samples.Length / 2;

    public double Duration => SampleRate <= 0 ? 0 : Frames / (double)SampleRate;

    /// <summary>Made to loop seamlessly (its ring-out is folded back onto its start).</summary>
    public bool Loopable { get; }

    /// <summary>The highest absolute sample.</summary>
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Root mean square of all samples.</summary>
    public float Rms()
    {
        if (Samples.Length == 0) return 0f;
        double sum = 0;
        foreach (var s in Samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / Samples.Length);
    }
}
