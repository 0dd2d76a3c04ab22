/*
 * Checks where characters land on the line when right-to-left and left-to-right text are mixed.
 * Each test lays out a string with Lay, reads glyph positions or glyph ids from the layout's runs,
 * and compares them by character index. Glyphs holds the position helpers, and TextLayoutTests
 * uses LeftEdges as well. Fragments are compared by position relative to each other, so the checks
 * do not depend on exact glyph widths.
 */
using SkiaSharp;
using Topten.RichTextKit;

namespace Korvex.Engine.Tests;

/// <summary>Where shaped glyphs landed, read back from the layout's glyph runs.</summary>
internal static class Glyphs
{
    /// <summary>The left edge of the first glyph drawn for each character (by UTF-16 index, surrogate-free text).</summary>
    public static Dictionary<int, float> LeftEdges(TextLayout layout)
    {
        var x = new Dictionary<int, float>();
        foreach (var line in layout.Block.Lines)
            foreach (var run in line.Runs)
            {
                // The ellipsis stands for no character of the text, so it must not add an entry.
                if (run.RunKind == FontRunKind.Ellipsis) continue;
                for (var i = 0; i < run.Glyphs.Length; i++)
                {
                    // Clusters names the character that a glyph came from. RichTextKit counts code
                    // points, which match string indexes only while the text has no surrogate
                    // pairs. A character merged into a ligature can have no glyph of its own and
                    // then no entry, so looking it up would throw.
                    var c = run.Clusters[i];
                    var gx = run.GlyphPositions[i].X;
                    // Several glyphs can belong to one character, and the leftmost counts: glyphs
                    // at 100 and 92 give 92.
                    x[c] = x.TryGetValue(c, out var old) ? Math.Min(old, gx) : gx;
                }
            }
        return x;
    }

    /// <summary>The horizontal middle of a fragment's glyphs.</summary>
    public static float Middle(TextLayout layout, Dictionary<int, float> edges, string fragment)
    {
        // Searches the text as shown, so a fragment must be written with Persian digits when the
        // layout converts them. The first match is taken.
        var at = layout.VisibleText.IndexOf(fragment, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{fragment}' is not in '{layout.VisibleText}'");
        var rects = new List<SKRect>();
        // The end index is exclusive. A fragment may come back as several rectangles, so the
        // middle is taken between the outermost edges.
        layout.SelectionRects(at, at + fragment.Length, rects);
        Assert.NotEmpty(rects);
        return (rects.Min(r => r.Left) + rects.Max(r => r.Right)) / 2;
    }
}

public sealed class VisualOrderTests
{
    private static TextLayout Lay(string text, bool persianDigits = false, bool rightToLeft = true)
    {
        var layout = new TextLayout();
        // Tags are off so that the cases show as typed, and the box is wide enough to keep these
        // short texts on one line.
        layout.Update(new TextSettings { Text = text, FontSize = 40, RichTags = false, PersianDigits = persianDigits, RightToLeft = rightToLeft }, new SKSize(1200, 100));
        return layout;
    }

    // Each case: the text, then fragments as they must appear from left to right on screen.
    public static TheoryData<string, string[]> Mixed => new()
    {
        { "سطح 12 از 20", ["20", "از", "12", "سطح"] },
        { "سطح 12 از 20 (XP)", ["XP", "20", "از", "12", "سطح"] },
        { "امتیاز: 1,250 سکه", ["سکه", "1,250", "امتیاز"] },
        { "زمان 3:45 مانده", ["مانده", "3:45", "زمان"] },
        { "نسخه 2.5 (Beta) آماده است", ["است", "آماده", "Beta", "2.5", "نسخه"] },
        { "Hello World در بازی", ["بازی", "در", "Hello", "World"] },
        { "دسته Red Lions برنده شد", ["شد", "برنده", "Red", "Lions", "دسته"] },
    };

    [Theory]
    [MemberData(nameof(Mixed))]
    public void Mixed_text_lands_in_reading_order(string text, string[] leftToRight)
    {
        var layout = Lay(text);
        var edges = Glyphs.LeftEdges(layout);
        var xs = leftToRight.Select(f => Glyphs.Middle(layout, edges, f)).ToArray();
        for (var i = 1; i < xs.Length; i++)
            Assert.True(xs[i - 1] < xs[i], $"'{leftToRight[i - 1]}' should lie left of '{leftToRight[i]}' in '{text}'");
        AssertLatinAndDigitsRunLeftToRight(text, edges);
    }

    [Fact]
    public void Persian_digits_keep_their_order_inside_right_to_left_text()
    {
        var layout = Lay("سطح 12 از 20", persianDigits: true);
        Assert.Equal("سطح ۱۲ از ۲۰", layout.VisibleText);
        var edges = Glyphs.LeftEdges(layout);
        // The 12 is read first, so it lies to the right of the 20, while the digits within each
        // number still run left to right.
        Assert.True(Glyphs.Middle(layout, edges, "۱۲") > Glyphs.Middle(layout, edges, "۲۰"));
        // "سطح" and its space take indexes 0 to 3, so the two digits of ۱۲ are 4 and 5.
        Assert.True(edges[4] < edges[5], "۱ should lie left of ۲ in ۱۲");
    }

    [Fact]
    public void Parentheses_are_mirrored_in_right_to_left_text()
    {
        var layout = Lay("سطح (XP)");
        var edges = Glyphs.LeftEdges(layout);
        // The opening bracket is index 4, X is 5, P is 6 and the closing bracket is 7, so open + 1
        // is the X.
        var open = layout.VisibleText.IndexOf('(', StringComparison.Ordinal);
        var close = layout.VisibleText.IndexOf(')', StringComparison.Ordinal);
        // The opening bracket is read first, so it sits on the right of XP and must be drawn facing it.
        Assert.True(edges[open] > edges[open + 1] && edges[close] < edges[open + 1]);
        // Laid out left to right, the pair gives the unmirrored shapes: index 0 the opening one,
        // index 1 the closing one. Glyph ids have meaning only within one face, so both layouts
        // must draw brackets from the same face.
        var plain = GlyphOf(Lay("()", rightToLeft: false));
        var drawn = GlyphOf(layout);
        // Mirroring swaps the shapes, so the character that opens is drawn with the closing glyph
        // and the other way round.
        Assert.Equal(plain[1], drawn[open]);
        Assert.Equal(plain[0], drawn[close]);
    }

    [Fact]
    public void Persian_letters_are_joined_and_Latin_comes_from_the_Latin_face()
    {
        var fonts = FontSet.Default;
        var word = Lay("سطح");
        var alone = Lay("س");
        // Standing alone, the letter takes its isolated form; at the start of a word it takes a
        // joining form. Equal ids would mean that the text was not shaped.
        Assert.NotEqual(GlyphOf(alone)[0], GlyphOf(word)[0]);

        var mixed = Lay("سطح XP");
        Assert.Contains(mixed.Block.FontRuns, r => r.Typeface.FamilyName == fonts.Family && r.Start == 0);
        // Index 4 is the X. End is exclusive, so these bounds pick the single run that covers it.
        var latinRun = Assert.Single(mixed.Block.FontRuns, r => r.Start <= 4 && r.End > 4);
        Assert.Equal(fonts.LatinRegular.FamilyName, latinRun.Typeface.FamilyName);
    }

    /// <summary>The glyph drawn for each character index.</summary>
    private static Dictionary<int, ushort> GlyphOf(TextLayout layout) =>
        layout.Block.FontRuns.SelectMany(r => r.Glyphs.ToArray().Zip(r.Clusters.ToArray())).ToDictionary(g => g.Second, g => g.First);

    /// <summary>
    /// Compares direct neighbours only, and only when both run left to right. In "1,250" the comma
    /// breaks the chain, so 2 with 5 and 5 with 0 are compared but the 1 is not. Each compared
    /// index needs an entry in edges.
    /// </summary>
    private static void AssertLatinAndDigitsRunLeftToRight(string text, Dictionary<int, float> edges)
    {
        for (var i = 1; i < text.Length; i++)
        {
            if (!IsLeftToRight(text[i - 1]) || !IsLeftToRight(text[i])) continue;
            Assert.True(edges[i - 1] < edges[i], $"'{text[i - 1]}' should lie left of '{text[i]}' in '{text}'");
        }
    }

    private static bool IsLeftToRight(char c) => char.IsAsciiLetterOrDigit(c) || c is >= '\u06F0' and <= '\u06F9';
}
