using Korvex.Server.Accounts;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR;

namespace Korvex.Server.Hubs;

/// <summary>
/// The game hub: keep-alive, queue confirmations and the running-match lookup of the start-up. Matches
/// themselves arrive with the match screens; until then no match is ever running.
/// </summary>
public sealed class GameHub : PlayerHub
{
    public GameHub(AccountStore accounts) : base(accounts)
    {
    }

    public Task Ping() => Clients.Caller.SendAsync("Pong");

    /// <summary>The session of a match the player is still part of, or none.</summary>
    public MatchSession? ReconnectToGame() => null;

    public Task JoinMatchmaking(RequestJoinMatch request) => Clients.Caller.SendAsync("MatchmakingJoined");

    public Task LeaveMatchMaking() => Clients.Caller.SendAsync("SuccessLeave");

    public Task AcceptFriendlyMatchMaking(string senderGameConnectionId) => Task.CompletedTask;

    public Task SpawnUnit(SpawnUnitModel spawn) => Task.CompletedTask;

    public Task SendEmoji(SendEmojiModel emoji) => Task.CompletedTask;

    public Task MatchHistory(int frame) => Task.CompletedTask;

    public Task MatchTime() => Task.CompletedTask;
}
