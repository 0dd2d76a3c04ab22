using SkiaSharp;

namespace Korvex.Desktop;

/// <summary>Whether the machine has a font that draws Persian.</summary>
internal static class FontCheck
{
    // Beh, Peh and Gaf: Arabic letters and two that only Persian-capable fonts carry.
    private const string Sample = "\u0628\u067E\u06AF";

    public static bool HasPersianFont()
    {
        foreach (var family in new[] { "Vazirmatn", "Noto Sans Arabic", "Segoe UI", "Geeza Pro" })
        {
            using var typeface = SKFontManager.Default.MatchFamily(family);
            if (typeface is not null && typeface.FamilyName == family && Covers(typeface)) return true;
        }
        using var any = SKFontManager.Default.MatchCharacter(Sample[0]);
        return any is not null && Covers(any);
    }

    private static bool Covers(SKTypeface typeface)
    {
        using var font = new SKFont(typeface);
        foreach (var glyph in font.GetGlyphs(Sample))
            if (glyph == 0) return false;
        return true;
    }
}
