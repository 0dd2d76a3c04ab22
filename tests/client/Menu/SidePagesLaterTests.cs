using System.Text;
using Korvex.Client.Cards;
using Korvex.Client.Menu;
using Korvex.Client.Progression.Events;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests.Menu;

/// <summary>
/// The pages beside the main one start in the frames after the menu's first: nothing of them runs in that frame,
/// they come in one a frame, and a move of the slider brings them all at once; a page that came in later is the
/// page it would have been.
/// </summary>
public sealed class SidePagesLaterTests
{
    private static readonly MenuNames[] SidePages = [MenuNames.Shop, MenuNames.Cards, MenuNames.Events, MenuNames.Clans];

    /// <summary>The menu with the shop and the Events page wired, loaded but not yet run: the next step is its first frame.</summary>
    private static MenuFixture Unsettled(Action<GameSession>? session = null)
    {
        var host = new HeadlessHost();
        var shell = ProjectInstaller.Install(host.World, new ShellOptions { ServerAddress = new Uri("http://127.0.0.1:9/") });
        ShopScreens.Install(host.World, shell);
        return new MenuFixture(host: host, eventsScreens: new EventsScreens(), session: session, settle: false);
    }

    private static bool Running(MenuFixture menu, MenuNames page) => page switch
    {
        MenuNames.Shop => ShopController.Of(menu.World) is not null,
        MenuNames.Cards => menu.World.Scenes.FindFirst<CardsPage>() is not null,
        MenuNames.Events => menu.World.Scenes.FindFirst<MenuEventController>() is not null,
        _ => menu.Slider.Page(page)!.Content!.ActiveInHierarchy,
    };

    private static MenuNames[] RunningSides(MenuFixture menu) => [.. SidePages.Where(p => Running(menu, p))];

    [Fact]
    public void The_side_pages_come_in_one_a_frame_after_the_first_the_shop_first()
    {
        using var menu = Unsettled();
        menu.Host.Step();
        Assert.True(menu.World.Scenes.FindFirst<MenuController>() is not null, "the main page runs in the first frame");
        Assert.Empty(RunningSides(menu));
        menu.Host.Step();
        Assert.Equal([MenuNames.Shop], RunningSides(menu));
        Assert.NotEmpty(ShopController.Of(menu.World)!.Packs);
        menu.Host.Step();
        Assert.Equal([MenuNames.Shop, MenuNames.Cards], RunningSides(menu));
        menu.Host.Step(2);
        Assert.Equal(SidePages, RunningSides(menu));
    }

    [Fact]
    public void A_drag_or_a_move_in_the_first_frame_brings_every_page_at_once()
    {
        using (var dragged = Unsettled())
        {
            dragged.Host.Step();
            var centre = new System.Numerics.Vector2(270, 430);
            dragged.Slider.OnBeginDrag(centre);
            Assert.Equal(SidePages, RunningSides(dragged));
            dragged.Slider.OnEndDrag(centre);
        }
        using var moved = Unsettled();
        moved.Host.Step();
        moved.Slider.GotoShop(0);
        Assert.Equal(SidePages, RunningSides(moved));
    }

    [Fact]
    public void After_an_event_match_the_menu_opens_on_the_events_page_with_every_page_in_its_first_frame()
    {
        using var menu = Unsettled(s => { s.LastPlayedEventId = "royal"; s.Changes.IsLastPlayedEvent = true; });
        menu.Host.Step();
        Assert.Equal(SidePages, RunningSides(menu));
        menu.Settle();
        Assert.Equal(MenuNames.Events, menu.Current);
    }

    [Fact]
    public void A_page_that_came_in_later_is_the_page_it_would_have_been()
    {
        using var later = Unsettled();
        using var atOnce = Unsettled();
        later.Host.Step();
        atOnce.Host.Step();
        // A drag that does not move brings the pages in with the first frame, and settles back on the main page.
        var centre = new System.Numerics.Vector2(270, 430);
        atOnce.Slider.OnBeginDrag(centre);
        atOnce.Slider.OnEndDrag(centre);
        later.Host.Advance(1);
        atOnce.Host.Advance(1);
        Assert.Equal(MenuNames.MainMenu, atOnce.Current);
        foreach (var page in SidePages)
        {
            var described = Describe(later.Slider.Page(page)!.Content!);
            Assert.True(described.Split('\n').Length > 2, $"{page} holds something to compare");
            Assert.Equal(Describe(atOnce.Slider.Page(page)!.Content!), described);
        }
        Assert.Equal(atOnce.World.Scenes.FindFirst<ShopController>()!.Packs.Values.Select(p => p.MarketId), ShopController.Of(later.World)!.Packs.Values.Select(p => p.MarketId));
    }

    // Every object of a page's content: where it stands in the tree, and, when shown, its size and place and its text or picture.
    private static string Describe(SceneObject content)
    {
        var text = new StringBuilder();
        void Walk(SceneObject o, string path)
        {
            text.Append(path);
            // What is hidden is not seen, wherever a layout last left it.
            if (!o.ActiveSelf)
            {
                text.AppendLine(" off");
                return;
            }
            if (o.Get<UiRect>() is { } rect) text.Append(' ').Append(rect.SizeDelta).Append(rect.AnchoredPosition);
            if (o.Get<Label>() is { } label) text.Append(" \"").Append(label.Text).Append('"');
            if (o.Get<SpriteSource>() is { } sprite) text.Append(' ').Append(sprite.Address);
            text.AppendLine();
            for (var i = 0; i < o.Children.Count; i++) Walk(o.Children[i], path + "/" + o.Children[i].Name);
        }
        Walk(content, content.Name);
        return text.ToString();
    }
}
