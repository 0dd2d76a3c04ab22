/*
 * Serves the menu's SignalR calls by passing each one to Friendships or FriendlyInvites with the
 * account id from the connection's token. SignalR creates a hub object for each call, so nothing
 * is kept here between calls; lasting state belongs to those two services. Friend answers are
 * written to the database first and pushed to clients afterwards. Connecting and disconnecting
 * update the presence record, and a change is announced only when that record reports one.
 */
using Korvex.Server.Accounts;
using Korvex.Server.Friends;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR;

namespace Korvex.Server.Hubs;

/// <summary>
/// The menu hub: presence, answers to friend requests and friendly-match invitations. Every call acts for the
/// caller's own account; a request or invitation is found only when it is addressed to, or sent by, the caller.
/// </summary>
public sealed class MenuHub : PlayerHub
{
    private readonly Friendships _friends;
    private readonly FriendlyInvites _invites;

    public MenuHub(AccountStore accounts, Friendships friends, FriendlyInvites invites) : base(accounts)
    {
        _friends = friends;
        _invites = invites;
    }

    [HubMethodName(nameof(MenuInvokeAction.SendStatus))]
    public async Task SendStatus(string? matchId)
    {
        await Clients.Caller.SendAsync(MenuHubMethods.Messages.PlayerStatusAcknowledge);
    }

    [HubMethodName(nameof(MenuInvokeAction.OnAcceptFriend))]
    public async Task OnAcceptFriend(FriendRequestUserModel request)
    {
        // A null payload passes a null request id. The result is the other player's account id, or
        // null when there is nobody to notify, and then only the caller is acknowledged.
        var sender = await _friends.Database.Write((c, t) => FriendStore.Answer(c, t, AccountId, request?.RequestId, accept: true));
        if (sender == null)
        {
            await Clients.Caller.SendAsync(MenuHubMethods.Messages.Acknowledge);
            return;
        }
        var me = Accounts.Find(AccountId);
        // Both accounts get the plain acknowledgement; the sender alone then also gets the
        // accepting player's tag.
        await _friends.Notices.SendAll([AccountId, sender], MenuHubMethods.Messages.Acknowledge);
        await _friends.Notices.Send(sender, MenuHubMethods.Messages.FriendAcceptYourRequest, me?.Tag);
    }

    [HubMethodName(nameof(MenuInvokeAction.OnDenyFriend))]
    public async Task OnDenyFriend(FriendRequestUserModel request)
    {
        // The result is dropped: the caller gets the same acknowledgement whether or not a request
        // matched, and this method sends the other player nothing.
        await _friends.Database.Write((c, t) => FriendStore.Answer(c, t, AccountId, request?.RequestId, accept: false));
        await Clients.Caller.SendAsync(MenuHubMethods.Messages.Acknowledge);
    }

    /// <summary>Invites a friend who is online and free; refused with 1401 for anyone else and 1407 during a match.</summary>
    [HubMethodName(nameof(MenuInvokeAction.RequestFriendlyMatch))]
    public Task<ResponseModel<FriendlyMatchRequestModel>> RequestFriendlyMatch(int mode, string? eventId, string? tag, string? gameConnectionId) =>
        _invites.Ask(AccountId, mode, eventId, tag, gameConnectionId);

    [HubMethodName(nameof(MenuInvokeAction.DenyFriendlyMatch))]
    public Task DenyFriendlyMatch(string? senderGameConnectionId) => _invites.Deny(AccountId, senderGameConnectionId);

    public override async Task OnConnectedAsync()
    {
        await base.OnConnectedAsync();
        // The base method returns normally even after aborting the connection of an unknown
        // account, so without this check that account could be recorded as present.
        if (Context.ConnectionAborted.IsCancellationRequested) return;
        if (_friends.Presence.Connected(AccountId, Context.ConnectionId))
            await _friends.PresenceChanged(AccountId);
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        // SignalR also calls this for a connection refused on connecting, which was not recorded
        // as present.
        if (_friends.Presence.Disconnected(AccountId, Context.ConnectionId))
            await _friends.PresenceChanged(AccountId);
        await base.OnDisconnectedAsync(exception);
    }
}
