using System.Collections.Concurrent;
using Korvex.Server.Game;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests.Game;

/// <summary>A local server on loopback with short matches, and guests that play on it through the game hub.</summary>
public sealed class GameServer : IAsyncDisposable
{
    private GameServer(GameSettings settings, TestServer server)
    {
        Settings = settings;
        Server = server;
    }

    public GameSettings Settings { get; }
    public TestServer Server { get; }
    public string Folder => Server.Folder;
    public LocalServerHandle Handle => Server.Handle;
    public HttpClient Http => Server.Http;

    public static async Task<GameServer> StartAsync(GameSettings settings) =>
        new(settings, await TestServer.StartAsync(new LocalServerOptions { DataFolder = TestServer.NewFolder("game"), Game = settings }));

    /// <summary>Stops the server and starts it again on the same files: running matches are lost.</summary>
    public Task RestartAsync() => Server.RestartAsync();

    public async Task<GamePlayer> Guest()
    {
        var player = new GamePlayer(this, await Server.GuestToken());
        await player.ConnectAsync();
        return player;
    }

    /// <summary>The answer to a GET that must succeed.</summary>
    public async Task<JObject> Get(string path, string? token)
    {
        var (status, body) = await Server.Get(path, token);
        Assert.Equal(200, status);
        return body;
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}

/// <summary>A player's game-hub connection that keeps every message the server sends, by name, in order.</summary>
public sealed class GamePlayer : IAsyncDisposable
{
    private static readonly string[] Bare = ["MatchmakingJoined", "SuccessLeave"];
    private static readonly string[] Methods = ["GameStarted", "FriendlyGameStarted", "EndGame", "SpawnUnit", "SendEmoji", "MatchHistory", "MatchTime"];
    private readonly GameServer _server;
    private readonly ConcurrentQueue<(string Method, JToken? Argument)> _received = new();
    private readonly SemaphoreSlim _arrived = new(0);

    public GamePlayer(GameServer server, string token)
    {
        _server = server;
        Token = token;
        Hub = Build();
    }

    public string Token { get; }
    public HubConnection Hub { get; private set; }
    public string ConnectionId => Hub.ConnectionId!;

    /// <summary>The account the token was signed for: its subject.</summary>
    public string AccountId
    {
        get
        {
            var body = Token.Split('.')[1].Replace('-', '+').Replace('_', '/');
            body = body.PadRight(body.Length + ((4 - (body.Length % 4)) % 4), '=');
            return (string)JObject.Parse(System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(body)))["sub"]!;
        }
    }

    private HubConnection Build()
    {
        var hub = Korvex.Tests.TestHubs.Build(_server.Handle.Address, EndpointCatalogue.GameHub, Token);
        foreach (var method in Bare)
        {
            hub.On(method, () =>
            {
                _received.Enqueue((method, null));
                _arrived.Release();
            });
        }
        foreach (var method in Methods)
        {
            hub.On(method, [typeof(JToken)], args =>
            {
                _received.Enqueue((method, args[0] as JToken));
                _arrived.Release();
                return Task.CompletedTask;
            });
        }
        return hub;
    }

    public Task ConnectAsync() => Hub.StartAsync();

    /// <summary>Drops the connection and connects again, as a client does after a loss or a restart.</summary>
    public async Task ReconnectAsync()
    {
        await Hub.DisposeAsync();
        Hub = Build();
        await Hub.StartAsync();
    }

    public IReadOnlyList<(string Method, JToken? Argument)> Received => [.. _received];

    public List<T> All<T>(string method) => [.. _received.Where(m => m.Method == method).Select(m => m.Argument!.ToObject<T>()!)];

    /// <summary>Waits until a message of the name has arrived <paramref name="count"/> times; answers the last.</summary>
    public async Task<JToken?> Next(string method, int count = 1, double seconds = 30)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        while (true)
        {
            var matching = _received.Where(m => m.Method == method).ToList();
            if (matching.Count >= count)
                return matching[count - 1].Argument;
            try
            {
                await _arrived.WaitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                Assert.Fail($"No {method} (#{count}) within {seconds} s; got: {string.Join(", ", _received.Select(m => m.Method))}");
            }
        }
    }

    public async Task<MatchSession> Started() => (await Next("GameStarted"))!.ToObject<MatchSession>()!;

    public async Task<JObject> Profile() => (JObject)(await _server.Get(EndpointCatalogue.Find(ApiName.GetUserData).RelativePath, Token))["Message"]!;

    /// <summary>Asks for the history and answers the spawns it returns.</summary>
    public async Task<List<SpawnUnitModel>> History(int frame)
    {
        var before = _received.Count(m => m.Method == "MatchHistory");
        await Hub.SendAsync("MatchHistory", frame);
        return (await Next("MatchHistory", before + 1))!.ToObject<MatchHistoryRequest>()!.Spawns;
    }

    public async Task<int> Frame()
    {
        var before = _received.Count(m => m.Method == "MatchTime");
        await Hub.SendAsync("MatchTime");
        return (await Next("MatchTime", before + 1))!.ToObject<MatchTimeRequest>()!.CurrentFrame;
    }

    /// <summary>Polls the clock until it reaches the frame.</summary>
    public async Task WaitForFrame(int frame)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await Frame() < frame)
            await Task.Delay(100, timeout.Token);
    }

    public ValueTask DisposeAsync() => Hub.DisposeAsync();
}
