/*
 * Turns the clan messages a SignalR connection receives into C# events for the rest of the client.
 * The base class calls SetupCalls for every connection it builds, after storing it in hub and
 * before starting it, so the handlers are in place when the first message arrives. All of them go
 * through Listen, whose On call posts the work to the main thread of the World that made the
 * manager. The events belong to the manager and not to the connection, so subscribers stay
 * attached when the connection is replaced.
 */
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Net.Hubs;

/// <summary>The clan hub: listens only; each message raises its event on the main thread, in arrival order.</summary>
public sealed class ClanHubManager : HubManager<ClanHubManager>
{
    public ClanHubManager(GameConfigSo gameConfig, IHubClock clock) : base(gameConfig, clock)
    {
    }

    /// <summary>
    /// A message that arrives while its event has no subscriber is logged and dropped, not kept for
    /// a later one.
    /// </summary>
    public event Action<ClanSocketMessageItem>? chat;
    public event Action<ClanSocketMessageItem>? chatRemove;
    public event Action<ClanSocketMessageItem>? playerJoin;
    public event Action<ClanSocketMessageItem>? playerLeave;
    public event Action<ClanSocketMessageItem>? playerOnline;
    public event Action<ClanSocketMessageItem>? playerOffline;
    public event Action<ClanSocketMessageItem>? playerDonateRequest;
    public event Action<ClanDonateChangeItem>? clanDonateChange;
    public event Action<ClanSocketMessageClanInfo>? infoUpdate;
    public event Action<ClanSocketMessageChangeRole>? changeRole;
    public event Action<ClanSocketGlobalBan>? globalBan;
    public event Action<ClanSocketMessageClanPlayerRequestDeny>? playerInviteDeny;
    public event Action<ClanSocketMessageClanPlayerRequestAccept>? playerInviteAccept;
    public event Action<ClanSocketMessageClanPlayerRequest>? playerRequestJoin;
    public event Action<ClanSocketMessageClanPlayerBan>? playerBan;
    public event Action<ClanSocketMessageClanPlayerUnBan>? playerUnBan;
    public event Action<ClanSocketMessageClanPlayerEmote>? playerEmote;
    public event Action<ClanSocketMessageClanPlayerTextEmote>? playerTextEmote;

    protected override void SetupCalls()
    {
        // The lambda reads the event field when a message arrives. Handing over the delegate
        // itself would freeze the subscriber list as it stands now and miss anyone who subscribes
        // later.
        Listen<ClanSocketMessageItem>(ClanHubMethods.Messages.PlayerJoin, m => playerJoin?.Invoke(m));
        Listen<ClanSocketMessageItem>(ClanHubMethods.Messages.PlayerLeave, m => playerLeave?.Invoke(m));
        Listen<ClanSocketMessageItem>(ClanHubMethods.Messages.PlayerOnline, m => playerOnline?.Invoke(m));
        Listen<ClanSocketMessageItem>(ClanHubMethods.Messages.PlayerOffline, m => playerOffline?.Invoke(m));
        Listen<ClanSocketMessageItem>(ClanHubMethods.Messages.Chat, m => chat?.Invoke(m));
        Listen<ClanSocketMessageItem>(ClanHubMethods.Messages.RemoveChat, m => chatRemove?.Invoke(m));
        Listen<ClanDonateChangeItem>(ClanHubMethods.Messages.DonateChange, m => clanDonateChange?.Invoke(m));
        // The payload is read as ClanDonateChangeItem although the event is declared with
        // ClanSocketMessageItem; this compiles only while the first converts implicitly to the
        // second.
        Listen<ClanDonateChangeItem>(ClanHubMethods.Messages.PlayerDonateRequest, m => playerDonateRequest?.Invoke(m));
        Listen<ClanSocketGlobalBan>(ClanHubMethods.Messages.GlobalBan, m => globalBan?.Invoke(m));
        Listen<ClanSocketMessageChangeRole>(ClanHubMethods.Messages.ChangeRole, m => changeRole?.Invoke(m));
        Listen<ClanSocketMessageClanInfo>(ClanHubMethods.Messages.InfoUpdate, m => infoUpdate?.Invoke(m));
        Listen<ClanSocketMessageClanPlayerRequestDeny>(ClanHubMethods.Messages.PlayerInviteDeny, m => playerInviteDeny?.Invoke(m));
        Listen<ClanSocketMessageClanPlayerRequestAccept>(ClanHubMethods.Messages.PlayerInviteAccept, m => playerInviteAccept?.Invoke(m));
        Listen<ClanSocketMessageClanPlayerRequest>(ClanHubMethods.Messages.PlayerRequestJoin, m => playerRequestJoin?.Invoke(m));
        Listen<ClanSocketMessageClanPlayerBan>(ClanHubMethods.Messages.PlayerBan, m => playerBan?.Invoke(m));
        Listen<ClanSocketMessageClanPlayerUnBan>(ClanHubMethods.Messages.PlayerUnBan, m => playerUnBan?.Invoke(m));
        Listen<ClanSocketMessageClanPlayerEmote>(ClanHubMethods.Messages.Emote, m => playerEmote?.Invoke(m));
        Listen<ClanSocketMessageClanPlayerTextEmote>(ClanHubMethods.Messages.TextEmote, m => playerTextEmote?.Invoke(m));
    }

    /// <summary>Logs the method name of every message (the inspection hook), then raises the event on the main thread.</summary>
    private void Listen<TMessage>(string method, Action<TMessage> raise) => On<TMessage>(method, message =>
    {
        // Runs on the main thread just before the event, so the name is in the log even when a
        // subscriber throws.
        Log.Info(method);
        raise(message);
    });
}
