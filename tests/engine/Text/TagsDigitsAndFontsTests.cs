/*
 * Checks the steps that prepare text before it is laid out: swapping digits, splitting tags into
 * spans, escaping outside text and finding an installed font family. The digit and tag cases
 * compare plain strings, while the escape case also runs two layouts to compare widths. The font
 * cases ask SKFontManager for what the machine has, so they need a family from
 * FontSet.PersianFamilies to be installed.
 */
using SkiaSharp;

namespace Korvex.Engine.Tests;

public sealed class TagsDigitsAndFontsTests
{
    [Theory]
    [InlineData("سطح 12 از 20", "سطح ۱۲ از ۲۰")]
    [InlineData("0123456789", "۰۱۲۳۴۵۶۷۸۹")]
    [InlineData("بدون عدد", "بدون عدد")]
    [InlineData("", "")]
    public void Persian_digits_replace_ascii_digits_only(string text, string expected) =>
        Assert.Equal(expected, PersianDigits.Convert(text));

    [Fact]
    public void Persian_digits_format_integers() => Assert.Equal("۱۲۵۰", PersianDigits.Format(1250));

    // Text, then the spans as "text|#RRGGBBAA or -|b or -".
    public static TheoryData<string, string[]> Tags => new()
    {
        { "ساده", ["ساده|-|-"] },
        { "<color=#FFD54A>طلا</color> ۵", ["طلا|#FFD54AFF|-", " ۵|-|-"] },
        { "<b>پر<color=#FF000080>رنگ</color></b>", ["پر|-|b", "رنگ|#FF000080|b"] },
        { "<color=\"#00FF00\">سبز</color>", ["سبز|#00FF00FF|-"] },
        { "<b>تا آخر", ["تا آخر|-|b"] },
        { "a</b> </color>", ["a</b> </color>|-|-"] },
        { "<color=red>x</color>", ["<color=red>x</color>|-|-"] },
        { "<i>کج</i> < 3 >", ["<i>کج</i> < 3 >|-|-"] },
        { "<B>x</B>", ["x|-|b"] },
    };

    /// <summary>
    /// A tag that is not understood stays in the text as typed: a closing tag with nothing open, a
    /// colour given by name, an unknown tag. An opening tag without its end runs to the end of the
    /// text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tags))]
    public void Tags_split_text_into_spans_and_anything_else_stays_as_typed(string text, string[] expected)
    {
        var spans = new List<TextSpan>();
        RichText.Parse(text, spans);
        // Alpha is printed too, so a six-digit colour comes back with FF added: #FFD54A gives
        // #FFD54AFF.
        var actual = spans.Select(s => $"{s.Text}|{(s.Color is { } c ? $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}{c.Alpha:X2}" : "-")}|{(s.Bold ? "b" : "-")}");
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Escaped_outside_text_inside_tags_shows_as_typed()
    {
        // Holds a complete bold pair and a colour tag left open, so a tag that slipped through
        // Escape would show as a bold span, a wrong colour or an extra span.
        var name = "<b>Ali</b><color=#FF0000>";
        var spans = new List<TextSpan>();
        RichText.Parse($"<color=#FFD54A>{RichText.Escape(name)}</color> برد", spans);
        Assert.Equal(2, spans.Count);
        Assert.False(spans[0].Bold);
        Assert.Equal(new SKColor(0xFF, 0xD5, 0x4A), spans[0].Color);
        // Taking out the U+2060 joiners must give back the name character for character.
        Assert.Equal(name, spans[0].Text.Replace("\u2060", "", StringComparison.Ordinal));
        Assert.Equal("ساده", RichText.Escape("ساده"));
        // The joiner takes no room: the escaped name is as wide as the name typed with tags off.
        using var typed = new TextLayout();
        using var escaped = new TextLayout();
        typed.Update(new TextSettings { Text = name, RichTags = false }, SKSize.Empty);
        escaped.Update(new TextSettings { Text = RichText.Escape(name) }, SKSize.Empty);
        Assert.Equal(typed.Width, escaped.Width, 0.01f);
    }

    [Fact]
    public void The_font_set_is_the_first_installed_Persian_family_and_a_missing_one_is_reported()
    {
        var manager = SKFontManager.Default;
        // With anyPersianFace left out, the search ends with the listed names and gives null.
        Assert.Null(FontSet.Find(manager, ["No Such Family Korvex"], FontSet.LatinFamilies));
        // As a last resort any installed face with Persian letters will do.
        var any = FontSet.Find(manager, ["No Such Family Korvex"], FontSet.LatinFamilies, anyPersianFace: true);
        Assert.NotNull(any);
        // U+067E is a letter that Persian adds to the Arabic alphabet, so a face made for Arabic
        // alone can lack it.
        Assert.True(any.PersianHas('\u067E'));
        Assert.Equal("No Persian font found: install fonts-noto-core (Debian/Ubuntu) or Vazirmatn, then run again.", FontSet.MissingFontMessage);

        Assert.True(FontSet.TryLoadDefault(out var error));
        Assert.Null(error);
        var fonts = FontSet.Default;
        Assert.Contains(fonts.Family, FontSet.PersianFamilies);
        // The unknown name comes first, so the search must step over it and go on down the list.
        var again = FontSet.Find(manager, ["No Such Family Korvex", fonts.Family], FontSet.LatinFamilies);
        Assert.Equal(fonts.Family, again?.Family);
        Assert.True(fonts.Bold.FontWeight > fonts.Regular.FontWeight);
        Assert.True(fonts.PersianHas('\u06AF') && fonts.LatinHas('Q'));
    }

    [Fact]
    public void A_family_without_Persian_letters_is_passed_over()
    {
        var fonts = FontSet.Default;
        // The Latin family is installed but cannot show Persian, so it never counts as the Persian font.
        if (FontSet.Has(fonts.LatinRegular, '\u067E')) return;
        // The one family listed is installed, so null must come from the letter check and not from
        // a missing name.
        Assert.Null(FontSet.Find(SKFontManager.Default, [fonts.LatinRegular.FamilyName], FontSet.LatinFamilies));
    }
}
