/*
 * Checks labels by the pixels they leave on a headless screen, and by what their layouts report.
 * Show puts a label in the middle of a canvas and lets it settle, Frame takes a picture, and Count
 * tallies the pixels that pass a test of place and a test of colour. Most text is light on a dark
 * ground, so ink can be told by brightness alone. After changing a label, the tests step the world
 * before they read the picture or the layout again. Further tests watch how often text is shaped,
 * what drawing allocates, preferred sizes and caret queries.
 */
using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class LabelTests : IDisposable
{
    private const string Long = "این جمله بلندتر از جعبه‌ای است که برایش کنار گذاشته‌ایم و باید بریده شود";
    /// <summary>
    /// Must stay below the 0x40 that Inked asks of a channel, or the bare ground would count as
    /// ink.
    /// </summary>
    private static readonly SKColor Ground = new(0x10, 0x10, 0x10);

    // 540x960 shows the 1080x1920 layout at half size: a 400x100 box in the middle is pixels 170..370, 455..505.
    private static readonly SKRectI BoxPixels = new(170, 455, 370, 505);

    private readonly TestWorld _t = new(540, 960);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Sizes are in layout units, twice the pixels on this screen. The object is returned so that a
    /// test can resize its rectangle later.
    /// </summary>
    private SceneObject Show(Label label, float width = 400, float height = 100)
    {
        var o = new SceneObject("label") { new UiRect { SizeDelta = new Vector2(width, height) }, label };
        _t.Add(new SceneObject("Canvas") { new Canvas(), o });
        _t.World.ClearColor = Ground;
        // Three frames: the first paints glyphs, later ones copy the text's settled pixels.
        _t.Host.Step(3);
        return o;
    }

    private SKBitmap Frame() => SKBitmap.Decode(_t.Host.Screenshot());

    private static int Count(SKBitmap frame, Func<int, int, bool> where, Func<SKColor, bool> what)
    {
        var n = 0;
        // The colour test runs just for pixels that pass the place test, so a caller may do its
        // whole check in the first and accept any colour in the second.
        for (var y = 0; y < frame.Height; y++)
            for (var x = 0; x < frame.Width; x++)
                if (where(x, y) && what(frame.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// The right and bottom edges are left out, so the box is 200 by 50, or 10,000 pixels.
    /// </summary>
    private static bool Inside(int x, int y) => x >= BoxPixels.Left && x < BoxPixels.Right && y >= BoxPixels.Top && y < BoxPixels.Bottom;
    /// <summary>
    /// One bright channel is enough, so coloured text counts too. Black outlines and shadows do
    /// not, nor do the faintest edges of glyphs.
    /// </summary>
    private static bool Inked(SKColor c) => c.Red > 0x40 || c.Green > 0x40 || c.Blue > 0x40;

    [Theory]
    [InlineData(TextOverflow.Clip, false)]
    [InlineData(TextOverflow.Ellipsis, false)]
    [InlineData(TextOverflow.Overflow, true)]
    public void A_label_draws_in_its_rectangle_and_only_overflow_spills_out(TextOverflow overflow, bool spills)
    {
        Show(new Label(Long) { FontSize = 44, Overflow = overflow, Color = SKColors.White });
        using var frame = Frame();

        Assert.True(Count(frame, Inside, Inked) > 300);
        var outside = Count(frame, (x, y) => !Inside(x, y), Inked);
        if (spills) Assert.True(outside > 300);
        else Assert.Equal(0, outside);
        Assert.Empty(_t.Errors);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void A_partly_shown_text_draws_its_first_letters_where_the_whole_text_has_them(float outline)
    {
        // A 400x300 box in the middle: pixels 170..370, 405..555.
        var label = new Label(Long) { FontSize = 44, Wrap = true, Alignment = TextAlign.TopRight, Color = SKColors.White, OutlineWidth = outline, OutlineColor = SKColors.Gray };
        Show(label, 400, 300);
        using var whole = Frame();
        var lines = label.Layout.Block.Lines;
        Assert.True(lines.Count >= 3);
        // The pixel rows of one line, halved from layout units and trimmed by 2 at each end to
        // keep clear of its neighbours. With YCoord and height both 60 and no offset, the rows are
        // 437 to 462.
        bool Band(int line, int y) => y >= 405 + (int)((lines[line].YCoord + label.Layout.Offset.Y) / 2) + 2
            && y < 405 + (int)((lines[line].YCoord + label.Layout.Offset.Y + lines[line].Height) / 2) - 2;
        int Ink(SKBitmap f, Func<int, int, bool> where) => Count(f, where, Inked);

        // The first line whole and a word's first letters of the second.
        label.VisibleCharacters = lines[1].Start + 3;
        _t.Host.Step();
        using var part = Frame();
        // Hiding letters only takes ink away (within the rounding of a repaint).
        Assert.Equal(0, Count(part, (x, y) => part.GetPixel(x, y).Red > whole.GetPixel(x, y).Red + 8, _ => true));
        var first = Ink(whole, (_, y) => Band(0, y));
        // Allows 2% either way: 1000 inked pixels may become 980 to 1020.
        Assert.InRange(Ink(part, (_, y) => Band(0, y)), first * 49 / 50, first * 51 / 50);
        var second = Ink(part, (_, y) => Band(1, y));
        Assert.InRange(second, 1, Ink(whole, (_, y) => Band(1, y)) / 2);
        // Right of 300 lie the last 70 pixels of the box, where a right-aligned Persian line
        // begins. Ink elsewhere would mean that the letters had moved or that the wrong ones were
        // shown.
        Assert.Equal(second, Ink(part, (x, y) => Band(1, y) && x > 300));
        Assert.Equal(0, Ink(part, (_, y) => Band(2, y)));

        // Zero hides every letter, while null, set further down, lifts the limit.
        label.VisibleCharacters = 0;
        _t.Host.Step();
        using (var none = Frame()) Assert.Equal(0, Ink(none, (_, _) => true));
        label.VisibleCharacters = null;
        _t.Host.Step();
        var inked = Ink(whole, (_, _) => true);
        using (var all = Frame()) Assert.InRange(Ink(all, (_, _) => true), inked * 49 / 50, inked * 51 / 50);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Settled_text_copies_the_pixels_it_painted_first()
    {
        var label = new Label("سطح 12 از 20 (XP)") { FontSize = 48, OutlineWidth = 3, Shadow = new TextShadow(SKColors.Black, new SKPoint(2, -3)) };
        var o = new SceneObject("label") { new UiRect { SizeDelta = new Vector2(400, 100) }, label };
        _t.Add(new SceneObject("Canvas") { new Canvas(), o });
        _t.World.ClearColor = Ground;
        // Show is not used here because it steps three frames, and this test needs a picture of
        // the very first, where the glyphs are painted.
        _t.Host.Step();
        using var painted = Frame();
        _t.Host.Step(2);
        using var copied = Frame();

        var inked = Count(painted, Inside, Inked);
        Assert.True(inked > 300);
        var differ = 0;
        for (var y = BoxPixels.Top; y < BoxPixels.Bottom; y++)
            for (var x = BoxPixels.Left; x < BoxPixels.Right; x++)
            {
                var a = painted.GetPixel(x, y);
                var b = copied.GetPixel(x, y);
                // The differences of the three channels are added up: 30 in each makes 90 and
                // passes, 33 in each makes 99 and counts as changed.
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 96) differ++;
            }
        // Fewer than one changed pixel for every 20 inked ones is allowed, as a copy may differ
        // slightly at the edges of glyphs.
        Assert.True(differ < inked / 20, $"{differ} of {inked} inked pixels changed");
    }

    [Fact]
    public void Colour_tags_paint_their_colour_and_a_label_can_switch_them_off()
    {
        var label = new Label("<color=#FFD54A>طلا</color> و نقره") { FontSize = 48, Color = SKColors.White };
        Show(label);
        // Takes in the tag's FF, D5, 4A with some room for blending. White fails on green and on
        // blue, so the rest of the text is not counted.
        static bool Gold(SKColor c) => c.Red > 0xE0 && c.Green is > 0xB0 and < 0xE8 && c.Blue < 0x90;
        using (var tagged = Frame()) Assert.True(Count(tagged, Inside, Gold) > 50);

        label.RichTags = false;
        _t.Host.Step();
        using var plain = Frame();
        // With tags off the markup is ordinary text in the label's own white, so no gold may be
        // left.
        Assert.Equal(0, Count(plain, Inside, Gold));
        Assert.Contains("<color=", label.Layout.VisibleText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_label_shapes_again_only_when_its_text_font_or_size_changes()
    {
        var label = new Label("سطح 12 از 20") { FontSize = 44, Color = SKColors.White };
        var o = Show(label);
        // Counted after Show, so the shaping of the first frames is already in it and later checks
        // look at what is added.
        var shaped = label.Layout.LayoutCount;

        _t.Host.Step(5);
        label.Color = SKColors.Red;
        label.OutlineWidth = 3;
        _t.Host.Step();
        Assert.Equal(shaped, label.Layout.LayoutCount);
        // Shows that the new colour did reach the screen although nothing was shaped again.
        using (var red = Frame()) Assert.True(Count(red, Inside, c => c.Red > 0xC0 && c.Green < 0x40) > 50);

        label.Text = "سطح 13 از 20";
        _t.Host.Step();
        // Exactly one more for each change, so shaping twice in a frame would fail as well as not
        // shaping at all.
        Assert.Equal(shaped + 1, label.Layout.LayoutCount);
        label.FontSize = 40;
        _t.Host.Step();
        Assert.Equal(shaped + 2, label.Layout.LayoutCount);
        o.Get<UiRect>()!.SizeDelta = new Vector2(500, 100);
        _t.Host.Step();
        Assert.Equal(shaped + 3, label.Layout.LayoutCount);
    }

    [Fact]
    public void Drawing_unchanged_labels_allocates_nothing()
    {
        var root = new SceneObject("labels");
        for (var i = 0; i < 20; i++)
        {
            // Rows stand 80 apart from -800 to 720 and are 70 high, so none overlap. The five
            // whose number divides by 4 are half faded, so drawing with opacity is measured too.
            root.Add(new SceneObject($"l{i}")
            {
                new UiRect { AnchoredPosition = new Vector2(0, -800 + i * 80), SizeDelta = new Vector2(600, 70) },
                new Label($"سطح {i} از 20 (XP)")
                {
                    FontSize = 40, OutlineWidth = 2, Shadow = new TextShadow(SKColors.Black, new SKPoint(0, -3)), AutoSize = new FontSizeRange(20, 40),
                    Color = SKColors.White.WithAlpha(i % 4 == 0 ? (byte)128 : (byte)255),
                },
            });
        }
        _t.Add(new SceneObject("Canvas") { new Canvas(), root });
        // Lets the first shaping, fitting and painting finish, as these may allocate and are not
        // what is measured.
        _t.Host.Step(3);

        var withLabels = DrawAllocations();
        // The same scene is measured again without the labels, so whatever a frame allocates by
        // itself cancels out in the comparison.
        root.SetActive(false);
        _t.Host.Step(3);
        var without = DrawAllocations();
        Assert.Equal(without, withLabels);
    }

    private long DrawAllocations()
    {
        // One draw ahead of the count takes any cost that comes once after a change.
        _t.Host.Draw();
        // This counter grows with each allocation on the thread and does not fall when memory is
        // collected, so the difference is what the ten draws allocated together.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) _t.Host.Draw();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    public void A_faded_label_draws_at_its_opacity_with_or_without_an_outline(float outline)
    {
        Show(new Label("سطح ۱۲") { FontSize = 60, Color = SKColors.White.WithAlpha(128), OutlineWidth = outline, OutlineColor = SKColors.Black });
        using var frame = Frame();
        // The brightest pixel is looked for because the edges of glyphs blend with the ground;
        // inside a stroke the text's full strength shows.
        var brightest = 0;
        for (var y = BoxPixels.Top; y < BoxPixels.Bottom; y++)
            for (var x = BoxPixels.Left; x < BoxPixels.Right; x++) brightest = Math.Max(brightest, frame.GetPixel(x, y).Red);
        // Half of white over the dark ground: about 0x88.
        Assert.InRange(brightest, 0x78, 0x98);
    }

    [Fact]
    public void A_rectangle_of_the_preferred_size_holds_the_whole_text()
    {
        var label = new Label("نام بازیکن: Red Lion ۲") { FontSize = 44 };
        // Starts in a box far too small, so the preferred size has to come from the text and not
        // from the rectangle it has now.
        var o = Show(label, 10, 10);
        var rect = o.Get<UiRect>()!;

        rect.SetSize(label.PreferredWidth, label.PreferredHeight(label.PreferredWidth));
        _t.Host.Step();
        Assert.False(label.Layout.Truncated);
        Assert.True(label.Layout.Fits);

        var version = label.LayoutVersion;
        label.Wrap = true;
        // The version changes as soon as the property is set, with no step in between, so whoever
        // watches it can tell that sizes must be asked for again.
        Assert.NotEqual(version, label.LayoutVersion);
        var narrow = label.PreferredWidth / 2;
        // Half the width forces at least a second line, so the height must grow by well over half.
        Assert.True(label.PreferredHeight(narrow) > label.PreferredHeight(label.PreferredWidth) * 1.5f);
        rect.SetSize(narrow, label.PreferredHeight(narrow));
        _t.Host.Step();
        Assert.False(label.Layout.Truncated);
    }

    [Fact]
    public void Caret_queries_answer_in_the_label_s_own_space()
    {
        var label = new Label("سلام") { FontSize = 44, Alignment = TextAlign.Right };
        Show(label);
        var local = label.Rect.LocalRect;
        var start = label.CaretRect(0);
        // Right-aligned Persian starts at the rectangle's right edge, y up, inside the rectangle.
        Assert.Equal(local.Right, start.Left, 0.5f);
        // With y up, the rectangle's Top holds the smaller y and so the lower edge, and Bottom the
        // upper one; hence Bottom is the greater.
        Assert.True(start.Top >= local.Top - 1 && start.Bottom <= local.Bottom + 1 && start.Bottom > start.Top);
        // One unit left of the starting caret is the right-hand part of the first letter, which
        // still belongs to place 0.
        Assert.Equal(0, label.IndexAt(new Vector2(start.Left - 1, (start.Top + start.Bottom) / 2)));
        // The box is wider than the word, so its left edge lies past the end and gives place 4,
        // after the last letter.
        Assert.Equal(4, label.IndexAt(new Vector2(local.Left, 0)));
        var rects = new List<SKRect>();
        label.SelectionRects(0, 4, rects);
        // The whole word is one right-to-left run, so its selection is one rectangle that ends
        // where the last caret stands.
        Assert.Equal(label.CaretRect(4).Left, Assert.Single(rects).Left, 0.5f);
    }
}
