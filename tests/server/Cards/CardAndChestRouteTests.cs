/*
 * Sends card, deck and chest requests over HTTP to a server that each test starts for itself, then
 * compares the answers with the account the server has stored. A test takes a guest token, derives
 * the account id from it and writes the starting state through server.Accounts before it posts.
 * Two tests start twenty equal posts together to show that a repeat neither charges nor pays
 * again. Chest timing is driven by advancing server.Clock, so nothing waits in real time.
 */
using System.Net.Http.Headers;
using System.Text;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests.Cards;

/// <summary>Decks, upgrades and chests over the wire, with the same request sent many times at once.</summary>
public class CardAndChestRouteTests
{
    private static string Chest(ApiName name) => EndpointCatalogue.Find(name, ApiListType.Chest).RelativePath;

    /// <summary>
    /// Disposing the request disposes its content too, so a content object serves one call and
    /// callers build a new one each time. An empty answer becomes an empty JObject, because
    /// JObject.Parse would throw on it.
    /// </summary>
    private static async Task<(int Status, JObject Body)> Post(TestServer server, string path, string token, HttpContent content)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await server.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, text.Length == 0 ? [] : JObject.Parse(text));
    }

    private static MultipartFormDataContent Form(params (string Name, int Value)[] fields)
    {
        // Not disposed here: ownership passes to the request that Post builds around it.
        var form = new MultipartFormDataContent();
        // With no fields the form has no parts, which is how the missing chestIndex case is sent.
        foreach (var (name, value) in fields)
            form.Add(new StringContent(value.ToString(System.Globalization.CultureInfo.InvariantCulture)), name);
        return form;
    }

    [Fact]
    public async Task Twenty_gem_openings_of_one_chest_at_once_charge_and_pay_once()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        var id = TestServer.AccountOf(token);
        await server.Accounts.UpdateAsync(id, p =>
        {
            // 100 gems would pay for five openings at 18, so a second charge would show in the
            // balance instead of being stopped by an empty purse.
            p.Gems = 100;
            p.Chests![1] = new ChestMo { GainDateTime = TestServer.Start.UtcDateTime, ChestName = ChestName.Silver };
        });
        var before = server.Accounts.Find(id)!;

        // Select is lazy; WhenAll runs through it and starts all twenty posts before any is
        // awaited, each with its own form.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Post(server, Chest(ApiName.OpenChestByGem), token, Form(("chestIndex", 1)))));

        Assert.Single(answers, a => a.Status == 200);
        // The nineteen others find the slot already emptied, so they are refused and not given the
        // first answer again.
        Assert.All(answers.Where(a => a.Status != 200), a => Assert.Equal((int)ResponseCodes.ChestNotFound, (int)a.Body["StatusCode"]!));
        var paid = answers.Single(a => a.Status == 200).Body["Message"]!;
        Assert.Equal(-18, (int)paid["AddGem"]!);
        // The test does not fix the coin amount, so it is summed from the answer and then compared
        // with what the account gained.
        var coins = ((JArray)paid["Resources"]!).Where(r => (int)r["r"]! == (int)ResourceType.Coin).Sum(r => (int)r["c"]!["x"]!);
        var after = server.Accounts.Find(id)!;
        Assert.Equal(before.Gems - 18, after.Gems);
        Assert.Equal(before.Coins + coins, after.Coins);
        Assert.Null(after.Chests![1].GainDateTime);
    }

    [Fact]
    public async Task A_chest_opened_early_or_at_a_bad_slot_is_refused_and_the_unlock_opens_it_when_the_time_is_up()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        var id = TestServer.AccountOf(token);
        await server.Accounts.UpdateAsync(id, p => p.Chests![0] = new ChestMo { GainDateTime = TestServer.Start.UtcDateTime, ChestName = ChestName.Wooden });

        // A slot that does not exist and a missing chestIndex are both answered with 400.
        Assert.Equal(400, (await Post(server, Chest(ApiName.DecryptChest), token, Form(("chestIndex", 7)))).Status);
        Assert.Equal(400, (await Post(server, Chest(ApiName.DecryptChest), token, Form())).Status);
        var (status, body) = await Post(server, Chest(ApiName.DecryptChest), token, Form(("chestIndex", 0)));
        Assert.Equal(200, status);
        Assert.NotNull(body["Message"]!["ddt"]);
        // The wooden chest needs 900 seconds: at 899 it is refused and stays in its slot, and one
        // second later it opens.
        server.Clock.Advance(TimeSpan.FromSeconds(899));
        Assert.Equal(400, (await Post(server, Chest(ApiName.OpenDecryptedChest), token, Form(("chestIndex", 0)))).Status);
        Assert.NotNull(server.Accounts.Find(id)!.Chests![0].GainDateTime);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(200, (await Post(server, Chest(ApiName.OpenDecryptedChest), token, Form(("chestIndex", 0)))).Status);
        Assert.Null(server.Accounts.Find(id)!.Chests![0].GainDateTime);
    }

    [Fact]
    public async Task Twenty_upgrades_of_one_level_at_once_charge_once_and_a_saved_deck_survives_a_restart()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        var id = TestServer.AccountOf(token);
        await server.Accounts.UpdateAsync(id, p => p.Cards![1] = new UserCardMo { Level = 1, CardsCount = 30 });
        var coins = server.Accounts.Find(id)!.Coins;

        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Post(server, EndpointCatalogue.UpgradeCard, token, Form(("unitId", 1), ("level", 1)))));

        // Unlike the chest, a repeated upgrade succeeds: each request names level 1 as its start,
        // and once the card is at level 2 the rest just report that level.
        Assert.All(answers, a => Assert.Equal(200, a.Status));
        Assert.All(answers, a => Assert.Equal(2, (int)a.Body["Message"]!["UnitLevel"]!));
        var card = server.Accounts.Find(id)!.Cards![1];
        // One upgrade takes 4 of the 30 copies and 20 coins; a second would have been affordable
        // in copies.
        Assert.Equal((2, 26), (card.Level, card.CardsCount));
        Assert.Equal(coins - 20, server.Accounts.Find(id)!.Coins);

        // Zero marks an empty place and may repeat, as the third page shows. The refused deck
        // differs in holding card 1 twice on its first page.
        var deck = """{"deckType":1,"deckData":{"cd":2,"d":[[1,2,3,6,7,24,27,4],[4,2,3,6,7,24,27,1],[1,0,0,0,0,0,0,4]]}}""";
        var bad = """{"deckType":1,"deckData":{"cd":0,"d":[[1,1,3,6,7,24,27,4],[4,2,3,6,7,24,27,1],[1,0,0,0,0,0,0,4]]}}""";
        Assert.Equal(400, (await Post(server, EndpointCatalogue.UpdatePlayerDecks, token, new StringContent(bad, Encoding.UTF8, "text/json"))).Status);
        Assert.Equal(400, (await Post(server, EndpointCatalogue.UpdatePlayerDecks, token, new StringContent("{not json", Encoding.UTF8, "text/json"))).Status);
        Assert.Equal(200, (await Post(server, EndpointCatalogue.UpdatePlayerDecks, token, new StringContent(deck, Encoding.UTF8, "text/json"))).Status);
        // Reading the profile after a restart shows that the deck came from storage and not from
        // memory.
        await server.RestartAsync();
        var (status, profile) = await server.Get(EndpointCatalogue.Find(ApiName.GetUserData).RelativePath, token);
        Assert.Equal(200, status);
        var stored = profile["Message"]!["UserDecks"]!["gcd"]!;
        Assert.Equal(2, (int)stored["cd"]!);
        Assert.Equal([1, 0, 0, 0, 0, 0, 0, 4], stored["d"]![2]!.Select(v => (int)v));
    }

    /// <summary>
    /// Both ids get the same level, copies and coins, so the id alone decides: 1006 rises to level
    /// 2, while 11006 stays at level 1 and is reported as a card the server does not have.
    /// </summary>
    [Theory]
    [InlineData(1006, 200)]
    [InlineData(11006, 400)]
    public async Task A_card_of_the_collection_upgrades_whatever_its_id_and_a_match_only_variant_never_does(int unitId, int status)
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        var id = TestServer.AccountOf(token);
        await server.Accounts.UpdateAsync(id, p =>
        {
            p.Cards![unitId] = new UserCardMo { Level = 1, CardsCount = 30 };
            p.Coins = 1000;
        });

        var (answer, body) = await Post(server, EndpointCatalogue.UpgradeCard, token, Form(("unitId", unitId), ("level", 1)));

        Assert.Equal(status, answer);
        Assert.Equal(status == 200 ? 2 : 1, server.Accounts.Find(id)!.Cards![unitId].Level);
        if (status != 200) Assert.Equal((int)ResponseCodes.ServerDontHaveThisCard, (int)body["StatusCode"]!);
    }
}
