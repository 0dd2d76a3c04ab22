using Korvex.Server.Accounts;
using Korvex.Server.Game;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR;

namespace Korvex.Server.Hubs;

/// <summary>
/// The game hub: keep-alive, matchmaking, and the match itself (spawns, emojis, history, clock and rejoining),
/// all run by the <see cref="GameService"/>. The account is always the token's, never one a message names.
/// </summary>
public sealed class GameHub : PlayerHub
{
    private readonly GameService _games;

    public GameHub(AccountStore accounts, GameService games) : base(accounts) => _games = games;

    public Task Ping() => Clients.Caller.SendAsync("Pong");

    /// <summary>The session of a match the player is still part of, with this connection, or none.</summary>
    public MatchSession? ReconnectToGame() => _games.Reconnect(AccountId, Context.ConnectionId);

    public Task JoinMatchmaking(RequestJoinMatch request)
    {
        _games.Join(AccountId, Context.ConnectionId, request ?? new RequestJoinMatch());
        return Task.CompletedTask;
    }

    public Task LeaveMatchMaking()
    {
        _games.Leave(AccountId, Context.ConnectionId);
        return Task.CompletedTask;
    }

    public Task AcceptFriendlyMatchMaking(string senderGameConnectionId) => Task.CompletedTask;

    public Task SpawnUnit(SpawnUnitModel spawn)
    {
        _games.Spawn(AccountId, Context.ConnectionId, spawn);
        return Task.CompletedTask;
    }

    public Task SendEmoji(SendEmojiModel emoji)
    {
        if (emoji is not null) _games.Emoji(AccountId, emoji);
        return Task.CompletedTask;
    }

    public Task MatchHistory(int frame)
    {
        _games.History(AccountId, Context.ConnectionId, frame);
        return Task.CompletedTask;
    }

    public Task MatchTime()
    {
        _games.Time(AccountId, Context.ConnectionId);
        return Task.CompletedTask;
    }
}
