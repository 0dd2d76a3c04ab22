/*
 * Drives the SignalR hubs through real client connections to a test server. Each test starts its
 * own server, and where a player is needed it signs up a guest and passes that token to Connect.
 * The tests cover the shape of answers, a stop while clients stay connected, and the refusal of
 * connections without a valid token.
 */
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests;

public class HubTests
{
    private static HubConnection Connect(TestServer server, string path, string? token) => Korvex.Tests.TestHubs.Build(server.Handle.Address, path, token);

    [Fact]
    public async Task Hubs_answer_signed_in_players_in_the_games_own_names()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        await using var menu = Connect(server, EndpointCatalogue.MenuHub, token);
        await menu.StartAsync();
        var answer = await menu.InvokeCoreAsync<JObject>("RequestFriendlyMatch", [0, "League", "#NOBODY", "conn"]);
        // Names and order are compared exactly, so a camel-cased answer fails here.
        Assert.Equal(["StatusCode", "Message"], answer.Properties().Select(p => p.Name));
        Assert.Equal((int)ResponseCodes.FriendTagNotFound, (int)answer["StatusCode"]!);

        await using var game = Connect(server, EndpointCatalogue.GameHub, token);
        var pong = new TaskCompletionSource();
        // The handler is registered before the ping goes out, or a quick Pong could arrive
        // unheard; the wait gives up after ten seconds.
        game.On("Pong", () => pong.TrySetResult());
        await game.StartAsync();
        await game.SendAsync("Ping");
        await pong.Task.WaitAsync(TimeSpan.FromSeconds(10));
        var running = await game.InvokeCoreAsync<JToken?>("ReconnectToGame", []);
        // A new guest has no running game, which may arrive as a C# null or as a JSON null token.
        Assert.True(running is null or { Type: JTokenType.Null });
    }

    [Fact]
    public async Task A_stop_with_a_short_grace_cuts_hubs_that_stay_connected_and_keeps_what_was_stored()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        var tag = (string)(await server.Get(EndpointCatalogue.Find(ApiName.GetUserData).RelativePath, token)).Body["Message"]!["Tag"]!;
        await using var menu = Connect(server, EndpointCatalogue.MenuHub, token);
        await using var game = Connect(server, EndpointCatalogue.GameHub, token);
        await menu.StartAsync();
        await game.StartAsync();

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // Neither client disconnects, so the stop is bounded by the 500 ms grace; the time
        // measured also includes starting the server again.
        using (var grace = new CancellationTokenSource(TimeSpan.FromMilliseconds(500)))
            await server.RestartAsync(grace.Token);
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(started);

        Assert.True(took < TimeSpan.FromSeconds(4), $"the stop took {took.TotalSeconds:0.0} s with two hubs connected");
        Assert.Equal(tag, (string)(await server.Get(EndpointCatalogue.Find(ApiName.GetUserData).RelativePath, token)).Body["Message"]!["Tag"]!);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("forged.token.here")]
    public async Task Hubs_refuse_connections_without_a_valid_token(string? token)
    {
        await using var server = await TestServer.StartAsync();
        foreach (var path in new[] { EndpointCatalogue.MenuHub, EndpointCatalogue.GameHub, EndpointCatalogue.ClanHub })
        {
            await using var hub = Connect(server, path, token);
            // The refusal comes as an HTTP 401 while connecting, before a hub method can be
            // called.
            var refused = await Assert.ThrowsAsync<HttpRequestException>(() => hub.StartAsync());
            Assert.Equal(System.Net.HttpStatusCode.Unauthorized, refused.StatusCode);
        }
    }
}
