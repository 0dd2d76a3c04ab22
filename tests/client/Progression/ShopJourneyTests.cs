using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Menu;
using Korvex.Client.Tests.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Progression;

/// <summary>The Shop page on the headless host against the real local server: tiles, purchases by tap, dialogs and the offer popup.</summary>
[Collection(Alone.Name)]
public sealed class ShopJourneyTests : IAsyncLifetime
{
    private LoopbackServer _server = null!;
    private GameConfigSo _config = null!;
    private string _account = "";

    public async ValueTask InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync("shop-journey");
        (_config, var guest) = await _server.SignInGuest();
        _config.marketType = MarketType.Local;
        _account = LoopbackServer.AccountOf(guest.Token!);
        await _server.Accounts.UpdateAsync(_account, p => (p.Coins, p.Gems) = (1200, 60));
    }

    public async ValueTask DisposeAsync()
    {
        _lessons?.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>The menu as a start-up leaves it: the server's profile and data sets, the shop wired as the run wires it.</summary>
    private async Task<MenuFixture> Menu(MemoryPreferences? store = null, bool lessonsDone = false)
    {
        var stored = await LoopbackServer.Profile(_config);
        var shop = (await new HttpRequest(_config.GetApiUrl(ApiName.GetShopData, ApiListType.ServerData)).AsGet().GetResponseModel<ShopDataSo>())!.Message!;
        UserMoSo? player = null;
        var menu = new MenuFixture(config: _config, store: store, server: s => s.ShopData = shop,
            user: u =>
            {
                player = u;
                (u.Tag, u.Username, u.Coins, u.Gems, u.ProfileShopData, u.Emojis, u.Stickers, u.Cards) = (stored.Tag, stored.Username, stored.Coins, stored.Gems, stored.ProfileShopData, stored.Emojis, stored.Stickers, stored.Cards);
            },
            session: s => s.UserData = player!,
            pages: _ => { },
            host: Host(lessonsDone));
        menu.Settle();
        return menu;
    }

    private Engine.HeadlessHost Host(bool lessonsDone)
    {
        var host = new Engine.HeadlessHost(540, 960);
        var shell = ProjectInstaller.Install(host.World, new ShellOptions { ServerAddress = _server.Address });
        (shell.Config.serverDataUsage, shell.Config.GameConfigUrls) = (_config.serverDataUsage, _config.GameConfigUrls);
        shell.Config.ApplyTestTokenSetting(_config.GetToken());
        ShopScreens.Install(host.World, shell);
        if (lessonsDone)
        {
            using var entered = host.World.Enter();
            _lessons = Client.Cards.CardsScreens.EnableLessons(host.World);
            foreach (var id in LessonIds.Menu) Quillmere.TutorialManager.GetTutorial(id)!.isCompleted = true;
        }
        return host;
    }

    private IDisposable? _lessons;

    private static ShopController Page(MenuFixture menu) => menu.Find<ShopController>();

    private static ShopPackView Tile(MenuFixture menu, string sku) => Page(menu).Packs.Single(p => p.Value.MarketId == sku && Engine.SceneObject.IsAlive(p.Key.Owner)).Key;

    private static void ToShop(MenuFixture menu, int section)
    {
        menu.Slider.GotoShop(section);
        menu.Settle();
        menu.Host.Advance(1.5);
    }

    /// <summary>Closes the claim popup once it shows its rewards; it credits them as it closes.</summary>
    private static async Task CloseClaim(MenuFixture menu)
    {
        menu.Host.StepUntil(() => menu.Popups.ShowedPopupMos.LastOrDefault()?.Controller is ClaimRewardPopupController { CanClick: true }, 5);
        await menu.Popups.HidePopupAsync(PopupType.ClaimReward, true);
    }

    [Fact]
    public async Task Packs_bought_by_tap_leave_the_balance_the_emojis_and_the_stored_profile_agreeing()
    {
        using var menu = await Menu();
        menu.Popups.Register(PopupType.ClaimReward, ClaimRewardPopupView.Build);
        ToShop(menu, 2);
        menu.Shot("shop-coins");
        var page = Page(menu);
        Assert.True(page.dailyRoot.ActiveSelf, "today's deals show");
        Assert.Equal(3, page.Packs.Count(p => p.Value.ItemCategory == ShopCategory.Coin));

        foreach (var (sku, section) in new[] { ("coins_500", 2), ("gems_10", 3), ("emoji_5", 1) })
        {
            ToShop(menu, section);
            menu.Click(Tile(menu, sku).purchaseButton.Owner);
            Assert.True(menu.WaitReal(() => menu.Popups.IsShowing(PopupType.ClaimReward)), "the claim popup opens for " + sku);
            menu.Shot("shop-claim-" + sku);
            await CloseClaim(menu);
            menu.Host.Advance(1.5);
            if (sku != "coins_500") continue;
            Assert.True(Tile(menu, sku).ShowsPurchased, "a bought consumable shows its marker");
            menu.Host.Advance(ShopPackView.ConsumableMarkerMs / 1000.0);
            Assert.False(Tile(menu, sku).ShowsPurchased, "and can be bought again once it has gone");
        }

        var stored = _server.Accounts.Find(_account)!;
        Assert.Equal((1200 + 500 - 1000, 60 - 25 + 10 - 30), (stored.Coins, stored.Gems));
        Assert.Equal((stored.Coins, stored.Gems), (menu.User.Coins, menu.User.Gems));
        Assert.Contains(5, menu.User.Emojis!);
        Assert.Equal(stored.Emojis, menu.User.Emojis);
        Assert.True(Tile(menu, "emoji_5").ShowsPurchased, "an emoji is bought once");
    }

    [Fact]
    public async Task A_pack_the_player_cannot_afford_opens_its_dialog_and_changes_nothing()
    {
        using var menu = await Menu();
        ToShop(menu, 2);
        menu.Click(Tile(menu, "coins_6000").purchaseButton.Owner);
        menu.Host.Advance(0.5);
        Assert.Equal(("کمبود یاقوت", "یاقوت هایت کافی نیست همین الان بخر!"), (menu.Dialog?.Title, menu.Dialog?.Message));
        menu.Shot("shop-short");
        menu.TapDialog("Positive");
        await Task.Delay(300);
        var stored = _server.Accounts.Find(_account)!;
        Assert.Equal((1200, 60), (stored.Coins, stored.Gems));
        Assert.Equal((1200, 60), (menu.User.Coins, menu.User.Gems));
        Assert.Empty(InAppPurchaseController.GetActivePurchasesCacheData().skus);
    }
}
