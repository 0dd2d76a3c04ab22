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

    // A connection's arrival and an action's move of the account's connections from clan to clan take the account's
    // gate in turn, so that neither undoes the other: a clan founded, joined or left while a connection comes in
    // leaves that connection in the group of the clan the account ends in.
    private readonly SemaphoreSlim[] _gates = [.. Enumerable.Range(0, 64).Select(_ => new SemaphoreSlim(1, 1))];

    public static string Group(string clanTag) => "clan:" + clanTag;

    /// <summary>Whether the account has a clan-hub connection open.</summary>
    public bool Online(string account) => _connections.Online(account);

    /// <summary>
    /// Records a connection and puts it in the group of the account's clan, which <paramref name="clanOf"/> reads once
    /// the connection is recorded; says whether the account was offline until now, and the clan.
    /// </summary>
    public async Task<(bool First, string? Clan)> Connected(string account, string connection, Func<string?> clanOf)
    {
        var gate = Gate(account);
        await gate.WaitAsync();
        try
        {
            var first = _connections.Connected(account, connection);
            var clanTag = clanOf();
            if (!string.IsNullOrEmpty(clanTag)) await hub.Groups.AddToGroupAsync(connection, Group(clanTag));
            return (first, clanTag);
        }
        finally
        {
            gate.Release();
        }
    }

    private SemaphoreSlim Gate(string account) => _gates[(uint)StringComparer.Ordinal.GetHashCode(account) % (uint)_gates.Length];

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
                    await MoveAsync(move);
                    break;
                case ClanStep.News news:
                    await Send(news.Method, news.Message, news.Clan, news.AlsoAccounts);
                    break;
            }
        }
    }

    private async Task MoveAsync(ClanStep.Move move)
    {
        var gate = Gate(move.Account);
        await gate.WaitAsync();
        try
        {
            foreach (var connection in _connections.ConnectionsOf(move.Account))
            {
                if (move.From is { Length: > 0 } from) await hub.Groups.RemoveFromGroupAsync(connection, Group(from));
                if (move.To is { Length: > 0 } to) await hub.Groups.AddToGroupAsync(connection, Group(to));
            }
        }
        finally
        {
            gate.Release();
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
