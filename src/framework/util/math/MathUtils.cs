namespace Quillmere;

/// <summary>Wrapping, tolerant floor and ceiling, powers of two, and double-precision lerp and clamp.</summary>
public static class MathUtils
{
    public const float DefaultThreshold = 0.0001f;

    /// <summary>
    /// The value wrapped into [min, max). The width alone used to decide, which put Wrap(5, 2, 4) at 1, outside its
    /// range; the minimum is honoured now, which changes nothing for ranges that start at 0. An empty range gives min.
    /// </summary>
    public static float Wrap(float value, float min, float max)
    {
        if (max - min == 0) return min;
        // In double precision: a value far from a narrow range has more whole widths in it than a float's
        // mantissa holds, and a float remainder could land a whole width off.
        var width = (double)max - min;
        var shifted = (double)value - min;
        var wrapped = (float)(min + (shifted - (width * Math.Floor(shifted / width))));
        // What is left of rounding lands a value next to min on max itself or a hair below min; both stand for min.
        return wrapped >= max || wrapped < min ? min : wrapped;
    }

    /// <summary>As the float form, rounded to the nearest integer (ties to even).</summary>
    public static int Wrap(int value, int min, int max) => (int)MathF.Round(Wrap((float)value, min, max), MidpointRounding.ToEven);

    public static int ApproxFloor(float value) => ApproxFloor(value, DefaultThreshold);
    public static int ApproxFloor(float value, float threshold) => (int)MathF.Floor(value + threshold);

    public static int ApproxCeil(float value) => ApproxCeil(value, DefaultThreshold);
    public static int ApproxCeil(float value, float threshold) => (int)MathF.Ceiling(value - threshold);

    /// <summary>The power of two at or above the value: 5 gives 8, 8 gives 8, 1 gives 1.</summary>
    public static int CeilToPow2(float inValue) => (int)MathF.Pow(2, MathF.Ceiling(MathF.Log(inValue) / 0.6931472f));

    public static double Lerp(double a, double b, double t) => a + (b - a) * t;

    public static double InverseLerp(double a, double b, double value) => (value - a) / (b - a);

    public static double Clamp(double value, double min, double max) => Math.Min(Math.Max(value, min), max);
}
