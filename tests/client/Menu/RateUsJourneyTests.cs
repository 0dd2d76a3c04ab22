using Korvex.Client.Data;
using Korvex.Client.Menu;
using Korvex.Client.Shell;

namespace Korvex.Client.Tests.Menu;

[Collection("Log")]
public sealed class RateUsJourneyTests
{
    private static MenuFixture Menu(MemoryPreferences store, int matches) => new(store: store, user: u => { u.WinCount = matches; u.LooseCount = 0; u.DrawCount = 0; });

    [Fact]
    public void The_popup_waits_for_a_later_menu_and_opens_once_per_tenth_match()
    {
        var store = new MemoryPreferences();
        MenuController.IsFirstTimeMenuScene = true;
        using (var first = Menu(store, 10))
        {
            first.Host.Advance(1);
            Assert.False(first.Popups.IsShowing(PopupType.RateUs));
        }
        using (var second = Menu(store, 10))
        {
            Assert.True(second.Host.StepUntil(() => second.Popups.IsShowing(PopupType.RateUs), 3));
            second.Host.Advance(0.5);
            second.Shot("rate-us");
            // The rate button with no star chosen only closes.
            second.Click("RateUsPopup/Content/Panel/Body/Rate");
            Assert.True(second.Host.StepUntil(() => second.World.Scenes.FindFirst<RateUsPopupController>() is null, 3));
            Assert.Empty(second.Host.OpenedUrls);
        }
        using (var third = Menu(store, 10))
        {
            third.Host.Advance(1);
            Assert.False(third.Popups.IsShowing(PopupType.RateUs));
        }
        using var fourth = Menu(store, 20);
        Assert.True(fourth.Host.StepUntil(() => fourth.Popups.IsShowing(PopupType.RateUs), 3));
        fourth.Host.Advance(0.5);
        fourth.Click("RateUsPopup/Content/Panel/Body/Stars/Star3");
        fourth.Click("RateUsPopup/Content/Panel/Body/Rate");
        fourth.Host.Advance(0.3);
        PreferencesManager.Use(store, null);
        Assert.True(PreferencesManager.GetData<UserSettingMo>()!.PlayerRatedUs);
        // The mock build has no store to open; the popup stays.
        Assert.NotNull(fourth.World.Scenes.FindFirst<RateUsPopupController>());
    }
}
