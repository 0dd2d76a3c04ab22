using Korvex.Server.Accounts;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR;

namespace Korvex.Server.Hubs;

/// <summary>The menu hub: presence now; friends and friendly matches arrive with the friend screens.</summary>
public sealed class MenuHub : PlayerHub
{
    public MenuHub(AccountStore accounts) : base(accounts)
    {
    }

    public Task SendStatus(string? matchId) => Clients.Caller.SendAsync("ACK_PlayerStatus");

    public Task OnAcceptFriend(FriendRequestUserModel request) => Clients.Caller.SendAsync("ACK");

    public Task OnDenyFriend(FriendRequestUserModel request) => Clients.Caller.SendAsync("ACK");

    /// <summary>No friend can be invited yet: the tag is refused.</summary>
    public ResponseModel<FriendlyMatchRequestModel> RequestFriendlyMatch(int mode, string? eventId, string? tag, string? gameConnectionId) =>
        new(null, ResponseCodes.FriendTagNotFound);

    public Task DenyFriendlyMatch(string? senderGameConnectionId) => Task.CompletedTask;
}
