/*
 * Runs a SignalR server for each test and lets the test script what it pushes. A test connects a
 * hub client, takes the connection out of it by reflection and invokes Push on it, so ScriptHub
 * sends the message back to that same client. Calls the client makes in return land in s_calls.
 * Both directions work on other threads, so tests poll with WaitFor and drain the main thread
 * before they compare lists.
 */
using System.Collections.Concurrent;
using Korvex.Client.Net;
using Korvex.Client.Net.Hubs;
using Korvex.Client.Tests.EndToEnd;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Tests.Net;

/// <summary>Messages pushed by a scripted hub over the real protocol, read by the hub clients.</summary>
[Collection(Alone.Name)]
public sealed class HubMessageTests : IAsyncLifetime
{
    /// <summary>
    /// Static because SignalR creates a hub object for each call, so an instance field would be
    /// lost. It is not cleared between tests, and the invitation test counts its entries from zero,
    /// so another test that causes denials would disturb that count.
    /// </summary>
    private static readonly ConcurrentQueue<string> s_calls = new();
    private WebApplication _app = null!;
    private string _base = "";
    private readonly TestMainThread _main = new();

    public sealed class ScriptHub : Hub
    {
        /// <summary>Pushes the raw JSON messages the test asks for, as the server would write them.</summary>
        public async Task Push(string method, string json) => await Clients.Caller.SendAsync(method, JToken.Parse(json));

        /// <summary>
        /// Called by the client under this name with the invitation's connection id, not the user
        /// tag: refusing S0 is recorded as deny:c0.
        /// </summary>
        public void DenyFriendlyMatch(string? id) => s_calls.Enqueue("deny:" + id);
    }

    public async ValueTask InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0: the system gives a free port as it binds, and the address read back after the start names it.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        // Push passes on a JToken, which the Newtonsoft protocol writes as the JSON it holds.
        builder.Services.AddSignalR().AddNewtonsoftJsonProtocol(p => p.PayloadSerializerSettings = JsonProfiles.Hub());
        _app = builder.Build();
        _app.MapHub<ScriptHub>("/hub");
        await _app.StartAsync();
        _base = _app.Urls.First() + "/hub";
    }

    /// <summary>
    /// The server here sets up no authentication, so the token's value does not matter.
    /// </summary>
    private static GameConfigSo Config()
    {
        var config = new GameConfigSo();
        config.ApplyTestTokenSetting("t");
        return config;
    }

    [Fact]
    public async Task Clan_news_reads_each_record_by_its_kind_in_arrival_order()
    {
        using var log = new LogCapture();
        var clan = new ClanHubManager(Config(), new RealHubClock());
        var seen = new List<string>();
        // The cast holds because a record with t 10 is read as a ClanDonateChangeItem.
        clan.playerDonateRequest += m => seen.Add($"request:{m.GetType().Name}:{((ClanDonateChangeItem)m).unid}");
        // Subscribed to show that it stays silent: a donation request that also raised this event
        // would add an extra entry to seen.
        clan.clanDonateChange += m => seen.Add("donate:" + m.unid);
        clan.playerEmote += m => seen.Add($"emote:{m.EmoteId}:{m.Id}");
        clan.chat += m => seen.Add($"chat:{m.GetType().Name}:{m.ChatMessage}");
        await clan.Connect(_base);

        // Reflection does not return a base class's private fields through the derived type, so
        // the field is looked up on BaseType.
        var pusher = typeof(ClanHubManager).BaseType!.GetField("hub", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var connection = (Microsoft.AspNetCore.SignalR.Client.HubConnection)pusher.GetValue(clan)!;
        // Each invocation completes only after Push has sent its message, so awaiting them one by
        // one fixes the arrival order compared below.
        await connection.InvokeCoreAsync("Push", typeof(object), ["PlayerDonateRequest", """{"t":10,"unid":12,"dst":"#A"}"""]);
        await connection.InvokeCoreAsync("Push", typeof(object), ["Emote", """{"t":18,"id":7}"""]);
        await connection.InvokeCoreAsync("Push", typeof(object), ["Chat", """{"cm":"درود","t":19}"""]);
        await connection.InvokeCoreAsync("Push", typeof(object), ["Globalban", """{"t":11}"""]);
        // The unknown record is logged when it arrives, which may be after the three known ones are read.
        await WaitFor(() => seen.Count == 3 && log.Has("Globalban"));
        await _main.Drain();
        // The emote's JSON id of 7 lands in EmoteId, while Id stays the empty Guid.
        Assert.Equal(["request:ClanDonateChangeItem:12", $"emote:7:{Guid.Empty}", "chat:ClanSocketMessageItem:درود"], seen);
        Assert.True(log.Has("Globalban"));
        clan.CloseSocket();
    }

    [Fact]
    public async Task A_sixth_invitation_denies_the_oldest_sender_over_the_hub()
    {
        using var log = new LogCapture();
        var menu = new MenuHubManager(Config(), new RealHubClock());
        var raised = 0;
        void Count(FriendlyMatchRequestModel _) => raised++;
        // The event is static and outlives this menu, so the finally block has to take the handler
        // off again.
        MenuHubManager.OnFriendlyMatchRequested += Count;
        try
        {
            await menu.Connect(_base);
            var field = typeof(MenuHubManager).BaseType!.GetField("hub", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
            var connection = (Microsoft.AspNetCore.SignalR.Client.HubConnection)field.GetValue(menu)!;
            for (var i = 0; i < 6; i++)
                await connection.InvokeCoreAsync("Push", typeof(object), ["FriendMatchRequest", $$"""{"SenderUserTag":"S{{i}}","WaitForUserTag":"me","SenderGameConnectionId":"c{{i}}","EndDateTime":"2026-05-01T00:00:00Z","gameModeType":0}"""]);
            // All six invitations raise the event, but the sixth overflows the list of five, and
            // the oldest sender is denied.
            await WaitFor(() => raised == 6 && s_calls.Contains("deny:c0"));
            await _main.Drain();
            Assert.Equal(["S1", "S2", "S3", "S4", "S5"], menu.FrindlyMatchRequests.Select(r => r.SenderUserTag));

            // S9 is not among the waiting senders, so accepting leaves S1 to S5 to be denied; with
            // S0 before them that makes the six denials awaited next.
            await connection.InvokeCoreAsync("Push", typeof(object), ["FriendAcceptMatchRequest", """{"SenderUserTag":"S9","WaitForUserTag":"me"}"""]);
            await WaitFor(() => s_calls.Count(c => c.StartsWith("deny:", StringComparison.Ordinal)) >= 6);
            await _main.Drain();
            Assert.Empty(menu.FrindlyMatchRequests);
        }
        finally
        {
            MenuHubManager.OnFriendlyMatchRequested -= Count;
            menu.CloseSocket();
        }
    }

    private static async Task WaitFor(Func<bool> condition)
    {
        // Gives up after 200 waits of 50 ms, about ten seconds. The condition is evaluated once
        // more for the assert, so it must stay true once met.
        for (var i = 0; i < 200 && !condition(); i++)
            await Task.Delay(50);
        Assert.True(condition());
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        _main.Dispose();
    }
}
