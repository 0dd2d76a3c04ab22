/*
 * Drives the card information popup in a running menu through one long journey: too few cards, one
 * coin too few, then enough of both. The helpers tap or post an action and then advance the host,
 * since the effects show only as frames run. The stages share one player and one card object,
 * changed in place between openings, so their order matters.
 */
using Korvex.Client.Cards;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Menu;

namespace Korvex.Client.Tests.Cards;

/// <summary>The card information popup's upgrade button in the running menu: what is missing is told before anything is sent.</summary>
public sealed class CardInfoUpgradeJourney : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Deck slot 1 names the card, and its progress is worked out from the player's own entry, so
    /// that entry must exist before the call.
    /// </summary>
    private (int Id, CardProgress Progress) OpenInfo()
    {
        var page = _menu.Find<CardsPage>();
        var id = page.Editor.Slot(1);
        var unit = CardsScreens.Catalogue(_menu.Server)[id];
        // Opened in the frame loop, as a tap opens it, so that the popup's awaits come back there and not to a worker.
        var slot = _menu.Object("PageCards/Column/CardsPage/Deck/Slots/Slot1");
        _menu.World.Scheduler.Post(() => page.ShowInfo(id, slot));
        _menu.Host.Advance(1);
        Assert.Equal(PopupType.CardInfo, _menu.Popups.TopType);
        return (id, CardProgress.Of(unit, _menu.User.Cards![id]));
    }

    private void PressUpgrade()
    {
        _menu.Click("CardInfoPopup/Content/CardInfo/Panel/Body/Upgrade");
        _menu.Host.Advance(0.5);
    }

    private void CloseInfo()
    {
        _menu.Click("CardInfoPopup/Content/CardInfo/Panel/Close");
        _menu.Host.Advance(0.5);
    }

    [Fact]
    public void Too_few_cards_shows_the_tooltip_too_few_coins_the_dialog_to_the_shop_and_both_open_the_upgrade()
    {
        _menu.Swipe(-0.8f, 0.6);
        _menu.Settle();
        var page = _menu.Find<CardsPage>();
        var id = page.Editor.Slot(1);
        var card = new KorvexOfUlmari_Server.UserCardMo { Level = 1, CardsCount = 0 };
        (_menu.User.Cards ??= [])[id] = card;
        // Copied as a number because the card object is shared with the player; the last assertion
        // needs the level from before the upgrade popup opened.
        var level = card.Level;
        // Plenty of coins, so that the missing cards are what gets reported.
        _menu.User.Coins = 1_000_000;

        var (_, progress) = OpenInfo();
        Assert.Equal(CardInfoPopupController.LevelText(level), _menu.Object("CardInfoPopup/Content/CardInfo/Panel/Body/Level").Get<Engine.Label>()!.Text);
        PressUpgrade();
        Assert.Equal(CardInfoPopupController.NotEnoughCards, _menu.InfoPopups.popup?.text?.Text);
        Assert.True(_menu.Popups.IsShowing(PopupType.CardInfo));
        Assert.Null(_menu.Dialog);
        _menu.Shot("card-info-few-cards");
        // The next tap anywhere takes the tooltip away.
        _menu.Click("CardInfoPopup/Content/CardInfo/Panel/Body/About");
        _menu.Host.Advance(0.3);
        Assert.Empty(_menu.World.Scenes.Active.FindAll<InfoSmallPopupController>());
        Assert.True(_menu.Popups.IsShowing(PopupType.CardInfo));
        CloseInfo();

        // Need and Cost from the first opening still hold because the level has not changed. The
        // cards now suffice and the coins fall short by one: a cost of 50 would leave 49.
        card.CardsCount = progress.Need;
        _menu.User.Coins = progress.Cost - 1;
        OpenInfo();
        PressUpgrade();
        Assert.Equal((CardInfoPopupController.NotEnoughCoinsTitle, CardInfoPopupController.NotEnoughCoinsMessage), (_menu.Dialog?.Title, _menu.Dialog?.Message));
        _menu.Shot("card-info-few-coins");
        _menu.TapDialog("Positive");
        _menu.Host.Advance(1);
        Assert.False(_menu.Popups.IsShowing(PopupType.CardInfo));
        Assert.Equal(MenuNames.Shop, _menu.Current);

        _menu.Slider.GotoCard();
        _menu.Settle();
        // Exactly the cost is enough, and the card count is still Need from the stage before.
        _menu.User.Coins = progress.Cost;
        OpenInfo();
        PressUpgrade();
        Assert.NotNull(_menu.World.Scenes.Active.FindFirst<CardUpgradePopup>());
        Assert.Equal(level, card.Level);
    }
}
