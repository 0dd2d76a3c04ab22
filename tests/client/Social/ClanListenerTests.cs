/*
 * Calls the handlers of ClanEventListener directly with hand-built hub messages and reads the
 * cached clan and the player's record afterwards. The constructor caches a clan of two members in
 * _server and gives the listener delegates that return the user and the server data, so tests can
 * prepare both before they send a message. The later tests mostly call static rules of the clan
 * screens, which need only their arguments. Those for the loading overlay and for unanswered
 * requests work with tasks instead, and step the host before they expect a result.
 */
using Korvex.Client.Social.Clans;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Social;

/// <summary>The clan-hub listener on a cached clan, and the clan screens' rules that need no server.</summary>
public sealed class ClanListenerTests : IDisposable
{
    private const string Me = "#ME";
    private const string Other = "#OTHER";
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The player owns two copies of card 9 and none of any other card; the donation tests count
    /// from that 2.
    /// </summary>
    private readonly PlayerInfoModel _user = new() { Tag = Me, UserClan = new UserClanModel { clanTag = "#C" }, Cards = new() { [9] = new UserCardMo { Level = 1, CardsCount = 2 } } };
    private readonly ServerData _server = new();
    private readonly ClanEventListener _listener;

    /// <summary>
    /// The member count is set by hand beside the member list, so the tests have to check that the
    /// listener keeps the two in step.
    /// </summary>
    public ClanListenerTests()
    {
        _server.CurrentClan = new ClanModel
        {
            ClanTag = "#C",
            MemebersCount = 2,
            Members = [new() { PlayerTag = Me, Role = Role.Leader }, new() { PlayerTag = Other, Role = Role.Member }],
            Chats = new ClanSocketMessagesModel { Messages = [] },
        };
        _listener = new ClanEventListener(() => _user, () => _server);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the cached clan anew at each use. After the player's own leave it is null, and tests
    /// then have to look at _server.CurrentClan instead.
    /// </summary>
    private ClanModel Clan => _server.CurrentClan!;

    /// <summary>
    /// Each call makes a new Id, so a test that needs a repeated request has to send the same
    /// object twice.
    /// </summary>
    private ClanDonateChangeItem Request(string requester, int unit = 9) => new()
    {
        Id = Guid.NewGuid(),
        ClanMessageType = ClanMessageType.PlayerDonateRequest,
        UserTag = requester,
        unid = unit,
        Donations = [],
    };

    [Fact]
    public void A_join_notice_the_chat_holds_already_is_not_added_twice()
    {
        var join = new ClanSocketMessageItem { Id = Guid.NewGuid(), ClanMessageType = ClanMessageType.PlayerJoin, UserTag = Other, SenderData = new UserPublicData { Tag = Other } };
        // The clan a player has just joined comes with its join notice; the hub then brings the same notice.
        Clan.Chats!.Messages!.Add(join);
        _listener.PlayerJoin(join);
        Assert.Single(Clan.Chats.Messages!);
    }

    [Fact]
    public void The_clans_trophies_follow_the_members_who_join_are_accepted_leave_or_are_banned()
    {
        // The members' 500 and 300 add up to the 800 set as the clan's total, so each later change
        // can be followed as a plain sum.
        Clan.Members![0].PublicData = new UserPublicData { Tag = Me, Trophy = 500 };
        Clan.Members[1].PublicData = new UserPublicData { Tag = Other, Trophy = 300 };
        Clan.ClanTrophy = 800;
        Clan.RequestedMembers = [new ClanRequestMemberModel { PlayerTag = "#REQ" }];

        // The newcomer's trophies come from the sender data: 800 + 420 = 1220, and the count goes
        // from 2 to 3.
        _listener.PlayerJoin(new ClanSocketMessageItem { Id = Guid.NewGuid(), ClanMessageType = ClanMessageType.PlayerJoin, UserTag = "#NEW", SenderData = new UserPublicData { Tag = "#NEW", Trophy = 420 } });
        Assert.Equal((420, 1220, 3), (Clan.GetCalnMemberByTag("#NEW")!.Cups, Clan.ClanTrophy, Clan.MemebersCount));
        // The accept works because #REQ is among the requested members: 1220 + 100 = 1320, with
        // four members.
        _listener.PlayerInviteAccept(new ClanSocketMessageClanPlayerRequestAccept { ClanTag = "#C", UserTag = "#REQ", SenderData = new UserPublicData { Tag = "#REQ", Trophy = 100 } });
        Assert.Equal((100, 1320, 4), (Clan.GetCalnMemberByTag("#REQ")!.Cups, Clan.ClanTrophy, Clan.MemebersCount));
        // The leave message carries no trophies, so the amount has to come from the cached member
        // before it is removed: 1320 - 300 = 1020.
        _listener.PlayerLeave(new ClanSocketMessageItem { Id = Guid.NewGuid(), ClanMessageType = ClanMessageType.PlayerLeave, UserTag = Other });
        Assert.Equal((1020, 3), (Clan.ClanTrophy, Clan.MemebersCount));
        // The ban takes off the 420 that the join recorded for #NEW, which leaves 1020 - 420 = 600
        // and two members.
        _listener.OnPlayerBan(new ClanSocketMessageClanPlayerBan { ClanTag = "#C", UserTag = "#NEW", ClanBannedModel = new ClanBannedModel { PlayerTag = "#NEW" } });
        Assert.Equal((600, 2), (Clan.ClanTrophy, Clan.MemebersCount));
    }

    /// <summary>
    /// The player starts with 2 copies of card 9. As requester they receive one and have 3; as
    /// donor they keep 2, since this message takes no card from the donor; with no donor nobody is
    /// credited.
    /// </summary>
    [Theory]
    // requester, donor, own card count after, donor's count, requester's count
    [InlineData(Me, Other, 3, 1, 0)]
    [InlineData(Other, Me, 2, 1, 0)]
    [InlineData(Other, null, 2, 0, 0)]
    public void A_donation_credits_the_donor_and_brings_the_requester_its_card(string requester, string? donor, int cardsAfter, int donorCount, int requesterCount)
    {
        var request = Request(requester);
        _listener.PlayerDonateRequest(request);
        // The same request again must not add a second chat entry.
        _listener.PlayerDonateRequest(request);
        Assert.Single(Clan.Chats!.Messages!);
        // Carries the Id of the request, which is how the listener finds the chat entry to update;
        // the request itself began with no donations.
        _listener.ClanDonateChange(new ClanDonateChangeItem { Id = request.Id, ClanMessageType = ClanMessageType.DonateChange, UserTag = requester, donateSenderTag = donor, unid = 9, Donations = new() { ["x"] = 1 } });
        Assert.Equal(cardsAfter, _user.Cards![9].CardsCount);
        Assert.Equal(1, ((ClanDonateChangeItem)Clan.Chats.Messages![0]).Donations!["x"]);
        if (donor != null) Assert.Equal(donorCount, Clan.GetCalnMemberByTag(donor)!.DonationCount);
        Assert.Equal(requesterCount, Clan.GetCalnMemberByTag(requester)!.DonationCount);
        // The clan's own total moves with the donor's count, so a change without a donor leaves it
        // at 0.
        Assert.Equal(donor == null ? 0 : 1, Clan.DonationCount);
    }

    [Fact]
    public void A_donation_for_a_card_not_owned_changes_no_card()
    {
        var request = Request(Me, unit: 12);
        _listener.PlayerDonateRequest(request);
        _listener.ClanDonateChange(new ClanDonateChangeItem { Id = request.Id, UserTag = Me, donateSenderTag = Other, unid = 12, Donations = [] });
        // The card must not be created by the donation: a player without card 12 still has no
        // entry for it.
        Assert.False(_user.Cards!.ContainsKey(12));
        Assert.Equal(request.SendTime, _user.UserClan!.lastDonationRequestTime);
    }

    [Fact]
    public void Membership_news_keep_one_record_a_player_and_leave_no_clan_after_the_players_own_leave()
    {
        // The first ban takes the count from 2 to 1. The repeated one must neither add a second
        // record nor lower the count again.
        var ban = new ClanSocketMessageClanPlayerBan { ClanTag = "#C", UserTag = Other, ClanBannedModel = new ClanBannedModel { PlayerTag = Other } };
        _listener.OnPlayerBan(ban);
        _listener.OnPlayerBan(ban);
        Assert.Single(Clan.BannedMembers!);
        Assert.Equal(1, Clan.MemebersCount);
        // Another clan's news changes nothing.
        _listener.OnPlayerUnBan(new ClanSocketMessageClanPlayerUnBan { ClanTag = "#ELSE", UserTag = Other });
        Assert.Single(Clan.BannedMembers!);
        _listener.OnPlayerUnBan(new ClanSocketMessageClanPlayerUnBan { ClanTag = "#C", UserTag = Other });
        Assert.Empty(Clan.BannedMembers!);

        // An accept without a pending request adds nobody; with one, the player joins once.
        var accept = new ClanSocketMessageClanPlayerRequestAccept { ClanTag = "#C", UserTag = "#NEW", SenderData = new UserPublicData { Tag = "#NEW" } };
        _listener.PlayerInviteAccept(accept);
        Assert.Null(Clan.GetCalnMemberByTag("#NEW"));
        // Sent twice with separate but equal records, so a duplicate has to be recognised by the
        // player's tag and not by the object.
        _listener.PlayerRequestJoin(new ClanSocketMessageClanPlayerRequest { ClanTag = "#C", ClanRequestMemberModel = new ClanRequestMemberModel { PlayerTag = "#NEW" } });
        _listener.PlayerRequestJoin(new ClanSocketMessageClanPlayerRequest { ClanTag = "#C", ClanRequestMemberModel = new ClanRequestMemberModel { PlayerTag = "#NEW" } });
        Assert.Single(Clan.RequestedMembers!);
        _listener.PlayerInviteAccept(accept);
        Assert.NotNull(Clan.GetCalnMemberByTag("#NEW"));
        Assert.Empty(Clan.RequestedMembers!);
        // One member was left after the ban, and #NEW makes two; lifting the ban on the other
        // player did not bring them back into the clan.
        Assert.Equal(2, Clan.MemebersCount);

        // A join without a profile is noted in the chat but adds no member.
        _listener.PlayerJoin(new ClanSocketMessageItem { ClanMessageType = ClanMessageType.PlayerJoin, UserTag = "#GHOST" });
        Assert.Null(Clan.GetCalnMemberByTag("#GHOST"));
        // The single entry is this join: the bans, requests and accepts before it added nothing to
        // the chat.
        Assert.Single(Clan.Chats!.Messages!);

        // The tag is the player's own, so the whole cached clan is dropped and not just one
        // member. This comes last because the Clan property has nothing to return afterwards.
        _listener.PlayerLeave(new ClanSocketMessageItem { ClanMessageType = ClanMessageType.PlayerLeave, UserTag = Me });
        Assert.Null(_server.CurrentClan);
        // News that arrives late, when no clan is cached, must neither throw nor bring a clan
        // back.
        _listener.Chat(new ClanSocketMessageItem { ClanMessageType = ClanMessageType.Chat, UserTag = Other });
        Assert.Null(_server.CurrentClan);
    }

    [Fact]
    public void A_removal_takes_the_last_of_the_matching_messages_and_never_an_emote()
    {
        var id = Guid.NewGuid();
        // Both chat lines share one Id and both are kept, with the emote between them, so the
        // removal has two candidates to choose from.
        _listener.Chat(new ClanSocketMessageItem { Id = id, ChatMessage = "first", UserTag = Other });
        _listener.OnPlayerEmote(new ClanSocketMessageClanPlayerEmote { EmoteId = 3, UserTag = Other });
        _listener.Chat(new ClanSocketMessageItem { Id = id, ChatMessage = "second", UserTag = Other });
        _listener.ChatRemove(new ClanSocketMessageItem { Id = id, ClanMessageType = ClanMessageType.RemoveChat });
        // "second" was the last match and is gone; the null is the emote, which has no chat text.
        Assert.Equal(["first", null], Clan.Chats!.Messages!.Select(m => m.ChatMessage));
        // The title and the maximum size are taken from the news, but its count of 9 is ignored
        // and the cached 2 stays.
        _listener.InfoUpdate(new ClanSocketMessageClanInfo { NewInfo = new ClanBaseData { Title = "new", MaxMemberSize = 40, MemebersCount = 9 } });
        Assert.Equal(("new", 40, 2), (Clan.Title, Clan.MaxMemberSize, Clan.MemebersCount));
    }

    [Fact]
    public void Merging_a_fetched_clan_keeps_the_cached_chat_tag_trophies_and_count()
    {
        var chat = Clan.Chats;
        // Each field that must survive differs in the fetched clan: another tag, 99 trophies, 7
        // members and no chat. Only the title is expected to come across; the cached trophies are
        // 0 because the constructor sets none.
        ClanUtils.FillClanModel(Clan, new ClanModel { ClanTag = "#X", Title = "fetched", ClanTrophy = 99, MemebersCount = 7, Members = [], Chats = null });
        Assert.Same(chat, Clan.Chats);
        Assert.Equal(("#C", "fetched", 0, 2), (Clan.ClanTag, Clan.Title, Clan.ClanTrophy, Clan.MemebersCount));
    }

    /// <summary>
    /// Promotion depends on both ranks: a CoLeader may raise a Member but not an Elder, while a
    /// Leader may raise an Elder.
    /// </summary>
    [Theory]
    // viewer, row, entries after the profile
    [InlineData(Role.CoLeader, Role.Member, "حذف از اتحاد|ارتقا به مدیر")]
    [InlineData(Role.CoLeader, Role.Elder, "حذف از اتحاد|تنزیل به کاربر")]
    [InlineData(Role.CoLeader, Role.Leader, "حذف از اتحاد")]
    [InlineData(Role.Leader, Role.Elder, "حذف از اتحاد|ارتقا به جانشین|تنزیل به کاربر")]
    [InlineData(Role.Leader, Role.CoLeader, "حذف از اتحاد|تنزیل به مدیر")]
    public void An_admin_is_offered_by_rank(Role viewer, Role row, string entries)
    {
        // The row's member is the first argument and the viewer the second; swapping them would
        // test the opposite relation.
        var offered = ClanInfoPopupController.MemberEntries(new ClanMemberModel { PlayerTag = Other, Role = row }, new ClanMemberModel { PlayerTag = Me, Role = viewer });
        Assert.Equal(["مشاهده پروفایل", .. entries.Split('|')], offered.Select(e => e.Title));
        // On one's own row only the profile is left, whatever one's rank.
        Assert.Equal(["مشاهده پروفایل"], ClanInfoPopupController.MemberEntries(new ClanMemberModel { PlayerTag = Me, Role = viewer }, new ClanMemberModel { PlayerTag = Me, Role = viewer }).Select(e => e.Title));
    }

    /// <summary>
    /// The cases fix an order of precedence: being in the clan outranks a full clan and missing
    /// trophies, and a pending request outranks a full clan. The clan's status decides once none of
    /// these applies.
    /// </summary>
    [Theory]
    // own clan, pending request, members/max, required trophies, viewer's trophies, status, offer
    [InlineData("#C", false, 50, 50, 900, 10, ClanStatus.Open, ClanOffer.Leave)] // one's own clan, full and above one's trophies
    [InlineData(null, true, 50, 50, 0, 10, ClanStatus.Open, ClanOffer.WaitingApprove)] // a request waits even when the clan filled up
    [InlineData("#OTHER", false, 50, 50, 0, 10, ClanStatus.Open, ClanOffer.Full)]
    [InlineData(null, false, 12, 50, 300, 299, ClanStatus.Open, ClanOffer.NotEnoughCup)]
    [InlineData(null, false, 12, 50, 300, 300, ClanStatus.Open, ClanOffer.Join)] // equal trophies pass
    [InlineData("#OTHER", false, 12, 50, 0, 0, ClanStatus.InviteOnly, ClanOffer.RequestJoin)] // a member elsewhere is offered too
    [InlineData(null, false, 12, 50, 0, 0, ClanStatus.Closed, ClanOffer.Closed)]
    public void The_information_popup_offers_by_the_viewers_relation_to_the_clan(string? own, bool pending, int members, int max, int required, int trophies, ClanStatus status, ClanOffer offer)
    {
        // Without a pending request the list is null and not empty, so Offer has to cope with a
        // clan that has no list at all.
        var clan = new ClanModel { ClanTag = "#C", MemebersCount = members, MaxMemberSize = max, RequiredCup = required, Status = status, RequestedMembers = pending ? [new() { PlayerTag = Me }] : null };
        Assert.Equal(offer, ClanInfoController.Offer(clan, own, Me, trophies));
    }

    /// <summary>
    /// Other characters are skipped and do not end the number, so "12a3" gives 123. Too large a
    /// number becomes int.MaxValue, and a text without digits gives null, which keeps "nothing
    /// entered" apart from 0.
    /// </summary>
    [Theory]
    [InlineData("120", 120)]
    [InlineData("۱۲۰", 120)]
    [InlineData("12a3", 123)]
    [InlineData("99999999999999", int.MaxValue)]
    [InlineData("abc", null)]
    [InlineData("", null)]
    public void Number_fields_read_digits_only_and_clamp(string text, int? value) => Assert.Equal(value, CreateClanPopupController.ReadNumber(text));

    [Fact]
    public void The_level_gate_names_the_level_needed_and_the_players()
    {
        // The message uses the platform's line break, so a fixed one in the expected text would
        // fail on some systems.
        var nl = Environment.NewLine;
        Assert.Equal("عضویت در کلن نیازمند رسیدن به سطح 5 است" + nl + " شما در سطح 4 قرار دارید" + nl + "لطفا بیشتر بازی کنید !", ClanLevelToJoinView.Message(5, 4));
    }

    [Fact]
    public void The_overlay_goes_when_the_last_of_overlapping_requests_ends()
    {
        var shown = new List<bool>();
        // Records each call of Loading, so a repeated show or an early hide appears as an extra
        // entry.
        var requests = new ClanNetworkRequests { Loading = shown.Add };
        var first = new TaskCompletionSource();
        var second = new TaskCompletionSource();
        var a = requests.ExecuteWithLoading(() => first.Task);
        var b = requests.ExecuteWithLoading(() => second.Task);
        first.SetResult();
        // The frames give a hide caused by the first request time to happen; the list must still
        // hold only the show, as the second request is running.
        _host.Step(2);
        Assert.Equal([true], shown);
        second.SetResult();
        _host.Step(2);
        Assert.Equal([true, false], shown);
        Assert.True(a.IsCompleted && b.IsCompleted);
    }

    [Fact]
    public void A_creation_or_donation_that_gets_no_answer_counts_as_failed()
    {
        // Nothing listens on this port: the request gets no answer at all.
        ClansState.Of(_host.World).Config = new Client.Net.GameConfigSo { serverDataUsage = ServerDataUsage.LocalServer, GameConfigUrls = Client.Net.GameConfigUrls.ForLocal("http://127.0.0.1:9/") };
        var requests = ClansState.Of(_host.World).Requests;
        // Null means that no answer has come yet, which the loop below relies on to tell waiting
        // from a reported code.
        ResponseCodes? created = null;
        var donated = false;
        // Neither task is awaited, so the test learns the outcome only through the failure
        // callbacks.
        requests.SendCreateClan(new ClanBaseData { Title = "x" }, _ => { }, code => created = code).Forget("create");
        requests.DonateCard(Guid.NewGuid(), _ => { }, _ => donated = true).Forget("donate");
        var end = DateTime.UtcNow.AddSeconds(20);
        // Waits for both callbacks, and gives up after 20 seconds so that a request that never
        // reports fails the assertions instead of hanging.
        while ((created == null || !donated) && DateTime.UtcNow < end)
        {
            _host.Step();
            Thread.Sleep(5);
        }
        Assert.Equal(ResponseCodes.Unknown, created);
        Assert.True(donated);
    }

    [Fact]
    public void Settings_news_reach_the_shown_clan_only_when_it_is_the_players_own()
    {
        // The news names no clan, so whether it applies has to be decided by comparing the shown
        // clan with the player's cached one.
        var news = new ClanSocketMessageClanInfo { NewInfo = new ClanBaseData { Title = "new", MaxMemberSize = 40 } };
        var foreign = new ClanModel { ClanTag = "#F", Title = "foreign", MaxMemberSize = 10 };
        Assert.False(ClanInfoPopupController.ApplyInfo(foreign, Clan, news));
        Assert.Equal(("foreign", 10), (foreign.Title, foreign.MaxMemberSize));
        // A player without a clan has nothing to compare with, and the answer is again false.
        Assert.False(ClanInfoPopupController.ApplyInfo(foreign, null, news));

        // The player's clan fetched by tag is a copy: it takes the news; the cached record itself only redraws.
        var copy = new ClanModel { ClanTag = "#C", Title = "old", MaxMemberSize = 10 };
        Assert.True(ClanInfoPopupController.ApplyInfo(copy, Clan, news));
        Assert.Equal(("new", 40), (copy.Title, copy.MaxMemberSize));
        // The title is set apart from the news on purpose: had ApplyInfo written to the cached
        // record, it would read "new" below. The true result still tells the caller that the news
        // concerns the shown clan.
        Clan.Title = "cached";
        Assert.True(ClanInfoPopupController.ApplyInfo(Clan, Clan, news));
        Assert.Equal("cached", Clan.Title);
    }
}
