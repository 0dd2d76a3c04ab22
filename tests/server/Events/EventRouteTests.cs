/*
 * Exercises the event and leaderboard endpoints over HTTP and compares the answers with the stored
 * accounts. Each test starts its own TestServer, takes a guest token and sets the balance or
 * trophies it needs through server.Accounts. Send performs a request, while Play skips the game
 * itself and writes a match result straight into the result store. Twenty parallel requests check
 * that a fee or prize moves once, so the expected balances tell a single change from a repeated
 * one.
 */
using System.Net.Http.Headers;
using Korvex.Server.Game;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests.Events;

/// <summary>Joins, claims and both boards over the wire, with the same request sent many times at once.</summary>
public class EventRouteTests
{
    private const string Royal = "three-roads";
    private const string Normal = "nowruz-polo";

    private static string Path(ApiName name) => EndpointCatalogue.Find(name).RelativePath;

    /// <summary>
    /// Refusals by the game's rules come in the body's StatusCode, so both the body and the HTTP
    /// status are returned. A null token sends no Authorization header, a null eventId no form. The
    /// event id travels as a multipart body even on GET. An empty answer becomes an empty object
    /// instead of a parse error.
    /// </summary>
    private static async Task<(int Status, JObject Body)> Send(TestServer server, HttpMethod method, string path, string? token, string? eventId)
    {
        using var request = new HttpRequestMessage(method, path);
        if (eventId != null)
            request.Content = new MultipartFormDataContent { { new StringContent(eventId), FormFields.EventId } };
        if (token != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await server.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, text.Length == 0 ? [] : JObject.Parse(text));
    }

    /// <summary>Plays one counted event match to its stored result.</summary>
    private static Task Play(TestServer server, string account, string eventId, bool win, int n)
    {
        var results = server.Handle.Services.GetRequiredService<GameResultStore>();
        var model = server.Handle.Services.GetRequiredService<DataSets.DataSetStore>().Serve<EventsData>(DataSets.DataSetKind.Events).Events!.Find(e => e.EventId == eventId);
        // The account plays as Player1, so naming Player2 as the winner makes it a loss.
        var outcome = new MatchRewards.Outcome(GamePlayPlayerType.Player1, win ? GamePlayPlayerType.Player1 : GamePlayPlayerType.Player2, 5, 1, 100, 0, null, eventId, false);
        // The key joins account and n, so each match of an account needs its own n. The profile
        // callback changes nothing and returns an empty result; only the event standing moves,
        // through CountEvent.
        return results.SaveOnceAsync("m-" + account + n, [new GameResultStore.PlayerChange(account, p => new ClientMatchResult(), e => MatchRewards.CountEvent(e, outcome, TestServer.Start.UtcDateTime, model))], TestServer.Start.UtcDateTime);
    }

    [Fact]
    public async Task Twenty_joins_at_once_take_the_fee_once_and_too_few_gems_change_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        var id = TestServer.AccountOf(token);
        // One gem short of the fee of 20: the refused join must leave neither a standing nor a
        // lower balance.
        await server.Accounts.UpdateAsync(id, p => p.Gems = 19);

        var poor = await Send(server, HttpMethod.Post, Path(ApiName.JoinEvent), token, Royal);
        Assert.Equal((int)ResponseCodes.NotEnoughGem, (int)poor.Body["StatusCode"]!);
        Assert.Empty(server.Accounts.JoinedEvents(id).PlayerEventModels!);
        Assert.Equal(19, server.Accounts.Find(id)!.Gems);

        await server.Accounts.UpdateAsync(id, p => p.Gems = 50);
        // One fee takes 50 to 30; a second would leave 10. The joins that come late still answer
        // 200 with the same balance, so a client may repeat a join without paying again.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Send(server, HttpMethod.Post, Path(ApiName.JoinEvent), token, Royal)));
        Assert.All(answers, a => Assert.Equal(200, a.Status));
        Assert.All(answers, a => Assert.Equal(30, (int)a.Body["Message"]!["Gems"]!));
        Assert.Equal(30, server.Accounts.Find(id)!.Gems);
        var standing = Assert.Single(server.Accounts.JoinedEvents(id).PlayerEventModels!);
        Assert.Equal((Royal, true, 20), (standing.EventId, standing.IsEnable, standing.GemBuyed));

        Assert.Equal((int)ResponseCodes.CantFindEvent, (int)(await Send(server, HttpMethod.Post, Path(ApiName.JoinEvent), token, "no-such")).Body["StatusCode"]!);
        Assert.Equal(401, (await Send(server, HttpMethod.Post, Path(ApiName.JoinEvent), null, Royal)).Status);
    }

    [Fact]
    public async Task A_finished_run_is_paid_once_however_often_it_is_claimed_and_then_costs_the_fee_again()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        var id = TestServer.AccountOf(token);
        await server.Accounts.UpdateAsync(id, p => p.Gems = 100);
        await Send(server, HttpMethod.Post, Path(ApiName.JoinEvent), token, Normal);
        // The run is live and has no win yet, so a claim is refused, with CantJoinEvent as its
        // code.
        Assert.Equal((int)ResponseCodes.CantJoinEvent, (int)(await Send(server, HttpMethod.Post, Path(ApiName.GetEventAllNormalRewards), token, Normal)).Body["StatusCode"]!);

        var n = 0;
        // The third loss ends the run, so the last win no longer counts: 2 wins, 3 losses, 2
        // medals.
        foreach (var win in new[] { true, true, false, false, false, true })
            await Play(server, id, Normal, win, n++);
        var standing = server.Accounts.JoinedEvents(id).PlayerEventModels![0];
        Assert.Equal((2, 3, 2), (standing.WinCount, standing.LooseCount, standing.MedalCount));

        var coins = server.Accounts.Find(id)!.Coins;
        var claims = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Send(server, HttpMethod.Post, Path(ApiName.GetEventAllNormalRewards), token, Normal)));
        Assert.All(claims, c => Assert.Equal(200, c.Status));
        // All twenty claims succeed, but only the one that made the payment lists resources; the
        // others return an empty list.
        var paid = claims.Where(c => ((JArray)c.Body["Message"]!["Resources"]!).Count > 0).ToList();
        Assert.Single(paid);
        Assert.Equal(180, ((JArray)paid[0].Body["Message"]!["Resources"]!).Sum(r => (int)r["c"]!["x"]!));
        Assert.Equal(coins + 180, server.Accounts.Find(id)!.Coins);
        // Claiming closes the run, which lets the join below start a new one.
        Assert.False(server.Accounts.JoinedEvents(id).PlayerEventModels![0].IsEnable);

        var again = await Send(server, HttpMethod.Post, Path(ApiName.JoinEvent), token, Normal);
        // Of the 100 gems 90 remain, so the two joins together cost 10.
        Assert.Equal(90, (int)again.Body["Message"]!["Gems"]!);
    }

    [Fact]
    public async Task The_boards_hold_the_seeded_field_and_the_players_own_row_rises_with_a_win()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        var id = TestServer.AccountOf(token);
        var tag = server.Accounts.Find(id)!.Tag;

        var top = await Send(server, HttpMethod.Get, Path(ApiName.GetTopLeaderBoard), null, null);
        var rows = (JArray)top.Body["Message"]!;
        // The test made a single guest, so more than 20 rows must come from the seeded field.
        Assert.True(rows.Count > 20);
        Assert.Equal(rows.Select(r => (int)r["Trophy"]!).OrderByDescending(t => t), rows.Select(r => (int)r["Trophy"]!));
        Assert.All(rows, r => Assert.False(string.IsNullOrEmpty((string?)r["Username"])));
        var own = (await Send(server, HttpMethod.Get, Path(ApiName.GetPlayerSortIndex), token, null)).Body["Message"]!;
        Assert.Equal(tag, (string)own["Tag"]!);
        var lowRank = (int)own["Rank"]!;
        await server.Accounts.UpdateAsync(id, p => p.Trophy = 30);
        Assert.True((int)(await Send(server, HttpMethod.Get, Path(ApiName.GetPlayerSortIndex), token, null)).Body["Message"]!["Rank"]! < lowRank);

        // The rank is asked for before joining: a player without a standing gets one too.
        var before = (int)(await Send(server, HttpMethod.Get, Path(ApiName.GetEventPlayerSortIndex), token, Normal)).Body["Message"]!["Rank"]!;
        await Send(server, HttpMethod.Post, Path(ApiName.JoinEvent), token, Normal);
        await Play(server, id, Normal, true, 0);
        var after = (await Send(server, HttpMethod.Get, Path(ApiName.GetEventPlayerSortIndex), token, Normal)).Body["Message"]!;
        Assert.True((int)after["Rank"]! < before);
        Assert.Equal(1, (int)after["MedalCount"]!);
        var board = (JArray)(await Send(server, HttpMethod.Get, Path(ApiName.GetEventTopLeaderBoard), null, Normal)).Body["Message"]!;
        // The public board, fetched without a token, must show the player at the rank their own
        // row gave.
        Assert.Contains(board, r => (string)r["Tag"]! == tag && (int)r["Rank"]! == (int)after["Rank"]!);
    }
}
