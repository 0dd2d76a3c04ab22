/*
 * Plays friendships through over real hub connections: each guest has a game hub connection from
 * GameServer, and Menu adds a menu hub connection beside it. Post, Friends and Requests use HTTP,
 * so pushed messages can be compared with the stored lists. Friendship comes first, by request or
 * by link; a friendly invitation then goes out over the menu hub and is named by the inviter's
 * game connection id. Hub messages arrive in their own time, so the tests wait with Menu.Next
 * before they read state that depends on them.
 */
using System.Collections.Concurrent;
using Korvex.Server.Game;
using Korvex.Server.Tests.Game;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests.Friends;

/// <summary>Two players' menu hubs and game hubs on one server: requests, presence, friendly invitations and removal.</summary>
public sealed class FriendJourneyTests
{
    private static GameSettings Settings() =>
        new() { BotWait = TimeSpan.FromSeconds(60), LeadInFrames = 0, MatchFrames = 600, KeepFinished = TimeSpan.FromMinutes(5) };

    /// <summary>A player's menu hub, keeping every message it is sent.</summary>
    private sealed class Menu : IAsyncDisposable
    {
        /// <summary>
        /// Hub callbacks add to this while the test reads it, hence a concurrent queue; going
        /// through it sees a snapshot. Messages stay until Start clears them.
        /// </summary>
        private readonly ConcurrentQueue<(string Method, JToken? Argument)> _received = new();

        public Menu(GameServer server, string token)
        {
            Hub = Korvex.Tests.TestHubs.Build(server.Handle.Address, EndpointCatalogue.MenuHub, token);
            foreach (var bare in new[] { "ACK", "ACK_PlayerStatus" })
                Hub.On(bare, () => _received.Enqueue((bare, null)));
            // Taking the argument as a raw JToken lets one handler serve differing payloads:
            // FriendAcceptYourRequest carries a plain tag, FriendRequest an object. The test
            // converts it as needed.
            foreach (var method in new[] { "FriendRequest", "FriendAcceptYourRequest", "FriendMatchRequest", "FriendDenyMatchRequest", "FriendAcceptMatchRequest" })
                Hub.On(method, [typeof(JToken)], args =>
                {
                    _received.Enqueue((method, args[0] as JToken));
                    return Task.CompletedTask;
                });
        }

        public HubConnection Hub { get; }

        /// <summary>
        /// Connects and waits until the server counts this menu as present. The hub takes a connection's calls only
        /// once it has registered it, which happens after the handshake that <c>StartAsync</c> waits for: one answered
        /// call shows the registration done. Its acknowledgement is then forgotten, so that it is not taken for news.
        /// </summary>
        public async Task Start()
        {
            await Hub.StartAsync();
            await Hub.InvokeAsync(nameof(MenuInvokeAction.SendStatus), (string?)null);
            await Next("ACK_PlayerStatus");
            _received.Clear();
        }

        /// <summary>
        /// Looks once, without waiting. Zero means none has arrived yet, so call it only after a
        /// step that would have brought the message.
        /// </summary>
        public int Count(string method) => _received.Count(m => m.Method == method);

        /// <summary>
        /// Polls up to 300 times, 50 ms apart, so about 15 seconds, then fails with the names of
        /// the messages that did come. Messages are not used up: a second Next("ACK") returns the
        /// first one again, and Next("ACK", 2) waits for the second since Start.
        /// </summary>
        public async Task<JToken?> Next(string method, int count = 1)
        {
            for (var i = 0; i < 300; i++)
            {
                var matching = _received.Where(m => m.Method == method).ToList();
                if (matching.Count >= count) return matching[count - 1].Argument;
                await Task.Delay(50);
            }
            Assert.Fail($"No {method} (#{count}); got: {string.Join(", ", _received.Select(m => m.Method))}");
            return null;
        }

        public ValueTask DisposeAsync() => Hub.DisposeAsync();
    }

    /// <summary>
    /// Code is the StatusCode in the body, not the HTTP status, because refusals are told apart
    /// there. The caller names the form field, as RequestFriend is sent "FriendTag" and
    /// RemoveFriend "friendTag".
    /// </summary>
    private static async Task<(int Code, JToken? Message)> Post(GameServer server, string token, ApiName api, string field, string value)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, EndpointCatalogue.Find(api).RelativePath);
        request.Headers.Authorization = new("Bearer", token);
        request.Content = new MultipartFormDataContent { { new StringContent(value), field } };
        using var response = await server.Http.SendAsync(request);
        var body = JObject.Parse(await response.Content.ReadAsStringAsync());
        return ((int)body["StatusCode"]!, body["Message"]);
    }

    private static async Task<JArray> Friends(GameServer server, string token) =>
        (JArray)(await server.Get(EndpointCatalogue.Find(ApiName.GetFriendList).RelativePath, token))["Message"]!;

    private static async Task<JArray> Requests(GameServer server, string token) =>
        (JArray)(await server.Get(EndpointCatalogue.Find(ApiName.GetFriendRequests).RelativePath, token))["Message"]!;

    [Fact]
    public async Task Friends_ask_accept_see_each_other_invite_deny_play_and_part()
    {
        await using var server = await GameServer.StartAsync(Settings());
        await using var a = await server.Guest();
        await using var b = await server.Guest();
        await using var c = await server.Guest();
        var aTag = (string)(await a.Profile())["Tag"]!;
        var bTag = (string)(await b.Profile())["Tag"]!;
        var cTag = (string)(await c.Profile())["Tag"]!;
        await using var aMenu = new Menu(server, a.Token);
        await using var bMenu = new Menu(server, b.Token);
        await using var cMenu = new Menu(server, c.Token);
        await aMenu.Start();
        await bMenu.Start();
        await cMenu.Start();

        // A request to oneself, to nobody, and a repeated one are refused and change nothing.
        Assert.Equal((int)ResponseCodes.CantRequestYourSelf, (await Post(server, a.Token, ApiName.RequestFriend, "FriendTag", aTag)).Code);
        Assert.Equal((int)ResponseCodes.FriendTagNotFound, (await Post(server, a.Token, ApiName.RequestFriend, "FriendTag", "#NOBODY")).Code);
        Assert.Equal(200, (await Post(server, a.Token, ApiName.RequestFriend, "FriendTag", bTag)).Code);
        Assert.Equal((int)ResponseCodes.RequestedBefore, (await Post(server, a.Token, ApiName.RequestFriend, "FriendTag", bTag)).Code);
        var pushed = (await bMenu.Next("FriendRequest"))!;
        Assert.Equal(aTag, (string)pushed["Tag"]!);
        var waiting = await Requests(server, b.Token);
        Assert.Single(waiting);
        // The push and the stored list must name the same request, since B accepts with the entry
        // from the list.
        Assert.Equal((string)pushed["RequestId"]!, (string)waiting[0]["RequestId"]!);

        // Nobody answers a request on another's behalf.
        await cMenu.Hub.InvokeAsync("OnAcceptFriend", waiting[0].ToObject<FriendRequestUserModel>());
        // InvokeAsync returns once the hub method has finished, so these reads would see its
        // effect. There is none, and B's request still waits to be accepted below.
        Assert.Empty(await Friends(server, a.Token));
        Assert.Single(await Requests(server, b.Token));

        await bMenu.Hub.InvokeAsync("OnAcceptFriend", waiting[0].ToObject<FriendRequestUserModel>());
        Assert.Equal(bTag, (string)(await aMenu.Next("FriendAcceptYourRequest"))!);
        await aMenu.Next("ACK");
        await bMenu.Next("ACK");
        Assert.Empty(await Requests(server, b.Token));
        // Between friends the refusal is AcceptedBefore, where a pending request gave
        // RequestedBefore.
        Assert.Equal((int)ResponseCodes.AcceptedBefore, (await Post(server, a.Token, ApiName.RequestFriend, "FriendTag", bTag)).Code);
        var seen = (JObject)(await Friends(server, a.Token)).Single();
        Assert.Equal(bTag, (string)seen["Tag"]!);
        // B's menu is connected, so PlayerStatus is filled; MatchId stays null until a match runs.
        Assert.NotNull((string?)seen["PlayerStatus"]!["PlayerConnectionId"]);
        Assert.Equal(JTokenType.Null, seen["PlayerStatus"]!["MatchId"]!.Type);
        Assert.Equal(aTag, (string)(await Friends(server, b.Token)).Single()["Tag"]!);

        // Only a friend is invited, only from the caller's own game connection.
        var refused = await aMenu.Hub.InvokeAsync<ResponseModel<FriendlyMatchRequestModel>>("RequestFriendlyMatch", 0, "League", cTag, a.ConnectionId);
        Assert.Equal(ResponseCodes.FriendTagNotFound, refused.StatusCode);
        refused = await aMenu.Hub.InvokeAsync<ResponseModel<FriendlyMatchRequestModel>>("RequestFriendlyMatch", 0, "League", bTag, b.ConnectionId);
        // A passed B's game connection id in place of its own. Only a failure is required here;
        // the exact code is left open.
        Assert.NotEqual(ResponseCodes.Success, refused.StatusCode);

        var asked = await aMenu.Hub.InvokeAsync<ResponseModel<FriendlyMatchRequestModel>>("RequestFriendlyMatch", 0, "League", bTag, a.ConnectionId);
        Assert.Equal(ResponseCodes.Success, asked.StatusCode);
        // The end is compared with the server's own TimeProvider, as that clock decides there, not
        // DateTime.UtcNow.
        Assert.True(asked.Message!.EndDateTime > server.Handle.Services.GetRequiredService<TimeProvider>().GetUtcNow().UtcDateTime);
        var offered = (await bMenu.Next("FriendMatchRequest"))!.ToObject<FriendlyMatchRequestModel>()!;
        // The sender's game connection id names the invitation: denial and acceptance both pass it
        // back. The inviter's menu receives the invitation as well.
        Assert.Equal((aTag, bTag, a.ConnectionId), (offered.SenderUserTag, offered.WaitForUserTag, offered.SenderGameConnectionId));
        await aMenu.Next("FriendMatchRequest");

        // A stranger cannot deny it; the friend can.
        await cMenu.Hub.InvokeAsync("DenyFriendlyMatch", a.ConnectionId);
        // C's denial has completed without A being told, so the invitation still stands for B to
        // deny.
        Assert.Equal(0, aMenu.Count("FriendDenyMatchRequest"));
        await bMenu.Hub.InvokeAsync("DenyFriendlyMatch", a.ConnectionId);
        await aMenu.Next("FriendDenyMatchRequest");
        // SendAsync does not wait for the hub method, so a frame is awaited before the match count
        // is read. A denied invitation can no longer start a match.
        await b.Hub.SendAsync("AcceptFriendlyMatchMaking", a.ConnectionId);
        await b.Frame();
        Assert.Equal(0, server.Handle.Services.GetRequiredService<GameRoom>().MatchCount);

        asked = await aMenu.Hub.InvokeAsync<ResponseModel<FriendlyMatchRequestModel>>("RequestFriendlyMatch", 0, "League", bTag, a.ConnectionId);
        Assert.Equal(ResponseCodes.Success, asked.StatusCode);
        await b.Hub.SendAsync("AcceptFriendlyMatchMaking", a.ConnectionId);
        // The start is told twice: as FriendlyGameStarted on the game hubs and as
        // FriendAcceptMatchRequest on the menu hubs.
        var session = (await a.Next("FriendlyGameStarted"))!.ToObject<MatchSession>()!;
        await b.Next("FriendlyGameStarted");
        await aMenu.Next("FriendAcceptMatchRequest");
        await bMenu.Next("FriendAcceptMatchRequest");

        // The clients deny every pending invitation after an accept, the accepted one too: the match goes on.
        await aMenu.Hub.InvokeAsync("DenyFriendlyMatch", a.ConnectionId);
        await bMenu.Hub.InvokeAsync("DenyFriendlyMatch", a.ConnectionId);
        // Comparing GameId with the session from the start shows that the same match still runs,
        // not a later one. B's friend list must report that id for A too.
        Assert.Equal(session.GameId, server.Handle.Services.GetRequiredService<GameRoom>().MatchOf(a.AccountId)!.Session.GameId);
        Assert.Equal(session.GameId, (string)(await Friends(server, b.Token)).Single()["PlayerStatus"]!["MatchId"]!);
        // B passes its own connection and a friend's tag, so the running match is what gets this
        // refused.
        var busy = await bMenu.Hub.InvokeAsync<ResponseModel<FriendlyMatchRequestModel>>("RequestFriendlyMatch", 0, "League", aTag, b.ConnectionId);
        Assert.Equal(ResponseCodes.FriendPlayingMatch, busy.StatusCode);

        // Removal answers the new list, and both lists agree.
        var (code, left) = await Post(server, a.Token, ApiName.RemoveFriend, "friendTag", bTag);
        Assert.Equal(200, code);
        Assert.Empty((JArray)left!);
        Assert.Empty(await Friends(server, b.Token));
        // The profile carries friend tags too, and A must be gone from them; an absent list counts
        // as empty.
        Assert.DoesNotContain(aTag, (await b.Profile())["Friends"]?.ToObject<List<string>>() ?? []);
    }

    /// <summary>
    /// Sets the order of a race by hand instead of waiting for it to happen: the room starts the
    /// match, both menus deny, and only then is the acceptance passed on.
    /// </summary>
    [Fact]
    public async Task A_denial_that_overtakes_the_acceptance_leaves_the_match_and_its_notices_alone()
    {
        await using var server = await GameServer.StartAsync(Settings());
        await using var a = await server.Guest();
        await using var b = await server.Guest();
        var bTag = (string)(await b.Profile())["Tag"]!;
        await Post(server, a.Token, ApiName.RequestFriend, "FriendTag", bTag);
        var request = (await Requests(server, b.Token))[0].ToObject<FriendRequestUserModel>();
        await using var aMenu = new Menu(server, a.Token);
        await using var bMenu = new Menu(server, b.Token);
        await aMenu.Start();
        await bMenu.Start();
        await bMenu.Hub.InvokeAsync("OnAcceptFriend", request);
        await aMenu.Next("ACK");
        var asked = await aMenu.Hub.InvokeAsync<ResponseModel<FriendlyMatchRequestModel>>("RequestFriendlyMatch", 0, "League", bTag, a.ConnectionId);
        Assert.Equal(ResponseCodes.Success, asked.StatusCode);

        // The match starts; B's client, told by the game hub, denies the invitation before the acceptance is passed on.
        var room = server.Handle.Services.GetRequiredService<GameRoom>();
        var invites = server.Handle.Services.GetRequiredService<Korvex.Server.Friends.FriendlyInvites>();
        // Calling the room directly starts the match without telling the menus; the call to
        // Accepted below does that.
        Assert.True(room.AcceptFriendly(b.AccountId, b.ConnectionId, a.ConnectionId));
        await bMenu.Hub.InvokeAsync("DenyFriendlyMatch", a.ConnectionId);
        await aMenu.Hub.InvokeAsync("DenyFriendlyMatch", a.ConnectionId);
        await invites.Accepted(b.AccountId, a.ConnectionId);

        await aMenu.Next("FriendAcceptMatchRequest");
        await bMenu.Next("FriendAcceptMatchRequest");
        // Counted after both acceptance notices have come, so a denial sent before them would be
        // in the queue by now.
        Assert.Equal((0, 0), (aMenu.Count("FriendDenyMatchRequest"), bMenu.Count("FriendDenyMatchRequest")));
        Assert.NotNull(room.MatchOf(a.AccountId));
        Assert.Same(room.MatchOf(a.AccountId), room.MatchOf(b.AccountId));
    }

    [Fact]
    public async Task A_friendship_by_invitation_link_refreshes_both_menus()
    {
        await using var server = await GameServer.StartAsync(Settings());
        await using var a = await server.Guest();
        await using var b = await server.Guest();
        await using var aMenu = new Menu(server, a.Token);
        await using var bMenu = new Menu(server, b.Token);
        await aMenu.Start();
        await bMenu.Start();
        var link = new Uri((string)(await server.Get(EndpointCatalogue.Find(ApiName.GetInviteLink).RelativePath, a.Token))["Message"]!);
        var query = System.Web.HttpUtility.ParseQueryString(link.Query);

        // The link's query carries a tag and a key that go into one form, so the request is built
        // here: Post sends a single field.
        using var request = new HttpRequestMessage(HttpMethod.Post, EndpointCatalogue.Find(ApiName.AddFriendWithInviteLink).RelativePath);
        request.Headers.Authorization = new("Bearer", b.Token);
        request.Content = new MultipartFormDataContent { { new StringContent(query["tag"]!), "friendTag" }, { new StringContent(query["key"]!), "key" } };
        using var answer = await server.Http.SendAsync(request);
        Assert.Equal(200, (int)JObject.Parse(await answer.Content.ReadAsStringAsync())["StatusCode"]!);

        // The friendship was made over HTTP, yet both menu hubs must receive an ACK, as they do
        // after OnAcceptFriend.
        await aMenu.Next("ACK");
        await bMenu.Next("ACK");
        Assert.Single(await Friends(server, a.Token));
    }

    [Fact]
    public async Task A_friend_who_leaves_the_menu_goes_offline_and_cannot_be_invited()
    {
        await using var server = await GameServer.StartAsync(Settings());
        await using var a = await server.Guest();
        await using var b = await server.Guest();
        var bTag = (string)(await b.Profile())["Tag"]!;
        await Post(server, a.Token, ApiName.RequestFriend, "FriendTag", bTag);
        var request = (await Requests(server, b.Token))[0].ToObject<FriendRequestUserModel>();
        await using var aMenu = new Menu(server, a.Token);
        await aMenu.Start();
        // Leaving this block drops only B's menu connection. B's game connection stays open, so
        // presence has to go by the menu.
        await using (var bMenu = new Menu(server, b.Token))
        {
            await bMenu.Start();
            await bMenu.Hub.InvokeAsync("OnAcceptFriend", request);
            await aMenu.Next("ACK");
        }
        // Start cleared A's own ACK_PlayerStatus, so this one is news. Waiting for it lets the
        // server notice B's absence before the list is read.
        await aMenu.Next("ACK_PlayerStatus");
        // The friendship remains, but PlayerStatus is null as a whole, not an object with empty
        // fields.
        Assert.Equal(JTokenType.Null, (await Friends(server, a.Token)).Single()["PlayerStatus"]!.Type);
        var refused = await aMenu.Hub.InvokeAsync<ResponseModel<FriendlyMatchRequestModel>>("RequestFriendlyMatch", 0, "League", bTag, a.ConnectionId);
        // An offline friend is refused with the same code as a stranger.
        Assert.Equal(ResponseCodes.FriendTagNotFound, refused.StatusCode);
    }
}
