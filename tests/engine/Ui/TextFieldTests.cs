/*
 * Exercises TextField through simulated typing, keys, taps and drags, mostly in a right-to-left
 * field with Persian text. MakeField builds the field with its label and placeholder as children
 * and adds it to the world; a test then clicks its centre to give it focus before sending keys.
 * Type and Press each step one frame after the input, so Text, Caret and SelectedText can be read
 * right afterwards. Carets are indices into the text in reading order, whichever side of the
 * screen they are drawn on.
 */
using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class TextFieldTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// A limit of 0 means no limit: the tests that leave it at 0 get their whole text accepted.
    /// </summary>
    private (SceneObject Root, TextField Field) MakeField(bool rightToLeft = true, InputKind type = InputKind.Any, int limit = 0)
    {
        var label = new Label { FontSize = 48, RightToLeft = rightToLeft, Alignment = TextAlign.Center, Color = SKColors.White };
        var placeholder = new SceneObject("Placeholder") { new UiRect().Stretch(20, 10, 20, 10), new Label("نام") { FontSize = 48, Alignment = TextAlign.Center } };
        var text = new SceneObject("Text") { new UiRect().Stretch(20, 10, 20, 10), label };
        var field = new TextField { TextLabel = label, Placeholder = placeholder, Kind = type, CharacterLimit = limit };
        var root = UiFixture.Box("Field", 0, 0, 800, 120, new UiPanel { Fill = new SKColor(30, 40, 90) }, field);
        root.Add(placeholder);
        root.Add(text);
        _ui.Add(root);
        return (root, field);
    }

    private void Type(string text)
    {
        _ui.Host.Type(text);
        _ui.Host.Step();
    }

    private void Press(Key key, KeyModifiers mods = KeyModifiers.None)
    {
        _ui.Host.Key(key, mods);
        _ui.Host.Step();
    }

    [Fact]
    public void A_tap_focuses_the_field_and_Persian_typing_edits_it()
    {
        var (root, field) = MakeField();
        var changes = new List<string>();
        field.ValueChanged += changes.Add;
        var submitted = "";
        field.Submitted += s => submitted = s;

        _ui.Host.Click(UiFixture.Center(root));
        Assert.True(field.IsFocused);
        Assert.True(_ui.Host.TextInputActive);
        Type("سلام");
        Type(" دنیا");
        Assert.Equal("سلام دنیا", field.Text);
        Assert.False(root.Find("Placeholder")!.ActiveSelf);
        Press(Key.Backspace);
        Assert.Equal("سلام دنی", field.Text);
        Press(Key.Enter);
        Assert.Equal("سلام دنی", submitted);
        Assert.Equal("سلام دنی", changes[^1]);

        // In right-to-left text the right arrow goes back towards the start; Home and Delete work in reading order.
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal(field.Text.Length - 2, field.Caret);
        Press(Key.Left);
        Assert.Equal(field.Text.Length - 1, field.Caret);
        Press(Key.Home);
        Press(Key.Delete);
        Assert.Equal("لام دنی", field.Text);

        // A tap elsewhere ends the edit.
        var ended = "";
        field.EditEnded += s => ended = s;
        // The field covers 400 by 60 pixels around the centre of the screen, so (10, 10) is well
        // outside it.
        _ui.Host.Click(new Vector2(10, 10));
        Assert.False(field.IsFocused);
        Assert.False(_ui.Host.TextInputActive);
        Assert.Equal("لام دنی", ended);
    }

    [Fact]
    public void Shift_arrows_select_and_the_clipboard_copies_cuts_and_pastes()
    {
        var (root, field) = MakeField(rightToLeft: false);
        _ui.Host.Click(UiFixture.Center(root));
        Type("abcdef");
        Press(Key.Home);
        // Home leaves the caret at 0, and each Shift press extends the selection from there by one
        // character.
        for (var i = 0; i < 3; i++) Press(Key.Right, KeyModifiers.Shift);
        Assert.Equal("abc", field.SelectedText);
        Press(Key.C, KeyModifiers.Control);
        Press(Key.X, KeyModifiers.Control);
        Assert.Equal("def", field.Text);
        Press(Key.End);
        Press(Key.V, KeyModifiers.Control);
        Assert.Equal("defabc", field.Text);

        // Pasted text loses what a single line cannot hold.
        ((IDevice)_ui.Host).SetClipboardText("x\ny\u0007z");
        // Selecting all makes the paste replace defabc instead of joining it; the newline and the
        // control character are then dropped, which leaves xyz.
        Press(Key.A, KeyModifiers.Control);
        Press(Key.V, KeyModifiers.Control);
        Assert.Equal("xyz", field.Text);
    }

    [Fact]
    public void A_drag_across_the_text_selects_it_and_a_tap_places_the_caret_by_position()
    {
        var (root, field) = MakeField();
        _ui.Host.Click(UiFixture.Center(root));
        Type("کاروان طلا");
        var text = root.Find("Text")!;

        // Right-to-left: the visual left end is the end of the text.
        _ui.Host.Click(UiFixture.At(text, 0.02f, 0.5f));
        Assert.Equal(field.Text.Length, field.Caret);
        _ui.Host.Click(UiFixture.At(text, 0.98f, 0.5f));
        Assert.Equal(0, field.Caret);

        // A double tap on the right half (the first word, in Persian) selects that word.
        var firstWord = UiFixture.At(text, 0.6f, 0.5f);
        // Keeps the taps that follow from being counted together with the two caret taps above.
        _ui.Host.Advance(1);
        _ui.Host.Click(firstWord);
        _ui.Host.Click(firstWord);
        Assert.Equal("کاروان", field.SelectedText);
        _ui.Host.Click(firstWord);
        Assert.Equal(field.Text, field.SelectedText);

        _ui.Host.Drag(UiFixture.At(text, 0.98f, 0.5f), UiFixture.At(text, 0.02f, 0.5f));
        Assert.Equal(field.Text, field.SelectedText);
        Type("گنج");
        Assert.Equal("گنج", field.Text);

        // The caret shows in the caret colour once the selection is gone.
        field.CaretColor = SKColors.Magenta;
        // The scan below looks at a single frame, so the caret must not be in the dark part of a
        // blink.
        field.BlinkRate = 0;
        _ui.Host.Step();
        var found = false;
        for (var x = 140; x < 400 && !found; x++) found = _ui.Host.PixelAt(x, 480) == SKColors.Magenta;
        Assert.True(found, "caret drawn");
    }

    [Fact]
    public void Arrows_move_the_caret_across_the_screen_through_mixed_directions()
    {
        var (root, field) = MakeField();
        _ui.Host.Click(UiFixture.Center(root));
        Type("سلام abc دنیا");
        var label = field.TextLabel!;
        Press(Key.Home);
        var visited = new List<int> { field.Caret };
        var xs = new List<float> { label.CaretRect(field.Caret).MidX };
        // The text has 13 characters, so 30 presses are ample and the cap only matters if the
        // caret stops advancing.
        for (var i = 0; i < 30 && field.Caret != field.Text.Length; i++)
        {
            Press(Key.Left);
            visited.Add(field.Caret);
            xs.Add(label.CaretRect(field.Caret).MidX);
        }
        // From the start (the right end) to the end (the left end), always leftwards, even through "abc".
        Assert.Equal(field.Text.Length, field.Caret);
        // Judged by x and not by index: abc reads left to right, so moving left through it walks
        // its indices backwards.
        for (var i = 1; i < xs.Count; i++) Assert.True(xs[i] < xs[i - 1], $"step {i}: {string.Join(" ", visited)}");
        // Asking for at least 12 stops, the start included, rules out a caret that jumps over the
        // embedded word.
        Assert.True(visited.Count >= 12, $"visited {string.Join(" ", visited)}");
    }

    [Fact]
    public void A_multi_line_field_takes_new_lines_and_the_back_key_puts_the_keyboard_away()
    {
        var (root, field) = MakeField(rightToLeft: false);
        field.MultiLine = true;
        root.Get<UiRect>()!.SizeDelta = new(800, 400);
        var back = 0;
        EventRouter.Of(_ui.World).BackPressed += () => back++;
        _ui.Host.Click(UiFixture.Center(root));
        Type("one");
        Press(Key.Enter);
        Type("two");
        Assert.Equal("one\ntwo", field.Text);
        Press(Key.Up);
        // The first line holds caret positions 0 to 3 and the second 4 to 7, the newline being
        // character 3, so these ranges tell the two lines apart.
        Assert.InRange(field.Caret, 0, 3);
        Press(Key.Down);
        Assert.InRange(field.Caret, 4, 7);

        // The focused field uses up the first Escape, so neither Input nor the router reports a
        // back press; with the focus gone, the second one reaches BackPressed.
        _ui.Host.Key(Key.Escape);
        _ui.Host.Step();
        Assert.False(field.IsFocused);
        Assert.False(_ui.World.Input.BackPressed);
        Assert.Equal(0, back);
        Press(Key.Escape);
        Assert.Equal(1, back);
    }

    /// <summary>
    /// Persian and Arabic digits become ASCII for Integer and Pin but stay as typed for Any.
    /// Integer drops the letter and the later minus, Decimal the second point. The Name case turns
    /// two spaces into one and drops the digits and the exclamation mark, leaving 4 + 1 + 5 + 1 =
    /// 11 characters, so the limit of 12 is not what cuts it.
    /// </summary>
    [Theory]
    [InlineData(InputKind.Integer, 0, "-12a۳4-", "-1234")]
    [InlineData(InputKind.Pin, 0, "۰۹١٢", "0912")]
    [InlineData(InputKind.Any, 0, "کد ۱۲", "کد ۱۲")]
    [InlineData(InputKind.Decimal, 0, "3.1.4", "3.14")]
    [InlineData(InputKind.Name, 12, "رستم  دستان 123!", "رستم دستان ")]
    [InlineData(InputKind.Any, 5, "abcdefgh", "abcde")]
    [InlineData(InputKind.Email, 0, "a b@c.d", "ab@c.d")]
    public void Content_types_and_the_limit_filter_what_is_typed(InputKind type, int limit, string typed, string expected)
    {
        var (root, field) = MakeField(type: type, limit: limit);
        _ui.Host.Click(UiFixture.Center(root));
        foreach (var ch in typed) _ui.Host.Type(ch.ToString());
        _ui.Host.Step();
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_password_shows_dots_and_never_reaches_the_clipboard()
    {
        var (root, field) = MakeField(type: InputKind.Password);
        _ui.Host.Click(UiFixture.Center(root));
        Type("secret");
        Assert.Equal("••••••", field.TextLabel!.Text);
        ((IDevice)_ui.Host).SetClipboardText("before");
        Press(Key.A, KeyModifiers.Control);
        Press(Key.C, KeyModifiers.Control);
        // The clipboard was given a known text beforehand, so finding it unchanged shows that the
        // copy put nothing there.
        Assert.Equal("before", ((IDevice)_ui.Host).GetClipboardText());
        Assert.Equal("secret", field.Text);
    }
}
