using Korvex.Server.Accounts;
using Korvex.Server.Game;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR;

namespace Korvex.Server.Hubs;

/// <summary>
/// The game hub: matchmaking, the match's messages both ways, the keep-alive and the running-match lookup of the
/// start-up. Every message acts only on the caller's own account and seat; what it may not do is refused silently.
/// </summary>
public sealed class GameHub : PlayerHub
{
    private readonly GameRoom _room;
    private readonly Friends.FriendlyInvites _invites;

    public GameHub(AccountStore accounts, GameRoom room, Friends.FriendlyInvites invites) : base(accounts)
    {
        _room = room;
        _invites = invites;
    }

    [HubMethodName(GameHubMethods.Calls.Ping)]
    public Task Ping() => Clients.Caller.SendAsync(GameHubMethods.Messages.Pong);

    /// <summary>The session of a match the player is still part of, now on this connection, or none.</summary>
    [HubMethodName(GameHubMethods.Calls.ReconnectToGame)]
    public MatchSession? ReconnectToGame() => _room.Rejoin(AccountId, Context.ConnectionId);

    [HubMethodName(GameHubMethods.Calls.JoinMatchmaking)]
    public void JoinMatchmaking(RequestJoinMatch request) => _room.Join(AccountId, Context.ConnectionId, request);

    [HubMethodName(GameHubMethods.Calls.LeaveMatchMaking)]
    public void LeaveMatchMaking() => _room.Leave(AccountId, Context.ConnectionId);

    /// <summary>Accepts a friendly-match invitation from the player on that game-hub connection; refused silently unless invited.</summary>
    [HubMethodName(GameHubMethods.Calls.AcceptFriendlyMatchMaking)]
    public async Task AcceptFriendlyMatchMaking(string senderGameConnectionId)
    {
        if (_room.AcceptFriendly(AccountId, Context.ConnectionId, senderGameConnectionId))
            await _invites.Accepted(AccountId, senderGameConnectionId);
    }

    [HubMethodName(GameHubMethods.Calls.SpawnUnit)]
    public void SpawnUnit(SpawnUnitModel spawn) => _room.Spawn(AccountId, Context.ConnectionId, spawn);

    [HubMethodName(GameHubMethods.Calls.SendEmoji)]
    public void SendEmoji(SendEmojiModel emoji) => _room.Emoji(AccountId, Context.ConnectionId, emoji);

    [HubMethodName(GameHubMethods.Calls.MatchHistory)]
    public void MatchHistory(int frame) => _room.History(AccountId, Context.ConnectionId, frame);

    [HubMethodName(GameHubMethods.Calls.MatchTime)]
    public void MatchTime() => _room.Time(AccountId, Context.ConnectionId);

    public override async Task OnConnectedAsync()
    {
        await base.OnConnectedAsync();
        if (!Context.ConnectionAborted.IsCancellationRequested)
            _room.Connected(AccountId, Context.ConnectionId);
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        _room.Disconnected(AccountId, Context.ConnectionId);
        await base.OnDisconnectedAsync(exception);
    }
}
