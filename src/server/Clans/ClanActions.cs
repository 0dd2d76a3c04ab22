/*
 * Carries out what one player asks of a clan: founding, joining, leaving, chatting, donating cards
 * and managing members. A public action usually starts with the refusals (Gate, Blocked, Speaker,
 * Admission, IsAdmin), then changes the loaded clan or player objects, writes them through
 * ClanRecords or Save, and builds a notice with Notice. The result is a ClanOutcome that carries a
 * refusal code or a payload, plus the News to announce and the Move of a player between clans;
 * nothing is sent from here. The connection, transaction, rules and acting player are shared by
 * all the actions, and committing is left to the caller. View refreshes a clan for display by
 * changing the object it is given, so it is called after the clan has been stored.
 */
using System.Security.Cryptography;
using KorvexOfUlmari_Server;
using Microsoft.Data.Sqlite;
using Player = Korvex.Server.Storage.StoredPlayer;
using Methods = KorvexOfUlmari_Server.ClanHubMethods.Messages;

namespace Korvex.Server.Clans;

/// <summary>
/// The clan actions of one player, each inside the caller's one transaction. Every rule is checked against what
/// is stored before anything changes, so a refused action leaves everything as it was and a repeat meets the state
/// the first one left.
/// </summary>
public sealed class ClanActions(SqliteConnection c, SqliteTransaction t, ClanRules rules, Player me)
{
    /// <summary>
    /// Fourteen characters, so the eight drawn by NewTag allow 14^8, about 1.48 billion, tags.
    /// </summary>
    private const string TagAlphabet = "0289PYLQGRJCUV";

    /// <summary>
    /// Queries the store on every access and is null when no clan has the player's tag. The actions
    /// therefore bind it once to a local and change and store that same object; a second read in
    /// mid-action could yield another instance without the pending changes.
    /// </summary>
    private ClanModel? MyClan => ClanRecords.Clan(c, t, me.ClanTag);

    /// <summary>
    /// A missing UserClan or a null GlobalBan counts as not banned. The comparison is strict, so a
    /// ban until 12:00 still holds at 11:59 and is over at 12:00 exactly, with no cleanup needed.
    /// </summary>
    private bool Banned => me.Profile.UserClan?.GlobalBan is { } until && until > rules.Now;

    /// <summary>
    /// The player's own clan comes with its chat; ByTag shows the same view of any clan without it,
    /// since the asker need not be a member.
    /// </summary>
    public ClanOutcome Get() => MyClan is { } clan ? ClanOutcome.Ok(View(clan, chat: true)) : ClanOutcome.Refuse(ResponseCodes.NotFound);

    public ClanOutcome ByTag(string? tag) => ClanRecords.Clan(c, t, tag) is { } clan ? ClanOutcome.Ok(View(clan, chat: false)) : ClanOutcome.Refuse(ResponseCodes.NotFound);

    public ClanOutcome Search(ClanSearchCriteria? criteria)
    {
        // Null criteria or a null name search with an empty name. Status and state then narrow the
        // list that came back, so the answer may hold fewer clans than SearchLimit.
        var found = ClanRecords.Search(c, t, criteria?.Name ?? "", ClanRules.SearchLimit);
        if (criteria?.Status is { } status) found.RemoveAll(x => x.Status != status);
        if (criteria?.State is { } state) found.RemoveAll(x => x.State != state);
        foreach (var clan in found)
        {
            // Called for its effect on the clan, whose member count, trophies and presence it
            // refreshes; the return value is the same object. The profiles it fills in are
            // stripped again right after, so that step has to stay behind this one.
            View(clan, chat: false);
            // Results name their members but carry no profiles.
            foreach (var member in clan.Members!) member.PublicData = null;
        }
        return ClanOutcome.Ok(found);
    }

    public ClanOutcome Create(ClanBaseData? sent)
    {
        if (Gate() is { } refused) return refused;
        if (me.ClanTag != null) return ClanOutcome.Refuse(ResponseCodes.BadRequest);
        var title = sent?.Title?.Trim();
        // Title and description are trimmed before Settings measures them, so surrounding spaces
        // neither count toward the limits nor get stored. Everything after this uses the checked
        // copy and not what the client sent.
        if (sent == null || Settings(sent, title, sent.Description?.Trim()) is not { } settings) return ClanOutcome.Refuse(ResponseCodes.BadRequest);
        var price = rules.Config.ClanCoinPrice;
        // Having exactly the price is enough. This is the last refusal, so no tag is drawn and
        // nothing is written for a player who can't pay.
        if (me.Profile.Coins < price) return ClanOutcome.Refuse(ResponseCodes.NotEnoughCoin);

        var clan = new ClanModel { ClanTag = NewTag(), Members = [Member(me, Role.Leader)] };
        Apply(clan, settings);
        ClanRecords.Put(c, t, clan);
        // The coins come off before Link, the only later write that is handed the player; this
        // method makes no Save call of its own, so the deduction should stay ahead of Link.
        me.Profile.Coins -= price;
        ClanRecords.Link(c, t, me, clan.ClanTag!);
        return ClanOutcome.Ok(View(clan, chat: true)).Move(me.Id, null, clan.ClanTag);
    }

    public ClanOutcome Update(ClanBaseData? sent)
    {
        // Blocked and not Gate, because Gate refuses anyone who already has a clan, which here is
        // the normal case.
        if (Blocked() is { } refused) return refused;
        if (MyClan is not { } clan) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        if (!IsAdmin(clan)) return ClanOutcome.Refuse(ResponseCodes.UnAuthorized);
        // The leader's text is kept as typed; only an empty name is refused.
        if (sent == null || Settings(sent, sent.Title, sent.Description) is not { } settings) return ClanOutcome.Refuse(ResponseCodes.BadRequest);
        Apply(clan, settings);
        ClanRecords.Put(c, t, clan);
        // The notice carries the checked settings, so members see the clamped values that were
        // stored. If a leader sent a RequiredCup of -5, both the clan and the notice say 0.
        var news = Notice(new ClanSocketMessageClanInfo { NewInfo = settings }, ClanMessageType.InfoUpdate, ClanNotices.InfoUpdated(me));
        ClanRecords.AddMessage(c, t, clan.ClanTag!, news);
        return ClanOutcome.Ok(View(clan, chat: false)).News(Methods.InfoUpdate, news, clan.ClanTag!);
    }

    public ClanOutcome Join(string? tag)
    {
        if (Gate() is { } refused) return refused;
        if (ClanRecords.Clan(c, t, tag) is not { } clan) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        if (Admission(clan) is { } closed) return closed;
        // Admission has already turned away closed clans, so this catches the remaining statuses,
        // such as InviteOnly, whose way in is RequestJoin.
        if (clan.Status != ClanStatus.Open) return ClanOutcome.Refuse(ResponseCodes.ClanIsClosed);
        // An earlier request may still be pending from when the clan was invite-only. Left in
        // place, it would still show up for an admin to accept although the player is already a
        // member.
        clan.RequestedMembers!.RemoveAll(r => r.PlayerTag == me.Tag);
        clan.Members!.Add(Member(me, Role.Member));
        ClanRecords.Put(c, t, clan);
        ClanRecords.Link(c, t, me, clan.ClanTag!);
        var news = Notice(new ClanSocketMessageItem(), ClanMessageType.PlayerJoin, ClanNotices.Joined(me));
        news.SenderData = PublicOf(me.Profile);
        ClanRecords.AddMessage(c, t, clan.ClanTag!, news);
        // View comes after Put because it loads chat and presence into the same clan object. Move
        // goes from no clan to this one and is chained before News here, while Leave and Kick
        // chain News first; keep each order when editing.
        return ClanOutcome.Ok(View(clan, chat: true)).Move(me.Id, null, clan.ClanTag).News(Methods.PlayerJoin, news, clan.ClanTag!);
    }

    public ClanOutcome RequestJoin(string? tag)
    {
        if (Gate() is { } refused) return refused;
        if (ClanRecords.Clan(c, t, tag) is not { } clan) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        if (Admission(clan) is { } closed) return closed;
        // Only InviteOnly clans take requests; an open clan is refused here too, since Join admits
        // the player directly.
        if (clan.Status != ClanStatus.InviteOnly) return ClanOutcome.Refuse(ResponseCodes.ClanIsClosed);
        if (clan.RequestedMembers!.Exists(r => r.PlayerTag == me.Tag)) return ClanOutcome.Refuse(ResponseCodes.RequestJoinExistsbefore);
        // A snapshot of name, trophies and avatar at the time of asking. It is not refreshed
        // later, and Accept loads the applicant anew instead of relying on it.
        var request = new ClanRequestMemberModel { PlayerTag = me.Tag, PlayerName = me.Profile.Username, PlayerTrophy = me.Profile.Trophy, Avatar = me.Profile.ImageUri };
        clan.RequestedMembers.Add(request);
        ClanRecords.Put(c, t, clan);
        var news = Notice(new ClanSocketMessageClanPlayerRequest { ClanRequestMemberModel = request, ClanTag = clan.ClanTag }, ClanMessageType.PlayerRequestJoin, ClanNotices.Asked(me));
        // The request is announced but not added to the stored chat; it lives in RequestedMembers
        // until Accept, Deny or the player's own Join removes it.
        return ClanOutcome.Ok().News(Methods.PlayerRequestJoin, news, clan.ClanTag!);
    }

    public ClanOutcome Leave()
    {
        // There is no ban check here, so a globally banned player can still get out of a clan.
        if (MyClan is not { } clan) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        // Read before the removal below, because the role decides whether a successor is needed
        // and can't be looked up once the member is gone.
        var leaving = clan.GetCalnMemberByTag(me.Tag);
        clan.Members!.RemoveAll(m => m.PlayerTag == me.Tag);
        ClanRecords.Link(c, t, me, "");
        var news = Notice(new ClanSocketMessageItem(), ClanMessageType.PlayerLeave, ClanNotices.Left(me));
        var outcome = ClanOutcome.Ok().News(Methods.PlayerLeave, news, clan.ClanTag!).Move(me.Id, clan.ClanTag, null);
        // The last member out takes the clan along. The method returns before Put and AddMessage,
        // which would otherwise write the deleted clan and a chat line for it again.
        if (clan.Members.Count == 0)
        {
            ClanRecords.Delete(c, t, clan.ClanTag!);
            return outcome;
        }
        // The leaver is already out of Members, so Successor can't choose them. The promotion
        // changes the member inside the clan object and is saved by the Put below; its notice is
        // announced but not stored as a chat line.
        if (leaving?.Role == Role.Leader && Successor(clan) is { } next)
        {
            next.Role = Role.Leader;
            var promoted = Notice(new ClanSocketMessageChangeRole { NewRole = Role.Leader }, ClanMessageType.ChangeRole, ClanNotices.RoleChanged(next, Role.Leader), next.PlayerTag);
            outcome.News(Methods.ChangeRole, promoted, clan.ClanTag!);
        }
        ClanRecords.Put(c, t, clan);
        ClanRecords.AddMessage(c, t, clan.ClanTag!, news);
        return outcome;
    }

    public ClanOutcome Chat(string? text)
    {
        // Speaker gives null both for a ban and for having no clan membership, so Banned is asked
        // again to choose the matching code.
        if (Speaker() is not { } clan) return ClanOutcome.Refuse(Banned ? ResponseCodes.BannedFromClan : ResponseCodes.NotFound);
        // A text of exactly ChatLimit characters passes. Length is counted in UTF-16 units, so an
        // emoji outside the basic plane counts as two.
        if (string.IsNullOrEmpty(text) || text.Length > ClanRules.ChatLimit) return ClanOutcome.Refuse(ResponseCodes.BadRequest);
        var news = Notice(new ClanSocketMessageItem(), ClanMessageType.Chat, text);
        news.SenderData = PublicOf(me.Profile);
        ClanRecords.AddMessage(c, t, clan.ClanTag!, news);
        return ClanOutcome.Ok().News(Methods.Chat, news, clan.ClanTag!);
    }

    public ClanOutcome Emote(int? emojiId)
    {
        if (Speaker() is not { } clan) return ClanOutcome.Refuse(Banned ? ResponseCodes.BannedFromClan : ResponseCodes.NotFound);
        // Only an emoji the player owns may be sent. A null Emojis list makes the lifted
        // comparison unequal to true, so it refuses just as a missing id does.
        if (emojiId is not { } id || me.Profile.Emojis?.Contains(id) != true) return ClanOutcome.Refuse(ResponseCodes.BadRequest);
        var news = Notice(new ClanSocketMessageClanPlayerEmote { EmoteId = id }, ClanMessageType.Emote, "");
        news.SenderData = PublicOf(me.Profile);
        ClanRecords.AddMessage(c, t, clan.ClanTag!, news);
        return ClanOutcome.Ok().News(Methods.Emote, news, clan.ClanTag!);
    }

    public ClanOutcome TextEmote(int? textEmoteId)
    {
        if (Speaker() is not { } clan) return ClanOutcome.Refuse(Banned ? ResponseCodes.BannedFromClan : ResponseCodes.NotFound);
        // Same rule as Emote, but ownership is looked up in Stickers: the text emote id is a
        // sticker id.
        if (textEmoteId is not { } id || me.Profile.Stickers?.Contains(id) != true) return ClanOutcome.Refuse(ResponseCodes.BadRequest);
        var news = Notice(new ClanSocketMessageClanPlayerTextEmote { TextEmoteId = id }, ClanMessageType.TextEmote, "");
        news.SenderData = PublicOf(me.Profile);
        ClanRecords.AddMessage(c, t, clan.ClanTag!, news);
        return ClanOutcome.Ok().News(Methods.TextEmote, news, clan.ClanTag!);
    }

    /// <summary>A chat line goes when its writer removes it, or an elder or above; the flag the client sends grants nothing.</summary>
    public ClanOutcome RemoveMessage(Guid? messageId)
    {
        if (Blocked() is { } refused) return refused;
        if (MyClan is not { } clan || clan.GetCalnMemberByTag(me.Tag) is not { } self) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        // The pattern accepts chat lines only, so join notices, emotes and donation requests
        // answer NotFound and can't be removed this way.
        if (messageId is not { } id || ClanRecords.Message(c, t, clan.ClanTag!, id) is not { ClanMessageType: ClanMessageType.Chat } message)
            return ClanOutcome.Refuse(ResponseCodes.NotFound);
        if (message.UserTag != me.Tag && self.Role < Role.Elder) return ClanOutcome.Refuse(ResponseCodes.UnAuthorized);
        ClanRecords.RemoveMessage(c, t, clan.ClanTag!, id);
        // The notice's UserTag is the writer of the removed line, while its text names the player
        // who removed it. Notice has just given it a fresh Id, which is then replaced by the
        // removed line's Id so that receivers can tell which line goes.
        var news = Notice(new ClanSocketMessageItem(), ClanMessageType.RemoveChat, me.Profile.Username ?? "", message.UserTag);
        news.Id = id;
        news.SenderData = message.SenderData;
        return ClanOutcome.Ok().News(Methods.RemoveChat, news, clan.ClanTag!);
    }

    public ClanOutcome Report(Guid? messageId)
    {
        if (Blocked() is { } refused) return refused;
        if (MyClan is not { } clan) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        if (messageId is not { } id || ClanRecords.Message(c, t, clan.ClanTag!, id) is not { ClanMessageType: ClanMessageType.Chat } message)
            return ClanOutcome.Refuse(ResponseCodes.NotFound);
        // Players can't report their own lines. A report changes neither the message nor the clan
        // and announces nothing; it is recorded under the message id and the reporter's tag.
        if (message.UserTag == me.Tag) return ClanOutcome.Refuse(ResponseCodes.BadRequest);
        ClanRecords.Report(c, t, id, me.Tag);
        return ClanOutcome.Ok();
    }

    /// <summary>Asks the clan for cards of one owned kind, once every <c>NextDonationHours</c>.</summary>
    public ClanOutcome DonateRequest(int? unitId)
    {
        if (Speaker() is not { } clan) return ClanOutcome.Refuse(Banned ? ResponseCodes.BannedFromClan : ResponseCodes.NotFound);
        // Rarities is keyed by unit id and doubles as the list of units known to the server; the
        // rarity found here decides the request limit.
        if (unitId is not { } unit || !rules.Rarities.TryGetValue(unit, out var rarity)) return ClanOutcome.Refuse(ResponseCodes.ServerDontHaveThisCard);
        if (me.Profile.Cards?.ContainsKey(unit) != true) return ClanOutcome.Refuse(ResponseCodes.UserDontHaveThisCard);
        // A rarity without a configured limit counts as 0 and can't be asked for. Such a request
        // could never receive a card, as Donate would find it full at once.
        if (Limit(rarity) <= 0) return ClanOutcome.Refuse(ResponseCodes.BadRequest);
        var link = me.Profile.UserClan!;
        // The wait runs from the last request, whatever card it was for. With NextDonationHours at
        // 8 and a request at 10:00, one at 17:59 is refused and one at 18:00 passes.
        if (link.lastDonationRequestTime is { } last && last.AddHours(rules.Config.NextDonationHours) > rules.Now)
            return ClanOutcome.Refuse(ResponseCodes.TooManyRequests);
        var news = Notice(new ClanDonateChangeItem { unid = unit, Donations = [] }, ClanMessageType.PlayerDonateRequest, ClanNotices.CardAsked);
        news.SenderData = PublicOf(me.Profile);
        link.lastDonationRequestTime = rules.Now;
        me.Save(c, t);
        ClanRecords.AddMessage(c, t, clan.ClanTag!, news);
        return ClanOutcome.Ok().News(Methods.PlayerDonateRequest, news, clan.ClanTag!);
    }

    /// <summary>Gives one card to an open request: it leaves the donor and reaches the requester in the same transaction.</summary>
    public ClanOutcome Donate(Guid? messageId)
    {
        if (Blocked() is { } refused) return refused;
        if (MyClan is not { } clan || clan.GetCalnMemberByTag(me.Tag) is not { } donor) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        // Both the type and the message kind must match, since DonateChange notices use the same
        // class but are not open requests.
        if (messageId is not { } id || ClanRecords.Message(c, t, clan.ClanTag!, id) is not ClanDonateChangeItem { ClanMessageType: ClanMessageType.PlayerDonateRequest } request)
            return ClanOutcome.Refuse(ResponseCodes.NotFound);
        if (request.UserTag == me.Tag) return ClanOutcome.Refuse(ResponseCodes.BadRequest);
        // The requester must still be a member of this clan and still have a stored profile; a
        // request left behind by someone who has gone takes no more cards.
        if (clan.GetCalnMemberByTag(request.UserTag) == null || Player.ByTag(c, t, request.UserTag) is not { } requester)
            return ClanOutcome.Refuse(ResponseCodes.UserNotFound);
        if (!rules.Rarities.TryGetValue(request.unid, out var rarity)) return ClanOutcome.Refuse(ResponseCodes.ServerDontHaveThisCard);
        // Assigned back to the request when null, so the count added further down lands in the
        // object that ReplaceMessage stores.
        var donations = request.Donations ??= [];
        // The limit covers all donors together. With a limit of 10 and donations of 6 and 4, the
        // sum is 10 and the request is full.
        if (donations.Values.Sum() >= Limit(rarity)) return ClanOutcome.Refuse(ResponseCodes.Expired);
        if (me.Profile.Cards?.GetValueOrDefault(request.unid) is not { CardsCount: > 0 } card) return ClanOutcome.Refuse(ResponseCodes.NotEnoughCard);
        // A daily allowance per rarity, separate from the request's own limit. A rarity with no
        // entry gives 0, and since the count of an idle donor already reaches 0, no donation of it
        // passes.
        var quota = rules.Config.PlayerDonationQuota?.GetValueOrDefault(rarity) ?? 0;
        if (ClanRecords.Donated(c, t, me.Id, rules.Day, (int)rarity) >= quota) return ClanOutcome.Refuse(ResponseCodes.TooManyRequests);

        // The check above guarantees at least one card, so the count can reach 0 but not fall
        // below it; the card's entry and level stay.
        card.CardsCount--;
        me.Save(c, t);
        if (requester.Profile.Cards?.GetValueOrDefault(request.unid) is { } theirs)
        {
            theirs.CardsCount++;
            requester.Save(c, t);
        }
        ClanRecords.CountDonation(c, t, me.Id, rules.Day, (int)rarity);
        // Counts per donor tag: a first gift makes 0 + 1, a third makes 2 + 1. The daily quota is
        // counted separately by CountDonation.
        donations[me.Tag] = donations.GetValueOrDefault(me.Tag) + 1;
        ClanRecords.ReplaceMessage(c, t, clan.ClanTag!, request);
        // The donor is an element of clan.Members, so this counter is saved only by the Put that
        // follows.
        donor.DonationCount++;
        clan.DonationCount++;
        ClanRecords.Put(c, t, clan);
        // Built by hand instead of with Notice, because it must keep the request's Id and UserTag
        // for receivers to match it. The stored message stays a PlayerDonateRequest, so it can
        // take further gifts, and the dictionary is copied to keep the notice apart from it.
        var news = new ClanDonateChangeItem
        {
            Id = request.Id,
            ClanMessageType = ClanMessageType.DonateChange,
            SendTime = rules.Now,
            UserTag = request.UserTag,
            ChatMessage = request.ChatMessage,
            SenderData = request.SenderData,
            donateSenderTag = me.Tag,
            unid = request.unid,
            Donations = new Dictionary<string, int>(donations),
        };
        return ClanOutcome.Ok().News(Methods.DonateChange, news, clan.ClanTag!);
    }

    /// <summary>An admin sends away a member of a lower rank, who stays banned from the clan until unbanned.</summary>
    public ClanOutcome Kick(string? memberTag)
    {
        if (Blocked() is { } refused) return refused;
        if (MyClan is not { } clan || clan.GetCalnMemberByTag(me.Tag) is not { } self) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        if (!IsAdmin(clan)) return ClanOutcome.Refuse(ResponseCodes.UnAuthorized);
        if (clan.GetCalnMemberByTag(memberTag) is not { } target || target.PlayerTag == me.Tag) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        // Equal rank is refused as well, so one co-leader can't send away another.
        if (target.Role >= self.Role) return ClanOutcome.Refuse(ResponseCodes.UnAuthorized);
        clan.Members!.Remove(target);
        var banned = new ClanBannedModel { PlayerTag = target.PlayerTag, PlayerName = target.PublicData?.Username, Avatar = target.PublicData?.ImageUri, BannedAt = rules.Now };
        // Any older entry goes first, so a player has one ban entry per clan with the latest date.
        // Admission and Accept look for this entry, and it stays until Unban removes it.
        clan.BannedMembers!.RemoveAll(b => b.PlayerTag == target.PlayerTag);
        clan.BannedMembers.Add(banned);
        ClanRecords.Put(c, t, clan);
        var player = Player.ByTag(c, t, target.PlayerTag);
        // The player's own record is unlinked only if it still points at this clan, so a link to
        // another clan is left alone.
        if (player != null && player.ClanTag == clan.ClanTag) ClanRecords.Link(c, t, player, "");
        var news = Notice(new ClanSocketMessageClanPlayerBan { ClanTag = clan.ClanTag, ClanBannedModel = banned }, ClanMessageType.PlayerBan,
            ClanNotices.Banned(target), target.PlayerTag);
        var outcome = ClanOutcome.Ok().News(Methods.PlayerBan, news, clan.ClanTag!);
        return player == null ? outcome : outcome.Move(player.Id, clan.ClanTag, null);
    }

    public ClanOutcome Unban(string? memberTag)
    {
        if (Blocked() is { } refused) return refused;
        if (MyClan is not { } clan) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        if (!IsAdmin(clan)) return ClanOutcome.Refuse(ResponseCodes.UnAuthorized);
        // The removal and the test are one step: zero entries removed means the tag was not
        // banned, and nothing has changed.
        if (clan.BannedMembers!.RemoveAll(b => b.PlayerTag == memberTag) == 0) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        ClanRecords.Put(c, t, clan);
        var news = Notice(new ClanSocketMessageClanPlayerUnBan { ClanTag = clan.ClanTag }, ClanMessageType.PlayerUnBan, "", memberTag);
        return ClanOutcome.Ok().News(Methods.PlayerUnBan, news, clan.ClanTag!);
    }

    /// <summary>One step up or down for a member below the caller's rank; no one is raised to the caller's rank or to leader.</summary>
    public ClanOutcome ChangeRole(string? memberTag, bool? promote)
    {
        if (Blocked() is { } refused) return refused;
        if (MyClan is not { } clan || clan.GetCalnMemberByTag(me.Tag) is not { } self) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        if (!IsAdmin(clan)) return ClanOutcome.Refuse(ResponseCodes.UnAuthorized);
        if (promote is not { } up || clan.GetCalnMemberByTag(memberTag) is not { } target || target.PlayerTag == me.Tag) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        // Computed before any check so that the target's present rank and its new one can both be
        // compared with the caller's.
        var role = up ? target.Role.GetNextRole() : target.Role.GetPreviousRole();
        // Three refusals in one: the target already stands level with or above the caller, the
        // step would bring them level, or there is no further step in that direction. A co-leader
        // can't raise someone to co-leader, for example, while the leader can.
        if (target.Role >= self.Role || role >= self.Role || role == target.Role) return ClanOutcome.Refuse(ResponseCodes.UnAuthorized);
        target.Role = role;
        ClanRecords.Put(c, t, clan);
        var news = Notice(new ClanSocketMessageChangeRole { NewRole = role }, ClanMessageType.ChangeRole, ClanNotices.RoleChanged(target, role), target.PlayerTag);
        return ClanOutcome.Ok().News(Methods.ChangeRole, news, clan.ClanTag!);
    }

    public ClanOutcome Accept(string? userTag)
    {
        if (Blocked() is { } refused) return refused;
        if (MyClan is not { } clan) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        if (!IsAdmin(clan)) return ClanOutcome.Refuse(ResponseCodes.UnAuthorized);
        if (!clan.RequestedMembers!.Exists(r => r.PlayerTag == userTag)) return ClanOutcome.Refuse(ResponseCodes.RequestJoinNotFound);
        // Checked before the request is touched, so a full clan keeps it and an admin can accept
        // it once there is room.
        if (clan.Members!.Count >= clan.MaxMemberSize) return ClanOutcome.Refuse(ResponseCodes.ClanIsFull);
        var applicant = Player.ByTag(c, t, userTag);
        // Removed ahead of the applicant check because both outcomes drop it: joining uses it up,
        // and a stale one must not be found again.
        clan.RequestedMembers.RemoveAll(r => r.PlayerTag == userTag);
        if (applicant == null || applicant.ClanTag != null || clan.BannedMembers!.Exists(b => b.PlayerTag == userTag))
        {
            // The applicant went elsewhere meanwhile: the stale request goes and nobody joins.
            ClanRecords.Put(c, t, clan);
            // Unlike other refusals, this one follows a write. The stale request stays gone only
            // if the caller commits the transaction for a refused outcome too.
            return ClanOutcome.Refuse(ResponseCodes.RequestJoinNotFound);
        }
        clan.Members.Add(Member(applicant, Role.Member));
        ClanRecords.Put(c, t, clan);
        ClanRecords.Link(c, t, applicant, clan.ClanTag!);
        // The applicant's tag is passed as the subject; without it Notice would name the accepting
        // admin. This notice is also given the applicant's player id, as the applicant was no
        // member when it was made.
        var news = Notice(new ClanSocketMessageClanPlayerRequestAccept { ClanTag = clan.ClanTag }, ClanMessageType.PlayerInviteAccept,
            ClanNotices.Joined(applicant), applicant.Tag);
        news.SenderData = PublicOf(applicant.Profile);
        // The accept itself is no line of the chat; the clan reads of its new member in a join notice, as for any join.
        var joined = Notice(new ClanSocketMessageItem(), ClanMessageType.PlayerJoin, ClanNotices.Joined(applicant), applicant.Tag);
        joined.SenderData = news.SenderData;
        ClanRecords.AddMessage(c, t, clan.ClanTag!, joined);
        return ClanOutcome.Ok().News(Methods.PlayerInviteAccept, news, clan.ClanTag!, applicant.Id).Move(applicant.Id, null, clan.ClanTag)
            .News(Methods.PlayerJoin, joined, clan.ClanTag!);
    }

    public ClanOutcome Deny(string? userTag)
    {
        if (Blocked() is { } refused) return refused;
        if (MyClan is not { } clan) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        if (!IsAdmin(clan)) return ClanOutcome.Refuse(ResponseCodes.UnAuthorized);
        if (clan.RequestedMembers!.RemoveAll(r => r.PlayerTag == userTag) == 0) return ClanOutcome.Refuse(ResponseCodes.RequestJoinNotFound);
        ClanRecords.Put(c, t, clan);
        // The applicant is needed only for the player id of the notice. If no such player is
        // stored any more, the request is still removed and the notice goes out without an id.
        var applicant = Player.ByTag(c, t, userTag);
        var news = Notice(new ClanSocketMessageClanPlayerRequestDeny { ClanTag = clan.ClanTag }, ClanMessageType.PlayerInviteDeny, "", userTag);
        return applicant == null ? ClanOutcome.Ok().News(Methods.PlayerInviteDeny, news, clan.ClanTag!)
            : ClanOutcome.Ok().News(Methods.PlayerInviteDeny, news, clan.ClanTag!, applicant.Id);
    }

    /// <summary>Keeps the player away from clans until <paramref name="until"/>, and tells its clan hub.</summary>
    public ClanOutcome GlobalBan(DateTime until)
    {
        (me.Profile.UserClan ??= new UserClanModel()).GlobalBan = until;
        // Only the player's record changes: membership and role stay as they are, and the ban
        // works through Banned, which the other actions consult. A date already past therefore
        // bans nobody, and a new date replaces the old one, even with an earlier end.
        me.Save(c, t);
        var news = Notice(new ClanSocketGlobalBan { GlobalBanDate = until }, ClanMessageType.Globalban, "");
        return ClanOutcome.Ok().News(Methods.GlobalBan, news, "", me.Id);
    }

    // What a clan shows: members with their current profiles and presence, the trophies they hold together.
    private ClanModel View(ClanModel clan, bool chat)
    {
        // Overwrites the members of the clan it is given. A member whose player can't be found
        // keeps the profile and cups stored with the clan and is shown offline.
        foreach (var member in clan.Members!)
        {
            if (Player.ByTag(c, t, member.PlayerTag) is { } player)
            {
                member.PublicData = PublicOf(player.Profile);
                member.Cups = player.Profile.Trophy;
                member.Online = rules.Online(player.Id);
            }
            else
            {
                member.Online = false;
            }
        }
        clan.MemebersCount = clan.Members.Count;
        // Must follow the loop, which has just refreshed each member's Cups; computed earlier, the
        // total would rest on the figures last stored.
        clan.ClanTrophy = clan.MembersTrophies();
        clan.Chats = chat ? new ClanSocketMessagesModel { Messages = ClanRecords.Chat(c, t, clan.ClanTag!) } : null;
        return clan;
    }

    /// <summary>Clans are on, the player may use them and belongs to none yet.</summary>
    private ClanOutcome? Gate()
    {
        // Null means the player may go on, and the first failing check decides the code. A level
        // equal to LevelForJoin is enough.
        if (!rules.Config.IsActive) return ClanOutcome.Refuse(ResponseCodes.NotFound);
        if (Banned) return ClanOutcome.Refuse(ResponseCodes.BannedFromClan);
        if (me.Profile.Level < rules.Config.LevelForJoin) return ClanOutcome.Refuse(ResponseCodes.BadRequest);
        return me.ClanTag != null ? ClanOutcome.Refuse(ResponseCodes.BadRequest) : null;
    }

    /// <summary>The clan takes the player: not banned from it, room left and trophies enough.</summary>
    private ClanOutcome? Admission(ClanModel clan)
    {
        // Null means admitted. The ban comes first, so a banned player hears of the ban even if
        // the clan is also closed or full; 50 members with a MaxMemberSize of 50 is full, and
        // trophies equal to RequiredCup suffice.
        if (clan.BannedMembers!.Exists(b => b.PlayerTag == me.Tag)) return ClanOutcome.Refuse(ResponseCodes.BannedFromClan);
        if (clan.Status == ClanStatus.Closed) return ClanOutcome.Refuse(ResponseCodes.ClanIsClosed);
        if (clan.Members!.Count >= clan.MaxMemberSize) return ClanOutcome.Refuse(ResponseCodes.ClanIsFull);
        return me.Profile.Trophy < clan.RequiredCup ? ClanOutcome.Refuse(ResponseCodes.PlayerTrophyNotEnogth) : null;
    }

    /// <summary>A player banned from clans acts in none, its own included, until the ban ends; leaving stays open.</summary>
    private ClanOutcome? Blocked() => Banned ? ClanOutcome.Refuse(ResponseCodes.BannedFromClan) : null;

    /// <summary>The player's clan when it may speak there.</summary>
    private ClanModel? Speaker() => !Banned && MyClan is { } clan && clan.GetCalnMemberByTag(me.Tag) != null ? clan : null;

    /// <summary>
    /// A player missing from the member list has a null role, which matches neither rank, so the
    /// answer is false.
    /// </summary>
    private bool IsAdmin(ClanModel clan) => clan.GetCalnMemberByTag(me.Tag)?.Role is Role.CoLeader or Role.Leader;

    private int Limit(KorvexGamePlayServer.Services.MatchService.Enums.KorvexerRarity rarity) =>
        rules.Config.MaxDonationRequest?.GetValueOrDefault(rarity) ?? 0;

    /// <summary>The settings a leader sent, within their limits; none when the name is empty or a text too long.</summary>
    private ClanBaseData? Settings(ClanBaseData sent, string? title, string? description)
    {
        // Texts over the limit are refused, not cut, and a length equal to the limit passes.
        // Numbers are treated more gently below: they are clamped, and an unknown badge becomes 0.
        if (string.IsNullOrWhiteSpace(title) || title.Length > ClanRules.TitleLimit || (description?.Length ?? 0) > ClanRules.DescriptionLimit) return null;
        // An enum can hold any number a client sends, so values without a defined name are refused
        // before they reach a stored clan.
        if (!Enum.IsDefined(sent.Status) || !Enum.IsDefined(sent.State)) return null;
        return new ClanBaseData
        {
            Title = title,
            Description = description ?? "",
            Status = sent.Status,
            State = sent.State,
            BadgeId = sent.BadgeId is >= 0 and < ClanRules.BadgeCount ? sent.BadgeId : 0,
            RequiredCup = Math.Clamp(sent.RequiredCup, 0, rules.MaxRequiredCup),
            MaxMemberSize = Math.Clamp(sent.MaxMemberSize, ClanRules.MinMembers, ClanRules.MaxMembers),
            MemebersCount = 0,
        };
    }

    /// <summary>
    /// Copies only what a leader may set; tag, members, requests, bans and counters are left alone,
    /// which lets Create and Update share it.
    /// </summary>
    private static void Apply(ClanModel clan, ClanBaseData settings)
    {
        clan.Title = settings.Title;
        clan.Description = settings.Description;
        clan.Status = settings.Status;
        clan.State = settings.State;
        clan.BadgeId = settings.BadgeId;
        clan.RequiredCup = settings.RequiredCup;
        clan.MaxMemberSize = settings.MaxMemberSize;
    }

    /// <summary>
    /// Cups and profile are a snapshot that View later refreshes, while JoinedAt lasts and decides
    /// between equals in Successor.
    /// </summary>
    private ClanMemberModel Member(Player player, Role role) => new()
    {
        PlayerTag = player.Tag,
        Role = role,
        Cups = player.Profile.Trophy,
        JoinedAt = rules.Now,
        PublicData = PublicOf(player.Profile),
    };

    /// <summary>Who leads when the leader goes: the highest rank, the longest in the clan among equals.</summary>
    private static ClanMemberModel? Successor(ClanModel clan) =>
        clan.Members!.OrderByDescending(m => m.Role).ThenBy(m => m.JoinedAt).FirstOrDefault();

    /// <summary>
    /// Fills in the common fields and returns the same object, keeping its concrete type. UserTag
    /// is the acting player unless another subject is named; SenderData is left for the caller to
    /// set where the notice should show a profile.
    /// </summary>
    private T Notice<T>(T message, ClanMessageType type, string text, string? about = null) where T : ClanSocketMessageItem
    {
        // Emotes of both kinds keep the Id they were constructed with; every other notice gets a
        // new one here.
        if (message is not (ClanSocketMessageClanPlayerEmote or ClanSocketMessageClanPlayerTextEmote)) message.Id = Guid.NewGuid();
        message.ClanMessageType = type;
        message.SendTime = rules.Now;
        message.ChatMessage = text;
        message.UserTag = about ?? me.Tag;
        return message;
    }

    /// <summary>
    /// The part of a profile that other players get to see. A field added here reaches member lists
    /// and the notices that carry SenderData.
    /// </summary>
    public static UserPublicData PublicOf(PlayerInfoModel p) => new()
    {
        Tag = p.Tag,
        Username = p.Username,
        ImageUri = p.ImageUri,
        Trophy = p.Trophy,
        League = p.League,
        Xp = p.Xp,
        Level = p.Level,
    };

    private string NewTag()
    {
        for (var attempt = 0; ; attempt++)
        {
            var chars = new char[8];
            // GetInt32 excludes its upper bound, so each draw is a valid index, and it picks
            // without bias toward any character.
            for (var i = 0; i < chars.Length; i++) chars[i] = TagAlphabet[RandomNumberGenerator.GetInt32(TagAlphabet.Length)];
            var tag = "#" + new string(chars);
            if (!ClanRecords.TagTaken(c, t, tag) || attempt > 20) return tag;
        }
    }
}
