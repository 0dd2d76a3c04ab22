using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Progression.Leagues;

/// <summary>The league road in a run: its popups, its button in the main page's left column, and the league bar.</summary>
public static class LeagueScreens
{
    public const int ButtonOrder = 20;

    public static void Register(PopupManager popups)
    {
        popups.Register(PopupType.League, LeagueRoadPopupTemplate.Build);
        popups.Register(PopupType.LeagueInfo, LeagueInfoPopupTemplate.Build);
    }

    public static void AddHome(World world)
    {
        var home = MenuHome.Of(world);
        home.AddButton(HomeSide.Left, ButtonOrder, place => Kit.IconButton("LeagueRoad", "art/icons/trophy", 140, () => place.Popups?.Setup(PopupType.League).Show().Forget("league road")));
        home.AddContent(LeagueMenuSliderController.Build);
    }
}
