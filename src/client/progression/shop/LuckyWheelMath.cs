namespace Korvex.Client.Progression.Shop;

/// <summary>The wheel's pick and angles: the slice by chance, each slice's rotation and where a spin lands.</summary>
public static class LuckyWheelMath
{
    public const int FullTurns = 6;

    /// <summary>The index of the piece that <paramref name="roll"/> (0 ≤ roll &lt; 1) picks by the chances; none when they add up to 0.</summary>
    public static int? Pick(IReadOnlyList<float> chances, double roll)
    {
        var total = 0f;
        foreach (var c in chances) total += c;
        if (total <= 0) return null;
        var r = roll * total;
        var sum = 0.0;
        for (var i = 0; i < chances.Count; i++)
        {
            sum += chances[i];
            if (r < sum) return i;
        }
        return chances.Count - 1;
    }

    public static float PieceAngle(int count) => 360f / count;

    /// <summary>Three eighths of a slice: how far from its middle a spin may stop.</summary>
    public static float HalfPieceAngleWithPaddings(int count) => PieceAngle(count) * 0.5f * 3 * 0.25f;

    /// <summary>The z angle a spin turns to for the slice at <paramref name="index"/>, with <paramref name="roll"/> in [0, 1).</summary>
    public static float Landing(int index, int count, double roll)
    {
        var angle = -index * PieceAngle(count);
        // The remainder keeps the sign, so for every slice this is its own angle plus the padding.
        var from = (angle + HalfPieceAngleWithPaddings(count)) % 360f;
        var to = angle + 10f;
        var r = (float)(from + ((to - from) * roll));
        return -(r + (360f * FullTurns));
    }
}
