/*
 * Checks that the server also accepts requests in the form a general-purpose client sends them.
 * Each test starts its own server and signs in a guest, then passes a token or a field in the
 * query string. Hub connections go through Connect, which fixes one transport at a time; plain
 * routes go through server.Get. The tests also hold the limits: a forged token is refused, and a
 * query token does not work outside the hubs.
 */
using System.Net.Http.Headers;
using Korvex.Server.Menu;
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests;

/// <summary>What a standard client sends, beside what the game sends: the hub token as a query value, and GET fields in the query.</summary>
public class StandardClientTests
{
    /// <summary>
    /// The token sits only in the URL, as no access token provider is set. Naming a single
    /// transport keeps the client from falling back to another one. The JSON settings must match
    /// the hub's, or messages could not be read.
    /// </summary>
    private static HubConnection Connect(TestServer server, string path, string query, HttpTransportType transport) => new HubConnectionBuilder()
        .WithUrl(server.Handle.Address + path + query, transport)
        .AddNewtonsoftJsonProtocol(p => p.PayloadSerializerSettings = JsonProfiles.Hub())
        .Build();

    [Theory]
    [InlineData(HttpTransportType.ServerSentEvents)]
    [InlineData(HttpTransportType.LongPolling)]
    [InlineData(HttpTransportType.WebSockets)]
    public async Task A_hub_takes_the_token_from_the_access_token_query_value(HttpTransportType transport)
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        await using var game = Connect(server, EndpointCatalogue.GameHub, "?access_token=" + Uri.EscapeDataString(token), transport);
        var pong = new TaskCompletionSource();
        // The handler is registered before the connection starts, so the reply can't arrive
        // unheard.
        game.On("Pong", () => pong.TrySetResult());
        await game.StartAsync();
        await game.SendAsync("Ping");
        // SendAsync does not wait for the hub method, so only the Pong proves the call got
        // through. The limit turns a missing reply into a failure instead of a hang.
        await pong.Task.WaitAsync(TimeSpan.FromSeconds(10));

        await using var forged = Connect(server, EndpointCatalogue.MenuHub, "?access_token=forged.token.here", transport);
        // Negotiation is an HTTP request whichever transport is chosen, so the refusal surfaces as
        // HttpRequestException with a 401 in all three cases.
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => forged.StartAsync());
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, refused.StatusCode);
    }

    [Fact]
    public async Task Only_hub_paths_read_the_query_token()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        var (status, _) = await server.Get(EndpointCatalogue.Find(ApiName.GetUserData).RelativePath + "?access_token=" + Uri.EscapeDataString(token));
        // The token is genuine, so the 401 comes from where it was put, not from what it holds.
        Assert.Equal(401, status);
    }

    [Fact]
    public async Task Gift_codes_and_held_rewards_take_their_field_from_the_query_too()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        // Rewards are held by account id, which is the token's subject.
        var account = new Microsoft.IdentityModel.JsonWebTokens.JsonWebToken(token).Subject;
        var voucher = EndpointCatalogue.Find(ApiName.VerfiyVoucher).RelativePath;
        var claim = EndpointCatalogue.Find(ApiName.ClaimCacheReward).RelativePath;

        var first = await server.Get(voucher + "?VoucherId=ulmari-dusk", token);
        var again = await server.Get(voucher + "?VoucherId=ulmari-dusk", token);
        Assert.Equal((int)ResponseCodes.Success, (int)first.Body["StatusCode"]!);
        Assert.Equal(2, ((JArray)first.Body["Message"]!).Count);
        // These routes are judged by the StatusCode in the body. The second use of the code must
        // be recognised as a repeat, which also shows the query value was read both times.
        Assert.Equal((int)ResponseCodes.VoucherUsedBefore, (int)again.Body["StatusCode"]!);

        var database = server.Handle.Services.GetRequiredService<ServerDatabase>();
        // A claim uses a reward up, so one is stored for each way of sending the field:
        // "held-query" and "held-form".
        foreach (var id in new[] { "held-query", "held-form" })
            await MenuRoutes.Hold(database, account, new CachedRewardModel { Id = id, Resources = [new Resource { resourceType = ResourceType.Gem, Count = new IntMaxMin(7, 7) }] });
        var byQuery = await server.Get(claim + "?rewardId=held-query", token);
        Assert.Equal((int)ResponseCodes.Success, (int)byQuery.Body["StatusCode"]!);
        // Claiming the same reward again finds nothing, so the first claim removed it.
        Assert.Equal((int)ResponseCodes.NotFound, (int)(await server.Get(claim + "?rewardId=held-query", token)).Body["StatusCode"]!);

        // What the game sends still works: the field as a form body on the GET.
        using var request = new HttpRequestMessage(HttpMethod.Get, claim)
        {
            Content = new FormUrlEncodedContent([new("rewardId", "held-form")]),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await server.Http.SendAsync(request);
        Assert.Equal((int)ResponseCodes.Success, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["StatusCode"]!);
    }
}
