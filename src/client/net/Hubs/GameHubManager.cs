/*
 * Carries a player's matchmaking and match traffic over SignalR and watches how well the
 * connection holds. Outgoing calls other than CheckRunningGames go through Send, which drops them
 * when there is no live connection; incoming messages are bound in SetupCalls and reach the
 * delegate fields on the main thread. While connected, a ping goes out about every two seconds,
 * and OnPong turns the delay of its answer into showing or hiding the dialog. A lost connection
 * starts a seven-second wait that can end in the loading scene. Destroy cancels both timed waits
 * but leaves the connection open; CloseSocket closes that.
 */
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;

namespace Korvex.Client.Net.Hubs;

/// <summary>The connection-quality dialog of the shell.</summary>
public interface IConnectionDialog
{
    void Show(bool warning);
    void Hide();
}

/// <summary>The game hub: matchmaking, the match's messages both ways and the keep-alive ping.</summary>
public sealed class GameHubManager : HubManager<GameHubManager>
{
    /// <summary>
    /// OnClosed removes handlers by these names, so a message bound in SetupCalls under a name
    /// missing here would keep its handler on the closed connection.
    /// </summary>
    private static readonly IReadOnlyList<string> s_methods = GameHubMethods.Messages.All;

    private readonly CancellationTokenSource _destroyed = new();
    /// <summary>
    /// Used as a flag: 1 while a ping loop runs, 0 otherwise, and changed only through Interlocked.
    /// </summary>
    private int _pingLoops;

    public GameHubManager(GameConfigSo gameConfig, IHubClock clock) : base(gameConfig, clock)
    {
    }

    /// <summary>
    /// Plain delegate fields, not events: any holder can invoke them, and assigning with = replaces
    /// earlier subscribers where += keeps them.
    /// </summary>
    public Action<string>? Error;
    public Action? MatchMakingJoin;
    public Action? SuccessLeave;
    public Action<MatchSession>? GameStarted;
    public Action<MatchSession>? FriendlyGameStarted;
    public Action<ClientMatchResult>? MatchResult;
    public Action<SpawnUnitModel>? UnitSpawn;
    public Action<SendEmojiModel>? ShowEmoji;
    public Action<MatchHistoryRequest>? MatchHistory;
    public Action<MatchTimeRequest>? MatchTime;

    /// <summary>Raised on the main thread when a lost connection is back (with a new connection id).</summary>
    public Action? Reconnected;

    /// <summary>The shell's connection dialog, when one exists.</summary>
    public IConnectionDialog? ConnectionDialog { get; set; }

    /// <summary>Sends the player back to the loading scene after a reconnection that did not come back in time.</summary>
    public Func<Task>? LoadLoadingScene { get; set; }

    public float _lastPingTime;

    /// <summary>How many ping loops are running (at most one).</summary>
    public int PingLoops => _pingLoops;

    public void SendJoinMathMaking(RequestJoinMatch request) => Send(GameHubMethods.Calls.JoinMatchmaking, request);

    public void SendLeaveMatchMaking() => Send(GameHubMethods.Calls.LeaveMatchMaking);

    public void AcceptJoinMathMaking(FriendlyMatchRequestModel request) => Send(GameHubMethods.Calls.AcceptFriendlyMatchMaking, request.SenderGameConnectionId);

    public void SendSpawnData(SpawnUnitModel spawn) => Send(GameHubMethods.Calls.SpawnUnit, spawn);

    public void SendEmojiData(SendEmojiModel emoji) => Send(GameHubMethods.Calls.SendEmoji, emoji);

    public void SendMatchHistoryRequest(int frame) => Send(GameHubMethods.Calls.MatchHistory, frame);

    public void SendMatchTimeRequest() => Send(GameHubMethods.Calls.MatchTime);

    /// <summary>The session of a running match the player is still part of, or none.</summary>
    public async Task<MatchSession?> CheckRunningGames() =>
        await (hub ?? throw new InvalidOperationException("The game hub has no connection")).InvokeCoreAsync<MatchSession?>(GameHubMethods.Calls.ReconnectToGame, []).ResumeAtOnce();

    /// <summary>Sends without waiting; lost when not connected.</summary>
    private void Send(string method, params object?[] args)
    {
        // The field can be replaced or cleared meanwhile, so the state check and the send use one
        // copy.
        var connection = hub;
        if (connection is not { State: HubConnectionState.Connected })
            return;
        _ = SendQuietly(connection, method, args);
    }

    private static async Task SendQuietly(HubConnection connection, string method, object?[] args)
    {
        try
        {
            // The connection can drop between the state check and this call. The catch covers
            // that, a disposed connection included, since ObjectDisposedException derives from
            // InvalidOperationException. Nothing awaits this task, so the failure ends here.
            await connection.SendCoreAsync(method, args);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException)
        {
        }
    }

    protected override void SetupCalls()
    {
        On(GameHubMethods.Messages.Pong, OnPong);
        On(GameHubMethods.Messages.MatchmakingJoined, () => MatchMakingJoin?.Invoke());
        On(GameHubMethods.Messages.SuccessLeave, () => SuccessLeave?.Invoke());
        On<MatchSession>(GameHubMethods.Messages.GameStarted, s => GameStarted?.Invoke(s));
        On<ClientMatchResult>(GameHubMethods.Messages.EndGame, r => MatchResult?.Invoke(r));
        On<SpawnUnitModel>(GameHubMethods.Messages.SpawnUnit, s => UnitSpawn?.Invoke(s));
        On<SendEmojiModel>(GameHubMethods.Messages.SendEmoji, e => ShowEmoji?.Invoke(e));
        On<MatchHistoryRequest>(GameHubMethods.Messages.MatchHistory, h => MatchHistory?.Invoke(h));
        On<MatchTimeRequest>(GameHubMethods.Messages.MatchTime, t => MatchTime?.Invoke(t));
        On<MatchSession>(GameHubMethods.Messages.FriendlyGameStarted, s => FriendlyGameStarted?.Invoke(s));
    }

    private void OnPong()
    {
        // Milliseconds since the latest ping: one sent at 10.0 s and answered at 10.5 s gives 500
        // and hides the dialog; answered at 10.8 s it gives 800, over 700, and shows the warning.
        var elapsed = (Clock.Now - _lastPingTime) * 1000;
        if (ConnectionDialog == null)
            return;
        if (elapsed > 700)
            ConnectionDialog.Show(true);
        else
            ConnectionDialog.Hide();
    }

    protected override void OnConnected(HubConnection connection)
    {
        Log.Info("Hub Connected. connectionId =" + connection.ConnectionId);
        StartPingLoop();
        base.OnConnected(connection);
    }

    protected override void OnReconnecting(HubConnection connection, string reason)
    {
        ConnectionDialog?.Show(false);
        Log.Info("Hub OnReconnecting. ");
        _ = ReturnToLoadingUnlessBack();
    }

    /// <summary>A reconnection also restarts the ping loop when it ended while the connection was down.</summary>
    protected override void OnReconnected(HubConnection connection)
    {
        ConnectionDialog?.Hide();
        StartPingLoop();
        Reconnected?.Invoke();
    }

    protected override void OnError(HubConnection connection, string error)
    {
        base.OnError(connection, error);
        Error?.Invoke(error);
    }

    protected override void OnClosed(HubConnection connection)
    {
        base.OnClosed(connection);
        // Uses the connection passed in, not hub, which may already hold its replacement.
        RemoveHandlers(connection, s_methods);
    }

    private async Task ReturnToLoadingUnlessBack()
    {
        try
        {
            await Clock.Delay(7, _destroyed.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // Only the state after the wait counts: a connection that came back after 3 s leaves the
        // player where they are, while one still reconnecting at 7 s sends them to loading.
        if (!Connected && LoadLoadingScene != null)
            await LoadLoadingScene();
    }

    private void StartPingLoop()
    {
        // OnConnected and OnReconnected both come here. After a short drop the old loop may still
        // be in its wait and carry on, so the exchange fails and no second loop starts.
        if (Interlocked.CompareExchange(ref _pingLoops, 1, 0) != 0)
            return;
        _ = PingLoop();
    }

    private async Task PingLoop()
    {
        try
        {
            while (true)
            {
                _lastPingTime = (float)Clock.Now;
                Send(GameHubMethods.Calls.Ping);
                // A drop ends the loop here, when its current wait is over; the finally block then
                // clears the flag so that OnReconnected can start a new loop.
                if (!Connected)
                    return;
                await Clock.Delay(2, _destroyed.Token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Interlocked.Exchange(ref _pingLoops, 0);
        }
    }

    /// <summary>Ends the manager's timed work; the component's destruction.</summary>
    public void Destroy() => _destroyed.Cancel();
}
