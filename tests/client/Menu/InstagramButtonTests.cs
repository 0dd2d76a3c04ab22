/*
 * Follows the main page's Instagram button from a press to the address handed to the browser,
 * which the headless host records in OpenedUrls. The tests build their menus through one helper
 * and choose the preferences store and the address. Passing the same store to two menus shows what
 * is remembered between them.
 */
using Korvex.Client.Data;
using Korvex.Client.Menu;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests.Menu;

/// <summary>The main page's button to the game's social page: what it opens, when it shows, and a machine without a browser.</summary>
public sealed class InstagramButtonTests
{
    private const string Page = "https://www.instagram.com/korvex.ulmari/";
    private const string Button = "PageMainMenu/Column/Home/Instagram";

    /// <summary>
    /// The friends popup is registered because the first test also reads the glow of the Friends
    /// button.
    /// </summary>
    private static MenuFixture Menu(MemoryPreferences store, string? address = Page) =>
        new(store: store, instagramUrl: address, config: new GameConfigSo(), popups: p => p.Register(PopupType.InboxFriends, () => new SceneObject("Friends") { new UiRect() }));

    [Fact]
    public void A_press_opens_the_page_in_the_browser_and_puts_out_its_glow_for_good_leaving_the_friends_glow()
    {
        var store = new MemoryPreferences();
        // This menu is disposed before the second one opens, so the second can know of the press
        // only through the store.
        using (var menu = Menu(store))
        {
            menu.Settle();
            var highlight = menu.Object(Button).Get<NewContentHighlight>()!;
            Assert.True(highlight.IsShown);
            menu.Shot("instagram-new");
            menu.Click(Button);
            menu.Host.Advance(0.5);
            Assert.Equal([Page], menu.Host.OpenedUrls);
            Assert.False(highlight.IsShown);
            Assert.True(menu.Object("PageMainMenu/Column/Home/Friends").Get<NewContentHighlight>()!.IsShown);
            // Only the pressed button is recorded, which is why the Friends glow stays lit.
            Assert.Equal([NewContentHighlightType.Instagram], menu.Find<MenuController>().UserSetting.newContentHighlightClicked);
            // It opens the page on every press, not only the first.
            menu.Click(Button);
            menu.Host.Advance(0.5);
            Assert.Equal([Page, Page], menu.Host.OpenedUrls);
        }
        using var again = Menu(store);
        again.Settle();
        Assert.False(again.Object(Button).Get<NewContentHighlight>()!.IsShown);
        Assert.True(again.Object("PageMainMenu/Column/Home/Friends").Get<NewContentHighlight>()!.IsShown);
    }

    /// <summary>
    /// Absolute http and https addresses pass. A missing or empty address, another scheme, or a
    /// host name without a scheme keeps the button hidden.
    /// </summary>
    [Theory]
    [InlineData(Page, true)]
    [InlineData("http://korvex.example/page", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("instagram.com/korvex.ulmari", false)]
    public void The_button_stands_only_when_its_address_is_a_web_address(string? address, bool shown)
    {
        using var menu = Menu(new MemoryPreferences(), address);
        menu.Settle();
        Assert.Equal(shown, menu.Object(Button).ActiveInHierarchy);
        // Even asked directly, the menu opens nothing else.
        menu.Find<MenuController>().GotoInstagram();
        // The button itself is not pressed here, so a valid address appears exactly once, from the
        // direct call.
        Assert.Equal(shown ? [address!] : [], menu.Host.OpenedUrls);
    }

    [Fact]
    public void Without_a_browser_the_address_goes_to_the_clipboard_and_a_notice_says_so()
    {
        using var menu = Menu(new MemoryPreferences());
        // Created before the press, so that the notice has a manager to show it.
        var toasts = ToastManager.Create(menu.World);
        menu.Host.NoBrowser = true;
        menu.Settle();
        menu.Click(Button);
        menu.Host.Advance(0.5);
        Assert.Empty(menu.Host.OpenedUrls);
        // The address must not be lost when no browser opens, so the player can still paste it
        // elsewhere.
        Assert.Equal(Page, ((IDevice)menu.Host).GetClipboardText());
        Assert.True(toasts.IsShowing);
        Assert.Equal(MenuController.InstagramNotOpened, toasts.text!.Text);
        menu.Shot("instagram-no-browser");
    }
}
