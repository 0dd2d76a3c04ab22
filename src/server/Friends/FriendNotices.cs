/*
 * Addresses a SignalR group named after the account, so callers need an account id and no
 * connection ids.
 */
using Korvex.Server.Hubs;
using Microsoft.AspNetCore.SignalR;

namespace Korvex.Server.Friends;

/// <summary>Pushes menu-hub messages to every menu connection of an account.</summary>
public sealed class FriendNotices(IHubContext<MenuHub> hub)
{
    public Task Send(string account, string method, params object?[] args) =>
        hub.Clients.Group(PlayerHub.UserGroup(account)).SendCoreAsync(method, args);

    /// <summary>
    /// Repeated ids are dropped first, so an account listed twice gets one message.
    /// </summary>
    public Task SendAll(IEnumerable<string> accounts, string method, params object?[] args) =>
        Task.WhenAll(accounts.Distinct(StringComparer.Ordinal).Select(a => Send(a, method, args)));
}
