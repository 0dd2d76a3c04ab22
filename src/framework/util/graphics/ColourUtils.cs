using SkiaSharp;

namespace Quillmere;

/// <summary>
/// Colour arithmetic on float colours (<see cref="SKColorF"/>, 0 to 1 a channel) and byte colours
/// (<see cref="SKColor"/>): HSL to colour, darker and lighter, HSV parts, tolerant equality and the nearest colour
/// of a palette.
/// </summary>
public static class ColourUtils
{
    /// <summary>An opaque colour of hue, saturation and lightness, each 0 to 1.</summary>
    public static SKColorF ColorFromHSL(float h, float s, float l)
    {
        if (l == 0) return new SKColorF(0, 0, 0, 1);
        if (s == 0) return new SKColorF(l, l, l, 1);
        var t2 = l < 0.5f ? l * (1 + s) : l + s - (l * s);
        var t1 = (2 * l) - t2;
        return new SKColorF(GetColorComponent(t1, t2, h + (1f / 3)), GetColorComponent(t1, t2, h), GetColorComponent(t1, t2, h - (1f / 3)), 1);
    }

    public static float GetColorComponent(float temp1, float temp2, float temp3)
    {
        if (temp3 < 0) temp3 += 1;
        else if (temp3 > 1) temp3 -= 1;
        if (temp3 < 1f / 6) return temp1 + ((temp2 - temp1) * 6 * temp3);
        if (temp3 < 0.5f) return temp2;
        if (temp3 < 2f / 3) return temp1 + ((temp2 - temp1) * ((2f / 3) - temp3) * 6);
        return temp1;
    }

    public static SKColorF Darken(SKColorF color, float darkenAmount) => Shift(color, -darkenAmount);

    public static SKColorF Lighten(SKColorF color, float lightenAmount) => Shift(color, lightenAmount);

    private static SKColorF Shift(SKColorF c, float by) =>
        new(Math.Clamp(c.Red + by, 0, 1), Math.Clamp(c.Green + by, 0, 1), Math.Clamp(c.Blue + by, 0, 1), c.Alpha);

    public static float GetHue(SKColorF color) => Hsv(color).H;
    public static float GetSaturation(SKColorF color) => Hsv(color).S;
    public static float GetValue(SKColorF color) => Hsv(color).V;
    public static float GetHue(SKColor color) => GetHue(ToFloat(color));
    public static float GetSaturation(SKColor color) => GetSaturation(ToFloat(color));
    public static float GetValue(SKColor color) => GetValue(ToFloat(color));

    /// <summary>Hue, saturation and value, each 0 to 1.</summary>
    public static (float H, float S, float V) Hsv(SKColorF c)
    {
        var max = MathF.Max(c.Red, MathF.Max(c.Green, c.Blue));
        var min = MathF.Min(c.Red, MathF.Min(c.Green, c.Blue));
        var delta = max - min;
        var s = max <= 0 ? 0 : delta / max;
        if (delta <= 0) return (0, s, max);
        float h;
        if (max == c.Red) h = (c.Green - c.Blue) / delta;
        else if (max == c.Green) h = 2 + ((c.Blue - c.Red) / delta);
        else h = 4 + ((c.Red - c.Green) / delta);
        h /= 6;
        if (h < 0) h += 1;
        return (h, s, max);
    }

    /// <summary>A byte colour as a float colour: each byte over 255.</summary>
    public static SKColorF ToFloat(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);

    /// <summary>Saturation × 100 + value × 100.</summary>
    public static float ColorNum(SKColorF c) => (GetSaturation(c) * 100) + (GetValue(c) * 100);

    /// <summary>The distance between two hues round the hue circle.</summary>
    public static float GetHueDistance(float hue1, float hue2)
    {
        var d = MathF.Abs(hue1 - hue2);
        return d > 0.5f ? 1 - d : d;
    }

    /// <summary>The straight-line distance of red, green and blue (alpha aside), truncated.</summary>
    public static int ColorDiff(SKColor c1, SKColor c2)
    {
        int r = c1.Red - c2.Red, g = c1.Green - c2.Green, b = c1.Blue - c2.Blue;
        return (int)Math.Sqrt((r * r) + (g * g) + (b * b));
    }

    public static bool IsEqualTo(SKColorF me, SKColorF other) =>
        Near(me.Red, other.Red) && Near(me.Green, other.Green) && Near(me.Blue, other.Blue) && Near(me.Alpha, other.Alpha);

    private static bool Near(float a, float b) => MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8 * float.Epsilon);

    public static bool IsEqualTo(SKColor me, SKColor other) => me == other;

    /// <summary>The index of the first colour nearest the target; −1 for an empty palette.</summary>
    public static int GetClosestColourFromRGB(List<SKColor>? colors, SKColor target) =>
        First(colors, c => ColorDiff(c, target));

    /// <summary>The index of the first colour nearest by saturation and value, then hue; −1 for an empty palette.</summary>
    public static int GetClosestWeightedColour(List<SKColor>? colors, SKColor target)
    {
        var t = ToFloat(target);
        return First(colors, c => MathF.Abs(ColorNum(ToFloat(c)) - ColorNum(t)) + GetHueDistance(GetHue(c), GetHue(t)));
    }

    private static int First(List<SKColor>? colors, Func<SKColor, float> distance)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < (colors?.Count ?? 0); i++)
        {
            var d = distance(colors![i]);
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }
}
