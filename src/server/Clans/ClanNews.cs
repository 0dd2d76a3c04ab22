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
    private readonly object _gate = new();
    private readonly Dictionary<string, List<string>> _connections = new(StringComparer.Ordinal);

    public static string Group(string clanTag) => "clan:" + clanTag;

    /// <summary>Whether the account has a clan-hub connection open.</summary>
    public bool Online(string account)
    {
        lock (_gate)
            return _connections.ContainsKey(account);
    }

    private string[] ConnectionsOf(string account)
    {
        lock (_gate)
            return _connections.TryGetValue(account, out var list) ? [.. list] : [];
    }

    /// <summary>Records a connection in its clan's group; true when the account was offline until now.</summary>
    public async Task<bool> Connected(string account, string connection, string? clanTag)
    {
        bool first;
        lock (_gate)
        {
            if (!_connections.TryGetValue(account, out var list)) _connections[account] = list = [];
            list.Add(connection);
            first = list.Count == 1;
        }
        if (!string.IsNullOrEmpty(clanTag)) await hub.Groups.AddToGroupAsync(connection, Group(clanTag));
        return first;
    }

    /// <summary>Forgets a connection; true when the account has none left.</summary>
    public bool Disconnected(string account, string connection)
    {
        lock (_gate)
        {
            if (!_connections.TryGetValue(account, out var list) || !list.Remove(connection)) return false;
            if (list.Count > 0) return false;
            _connections.Remove(account);
            return true;
        }
    }

    /// <summary>Carries out what an action left to do after its commit, in order.</summary>
    public async Task Run(ClanOutcome outcome)
    {
        foreach (var step in outcome.Steps)
        {
            switch (step)
            {
                case ClanStep.Move move:
                    foreach (var connection in ConnectionsOf(move.Account))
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
