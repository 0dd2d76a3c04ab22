/*
 * Drives the main menu with clicks and Escape presses on a headless host and checks where each
 * journey ends: a dialog, another tab, a match start or a stored preference. Each test builds its
 * own MenuFixture, whose constructor loads the menu scene and advances one second; the fixture
 * records matches and quits instead of performing them. The tests step the host by hand, so the
 * lengths passed to Advance are part of what they assert.
 */
using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests.Menu;

public sealed class MenuEntryJourneyTests
{
    [Fact]
    public void Escape_asks_before_quitting_and_closes_a_popup_first()
    {
        using var menu = new MenuFixture();
        menu.Settle();
        menu.Click("PageMainMenu/Column/Home/Settings");
        menu.Host.Advance(0.5);
        menu.Host.Key(Key.Escape);
        // Closing takes some frames, so this steps until the popup list is empty. The null dialog
        // after it shows that the same Escape did not also raise the exit question.
        Assert.True(menu.Host.StepUntil(() => menu.Popups.ShowedPopupMos.Count == 0, 2));
        Assert.Null(menu.Dialog);

        menu.Host.Key(Key.Escape);
        menu.Host.Advance(0.4);
        Assert.Equal("خروج", menu.Dialog!.Title);
        menu.Shot("exit-question");
        // A second Escape only closes the question.
        menu.Host.Key(Key.Escape);
        menu.Host.Advance(0.4);
        Assert.Null(menu.Dialog);
        Assert.Equal(0, menu.Quits);

        menu.Host.Key(Key.Escape);
        menu.Host.Advance(0.4);
        // TapDialog advances 0.3 s before and after its click, so the quit callback has run by the
        // next line. A count of exactly 1 also shows that the question dismissed earlier left no
        // quit behind.
        menu.TapDialog("Positive");
        Assert.Equal(1, menu.Quits);
    }

    [Fact]
    public void A_feature_fills_its_page_in_place_of_the_emblem_and_reads_the_player_it_is_given()
    {
        MenuPlace? given = null;
        // The fixture runs this callback before it registers and loads the scene, so the shop's
        // content is known when the pages are built.
        using var menu = new MenuFixture(pages: p => p.Add(MenuNames.Shop, place =>
        {
            given = place;
            return new SceneObject("ShopContent") { new UiRect().Stretch() };
        }));
        Assert.NotNull(menu.World.Scenes.Active.Find("PageShop/Column/ShopContent"));
        Assert.Null(menu.World.Scenes.Active.Find("PageShop/Column/Emblem"));
        // Nothing was added for the clans page, so it keeps its emblem.
        Assert.NotNull(menu.World.Scenes.Active.Find("PageClans/Column/Emblem"));
        Assert.Same(menu.User, given!.User);
    }

    [Fact]
    public void An_incomplete_deck_is_refused_with_its_dialog_whose_answer_leads_to_the_cards()
    {
        // Emptying one slot (index 3) of the current deck is enough to make it incomplete.
        using var menu = new MenuFixture(user: u => u.UserDecks!.gameCardDeckData!.Decks![u.UserDecks.gameCardDeckData.CurrentDeck][3] = 0);
        menu.Settle();
        // The marker is static and is set once the menu is up, so its clearing can be put down to
        // the press.
        Korvex.Client.Shell.PublicEvent.NewItemTrophyRoadGainData = new(10, 40);
        menu.Click("PageMainMenu/Column/Home/Play");
        // A complete deck starts its match within about 0.9 s of the press, so an empty list after
        // 1.0 s means refused, not merely late.
        menu.Host.Advance(1.0);
        Assert.Empty(menu.Matches);
        // The end-of-match markers are reset even by a refused press.
        Assert.Null(Korvex.Client.Shell.PublicEvent.NewItemTrophyRoadGainData);
        Assert.Equal("دسته کارت", menu.Dialog!.Title);
        Assert.False(menu.Dialog.ShowNegitiveButton);
        menu.Shot("deck-incomplete");
        menu.TapDialog("Positive");
        // The answer slides the menu to another tab, and Current is read once the slider is at
        // rest.
        menu.Settle();
        Assert.Equal(MenuNames.Cards, menu.Current);
        // The button is still usable after a refusal.
        Assert.True(menu.Object("PageMainMenu/Column/Home/Play").Get<Button>()!.Interactable);
    }

    [Fact]
    public void A_complete_deck_starts_a_league_match_no_sooner_than_the_press_has_shown()
    {
        using var menu = new MenuFixture();
        menu.Settle();
        var play = menu.Object("PageMainMenu/Column/Home/Play");
        menu.Click(play);
        menu.Host.Advance(0.5);
        Assert.Empty(menu.Matches);
        Assert.False(play.Get<Button>()!.Interactable);
        // This second click lands on a disabled button. The list below must hold one start, so a
        // click that got through would fail the test.
        menu.Click(play);
        // 0.5 + 0.4 puts the check about 0.9 s after the first press; the start falls between the
        // two checks.
        menu.Host.Advance(0.4);
        Assert.Equal([new MatchStart("League", MatchSession.GameModeType.Standard)], menu.Matches);
        Assert.Equal("League", Korvex.Client.Shell.GameManager.LastPlayedEventId);
    }

    [Fact]
    public void A_lesson_that_begins_while_the_press_shows_keeps_the_player_in_the_menu()
    {
        using var errors = new Util.ErrorLog();
        using var menu = new MenuFixture();
        Quillmere.TutorialSettings.Provide(new Quillmere.TutorialSettings());
        // Lessons are enabled for the menu's own World, so the menu has to exist first.
        using var lessons = Korvex.Client.Cards.CardsScreens.EnableLessons(menu.World);
        try
        {
            menu.Settle();
            var play = menu.Object("PageMainMenu/Column/Home/Play");
            menu.Click(play);
            menu.Host.Advance(0.2);
            // The first chest's lesson comes up during the press's beat: leaving now would take its screen from under it.
            Assert.Equal(3, Korvex.Client.Cards.MenuTutorials.StartNext());
            // About 1.2 s have now passed since the press, beyond the time a match needs to start,
            // so the start was dropped and not just delayed.
            menu.Host.Advance(1);
            Assert.Empty(menu.Matches);
            Assert.True(Quillmere.TutorialManager.IsTutorialRunning(3));
            Assert.True(play.Get<Button>()!.Interactable);
            Assert.Empty(errors.Entries.Select(e => e.Message));
        }
        finally
        {
            // The running lesson is static state that would outlive this test. The finally block
            // ends it even after a failed assertion, and before the menu is disposed.
            if (Quillmere.TutorialManager.isTutorialRunning) Quillmere.TutorialManager.AbortCurrentTutorial();
        }
    }

    [Fact]
    public void The_trophy_road_mark_moves_to_a_threshold_reached_and_stays_when_none_is()
    {
        // Both menus share this store, so the second one begins with the mark of 100 that the
        // first one saved.
        var store = new Korvex.Client.Data.MemoryPreferences();
        using (var first = new MenuFixture(store: store, session: s => s.Changes.TrophyRoadGain = new(0, 250)))
            Assert.Equal(100, Korvex.Client.Data.PreferencesManager.GetData<UserSettingMo>()!.LastTrophyRoadAchived);
        using var second = new MenuFixture(store: store, session: s => s.Changes.TrophyRoadGain = new(150, 190));
        // No threshold lies in (100, 190]: the mark is kept, not lost to -1.
        Assert.Equal(100, Korvex.Client.Data.PreferencesManager.GetData<UserSettingMo>()!.LastTrophyRoadAchived);
    }

    [Fact]
    public void The_presence_report_first_goes_fifteen_seconds_after_the_menu_opens()
    {
        using var menu = new MenuFixture();
        var controller = menu.Find<MenuController>();
        // The fixture has already advanced 1 s, so the checks fall at about 14, 16.2 and 31.2 s:
        // before the first report at 15, after it, and after the second at 30.
        menu.Host.Advance(13);
        Assert.Equal(0, controller.PresenceReports);
        menu.Host.Advance(2.2);
        Assert.Equal(1, controller.PresenceReports);
        menu.Host.Advance(15);
        Assert.Equal(2, controller.PresenceReports);
    }
}
