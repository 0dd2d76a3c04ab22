using Korvex.Client.Data;
using Korvex.Client.Menu;
using Korvex.Client.Shell;

namespace Korvex.Client.Tests.Menu;

public sealed class RateUsJourneyTests
{
    [Fact]
    public void The_popup_waits_for_a_later_menu_and_opens_once_per_tenth_match()
    {
        using var menu = new MenuFixture(user: u => { u.WinCount = 10; u.LooseCount = 0; u.DrawCount = 0; });
        // The run's first menu never asks.
        menu.Host.Advance(1);
        Assert.False(menu.Popups.IsShowing(PopupType.RateUs));
        // The menu again later in the same run, as after a match.
        menu.Host.LoadScene(MenuScene.SceneName);
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.RateUs), 3));
        menu.Host.Advance(0.5);
        menu.Shot("rate-us");
        // The rate button with no star chosen only closes.
        menu.Click("RateUsPopup/Content/Panel/Body/Rate");
        Assert.True(menu.Host.StepUntil(() => menu.World.Scenes.FindFirst<RateUsPopupController>() is null, 3));
        Assert.Empty(menu.Host.OpenedUrls);
        // The same count asks once.
        menu.Host.LoadScene(MenuScene.SceneName);
        menu.Host.Advance(1);
        Assert.False(menu.Popups.IsShowing(PopupType.RateUs));
        menu.User.WinCount = 20;
        menu.Host.LoadScene(MenuScene.SceneName);
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.RateUs), 3));
        menu.Host.Advance(0.5);
        menu.Click("RateUsPopup/Content/Panel/Body/Stars/Star3");
        menu.Click("RateUsPopup/Content/Panel/Body/Rate");
        menu.Host.Advance(0.3);
        PreferencesManager.Use(menu.Store, null);
        Assert.True(PreferencesManager.GetData<UserSettingMo>()!.PlayerRatedUs);
        // The mock build has no store to open; the popup stays.
        Assert.NotNull(menu.World.Scenes.FindFirst<RateUsPopupController>());
    }

    [Fact]
    public void Each_run_has_its_own_first_menu()
    {
        using var earlier = new MenuFixture(user: u => { u.WinCount = 10; u.LooseCount = 0; u.DrawCount = 0; });
        earlier.Host.Advance(1);
        Assert.False(MenuRun.Of(earlier.World).IsFirstTimeMenuScene);
        // A run started after another's first menu still begins with its own, which does not ask.
        using var later = new MenuFixture(user: u => { u.WinCount = 10; u.LooseCount = 0; u.DrawCount = 0; });
        later.Host.Advance(1);
        Assert.False(later.Popups.IsShowing(PopupType.RateUs));
    }
}
