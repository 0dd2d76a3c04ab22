/*
 * Plays through the settings popup: the support mail, the volume sliders, leaving the menu in
 * mid-tap, and logging out. A slider's new volume is taken only after a short rest, so several
 * tests close the popup before that rest is over and check that the value still reaches both the
 * audio and the store. Each test builds a MenuFixture, and those that look at saved data hand it a
 * MemoryPreferences of their own. Stored reads the record back through the static
 * PreferencesManager, and a second fixture on the same store plays the part of a restart.
 */
using System.Numerics;
using Korvex.Client.Data;
using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Engine;
using Korvex.Client.Tests.Util;

namespace Korvex.Client.Tests.Menu;

[Collection(Alone.Name)]
public sealed class SettingsJourneyTests
{
    private const string Panel = "SettingsPopup/Content/Panel/Body/";

    /// <summary>
    /// Needs the main page in view, since the settings button belongs to that page, and returns
    /// only once the popup is showing and has had another half second.
    /// </summary>
    private static void OpenSettings(MenuFixture menu)
    {
        menu.Settle();
        menu.Click("PageMainMenu/Column/Home/Settings");
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.Setting), 3));
        menu.Host.Advance(0.5);
    }

    /// <summary>Presses a slider's track at <paramref name="value"/> (its fill runs from the right, full at the left).</summary>
    private static void PressSlider(MenuFixture menu, string row, string slider, float value)
    {
        var track = menu.Object(Panel + row + "/" + slider + "/Track/HandleArea");
        var corners = track.Get<UiRect>()!.WorldCorners();
        // Taking the smallest and largest X makes the result independent of the order in which the
        // corners come.
        var left = corners.Min(c => c.X);
        var right = corners.Max(c => c.X);
        var y = corners.Average(c => c.Y);
        // The value is mirrored because the fill grows leftwards. On a track from 100 to 300, a
        // value of 0.25 is pressed at 100 + 0.75 * 200 = 250, and a value of 1 at the left end.
        menu.Host.Click(new Vector2(left + (1 - value) * (right - left), y));
    }

    /// <summary>
    /// Installs the given store again before reading, so the record comes from this test's store
    /// whichever one was in use before.
    /// </summary>
    private static UserSettingMo Stored(MemoryPreferences store)
    {
        PreferencesManager.Use(store, null);
        return PreferencesManager.GetData<UserSettingMo>()!;
    }

    [Fact]
    public void A_first_run_stores_the_default_record()
    {
        using var menu = new MenuFixture();
        var s = Stored(menu.Store);
        Assert.Equal((1, 1, 1f, 1f, -1, ""), (s.LastLevelupIndex, s.LastLeagueupIndex, s.MusicVolume, s.SoundVolume, s.LastEventClickVersion, s.LastAnalyticWinCountEvent));
        Assert.NotNull(s.newContentHighlightClicked);
        Assert.Empty(s.newContentHighlightClicked!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_support_button_opens_a_mail_to_support_or_copies_its_address_when_nothing_opens_it(bool noMailProgram)
    {
        using var menu = new MenuFixture();
        // Uses the toast manager already there or creates one in this world, so that the failure
        // message has a label the test can read.
        var toasts = ToastManager.Instance ?? ToastManager.Create(menu.World);
        menu.Host.NoBrowser = noMailProgram;
        OpenSettings(menu);
        menu.Click(Panel + "Support");
        menu.Host.Advance(0.5);
        var support = menu.Find<UserSettingPopupController>().Session.SupportEmail;
        if (noMailProgram)
        {
            Assert.Empty(menu.Host.OpenedUrls);
            Assert.Equal(support, ((IDevice)menu.Host).GetClipboardText());
            Assert.Equal(UserSettingPopupController.MailNotOpened, toasts.text!.Text);
        }
        else
        {
            // The subject is Persian text with spaces, which a mailto address can carry only in
            // percent-encoded form.
            Assert.Equal(["mailto:" + support + "?subject=" + Uri.EscapeDataString("ارتباط با پشتیبانی")], menu.Host.OpenedUrls);
        }
    }

    [Fact]
    public void Volumes_are_taken_after_a_rest_and_found_again_after_a_restart()
    {
        var store = new MemoryPreferences();
        // The block disposes the first menu before the second is built. The store is all that
        // passes between them, so the volumes found later must have been saved in it.
        using (var menu = new MenuFixture(store: store))
        {
            OpenSettings(menu);
            menu.Shot("settings");
            PressSlider(menu, "MusicRow", "Music", 0.25f);
            PressSlider(menu, "SoundRow", "Sound", 0.6f);
            // Still resting: nothing is taken yet.
            Assert.Equal(1f, menu.World.Audio().MusicVolume);
            menu.Host.Advance(0.3);
            // The press is aimed at a point on the track, so the volume is compared with a
            // tolerance of 0.03 and not exactly.
            Assert.Equal(0.25f, menu.World.Audio().MusicVolume, 0.03f);
            Assert.Equal(0.6f, menu.World.Audio().EffectsVolume, 0.03f);
        }
        using (var again = new MenuFixture(store: store))
        {
            Assert.Equal(0.25f, again.World.Audio().MusicVolume, 0.03f);
            Assert.Equal(0.6f, again.World.Audio().EffectsVolume, 0.03f);
            OpenSettings(again);
            var music = again.Object(Panel + "MusicRow/Music/Track").Get<Slider>()!;
            Assert.Equal(0.25f, music.Value, 0.03f);
        }
    }

    [Fact]
    public void Settings_tapped_in_the_frame_the_menu_is_left_open_nowhere_and_log_nothing()
    {
        using var errors = new ErrorLog();
        using var menu = new MenuFixture();
        menu.Settle();
        menu.World.Scenes.Register(new InlineScene("Next", s => s.AddRoot(new SceneObject("Canvas") { new Canvas() })));
        // A server's answer, handled at the start of the frame in which the tap lands, takes the player on (to
        // matchmaking, or back to the start-up).
        var at = menu.CentreOf(menu.Object("PageMainMenu/Column/Home/Settings"));
        menu.Host.PointerMove(at);
        menu.Host.PointerDown(at);
        menu.Host.Step();
        SceneLoad? load = null;
        // Posted while the pointer is still down, so the load starts in the same step that handles
        // the release. The variable stays null until that callback runs, which is why the wait
        // below tests for a finished load by pattern.
        menu.World.Scheduler.Post(() => load = menu.World.Scenes.Load("Next"));
        menu.Host.PointerUp(at);
        menu.Host.Step();
        Assert.True(menu.Host.StepUntil(() => load is { IsDone: true }, 3));
        menu.Host.Advance(1);
        Assert.Empty(errors.Entries.Select(e => e.Message));
        Assert.False(menu.Popups.IsShowing(PopupType.Setting));
        // Searches every scene and includes inactive objects, so a popup that was built but never
        // shown would be caught as well.
        Assert.Empty(menu.World.Scenes.All().SelectMany(s => s.FindAll<PopupMo>(includeInactive: true)));
    }

    [Fact]
    public void A_change_made_just_before_the_popup_is_forced_shut_is_kept()
    {
        var store = new MemoryPreferences();
        using var menu = new MenuFixture(store: store);
        OpenSettings(menu);
        PressSlider(menu, "MusicRow", "Music", 0.1f);
        Assert.Equal(0.1f, menu.Object(Panel + "MusicRow/Music/Track").Get<Slider>()!.Value, 0.03f);
        // A level-up closes every popup at once, long before the slider's rest is over.
        var hide = menu.Popups.ForceHideAllPopups();
        // No time is advanced after the press, so the saved value has to come from the closing
        // itself and not from the end of the slider's rest.
        Assert.True(hide.IsCompleted);
        Assert.Equal(0.1f, Stored(store).MusicVolume, 0.03f);
        Assert.Equal(0.1f, menu.World.Audio().MusicVolume, 0.03f);
    }

    /// <summary>A stand-in for the sign-in popup that the register button opens.</summary>
    private sealed class SignIn : PopupController<SignIn, EmptyPopupData>
    {
        public static SceneObject Build() => PopupTemplate.Build("SignIn", new SignIn(), new SceneObject("Content") { new UiRect().Stretch() });
    }

    [Fact]
    public void A_change_made_just_before_the_register_button_closes_the_popup_is_kept()
    {
        var store = new MemoryPreferences();
        using var menu = new MenuFixture(store: store);
        // Registered before the account button is clicked, because that click asks for the Login
        // popup.
        menu.Popups.Register(PopupType.Login, SignIn.Build);
        OpenSettings(menu);
        PressSlider(menu, "SoundRow", "Sound", 0.2f);
        menu.Host.Step();
        menu.Click(Panel + "Account");
        // Waits for both conditions, as the sign-in popup showing does not by itself mean that the
        // settings have closed and saved.
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.Login) && !menu.Popups.IsShowing(PopupType.Setting), 3));
        Assert.Equal(0.2f, Stored(store).SoundVolume, 0.03f);
        Assert.Equal(0.2f, menu.World.Audio().EffectsVolume, 0.03f);
    }

    [Fact]
    public void Logging_out_asks_first_then_forgets_the_account_and_restarts()
    {
        var store = new MemoryPreferences();
        // The phone number marks the user as having an account, and the account button then offers
        // to log out; in the test above the same button leads to signing in.
        using var menu = new MenuFixture(store: store, user: u => u.PhoneNumber = "09120000000");
        // Puts a token in the store, so that there is something for the logout to forget.
        store.SetString("TokenData", "{\"Token\":\"abc\"}");
        OpenSettings(menu);
        var label = menu.Object(Panel.Replace("Body/", "") + "Body/Account/Label").FindInChildren<Label>()!;
        Assert.Equal("خروج از اکانت", label.Text);
        menu.Click(Panel + "Account");
        menu.Host.Advance(0.4);
        menu.Shot("logout-question");
        // "No" sits on the positive button and changes nothing.
        menu.TapDialog("Positive");
        Assert.Equal("09120000000", menu.User.PhoneNumber);
        Assert.Equal(0, menu.LoadingScenes);

        menu.Click(Panel + "Account");
        menu.Host.Advance(0.4);
        // The buttons are reversed here: the negative one confirms the logout, which clears the
        // phone number and starts one loading scene.
        menu.TapDialog("Negative");
        menu.Host.Advance(0.2);
        Assert.Null(menu.User.PhoneNumber);
        // The token counts as forgotten if its key is gone or if the key holds the text "null".
        Assert.False(store.HasKey("TokenData") && store.GetString("TokenData") != "null");
        Assert.Equal(1, menu.LoadingScenes);
    }
}
