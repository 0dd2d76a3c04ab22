/*
 * Opens two menus in turn on one preferences store and checks the friends button's highlight:
 * shown at first, gone after a press, and still gone in the second menu. The first menu is
 * disposed before the second is built, so the store is what they share.
 */
using Korvex.Client.Data;
using Korvex.Client.Menu;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests.Menu;

/// <summary>The friends button glows until its first press, and the press is remembered across menus.</summary>
public sealed class NewContentHighlightTests
{
    /// <summary>
    /// A config is passed because the friends button hides without a server, and a bare popup is
    /// registered so that the press has something to open.
    /// </summary>
    private static MenuFixture Menu(MemoryPreferences store) =>
        new(store: store, config: new GameConfigSo(), popups: p => p.Register(PopupType.InboxFriends, () => new SceneObject("Friends") { new UiRect() }));

    [Fact]
    public void The_friends_button_glows_until_first_pressed_and_never_again_after()
    {
        var store = new MemoryPreferences();
        using (var menu = Menu(store))
        {
            menu.Settle();
            var highlight = menu.Object("PageMainMenu/Column/Home/Friends").Get<NewContentHighlight>()!;
            Assert.True(highlight.IsShown);
            menu.Shot("friends-new");
            menu.Click("PageMainMenu/Column/Home/Friends");
            menu.Host.Advance(0.5);
            Assert.False(highlight.IsShown);
            Assert.Equal([NewContentHighlightType.Friend], menu.Find<MenuController>().UserSetting.newContentHighlightClicked);
        }
        using (var again = Menu(store))
        {
            again.Settle();
            Assert.False(again.Object("PageMainMenu/Column/Home/Friends").Get<NewContentHighlight>()!.IsShown);
        }
    }
}
