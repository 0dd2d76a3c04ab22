/*
 * Drives the menu's page slider with pointer input on a headless host and checks the current page,
 * the lit footer button, the camera and the events raised. Pages run from left to right as Events,
 * Clans, MainMenu, Cards, Shop, and a swipe to the left (a negative distance) brings in the page
 * on the right. Tests settle the menu before the first gesture and again before they judge where
 * it ended, because a page change takes several frames. The tutorial test sends its pointer events
 * one at a time, so that it can look at the camera during the drag.
 */
using Korvex.Client.Menu;
using Korvex.Client.Shell;

namespace Korvex.Client.Tests.Menu;

public sealed class PageSliderJourneyTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void The_menu_opens_on_the_main_page_with_its_footer_button_lit()
    {
        _menu.Settle();
        _menu.Shot("home");
        Assert.Equal(MenuNames.MainMenu, _menu.Current);
        var footer = _menu.Find<FooterButtonsController>();
        Assert.Equal(MenuNames.MainMenu, footer.CurrentButton!.MenuName);
        Assert.True(footer.CurrentButton.IsSelected);
    }

    [Fact]
    public void Slow_drags_settle_on_the_page_they_end_nearest_and_stop_at_the_ends()
    {
        _menu.Settle();
        // A slow drag to the left by most of a screen brings the page on the right: Cards, then Shop.
        _menu.Swipe(-0.8f, 0.6);
        _menu.Settle();
        Assert.Equal(MenuNames.Cards, _menu.Current);
        _menu.Swipe(-0.8f, 0.6);
        _menu.Settle();
        Assert.Equal(MenuNames.Shop, _menu.Current);
        _menu.Shot("shop");

        // The Shop is the last page: a drag further left moves nothing and says nothing.
        var swipes = 0;
        // Subscribed only now, after the two swipes that reached the Shop, so the count covers
        // just the drags that follow.
        _menu.Slider.OnSwipe += _ => swipes++;
        _menu.Swipe(-0.8f, 0.6);
        _menu.Settle();
        Assert.Equal(MenuNames.Shop, _menu.Current);
        Assert.Equal(0, swipes);

        // A short slow drag returns to the page it started on.
        _menu.Swipe(0.2f, 0.6);
        _menu.Settle();
        Assert.Equal(MenuNames.Shop, _menu.Current);
        Assert.Equal(MenuNames.Shop, _menu.Find<FooterButtonsController>().CurrentButton!.MenuName);
    }

    [Fact]
    public void A_quick_flick_goes_to_the_neighbour_and_counts_as_a_drag_until_it_arrives()
    {
        _menu.Settle();
        // This covers less ground than the 0.2 drag that falls back to its page in the test above.
        // The short time, 0.1 against 0.6, is what makes it turn the page.
        _menu.Swipe(0.15f, 0.1);
        // Checked before settling, while the page is still on its way although the pointer is
        // already up.
        Assert.True(_menu.Slider.IsOnDrag);
        _menu.Settle();
        Assert.Equal(MenuNames.Clans, _menu.Current);
        _menu.Swipe(0.15f, 0.1);
        _menu.Settle();
        Assert.Equal(MenuNames.Events, _menu.Current);
        _menu.Shot("events");
        // A flick right on the first page finds no page before it and settles back.
        _menu.Swipe(0.15f, 0.1);
        _menu.Settle();
        Assert.Equal(MenuNames.Events, _menu.Current);
    }

    [Fact]
    public void Footer_taps_slide_to_their_page_and_a_tap_on_the_current_button_only_announces_it()
    {
        _menu.Settle();
        var announced = new List<MenuNames>();
        void Record(MenuNames n) => announced.Add(n);
        // The event is static, so a handler left on it would outlive this menu and hear the taps
        // of later tests; the finally block takes it off even when an assertion fails.
        FooterButtonsController.OnMenuButton += Record;
        try
        {
            // Each tap in this order jumps over at least one page: from MainMenu to Shop is two
            // pages, from Shop to Clans three, and so on.
            foreach (var page in new[] { MenuNames.Shop, MenuNames.Clans, MenuNames.Cards, MenuNames.Events, MenuNames.MainMenu })
            {
                _menu.Click("Hud/Footer/Buttons/Tab" + page);
                _menu.Settle();
                Assert.Equal(page, _menu.Current);
                _menu.Shot("tab-" + page);
            }
            // The camera's position is kept so that the second tap on MainMenu can be shown to
            // move nothing, while the list below still gains a second MainMenu entry.
            var x = _menu.World.Scenes.FindFirst<Engine.Camera>()!.Owner.LocalPosition.X;
            _menu.Click("Hud/Footer/Buttons/TabMainMenu");
            _menu.Host.Advance(0.5);
            Assert.Equal(x, _menu.World.Scenes.FindFirst<Engine.Camera>()!.Owner.LocalPosition.X);
            Assert.Equal([MenuNames.Shop, MenuNames.Clans, MenuNames.Cards, MenuNames.Events, MenuNames.MainMenu, MenuNames.MainMenu], announced);
        }
        finally { FooterButtonsController.OnMenuButton -= Record; }
    }
}

public sealed class PageSliderTutorialTests
{
    [Fact]
    public void A_drag_begun_while_a_tutorial_plays_moves_nothing_at_all()
    {
        using var menu = new MenuFixture();
        menu.Settle();
        var camera = menu.World.Scenes.FindFirst<Engine.Camera>()!.Owner;
        var x = camera.LocalPosition.X;
        var swipes = 0;
        menu.Slider.OnSwipe += _ => swipes++;
        // Set before the pointer goes down, because the case under test is a drag that begins
        // while the tutorial is already running.
        menu.Slider.TutorialRunning = () => true;
        var w = menu.Host.ScreenSize.Width;
        var y = menu.Host.ScreenSize.Height * 0.45f;
        menu.Host.PointerMove(new(w * 0.9f, y));
        menu.Host.PointerDown(new(w * 0.9f, y));
        menu.Host.Step();
        // Twenty steps of 0.04 carry the pointer from 0.9 to 0.1 of the width, the same 0.8 of a
        // screen that turns the page in the slow drag test. The camera is compared in every frame,
        // so a movement that later sprang back would fail too.
        for (var i = 1; i <= 20; i++)
        {
            menu.Host.PointerMove(new(w * (0.9f - i * 0.04f), y));
            menu.Host.Step();
            Assert.Equal(x, camera.LocalPosition.X);
        }
        menu.Host.PointerUp(new(w * 0.1f, y));
        menu.Host.Advance(0.5);
        Assert.Equal(x, camera.LocalPosition.X);
        Assert.Equal(0, swipes);
        Assert.Equal(MenuNames.MainMenu, menu.Current);
        Assert.False(menu.Slider.IsOnDrag);
    }
}
