using Korvex.Client.Cards;
using Korvex.Client.MatchClient;
using Korvex.Client.Menu;
using Korvex.Client.Progression.Events;
using Korvex.Client.Progression.Leagues;
using Korvex.Client.Progression.Pass;
using Korvex.Client.Progression.Profile;
using Korvex.Client.Progression.Quests;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Login;
using Korvex.Client.Social.Clans;
using Korvex.Client.Social.Friends;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Composition;

/// <summary>
/// Binds every feature of the game to the shell's seams, once, for the desktop and for every test that builds a
/// whole run. It is the one place that names all the features; no feature names it or another.
/// </summary>
public static class GameComposition
{
    /// <summary>
    /// Registers each feature's scenes and popups on <paramref name="shell"/> and binds the seams between them,
    /// with the menu's lessons on.
    /// </summary>
    /// <returns>Turns the menu's lessons off again when disposed, for a run that ends before its World.</returns>
    public static IDisposable Install(World world, ShellServices shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        LoginSetup.Install(shell);
        MatchClientScenes.Install(world, shell);
        MatchmakingRoad.Install(shell);
        // The menu shows the cards feature's page and chest row through the shell's IMenuCards.
        MenuInstaller.Register(world, shell, new CardsScreens(), events: new EventsScreens());
        shell.Popups.Register(PopupType.LeaderBoard, LeaderBoardPopupTemplate.Build);
        var lessons = CardsScreens.EnableLessons(world);
        CardsScreens.Install(world);
        FriendsScreens.Install(world, shell);
        ClansScreens.Install(world, shell);
        RewardRoads(world, shell);
        ShopScreens.Install(world, shell);
        ProfileScreens.Install(shell);
        SavedVolumes.Of(world).Read = () =>
        {
            var settings = UserSettingMo.LoadOrCreate();
            return (settings.MusicVolume, settings.SoundVolume);
        };
        return lessons;
    }

    /// <summary>
    /// The season pass, the quests and the league road, with the shop that sells the royal pass and the menu's
    /// settings record that remembers the quest days reported.
    /// </summary>
    public static void RewardRoads(World world, ShellServices shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        RoadPopups(shell.Popups);
        RoadsHome(world);
        QuestDays(world);
    }

    /// <summary>The popups of the season pass, the quests and the league road.</summary>
    public static void RoadPopups(PopupManager popups)
    {
        PassScreens.Register(popups);
        QuestScreens.Register(popups);
        LeagueScreens.Register(popups);
    }

    /// <summary>The main page's pass, league and quest buttons and the league bar, and the shop that sells the royal pass.</summary>
    public static void RoadsHome(World world)
    {
        PassScreens.AddHome(world);
        LeagueScreens.AddHome(world);
        MenuHome.Of(world).AddButton(HomeSide.Left, 10, MenuDailyQuestButtonController.Build);
        var pass = RoyalPassShop.Of(world);
        pass.Buy = (config, item) =>
        {
            var result = ShopPurchases.Of(world, config).Buy(item, PurchaseRequestSource.Popup, out var sent);
            sent.Forget("royal pass");
            return result switch
            {
                BuyResult.NotEnoughCoins => "سکه کافی نداری.",
                BuyResult.NotEnoughGems => "یاقوت کافی نداری.",
                BuyResult.ChestSlotsFull => ShopPurchases.ChestSlotsFullText,
                _ => null,
            };
        };
        pass.Listen = (config, verified) =>
        {
            var shop = ShopPurchases.Of(world, config);
            shop.OnPurchasedItemVerified += verified;
            return () => shop.OnPurchasedItemVerified -= verified;
        };
    }

    /// <summary>The quest days already reported, kept in the menu's settings record.</summary>
    private static void QuestDays(World world)
    {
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
