using Korvex.Client.Menu;

namespace Korvex.Client.Tests.Menu;

[Collection("Log")]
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
        _menu.Swipe(0.15f, 0.1);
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
        FooterButtonsController.OnMenuButton += Record;
        try
        {
            foreach (var page in new[] { MenuNames.Shop, MenuNames.Clans, MenuNames.Cards, MenuNames.Events, MenuNames.MainMenu })
            {
                _menu.Click("Hud/Footer/Buttons/Tab" + page);
                _menu.Settle();
                Assert.Equal(page, _menu.Current);
                _menu.Shot("tab-" + page);
            }
            var x = _menu.World.Scenes.FindFirst<Engine.Camera>()!.Owner.LocalPosition.X;
            _menu.Click("Hud/Footer/Buttons/TabMainMenu");
            _menu.Host.Advance(0.5);
            Assert.Equal(x, _menu.World.Scenes.FindFirst<Engine.Camera>()!.Owner.LocalPosition.X);
            Assert.Equal([MenuNames.Shop, MenuNames.Clans, MenuNames.Cards, MenuNames.Events, MenuNames.MainMenu, MenuNames.MainMenu], announced);
        }
        finally { FooterButtonsController.OnMenuButton -= Record; }
    }
}
