/*
 * Ties six popup types to the template methods that build them, passing the methods without
 * calling them; MenuScene.Build runs this on its manager, given or newly made, before it builds
 * the pages.
 */
using Korvex.Client.Shell;

namespace Korvex.Client.Menu;

/// <summary>The menu's popups, registered with the manager when the menu opens.</summary>
public static class MenuPopups
{
    public static void Register(PopupManager popups)
    {
        popups.Register(PopupType.Setting, SettingsPopupTemplate.Build);
        popups.Register(PopupType.Voucher, VoucherPopupTemplate.Build);
        popups.Register(PopupType.Profile, ProfilePopupTemplate.Build);
        popups.Register(PopupType.Xp, XpPopupTemplate.Build);
        popups.Register(PopupType.RateUs, RateUsPopupTemplate.Build);
        popups.Register(PopupType.CacheReward, CacheRewardPopupTemplate.Build);
    }
}
