using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Cards;

/// <summary>
/// The Cards page's small popups together: a battle card's menu and an emoji's or a sticker's popup. It closes them
/// all at once, as every footer press does.
/// </summary>
public sealed class StickyCardPopupController : Component, ISmallCardPopups
{
    public CardsPage? Page { get; init; }

    public void HideInfo()
    {
        if (Page is not { } page) return;
        page.HideMenu();
        page.Emojis?.HidePopup();
        page.Stickers?.HidePopup();
    }
}
