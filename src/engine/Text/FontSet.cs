using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// The typefaces every label draws with: a Persian-capable family in regular and bold, and a family for Latin
/// letters and digits that the Persian one lacks. Fonts are installed on the machine, never shipped, so the
/// set is found at start-up from a list of families in order of preference.
/// </summary>
public sealed class FontSet
{
    /// <summary>Persian-capable families, best first.</summary>
    public static readonly IReadOnlyList<string> PersianFamilies = ["Vazirmatn", "Noto Sans Arabic", "Segoe UI", "Geeza Pro"];

    /// <summary>Families tried for Latin and digits when the Persian family has no such glyph.</summary>
    public static readonly IReadOnlyList<string> LatinFamilies = ["Noto Sans", "DejaVu Sans", "Arial"];

    /// <summary>The line a host prints before exiting when no family in <see cref="PersianFamilies"/> is installed.</summary>
    public const string MissingFontMessage =
        "No Persian font found: install fonts-noto-core (Debian/Ubuntu) or Vazirmatn, then run again.";

    private static readonly Lock Gate = new();
    private static FontSet? _default;

    private readonly SKFont _persianProbe;
    private readonly SKFont _latinProbe;

    private FontSet(SKTypeface regular, SKTypeface bold, SKTypeface latinRegular, SKTypeface latinBold)
    {
        Regular = regular;
        Bold = bold;
        LatinRegular = latinRegular;
        LatinBold = latinBold;
        _persianProbe = new SKFont(regular);
        _latinProbe = new SKFont(latinRegular);
    }

    public SKTypeface Regular { get; }
    public SKTypeface Bold { get; }
    public SKTypeface LatinRegular { get; }
    public SKTypeface LatinBold { get; }

    /// <summary>The family name of the Persian typefaces.</summary>
    public string Family => Regular.FamilyName;

    public SKTypeface Persian(bool bold) => bold ? Bold : Regular;
    public SKTypeface Latin(bool bold) => bold ? LatinBold : LatinRegular;

    /// <summary>
    /// The machine's font set, found on first use. Throws <see cref="MissingFontException"/> when no Persian font
    /// is installed; hosts call <see cref="TryLoadDefault"/> at start-up to report that as one line instead.
    /// </summary>
    public static FontSet Default
    {
        get
        {
            lock (Gate)
            {
                return _default ??= Find(SKFontManager.Default, PersianFamilies, LatinFamilies, anyPersianFace: true)
                    ?? throw new MissingFontException(MissingFontMessage);
            }
        }
    }

    /// <summary>Finds the default set; on failure <paramref name="error"/> holds the line to print.</summary>
    public static bool TryLoadDefault(out string? error)
    {
        try
        {
            _ = Default;
            error = null;
            return true;
        }
        catch (MissingFontException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The first installed Persian-capable family of <paramref name="persian"/>; failing that, when
    /// <paramref name="anyPersianFace"/> is set, whatever installed face the font manager offers for Persian
    /// letters, since the game shown in a plainer face beats no game. Null if there is none.
    /// </summary>
    public static FontSet? Find(SKFontManager manager, IReadOnlyList<string> persian, IReadOnlyList<string> latin, bool anyPersianFace = false)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(persian);
        ArgumentNullException.ThrowIfNull(latin);
        foreach (var family in persian)
        {
            var regular = Match(manager, family, SKFontStyleWeight.Normal);
            if (regular is null) continue;
            if (!CoversPersian(regular))
            {
                regular.Dispose();
                continue;
            }
            return Complete(manager, regular, Match(manager, family, SKFontStyleWeight.Bold) ?? regular, latin);
        }
        if (anyPersianFace && manager.MatchCharacter('\u067E') is { } face)
        {
            if (CoversPersian(face))
                return Complete(manager, face, Match(manager, face.FamilyName, SKFontStyleWeight.Bold) ?? face, latin);
            face.Dispose();
        }
        return null;
    }

    // Latin falls back within the family when it has Latin letters, else to the first Latin family found.
    private static FontSet Complete(SKFontManager manager, SKTypeface regular, SKTypeface bold, IReadOnlyList<string> latin)
    {
        if (CoversLatin(regular)) return new FontSet(regular, bold, regular, bold);
        foreach (var name in latin)
        {
            var latinRegular = Match(manager, name, SKFontStyleWeight.Normal);
            if (latinRegular is null) continue;
            if (!CoversLatin(latinRegular))
            {
                latinRegular.Dispose();
                continue;
            }
            return new FontSet(regular, bold, latinRegular, Match(manager, name, SKFontStyleWeight.Bold) ?? latinRegular);
        }
        return new FontSet(regular, bold, regular, bold);
    }

    /// <summary>Whether the Persian faces have a glyph for <paramref name="codePoint"/>.</summary>
    public bool PersianHas(int codePoint) => _persianProbe.ContainsGlyph(codePoint);

    /// <summary>Whether the Latin faces have a glyph for <paramref name="codePoint"/>.</summary>
    public bool LatinHas(int codePoint) => _latinProbe.ContainsGlyph(codePoint);

    /// <summary>Whether <paramref name="face"/> has a glyph for <paramref name="codePoint"/>.</summary>
    public static bool Has(SKTypeface face, int codePoint)
    {
        ArgumentNullException.ThrowIfNull(face);
        using var font = new SKFont(face);
        return font.ContainsGlyph(codePoint);
    }

    private static SKTypeface? Match(SKFontManager manager, string family, SKFontStyleWeight weight)
    {
        // Font managers answer an unknown family with some default face, so the family name must match.
        var face = manager.MatchFamily(family, new SKFontStyle(weight, SKFontStyleWidth.Normal, SKFontStyleSlant.Upright));
        if (face is null) return null;
        if (string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase)) return face;
        face.Dispose();
        return null;
    }

    // Beh, peh, gaf, yeh and the Persian digits: a face without these cannot show the game.
    private static bool CoversPersian(SKTypeface face) => HasAll(face, "\u0628\u067E\u06AF\u06CC\u06F1");

    private static bool CoversLatin(SKTypeface face) => HasAll(face, "aZ5");

    private static bool HasAll(SKTypeface face, string chars)
    {
        using var font = new SKFont(face);
        foreach (var c in chars)
            if (!font.ContainsGlyph(c)) return false;
        return true;
    }
}

/// <summary>Thrown when the machine has no font that can show Persian.</summary>
public sealed class MissingFontException : Exception
{
    public MissingFontException() : base(FontSet.MissingFontMessage) { }
    public MissingFontException(string message) : base(message) { }
    public MissingFontException(string message, Exception inner) : base(message, inner) { }
}
