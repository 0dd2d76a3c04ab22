using System.Globalization;

namespace Korvex.Client.Shell.Util;

/// <summary>
/// How the game writes numbers: in ASCII digits everywhere, as the loading bar, the countdowns and the reward
/// counts must be, so that no screen mixes two kinds of digits. Digits a player types in Persian or Arabic-Indic
/// are read as the same ASCII digits.
/// </summary>
public static class Digits
{
    public static string Of(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>With group separators ("1,250"), for amounts of coins and costs.</summary>
    public static string Grouped(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The nearest whole number, halves away from zero (12.5 is 13), with group separators.</summary>
    public static string Whole(double value) => Grouped(Round(value));

    /// <summary>The nearest whole number, halves away from zero.</summary>
    public static long Round(double value) => (long)Math.Round(Clean(value), MidpointRounding.AwayFromZero);

    /// <summary>A typed text with its Persian and Arabic-Indic digits read as ASCII digits.</summary>
    public static string Typed(string? text) => StringExtension.ToPrevalentDigits(text) ?? "";

    // Card values are floats: 12.5 can arrive as 12.4999995 and must still round as a half.
    private static double Clean(double value) => Math.Round(value, 4);
}
