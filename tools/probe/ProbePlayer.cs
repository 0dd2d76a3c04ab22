using System.Collections.Concurrent;
using System.Diagnostics;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;

namespace Korvex.Probe;

/// <summary>A guest on the game hub, as any client would be: it keeps every message the server sends, in order.</summary>
internal sealed class ProbePlayer : IAsyncDisposable
{
    private readonly ConcurrentQueue<(string Method, JToken? Argument, long At)> _received = new();

    private ProbePlayer(string token, HubConnection hub)
    {
        Token = token;
        Hub = hub;
    }

    public string Token { get; }

    public HubConnection Hub { get; }

    public IEnumerable<(string Method, JToken? Argument, long At)> Received => _received;

    public static async Task<string> GuestTokenAsync(HttpClient http)
    {
        var body = JObject.Parse(await http.GetStringAsync(new Uri(EndpointCatalogue.Find(ApiName.GetToken).RelativePath, UriKind.Relative)));
        return (string)body["Message"]!["Token"]!;
    }

    /// <summary>A new guest, connected to the game hub with the token in the header (or in the query, over Server-Sent Events).</summary>
    public static async Task<ProbePlayer> ConnectAsync(HttpClient http, bool tokenInQuery = false)
    {
        var token = await GuestTokenAsync(http);
        var url = new Uri(http.BaseAddress!, EndpointCatalogue.GameHub + (tokenInQuery ? "?access_token=" + Uri.EscapeDataString(token) : ""));
        var hub = new HubConnectionBuilder()
            .WithUrl(url, tokenInQuery ? HttpTransportType.ServerSentEvents : HttpTransportType.WebSockets, o =>
            {
                if (!tokenInQuery)
                    o.Headers["Authorization"] = "Bearer " + token;
            })
            .AddNewtonsoftJsonProtocol()
            .Build();
        var player = new ProbePlayer(token, hub);
        hub.On(GameHubMethods.Messages.Pong, () => player._received.Enqueue((GameHubMethods.Messages.Pong, null, Stopwatch.GetTimestamp())));
        foreach (var method in GameHubMethods.Messages.All.Where(m => m != GameHubMethods.Messages.Pong))
        {
            hub.On(method, [typeof(JToken)], args =>
            {
                player._received.Enqueue((method, args.Length > 0 ? args[0] as JToken : null, Stopwatch.GetTimestamp()));
                return Task.CompletedTask;
            });
        }
        await hub.StartAsync();
        return player;
    }

    public async Task<JToken?> NextAsync(string method, TimeSpan within, long after = 0)
    {
        var until = Stopwatch.GetTimestamp() + (long)(within.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            foreach (var message in _received)
            {
                if (message.Method == method && message.At > after)
                    return message.Argument;
            }
            await Task.Delay(50);
        }
        throw new TimeoutException($"no \"{method}\" came");
    }

    /// <summary>Queues for a standard match and waits for it; alone in the queue, the player meets the server's bot.</summary>
    public async Task<MatchSession> MatchAsync()
    {
        await Hub.SendAsync(GameHubMethods.Calls.JoinMatchmaking, new RequestJoinMatch { GameModeType = MatchSession.GameModeType.Standard, EventId = "League" });
        return (await NextAsync(GameHubMethods.Messages.GameStarted, TimeSpan.FromSeconds(60)))!.ToObject<MatchSession>()!;
    }

    public async Task<int> FrameAsync()
    {
        var asked = Stopwatch.GetTimestamp();
        await Hub.SendAsync(GameHubMethods.Calls.MatchTime);
        return (int)(await NextAsync(GameHubMethods.Messages.MatchTime, TimeSpan.FromSeconds(10), asked))!["CurrentFrame"]!;
    }

    public async Task<int> WaitForFrameAsync(int frame)
    {
        int now;
        while ((now = await FrameAsync()) < frame)
            await Task.Delay(200);
        return now;
    }

    public Task SpawnAsync(int unit, int lane, int cell, int frame, GamePlayPlayerType side) =>
        Hub.SendAsync(GameHubMethods.Calls.SpawnUnit, new SpawnUnitModel("") { UnitId = unit, MainLine = lane, PositionIndex = cell, TimeFrame = frame, OwnerType = side });

    /// <summary>The spawns of one side that the server relayed, after a moment.</summary>
    public List<SpawnUnitModel> Relayed(GamePlayPlayerType side, long after = 0) =>
        [.. _received.Where(m => m.Method == GameHubMethods.Messages.SpawnUnit && m.At > after)
            .Select(m => m.Argument!.ToObject<SpawnUnitModel>()!).Where(s => s.OwnerType == side)];

    public async ValueTask DisposeAsync() => await Hub.DisposeAsync();
}
