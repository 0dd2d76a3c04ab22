/*
 * Runs the menu against a loopback server and checks held rewards, the XP road's gift and logging
 * out, both in the popups and in what the server or the hubs report afterwards. The test framework
 * calls InitializeAsync before each test and DisposeAsync after it, so each test has its own
 * server. Each test signs in a guest and passes that guest's config to MenuFixture. Steps that
 * wait for a server answer use WaitReal, which lets real time pass; purely local ones use
 * StepUntil or Advance.
 */
using Korvex.Client.Data;
using Korvex.Client.Menu;
using Korvex.Client.Net;
using Korvex.Client.Net.Hubs;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Net;
using KorvexOfUlmari_Server;
using Korvex.Engine;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Tests.Menu;

/// <summary>The menu's account and reward roads against the real local server on loopback.</summary>
public sealed class MenuServerJourneyTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync before a test body runs, hence the null-forgiving start value.
    /// </summary>
    private LoopbackServer _server = null!;

    public async ValueTask InitializeAsync() => _server = await LoopbackServer.StartAsync("logout");

    public async ValueTask DisposeAsync() => await _server.DisposeAsync();

    private async Task<GameConfigSo> Guest() => (await _server.SignInGuest()).Config;

    private static string AccountOf(string token) => LoopbackServer.AccountOf(token);

    private static Task<PlayerInfoModel> Profile(GameConfigSo config) => LoopbackServer.Profile(config);

    [Fact]
    public async Task A_held_season_pass_reward_opens_at_menu_start_stays_until_claimed_and_is_granted_once()
    {
        var config = await Guest();
        var database = _server.Services.GetRequiredService<Korvex.Server.Storage.ServerDatabase>();
        var account = AccountOf(config.GetToken()!);
        // Both ends of the range are 70, so the grant is exactly 70 and the balance can be checked
        // as before + 70.
        var coins = new Resource { resourceType = ResourceType.Coin, Count = new IntMaxMin(70, 70) };
        // The rewards go straight into the server's storage before the menu exists, because the
        // popup is expected as the menu opens. The daily chest comes first, so simply taking the
        // first held reward would show the wrong one.
        await Korvex.Server.Menu.MenuRoutes.Hold(database, account, new CachedRewardModel { Id = "daily-1", RewardType = RewardType.DailyChest, Resources = [coins] });
        await Korvex.Server.Menu.MenuRoutes.Hold(database, account, new CachedRewardModel { Id = "pass-1", RewardType = RewardType.SeasonPass, Description = "جایزه فصل", Resources = [coins] });
        await Korvex.Server.Menu.MenuRoutes.Hold(database, account, new CachedRewardModel { Id = "pass-2", RewardType = RewardType.SeasonPass, Resources = [coins] });
        // Read from the server before the claim, as the baseline for both balance checks.
        var before = (await Profile(config)).Coins;
        using var menu = new MenuFixture(config: config);
        Assert.True(menu.WaitReal(() => menu.Popups.IsShowing(PopupType.CacheReward)));
        menu.Host.Advance(0.5);
        menu.Shot("held-reward");
        var popup = menu.Find<CacheRewardPopupController>();
        // The first season-pass reward only, and not to be closed without claiming.
        Assert.Equal("pass-1", popup.cachedRewardItem!.Id);
        Assert.Equal("جایزه فصل", popup.Description!.Text);
        Assert.False(menu.Object("CacheRewardPopup/Content/Panel/Close").ActiveSelf);
        // Escape closes an ordinary popup, so this tries the other way out besides the hidden
        // Close button.
        menu.Host.Key(Key.Escape);
        menu.Host.Advance(0.5);
        Assert.True(menu.Popups.IsShowing(PopupType.CacheReward));

        menu.Click("CacheRewardPopup/Content/Panel/Body/Claim");
        Assert.True(menu.WaitReal(() => !menu.Popups.IsShowing(PopupType.CacheReward)));
        // Only the claimed reward leaves the list; pass-2 stays although it is a season-pass
        // reward too.
        Assert.Equal(["daily-1", "pass-2"], GameManager.CachedRewardModels.Select(r => r.Id));
        Assert.Equal(before + 70, (await Profile(config)).Coins);
        // Claimed once: asking again finds nothing and grants nothing.
        Assert.Null(await new RewardCacheSo(config).ClaimReward(new CachedRewardModel { Id = "pass-1" }));
        Assert.Equal(before + 70, (await Profile(config)).Coins);
    }

    [Fact]
    public async Task The_xp_roads_gift_opens_in_the_chest_popup_once_and_the_road_closes()
    {
        var config = await Guest();
        using var menu = new MenuFixture(config: config, user: u =>
        {
            // Level 2 with an empty XpGainData means that level 1 has been passed and its gift not
            // yet taken.
            u.Level = 2;
            u.XpGainData = [];
        });
        // Level 2 is new to this device, so the road opens by itself, offering level 1's gift.
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.Xp), 3));
        menu.Host.Advance(0.6);
        var gift = menu.Find<XpPopupController>().GiftView!;
        Assert.Equal(1, gift.Offered!.XpNumber);
        Assert.True(gift.Gift!.ActiveSelf);
        menu.Shot("xp-road-gift");
        menu.Click("XpPopup/Content/Panel/Body/GiftView/Gift/Open");
        // The chest popup comes only after the server has answered, so this waits in real time.
        // The road's own closing is local and needs frames only.
        Assert.True(menu.WaitReal(() => menu.World.Scenes.FindFirst<Korvex.Client.Cards.ChestOpenAreaPopupController>() is not null));
        Assert.True(menu.Host.StepUntil(() => menu.World.Scenes.FindFirst<XpPopupController>() is null, 3));
        // Taking the gift writes its level into the user's XpGainData, which is why the next
        // opening has nothing to offer.
        Assert.Equal([1], menu.User.XpGainData);

        // The next opening offers nothing: level 1 was the only one passed.
        menu.Find<Korvex.Client.Cards.ChestOpenAreaPopupController>().Close();
        // The chest popup is closed and given a second to go, so that the click on the header's
        // level reaches its button.
        menu.Host.Advance(1);
        menu.Click("Hud/Header/Row/Level");
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.Xp), 3));
        menu.Host.Advance(0.6);
        Assert.Null(menu.Find<XpPopupController>().GiftView!.Offered);
        Assert.False(menu.Object("XpPopup/Content/Panel/Body/GiftView/Gift").ActiveSelf);
        Assert.True(menu.Object("XpPopup/Content/Panel/Body/GiftView/Figure").ActiveSelf);
    }

    [Fact]
    public async Task Logging_out_closes_the_menu_game_and_clan_hubs()
    {
        var config = await Guest();
        var host = new HeadlessHost();
        var menuHub = new MenuHubManager(config, new RealHubClock());
        var gameHub = new GameHubManager(config, new RealHubClock());
        var clanHub = new ClanHubManager(config, new RealHubClock());
        // The hubs are connected before the menu is built. Were they not, the later wait for all
        // three to be disconnected would pass at once and prove nothing.
        await menuHub.Connect(config.ServerUrl + EndpointCatalogue.MenuHub);
        await gameHub.Connect(config.ServerUrl + EndpointCatalogue.GameHub);
        await clanHub.Connect(config.ServerUrl + EndpointCatalogue.ClanHub);
        Assert.True(menuHub.Connected && gameHub.Connected && clanHub.Connected);
        try
        {
            var store = new MemoryPreferences();
            using var menu = new MenuFixture(store: store, config: config, menuHub: menuHub, gameHub: gameHub, clanHub: clanHub, user: u => u.PhoneNumber = "09120000000", host: host);
            menu.Settle();
            menu.Click("PageMainMenu/Column/Home/Settings");
            Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.Setting), 3));
            menu.Host.Advance(0.5);
            menu.Click("SettingsPopup/Content/Panel/Body/Account");
            // In this dialog it is the Negative button that logs out.
            menu.TapDialog("Negative");
            Assert.True(menu.WaitReal(() => !menuHub.Connected && !gameHub.Connected && !clanHub.Connected));
            // Logging out asks for the loading scene once; the fixture only counts the request.
            Assert.Equal(1, menu.LoadingScenes);
        }
        finally
        {
            // Runs after the menu is disposed, and also when an assertion fails, so no socket
            // outlives the test. After a passing run the hubs have already been disconnected.
            menuHub.CloseSocket();
            gameHub.CloseSocket();
            clanHub.CloseSocket();
        }
    }
}
