/*
 * Exercises the shared GeneralPopup dialog through real taps in a headless shell world. Requests
 * are built with chained setters and queued by Show; the dialog displays one at a time, fading in,
 * taking a single answer, fading out and then moving to the next. Most tests use Ask, whose button
 * actions write to a shared list, and Settle, which lets the fades finish before the text or state
 * is read.
 */
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests;

public sealed class GeneralPopupTests : IDisposable
{
    private readonly ShellWorld _w = new();
    private readonly List<string> _pressed = [];

    public void Dispose() => _w.Dispose();

    private GeneralPopup D => _w.Dialog;
    private SceneObject Root => D.Owner;
    private string Shown => Root.Find("Dialog/Window/Body/Parchment/Message")!.Get<Label>()!.Text;

    /// <summary>
    /// Has to outlast one dialog's fade-out together with the next one's fade-in, since tests tap
    /// the following dialog right after it.
    /// </summary>
    private void Settle() => _w.Host.Advance(0.4);

    /// <summary>
    /// The recorded entry names both the button and the message, so a test can tell which queued
    /// request was answered.
    /// </summary>
    private void Ask(string message) => _w.Main(() => D.SetTitle("پرسش").SetMessage(message)
        .OnPositiveButtonClicked(() => _pressed.Add("yes " + message))
        .OnNegativeButtonClicked(() => _pressed.Add("no " + message))
        .OnCloseButtonClicked(() => _pressed.Add("close " + message)).Show());

    [Fact]
    public void A_dialog_asked_for_when_needed_is_built_on_its_first_use_once_and_kept_across_loads()
    {
        using var w = new ShellWorld(dialog: false);
        using (w.World.Enter())
        {
            // Must be read before CreateWhenNeeded: from then on, reading Instance is what builds
            // the dialog.
            Assert.Null(GeneralPopup.Instance);
            GeneralPopup.CreateWhenNeeded(w.World);
        }
        w.Host.Step(3);
        // Frames alone must not build it; the search includes inactive objects, so a hidden dialog
        // would be found too.
        Assert.Null(w.World.Scenes.FindFirst<GeneralPopup>(includeInactive: true));
        // First asked for inside a frame, as a tap's handler would.
        GeneralPopup? first = null;
        w.World.Scheduler.Post(() => (first = GeneralPopup.Instance)!.SetTitle("پرسش").SetMessage("اول").Show());
        w.Host.Advance(0.4);
        Assert.NotNull(first);
        Assert.True(first.isActive);
        Assert.Equal("اول", first.Owner.Find("Dialog/Window/Body/Parchment/Message")!.Get<Label>()!.Text);
        // Loading a scene must not take the dialog with it: it lives in the persistent scene, and
        // the same open object is found afterwards.
        w.Host.LoadScene("Test");
        using (w.World.Enter()) Assert.Same(first, GeneralPopup.Instance);
        Assert.Same(first, w.World.Scenes.Persistent.FindFirst<GeneralPopup>(includeInactive: true));
        Assert.True(first.isActive);
    }

    /// <summary>
    /// The dots count towards the limit: 301 letters become 297 letters and "...", which makes 300,
    /// while exactly 300 are left whole.
    /// </summary>
    [Theory]
    [InlineData(300, 300, false)]
    [InlineData(301, 300, true)]
    public void Long_messages_are_cut_to_the_limit_with_an_ellipsis(int length, int shownLength, bool cut)
    {
        Ask(new string('ب', length));
        Settle();
        Assert.Equal(shownLength, Shown.Length);
        Assert.Equal(cut, Shown.EndsWith("...", StringComparison.Ordinal));
    }

    [Fact]
    public void Requests_wait_their_turn_and_buttons_act_only_once_the_fade_in_has_ended()
    {
        Ask("اول");
        Ask("دوم");
        _w.Host.Step();
        // One frame after Show the fade-in is still running, so this tap must do nothing.
        _w.Tap(Root, "Dialog/Window/Body/Buttons/Positive");
        Assert.Empty(_pressed);
        Settle();
        Assert.Equal("اول", Shown);
        ShotFolder.Save(_w.Host, "dialog-question");
        _w.Tap(Root, "Dialog/Window/Body/Buttons/Positive");
        Assert.Equal(["yes اول"], _pressed);
        // The dialog stops being active as soon as it is answered, although its old text stays
        // visible until the fade-out ends.
        Assert.False(D.isActive);
        // The second comes only after the first has faded out.
        Assert.Equal("اول", Shown);
        Settle();
        Assert.Equal("دوم", Shown);
        // A tap on the background outside the window counts as the negative answer.
        _w.TapAt(20, 20);
        Assert.Equal(["yes اول", "no دوم"], _pressed);
        Settle();
        Assert.False(D.IsVisible);
        Assert.False(Root.Child("Dialog")!.ActiveSelf);
    }

    [Fact]
    public void A_request_made_while_the_last_fades_out_is_shown_after_it_and_a_blank_one_is_dropped_without_stalling()
    {
        Ask("اول");
        Settle();
        _w.Tap(Root, "Dialog/Window/Close");
        Assert.Equal(["close اول"], _pressed);
        // Fading out now: a blank request and a real one arrive.
        _w.Main(() => D.SetMessage("   ").Show());
        Ask("سوم");
        Settle();
        Assert.True(D.isActive);
        Assert.Equal("سوم", Shown);
        Assert.Single(_w.Errors, e => e.Message.Contains("Dialog's text can't be empty", StringComparison.Ordinal));
    }

    [Fact]
    public void A_background_that_is_not_clickable_ignores_taps_and_a_dialog_without_buttons_hides_them()
    {
        _w.Main(() => D.SetMessage("صبر کنید").SetBackGroundClickable(false).SetButtonsVisibility(false)
            .OnNegativeButtonClicked(() => _pressed.Add("no")).Show());
        Settle();
        // A negative action is set, so a background tap that got through would show up in the
        // list.
        _w.TapAt(20, 20);
        Assert.Empty(_pressed);
        Assert.True(D.isActive);
        Assert.False(Root.Find("Dialog/Window/Body/Buttons")!.ActiveSelf);
        _w.Main(D.Hide);
        Settle();
        Assert.False(D.IsVisible);
    }

    [Fact]
    public void An_action_that_shows_another_dialog_queues_it_behind_the_one_closing()
    {
        _w.Main(() => D.SetMessage("اول").OnPositiveButtonClicked(() => Ask("بعدی")).Show());
        Settle();
        _w.Tap(Root, "Dialog/Window/Body/Buttons/Positive");
        // The action runs while its own dialog is closing, so the new request has to wait in the
        // queue and not overwrite the text on screen.
        Assert.Equal(1, D.QueuedCount);
        Settle();
        Assert.Equal("بعدی", Shown);
    }

    [Fact]
    public void The_forced_update_sends_the_player_to_the_store_and_comes_back_rather_than_leave_a_dead_screen()
    {
        var opened = new List<string>();
        // Stands in for the real opener, so the link is recorded and no browser starts; returning
        // true reports success.
        GeneralPopup.OpenLink = url => { opened.Add(url); return true; };
        _w.Main(() => GeneralPopup.ShowForceUpdate(KorvexOfUlmari_Server.MarketType.Mock));
        Settle();
        Assert.Equal(GeneralPopup.ForceUpdateMessage, Shown);
        ShotFolder.Save(_w.Host, "dialog-force-update");
        Assert.False(Root.Find("Dialog/Window/Body/Buttons/Negative")!.ActiveSelf);
        _w.Tap(Root, "Dialog/Window/Body/Buttons/Positive");
        Settle();
        Assert.Equal([GeneralPopup.MyketHost + "/app/" + GeneralPopup.PackageId], opened);
        // The update stays compulsory: after the link has been opened, the same message is up
        // again.
        Assert.True(D.isActive);
        Assert.Equal(GeneralPopup.ForceUpdateMessage, Shown);
        Assert.StartsWith(GeneralPopup.CafeBazaarHost, GeneralPopup.StoreLink(KorvexOfUlmari_Server.MarketType.CafeBazaar), StringComparison.Ordinal);
    }
}
