/*
 * Checks TextLayout: wrapping, measuring, alignment, line spacing, shrinking to fit, ellipsis,
 * tags and when a new layout is made. Most tests build a layout through Lay and then read the
 * RichTextKit lines and runs in its Block, so no pixels are drawn. Inked, RunsLeft and RunsRight
 * reduce a line to its visible edges. Many expected sizes come from a second layout and not from
 * fixed numbers, because glyph widths depend on the font that was found.
 */
using SkiaSharp;
using Topten.RichTextKit;

namespace Korvex.Engine.Tests;

public sealed class TextLayoutTests
{
    private const string Paragraph =
        "کاروان‌ها در غروب به شهر می‌رسند و هر دسته باید پیش از تاریکی طلای رقیب را بدزدد و به خانه برگردد.";

    /// <summary>
    /// Callers that pass a height of 0 also set TextOverflow.Overflow; with the default overflow a
    /// box that is too low cuts the text.
    /// </summary>
    private static TextLayout Lay(TextSettings settings, float width, float height)
    {
        var layout = new TextLayout();
        layout.Update(settings, new SKSize(width, height));
        return layout;
    }

    // Spaces at a line break hang outside the line, as in any text layout.
    private static IEnumerable<FontRun> Inked(TextLine line) => line.Runs.Where(r => r.RunKind != FontRunKind.TrailingWhitespace);
    /// <summary>
    /// The smallest X is searched for because the first run in reading order sits at the right in
    /// Persian text. Min and Max throw on a line that has no inked run.
    /// </summary>
    private static float RunsLeft(TextLine line) => Inked(line).Min(r => r.XCoord);
    private static float RunsRight(TextLine line) => Inked(line).Max(r => r.XCoord + r.Width);

    [Theory]
    [InlineData(900f)]
    [InlineData(500f)]
    [InlineData(260f)]
    public void Wrapping_keeps_every_line_inside_the_width_and_starts_at_the_right(float width)
    {
        var layout = Lay(new TextSettings { Text = Paragraph, FontSize = 32, Wrap = true, Overflow = TextOverflow.Overflow }, width, 0);

        Assert.True(layout.LineCount >= 2);
        Assert.False(layout.Truncated);
        foreach (var line in layout.Block.Lines)
        {
            Assert.True(RunsRight(line) - RunsLeft(line) <= width + 0.5f);
            // The last line has no NextLine and is left out of this check; the lines before it
            // must touch the right edge.
            if (line.NextLine is not null) Assert.Equal(width, RunsRight(line), 0.5f);
        }
        // Logical order runs top to bottom: the first word opens the first line, at its right edge.
        Assert.Equal(0, layout.Block.Lines[0].Start);
        // Index 0 is the first character read, so in right-to-left text its glyph lies in the
        // right half of the box.
        Assert.True(Glyphs.LeftEdges(layout)[0] > width / 2);
    }

    [Fact]
    public void Narrower_boxes_take_more_lines_and_the_measured_height_matches()
    {
        var settings = new TextSettings { Text = Paragraph, FontSize = 32, Wrap = true };
        var scratch = new TextLayout();
        var wide = scratch.Measure(settings, 900);
        var narrow = scratch.Measure(settings, 300);
        Assert.True(narrow.Height > wide.Height * 1.5f);
        // Measure is given a width but no height, so its result must equal a layout that may run
        // past its box. Comparing it with a cut layout would give a smaller height.
        Assert.Equal(Lay(settings with { Overflow = TextOverflow.Overflow }, 300, 0).Height, narrow.Height, 0.01f);
        // With wrapping off, the width of 0 sets no limit and the natural length of the whole
        // paragraph comes back.
        Assert.True(scratch.Measure(settings with { Wrap = false }, 0).Width > 900);
    }

    /// <summary>
    /// x and y are the share of the free space that lies left of and above the text: 0 is none of
    /// it, 1 all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.TopRight, 1f, 0f)]
    [InlineData(TextAlign.Center, 0.5f, 0.5f)]
    [InlineData(TextAlign.BottomLeft, 0f, 1f)]
    [InlineData(TextAlign.Top, 0.5f, 0f)]
    public void Alignment_places_the_text_in_its_box(TextAlign align, float x, float y)
    {
        var layout = Lay(new TextSettings { Text = "سطح 12", FontSize = 40, Alignment = align }, 600, 300);
        var line = layout.Block.Lines[0];
        // Free space across the box. Text 150 wide in the 600 box leaves 450, so centred text must
        // start at 225.
        var slackX = 600 - (RunsRight(line) - RunsLeft(line));
        Assert.Equal(slackX * x, RunsLeft(line), 0.5f);
        // Across, the run coordinates already include the alignment; down, it is held in
        // layout.Offset.
        Assert.Equal((300 - layout.Height) * y, layout.Offset.Y, 0.5f);
    }

    [Fact]
    public void Line_spacing_scales_the_height_of_wrapped_text()
    {
        var single = Lay(new TextSettings { Text = Paragraph, FontSize = 32, Wrap = true, Overflow = TextOverflow.Overflow }, 400, 0);
        var loose = Lay(new TextSettings { Text = Paragraph, FontSize = 32, Wrap = true, LineSpacing = 1.5f, Overflow = TextOverflow.Overflow }, 400, 0);
        // The line counts must match first, or the height ratio would mix spacing with a different
        // wrap.
        Assert.Equal(single.LineCount, loose.LineCount);
        Assert.Equal(single.Height * 1.5f, loose.Height, single.Height * 0.02f);
    }

    // Text, box, size range, wrapping: the chosen size must lie in the range, fit, and be the largest that fits.
    public static TheoryData<string, float, float, float, float, bool> Shrinking => new()
    {
        { "این متن بلند کوچک می‌شود تا جا شود", 500, 90, 20, 80, false },
        { "کوتاه", 500, 90, 20, 40, false },
        { Paragraph, 400, 200, 12, 60, true },
        { "سطح 12 از 20 (XP)", 200, 60, 10, 72, false },
    };

    [Theory]
    [MemberData(nameof(Shrinking))]
    public void Shrink_to_fit_picks_the_largest_size_that_fits(string text, float w, float h, float min, float max, bool wrap)
    {
        var settings = new TextSettings { Text = text, AutoSize = new FontSizeRange(min, max), Wrap = wrap };
        var layout = Lay(settings, w, h);

        Assert.InRange(layout.FontSize, min, max);
        Assert.True(layout.Fits);
        Assert.True(layout.Width <= w + 0.01f && layout.Height <= h + 0.01f);
        // This is how "largest" is proved: one unit more, laid out at a fixed size, must no longer
        // fit. A result of 35 is tested by trying 36. AutoSize is cleared so that FontSize
        // decides. At the maximum there is no larger size to try.
        if (layout.FontSize < max)
            Assert.False(Lay(settings with { AutoSize = null, FontSize = layout.FontSize + 1 }, w, h).Fits);
    }

    [Fact]
    public void Shrink_to_fit_stops_at_the_minimum_when_nothing_fits()
    {
        var layout = Lay(new TextSettings { Text = Paragraph, AutoSize = new FontSizeRange(24, 48) }, 200, 50);
        // The minimum wins over fitting: the size stays at 24 and Fits reports that the text is
        // still too big.
        Assert.Equal(24, layout.FontSize);
        Assert.False(layout.Fits);
    }

    [Fact]
    public void An_overflowing_line_ends_in_an_ellipsis_at_its_left_edge()
    {
        var layout = Lay(new TextSettings { Text = "نام بازیکن بسیار طولانی که جا نمی‌شود", FontSize = 48 }, 400, 80);

        Assert.True(layout.Truncated);
        var line = Assert.Single(layout.Block.Lines);
        var ellipsis = Assert.Single(line.Runs, r => r.RunKind == FontRunKind.Ellipsis);
        // A right-to-left line ends at its left, so the ellipsis run must start where the inked
        // runs start.
        Assert.Equal(RunsLeft(line), ellipsis.XCoord, 0.01f);
        Assert.True(RunsRight(line) - RunsLeft(line) <= 400);
        // The text kept is the logical start.
        Assert.Equal(0, line.Start);
    }

    [Fact]
    public void Wrapped_text_taller_than_its_box_ends_in_an_ellipsis_on_the_last_line_that_fits()
    {
        var layout = Lay(new TextSettings { Text = Paragraph, FontSize = 32, Wrap = true }, 400, 150);
        Assert.True(layout.Truncated);
        // Two lines go into 150 units at this size and a third does not, so the ellipsis belongs
        // on the second line, index 1.
        Assert.Equal(2, layout.LineCount);
        Assert.True(layout.Height <= 150);
        Assert.Contains(layout.Block.Lines[^1].Runs, r => r.RunKind == FontRunKind.Ellipsis);
        Assert.DoesNotContain(layout.Block.Lines[0].Runs, r => r.RunKind == FontRunKind.Ellipsis);
    }

    [Fact]
    public void Text_that_fits_gets_no_ellipsis_and_a_box_lower_than_a_line_still_shows_one()
    {
        var fits = Lay(new TextSettings { Text = "کوتاه", FontSize = 40 }, 400, 80);
        Assert.False(fits.Truncated);
        Assert.DoesNotContain(fits.Block.FontRuns, r => r.RunKind == FontRunKind.Ellipsis);

        var low = Lay(new TextSettings { Text = Paragraph, FontSize = 40, Wrap = true }, 400, 10);
        // The box is only 10 high for 40-unit text, yet one line is kept, so text in a low box is
        // cut and does not vanish.
        Assert.Equal(1, low.LineCount);
        Assert.True(low.Truncated);
    }

    [Fact]
    public void Without_wrapping_written_lines_stay_lines_and_only_a_long_one_is_cut()
    {
        var layout = Lay(new TextSettings { Text = "سطح ۱۲\nطلا ۳۰۰", FontSize = 40 }, 400, 200);
        Assert.Equal(2, layout.LineCount);
        Assert.False(layout.Truncated);

        // Only the second written line is wider than 400. It is shortened in place, so the count
        // stays at two and the line above keeps its text.
        var cut = Lay(new TextSettings { Text = "سطح ۱۲\n" + Paragraph, FontSize = 40 }, 400, 200);
        Assert.Equal(2, cut.LineCount);
        Assert.True(cut.Truncated);
        Assert.Contains(cut.Block.Lines[1].Runs, r => r.RunKind == FontRunKind.Ellipsis);
    }

    [Theory]
    [InlineData(true, "زر و سیم")]
    [InlineData(false, "<color=#FFD54A>زر</color> و <b>سیم</b>")]
    public void Tags_are_read_or_shown_as_typed(bool tags, string shown)
    {
        var layout = Lay(new TextSettings { Text = "<color=#FFD54A>زر</color> و <b>سیم</b>", RichTags = tags }, 600, 100);
        Assert.Equal(shown, layout.VisibleText);
        var boldRuns = layout.Block.FontRuns.Where(r => r.Typeface.FontWeight >= 600).ToList();
        // In the visible text "زر و سیم" the bold word begins at index 5, after two letters, a
        // space, a letter and a space. A bold run starting earlier would mean that the tag spread
        // to its neighbours.
        if (tags) Assert.All(boldRuns, r => Assert.True(r.Start >= 5));
        Assert.Equal(tags, boldRuns.Count > 0);
    }

    [Fact]
    public void Re_laying_out_happens_only_when_settings_or_box_change()
    {
        var layout = new TextLayout();
        var s = new TextSettings { Text = "سطح 12" };
        Assert.True(layout.Update(s, new SKSize(300, 80)));
        // Builds a separate string object with the same characters, so the change check must
        // compare text by value. Comparing references would lay out again here.
        Assert.False(layout.Update(s with { Text = new string("سطح 12".AsSpan()) }, new SKSize(300, 80)));
        Assert.True(layout.Update(s, new SKSize(301, 80)));
        Assert.True(layout.Update(s with { Bold = true }, new SKSize(301, 80)));
        // Four updates ran and the second found nothing new, which leaves three layouts.
        Assert.Equal(3, layout.LayoutCount);
    }
}
