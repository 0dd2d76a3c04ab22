using System.Globalization;

namespace Korvex.Client.Shell.Util;

/// <summary>
/// How the game writes numbers, so that one amount reads alike on every screen. All digits are ASCII, as the
/// loading bar, the countdowns and the reward counts must be; digits a player types in Persian or Arabic-Indic are
/// read as the same ASCII digits.
/// <list type="bullet">
/// <item>An amount standing alone (coins, gems, prices, costs, trophies, points) is <see cref="Grouped"/>: "18,980".</item>
/// <item>A number inside a screen's own pattern ("x{0}", "{0}/{1}", a level, a rank, a step) is <see cref="Of"/>.</item>
/// <item>A pill too small for the whole amount shortens it with <see cref="Short"/>, never showing more than is held.</item>
/// </list>
/// Every form is made of digits, group commas and Latin letters only, which a right-to-left line keeps in reading
/// order: "1,250", "1.2M" and "x60" read the same as in a left-to-right one.
/// </summary>
public static class Digits
{
    public static string Of(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>With group separators ("1,250"), for every amount a screen shows on its own.</summary>
    public static string Grouped(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// An amount for a small pill: grouped in full below a million ("999,999"), then in millions or billions with
    /// one decimal, cut rather than rounded ("1,999,999" is "1.9M"), so a player is never shown more than they hold.
    /// </summary>
    public static string Short(long value)
    {
        var abs = value == long.MinValue ? long.MaxValue : Math.Abs(value);
        if (abs < 1_000_000) return Grouped(value);
        var (unit, suffix) = abs < 1_000_000_000 ? (1_000_000L, "M") : (1_000_000_000L, "B");
        var tenths = abs / (unit / 10);
        var text = (tenths / 10).ToString(CultureInfo.InvariantCulture)
            + (tenths % 10 == 0 ? "" : "." + (tenths % 10).ToString(CultureInfo.InvariantCulture)) + suffix;
        return value < 0 ? "-" + text : text;
    }

    /// <summary>The nearest whole number, halves away from zero (12.5 is 13), with group separators.</summary>
    public static string Whole(double value) => Grouped(Round(value));

    /// <summary>The nearest whole number, halves away from zero.</summary>
    public static long Round(double value) => (long)Math.Round(Clean(value), MidpointRounding.AwayFromZero);

    /// <summary>A typed text with its Persian and Arabic-Indic digits read as ASCII digits.</summary>
    public static string Typed(string? text) => StringExtension.ToPrevalentDigits(text) ?? "";

    // Card values are floats: 12.5 can arrive as 12.4999995 and must still round as a half.
    private static double Clean(double value) => Math.Round(value, 4);
}
