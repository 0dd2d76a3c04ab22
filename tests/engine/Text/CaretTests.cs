/*
 * Checks how a text layout turns indices into caret places and points back into indices, for
 * Persian, mixed-direction, wrapped and empty text. An index names the place before the character
 * of that number, so a text of n characters has the places 0 to n, though not each is one where
 * the caret may stop. Most tests hold the layout's answers against each other, such as a caret's
 * rectangle against the hit at its middle, so they depend little on the exact widths of a font.
 */
using SkiaSharp;

namespace Korvex.Engine.Tests;

public sealed class CaretTests
{
    private static TextLayout Lay(string text, bool wrap = false, float width = 800)
    {
        // Tags are off so that an index into the string is the same index in the layout, and
        // Overflow keeps text that outgrows the box from being cut.
        var layout = new TextLayout();
        layout.Update(new TextSettings { Text = text, FontSize = 40, RichTags = false, Wrap = wrap, Overflow = TextOverflow.Overflow }, new SKSize(width, 300));
        return layout;
    }

    private static SKPoint Middle(SKRect r) => new(r.MidX, r.MidY);

    [Theory]
    [InlineData("سلام دنیا")]
    [InlineData("کاروان‌ها در غروب به شهر می‌رسند و طلای رقیب را می‌دزدند")]
    public void In_single_direction_text_every_caret_hit_returns_its_stop(string text)
    {
        var layout = Lay(text, wrap: true, width: 300);
        // One more place than there are characters, for the caret after the last.
        var stops = Enumerable.Range(0, text.Length + 1).Where(layout.IsCaretStop).ToList();
        // Lam-alef is one glyph, so the caret never stands between its letters.
        Assert.True(stops.Count < text.Length + 1);
        foreach (var i in stops)
        {
            var caret = layout.CaretRect(i);
            var hit = layout.IndexAt(Middle(caret));
            // A zero-width joiner or non-joiner puts two stops in one place; either is right there.
            var shared = stops.Count(j => layout.CaretRect(j) == caret) > 1;
            if (shared) Assert.Equal(caret, layout.CaretRect(hit));
            else Assert.Equal(i, hit);
        }
    }

    [Theory]
    [InlineData("سطح 12 از 20 (XP)")]
    [InlineData("نسخه 2.5 (Beta) آماده است")]
    [InlineData("سلام Hello دنیا")]
    public void A_hit_on_either_half_of_a_character_puts_the_caret_on_that_side(string text)
    {
        // Before a character means on its right in Persian runs and on its left in Latin and number runs.
        var layout = Lay(text);
        for (var i = 0; i < text.Length; i++)
        {
            // Leaves out letters without a stop on both sides, such as the two of a lam-alef,
            // whose halves do not answer to one index each.
            if (!layout.IsCaretStop(i) || !layout.IsCaretStop(i + 1) || text[i] == ' ') continue;
            var rects = new List<SKRect>();
            layout.SelectionRects(i, i + 1, rects);
            var glyph = Assert.Single(rects);
            var forward = IsLeftToRight(layout, i);
            // Both points lie a quarter of the width in from an edge. For a glyph from 100 to 120
            // in a Persian run, before is at 115 and after at 105; in a Latin or number run they
            // change places.
            var before = new SKPoint(forward ? glyph.Left + glyph.Width / 4 : glyph.Right - glyph.Width / 4, glyph.MidY);
            var after = new SKPoint(forward ? glyph.Right - glyph.Width / 4 : glyph.Left + glyph.Width / 4, glyph.MidY);
            Assert.Equal(i, layout.IndexAt(before));
            Assert.Equal(i + 1, layout.IndexAt(after));
        }
    }

    /// <summary>
    /// Runs hold their start and not their end, so an index on a border belongs to the later run.
    /// Digits inside Persian text sit in a left-to-right run.
    /// </summary>
    private static bool IsLeftToRight(TextLayout layout, int index) =>
        layout.Block.FontRuns.First(r => r.Start <= index && index < r.End).Direction == Topten.RichTextKit.TextDirection.LTR;

    [Fact]
    public void Carets_walk_right_to_left_through_Persian_and_hits_past_the_ends_clamp()
    {
        var layout = Lay("سلام دنیا");
        // The text has 9 characters. From place 9 the step sets 10 by hand, which ends the loop
        // whatever NextCaretStop gives at the end of the text.
        for (var i = layout.NextCaretStop(0); i <= 9 && i > 0; i = i == 9 ? 10 : layout.NextCaretStop(i))
            Assert.True(layout.CaretRect(i).Left < layout.CaretRect(layout.PreviousCaretStop(i)).Left);
        // Lam is character 1 and alef character 2, so place 2 falls inside their shared glyph and
        // is stepped over both ways.
        Assert.Equal(3, layout.NextCaretStop(1));
        Assert.Equal(1, layout.PreviousCaretStop(3));
        // Persian starts at the right, so a point far to the right is the start and one far to the
        // left is the end.
        Assert.Equal(0, layout.IndexAt(new SKPoint(5000, 20)));
        Assert.Equal(9, layout.IndexAt(new SKPoint(-5000, 20)));
        Assert.Equal(layout.CaretRect(9).Left, layout.CaretRect(99).Left);
    }

    [Fact]
    public void The_end_of_a_Persian_line_closing_in_a_number_is_its_left_edge()
    {
        var layout = Lay("سطح 12 از 20");
        // The closing 20 runs left to right, so its own end is its right side. The caret must
        // stand at the line's left edge instead, found here as the least x among the runs.
        var leftmost = layout.Block.Lines[0].Runs.Min(r => r.XCoord);
        Assert.Equal(leftmost, layout.CaretRect(layout.VisibleText.Length).Left, 0.01f);
    }

    [Theory]
    [InlineData(TextAlign.Right, 400f)]
    [InlineData(TextAlign.Center, 200f)]
    [InlineData(TextAlign.Left, 0f)]
    public void An_empty_text_has_a_full_height_caret_where_typing_starts(TextAlign align, float x)
    {
        var layout = new TextLayout();
        layout.Update(new TextSettings { Text = "", Alignment = align, FontSize = 40 }, new SKSize(400, 100));
        var caret = layout.CaretRect(0);
        // In a box 400 wide the caret stands at 400, 200 or 0, though there is no glyph to take a
        // place from.
        Assert.Equal(x, caret.Left, 0.01f);
        Assert.InRange(caret.Height, 40, 100);
        Assert.Equal(50, caret.MidY, 0.5f);
        Assert.Equal(0, layout.IndexAt(new SKPoint(10, 10)));
    }

    [Fact]
    public void A_selection_across_directions_covers_each_run_and_nothing_else()
    {
        const string text = "سطح 12 از 20";
        var layout = Lay(text);
        var rects = new List<SKRect>();

        layout.SelectionRects(4, 6, rects);
        var number = Assert.Single(rects);
        // Characters 4 and 5 are the number 12, so the caret between its digits should stand near
        // the middle of the rectangle.
        Assert.Equal(layout.CaretRect(5).Left, (number.Left + number.Right) / 2, 2f);

        rects.Clear();
        layout.SelectionRects(2, 8, rects);
        // Characters 2 to 7 take in Persian on both sides of the number, so one rectangle cannot
        // cover them.
        Assert.True(rects.Count >= 2);
        var all = new List<SKRect>();
        layout.SelectionRects(0, text.Length, all);
        // Widths that add up to the layout's own show that the rectangles neither overlap nor
        // leave gaps.
        Assert.Equal(layout.Width, all.Sum(r => r.Width), 0.5f);
        Assert.Equal(rects.Sum(r => r.Width), Enumerable.Range(2, 6).Sum(i => Width(layout, i)), 0.5f);

        rects.Clear();
        layout.SelectionRects(5, 5, rects);
        Assert.Empty(rects);
    }

    private static float Width(TextLayout layout, int index)
    {
        var one = new List<SKRect>();
        layout.SelectionRects(index, index + 1, one);
        // Single also checks that one character is covered by one rectangle.
        return Assert.Single(one).Width;
    }

    [Fact]
    public void Wrapped_carets_move_down_a_line_and_hits_on_a_lower_line_find_it()
    {
        const string text = "کاروان‌ها در غروب به شهر می‌رسند و طلای رقیب را می‌دزدند";
        var layout = Lay(text, wrap: true, width: 250);
        Assert.True(layout.LineCount >= 3);
        var second = layout.Block.Lines[1];
        // One past the line's start, because the place at the start is also where the line above
        // ends.
        var index = second.Start + 1;
        Assert.True(layout.CaretRect(index).Top > layout.CaretRect(0).Bottom - 1);
        Assert.Equal(index, layout.IndexAt(Middle(layout.CaretRect(index))));
    }
}
