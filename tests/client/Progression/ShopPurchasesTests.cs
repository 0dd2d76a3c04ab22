/*
 * Each test drives real purchases against a loopback server and then compares two copies of the
 * player: the profile stored by the server and the local one in the static GameManager.
 * InitializeAsync signs a guest in, stores a known balance of 1200 coins and 60 gems, and only
 * then loads the local profile and shop, so both copies start equal. A test takes a pack through
 * Pack, hands it to Buy, and awaits the validation task before it reads either copy. Because
 * GameManager and the preferences are static, every setup replaces them.
 */
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Progression;

/// <summary>Buying packs with the page shut: the local balance and the server's stored profile agree, and each verified purchase applies once.</summary>
[Collection(Alone.Name)]
public sealed class ShopPurchasesTests : IAsyncLifetime
{
    /// <summary>
    /// Supplies the World that ShopPurchases.Of takes. No test here steps its frames; a purchase is
    /// finished by awaiting its validation task.
    /// </summary>
    private readonly Engine.HeadlessHost _host = new(1, 1);
    private LoopbackServer _server = null!;
    private GameConfigSo _config = null!;
    /// <summary>
    /// Key of the guest's stored account, derived from the sign-in token and used to read or edit
    /// the server's copy directly.
    /// </summary>
    private string _account = "";

    public async ValueTask InitializeAsync()
    {
        PreferencesManager.Use(new MemoryPreferences(), null);
        _server = await LoopbackServer.StartAsync("shop-purchases");
        (_config, var guest) = await _server.SignInGuest();
        _config.marketType = MarketType.Local;
        _account = LoopbackServer.AccountOf(guest.Token!);
        // Must come before the profile is fetched, or the local copy would start from a different
        // balance than the stored one.
        await _server.Accounts.UpdateAsync(_account, p => (p.Coins, p.Gems) = (1200, 60));
        GameManager.UserData = await LoopbackServer.Profile(_config);
        GameManager.ServerData = new ServerData
        {
            ShopData = (await new HttpRequest(_config.GetApiUrl(ApiName.GetShopData, ApiListType.ServerData)).AsGet().GetResponseModel<ShopDataSo>())!.Message,
        };
    }

    public async ValueTask DisposeAsync()
    {
        await _server.DisposeAsync();
        _host.Dispose();
    }

    /// <summary>
    /// Builds the category from the local profile at the moment of the call, so a pack taken after
    /// a purchase reflects that purchase. Single throws when the sku is missing or listed twice.
    /// </summary>
    private ShopItemModel Pack(ShopCategory category, string sku) =>
        ShopPacks.Category(GameManager.ServerData.ShopData!, category, GameManager.UserData.ProfileShopData!, [], [], GameManager.UtcNow()).Single(i => i.MarketId == sku);

    [Fact]
    public async Task A_packs_chest_waits_in_the_slot_the_server_put_it_in()
    {
        var shop = ShopPurchases.Of(_host.World, _config);
        // A slot counts as taken only when its chest has a GainDateTime. Keeping the slot number
        // as the key lets the last assertion catch a chest that landed in a different slot
        // locally.
        static Dictionary<int, ChestName?> Slots(IUserData p) => p.Chests!.Where(c => c.Value.GainDateTime is not null).ToDictionary(c => c.Key, c => (ChestName?)c.Value.ChestName);
        var before = Slots(GameManager.UserData).Count;
        Assert.Equal(BuyResult.Sent, shop.Buy(Pack(ShopCategory.OneTimeOffer, "once_start"), PurchaseRequestSource.Shop, out var validation));
        await validation;
        var stored = _server.Accounts.Find(_account)!;
        Assert.Equal(before + 1, Slots(stored).Count);
        Assert.Equal(Slots(stored), Slots(GameManager.UserData));
    }

    [Fact]
    public async Task A_pack_with_a_chest_is_not_sold_while_every_chest_slot_is_taken()
    {
        var shop = ShopPurchases.Of(_host.World, _config);
        await _server.Accounts.UpdateAsync(_account, p =>
        {
            // Fills every slot; the keys are copied first so the loop does not enumerate the
            // dictionary it writes to.
            foreach (var key in p.Chests!.Keys.ToList()) p.Chests[key] = new ChestMo { ChestName = ChestName.Wooden, GainDateTime = GameManager.UtcNow() };
        });
        // The update touched only the stored account, so the local profile is fetched again to
        // hold the full slots too.
        GameManager.UserData = await LoopbackServer.Profile(_config);
        var pack = Pack(ShopCategory.OneTimeOffer, "once_start");
        Assert.True(pack.HoldsChest());

        // The shop says so before any request, and the server refuses one sent all the same, charging nothing.
        Assert.Equal(BuyResult.ChestSlotsFull, shop.Buy(pack, PurchaseRequestSource.Shop, out _));
        var request = new PurchaseRequestModel { SKU = pack.MarketId, ShopCategory = pack.ItemCategory, PurchaseToken = "full", MarketType = MarketType.Local };
        // Posts straight to the endpoint, bypassing the shop's own check; 400 is passed as an
        // expected status because the refusal is the result under test.
        var answer = await new HttpRequest(_config.ServerUrl + EndpointCatalogue.ValidatePurchase).AsPost()
            .WithBearerToken(_config.GetToken()).WithBody(request).GetResponseModel<PurchaseRequestModel>(expected: [400]);
        Assert.Null(answer?.Message);
        var stored = _server.Accounts.Find(_account)!;
        Assert.Equal((1200, 60), (stored.Coins, stored.Gems));
        Assert.DoesNotContain(stored.ProfileShopData?.PurchaseHistories ?? [], h => h.sku == pack.MarketId);
    }

    [Fact]
    public async Task Coin_gem_and_emoji_packs_bought_with_the_page_shut_leave_the_balance_and_the_stored_profile_agreeing()
    {
        var shop = ShopPurchases.Of(_host.World, _config);
        var verified = new List<string?>();
        shop.OnPurchasedItemVerified += r => verified.Add(r.SKU);

        foreach (var (category, sku) in new[] { (ShopCategory.Coin, "coins_500"), (ShopCategory.Gem, "gems_10"), (ShopCategory.Emoji, "emoji_5") })
        {
            Assert.Equal(BuyResult.Sent, shop.Buy(Pack(category, sku), PurchaseRequestSource.Shop, out var validation));
            await validation;
        }
        // Short of gems: no request, nothing changes.
        Assert.Equal(BuyResult.NotEnoughGems, shop.Buy(Pack(ShopCategory.Coin, "coins_6000"), PurchaseRequestSource.Shop, out _));

        var stored = _server.Accounts.Find(_account)!;
        var local = GameManager.UserData;
        Assert.Equal(["coins_500", "gems_10", "emoji_5"], verified);
        // In steps: coins_500 gives 1700 coins and 35 gems, gems_10 gives 700 and 45, emoji_5
        // leaves 700 and 15. Those 15 gems are what coins_6000 was refused on.
        Assert.Equal((1200 + 500 - 1000, 60 - 25 + 10 - 30), (stored.Coins, stored.Gems));
        Assert.Equal((stored.Coins, stored.Gems), (local.Coins, local.Gems));
        Assert.Contains(5, local.Emojis!);
        Assert.Equal(stored.Emojis, local.Emojis);
    }

    [Fact]
    public void A_verified_purchase_delivered_twice_is_applied_once()
    {
        var shop = ShopPurchases.Of(_host.World, _config);
        var (coins, gems) = (GameManager.UserData.Coins, GameManager.UserData.Gems);
        var request = new PurchaseRequestModel { SKU = "coins_500", ShopCategory = ShopCategory.Coin, PurchaseToken = "once" };
        shop.Apply(request);
        // Same request and token again. One application moves 1200/60 to 1700/35; a second would
        // reach 2200/10.
        shop.Apply(request);
        Assert.Equal((coins + 500, gems - 25), (GameManager.UserData.Coins, GameManager.UserData.Gems));
    }

    [Fact]
    public async Task A_purchase_left_pending_by_a_killed_run_and_already_stored_is_not_credited_again_by_the_next_walk()
    {
        // The run that bought it was killed after the server stored the purchase and before its answer was read:
        // the request is still pending, and the next start's profile already holds what it bought.
        var earlier = new PurchaseRequestModel { SKU = "coins_500", ShopCategory = ShopCategory.Coin, PurchaseToken = "killed-run", MarketType = MarketType.Local };
        Assert.NotNull(await new HttpRequest(_config.ServerUrl + EndpointCatalogue.ValidatePurchase).AsPost()
            .WithBearerToken(_config.GetToken()).WithBody(earlier).GetResponseModel<PurchaseRequestModel>());
        // Recreates the interrupted state: the post above charged the stored account without
        // touching the local profile, and this marks the request as still pending. The profile is
        // loaded afterwards, so it already includes the 500 coins.
        InAppPurchaseController.AddSkuToCache(earlier);
        GameManager.UserData = await LoopbackServer.Profile(_config);

        // The next purchase's walk sends the pending one again before its own.
        var shop = ShopPurchases.Of(_host.World, _config);
        Assert.Equal(BuyResult.Sent, shop.Buy(Pack(ShopCategory.Gem, "gems_10"), PurchaseRequestSource.Shop, out var validation));
        await validation;

        var stored = _server.Accounts.Find(_account)!;
        // The earlier purchase leaves 1700 coins and 35 gems, and gems_10 then makes 700 and 45.
        // Crediting the pending one again would show as 1200 and 20.
        Assert.Equal((1200 + 500 - 1000, 60 - 25 + 10), (stored.Coins, stored.Gems));
        Assert.Equal((stored.Coins, stored.Gems), (GameManager.UserData.Coins, GameManager.UserData.Gems));
        // The walk must also clear the resent request, not just its own, or it would stay pending.
        Assert.Empty(InAppPurchaseController.GetActivePurchasesCacheData().skus);
    }
}
