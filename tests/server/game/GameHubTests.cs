using System.Collections.Concurrent;
using Korvex.Server.Hosting;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests;

/// <summary>Matches on the game hub: players on hub clients, the server's clock moved by the test.</summary>
public sealed class GameHubTests
{
    /// <summary>A player on the game hub who keeps every message it is sent.</summary>
    private sealed class Player : IAsyncDisposable
    {
        private readonly ConcurrentQueue<(string Method, JToken? Body)> _inbox = new();

        public Player(TestServer server, string token)
        {
            Hub = new HubConnectionBuilder()
                .WithUrl(server.Handle.Address + EndpointCatalogue.GameHub, o => o.Headers["Authorization"] = "Bearer " + token)
                .AddNewtonsoftJsonProtocol(p => p.PayloadSerializerSettings = LocalServer.HubJson())
                .Build();
            foreach (var m in new[] { "MatchmakingJoined", "SuccessLeave" }) Hub.On(m, () => _inbox.Enqueue((m, null)));
            foreach (var m in new[] { "GameStarted", "SpawnUnit", "SendEmoji", "MatchHistory", "MatchTime", "EndGame" })
                Hub.On<JToken>(m, body => _inbox.Enqueue((m, body)));
        }

        public HubConnection Hub { get; }

        public List<JToken?> All(string method) => _inbox.Where(x => x.Method == method).Select(x => x.Body).ToList();

        public async Task<JToken?> Wait(string method, int count = 1)
        {
            for (var i = 0; i < 200; i++)
            {
                var got = All(method);
                if (got.Count >= count) return got[count - 1];
                await Task.Delay(25);
            }

            throw new TimeoutException("No " + method);
        }

        public ValueTask DisposeAsync() => Hub.DisposeAsync();
    }

    private static async Task<Player> Join(TestServer server, MatchSession.GameModeType mode = MatchSession.GameModeType.Standard)
    {
        var p = new Player(server, await server.GuestToken());
        await p.Hub.StartAsync();
        await p.Hub.SendAsync("JoinMatchmaking", new RequestJoinMatch { GameModeType = mode, EventId = "League" });
        await p.Wait("MatchmakingJoined");
        return p;
    }

    private static async Task Steps(TestServer server, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            server.Clock.Advance(TimeSpan.FromSeconds(0.5));
            await Task.Yield();
        }
    }

    [Fact]
    public async Task A_lone_player_meets_a_bot_and_only_its_own_checked_spawns_are_relayed()
    {
        await using var server = await TestServer.StartAsync();
        await using var p = await Join(server);
        Assert.Empty(p.All("GameStarted"));
        await Steps(server, 7);
        var session = (await p.Wait("GameStarted"))!.ToObject<MatchSession>()!;
        Assert.Equal(GamePlayPlayerType.Player1, session.TargetPlayerType);
        Assert.Equal(p.Hub.ConnectionId, session.Player1!.SocketId);
        Assert.Equal("bot", session.Player2!.SocketId);
        await Steps(server, 4);

        await p.Hub.SendAsync("MatchTime");
        var frame = (int)(await p.Wait("MatchTime"))!["CurrentFrame"]!;
        var card = session.Player1.UserDeck[0].UnitID;
        SpawnUnitModel Spawn(int unit, int cell, int lane = 0, GamePlayPlayerType owner = GamePlayPlayerType.Player1, int at = -1) =>
            new("") { UnitId = unit, PositionIndex = cell, MainLine = lane, OwnerType = owner, TimeFrame = at < 0 ? frame : at };
        // Refused: the other side's card, off the grid, no lane, a card not in the deck, a frame far from the server's.
        foreach (var bad in new[]
        {
            Spawn(card, 40, owner: GamePlayPlayerType.Player2), Spawn(card, 40, lane: 5), Spawn(card, 4000),
            Spawn(card, 0), Spawn(99999, 40), Spawn(card, 40, at: frame + 40), Spawn(card, 280),
        })
        {
            await p.Hub.SendAsync("SpawnUnit", bad);
        }

        await p.Hub.SendAsync("SpawnUnit", Spawn(card, 40));
        var relayed = (await p.Wait("SpawnUnit"))!.ToObject<SpawnUnitModel>()!;
        Assert.Equal(card, relayed.UnitId);
        Assert.Equal(40, relayed.PositionIndex);
        Assert.False(string.IsNullOrEmpty(relayed.Guid));

        await Steps(server, 2);
        await p.Hub.SendAsync("MatchHistory", 0);
        var history = (await p.Wait("MatchHistory"))!["Spawns"]!.ToObject<List<SpawnUnitModel>>()!;
        var mine = history.Where(s => s.OwnerType == GamePlayPlayerType.Player1).ToList();
        Assert.Single(mine);
        Assert.Equal(relayed.Guid, mine[0].Guid);
        // None of the refused ones came back to the sender.
        Assert.Single(p.All("SpawnUnit"), s => s!.ToObject<SpawnUnitModel>()!.OwnerType == GamePlayPlayerType.Player1);
    }

    [Fact]
    public async Task Two_players_meet_and_the_result_is_stored_before_it_is_sent()
    {
        await using var server = await TestServer.StartAsync();
        await using var a = await Join(server);
        await using var b = await Join(server);
        var sa = (await a.Wait("GameStarted"))!.ToObject<MatchSession>()!;
        var sb = (await b.Wait("GameStarted"))!.ToObject<MatchSession>()!;
        Assert.Equal(GamePlayPlayerType.Player1, sa.TargetPlayerType);
        Assert.Equal(GamePlayPlayerType.Player2, sb.TargetPlayerType);
        Assert.Equal(b.Hub.ConnectionId, sb.Player2!.SocketId);

        // A rejoin gets the running match with the new connection.
        var again = await b.Hub.InvokeAsync<MatchSession?>("ReconnectToGame");
        Assert.NotNull(again);
        Assert.Equal(GamePlayPlayerType.Player2, again!.TargetPlayerType);

        await Steps(server, 400);
        await a.Hub.SendAsync("MatchTime");
        Assert.True((int)(await a.Wait("MatchTime"))!["CurrentFrame"]! > 300, (await a.Wait("MatchTime"))!.ToString());
        var ra = (await a.Wait("EndGame"))!.ToObject<ClientMatchResult>()!;
        var rb = (await b.Wait("EndGame"))!.ToObject<ClientMatchResult>()!;
        Assert.Equal(ra.winnerID, rb.winnerID);
        Assert.Equal(ra.ResultCoin, rb.ResultCoinEnemy);
        // A client that was loading asks again and is told again.
        await a.Hub.SendAsync("MatchTime");
        await a.Wait("EndGame", 2);
        Assert.Null(await b.Hub.InvokeAsync<MatchSession?>("ReconnectToGame"));
    }
}
