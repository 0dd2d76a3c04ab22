using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Progression.Pass;

/// <summary>The season pass in a run: its popups, and its button in the main page's right column.</summary>
public static class PassScreens
{
    /// <summary>Where the button stands in its column, among the other features' buttons.</summary>
    public const int ButtonOrder = 20;

    public static void Register(PopupManager popups)
    {
        popups.Register(PopupType.SeasonPass, SeasonPassPopupTemplate.Build);
        popups.Register(PopupType.SeasonPassBuy, SeasonPassBuyPopupTemplate.Build);
    }

    public static void AddHome(World world) => MenuHome.Of(world).AddButton(HomeSide.Right, ButtonOrder, place => SeasonPassButtonView.Build(place, null));
}
