using Korvex.Server.Accounts;
using Korvex.Server.Clans;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Hubs;

/// <summary>
/// The clan hub pushes clan news to each clan's group; clients call nothing on it. A player's connections join
/// its clan's group, and its clan hears when it comes online and goes offline.
/// </summary>
public sealed class ClanHub : PlayerHub
{
    private readonly ClanService _clans;

    public ClanHub(AccountStore accounts, ClanService clans) : base(accounts) => _clans = clans;

    public override async Task OnConnectedAsync()
    {
        await base.OnConnectedAsync();
        if (Context.ConnectionAborted.IsCancellationRequested) return;
        var (first, clan) = await _clans.News.Connected(AccountId, Context.ConnectionId, () => _clans.ClanOf(AccountId));
        if (first && clan != null) await Presence(ClanMessageType.PlayerOnline, clan);
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (_clans.News.Disconnected(AccountId, Context.ConnectionId) && _clans.ClanOf(AccountId) is { } clan)
            await Presence(ClanMessageType.PlayerOffline, clan);
        await base.OnDisconnectedAsync(exception);
    }

    private Task Presence(ClanMessageType type, string clan) => _clans.News.Send(type.ToString(), new ClanSocketMessageItem
    {
        ClanMessageType = type,
        UserTag = _clans.TagOf(AccountId),
        SendTime = _clans.Now,
    }, clan);
}
