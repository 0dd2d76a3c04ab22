using Korvex.Server.Accounts;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.SignalR;

namespace Korvex.Server.Hubs;

/// <summary>The base of the three hubs: only signed tokens of existing accounts may connect.</summary>
[Authorize]
public abstract class PlayerHub : Hub
{
    protected PlayerHub(AccountStore accounts) => Accounts = accounts;

    protected AccountStore Accounts { get; }

    /// <summary>The account of the connection, from its token.</summary>
    protected string AccountId => Context.UserIdentifier ?? "";

    public override async Task OnConnectedAsync()
    {
        if (Accounts.Find(AccountId) == null)
        {
            Context.Abort();
            return;
        }
        await Groups.AddToGroupAsync(Context.ConnectionId, UserGroup(AccountId));
        await base.OnConnectedAsync();
    }

    public static string UserGroup(string accountId) => "user:" + accountId;
}

/// <summary>Reads the account id from the token's subject.</summary>
public sealed class SubjectUserIdProvider : IUserIdProvider
{
    public string? GetUserId(HubConnectionContext connection) => connection.User?.FindFirst("sub")?.Value;
}
