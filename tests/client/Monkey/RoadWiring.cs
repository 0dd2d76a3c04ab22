using Korvex.Client.Menu;
using Korvex.Client.Progression.Leagues;
using Korvex.Client.Progression.Pass;
using Korvex.Client.Progression.Quests;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Monkey;

/// <summary>The reward roads wired into a test's run as the desktop's first scene wires them.</summary>
internal static class RoadWiring
{
    public static void Install(World world, ShellServices shell)
    {
        Home(world);
        Popups(shell.Popups);
    }

    /// <summary>The main page's quest, pass and league buttons and the league bar, and the shop that sells the royal pass.</summary>
    public static void Home(World world)
    {
        PassScreens.AddHome(world);
        LeagueScreens.AddHome(world);
        MenuHome.Of(world).AddButton(HomeSide.Left, 10, MenuDailyQuestButtonController.Build);
        var pass = RoyalPassShop.Of(world);
        pass.Buy = (config, item) =>
        {
            var result = ShopPurchases.Of(world, config).Buy(item, PurchaseRequestSource.Popup, out var sent);
            sent.Forget("royal pass");
            return result == BuyResult.Sent ? null : result.ToString();
        };
        pass.Listen = (config, verified) =>
        {
            var shop = ShopPurchases.Of(world, config);
            shop.OnPurchasedItemVerified += verified;
            return () => shop.OnPurchasedItemVerified -= verified;
        };
    }

    public static void Popups(PopupManager popups)
    {
        PassScreens.Register(popups);
        QuestScreens.Register(popups);
        LeagueScreens.Register(popups);
    }
}
