namespace Korvex.Engine;

/// <summary>Turns the ASCII digits 0-9 into the Persian digits ۰-۹.</summary>
public static class PersianDigits
{
    private const char PersianZero = '\u06F0';

    public static char Convert(char c) => c is >= '0' and <= '9' ? (char)(PersianZero + (c - '0')) : c;

    /// <summary>The text with every ASCII digit replaced; the same instance when it has none.</summary>
    public static string Convert(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var first = text.AsSpan().IndexOfAnyInRange('0', '9');
        if (first < 0) return text;
        return string.Create(text.Length, (text, first), static (span, state) =>
        {
            state.text.AsSpan().CopyTo(span);
            for (var i = state.first; i < span.Length; i++) span[i] = Convert(span[i]);
        });
    }

    /// <summary>An integer written in Persian digits, with a Persian minus sign.</summary>
    public static string Format(long value) => Convert(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
