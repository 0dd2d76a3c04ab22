/*
 * Binds the shop to a world through a single Install call. The purchase seam and the event
 * handlers are connected at once, while the page, popup and home button are handed over as
 * builders for the shell to run later. The page and the seam share one purchases object, so buying
 * through either ends in the same handlers.
 */
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Progression.Shop;

/// <summary>
/// Puts the shop into a run: the Shop page's content, the offer popup, the event information popup, the lucky
/// wheel with its main-page button, and the purchase seam other features buy through.
/// </summary>
public static class ShopScreens
{
    public static void Install(World world, ShellServices shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        var purchases = ShopPurchases.Of(world, shell.Config);
        var seam = ShopPurchasing.Of(world);
        seam.Buy = (item, source) => ShopController.BuyWithDialogs(purchases, item, source);
        // Forwards verified purchases whichever way they began, so seam listeners also hear of
        // those made on the shop page.
        purchases.OnPurchasedItemVerified += seam.RaiseVerified;
        // The popup instance is looked up when the event fires; if it is null then, no message
        // appears.
        purchases.OnNoAnswer += _ => GeneralPopup.Instance?.SetMessage(ShopPurchases.NoAnswerText).SetTitle(ShopPurchases.NoAnswerTitle).SetButtonsColor(DialogButtonColor.Red)
            .SetNegetiveButtonVisibility(false).SetPositiveButtonText("باشه").Show();
        purchases.OnFailure += (_, _) => GeneralPopup.Instance?.SetMessage("خطایی در خرید رخ داد!").SetTitle("خطا").SetButtonsColor(DialogButtonColor.Red).SetButtonsVisibility(false).Show();
        // Each build gets a new controller, but the captured purchases object stays the same.
        MenuPageContent.Of(world).Add(MenuNames.Shop, place => ShopPage.Build(new ShopController
        {
            Place = place,
            Purchases = purchases,
            uiItemsSo = shell.UiItems,
            emojiData = shell.Emojis,
            textEmotes = shell.Stickers,
            _emojiDataSos = shell.Emojis,
        }));
        shell.Popups.Register(PopupType.OneTimeOffer, OneTimeOfferPopup.Build);
        shell.Popups.Register(PopupType.LuckyWheel, LuckyWheelTemplate.Build);
        shell.Popups.Register(PopupType.EventDetail, EventPopupController.Build);
        MenuHome.Of(world).AddButton(HomeSide.Right, 10, place =>
        {
            LuckyWheelPlace.Of(world).Place = place;
            // The button opens the wheel through the place's own popups, which need not be the
            // shell's, so the wheel is registered there too unless already present.
            if (place.Popups is { } popups && !popups.IsRegistered(PopupType.LuckyWheel)) popups.Register(PopupType.LuckyWheel, LuckyWheelTemplate.Build);
            return LuckyWheelMenuButtonController.Build(place, () => place.Popups?.Setup(PopupType.LuckyWheel).Show().Forget("lucky wheel"));
        });
    }
}
