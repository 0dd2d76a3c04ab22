/*
 * Checks that buttons and content added to MenuHome before the menu is built appear on the home
 * page, in their columns, and answer clicks. MenuHome is reached through a World, so the test
 * makes the host first, adds to it, and then hands it to the fixture, which disposes it.
 */
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests.Menu;

public sealed class MenuHomeTests
{
    [Fact]
    public void Feature_buttons_stack_under_the_menus_own_by_their_order_and_answer_taps()
    {
        var host = new HeadlessHost(540, 960);
        var tapped = new List<string>();
        var home = MenuHome.Of(host.World);
        // Order 2 is added before order 1, so a layout that followed the order of adding would
        // fail the height checks below.
        home.AddButton(HomeSide.Left, 2, _ => Kit.IconButton("Second", "art/menu/icon_gift", 140, () => tapped.Add("second")));
        home.AddButton(HomeSide.Left, 1, _ => Kit.IconButton("First", "art/menu/icon_gift", 140, () => tapped.Add("first")));
        home.AddButton(HomeSide.Right, 0, _ => Kit.IconButton("Right", "art/menu/icon_gift", 140, () => tapped.Add("right")));
        home.AddContent(_ => new SceneObject("Bar") { new UiRect() });
        using var menu = new MenuFixture(host: host);
        menu.Settle();

        // Without a server the gift and friends buttons hide, so the left column goes on under the settings.
        Assert.False(menu.Object("PageMainMenu/Column/Home/Friends").ActiveSelf);
        var settings = menu.Object("PageMainMenu/Column/Home/Settings").Get<UiRect>()!;
        var first = menu.Object("PageMainMenu/Column/Home/First").Get<UiRect>()!;
        var second = menu.Object("PageMainMenu/Column/Home/Second").Get<UiRect>()!;
        var right = menu.Object("PageMainMenu/Column/Home/Right").Get<UiRect>()!;
        var ev = menu.Object("PageMainMenu/Column/Home/Event").Get<UiRect>()!;
        // An equal X means the same column. Y grows upwards, so the larger value is the higher
        // button: Settings, then First, then Second.
        Assert.Equal(settings.AnchoredPosition.X, first.AnchoredPosition.X);
        Assert.True(settings.AnchoredPosition.Y > first.AnchoredPosition.Y && first.AnchoredPosition.Y > second.AnchoredPosition.Y);
        Assert.Equal(ev.AnchoredPosition.X, right.AnchoredPosition.X);
        Assert.True(ev.AnchoredPosition.Y > right.AnchoredPosition.Y);
        Assert.NotNull(menu.World.Scenes.Active.Find("PageMainMenu/Column/Home/Bar"));

        menu.Click("PageMainMenu/Column/Home/Second");
        menu.Click("PageMainMenu/Column/Home/Right");
        menu.Host.Advance(0.2);
        // The list keeps the order of the clicks. First was not pressed, so its name here would
        // mean that a click hit the wrong button.
        Assert.Equal(["second", "right"], tapped);
    }
}
