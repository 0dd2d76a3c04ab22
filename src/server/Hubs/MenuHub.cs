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

    [HubMethodName(nameof(MenuInvokeAction.SendStatus))]
    public Task SendStatus(string? matchId) => Clients.Caller.SendAsync(MenuHubMethods.Messages.PlayerStatusAcknowledge);

    [HubMethodName(nameof(MenuInvokeAction.OnAcceptFriend))]
    public Task OnAcceptFriend(FriendRequestUserModel request) => Clients.Caller.SendAsync(MenuHubMethods.Messages.Acknowledge);

    [HubMethodName(nameof(MenuInvokeAction.OnDenyFriend))]
    public Task OnDenyFriend(FriendRequestUserModel request) => Clients.Caller.SendAsync(MenuHubMethods.Messages.Acknowledge);

    /// <summary>No friend can be invited yet: the tag is refused.</summary>
    [HubMethodName(nameof(MenuInvokeAction.RequestFriendlyMatch))]
    public ResponseModel<FriendlyMatchRequestModel> RequestFriendlyMatch(int mode, string? eventId, string? tag, string? gameConnectionId) =>
        new(null, ResponseCodes.FriendTagNotFound);

    [HubMethodName(nameof(MenuInvokeAction.DenyFriendlyMatch))]
    public Task DenyFriendlyMatch(string? senderGameConnectionId) => Task.CompletedTask;
}
