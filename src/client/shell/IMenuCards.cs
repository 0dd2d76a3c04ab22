using Korvex.Client.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>
/// What the menu shows of the cards feature: the Cards page, the main page's chest row, the menu's lessons, the XP
/// road's gifts and the faces of a player's cards. The menu names only this; where a run is wired the cards feature
/// is bound to it (<c>MenuInstaller.Register</c>, a test's menu fixture).
/// </summary>
public interface IMenuCards
{
    /// <summary>The Cards page's content for its menu column.</summary>
    SceneObject Page(MenuPlace place);

    /// <summary>The chest slots, centred <paramref name="height"/> units above the bottom of the main page.</summary>
    SceneObject ChestRow(MenuPlace place, float height);

    /// <summary>The menu has opened: a lesson that waits for it may start.</summary>
    void MenuOpened(MenuPlace place);

    /// <summary>Opens the XP road's gift of <paramref name="level"/> on the place's overlay; nothing offline.</summary>
    Task OpenXpGift(MenuPlace place, int level, List<Resource> gift);

    /// <summary>A look-up of card faces for a player's <paramref name="cards"/>: none for an empty slot or an unknown id.</summary>
    Func<int, CardFaceModel?> Faces(IServerData server, IReadOnlyDictionary<int, UserCardMo>? cards);
}

/// <summary>The small popups of the Cards page's cards, emojis and stickers, which every footer press closes.</summary>
public interface ISmallCardPopups
{
    void HideInfo();
}

/// <summary>
/// Where on the menu a feature's screen stands and what it reads: the player, the downloaded data sets, the
/// server's addresses and token (none offline), the overlay its panels open on, and the popup manager.
/// </summary>
public sealed record MenuPlace(IUserData User, IServerData Server, GameConfigSo? Config, Action<SceneObject> Overlay, PopupManager? Popups = null);
