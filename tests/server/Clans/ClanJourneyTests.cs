/*
 * Plays clan scenarios with several clients connected to one test server. A client acts through
 * Post, Json or GetWithFields, which give the response code and message, and hears of the others'
 * actions through Next, which the tests await for a given kind of news. Most steps check the code,
 * the news and the stored profile together. The number passed to Next picks the nth news of that
 * kind since the client joined, and reading does not use it up, so the order of earlier sends
 * matters. Ranks are written straight to the database where a scenario needs them.
 */
using Korvex.Server.Clans;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using F = KorvexOfUlmari_Server.FormFields;
using T = KorvexOfUlmari_Server.ClanMessageType;

namespace Korvex.Server.Tests.Clans;

/// <summary>Players on one server found, fill, run and leave clans; each step reaches the others as clan-hub news.</summary>
public sealed class ClanJourneyTests
{
    /// <summary>
    /// The description has spaces around it on purpose, and a required cup of 0 lets new guests
    /// join. No badge is set, so a clan made from these settings shows badge 0.
    /// </summary>
    private static ClanBaseData Settings(string title, ClanStatus status = ClanStatus.Open, int max = 10) =>
        new() { Title = title, Description = "  a description  ", Status = status, State = IranianState.Fars, MaxMemberSize = max, RequiredCup = 0 };

    /// <summary>
    /// Asserts success, so a failed setup stops here and not in a later step. The returned tag is
    /// the "i" of the answer, which the other calls use to name the clan.
    /// </summary>
    private static async Task<string> Create(ClanPlayer leader, ClanBaseData settings)
    {
        var (code, clan) = await leader.Json(ApiName.CreateClan, settings);
        Assert.Equal(ResponseCodes.Success, code);
        return (string)clan!["i"]!;
    }

    /// <summary>Unit 9 (epic, one card a request) and unit 1 (common, twenty).</summary>
    private static void Cards(PlayerInfoModel p) => p.Cards = new() { [9] = new UserCardMo { Level = 1, CardsCount = 3 }, [1] = new UserCardMo { Level = 1, CardsCount = 5 } };

    /// <summary>
    /// One long test in which each stage builds on the last: the members, the roles and the
    /// donation made early on are what the later refusals and the check after the restart depend
    /// on. Moving a step changes which news number the following Next calls should read.
    /// </summary>
    [Fact]
    public async Task Found_join_chat_donate_rank_ban_and_leave()
    {
        // Declared before the clients because await using disposes in reverse order, so the
        // connections close before the server does.
        await using var server = await TestServer.StartAsync();
        await using var a = await ClanPlayer.Join(server, profile: Cards);
        await using var b = await ClanPlayer.Join(server, profile: Cards);
        await using var c = await ClanPlayer.Join(server);

        // The price leaves once: the name is trimmed, and a second clan is refused.
        var tag = await Create(a, Settings("  Kavir <b>Riders</b>  "));
        Assert.Equal(500, a.Stored.Coins);
        Assert.Equal(tag, a.Stored.UserClan!.clanTag);
        // The leader already has a clan, so the second founding is refused, and the unchanged 500
        // coins show that a refusal costs nothing.
        Assert.Equal(ResponseCodes.BadRequest, (await a.Json(ApiName.CreateClan, Settings("Another"))).Code);
        Assert.Equal(500, a.Stored.Coins);

        // Search finds it by part of its name; an empty name lists the seeded clans too.
        var found = (JArray)(await b.Json(ApiName.SearchClan, new ClanSearchCriteria { Name = "Riders" })).Message!;
        // The outer spaces are gone but the markup in the name is stored as typed.
        Assert.Equal("Kavir <b>Riders</b>", (string)found.Single()["t"]!);
        // The property must be present and hold a JSON null; if it were missing, the lookup would
        // give null and this line would throw.
        Assert.Equal(JTokenType.Null, found[0]["m"]![0]!["pd"]!.Type);
        var all = (JArray)(await b.Json(ApiName.SearchClan, new ClanSearchCriteria { Name = "" })).Message!;
        Assert.True(all.Count >= 5, $"{all.Count} clans listed");
        // The seeded clans each wear a badge of their own, and a new clan the first.
        var badges = all.Where(c => ((string)c["i"]!).StartsWith("#C", StringComparison.Ordinal) && (string)c["i"]! != tag).Select(c => (int)c["burl"]!).ToList();
        Assert.Equal(badges.Count, badges.Distinct().Count());
        Assert.All(badges, b => Assert.InRange(b, 1, ClanBaseData.BadgeCount - 1));
        Assert.Equal(0, (int)all.Single(c => (string)c["i"]! == tag)["burl"]!);

        // B joins: both hear it, with the joiner's profile.
        var (joined, clan) = await b.Post(ApiName.JoinClan, (F.ClanTag, tag));
        Assert.Equal(ResponseCodes.Success, joined);
        // The joiner's answer already lists both members, so the client needs no second request.
        Assert.Equal(2, clan!["m"]!.Count());
        foreach (var p in new[] { a, b })
        {
            // The joiner hears its own arrival as well, which is why the loop covers both clients.
            var news = await p.Next(T.PlayerJoin);
            Assert.Equal((b.Tag, b.Tag), ((string)news["ut"]!, (string)news["sd"]!["Tag"]!));
            Assert.NotEqual(Guid.Empty, (Guid)news["id"]!);
        }

        // Chat both ways, text kept as typed, and an emote that carries its number in "id".
        Assert.Equal(ResponseCodes.Success, (await a.Post(ApiName.SendClanMessage, (F.ChatMessage, " salaam <i>b</i> "))).Code);
        Assert.Equal(ResponseCodes.Success, (await b.Post(ApiName.SendClanMessage, (F.ChatMessage, "hi a"))).Code);
        Assert.Equal(ResponseCodes.Success, (await b.Post(ApiName.SendClanEmote, (F.EmojiId, "2"))).Code);
        // An emote number outside the accepted ones is refused and reaches nobody, so the next
        // emote A reads is number 2.
        Assert.Equal(ResponseCodes.BadRequest, (await b.Post(ApiName.SendClanEmote, (F.EmojiId, "99"))).Code);
        // A sender gets its own line back too. A's message is therefore the first chat for both,
        // and B's reply is A's second.
        var line = await b.Next(T.Chat);
        Assert.Equal((" salaam <i>b</i> ", a.Tag, 1), ((string)line["cm"]!, (string)line["ut"]!, (int)line["t"]!));
        Assert.Equal("hi a", (string)(await a.Next(T.Chat, 2))["cm"]!);
        // For an emote "id" is the emote's number, whereas for the donation request below it
        // identifies the message.
        Assert.Equal(2, (int)(await a.Next(T.Emote))["id"]!);

        // B asks for an epic card, A gives it: one change, the card moves, the donor is credited.
        Assert.Equal(ResponseCodes.Success, (await b.Post(ApiName.ClanDonateRequest, (F.UnitId, "9"))).Code);
        // Refused although it asks for another unit: the limit is on asking again so soon, not on
        // one card.
        Assert.Equal(ResponseCodes.TooManyRequests, (await b.Post(ApiName.ClanDonateRequest, (F.UnitId, "1"))).Code);
        var request = await a.Next(T.PlayerDonateRequest);
        var id = (string)request["id"]!;
        // The one who asked cannot fill the request, and this failed try must leave it open for A.
        Assert.Equal(ResponseCodes.BadRequest, (await b.Post(ApiName.ClanDonateCard, (F.MessageId, id))).Code);
        Assert.Equal(ResponseCodes.Success, (await a.Post(ApiName.ClanDonateCard, (F.MessageId, id))).Code);
        // An epic request takes one card, so the first gift fills it and the same call again finds
        // it expired.
        Assert.Equal(ResponseCodes.Expired, (await a.Post(ApiName.ClanDonateCard, (F.MessageId, id))).Code);
        var change = await b.Next(T.DonateChange);
        // The news keeps the id of the request. "ut" is the one who asked, "dst" the donor, and
        // "pd" maps each donor's tag to the number given.
        Assert.Equal((id, 9, b.Tag, a.Tag, 1), ((string)change["id"]!, (int)change["unid"]!, (string)change["ut"]!, (string)change["dst"]!, (int)change["pd"]![a.Tag]!));
        await a.Next(T.DonateChange);
        // Gives a duplicate notice time to arrive; without the pause the counts could be read too
        // early and miss it.
        await Task.Delay(200);
        Assert.Equal((1, 1), (a.Count(T.DonateChange), b.Count(T.DonateChange)));
        // Both began with 3 copies of unit 9: the donor ends with 2 and the asker with 4.
        Assert.Equal((2, 4), (a.Stored.Cards![9].CardsCount, b.Stored.Cards![9].CardsCount));
        var own = (await a.GetWithFields(ApiName.GetClan)).Message!;
        // "dc" counts the whole clan's donations and "d" those of one member, so the asker stays
        // at 0.
        Assert.Equal(1, (int)own["dc"]!);
        Assert.Equal(1, (int)own["m"]!.Single(m => (string)m["pid"]! == a.Tag)["d"]!);
        Assert.Equal(0, (int)own["m"]!.Single(m => (string)m["pid"]! == b.Tag)["d"]!);

        // Ranks: A promotes B to elder; an elder kicks nobody and promotes nobody.
        Assert.Equal(ResponseCodes.Success, (await a.Post(ApiName.ChangeRoleClan, (F.MemberTag, b.Tag), (F.IsPromote, "True"))).Code);
        var role = await b.Next(T.ChangeRole);
        Assert.Equal((b.Tag, (int)Role.Elder), ((string)role["ut"]!, (int)role["r"]!));
        // C joins now so that the elder has a plain member to try its rights on.
        Assert.Equal(ResponseCodes.Success, (await c.Post(ApiName.JoinClan, (F.ClanTag, tag))).Code);
        Assert.Equal(ResponseCodes.UnAuthorized, (await b.Post(ApiName.KickClanMember, (F.MemberTag, c.Tag))).Code);
        // Being refused as UnAuthorized shows that the elder's rank was the obstacle, since C is a
        // member at this point.
        Assert.Equal(ResponseCodes.UnAuthorized, (await b.Post(ApiName.ChangeRoleClan, (F.MemberTag, c.Tag), (F.IsPromote, "True"))).Code);

        // A bans C: C hears it, is out and cannot come back until unbanned.
        Assert.Equal(ResponseCodes.Success, (await a.Post(ApiName.KickClanMember, (F.MemberTag, c.Tag))).Code);
        // The removed player still receives the notice, although it is no longer in the clan.
        var ban = await c.Next(T.PlayerBan);
        Assert.Equal((c.Tag, tag, c.Tag), ((string)ban["ut"]!, (string)ban["ct"]!, (string)ban["bn"]!["pid"]!));
        // A player without a clan keeps a UserClan whose tag is an empty string, so code that
        // checks membership must test for empty as well as null.
        Assert.Equal("", c.Stored.UserClan!.clanTag);
        // Kicking also bans: joining fails until UnKickClanMember lifts it, after which the same
        // call succeeds.
        Assert.Equal(ResponseCodes.BannedFromClan, (await c.Post(ApiName.JoinClan, (F.ClanTag, tag))).Code);
        Assert.Equal(ResponseCodes.Success, (await a.Post(ApiName.UnKickClanMember, (F.MemberTag, c.Tag))).Code);
        Assert.Equal(c.Tag, (string)(await b.Next(T.PlayerUnBan))["ut"]!);
        Assert.Equal(ResponseCodes.Success, (await c.Post(ApiName.JoinClan, (F.ClanTag, tag))).Code);

        // B leaves and hears its own leave; the others hear it too.
        Assert.Equal(ResponseCodes.Success, (await b.Post(ApiName.LeaveClan)).Code);
        // The leaver gets the notice too, so a client can rely on it to close its own clan view.
        Assert.Equal(b.Tag, (string)(await b.Next(T.PlayerLeave))["ut"]!);
        Assert.Equal(b.Tag, (string)(await a.Next(T.PlayerLeave))["ut"]!);
        // Without a clan there is no chat to write to, hence NotFound and not a refusal of rights.
        Assert.Equal(ResponseCodes.NotFound, (await b.Post(ApiName.SendClanMessage, (F.ChatMessage, "still here?"))).Code);

        // A seeded clan that is full refuses.
        Assert.Equal(ResponseCodes.ClanIsFull, (await b.Post(ApiName.JoinClan, (F.ClanTag, "#CLQ82YGP"))).Code);

        // The clan, its members and its chat survive a restart.
        await server.RestartAsync();
        // A player who joins after the restart reads the clan by its tag, while A goes on with the
        // token it already had.
        await using var again = await ClanPlayer.Join(server);
        var (_, kept) = await again.GetWithFields(ApiName.GetClanByTag, (F.ClanTag, tag));
        // C came back after the ban and B left, so A and C remain. Both sides are sorted because
        // the order of members is not part of the check.
        Assert.Equal(new[] { a.Tag, c.Tag }.Order(), kept!["m"]!.Select(m => (string)m["pid"]!).Order());
        Assert.Equal(1, (int)kept["dc"]!);
        // The history also holds entries without text, so the cast allows null.
        var chat = (await a.GetWithFields(ApiName.GetClan)).Message!["ch"]!["m"]!.Select(m => (string?)m["cm"]).ToList();
        Assert.Contains(" salaam <i>b</i> ", chat);
        Assert.Contains("hi a", chat);
    }

    /// <summary>
    /// Four players share a clan of two places: the leader, one who is accepted, one who is denied
    /// once the clan is full, and one whose request stays unanswered.
    /// </summary>
    [Fact]
    public async Task Asking_to_join_waits_for_an_admin_who_accepts_or_denies()
    {
        await using var server = await TestServer.StartAsync();
        await using var leader = await ClanPlayer.Join(server);
        await using var asker = await ClanPlayer.Join(server);
        await using var other = await ClanPlayer.Join(server);
        await using var late = await ClanPlayer.Join(server);
        var tag = await Create(leader, Settings("Gate", ClanStatus.InviteOnly, max: 2));

        // An invite-only clan turns away a direct join; ClanRequestJoin is the way in, and it is
        // accepted once for each player.
        Assert.Equal(ResponseCodes.ClanIsClosed, (await asker.Post(ApiName.JoinClan, (F.ClanTag, tag))).Code);
        Assert.Equal(ResponseCodes.Success, (await asker.Post(ApiName.ClanRequestJoin, (F.ClanTag, tag))).Code);
        Assert.Equal(ResponseCodes.RequestJoinExistsbefore, (await asker.Post(ApiName.ClanRequestJoin, (F.ClanTag, tag))).Code);
        Assert.Equal(ResponseCodes.Success, (await other.Post(ApiName.ClanRequestJoin, (F.ClanTag, tag))).Code);
        Assert.Equal(ResponseCodes.Success, (await late.Post(ApiName.ClanRequestJoin, (F.ClanTag, tag))).Code);
        var asked = await leader.Next(T.PlayerRequestJoin);
        // The news carries the applicant under "crmm", so the admin can show who asks without
        // another request. The first one is the asker's because the requests are sent one after
        // another.
        Assert.Equal((asker.Tag, tag), ((string)asked["crmm"]!["t"]!, (string)asked["ct"]!));

        // Only an admin answers; the accepted player hears it though not yet in the clan.
        Assert.Equal(ResponseCodes.NotFound, (await other.Post(ApiName.ClanAcceptInviteRequest, (F.UserTag, asker.Tag))).Code);
        Assert.Equal(ResponseCodes.Success, (await leader.Post(ApiName.ClanAcceptInviteRequest, (F.UserTag, asker.Tag))).Code);
        // Both the applicant and the leader get the acceptance, and the applicant's stored profile
        // names the clan without a further JoinClan.
        var accepted = await asker.Next(T.PlayerInviteAccept);
        Assert.Equal((asker.Tag, tag, asker.Tag), ((string)accepted["ut"]!, (string)accepted["ct"]!, (string)accepted["sd"]!["Tag"]!));
        await leader.Next(T.PlayerInviteAccept);
        Assert.Equal(tag, asker.Stored.UserClan!.clanTag);
        // The clan's chat tells of the new member in a join notice, which the new member hears too.
        foreach (var p in new[] { leader, asker })
            Assert.Equal((asker.Tag, asker.Tag), ((string)(await p.Next(T.PlayerJoin))["ut"]!, (string)(await p.Next(T.PlayerJoin))["sd"]!["Tag"]!));
        var history = (await asker.GetWithFields(ApiName.GetClan)).Message!["ch"]!["m"]!;
        // Acceptance sends two kinds of news, but the history must hold a single join entry for
        // the new member.
        Assert.Single(history, m => (int)m["t"]! == (int)T.PlayerJoin && (string)m["ut"]! == asker.Tag);

        // The clan is now full: accepting refuses with 5002; denying still works and reaches the applicant.
        Assert.Equal(ResponseCodes.ClanIsFull, (await leader.Post(ApiName.ClanAcceptInviteRequest, (F.UserTag, other.Tag))).Code);
        // Works only if the refused acceptance left the request in place; otherwise there would be
        // nothing to deny.
        Assert.Equal(ResponseCodes.Success, (await leader.Post(ApiName.ClanDenyInviteRequest, (F.UserTag, other.Tag))).Code);
        Assert.Equal(other.Tag, (string)(await other.Next(T.PlayerInviteDeny))["ut"]!);
        // The denial removed the request, so a second one finds none.
        Assert.Equal(ResponseCodes.RequestJoinNotFound, (await leader.Post(ApiName.ClanDenyInviteRequest, (F.UserTag, other.Tag))).Code);
    }

    /// <summary>
    /// The rows show that a member is moved only by someone of higher rank and never up to the rank
    /// of the one who acts: a co-leader may promote a member to elder but not an elder to
    /// co-leader. A plain member cannot be demoted further, a co-leader may kick an elder but not
    /// an equal, and an elder may do none of this.
    /// </summary>
    [Theory]
    // viewer role, target role, promote (null: kick), allowed
    [InlineData(Role.Leader, Role.Member, true, true)]
    [InlineData(Role.Leader, Role.Elder, true, true)]
    [InlineData(Role.Leader, Role.CoLeader, true, false)]
    [InlineData(Role.Leader, Role.CoLeader, false, true)]
    [InlineData(Role.CoLeader, Role.Member, true, true)]
    [InlineData(Role.CoLeader, Role.Elder, true, false)]
    [InlineData(Role.CoLeader, Role.Elder, false, true)]
    [InlineData(Role.CoLeader, Role.Member, false, false)]
    [InlineData(Role.CoLeader, Role.Leader, null, false)]
    [InlineData(Role.CoLeader, Role.CoLeader, null, false)]
    [InlineData(Role.CoLeader, Role.Elder, null, true)]
    [InlineData(Role.Elder, Role.Member, null, false)]
    [InlineData(Role.Elder, Role.Member, true, false)]
    public async Task Ranks_decide_who_may_kick_promote_and_demote(Role viewer, Role target, bool? promote, bool allowed)
    {
        await using var server = await TestServer.StartAsync();
        await using var leader = await ClanPlayer.Join(server);
        await using var x = await ClanPlayer.Join(server);
        await using var y = await ClanPlayer.Join(server);
        var tag = await Create(leader, Settings("Ranks"));
        Assert.Equal(ResponseCodes.Success, (await x.Post(ApiName.JoinClan, (F.ClanTag, tag))).Code);
        Assert.Equal(ResponseCodes.Success, (await y.Post(ApiName.JoinClan, (F.ClanTag, tag))).Code);
        // Both must have joined before this call, since it changes existing members. The founder
        // becomes co-leader when a row makes X or Y the leader and stays leader otherwise, so the
        // clan has exactly one leader in each row.
        await Rank(server, tag, (x.Tag, viewer), (y.Tag, target), (leader.Tag, viewer == Role.Leader || target == Role.Leader ? Role.CoLeader : Role.Leader));

        // The pattern matches true and false alike and fails only on null, which is what sends the
        // kick.
        var code = promote is { } up
            ? (await x.Post(ApiName.ChangeRoleClan, (F.MemberTag, y.Tag), (F.IsPromote, up ? "True" : "False"))).Code
            : (await x.Post(ApiName.KickClanMember, (F.MemberTag, y.Tag))).Code;
        // Compares only whether the call succeeded, so a row does not say which refusal is
        // expected.
        Assert.Equal(allowed, code == ResponseCodes.Success);
    }

    /// <summary>Sets members' ranks directly in the store.</summary>
    private static async Task Rank(TestServer server, string tag, params (string Tag, Role Role)[] ranks)
    {
        var database = server.Handle.Services.GetRequiredService<Storage.ServerDatabase>();
        // Reads, changes and stores the clan within one database write. No role news is sent, so
        // tests that use this must not wait for a ChangeRole message.
        await database.Write((c, t) =>
        {
            var clan = ClanRecords.Clan(c, t, tag)!;
            // A tag that is not in the clan gives null and throws here, so players join before
            // they are ranked.
            foreach (var (player, role) in ranks) clan.GetCalnMemberByTag(player)!.Role = role;
            // The roles are set on the loaded object; this call stores it.
            ClanRecords.Put(c, t, clan);
            return true;
        });
    }

    /// <summary>
    /// The rules for removing a message: the writer may remove its own, an elder may remove
    /// another's, and the IamOwner field of the request does not decide it.
    /// </summary>
    [Fact]
    public async Task Messages_go_by_their_writer_or_an_elder_and_the_flag_sent_grants_nothing()
    {
        await using var server = await TestServer.StartAsync();
        await using var leader = await ClanPlayer.Join(server);
        await using var member = await ClanPlayer.Join(server);
        await using var elder = await ClanPlayer.Join(server);
        var tag = await Create(leader, Settings("Talk"));
        await member.Post(ApiName.JoinClan, (F.ClanTag, tag));
        await elder.Post(ApiName.JoinClan, (F.ClanTag, tag));
        await Rank(server, tag, (elder.Tag, Role.Elder));
        // Each send is awaited, so the order is fixed: 1 is "first", 2 is "second" and 3 is
        // "mine". The Next calls below count on it.
        await leader.Post(ApiName.SendClanMessage, (F.ChatMessage, "first"));
        await leader.Post(ApiName.SendClanMessage, (F.ChatMessage, "second"));
        await member.Post(ApiName.SendClanMessage, (F.ChatMessage, "mine"));
        var first = (string)(await member.Next(T.Chat))["id"]!;
        var mine = (string)(await member.Next(T.Chat, 3))["id"]!;

        // The member claims to be the owner of the leader's message and is refused; the same flag
        // on its own message succeeds. The elder then removes the leader's message while sending
        // False.
        Assert.Equal(ResponseCodes.UnAuthorized, (await member.Post(ApiName.RemoveClanMessage, (F.MessageId, first), (F.IamOwner, "True"))).Code);
        Assert.Equal(ResponseCodes.Success, (await member.Post(ApiName.RemoveClanMessage, (F.MessageId, mine), (F.IamOwner, "True"))).Code);
        Assert.Equal(ResponseCodes.Success, (await elder.Post(ApiName.RemoveClanMessage, (F.MessageId, first), (F.IamOwner, "False"))).Code);
        // The member's removal came first, so the elder's is the second. Its "cm" holds the name
        // of the one who removed it, not the deleted text.
        var removed = await leader.Next(T.RemoveChat, 2);
        Assert.Equal(first, (string)removed["id"]!);
        Assert.Equal(elder.Stored.Username, (string)removed["cm"]!);
        // Removing the same message again reports NotFound, even for someone with the right to do
        // it.
        Assert.Equal(ResponseCodes.NotFound, (await elder.Post(ApiName.RemoveClanMessage, (F.MessageId, first), (F.IamOwner, "False"))).Code);
        // The second chat line has not been removed, so a plain member can still report it.
        Assert.Equal(ResponseCodes.Success, (await member.Post(ApiName.ReportClanMessage, (F.MessageId, (string)(await member.Next(T.Chat, 2))["id"]!))).Code);

        var history = (await leader.GetWithFields(ApiName.GetClan)).Message!["ch"]!["m"]!.Select(m => (string?)m["cm"]).ToList();
        Assert.DoesNotContain("first", history);
        Assert.DoesNotContain("mine", history);
        Assert.Contains("second", history);
    }

    /// <summary>
    /// Three races in turn: more joins than places, one player founding several clans, and several
    /// gifts to one request. Each counts the successful answers and then checks the stored result,
    /// since either could be wrong alone.
    /// </summary>
    [Fact]
    public async Task Concurrent_actions_keep_capacity_one_clan_a_player_and_one_card_a_request()
    {
        await using var server = await TestServer.StartAsync();
        await using var leader = await ClanPlayer.Join(server, profile: Cards);
        // Four places less the leader leave three, so of the eight who try, three get in and five
        // are told that the clan is full.
        var tag = await Create(leader, Settings("Crowd", max: 4));
        var crowd = new List<ClanPlayer>();
        for (var i = 0; i < 8; i++) crowd.Add(await ClanPlayer.Join(server, profile: Cards));

        var joins = await Task.WhenAll(crowd.Select(p => p.Post(ApiName.JoinClan, (F.ClanTag, tag))));
        Assert.Equal(3, joins.Count(j => j.Code == ResponseCodes.Success));
        Assert.Equal(5, joins.Count(j => j.Code == ResponseCodes.ClanIsFull));
        var members = (await leader.GetWithFields(ApiName.GetClan)).Message!["m"]!;
        Assert.Equal(4, members.Count());

        // One player founding twice at once pays once and leads one clan.
        var founder = crowd.First(p => p.Stored.UserClan?.clanTag is not { Length: > 0 });
        // The titles differ, so these are four distinct requests and not one repeated, yet a
        // single one may succeed.
        var founded = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => founder.Json(ApiName.CreateClan, Settings("Twice " + i))));
        Assert.Single(founded, f => f.Code == ResponseCodes.Success);
        Assert.Equal(500, founder.Stored.Coins);

        // Three members give to a request of one epic card at once: one card moves.
        var inClan = crowd.Where(p => p.Stored.UserClan?.clanTag == tag).ToList();
        Assert.Equal(ResponseCodes.Success, (await leader.Post(ApiName.ClanDonateRequest, (F.UnitId, "9"))).Code);
        var id = (string)(await leader.Next(T.PlayerDonateRequest))["id"]!;
        var gifts = await Task.WhenAll(inClan.Select(p => p.Post(ApiName.ClanDonateCard, (F.MessageId, id))));
        Assert.Single(gifts, g => g.Code == ResponseCodes.Success);
        // The leader starts with 3 copies and gets one, whichever member's gift came first.
        Assert.Equal(4, leader.Stored.Cards![9].CardsCount);
        // Three members with 3 copies each hold 9, and exactly one copy has left them: 3 * 3 - 1 =
        // 8.
        Assert.Equal(inClan.Count * 3 - 1, inClan.Sum(p => p.Stored.Cards![9].CardsCount));
        // These clients sit in a list and not in await using variables, so they are closed by hand
        // while the server still runs.
        foreach (var p in crowd) await p.DisposeAsync();
    }

    /// <summary>The moderators' global ban, sent as its operator would; the status and envelope code of the answer.</summary>
    private static async Task<(int Status, ResponseCodes Code)> GlobalBan(TestServer server, string? key, string tag, string until)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, EndpointCatalogue.ClanModerationGlobalBan);
        // Null leaves the header out altogether, while an empty string still sends it; the test of
        // a server without a key uses the latter.
        if (key != null) request.Headers.Add("ApiKey", key);
        request.Content = new MultipartFormDataContent { { new StringContent(tag), F.UserTag }, { new StringContent(until), F.Until } };
        using var response = await server.Http.SendAsync(request);
        // Refusals must carry a JSON envelope as well, because the code is read from the body
        // whatever the status is.
        var body = JObject.Parse(await response.Content.ReadAsStringAsync());
        return ((int)response.StatusCode, (ResponseCodes)(int)body["StatusCode"]!);
    }

    [Fact]
    public async Task Only_the_moderation_key_bans_from_clans_and_a_banned_player_acts_in_none_until_the_ban_ends()
    {
        // The fake clock begins at TestServer.Start, so the ban set for two hours later ends
        // exactly when the test has advanced it by two hours.
        var options = new Hosting.LocalServerOptions { DataFolder = TestServer.NewFolder(), Clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(TestServer.Start), ModerationKey = "moderators-only" };
        await using var server = await TestServer.StartAsync(options);
        await using var leader = await ClanPlayer.Join(server, profile: Cards);
        await using var member = await ClanPlayer.Join(server, profile: Cards);
        await using var outsider = await ClanPlayer.Join(server);
        var tag = await Create(leader, Settings("Kavir"));
        Assert.Equal(ResponseCodes.Success, (await member.Post(ApiName.JoinClan, (F.ClanTag, tag))).Code);
        // Asked before the ban, so that the banned leader's later attempt to donate names a
        // request that exists.
        Assert.Equal(ResponseCodes.Success, (await leader.Post(ApiName.ClanDonateRequest, (F.UnitId, "1"))).Code);
        var request = (string)(await member.Next(T.PlayerDonateRequest))["id"]!;
        var until = TestServer.Start.UtcDateTime.AddHours(2);
        // The round-trip format keeps full precision and the UTC mark, so the time in the news can
        // be compared for equality.
        var when = until.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

        // Nobody without the key sets it: not a player's token, not a wrong key.
        Assert.Equal((401, ResponseCodes.UnAuthorized), await GlobalBan(server, null, leader.Tag, when));
        Assert.Equal((401, ResponseCodes.UnAuthorized), await GlobalBan(server, "moderators-onlx", leader.Tag, when));
        // The two refused calls must leave no trace in the profile.
        Assert.Null(leader.Stored.UserClan!.GlobalBan);
        // With the right key the errors become specific: an unreadable time is a bad request, and
        // an unknown tag is reported as a missing user.
        Assert.Equal((400, ResponseCodes.BadRequest), await GlobalBan(server, "moderators-only", leader.Tag, "soon"));
        Assert.Equal((404, ResponseCodes.UserNotFound), await GlobalBan(server, "moderators-only", "#NOBODY", when));

        // The banned leader hears it, keeps its clan, and acts in it no more.
        Assert.Equal((200, ResponseCodes.Success), await GlobalBan(server, "moderators-only", leader.Tag, when));
        var news = await leader.Next(T.Globalban);
        Assert.Equal((until, leader.Tag), ((DateTime)news["ubd"]!, (string)news["ut"]!));
        // The news goes to the banned player alone, not to the clan.
        Assert.Equal(0, member.Count(T.Globalban));
        Assert.Equal(tag, leader.Stored.UserClan!.clanTag);
        // Each call would need a clan or a place in one. The last row tries another clan's tag,
        // showing that the ban is not tied to the player's own clan.
        foreach (var (api, field, value) in new (ApiName, string, string)[]
        {
            (ApiName.SendClanMessage, F.ChatMessage, "still here"),
            (ApiName.SendClanEmote, F.EmojiId, "1"),
            (ApiName.ClanDonateRequest, F.UnitId, "9"),
            (ApiName.ClanDonateCard, F.MessageId, request),
            (ApiName.ChangeRoleClan, F.MemberTag, member.Tag),
            (ApiName.KickClanMember, F.MemberTag, member.Tag),
            (ApiName.JoinClan, F.ClanTag, "#C2Y8QLPR"),
        })
        {
            // Changing a role takes a second field; the others need one.
            var fields = api == ApiName.ChangeRoleClan ? new[] { (field, value), (F.IsPromote, "True") } : new[] { (field, value) };
            // The api stands in both tuples so that a failure names the call that went wrong.
            Assert.Equal((api, ResponseCodes.BannedFromClan), (api, (await leader.Post(api, fields)).Code));
        }
        // Kept out of the loop because it sends a JSON body and not form fields.
        Assert.Equal(ResponseCodes.BannedFromClan, (await leader.Json(ApiName.UpdateClan, Settings("Renamed"))).Code);
        Assert.Equal(ResponseCodes.Success, (await member.Post(ApiName.SendClanMessage, (F.ChatMessage, "the others still talk"))).Code);

        // One second before the end the ban still holds, which fixes the limit from below.
        server.Clock.Advance(TimeSpan.FromHours(2) - TimeSpan.FromSeconds(1));
        Assert.Equal(ResponseCodes.BannedFromClan, (await leader.Post(ApiName.SendClanMessage, (F.ChatMessage, "not yet"))).Code);
        // A ban that ends now is over.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(ResponseCodes.Success, (await leader.Post(ApiName.SendClanMessage, (F.ChatMessage, "back"))).Code);

        // A time that has passed lifts a ban at once; a server without a key refuses even the right one.
        Assert.Equal((200, ResponseCodes.Success), await GlobalBan(server, "moderators-only", outsider.Tag, TestServer.Start.UtcDateTime.AddDays(1).ToString("O", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(ResponseCodes.BannedFromClan, (await outsider.Post(ApiName.JoinClan, (F.ClanTag, "#C2Y8QLPR"))).Code);
        Assert.Equal(ResponseCodes.BannedFromClan, (await outsider.Json(ApiName.CreateClan, Settings("Nope"))).Code);
        Assert.Equal((200, ResponseCodes.Success), await GlobalBan(server, "moderators-only", outsider.Tag, "2026-03-18T11:00:00Z"));
        // The clock has not moved since the ban was set, so it was the earlier end time that
        // lifted it.
        Assert.Equal(ResponseCodes.Success, (await outsider.Post(ApiName.JoinClan, (F.ClanTag, "#C2Y8QLPR"))).Code);
        // This server is started without a moderation key. An empty key in the request must not
        // count as equal to one that was never set.
        await using var plain = await TestServer.StartAsync();
        await using var someone = await ClanPlayer.Join(plain);
        Assert.Equal((401, ResponseCodes.UnAuthorized), await GlobalBan(plain, "", someone.Tag, when));
    }
}
