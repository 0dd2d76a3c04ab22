using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Tests.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Progression;

/// <summary>The purchase validator against the real server: the pending list, lost answers, overlapping walks and refusals.</summary>
[Collection(Alone.Name)]
public sealed class PurchaseValidationTests : IAsyncLifetime
{
    private readonly Engine.HeadlessHost _host = new(1, 1);
    private LoopbackServer _server = null!;
    private GameConfigSo _config = null!;
    private string _account = "";
    private readonly List<PurchaseRequestModel> _verified = [];
    private readonly List<string> _failures = [];

    public async ValueTask InitializeAsync()
    {
        PreferencesManager.Use(new MemoryPreferences(), null);
        _server = await LoopbackServer.StartAsync("purchases");
        (_config, var guest) = await _server.SignInGuest();
        _config.marketType = MarketType.Local;
        _account = LoopbackServer.AccountOf(guest.Token!);
        await _server.Accounts.UpdateAsync(_account, p => (p.Coins, p.Gems) = (3000, 100));
    }

    public async ValueTask DisposeAsync()
    {
        await _server.DisposeAsync();
        _host.Dispose();
    }

    private InAppPurchaseController Validator(GameConfigSo config)
    {
        var validator = new InAppPurchaseController(config);
        validator.successPurchase += r => { lock (_verified) _verified.Add(r); };
        validator.onFailurePurchase += (m, _) => { lock (_failures) _failures.Add(m); };
        return validator;
    }

    private static PurchaseRequestModel Request(string sku, ShopCategory category) => new()
    {
        SKU = sku,
        ShopCategory = category,
        MarketType = MarketType.Local,
        PurchaseRequestSource = PurchaseRequestSource.Shop,
        PurchaseToken = Guid.NewGuid().ToString(),
    };

    private PlayerInfoModel Stored => _server.Accounts.Find(_account)!;

    [Fact]
    public async Task Two_overlapping_purchases_are_each_sent_once_and_leave_nothing_pending()
    {
        var validator = Validator(_config);
        var first = validator.SuccessPurchase(Request("coins_500", ShopCategory.Coin));
        var second = validator.SuccessPurchase(Request("gems_10", ShopCategory.Gem));
        await Task.WhenAll(first, second);

        Assert.Equal(["coins_500", "gems_10"], _verified.Select(r => r.SKU));
        Assert.Empty(InAppPurchaseController.GetActivePurchasesCacheData().skus);
        Assert.Equal((3000 + 500 - 1000, 100 - 25 + 10), (Stored.Coins, Stored.Gems));
    }

    [Fact]
    public async Task A_purchase_whose_answer_is_lost_stays_pending_and_the_next_walk_credits_it_once()
    {
        var unreachable = new GameConfigSo { serverDataUsage = ServerDataUsage.LocalServer, GameConfigUrls = GameConfigUrls.ForLocal($"http://127.0.0.1:{LoopbackHttp.FreePort()}/") };
        unreachable.ApplyTestTokenSetting(_config.GetToken());
        unreachable.marketType = MarketType.Local;
        var request = Request("coins_2200", ShopCategory.Coin);
        await Validator(unreachable).SuccessPurchase(request);
        Assert.Equal([request.PurchaseToken], InAppPurchaseController.GetActivePurchasesCacheData().skus.Select(s => s.PurchaseToken));
        Assert.Empty(_verified);

        var validator = Validator(_config);
        await validator.VerifyPurchases();
        // The same request once more, as if its answer had been lost again: answered, not charged.
        await validator.SuccessPurchase(request);

        Assert.Equal(2, _verified.Count);
        Assert.Equal((3000 + 2200, 100 - 100), (Stored.Coins, Stored.Gems));
        Assert.Single(Stored.ProfileShopData!.PurchaseHistories!);
        Assert.Empty(InAppPurchaseController.GetActivePurchasesCacheData().skus);
    }

    [Fact]
    public async Task A_refusal_reports_its_failure_drops_the_request_and_stops_the_walk()
    {
        await _server.Accounts.UpdateAsync(_account, p => p.Coins = 10);
        var validator = Validator(_config);
        InAppPurchaseController.AddSkuToCache(Request("gems_30", ShopCategory.Gem));
        InAppPurchaseController.AddSkuToCache(Request("coins_500", ShopCategory.Coin));
        await validator.VerifyPurchases();

        Assert.Single(_failures);
        Assert.Empty(_verified);
        Assert.Equal(["coins_500"], InAppPurchaseController.GetActivePurchasesCacheData().skus.Select(s => s.SKU));
        Assert.Equal(10, Stored.Coins);
    }

    [Fact]
    public void The_pending_list_keeps_three_and_removes_the_very_request_answered()
    {
        var a = Request("coins_500", ShopCategory.Coin);
        var b = Request("coins_500", ShopCategory.Coin);
        var c = Request("gems_10", ShopCategory.Gem);
        var d = Request("gems_30", ShopCategory.Gem);
        foreach (var r in new[] { a, b, c, d })
            InAppPurchaseController.AddSkuToCache(r);
        Assert.Equal(new[] { d, b, c }.Select(r => r.PurchaseToken), InAppPurchaseController.GetActivePurchasesCacheData().skus.Select(s => s.PurchaseToken));

        InAppPurchaseController.RemoveSkuFromCache(b);
        Assert.Equal(new[] { d, c }.Select(r => r.PurchaseToken), InAppPurchaseController.GetActivePurchasesCacheData().skus.Select(s => s.PurchaseToken));
    }

    [Fact]
    public async Task The_mock_market_applies_a_purchase_at_once_without_the_server()
    {
        _config.marketType = MarketType.Mock;
        await Validator(_config).SuccessPurchase(Request("coins_500", ShopCategory.Coin));
        Assert.Single(_verified);
        Assert.Equal(3000, Stored.Coins);
        Assert.Empty(InAppPurchaseController.GetActivePurchasesCacheData().skus);
    }
}
