/*
 * Runs shop, lucky wheel, avatar and name requests against a test server over HTTP and checks both
 * the answer and the stored account. Each test first calls Player, which starts a server of its
 * own, signs in a guest and sets the balances; the test then owns that server and disposes it.
 * Requests go through Send, directly or by way of Buy and Spin, and stored results are read back
 * with server.Accounts.Find. Races are made by starting twenty requests under one Task.WhenAll.
 * Waits and day changes are made by advancing server.Clock, so the order of the steps inside a
 * test matters.
 */
using System.Net.Http.Headers;
using System.Text;
using Korvex.Server.Names;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests.Shop;

/// <summary>Shop purchases, the lucky wheel, names and avatars over the wire, with the same request sent many times at once.</summary>
public class ShopRouteTests
{
    /// <summary>
    /// Returns the HTTP status beside the parsed body, so a refusal can be checked like a success
    /// instead of throwing. A body that is not a JSON object makes JObject.Parse throw and fails
    /// the test.
    /// </summary>
    private static async Task<(int Status, JObject Body)> Send(TestServer server, HttpMethod method, string path, string token, HttpContent? content = null)
    {
        // Disposing the request also disposes its content, so content can't be shared between
        // calls: callers build a new form or body for each request, even inside the twenty-fold
        // loops.
        using var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await server.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An empty answer becomes an empty object, so a test that looks only at the status still
        // works when nothing was written.
        return ((int)response.StatusCode, text.Length == 0 ? [] : JObject.Parse(text));
    }

    /// <summary>
    /// The purchase token is what tells a repeat from a new sale: the tests send the same one to
    /// repeat a purchase and a different one to buy again. The catalogue's route has no leading
    /// slash, so it is added here.
    /// </summary>
    private static Task<(int Status, JObject Body)> Buy(TestServer server, string token, string sku, ShopCategory category, string? purchaseToken = null) =>
        Send(server, HttpMethod.Post, "/" + EndpointCatalogue.ValidatePurchase, token, new StringContent(
            JsonProfiles.Write(new PurchaseRequestModel { SKU = sku, ShopCategory = category, PurchaseRequestSource = PurchaseRequestSource.Shop, MarketType = MarketType.Local, PurchaseToken = purchaseToken }),
            Encoding.UTF8, "text/json"));

    /// <summary>
    /// The wheel is a GET whose slice index travels as a multipart form body, not in the query. The
    /// gems flag picks between two endpoints, the free spin and the paid one.
    /// </summary>
    private static Task<(int Status, JObject Body)> Spin(TestServer server, string token, bool gems, int index) =>
        Send(server, HttpMethod.Get, EndpointCatalogue.Find(gems ? ApiName.LuckyWheelRewardGem : ApiName.LuckyWheelReward, ApiListType.Shop).RelativePath, token,
            Form((FormFields.RewardIndex, index.ToString(System.Globalization.CultureInfo.InvariantCulture))));

    private static MultipartFormDataContent Form(params (string Name, string Value)[] fields)
    {
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
            form.Add(new StringContent(value), name);
        return form;
    }

    /// <summary>
    /// The balances are written straight to the account store, past the shop, so every sum in a
    /// test starts from known numbers. The caller must dispose the returned server.
    /// </summary>
    private static async Task<(TestServer Server, string Token, string Id)> Player(int coins, int gems)
    {
        var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        var id = TestServer.AccountOf(token);
        await server.Accounts.UpdateAsync(id, p =>
        {
            p.Coins = coins;
            p.Gems = gems;
        });
        return (server, token, id);
    }

    [Fact]
    public async Task Coin_gem_and_emoji_packs_are_charged_granted_and_echoed_and_a_short_balance_changes_nothing()
    {
        var (server, token, id) = await Player(coins: 1500, gems: 60);
        await using var _ = server;

        var (status, body) = await Buy(server, token, "coins_500", ShopCategory.Coin, "t-1");
        Assert.Equal(200, status);
        Assert.Equal("coins_500", (string)body["Message"]!["SKU"]!);
        // The answer echoes the SKU and the purchase token, the latter under the short key "pt".
        Assert.Equal("t-1", (string)body["Message"]!["pt"]!);
        Assert.Equal(200, (await Buy(server, token, "gems_10", ShopCategory.Gem, "t-2")).Status);
        Assert.Equal(200, (await Buy(server, token, "emoji_5", ShopCategory.Emoji, "t-3")).Status);
        var after = server.Accounts.Find(id)!;
        // The coin pack adds 500 coins for 25 gems, the gem pack adds 10 gems for 1000 coins, and
        // the emoji costs 30 gems. That leaves 1000 coins and 15 gems.
        Assert.Equal(1500 + 500 - 1000, after.Coins);
        Assert.Equal(60 - 25 + 10 - 30, after.Gems);
        Assert.Contains(5, after.Emojis!);
        // The history keeps the sales in the order they were made, which is why the three
        // purchases above are awaited one after another.
        Assert.Equal(["coins_500", "gems_10", "emoji_5"], after.ProfileShopData!.PurchaseHistories!.Select(h => h.sku));

        // An emoji pack is bought once; a pack the player cannot pay for, or one that does not exist, is refused.
        Assert.Equal(400, (await Buy(server, token, "emoji_5", ShopCategory.Emoji, "t-4")).Status);
        var (poor, refusal) = await Buy(server, token, "gems_30", ShopCategory.Gem, "t-5");
        // A refusal has two codes: HTTP 400, and the reason in the body's StatusCode. With 1000
        // coins left, the 30-gem pack is out of reach.
        Assert.Equal((400, (int)ResponseCodes.NotEnoughCoin), (poor, (int)refusal["StatusCode"]!));
        // The SKU exists, but under the coin category; asking for it as a gem pack must not find
        // it.
        Assert.Equal(400, (await Buy(server, token, "coins_500", ShopCategory.Gem, "t-6")).Status);
        var unchanged = server.Accounts.Find(id)!;
        // After four refusals the balances match the earlier reading and the history still holds
        // three sales, so a refused purchase leaves no record either.
        Assert.Equal((after.Coins, after.Gems, 3), (unchanged.Coins, unchanged.Gems, unchanged.ProfileShopData!.PurchaseHistories!.Count));
    }

    [Fact]
    public async Task Twenty_copies_of_one_purchase_at_once_and_a_repeat_after_a_lost_answer_charge_and_grant_once()
    {
        var (server, token, id) = await Player(coins: 0, gems: 500);
        await using var _ = server;

        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Buy(server, token, "coins_2200", ShopCategory.Coin, "same")));
        // The repeats are answered with 200, not with an error, so a client that lost the first
        // answer can send the request again and learn that the purchase stands.
        Assert.All(answers, a => Assert.Equal(200, a.Status));
        Assert.Equal(200, (await Buy(server, token, "coins_2200", ShopCategory.Coin, "same")).Status);
        var after = server.Accounts.Find(id)!;
        // One charge of 100 gems takes 500 to 400, and one grant gives 2200 coins. A second grant
        // would show as 4400 coins and 300 gems.
        Assert.Equal((2200, 400), (after.Coins, after.Gems));
        Assert.Single(after.ProfileShopData!.PurchaseHistories!);

        // A new purchase of the same consumable pack is a new sale.
        Assert.Equal(200, (await Buy(server, token, "coins_2200", ShopCategory.Coin, "next")).Status);
        Assert.Equal(4400, server.Accounts.Find(id)!.Coins);
    }

    [Fact]
    public async Task The_royal_pass_is_sold_once_a_season_and_again_in_the_next()
    {
        var (server, token, id) = await Player(coins: 0, gems: 1200);
        await using var _ = server;

        Assert.Equal(200, (await Buy(server, token, "royal_pass", ShopCategory.SeasonPass, "s-1")).Status);
        var first = server.Accounts.Find(id)!.UserSeasonPassData!.PaidSessionDateTime;
        Assert.NotNull(first);
        // A new token does not get round the season rule: "s-2" would count as a new sale for a
        // consumable pack, but here the pass is already held. The balance stays at 1200 - 500 =
        // 700.
        Assert.Equal(400, (await Buy(server, token, "royal_pass", ShopCategory.SeasonPass, "s-2")).Status);
        Assert.Equal(700, server.Accounts.Find(id)!.Gems);

        // The royal track opens for the season it was bought in: the next season sells it again.
        server.Clock.Advance(TimeSpan.FromDays(28));
        // The guest token from before the jump is used again, so it must still be accepted 28 days
        // later on the server's clock.
        Assert.Equal(200, (await Buy(server, token, "royal_pass", ShopCategory.SeasonPass, "s-3")).Status);
        var after = server.Accounts.Find(id)!;
        Assert.Equal(200, after.Gems);
        // The second sale must move the stored stamp forward; if it kept the first season's value,
        // the new purchase would not count for the new season.
        Assert.True(after.UserSeasonPassData!.PaidSessionDateTime > first);
    }

    [Fact]
    public async Task An_advert_pack_grants_its_coins_once_a_watch_and_a_repeat_of_a_watch_grants_nothing_more()
    {
        var (server, token, id) = await Player(coins: 0, gems: 0);
        await using var _ = server;

        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Buy(server, token, "coins_advert", ShopCategory.Coin, "watch-1")));
        Assert.All(answers, a => Assert.Equal(200, a.Status));
        // The pack costs no gems and pays 50 coins, so twenty copies of one watch leave exactly
        // 50.
        Assert.Equal((50, 0), (server.Accounts.Find(id)!.Coins, server.Accounts.Find(id)!.Gems));

        // Another request sooner than a watch takes is refused; once the wait has passed, the next watch pays.
        var (early, refusal) = await Buy(server, token, "coins_advert", ShopCategory.Coin, "watch-2");
        Assert.Equal((400, (int)ResponseCodes.AddNotAvailable), (early, (int)refusal["StatusCode"]!));
        server.Clock.Advance(Korvex.Server.Shop.ShopRoutes.AdvertPackWait);
        Assert.Equal(200, (await Buy(server, token, "coins_advert", ShopCategory.Coin, "watch-3")).Status);
        // No time has passed since "watch-3", yet the repeat of "watch-1" gets 200 and not the
        // wait refusal: a known token is answered as a repeat even during the wait.
        Assert.Equal(200, (await Buy(server, token, "coins_advert", ShopCategory.Coin, "watch-1")).Status);
        var after = server.Accounts.Find(id)!;
        Assert.Equal(100, after.Coins);
        // The refused "watch-2" is missing from the history, and the repeat of "watch-1" adds no
        // second entry. Two paid watches make 2 × 50 = 100 coins.
        Assert.Equal(["watch-1", "watch-3"], after.ProfileShopData!.PurchaseHistories!.Select(h => h.token));
    }

    [Fact]
    public async Task Daily_deals_are_named_by_the_day_and_run_until_the_stamp_that_each_day_moves()
    {
        var (server, token, id) = await Player(coins: 5000, gems: 100);
        await using var _ = server;
        var start = TestServer.Start.UtcDateTime;
        var profile = (await server.Get(EndpointCatalogue.Find(ApiName.GetUserData).RelativePath, token)).Body["Message"]!;
        // The stamp is the midnight that ends the current day, so it stands one day after the
        // start date.
        Assert.Equal(start.Date.AddDays(1), (DateTime)profile["ProfileShopData"]!["LastShopDailyUpdate"]!);

        // The identifier is the date at midnight in month/day/year form; the literal pins that
        // format, since a client has to send the very same text.
        Assert.Equal("03/18/2026 00:00:000", ShopPacks.DailyId(start, 0));
        Assert.Equal(200, (await Buy(server, token, ShopPacks.DailyId(start, 0), ShopCategory.Daily, "d-1")).Status);
        var bought = server.Accounts.Find(id)!;
        var cards = bought.Cards!.Values.Sum(c => c.CardsCount);
        Assert.Equal(5000 - 600, bought.Coins); // deals ending together go by discount: the rare card's deal is first
        // A purchase also completes the day's shop quest. The set of quests may hold none of that
        // kind, so the check passes when the account has no quests, and otherwise looks only at
        // the shop quests, matched by their position in the list.
        Assert.True(bought.DailyQuests!.Count == 0 || server.Handle.Services.GetRequiredService<DataSets.DataSetStore>().TodaysQuests().dailyQuestsMo!
            .Select((q, i) => (q, i)).Where(x => x.q.DailyQuestName == DailyQuestName.ShopItem).All(x => bought.DailyQuests[x.i].IsDone));

        // The next day yesterday's identifier names nothing until the fetch that starts the new day's deals.
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(400, (await Buy(server, token, ShopPacks.DailyId(start, 0), ShopCategory.Daily, "d-2")).Status);
        // The new day's identifier is refused as well at this point, because turning the clock
        // alone does not start new deals; the user data fetch below does, after which the same
        // identifier sells.
        Assert.Equal(400, (await Buy(server, token, ShopPacks.DailyId(start.AddDays(1), 0), ShopCategory.Daily, "d-3")).Status);
        profile = (await server.Get(EndpointCatalogue.Find(ApiName.GetUserData).RelativePath, token)).Body["Message"]!;
        Assert.Equal(start.Date.AddDays(2), (DateTime)profile["ProfileShopData"]!["LastShopDailyUpdate"]!);
        Assert.Equal(200, (await Buy(server, token, ShopPacks.DailyId(start.AddDays(1), 0), ShopCategory.Daily, "d-4")).Status);
        // Only growth is checked, as the number of cards in the second deal is not fixed here.
        Assert.True(server.Accounts.Find(id)!.Cards!.Values.Sum(c => c.CardsCount) > cards);
    }

    [Fact]
    public async Task The_free_spin_is_granted_once_a_day_and_a_gem_spin_is_charged_once_and_refused_without_gems()
    {
        var (server, token, id) = await Player(coins: 0, gems: 0);
        await using var _ = server;

        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Spin(server, token, gems: false, index: 0)));
        // The wheel request carries no token to mark a repeat, so the nineteen losers are refused,
        // unlike repeated purchases, which are answered with 200.
        Assert.Single(answers, a => a.Status == 200);
        var granted = answers.Single(a => a.Status == 200).Body["Message"]!;
        Assert.Equal(100, (int)granted[0]!["c"]!["x"]!);
        Assert.Equal(100, server.Accounts.Find(id)!.Coins);

        server.Clock.Advance(TimeSpan.FromHours(23));
        Assert.Equal(400, (await Spin(server, token, gems: false, index: 0)).Status);
        var (poor, refusal) = await Spin(server, token, gems: true, index: 0);
        // This refusal must also leave the claim time alone, or the later waits would be counted
        // from the wrong moment.
        Assert.Equal((400, (int)ResponseCodes.NotEnoughGem), (poor, (int)refusal["StatusCode"]!));

        await server.Accounts.UpdateAsync(id, p => p.Gems = 1000);
        var price = server.Handle.Services.GetRequiredService<DataSets.DataSetStore>().Serve<ShopDataSo>(DataSets.DataSetKind.Shop).LuckyWheelData!.LuckyWheelGemPrice;
        var gemAnswers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Spin(server, token, gems: true, index: 2)));
        Assert.Single(gemAnswers, a => a.Status == 200);
        var after = server.Accounts.Find(id)!;
        // Slice 2 pays 10 gems. The price is read from the served shop data, so the sum holds if
        // the price changes.
        Assert.Equal(1000 - price + 10, after.Gems);
        Assert.Equal(TestServer.Start.UtcDateTime.AddHours(23), after.LastLuckyWheelClaim);

        // A gem spin restarts the day's wait; a slice outside the wheel is refused.
        server.Clock.Advance(TimeSpan.FromHours(2));
        // By now 25 hours have passed since the free spin but only 2 since the gem spin, so the
        // refusal proves which one the wait counts from. Adding 22 more hours makes the full 24.
        Assert.Equal(400, (await Spin(server, token, gems: false, index: 0)).Status);
        Assert.Equal(400, (await Spin(server, token, gems: true, index: 99)).Status);
        server.Clock.Advance(TimeSpan.FromHours(22));
        Assert.Equal(200, (await Spin(server, token, gems: false, index: 1)).Status);
    }

    [Fact]
    public async Task An_avatar_bought_twenty_times_at_once_is_charged_once_and_only_owned_or_free_avatars_are_worn()
    {
        var (server, token, id) = await Player(coins: 1000, gems: 0);
        await using var _ = server;
        string Path(string route) => "/" + route;

        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Send(server, HttpMethod.Post, Path(EndpointCatalogue.BuyAvatar), token, Form((FormFields.AvatarId, "4")))));
        Assert.All(answers, a => Assert.Equal(200, a.Status));
        // Every copy reports the same remainder: the avatar costs 800, so 1000 coins become 200
        // once and the repeats see that balance.
        Assert.All(answers, a => Assert.Equal(200, (int)a.Body["Message"]!["RemainCoins"]!));
        var after = server.Accounts.Find(id)!;
        // Buying also puts the avatar on, with no separate change request.
        Assert.Equal((200, "4"), (after.Coins, after.ImageUri));
        Assert.Equal(1, after.Avatars!.Count(a => a == 4));

        var (poor, refusal) = await Send(server, HttpMethod.Post, Path(EndpointCatalogue.BuyAvatar), token, Form((FormFields.AvatarId, "5")));
        Assert.Equal((400, (int)ResponseCodes.NotEnoughCoin), (poor, (int)refusal["StatusCode"]!));
        // Avatar 5 was just refused for lack of coins, so it isn't owned and can't be worn; 99
        // does not exist at all.
        Assert.Equal(400, (await Send(server, HttpMethod.Post, Path(EndpointCatalogue.ChangeAvatar), token, Form((FormFields.AvatarId, "5")))).Status);
        Assert.Equal(400, (await Send(server, HttpMethod.Post, Path(EndpointCatalogue.BuyAvatar), token, Form((FormFields.AvatarId, "99")))).Status);
        var (worn, wear) = await Send(server, HttpMethod.Post, Path(EndpointCatalogue.ChangeAvatar), token, Form((FormFields.AvatarId, "2")));
        Assert.Equal((200, "2"), (worn, (string)wear["Message"]!));
        // Avatar 2 was never bought, yet it can be worn and the 200 coins stay untouched, so it is
        // one of the free ones.
        Assert.Equal((200, "2"), (server.Accounts.Find(id)!.Coins, server.Accounts.Find(id)!.ImageUri));
    }

    /// <summary>
    /// A null second value means the name must be refused. The rows cover outer spaces that are cut
    /// off, Persian letters and digits, a zero-width non-joiner inside a word, names of 2 and 17
    /// letters, inner spaces and markup characters.
    /// </summary>
    [Theory]
    [InlineData("  پهلوان_۱  ", "پهلوان_۱")]
    [InlineData("Rostam99", "Rostam99")]
    [InlineData("می‌رزا", "می‌رزا")]
    [InlineData("ab", null)]
    [InlineData("abcdefghijklmnopq", null)]
    [InlineData("a b c", null)]
    [InlineData("<script>", null)]
    [InlineData("", null)]
    public async Task A_name_is_trimmed_and_kept_when_the_server_accepts_it_and_a_refusal_carries_its_message(string typed, string? kept)
    {
        var (server, token, id) = await Player(coins: 0, gems: 0);
        await using var _ = server;
        var before = server.Accounts.Find(id)!.Username;

        var (status, body) = await Send(server, HttpMethod.Post, "/" + EndpointCatalogue.ChangeUserName, token, Form((FormFields.Username, typed)));

        if (kept is null)
        {
            Assert.Equal(400, status);
            // Either message will do: the rows don't say whether length or letters caused the
            // refusal.
            Assert.Contains((string)body["Message"]!, new[] { UserNameRoutes.TooShortOrLong, UserNameRoutes.BadLetters });
            Assert.Equal(before, server.Accounts.Find(id)!.Username);
        }
        else
        {
            // The answer returns the trimmed name, the same text that is stored, so the client can
            // show it without another fetch.
            Assert.Equal((200, kept), (status, (string)body["Message"]!));
            Assert.Equal(kept, server.Accounts.Find(id)!.Username);
        }
    }
}
