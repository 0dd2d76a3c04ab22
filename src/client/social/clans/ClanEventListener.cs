/*
 * Clan hub messages are written here straight into the cached clan model. Attach ties each hub
 * event to one handler and Detach unties the same pairs. The handlers look up the cached clan
 * afresh and change nothing when there is none; those whose message names a clan go through Ours,
 * which also demands a matching tag. Changes to the member list end in Count, so the totals follow
 * the list. When the player leaves or is banned the cached clan becomes null, and later messages
 * are ignored until a clan is set again.
 */
using Korvex.Client.Net.Hubs;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// Keeps the cached clan (<see cref="IServerData.CurrentClan"/>) and the player's clan link and cards in step with
/// the clan hub. It is subscribed when the run is wired, before any clan screen, so every screen that handles the
/// same message reads what it has already written.
/// </summary>
public sealed class ClanEventListener(Func<IUserData> user, Func<IServerData> server)
{
    /// <summary>
    /// The delegates are called on each read and nothing is kept, so a handler works on the
    /// session's present data even if the object behind it was replaced.
    /// </summary>
    private IUserData UserData => user();
    private ClanModel? Clan => server().CurrentClan;
    private string? OwnTag => UserData.Tag;

    /// <summary>
    /// Call once per hub: a second call without Detach would run each handler twice, adding a chat
    /// message twice and raising donation counts by two.
    /// </summary>
    public void Attach(ClanHubManager hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        hub.playerJoin += PlayerJoin;
        hub.playerLeave += PlayerLeave;
        hub.playerOnline += PlayerOnline;
        hub.playerOffline += PlayerOffline;
        hub.changeRole += ChangeRole;
        hub.infoUpdate += InfoUpdate;
        hub.chat += Chat;
        hub.chatRemove += ChatRemove;
        hub.clanDonateChange += ClanDonateChange;
        hub.playerDonateRequest += PlayerDonateRequest;
        hub.playerRequestJoin += PlayerRequestJoin;
        hub.playerInviteDeny += PlayerInviteDeny;
        hub.playerInviteAccept += PlayerInviteAccept;
        hub.playerBan += OnPlayerBan;
        hub.playerUnBan += OnPlayerUnBan;
        hub.playerEmote += OnPlayerEmote;
        hub.playerTextEmote += OnPlayerTextEmote;
    }

    /// <summary>
    /// Must mirror Attach pair by pair; a handler missing here would stay subscribed and go on
    /// changing the clan.
    /// </summary>
    public void Detach(ClanHubManager hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        hub.playerJoin -= PlayerJoin;
        hub.playerLeave -= PlayerLeave;
        hub.playerOnline -= PlayerOnline;
        hub.playerOffline -= PlayerOffline;
        hub.changeRole -= ChangeRole;
        hub.infoUpdate -= InfoUpdate;
        hub.chat -= Chat;
        hub.chatRemove -= ChatRemove;
        hub.clanDonateChange -= ClanDonateChange;
        hub.playerDonateRequest -= PlayerDonateRequest;
        hub.playerRequestJoin -= PlayerRequestJoin;
        hub.playerInviteDeny -= PlayerInviteDeny;
        hub.playerInviteAccept -= PlayerInviteAccept;
        hub.playerBan -= OnPlayerBan;
        hub.playerUnBan -= OnPlayerUnBan;
        hub.playerEmote -= OnPlayerEmote;
        hub.playerTextEmote -= OnPlayerTextEmote;
    }

    /// <summary>
    /// Creates the missing chat or list on the clan itself, so what the caller adds or removes is
    /// kept there.
    /// </summary>
    private static List<ClanSocketMessageItem> ChatOf(ClanModel clan)
    {
        clan.Chats ??= new ClanSocketMessagesModel();
        return clan.Chats.Messages ??= [];
    }

    /// <summary>
    /// Appends when the clan has a chat already; true when it did. A join notice the chat holds already (it came
    /// with the clan a player has just joined, then again on the hub) is not added twice.
    /// </summary>
    private static bool AppendToExisting(ClanModel clan, ClanSocketMessageItem message)
    {
        // With no chat loaded the notice is dropped, not used to start a list, unlike ChatOf.
        if (clan.Chats?.Messages is not { } messages) return false;
        if (!HoldsJoin(messages, message)) messages.Add(message);
        return true;
    }

    /// <summary>Whether <paramref name="message"/> is a join notice that <paramref name="messages"/> holds, known by its id.</summary>
    internal static bool HoldsJoin(IEnumerable<ClanSocketMessageItem> messages, ClanSocketMessageItem message) =>
        message.ClanMessageType == ClanMessageType.PlayerJoin && message.Id != Guid.Empty && messages.Any(m => m.Id == message.Id);

    // The member count and the trophies held together follow every member who comes or goes, as the server reckons them.
    private static void Count(ClanModel clan)
    {
        // Recounted from the list, not stepped by one, so a repeated leave cannot push the count
        // down again. Call it after the list has changed; a null list counts as 0.
        clan.MemebersCount = clan.Members?.Count ?? 0;
        clan.ClanTrophy = clan.MembersTrophies();
    }

    private static ClanMemberModel NewMember(string? tag, UserPublicData data, DateTime now) => new()
    {
        PlayerTag = tag,
        PublicData = data,
        Role = Role.Member,
        // The news carries the newcomer's profile, trophies and all.
        Cups = data.Trophy,
        DonationCount = 0,
        JoinedAt = now,
        Online = true,
    };

    public void Chat(ClanSocketMessageItem message)
    {
        if (Clan is { } clan) ChatOf(clan).Add(message);
    }

    public void OnPlayerEmote(ClanSocketMessageClanPlayerEmote message) => Chat(message);

    public void OnPlayerTextEmote(ClanSocketMessageClanPlayerTextEmote message) => Chat(message);

    public void PlayerLeave(ClanSocketMessageItem message)
    {
        if (Clan is not { } clan) return;
        AppendToExisting(clan, message);
        clan.Members?.RemoveAll(m => m.PlayerTag == message.UserTag);
        Count(clan);
        // Comes last, so a screen still holding this clan object finds the member gone and the
        // totals right.
        if (message.UserTag == OwnTag) server().CurrentClan = null;
    }

    public void PlayerJoin(ClanSocketMessageItem message)
    {
        if (Clan is not { } clan) return;
        AppendToExisting(clan, message);
        // A repeated join finds the member and stops: 20 members become 21 at the first notice and
        // stay 21 at the second. Without the sender's profile no row is made.
        if (clan.GetCalnMemberByTag(message.UserTag) == null && message.SenderData is { } data)
        {
            (clan.Members ??= []).Add(NewMember(data.Tag, data, Now));
            Count(clan);
        }
    }

    public void PlayerOnline(ClanSocketMessageItem message)
    {
        if (Clan?.GetCalnMemberByTag(message.UserTag) is { } member) member.Online = true;
    }

    public void PlayerOffline(ClanSocketMessageItem message)
    {
        if (Clan?.GetCalnMemberByTag(message.UserTag) is { } member) member.Online = false;
    }

    public void InfoUpdate(ClanSocketMessageClanInfo message)
    {
        if (Clan is not { } clan) return;
        // The notice goes to the chat before the settings are checked, so it shows there even when
        // it carries none.
        AppendToExisting(clan, message);
        if (message.NewInfo is not { } info) return;
        // The same object is changed in place. ClanInfoPopupController.ApplyInfo relies on this:
        // it skips its own copy when it shows this very record, so a setting added here belongs
        // there too.
        clan.Title = info.Title;
        clan.Description = info.Description;
        clan.Status = info.Status;
        clan.BadgeId = info.BadgeId;
        clan.State = info.State;
        clan.RequiredCup = info.RequiredCup;
        clan.MaxMemberSize = info.MaxMemberSize;
    }

    public void ChangeRole(ClanSocketMessageChangeRole message)
    {
        if (Clan?.GetCalnMemberByTag(message.UserTag) is { } member) member.Role = message.NewRole;
    }

    public void ChatRemove(ClanSocketMessageItem message)
    {
        if (Clan is not { } clan) return;
        var messages = ChatOf(clan);
        // Takes out one message, the last with that id; -1 means none was found, and RemoveAt
        // would throw on it.
        var last = messages.FindLastIndex(m => m.Id == message.Id);
        if (last >= 0) messages.RemoveAt(last);
    }

    public void ClanDonateChange(ClanDonateChangeItem message)
    {
        if (Clan?.Chats?.Messages is not { } messages) return;
        // The message only updates a donation item the chat already holds; it is never added
        // itself.
        if (messages.Find(m => m.Id == message.Id) is not ClanDonateChangeItem stored) return;
        stored.Donations = message.Donations;
        // The card is looked up by the stored item's unid, and only a card the player already has
        // an entry for goes up by one.
        if (message.UserTag == OwnTag && UserData.Cards?.GetValueOrDefault(stored.unid) is { } card) card.CardsCount++;
        // Without a donor's tag the new donations stand, but neither the clan's total nor a
        // member's count moves.
        if (message.donateSenderTag is not { } donor) return;
        Clan.DonationCount++;
        // The donor gave the card, so the donor's count rises.
        if (Clan.GetCalnMemberByTag(donor) is { } member) member.DonationCount++;
    }

    public void PlayerDonateRequest(ClanSocketMessageItem message)
    {
        // A request already held by id stops here, so it does not touch the last request time
        // either.
        if (Clan?.Chats?.Messages is not { } messages || messages.Exists(m => m.Id == message.Id)) return;
        messages.Add(message);
        if (message.UserTag == OwnTag) (UserData.UserClan ??= new UserClanModel()).lastDonationRequestTime = message.SendTime;
    }

    public void PlayerInviteDeny(ClanSocketMessageClanPlayerRequestDeny message)
    {
        if (Ours(message.ClanTag) is { } clan) clan.RequestedMembers?.RemoveAll(r => r.PlayerTag == message.UserTag);
    }

    public void PlayerInviteAccept(ClanSocketMessageClanPlayerRequestAccept message)
    {
        // RemoveAll gives null without a list and 0 without a match, and both stop here; only an
        // acceptance that removed a waiting request goes on.
        if (Ours(message.ClanTag) is not { } clan || clan.RequestedMembers?.RemoveAll(r => r.PlayerTag == message.UserTag) is not > 0) return;
        // The join notice may have added this member already, so the lookup prevents a second row.
        if (clan.GetCalnMemberByTag(message.UserTag) == null && message.SenderData is { } data)
        {
            (clan.Members ??= []).Add(NewMember(message.UserTag, data, Now));
            Count(clan);
        }
    }

    public void PlayerRequestJoin(ClanSocketMessageClanPlayerRequest message)
    {
        if (Ours(message.ClanTag) is not { } clan || message.ClanRequestMemberModel is not { } request) return;
        var requests = clan.RequestedMembers ??= [];
        if (!requests.Exists(r => r.PlayerTag == request.PlayerTag)) requests.Add(request);
    }

    public void OnPlayerBan(ClanSocketMessageClanPlayerBan message)
    {
        if (Ours(message.ClanTag) is not { } clan || message.ClanBannedModel is not { } banned) return;
        var bans = clan.BannedMembers ??= [];
        // A ban already listed ends here, before the member list and totals are touched.
        if (bans.Exists(b => b.PlayerTag == banned.PlayerTag)) return;
        bans.Add(banned);
        clan.Members?.RemoveAll(m => m.PlayerTag == message.UserTag);
        Count(clan);
        if (message.UserTag == OwnTag) server().CurrentClan = null;
    }

    public void OnPlayerUnBan(ClanSocketMessageClanPlayerUnBan message)
    {
        // Lifting a ban only clears the entry; the player does not become a member again.
        if (Ours(message.ClanTag) is { } clan) clan.BannedMembers?.RemoveAll(b => b.PlayerTag == message.UserTag);
    }

    private ClanModel? Ours(string? clanTag) => Clan is { } clan && clan.ClanTag == clanTag ? clan : null;

    private static DateTime Now => Korvex.Client.Shell.GameSession.Current.UtcNow;
}
