using System.Collections.Concurrent;
using Microsoft.Extensions.DependencyInjection;
using System.Net.Http.Headers;
using Korvex.Server.Game;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests.Game;

/// <summary>A local server on loopback with short matches, and guests that play on it through the game hub.</summary>
public sealed class GameServer : IAsyncDisposable
{
    private GameServer(string folder, GameSettings settings, LocalServerHandle handle)
    {
        Folder = folder;
        Settings = settings;
        Handle = handle;
        Http = new HttpClient { BaseAddress = handle.Address };
    }

    public string Folder { get; }
    public GameSettings Settings { get; }
    public LocalServerHandle Handle { get; private set; }
    public HttpClient Http { get; private set; }

    public static async Task<GameServer> StartAsync(GameSettings settings)
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvex-game-" + Guid.NewGuid().ToString("N"));
        return new GameServer(folder, settings, await LocalServer.StartAsync(Options(folder, settings)));
    }

    private static LocalServerOptions Options(string folder, GameSettings settings) => new() { DataFolder = folder, Game = settings };

    /// <summary>Stops the server and starts it again on the same files: running matches are lost.</summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await Handle.StopAsync();
        Handle = await LocalServer.StartAsync(Options(Folder, Settings));
        Http = new HttpClient { BaseAddress = Handle.Address };
    }

    public async Task<GamePlayer> Guest()
    {
        var token = (string)(await Get(EndpointCatalogue.Find(ApiName.GetToken).RelativePath, null))["Message"]!["Token"]!;
        var player = new GamePlayer(this, token);
        await player.ConnectAsync();
        return player;
    }

    public async Task<JObject> Get(string path, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await Http.SendAsync(request);
        Assert.Equal(200, (int)response.StatusCode);
        return JObject.Parse(await response.Content.ReadAsStringAsync());
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Handle.StopAsync();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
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
        var hub = new HubConnectionBuilder()
            .WithUrl(_server.Handle.Address + EndpointCatalogue.GameHub, o => o.Headers["Authorization"] = "Bearer " + Token)
            .AddNewtonsoftJsonProtocol(p => p.PayloadSerializerSettings = LocalServer.HubJson())
            .Build();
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
