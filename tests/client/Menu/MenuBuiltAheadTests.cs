using System.Text;
using Korvex.Client.Cards;
using Korvex.Client.Data;
using Korvex.Client.Progression.Events;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Shell;
using Korvex.Engine;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Menu;

/// <summary>
/// The menu built ahead of its load, as the start-up builds it while it waits for the game hub's answer: its Shop
/// and Cards and Events pages build their sections and lists then, and the menu they show once loaded is the menu a usual load
/// shows, whether the player's data stayed as it was or changed in between.
/// </summary>
public sealed class MenuBuiltAheadTests
{
    private sealed class Events : IServerEventData
    {
        public EventsData? EventsData { get; set; }
    }

    private static EventModel Running(DateTime now, string id, bool royal) =>
        new() { EventId = id, Title = id, IsRoyal = royal, StartDateTime = now.AddDays(-1), EndDateTime = now.AddDays(2), MaxLoose = 3, MaxWin = 5 };

    private static MenuFixture Menu(Action<MenuFixture>? builtAhead = null, Action<UserMoSo>? user = null, bool thirdEvent = false)
    {
        var host = new HeadlessHost();
        var shell = ProjectInstaller.Install(host.World, new ShellOptions { ServerAddress = new Uri("http://127.0.0.1:9/") });
        ShopScreens.Install(host.World, shell);
        return new MenuFixture(host: host, eventsScreens: new EventsScreens(), builtAhead: builtAhead, user: user, events: now => new Events
        {
            EventsData = new() { Events = [Running(now, "polo", royal: true), Running(now, "archery", royal: false), .. thirdEvent ? new[] { Running(now, "chess", royal: false) } : []] },
        });
    }

    // Between the build ahead and the load: copies of a card won, which the Cards page shows on the card, a pack
    // bought, which the Shop shows as bought, or a new event, which the Events page lists (the data set replaced).
    private static void Change(UserMoSo user, string change, string bought)
    {
        if (change == "card")
        {
            var unit = CardsScreens.Catalogue(ServerDataSo.Load(ContentFolders.Find("content/data/server")!)).Keys.Min();
            user.Cards ??= [];
            user.Cards[unit] = new UserCardMo { Level = 1, CardsCount = (user.Cards.GetValueOrDefault(unit)?.CardsCount ?? 0) + 40 };
        }
        if (change == "purchase") user.ProfileShopData!.PurchaseHistories!.Add(new PurchaseHistory { sku = bought });
    }

    [Theory]
    [InlineData("none")]
    [InlineData("card")]
    [InlineData("purchase")]
    [InlineData("event")]
    public void The_menu_built_ahead_shows_what_a_usual_load_shows(string change)
    {
        SceneObject? shopTile = null, cardTile = null, eventItem = null;
        string? bought = null;
        using var ahead = Menu(m =>
        {
            var scene = m.Ahead!.Built.Result;
            shopTile = scene.FindAll<ShopPackView>(includeInactive: true).FirstOrDefault()?.Owner;
            cardTile = scene.FindFirst<CardsPage>(includeInactive: true)!.Owner.Find("List/Content")!.Children.FirstOrDefault(o => o.Name.StartsWith("Card", StringComparison.Ordinal));
            eventItem = scene.FindFirst<EventMenuItemView>(includeInactive: true)?.Owner;
            bought = scene.FindAll<ShopPackView>(includeInactive: true).Select(v => v.Item!).First(i => !i.Consumable).MarketId!;
            Change(m.User, change, bought);
            if (change == "event" && scene.FindFirst<MenuEventController>(includeInactive: true)!.Place.Events!.EventsData is { } data)
                data.Events = [.. data.Events!, Running(m.World.Time.UtcNow, "chess", royal: false)];
        });
        using var usual = Menu(user: u => Change(u, change, bought!), thirdEvent: change == "event");

        Assert.Equal(change == "event" ? 3 : 2, ahead.Find<MenuEventController>().Items.Count);
        Assert.NotNull(shopTile);
        Assert.NotNull(cardTile);
        Assert.NotNull(eventItem);
        // Built from the same data, a page keeps what it built ahead; from changed data it builds it again.
        Assert.Equal(change != "card", SceneObject.IsAlive(cardTile));
        Assert.Equal(change is "none" or "event", SceneObject.IsAlive(shopTile));
        Assert.Equal(change != "event", SceneObject.IsAlive(eventItem));
        foreach (var page in new[] { MenuNames.Shop, MenuNames.Cards, MenuNames.Events })
        {
            var described = Describe(ahead.Slider.Page(page)!.Root);
            Assert.True(described.Split('\n').Length > 20, $"{page} holds something to compare");
            Assert.Equal(Describe(usual.Slider.Page(page)!.Root), described);
        }
        // The page knows each tile it shows by its pack (a dictionary: one built again lists them in another order).
        Assert.Equal(usual.Find<ShopController>().Packs.Values.Select(p => p.MarketId).Order(), ShopController.Of(ahead.World)!.Packs.Values.Select(p => p.MarketId).Order());
        Assert.All(ShopController.Of(ahead.World)!.Packs.Keys, view => Assert.True(SceneObject.IsAlive(view.Owner)));
    }

    // Every object of a page: where it stands in the tree, and, when shown, its size and place and its text or picture.
    private static string Describe(SceneObject content)
    {
        var text = new StringBuilder();
        void Walk(SceneObject o, string path)
        {
            if (!SceneObject.IsAlive(o)) return;
            text.Append(path);
            if (!o.ActiveSelf)
            {
                text.AppendLine(" off");
                return;
            }
            if (o.Get<UiRect>() is { } rect) text.Append(' ').Append(rect.SizeDelta).Append(rect.AnchoredPosition);
            if (o.Get<Label>() is { } label) text.Append(" \"").Append(label.Text).Append('"');
            if (o.Get<SpriteSource>() is { } sprite) text.Append(' ').Append(sprite.Address);
            if (o.Get<ShopPackView>() is { } pack) text.Append(" bought ").Append(pack.ShowsPurchased);
            if (o.Get<UiPanel>() is { } panel) text.Append(' ').Append(panel.FillTop);
            text.AppendLine();
            for (var i = 0; i < o.Children.Count; i++) Walk(o.Children[i], path + "/" + o.Children[i].Name);
        }
        Walk(content, content.Name);
        return text.ToString();
    }
}
