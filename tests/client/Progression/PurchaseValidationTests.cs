/*
 * Tests how purchases are kept in a pending list in the preferences, sent to a local server and
 * removed once answered. SuccessPurchase adds a request and walks the list, VerifyPurchases walks
 * what is already there, and AddSkuToCache lets a test plant a request without sending it. The
 * list belongs to whichever store was last given to PreferencesManager.Use, so a test imitates a
 * restart by giving it another store and making a new validator. Results are judged by the
 * validator's events, gathered in _verified and _failures, and by the balance and purchase history
 * on the server.
 */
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
    /// <summary>
    /// Gathers successes from all validators a test makes, so the counts run on across an imitated
    /// restart.
    /// </summary>
    private readonly List<PurchaseRequestModel> _verified = [];
    private readonly List<string> _failures = [];

    public async ValueTask InitializeAsync()
    {
        // A fresh store in memory gives each test an empty pending list. The tests that need a
        // disk replace it themselves.
        PreferencesManager.Use(new MemoryPreferences(), null);
        _server = await LoopbackServer.StartAsync("purchases");
        (_config, var guest) = await _server.SignInGuest();
        // Makes purchases go to the local server; the mock market test overrides this before it
        // makes its validator.
        _config.marketType = MarketType.Local;
        _account = LoopbackServer.AccountOf(guest.Token!);
        await _server.Accounts.UpdateAsync(_account, p => (p.Coins, p.Gems) = (3000, 100));
    }

    public async ValueTask DisposeAsync()
    {
        await _server.DisposeAsync();
        _host.Dispose();
    }

    /// <summary>
    /// Builds a validator whose events feed the shared lists. The locks keep the lists whole if
    /// overlapping purchases report from different threads.
    /// </summary>
    private InAppPurchaseController Validator(GameConfigSo config)
    {
        var validator = new InAppPurchaseController(config);
        validator.successPurchase += r => { lock (_verified) _verified.Add(r); };
        validator.onFailurePurchase += (m, _) => { lock (_failures) _failures.Add(m); };
        return validator;
    }

    /// <summary>
    /// The new token is what tells one request from another, even for the same SKU. Sending the
    /// same object twice therefore repeats one purchase, while calling this twice makes two.
    /// </summary>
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
        // Neither call is awaited before the next begins, so two walks overlap over one list.
        var first = validator.SuccessPurchase(Request("coins_500", ShopCategory.Coin));
        var second = validator.SuccessPurchase(Request("gems_10", ShopCategory.Gem));
        await Task.WhenAll(first, second);

        Assert.Equal(["coins_500", "gems_10"], _verified.Select(r => r.SKU));
        Assert.Empty(InAppPurchaseController.GetActivePurchasesCacheData().skus);
        // coins_500 costs 25 gems and gems_10 costs 1000 coins, so one charge for each leaves 2500
        // coins and 85 gems.
        Assert.Equal((3000 + 500 - 1000, 100 - 25 + 10), (Stored.Coins, Stored.Gems));
    }

    [Fact]
    public async Task A_purchase_whose_answer_is_lost_stays_pending_and_the_next_walk_credits_it_once()
    {
        // A second configuration points at a port with no server behind it but carries the same
        // token, so only the connection differs from the working one.
        var unreachable = new GameConfigSo { serverDataUsage = ServerDataUsage.LocalServer, GameConfigUrls = GameConfigUrls.ForLocal($"http://127.0.0.1:{LoopbackHttp.FreePort()}/") };
        unreachable.ApplyTestTokenSetting(_config.GetToken());
        unreachable.marketType = MarketType.Local;
        var request = Request("coins_2200", ShopCategory.Coin);
        await Validator(unreachable).SuccessPurchase(request);
        // Without an answer the request has to stay, since the client cannot tell whether it was
        // carried out. Neither success nor failure is assumed.
        Assert.Equal([request.PurchaseToken], InAppPurchaseController.GetActivePurchasesCacheData().skus.Select(s => s.PurchaseToken));
        Assert.Empty(_verified);

        var validator = Validator(_config);
        await validator.VerifyPurchases();
        // The same request once more, as if its answer had been lost again: answered, not charged.
        await validator.SuccessPurchase(request);

        // One success comes from the walk and one from the repeat. The first took all 100 gems, so
        // the repeat could not have been paid for; it succeeds because the server already knows
        // the token, and the history keeps a single entry.
        Assert.Equal(2, _verified.Count);
        Assert.Equal((3000 + 2200, 100 - 100), (Stored.Coins, Stored.Gems));
        Assert.Single(Stored.ProfileShopData!.PurchaseHistories!);
        Assert.Empty(InAppPurchaseController.GetActivePurchasesCacheData().skus);
    }

    [Fact]
    public async Task A_refusal_reports_its_failure_drops_the_request_and_stops_the_walk()
    {
        // 10 coins cannot pay for gems_30, while the 100 gems would cover coins_500. The second
        // request is therefore left unsent because the walk stopped, not for want of gems.
        await _server.Accounts.UpdateAsync(_account, p => p.Coins = 10);
        var validator = Validator(_config);
        // Planted straight in the list, so that a single walk meets both, the unaffordable one
        // first.
        InAppPurchaseController.AddSkuToCache(Request("gems_30", ShopCategory.Gem));
        InAppPurchaseController.AddSkuToCache(Request("coins_500", ShopCategory.Coin));
        await validator.VerifyPurchases();

        Assert.Single(_failures);
        Assert.Empty(_verified);
        // The refused request is dropped, or it would block the list at each later walk; the one
        // behind it waits for the next.
        Assert.Equal(["coins_500"], InAppPurchaseController.GetActivePurchasesCacheData().skus.Select(s => s.SKU));
        Assert.Equal(10, Stored.Coins);
    }

    [Fact]
    public void The_pending_list_keeps_three_and_removes_the_very_request_answered()
    {
        // These two share a SKU and differ only by token, so the comparisons below go by token.
        var a = Request("coins_500", ShopCategory.Coin);
        var b = Request("coins_500", ShopCategory.Coin);
        var c = Request("gems_10", ShopCategory.Gem);
        var d = Request("gems_30", ShopCategory.Gem);
        foreach (var r in new[] { a, b, c, d })
            InAppPurchaseController.AddSkuToCache(r);
        // The list is full with a, b and c when d arrives. d takes the place of a, the oldest,
        // which gives d, b, c and not b, c, d.
        Assert.Equal(new[] { d, b, c }.Select(r => r.PurchaseToken), InAppPurchaseController.GetActivePurchasesCacheData().skus.Select(s => s.PurchaseToken));

        InAppPurchaseController.RemoveSkuFromCache(b);
        Assert.Equal(new[] { d, c }.Select(r => r.PurchaseToken), InAppPurchaseController.GetActivePurchasesCacheData().skus.Select(s => s.PurchaseToken));
    }

    [Fact]
    public async Task Purchases_are_sent_only_once_the_disk_holds_them_and_in_the_order_they_were_made()
    {
        // Enough coins for gems_10 at 1000 and gems_30 at 2800 together.
        await _server.Accounts.UpdateAsync(_account, p => (p.Coins, p.Gems) = (10000, 100));
        var disk = new HeldDisk();
        // Replaces the store from InitializeAsync before any purchase is made, so that the writes
        // wait on this disk.
        PreferencesManager.Use(disk, null);
        var validator = Validator(_config);
        var made = new[] { Request("coins_500", ShopCategory.Coin), Request("gems_10", ShopCategory.Gem), Request("gems_30", ShopCategory.Gem) };
        // ToArray starts the three purchases now and in order; Select alone would start none until
        // it was read.
        var walks = made.Select(validator.SuccessPurchase).ToArray();

        // Every tap came back at once, with nothing on the disk: nothing went to the server.
        await Task.Delay(300, TestContext.Current.CancellationToken);
        // The pause of 300 ms gives a request sent too early time to reach the server and be seen
        // here.
        Assert.All(walks, w => Assert.False(w.IsCompleted));
        Assert.Empty(Stored.ProfileShopData?.PurchaseHistories ?? []);
        Assert.Empty(disk.OnDisk);

        disk.Release();
        await Task.WhenAll(walks);
        // The server's history must follow the order of the taps, although the three writes were
        // let go together.
        Assert.Equal(made.Select(r => r.PurchaseToken), Stored.ProfileShopData!.PurchaseHistories!.Select(h => h.token));
        Assert.Equal(made.Select(r => r.SKU), _verified.Select(r => r.SKU));
        // Coins: 10000 + 500 - 1000 - 2800 = 6700. Gems: 100 - 25 + 10 + 30 = 115.
        Assert.Equal((10000 + 500 - 1000 - 2800, 100 - 25 + 10 + 30), (Stored.Coins, Stored.Gems));
        Assert.Empty(InAppPurchaseController.GetActivePurchasesCacheData().skus);
    }

    [Fact]
    public async Task A_run_killed_before_its_request_reached_the_disk_leaves_nothing_to_send()
    {
        var disk = new HeldDisk();
        PreferencesManager.Use(disk, null);
        // Left unawaited on purpose: this disk is never released, so the purchase stays stuck at
        // its write, as in a run that was killed.
        _ = Validator(_config).SuccessPurchase(Request("coins_500", ShopCategory.Coin));

        // The next start reads what the disk held when the run was killed.
        PreferencesManager.Use(new HeldDisk(disk.OnDisk), null);
        Assert.Empty(InAppPurchaseController.GetActivePurchasesCacheData().skus);
        await Validator(_config).VerifyPurchases();
        Assert.Empty(_verified);
        Assert.Equal((3000, 100), (Stored.Coins, Stored.Gems));
        Assert.Empty(Stored.ProfileShopData?.PurchaseHistories ?? []);
    }

    [Fact]
    public async Task A_request_on_the_disk_but_never_sent_goes_with_the_next_run_once_and_a_second_copy_grants_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("korvex-purchases-").FullName;
        try
        {
            var file = Path.Combine(folder, Engine.Preferences.FileName);
            // Each call reads the file anew, as a fresh start would, with a fixed time in place of
            // the real clock.
            Engine.Preferences Open() => new(file, () => DateTime.UnixEpoch);
            var lost = Request("coins_500", ShopCategory.Coin);
            PreferencesManager.Use(new DevicePreferences(Open()), null);
            InAppPurchaseController.AddSkuToCache(lost);
            // The request must be in the file before it is copied, or the copy would hold nothing
            // to send again.
            Assert.True(await PreferencesManager.Store.FlushAsync());
            // Killed here, before the walk sent it; a copy of the file stands for a run killed after the server took
            // it but before its answer left the list.
            File.Copy(file, file + ".copy");

            PreferencesManager.Use(new DevicePreferences(Open()), null);
            Assert.Equal([lost.PurchaseToken], InAppPurchaseController.GetActivePurchasesCacheData().skus.Select(s => s.PurchaseToken));
            // A new purchase also carries along what was pending, the older request first.
            await Validator(_config).SuccessPurchase(Request("gems_10", ShopCategory.Gem));
            Assert.Equal(["coins_500", "gems_10"], _verified.Select(r => r.SKU));
            Assert.True(await PreferencesManager.Store.FlushAsync());
            // Checks the file itself through a new reader, not the values held in memory.
            Assert.DoesNotContain(lost.PurchaseToken!, Open().GetString(nameof(ActivePurchasesCacheData)));

            // Puts back the file from before the request was sent, so the client again believes it
            // is pending.
            File.Move(file + ".copy", file, overwrite: true);
            PreferencesManager.Use(new DevicePreferences(Open()), null);
            await Validator(_config).VerifyPurchases();
            // The repeat is the third success, because the server answers a known token as done.
            // The balance and the two history entries stay as they were.
            Assert.Equal(3, _verified.Count);
            Assert.Equal((3000 + 500 - 1000, 100 - 25 + 10), (Stored.Coins, Stored.Gems));
            Assert.Equal(2, Stored.ProfileShopData!.PurchaseHistories!.Count);
            Assert.Empty(InAppPurchaseController.GetActivePurchasesCacheData().skus);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_mock_market_applies_a_purchase_at_once_without_the_server()
    {
        _config.marketType = MarketType.Mock;
        await Validator(_config).SuccessPurchase(Request("coins_500", ShopCategory.Coin));
        // Success is reported although the server's coins do not change and nothing stays pending.
        Assert.Single(_verified);
        Assert.Equal(3000, Stored.Coins);
        Assert.Empty(InAppPurchaseController.GetActivePurchasesCacheData().skus);
    }

    /// <summary>
    /// A store whose disk takes writes only once the test lets it: <see cref="OnDisk"/> is what the last write that
    /// ended holds, as a run killed now would find it.
    /// </summary>
    private sealed class HeldDisk(Dictionary<string, string>? onDisk = null) : IPreferencesStore
    {
        private readonly Lock _lock = new();
        /// <summary>
        /// What the running game reads and writes. It is kept apart from OnDisk, so a value can be
        /// set and readable while the disk does not have it yet.
        /// </summary>
        private readonly Dictionary<string, string> _values = new(onDisk ?? []);
        /// <summary>
        /// Each waiting write keeps its own copy of the values and the task its caller awaits.
        /// </summary>
        private readonly Queue<(Dictionary<string, string> Values, TaskCompletionSource<bool> Done)> _held = [];
        /// <summary>
        /// A store made without a dictionary holds its writes until Release; one made from an
        /// earlier disk lets them through at once.
        /// </summary>
        private bool _holding = onDisk is null;

        public Dictionary<string, string> OnDisk { get; private set; } = new(onDisk ?? []);

        /// <summary>
        /// Ends the waiting writes oldest first, so OnDisk finishes with the newest copy. Holding
        /// does not resume: later flushes complete immediately.
        /// </summary>
        public void Release()
        {
            lock (_lock)
            {
                _holding = false;
                while (_held.TryDequeue(out var write))
                {
                    OnDisk = write.Values;
                    write.Done.SetResult(true);
                }
            }
        }

        public Task<bool> FlushAsync()
        {
            lock (_lock)
            {
                if (!_holding)
                {
                    OnDisk = new(_values);
                    return Task.FromResult(true);
                }
                // Continuations run elsewhere, so the SetResult in Release does not run a waiting
                // purchase inside the lock.
                var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
                // The values are copied at the time of the call, so a later SetString does not
                // slip into a write already under way.
                _held.Enqueue((new(_values), done));
                return done.Task;
            }
        }

        /// <summary>
        /// A blocking write fails the test here instead of going unnoticed.
        /// </summary>
        public bool Flush() => throw new InvalidOperationException("a purchase's write never waits for the disk");

        public bool HasKey(string key)
        {
            lock (_lock) return _values.ContainsKey(key);
        }

        public string GetString(string key, string fallback = "")
        {
            lock (_lock) return _values.GetValueOrDefault(key, fallback);
        }

        public void SetString(string key, string value)
        {
            lock (_lock) _values[key] = value;
        }

        public void Delete(string key)
        {
            lock (_lock) _values.Remove(key);
        }

        public void DeleteAll()
        {
            lock (_lock) _values.Clear();
        }

        /// <summary>
        /// Numbers are not kept: reads give the fallback, and writes throw so that a test relying
        /// on them is noticed.
        /// </summary>
        public int GetInt(string key, int fallback = 0) => fallback;

        public float GetFloat(string key, float fallback = 0f) => fallback;

        public void SetInt(string key, int value) => throw new NotSupportedException();

        public void SetFloat(string key, float value) => throw new NotSupportedException();
    }
}
