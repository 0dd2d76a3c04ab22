using Korvex.Engine;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Net.Hubs;

/// <summary>
/// One long-lived hub connection: built with the bearer token of the moment, reconnecting forever, and
/// delivering its events and messages on the main thread in the order they arrived.
/// </summary>
public abstract class HubManager<T> where T : HubManager<T>
{
    protected HubManager(GameConfigSo gameConfig, IHubClock clock)
    {
        this.gameConfig = gameConfig;
        Clock = clock;
        _world = World.CurrentOrNull;
    }

    protected GameConfigSo gameConfig;
    protected IHubClock Clock { get; }

    // The World that made this hub: what its socket delivers is posted to that World's main thread.
    private readonly World? _world;

    /// <summary>The current connection, or none.</summary>
    protected HubConnection? hub;

    /// <summary>The address of the last connection request.</summary>
    protected string? url;

    public bool Connected => hub is { State: HubConnectionState.Connected };

    /// <summary>The id the server gave during negotiation; read only while a connection exists.</summary>
    public string? ConnectionId => hub?.ConnectionId;

    /// <summary>How long a connection may wait for the server before it counts as lost.</summary>
    public static TimeSpan ServerTimeout
    {
        get => NetState.CurrentOrNull?.ServerTimeout ?? NetState.DefaultServerTimeout;
        set => NetState.Current.ServerTimeout = value;
    }

    /// <summary>Connects to <paramref name="address"/> unless already connected (a new address is then ignored).</summary>
    public async Task Connect(string address)
    {
        if (Connected)
            return;
        url = address;
        await Clock.Delay(0.2, CancellationToken.None);
        var old = hub;
        hub = null;
        if (old != null)
            _ = CloseQuietly(old);
        await CheckHubConnection(address);
    }

    /// <summary>Builds and starts a connection unless a usable one exists; a replaced connection is closed.</summary>
    public async Task CheckHubConnection(string address)
    {
        if (hub is { State: HubConnectionState.Connected or HubConnectionState.Reconnecting })
            return;
        var replaced = hub;
        if (replaced != null)
            _ = CloseQuietly(replaced);
        var token = gameConfig.GetToken();
        var connection = new HubConnectionBuilder()
            .WithUrl(address, o => o.Headers["Authorization"] = "Bearer " + token)
            .AddNewtonsoftJsonProtocol(p => p.PayloadSerializerSettings = JsonProfiles.Hub())
            .WithAutomaticReconnect(new TimeLessRetryPolicy(2))
            .WithServerTimeout(ServerTimeout)
            .Build();
        connection.HandshakeTimeout = TimeSpan.FromSeconds(60);
        hub = connection;
        connection.Reconnecting += e =>
        {
            MainThread.Post(_world, () => OnReconnecting(connection, e?.Message ?? ""));
            return Task.CompletedTask;
        };
        connection.Reconnected += _ =>
        {
            MainThread.Post(_world, () => OnReconnected(connection));
            return Task.CompletedTask;
        };
        connection.Closed += e =>
        {
            MainThread.Post(_world, () =>
            {
                if (e != null)
                    OnError(connection, e.Message);
                OnClosed(connection);
            });
            return Task.CompletedTask;
        };
        SetupCalls();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await connection.StartAsync(timeout.Token).ResumeAtOnce();
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidOperationException or IOException)
        {
            var text = e.Message;
            MainThread.Post(_world, () => OnError(connection, text));
            throw;
        }
        MainThread.Post(_world, () => OnConnected(connection));
    }

    /// <summary>Sends a menu call and waits until it is sent, rebuilding a dropped connection first.</summary>
    public async Task InvokeHub(MenuInvokeAction name, params object?[] args) =>
        await (await CallableConnection()).SendCoreAsync(name.ToString(), args);

    /// <summary>Calls a menu method and returns its result, rebuilding a dropped connection first.</summary>
    public async Task<TResult> InvokeHub<TResult>(MenuInvokeAction name, params object?[] args) =>
        (TResult)(await (await CallableConnection()).InvokeCoreAsync(name.ToString(), typeof(TResult), args))!;

    // The connection to call on, rebuilt first when it has dropped.
    private async Task<HubConnection> CallableConnection()
    {
        if (!Connected)
            await CheckHubConnection(url ?? throw new InvalidOperationException("The hub was never connected"));
        return hub!;
    }

    /// <summary>Starts closing the connection.</summary>
    public virtual void CloseSocket()
    {
        var old = hub;
        if (old != null)
            _ = CloseQuietly(old);
    }

    /// <summary>Registers a handler whose work runs on the main thread.</summary>
    protected IDisposable On<TArg>(string method, Action<TArg> handler) =>
        hub!.On<TArg>(method, arg => MainThread.Post(_world, () => handler(arg)));

    protected IDisposable On(string method, Action handler) =>
        hub!.On(method, () => MainThread.Post(_world, handler));

    protected abstract void SetupCalls();

    /// <summary>Drops the handlers of a closed connection; a disposed one has none left to drop.</summary>
    protected static void RemoveHandlers(HubConnection connection, IReadOnlyList<string> methods)
    {
        try
        {
            foreach (var method in methods)
                connection.Remove(method);
        }
        catch (ObjectDisposedException)
        {
        }
    }

    protected virtual void OnReconnecting(HubConnection connection, string reason)
    {
    }

    protected virtual void OnReconnected(HubConnection connection)
    {
    }

    protected virtual void OnError(HubConnection connection, string error) => Log.Error(error);

    protected virtual void OnConnected(HubConnection connection)
    {
    }

    protected virtual void OnClosed(HubConnection connection)
    {
    }

    private static async Task CloseQuietly(HubConnection connection)
    {
        try
        {
            await connection.DisposeAsync();
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or InvalidOperationException or HttpRequestException)
        {
        }
    }
}
