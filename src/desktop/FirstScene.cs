using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Desktop;

/// <summary>The scene the window opens on: the loading screen, where the start-up runs.</summary>
internal static class FirstScene
{
    public const string Name = ScenesManager.LoadingSceneName;

    /// <summary>Wires the shell against <paramref name="server"/> and registers its scenes.</summary>
    public static ShellServices Register(World world, Uri server, GameOptions options)
    {
        var shell = ProjectInstaller.Install(world, new ShellOptions
        {
            ServerAddress = server,
            Debug = options.Debug,
            // The server offers the art that has changed since this build; another catalogue may be named instead.
            ContentCatalogUrl = Environment.GetEnvironmentVariable("KORVEX_CONTENT_CATALOG") is { Length: > 0 } catalog
                ? new Uri(catalog)
                : new Uri(server, KorvexOfUlmari_Server.EndpointCatalogue.ContentCatalog),
        });
        // The art of the first screens is read on workers while the start-up talks to the server.
        foreach (var folder in new[] { "art/menu", "art/icons", "art/chests" })
            world.Assets.Preload(folder);
        world.Assets.Preload("art/units", "card.svg");
        // Feature popups and scenes register here, on shell.Popups and shell.Scenes.
        Client.Shell.Login.LoginSetup.Install(shell);
        Client.MatchClient.MatchClientScenes.Install(world, shell);
        Client.MatchClient.MatchmakingRoad.Install(shell);
        // The menu shows the cards feature's page and chest row through the shell's IMenuCards.
        MenuInstaller.Register(world, shell, new Client.Cards.CardsScreens(), events: new Client.Progression.Events.EventsScreens());
        shell.Popups.Register(PopupType.LeaderBoard, Client.Progression.Leagues.LeaderBoardPopupTemplate.Build);
        _ = Client.Cards.CardsScreens.EnableLessons(world);
        Client.Cards.CardsScreens.Install(world);
        Client.Social.Friends.FriendsScreens.Install(world, shell);
        Client.Social.Clans.ClansScreens.Install(world, shell);
        RewardRoads(world, shell);
        Client.Progression.Shop.ShopScreens.Install(world, shell);
        Client.Progression.Profile.ProfileScreens.Install(shell);
        return shell;
    }

    /// <summary>
    /// The season pass, the quests and the league road, with the shop that sells the royal pass and the menu's
    /// settings record that remembers the quest days reported.
    /// </summary>
    public static void RewardRoads(World world, ShellServices shell)
    {
        Client.Progression.Pass.PassScreens.Install(world, shell);
        Client.Progression.Quests.QuestScreens.Register(shell.Popups);
        Client.Progression.Leagues.LeagueScreens.Install(world, shell);
        MenuHome.Of(world).AddButton(HomeSide.Left, 10, MenuDailyQuestButtonController.Build);
        var pass = RoyalPassShop.Of(world);
        pass.Buy = (config, item) =>
        {
            var result = Client.Progression.Shop.ShopPurchases.Of(world, config).Buy(item, KorvexOfUlmari_Server.PurchaseRequestSource.Popup, out var sent);
            sent.Forget("royal pass");
            return result switch
            {
                Client.Progression.Shop.BuyResult.NotEnoughCoins => "سکه کافی نداری.",
                Client.Progression.Shop.BuyResult.NotEnoughGems => "الماس کافی نداری.",
                _ => null,
            };
        };
        pass.Listen = (config, verified) =>
        {
            var shop = Client.Progression.Shop.ShopPurchases.Of(world, config);
            shop.OnPurchasedItemVerified += verified;
            return () => shop.OnPurchasedItemVerified -= verified;
        };
        var days = QuestAnalyticsDays.Of(world);
        days.Read = () =>
        {
            var settings = UserSettingMo.LoadOrCreate();
            return (settings.LastAnalyticDailyTaskDone, settings.LastAnalyticWeecklyTaskDone);
        };
        days.Write = (daily, weekly) =>
        {
            var settings = UserSettingMo.LoadOrCreate();
            if (daily is { } d) settings.LastAnalyticDailyTaskDone = d;
            if (weekly is { } w) settings.LastAnalyticWeecklyTaskDone = w;
            settings.Save();
        };
    }
}
