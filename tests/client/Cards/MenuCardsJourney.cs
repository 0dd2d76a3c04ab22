/*
 * Runs the whole menu from a fixture and checks that the chest row and the Cards page respond
 * inside it, where pages, overlays and popups have paths of their own. One test goes from the main
 * page to the cards by a swipe and follows the card information on and off the popup stack; the
 * other moves by the footer and checks that its presses close small popups. Settle and Advance run
 * the frames that each press needs before the next look.
 */
using Korvex.Client.Cards;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Menu;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Cards;

/// <summary>The chest slots on the main page and the Cards page in the running menu.</summary>
public sealed class MenuCardsJourney : IDisposable
{
    /// <summary>
    /// The two chests differ only in what their state rests on: without a DecrpytDateTime slot 0
    /// reads as Locked, and with one slot 1 reads as Unlocking.
    /// </summary>
    private readonly MenuFixture _menu = new(user: u =>
    {
        u.Chests![0] = new ChestMo { GainDateTime = new DateTime(2026, 1, 1, 11, 0, 0, DateTimeKind.Utc), ChestName = ChestName.Gold };
        u.Chests[1] = new ChestMo { GainDateTime = new DateTime(2026, 1, 1, 11, 0, 0, DateTimeKind.Utc), ChestName = ChestName.Silver, DecrpytDateTime = new DateTime(2026, 1, 1, 11, 0, 0, DateTimeKind.Utc) };
    });

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void The_main_page_shows_the_chest_slots_and_the_cards_page_the_deck_and_taps_reach_both()
    {
        _menu.Settle();
        _menu.Shot("chests");
        var slots = _menu.Find<ChestsSlotsController>();
        Assert.Equal(ChestSlotState.Locked, slots.State(0));
        Assert.Equal(ChestSlotState.Unlocking, slots.State(1));
        _menu.Click("PageMainMenu/Column/Home/ChestSlots/Slot0");
        _menu.Host.Advance(0.4);
        Assert.NotNull(_menu.World.Scenes.Active.Find("CardsOverlay/ChestInfo"));
        _menu.Shot("chest-info");
        _menu.Click("CardsOverlay/ChestInfo/Panel/Close");
        _menu.Host.Advance(0.3);

        _menu.Swipe(-0.8f, 0.6);
        _menu.Settle();
        Assert.Equal(MenuNames.Cards, _menu.Current);
        _menu.Shot("cards");
        var page = _menu.Find<CardsPage>();
        var first = page.Editor.Slot(0);
        // The slot must hold a card to begin with, or the check for 0 after the removal would
        // prove nothing.
        Assert.NotEqual(0, first);
        _menu.Click("PageCards/Column/CardsPage/Deck/Slots/Slot0");
        _menu.Host.Advance(0.3);
        _menu.Click("PageCards/Column/CardsPage/Menu/CardMenu/Box/Remove");
        _menu.Host.Advance(0.3);
        Assert.Equal(0, page.Editor.Slot(0));
        _menu.Shot("cards-removed");

        // The card information is a popup of the manager: the back key closes it as it closes every other popup,
        // and its own close button takes it off the stack.
        _menu.Click("PageCards/Column/CardsPage/Deck/Slots/Slot1");
        _menu.Host.Advance(0.3);
        _menu.Click("PageCards/Column/CardsPage/Menu/CardMenu/Box/Info");
        _menu.Host.Advance(1);
        Assert.Equal(Shell.PopupType.CardInfo, _menu.Popups.TopType);
        _menu.Shot("card-info");
        _menu.Host.Key(Engine.Key.Escape);
        _menu.Host.Advance(1);
        Assert.False(_menu.Popups.IsShowing(Shell.PopupType.CardInfo));
        Assert.Null(_menu.World.Scenes.Active.Find("CardInfoPopup"));
        _menu.Click("PageCards/Column/CardsPage/Deck/Slots/Slot1");
        _menu.Host.Advance(0.3);
        _menu.Click("PageCards/Column/CardsPage/Menu/CardMenu/Box/Info");
        _menu.Host.Advance(1);
        _menu.Click("CardInfoPopup/Content/CardInfo/Panel/Close");
        _menu.Host.Advance(0.5);
        // The popup must leave both the manager's stack and the scene; one left on the stack would
        // still count as open for the back key.
        Assert.Empty(_menu.Popups.ShowedPopupMos);
        Assert.Null(_menu.World.Scenes.Active.Find("CardInfoPopup"));
    }

    /// <summary>
    /// Two kinds of press are covered: the footer button of another page closes the card's menu,
    /// and the button of the page already open closes the emoji's popup.
    /// </summary>
    [Fact]
    public void Every_footer_press_closes_the_small_popups_of_cards_and_emojis()
    {
        _menu.Settle();
        _menu.Click("Hud/Footer/Buttons/TabCards");
        _menu.Settle();
        _menu.Click("PageCards/Column/CardsPage/Deck/Slots/Slot0");
        _menu.Host.Advance(0.3);
        Assert.NotNull(_menu.World.Scenes.Active.Find("PageCards/Column/CardsPage/Menu/CardMenu"));
        _menu.Click("Hud/Footer/Buttons/TabMainMenu");
        _menu.Settle();
        Assert.Null(_menu.World.Scenes.Active.Find("PageCards/Column/CardsPage/Menu/CardMenu"));

        _menu.Click("Hud/Footer/Buttons/TabCards");
        _menu.Settle();
        _menu.Click("PageCards/Column/CardsPage/TabEmoji");
        _menu.Host.Advance(0.3);
        // Takes whichever emoji tile comes first, so the test does not depend on a particular id
        // in the list.
        var item = _menu.Object("PageCards/Column/CardsPage/Emojis/List/Content").Children.First(c => c.Name.StartsWith("Item", StringComparison.Ordinal));
        _menu.Click(item);
        _menu.Host.Advance(0.3);
        Assert.NotNull(_menu.World.Scenes.Active.Find("PageCards/Column/CardsPage/Emojis/Menu/EmotePopup"));
        // A press of the page's own footer button closes them too.
        _menu.Click("Hud/Footer/Buttons/TabCards");
        _menu.Host.Advance(0.3);
        Assert.Null(_menu.World.Scenes.Active.Find("PageCards/Column/CardsPage/Emojis/Menu/EmotePopup"));
    }
}
