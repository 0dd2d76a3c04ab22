using Korvex.Server.Hubs;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR;

namespace Korvex.Server.Clans;

/// <summary>
/// The clan hub's side of the clans: each player's clan-hub connections, grouped by clan, and the news sent to a
/// clan's group. Players without a clan connect too and join a group when they join a clan.
/// </summary>
public sealed class ClanNews(IHubContext<ClanHub> hub)
{
    private readonly AccountConnections _connections = new();

    public static string Group(string clanTag) => "clan:" + clanTag;

    /// <summary>Whether the account has a clan-hub connection open.</summary>
    public bool Online(string account) => _connections.Online(account);

    /// <summary>Records a connection in its clan's group; true when the account was offline until now.</summary>
    public async Task<bool> Connected(string account, string connection, string? clanTag)
    {
        var first = _connections.Connected(account, connection);
        if (!string.IsNullOrEmpty(clanTag)) await hub.Groups.AddToGroupAsync(connection, Group(clanTag));
        return first;
    }

    /// <summary>Forgets a connection; true when the account has none left.</summary>
    public bool Disconnected(string account, string connection) => _connections.Disconnected(account, connection);

    /// <summary>Carries out what an action left to do after its commit, in order.</summary>
    public async Task Run(ClanOutcome outcome)
    {
        foreach (var step in outcome.Steps)
        {
            switch (step)
            {
                case ClanStep.Move move:
                    foreach (var connection in _connections.ConnectionsOf(move.Account))
                    {
                        if (move.From is { Length: > 0 } from) await hub.Groups.RemoveFromGroupAsync(connection, Group(from));
                        if (move.To is { Length: > 0 } to) await hub.Groups.AddToGroupAsync(connection, Group(to));
                    }
                    break;
                case ClanStep.News news:
                    await Send(news.Method, news.Message, news.Clan, news.AlsoAccounts);
                    break;
            }
        }
    }

    public Task Send(string method, ClanSocketMessageItem message, string clan, IReadOnlyList<string>? alsoAccounts = null)
    {
        var sends = new List<Task>();
        if (clan.Length > 0) sends.Add(hub.Clients.Group(Group(clan)).SendAsync(method, message));
        foreach (var account in alsoAccounts ?? [])
            sends.Add(hub.Clients.Group(PlayerHub.UserGroup(account)).SendAsync(method, message));
        return Task.WhenAll(sends);
    }
}
