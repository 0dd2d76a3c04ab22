/*
 * Plays out a cancelled keyboard on two users of the same idea, the code entry view and a plain
 * text field with its helper component. Each test sets text, reports the cancel, gives the field
 * focus and then takes it away, and checks the text after that. Focus is removed through the
 * world's scheduler, followed by two steps so that the change has been handled before the
 * assertions.
 */
using Korvex.Client.Shell.Login;
using Korvex.Client.Shell.Util;
using Korvex.Engine;

namespace Korvex.Client.Tests.Util;

/// <summary>Cancelling the keyboard brings back the text as it was before the last change.</summary>
public sealed class TextRestoreTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Puts the object under a canvas in a fresh scene, loads it and returns the component asked
    /// for, looked up among the children first and then on the object itself. The scene name is
    /// fixed, so call it once per test.
    /// </summary>
    private T Place<T>(SceneObject o) where T : class
    {
        _host.World.Scenes.Register(new InlineScene("T", s => s.AddRoot(new SceneObject("Canvas") { new Canvas(), o })));
        _host.LoadScene("T");
        return o.FindInChildren<T>(true) ?? o.Get<T>()!;
    }

    [Fact]
    public void The_code_entry_restores_the_earlier_code_and_clears_everything()
    {
        var view = Place<VerifyTextView>(VerifyTextView.Build());
        var field = view.textInputHiddenField!;
        field.Text = "1";
        // Two assignments make "1" the earlier text and "12" the current one; the cancel must go
        // back exactly one change.
        field.Text = "12";
        view.KeyboardCancelled();
        field.Focus();
        _host.Step();
        _host.World.Scheduler.Post(() => EventRouter.Of(_host.World).SetFocus(null));
        _host.Step(2);
        Assert.Equal("1", view.GetNumber());
        // The digit labels must follow the restored code: the second one, which held 2, is empty
        // again.
        Assert.Equal("1", view.textField[0].Text);
        Assert.Equal("", view.textField[1].Text);

        view.ClearAll();
        Assert.Equal("", view.GetNumber());
        Assert.All(view.textField, l => Assert.Equal("", l.Text));
    }

    [Fact]
    public void A_cancel_with_no_earlier_text_keeps_the_mark_for_the_next_edit()
    {
        var field = new TextField();
        var remainer = new TextInputBackRemainer();
        Place<TextField>(new SceneObject("Field") { new UiRect { SizeDelta = new(400, 100) }, new UiPanel(), field, remainer });
        // Before "a" the field was empty, so there is nothing to go back to: the text stays and
        // the mark remains set.
        field.Text = "a";
        remainer.Cancelled();
        field.Focus();
        _host.Step();
        _host.World.Scheduler.Post(() => EventRouter.Of(_host.World).SetFocus(null));
        _host.Step(2);
        Assert.Equal("a", field.Text);
        Assert.True(remainer.keepOldTextInField);

        // No second cancel is reported here. The mark left from before makes this edit go back to
        // "a", and it is cleared once it has been used.
        field.Text = "ab";
        field.Focus();
        _host.Step();
        _host.World.Scheduler.Post(() => EventRouter.Of(_host.World).SetFocus(null));
        _host.Step(2);
        Assert.Equal("a", field.Text);
        Assert.False(remainer.keepOldTextInField);
    }
}
