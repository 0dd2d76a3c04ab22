namespace Korvex.Client.Shell.Util;

public static class MathExtension
{
    /// <summary>
    /// The value carried from one range into another, not clamped. An empty source range has no position in it,
    /// so it maps to the start of the target range instead of to NaN.
    /// </summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2)
    {
        var span = to1 - from1;
        if (span == 0)
            return from2;
        return (value - from1) / span * (to2 - from2) + from2;
    }

    /// <summary>As <see cref="Remap(float, float, float, float, float)"/>; with <paramref name="clamp"/> kept between from2 and to2.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2, bool clamp)
    {
        var result = value.Remap(from1, to1, from2, to2);
        if (!clamp)
            return result;
        if (result < from2)
            return from2;
        return result > to2 ? to2 : result;
    }

    /// <summary>Rounded to <paramref name="digit"/> decimal places, halves away from zero.</summary>
    public static float RoundToDigits(this float value, int digit) => (float)Math.Round((double)value, digit, MidpointRounding.AwayFromZero);
}
