/*
 * Drives text-field components through a simulated host: a test builds a root with Field, puts it
 * on the canvas, then clicks, types or steps frames before it asserts. Field joins a label, a
 * placeholder and a text child into one TextField and hands back the root still unattached, so the
 * caller can add more parts first. Return sends a whole Enter press and release. xUnit creates a
 * new instance for each test, so no test sees another's FrameworkWorld.
 */
using Korvex.Engine;
using Quillmere.UI;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>The input-field helpers on the engine's text field, clicked, typed into and submitted through the real input path.</summary>
public sealed class InputFieldTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static (SceneObject Root, TextField Field) Field(string name, float y, params Component[] extra)
    {
        var label = new Label { FontSize = 48, Alignment = TextAlign.Center, Color = SKColors.White };
        var placeholder = new SceneObject("Placeholder") { new UiRect().Stretch(20, 10, 20, 10), new Label("رمز") { FontSize = 48, Alignment = TextAlign.Center } };
        var text = new SceneObject("Text") { new UiRect().Stretch(20, 10, 20, 10), label };
        // The same label instance sits on the Text child and serves as the field's TextLabel, so
        // what the field writes there is what the scene shows.
        var field = new TextField { TextLabel = label, Placeholder = placeholder };
        var root = WidgetScene.Box(name, 0, y, 700, 120, new SKColor(30, 40, 90), field);
        foreach (var c in extra) root.Add(c);
        root.Add(placeholder);
        root.Add(text);
        return (root, field);
    }

    /// <summary>
    /// Down and up fall in separate frames, so a component that acts on the release sees both
    /// edges. Without the release, a second Return would start with the key still held.
    /// </summary>
    private void Return()
    {
        _w.Host.KeyDown(Key.Enter);
        _w.Host.Step();
        _w.Host.KeyUp(Key.Enter);
        _w.Host.Step();
    }

    [Fact]
    public void A_password_field_starts_masked_and_its_toggle_shows_and_hides_the_text()
    {
        var onMark = new UiImage { Color = SKColors.LimeGreen };
        var toggle = new BetterToggle { m_IsOn = true, onGraphic = onMark };
        // Centred at 450 and 100 wide, the eye starts at 400, clear of the field's right edge at
        // 350, so a click on the field's centre can't hit it.
        var eye = WidgetScene.Box("Eye", 450, 0, 100, 100, SKColors.SlateGray, toggle);
        eye.Add(new SceneObject("On") { new UiRect { SizeDelta = new(60, 60) }, onMark });
        var (root, field) = Field("Password", 0);
        root.Add(eye);
        root.Add(new PasswordField());
        _w.Add(root);
        var password = root.Get<PasswordField>()!;
        Assert.False(password.IsPassShowing);
        Assert.Equal(InputKind.Password, field.Kind);

        _w.ClickOn(root);
        _w.Host.Type("راز۱۲");
        _w.Host.Step();
        Assert.Equal("راز۱۲", password.PasswordText);
        // Three letters and two digits make five characters, hence five bullets, while
        // PasswordText keeps what was typed.
        Assert.Equal("•••••", field.TextLabel!.Text);
        _w.Host.Draw();
        _w.Shot("password-masked");

        _w.ClickOn(eye);
        Assert.True(password.IsPassShowing);
        Assert.Equal("راز۱۲", field.TextLabel.Text);
        _w.Host.Advance(0.2);
        _w.Shot("password-shown");
        _w.ClickOn(eye);
        Assert.Equal("•••••", field.TextLabel.Text);
    }

    [Fact]
    public void Return_is_taken_once_a_release_and_only_when_every_listed_field_holds_text()
    {
        var (otherRoot, other) = Field("Other", -200);
        _w.Add(otherRoot);
        var fired = 0;
        var tracker = new InputFieldReturnTracker { _checkNonEmptyInputFields = [other], _onReturnEntered = () => fired++ };
        var (root, field) = Field("Own", 200, tracker);
        _w.Add(root);

        _w.ClickOn(root);
        Return();
        Assert.Equal(0, fired);
        _w.Host.Type("علی");
        _w.Host.Step();
        // Own holds text by now, but the listed field, Other, is still empty, so this return is
        // refused as well.
        Return();
        Assert.Equal(0, fired);

        // With Other filled, two presses and releases give two calls; counting the press as well
        // would give four.
        other.Text = "رضا";
        Return();
        Return();
        Assert.Equal(2, fired);
        Assert.Equal("علی", field.Text);
    }

    [Fact]
    public void A_field_that_takes_the_keyboard_puts_its_caret_at_the_end_with_nothing_selected()
    {
        var deselect = new DeselectAllInputField();
        var (root, field) = Field("Deselect", 0, deselect);
        _w.Add(root);
        field.Text = "سلام دنیا";
        _w.InFrame(() =>
        {
            deselect.ActivateInputField();
            field.Select(0, field.Text.Length);
        });
        _w.Host.Step();
        // The text has nine characters with its space, so (9, 9) is a caret at the end, and the
        // full selection made in the frame before has collapsed.
        Assert.Equal((9, 9), (field.SelectionStart, field.SelectionEnd));

        // Focus went away; the next click comes back with the caret at the end too.
        _w.InFrame(() => EventRouter.Of(_w.World).SetFocus(null));
        Assert.True(deselect._deactivated);
        // At half scale the 700-unit field is 350 pixels wide, so 150 left of centre is still
        // inside it.
        _w.Host.Click(FrameworkWorld.Center(root) - new System.Numerics.Vector2(150, 0));
        Assert.Equal((9, 9), (field.SelectionStart, field.SelectionEnd));
        Assert.False(deselect._deactivated);
    }

    [Fact]
    public void A_scrolled_field_grows_with_its_lines_and_never_below_its_least_rows()
    {
        var scroller = new InputFieldScroller { _minRowCount = 3 };
        var (root, field) = Field("Grows", 0, scroller);
        field.MultiLine = true;
        field.TextLabel!.Wrap = true;
        _w.Add(root);
        var rect = root.Get<UiRect>()!;
        // Taken before any text is set, so this is the height of the three-row minimum.
        var oneRow = rect.Height;
        Assert.Equal(scroller._minHeight, scroller._currentHeight);
        Assert.True(oneRow > 100, $"three rows stand {oneRow} high");

        // Six lines against a minimum of three. The height is read with no Step in between, so
        // setting Text has to resize the field at once.
        field.Text = "یک\nدو\nسه\nچهار\nپنج\nشش";
        Assert.True(rect.Height > oneRow * 1.5f);
        field.Text = "یک";
        Assert.Equal(oneRow, rect.Height);
    }
}
