using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Net.Hubs;
using Korvex.Client.Shell;
using Korvex.Client.Social.Clans;
using Korvex.Client.Tests.Menu;
using Korvex.Client.Tests.Net;
using Korvex.Engine;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Tests.Social;

/// <summary>The Clans page in the menu against the real local server; the other members are players over HTTP and the clan hub.</summary>
[Collection(Alone.Name)]
public sealed class ClansJourneyTests : IAsyncLifetime
{
    private LoopbackServer _server = null!;

    public async ValueTask InitializeAsync() => _server = await LoopbackServer.StartAsync("clans");

    public async ValueTask DisposeAsync() => await _server.DisposeAsync();

    /// <summary>Another player: its clan actions over HTTP and every clan-hub message it is sent.</summary>
    private sealed class Peer : IAsyncDisposable
    {
        private readonly List<(string Method, JObject Message)> _got = [];

        public Peer(LoopbackServer server, GameConfigSo config, PlayerInfoModel profile)
        {
            Config = config;
            Profile = profile;
            Hub = Korvex.Tests.TestHubs.Build(server.Address, EndpointCatalogue.ClanHub, config.GetToken());
            foreach (var method in Enum.GetNames<ClanMessageType>())
                Hub.On(method, [typeof(JObject)], args => { lock (_got) _got.Add((method, (JObject)args[0]!)); return Task.CompletedTask; });
        }

        public GameConfigSo Config { get; }
        public PlayerInfoModel Profile { get; }
        public string Tag => Profile.Tag!;
        public HubConnection Hub { get; }

        public List<JObject> Got(ClanMessageType type) { lock (_got) return _got.Where(g => g.Method == type.ToString()).Select(g => g.Message).ToList(); }

        public async Task<(ResponseCodes Code, JToken? Message)> Post(ApiName api, params (string Name, string? Value)[] fields)
        {
            var answer = await new HttpRequest(Config.GetApiUrl(api, ApiListType.Clan)).AsPost().WithBearerToken(Config.GetToken()).WithFields(fields)
                .GetResponseModel<JToken>(null, _ => { });
            return (answer?.StatusCode ?? ResponseCodes.Unknown, answer?.Message);
        }

        public async Task<(ResponseCodes Code, JToken? Message)> Raw(ApiName api, params (string Name, string? Value)[] fields)
        {
            var response = await new HttpRequest(Config.GetApiUrl(api, ApiListType.Clan)).AsPost().WithBearerToken(Config.GetToken()).WithFields(fields).Send();
            var body = JObject.Parse(response.DataAsText);
            return ((ResponseCodes)(int)body["StatusCode"]!, body["Message"]);
        }

        public async Task<List<ClanModel>> Search(string name) =>
            (await new HttpRequest(Config.GetApiUrl(ApiName.SearchClan, ApiListType.Clan)).AsGet().WithBearerToken(Config.GetToken())
                .WithBody(new ClanSearchCriteria { Name = name }).GetResponseModel<List<ClanModel>>())!.Message!;

        public async Task<ClanModel?> Clan() =>
            (await new HttpRequest(Config.GetApiUrl(ApiName.GetClan, ApiListType.Clan)).AsGet().WithBearerToken(Config.GetToken()).GetResponseModel<ClanModel>())?.Message;

        public ValueTask DisposeAsync() => Hub.DisposeAsync();
    }

    private async Task<(GameConfigSo Config, PlayerInfoModel Profile)> Player()
    {
        var (config, guest) = await _server.SignInGuest();
        await _server.Accounts.UpdateAsync(LoopbackServer.AccountOf(config.GetToken()!), p =>
        {
            p.Level = 5;
            p.Coins = 3000;
            p.Trophy = 300;
            p.Cards = new() { [9] = new UserCardMo { Level = 1, CardsCount = 4 }, [1] = new UserCardMo { Level = 1, CardsCount = 6 } };
        });
        return (config, (await LoopbackServer.Profile(config)));
    }

    // Generous: the suite runs its projects side by side on a loaded machine, and a wait only lasts this long when it fails.
    private static bool Done(MenuFixture menu, Func<bool> condition, double seconds = 40)
    {
        if (menu.WaitReal(condition, seconds)) return true;
        // What stood on screen goes with the failure.
        Console.WriteLine($"waited {seconds} s; popups: {string.Join(", ", menu.Popups.ShowedPopupMos.Select(h => h.PopupType))}; dialog: {menu.Dialog?.Title ?? "none"}");
        return false;
    }

    /// <summary>Runs a screen's action in the frame loop, as a tap would, not on the test's own thread.</summary>
    private static void OnMain(MenuFixture menu, Action action)
    {
        menu.World.Scheduler.Post(action);
        menu.Host.Step();
    }

    [Fact]
    public async Task Found_accept_chat_donate_rank_ban_and_leave_each_seen_by_the_other_through_the_clan_hub()
    {
        var (config, me) = await Player();
        var (bConfig, bProfile) = await Player();
        var (cConfig, cProfile) = await Player();
        await using var b = new Peer(_server, bConfig, bProfile);
        await using var c = new Peer(_server, cConfig, cProfile);
        await b.Hub.StartAsync();
        await c.Hub.StartAsync();

        var host = new HeadlessHost(540, 960);
        var hub = new ClanHubManager(config, new RealHubClock());
        var state = ClansState.Of(host.World);
        state.Config = config;
        state.ClanHub = hub;
        state.StickyPopups = new StickyButtonPopupManagerSo();
        var data = ServerDataSo.Load(ContentFolders.Find("content/data/server")!);
        // The cards come from the server, as the start-up downloads them.
        data.CardsData = _server.Services.GetRequiredService<Server.DataSets.DataSetStore>().Serve<CardsData>(Server.DataSets.DataSetKind.Cards);
        UserMoSo? user = null;
        new ClanEventListener(() => GameSession.Of(host.World).UserData, () => GameSession.Of(host.World).ServerData).Attach(hub);
        using var menu = new MenuFixture(config: config, clanHub: hub, host: host,
            user: u =>
            {
                user = u;
                u.Tag = me.Tag;
                u.Username = me.Username;
                u.Level = 5;
                u.Coins = 3000;
                u.Trophy = 300;
                u.UserClan = null;
                u.Emojis = [1, 2, 3];
                u.Stickers = [1, 2];
                u.XpGainData = [1, 2, 3, 4, 5];
                u.Cards = new() { [9] = new UserCardMo { Level = 1, CardsCount = 4 }, [1] = new UserCardMo { Level = 1, CardsCount = 6 } };
            },
            session: s =>
            {
                s.UserData = user!;
                s.ServerData = data;
            },
            pages: p => p.Add(MenuNames.Clans, _ => ClanPageTemplate.Build()));
        state.Popups = menu.Popups;
        ClansScreens.InstallScreens(menu.World, menu.Popups, page: false);
        var page = menu.Find<ClanManager>();
        // The menu's own popups (the level road) are put away first, once the road has had its turn: left due, it
        // would come at the next change of the header and put away whatever clan popup stood open then.
        Assert.True(Done(menu, () => menu.Find<Client.Menu.HeaderDataController>().UserSetting.LastLevelupIndex == 5));
        var hidden = menu.Popups.ForceHideAllPopups();
        Assert.True(Done(menu, () => hidden.IsCompleted));
        menu.Slider.GotoPage(MenuNames.Clans);
        menu.Settle();
        OnMain(menu, page.RefreshClanState);

        // No clan yet: the search lists the seeded clans. The page's own search, taken from it: a lookup finds
        // it only once the page's first answer has shown the no-clan view, which a busy server may not have sent.
        var search = page.ClanSearchPopup!;
        // The clan hub is connected before the clan is founded, so that the news below reach the page.
        Assert.True(Done(menu, () => hub.Connected && page.State == ClanPageState.NoClan && search.clansRoot!.Children.Count(r => r.Get<ClanSearchUIItem>() != null) >= 4));
        menu.Host.Advance(0.6);
        menu.Shot("clans-search");

        // A founds an invite-only clan whose name holds markup; the price leaves once, here and on the server.
        menu.Click(menu.Object("PageClans/Column/Clans/NoClan/SearchPanel/Create"));
        Assert.True(Done(menu, () => menu.Popups.IsShowing(PopupType.CreateClan)));
        menu.Host.Advance(0.6);
        var create = menu.Find<CreateClanPopupController>();
        create.clanTitleText!.Text = " <b>Kavir</b> ";
        create.ClanStatusDropdown!.Step(1);
        menu.Shot("clans-create");
        menu.Click(create.Owner.Find("Content/Panel/Body/Submit")!);
        Assert.True(Done(menu, () => page.State == ClanPageState.Member && !menu.Popups.IsShowing(PopupType.CreateClan)));
        var clan = GameSession.Of(menu.World).ServerData.CurrentClan!;
        Assert.Equal("<b>Kavir</b>", clan.Title);
        Assert.Equal(ClanStatus.InviteOnly, clan.Status);
        Assert.Equal(2000, menu.User.Coins);
        Assert.Equal(2000, (await LoopbackServer.Profile(config)).Coins);
        var header = menu.Find<ClanChatHeaderClanView>();
        Assert.Equal("<b>Kavir</b>", header.nameText!.Text);
        Assert.False(header.nameText.RichTags);

        // A look at the clan still under way when the page is handed a newer clan is overtaken: its answer, when it
        // comes, changes nothing.
        var inFlight = 0;
        OnMain(menu, () =>
        {
            var before = page.ClanNetworkRequests.Busy;
            page.RefreshClanState();
            inFlight = page.ClanNetworkRequests.Busy - before;
            page.HasClan(clan);
        });
        // Both of the look's requests were under way: the search behind the member view, and the clan itself.
        Assert.Equal(2, inFlight);
        Assert.True(Done(menu, () => page.ClanNetworkRequests.Busy == 0));
        menu.Host.Step();
        Assert.Same(clan, GameSession.Of(menu.World).ServerData.CurrentClan);
        Assert.Equal(ClanPageState.Member, page.State);

        // B finds it and asks to join; A sees the request and accepts it in the clan's popup; B hears it.
        Assert.Equal(clan.ClanTag, (await b.Search("Kavir")).Single().ClanTag);
        Assert.Equal(ResponseCodes.Success, (await b.Post(ApiName.ClanRequestJoin, (FormFields.ClanTag, clan.ClanTag))).Code);
        Assert.True(Done(menu, () => clan.RequestedMembers!.Count == 1));
        OnMain(menu, page.OpenClanInfoPopup);
        Assert.True(Done(menu, () => menu.Popups.IsShowing(PopupType.ClanInfo)));
        var info = menu.Find<ClanInfoPopupController>();
        menu.Host.Advance(0.6);
        var badge = info.RequestJoin!._clanRequestBadgeView!;
        Assert.True(Done(menu, () => badge.Owner.ActiveSelf && badge.count!.Count == 1 && info.RequestJoin._requestMemberItemViews.Count == 1));
        menu.Click(info.requestTabButton!);
        menu.Host.Advance(0.3);
        menu.Shot("clans-requests");
        menu.Click(info.requestsRoot!.Find("Request/Accept")!);
        Assert.True(Done(menu, () => b.Got(ClanMessageType.PlayerInviteAccept).Count == 1 && clan.GetCalnMemberByTag(b.Tag) != null));
        Assert.Equal(2, clan.MemebersCount);
        // The header above the chat counts the new member among those online.
        Assert.True(Done(menu, () => menu.Find<ClanChatHeaderClanView>().memberCountText!.Text == "2"));
        // The page closes the clan's popups whenever it fetches the clan again, which it may have done meanwhile.
        if (info.Owner?.Find("Content/Panel/Close") is { } closeInfo) menu.Click(closeInfo);
        Assert.True(Done(menu, () => !menu.Popups.IsShowing(PopupType.ClanInfo)));

        // Chat both ways, with emotes; the text is shown as typed.
        var chat = menu.Find<ClanChatController>();
        menu.Host.Advance(0.6);
        menu.Click(menu.Object("PageClans/Column/Clans/Member/Footer/Write"));
        Assert.True(chat.chatArea!.ActiveSelf);
        chat.chatInput!.Text = "salaam <i>b</i>";
        menu.Click(menu.Object("PageClans/Column/Clans/Member/ChatArea/Send"));
        Assert.True(Done(menu, () => b.Got(ClanMessageType.Chat).Count == 1));
        Assert.Equal("salaam <i>b</i>", (string)b.Got(ClanMessageType.Chat)[0]["cm"]!);
        // Typed and finished with Enter: sent once, and the area closes with its box emptied.
        // The busy overlay stands over the page until the first send is answered.
        Assert.True(Done(menu, () => menu.Find<ClanManager>().clanLoading is { ActiveSelf: false }));
        menu.Click(menu.Object("PageClans/Column/Clans/Member/Footer/Write"));
        // The box takes the keyboard at once, so the player types without tapping it.
        Assert.True(Done(menu, () => chat.chatInput.IsFocused));
        menu.Host.Type("dovom");
        menu.Host.Key(Key.Enter);
        menu.Host.Advance(0.3);
        Assert.True(Done(menu, () => b.Got(ClanMessageType.Chat).Count == 2));
        Assert.Equal("dovom", (string)b.Got(ClanMessageType.Chat)[1]["cm"]!);
        Assert.False(chat.chatArea.ActiveSelf);
        Assert.Equal("", chat.chatInput.Text);
        menu.WaitReal(() => false, 0.5);
        Assert.Equal(2, b.Got(ClanMessageType.Chat).Count);
        Assert.Equal(ResponseCodes.Success, (await b.Post(ApiName.SendClanMessage, (FormFields.ChatMessage, "hi a"))).Code);
        Assert.Equal(ResponseCodes.Success, (await b.Post(ApiName.SendClanEmote, (FormFields.EmojiId, "2"))).Code);
        Assert.True(Done(menu, () => chat.chatMessages.Any(m => m.MessageItem.ChatMessage == "hi a") && chat.chatMessages.Any(m => m.MessageItem is ClanSocketMessageClanPlayerEmote)));
        // A row scrolled out of view misses nothing: B's "hi a" goes up out of sight under twelve more lines, B removes
        // it, and the row shows the removal when it is scrolled back.
        for (var i = 0; i < 12; i++)
            Assert.Equal(ResponseCodes.Success, (await b.Post(ApiName.SendClanMessage, (FormFields.ChatMessage, "line " + i))).Code);
        Assert.True(Done(menu, () => chat.chatMessages.Any(m => m.MessageItem.ChatMessage == "line 11")));
        menu.Host.Advance(0.5);
        var hi = chat.chatMessages.First(m => m.MessageItem.ChatMessage == "hi a");
        Assert.False(hi.Row is { } shown && shown.ActiveInHierarchy);
        Assert.Equal(ResponseCodes.Success, (await b.Post(ApiName.RemoveClanMessage, (FormFields.MessageId, hi.MessageItem.Id.ToString("D")), (FormFields.IamOwner, "True"))).Code);
        Assert.True(Done(menu, () => hi.MessageItem.ClanMessageType == ClanMessageType.RemoveChat));
        OnMain(menu, () => chat.scrollRect!.ScrollToCell(chat.chatMessages.ToList().IndexOf(hi)));
        menu.Host.Advance(0.5);
        Assert.True(Done(menu, () => hi.Row is { } back && back.ActiveInHierarchy && back.Get<ChatItem>()!.Kind == "Notice"));
        OnMain(menu, () => chat.scrollRect!.ScrollToCell(chat.chatMessages.Count - 1));
        menu.Host.Advance(0.5);
        menu.Click(menu.Object("PageClans/Column/Clans/Member/Footer/Emotes"));
        menu.Host.Advance(0.5);
        // The panel's tabs switch between the two lists, either way.
        menu.Click(menu.Object("PageClans/Column/Clans/Member/EmotePanel/TextTab"));
        Assert.Null(menu.World.Scenes.Active.Find("PageClans/Column/Clans/Member/EmotePanel/Entries/Emoji1"));
        Assert.NotNull(menu.World.Scenes.Active.Find("PageClans/Column/Clans/Member/EmotePanel/Entries/Text1"));
        menu.Click(menu.Object("PageClans/Column/Clans/Member/EmotePanel/EmojiTab"));
        menu.Host.Advance(0.3);
        menu.Click(menu.Object("PageClans/Column/Clans/Member/EmotePanel/Entries/Emoji1"));
        Assert.True(Done(menu, () => b.Got(ClanMessageType.Emote).Any(e => (int)e["id"]! == 1)));
        menu.Host.Advance(0.5);
        menu.Shot("clans-chat");

        // The clan battle's decks open from the clan's header; a deck button brings up its editor.
        menu.Click(menu.Object("PageClans/Column/Clans/Member/Header/Battle"));
        Assert.True(Done(menu, () => menu.Popups.IsShowing(PopupType.ClanWar)));
        menu.Host.Advance(0.6);
        var battle = menu.Find<ClanAttackDeckController>();
        Assert.Equal(ClanAttackDeckPage.Buttons, battle._clanAttackDeckBtnViews.Count);
        Assert.All(battle._clanAttackDeckBtnViews, b => Assert.True(b.Logo!.ActiveSelf));
        menu.Click(battle._clanAttackDeckBtnViews[0].Owner);
        Assert.True(Done(menu, () => battle._clanAttackDeckShowUp!.isShow && battle._battleDeckController!.RemainCardsView.Offered.Count > 0));
        menu.Host.Advance(1);
        menu.Shot("clans-battle");
        var battlePopup = menu.Find<ClanBattlePopup>().Owner;
        menu.Click(battlePopup.Find("Content/Panel/Close")!);
        Assert.True(Done(menu, () => !menu.Popups.IsShowing(PopupType.ClanWar) && !SceneObject.IsAlive(battlePopup)));

        // B asks for a card and A gives one: it moves on the server, both hear one change and A's row counts down.
        Assert.Equal(ResponseCodes.Success, (await b.Post(ApiName.ClanDonateRequest, (FormFields.UnitId, "9"))).Code);
        Assert.True(Done(menu, () => chat.chatMessages.Any(m => m.MessageItem.ClanMessageType == ClanMessageType.PlayerDonateRequest)));
        var request = chat.chatMessages.Last(m => m.MessageItem.ClanMessageType == ClanMessageType.PlayerDonateRequest);
        Assert.True(Done(menu, () => request.Row?.Get<ChatItem>() is { DonateInteractable: true }));
        menu.Host.Advance(0.3);
        menu.Shot("clans-donation");
        menu.Click(request.Row!.Find("Donation/SendDonate/Donate")!);
        Assert.True(Done(menu, () => b.Got(ClanMessageType.DonateChange).Count == 1 && menu.User.Cards![9].CardsCount == 3));
        menu.Host.Advance(0.5);
        menu.Shot("clans-donated");
        Assert.Single(b.Got(ClanMessageType.DonateChange));
        Assert.Equal(me.Tag, (string)b.Got(ClanMessageType.DonateChange)[0]["dst"]!);
        Assert.Equal(5, (await LoopbackServer.Profile(bConfig)).Cards![9].CardsCount);
        Assert.Equal(1, clan.GetCalnMemberByTag(me.Tag)!.DonationCount);

        // A promotes B to elder; the elder may kick nobody.
        OnMain(menu, page.OpenClanInfoPopup);
        Assert.True(Done(menu, () => menu.Popups.IsShowing(PopupType.ClanInfo)));
        info = menu.Find<ClanInfoPopupController>();
        menu.Host.Advance(0.6);
        var self = clan.GetCalnMemberByTag(me.Tag)!;
        var entries = ClanInfoPopupController.MemberEntries(clan.GetCalnMemberByTag(b.Tag)!, self).Select(e => e.Title).ToList();
        Assert.Equal(["مشاهده پروفایل", "حذف از اتحاد", "ارتقا به مدیر"], entries);
        // A tap on B's row opens that menu; it is the row's, and goes with its popup when the back key closes that.
        // The rows stand online members first, so the tap waits for both to be seen online, as a player would see them.
        Assert.True(Done(menu, () => clan.Members!.Count == 2 && clan.Members.TrueForAll(m => m.Online)));
        // The rows are built again as each member's presence comes in: a tap on a row just taken down opens nothing,
        // so the tap goes again, on the row as it stands then.
        var opened = false;
        for (var tries = 0; !opened && tries < 4; tries++)
        {
            menu.Host.Step();
            menu.Click(info.clanInfoController!.clanMembersRoot!.Children.First(r => SceneObject.IsAlive(r) && r.Get<ClanMemberUIItem>()?.Member?.PlayerTag == b.Tag));
            opened = Done(menu, () => state.StickyPopups.AddedObject is { } open && SceneObject.IsAlive(open), 10);
        }
        Assert.True(opened, "a tap on the member's row opens its menu");
        menu.Host.Key(Engine.Key.Escape);
        Assert.True(Done(menu, () => !menu.Popups.IsShowing(PopupType.ClanInfo) && state.StickyPopups.AddedObject == null));
        OnMain(menu, page.OpenClanInfoPopup);
        Assert.True(Done(menu, () => menu.Popups.IsShowing(PopupType.ClanInfo)));
        info = menu.Find<ClanInfoPopupController>();
        menu.Host.Advance(0.6);
        OnMain(menu, () => ClanInfoPopupController.MemberEntries(clan.GetCalnMemberByTag(b.Tag)!, self)[2].Act(info, clan.GetCalnMemberByTag(b.Tag)!, false));
        Assert.True(Done(menu, () => clan.GetCalnMemberByTag(b.Tag)?.Role == Role.Elder && b.Got(ClanMessageType.ChangeRole).Count == 1));
        Assert.Equal(ResponseCodes.UnAuthorized, (await b.Raw(ApiName.KickClanMember, (FormFields.MemberTag, me.Tag))).Code);

        // A third player joins; A bans it (it hears so), then lifts the ban from the ban tab.
        Assert.Equal(ResponseCodes.Success, (await c.Post(ApiName.ClanRequestJoin, (FormFields.ClanTag, clan.ClanTag))).Code);
        Assert.True(Done(menu, () => clan.RequestedMembers!.Count == 1));
        await new HttpRequest(config.GetApiUrl(ApiName.ClanAcceptInviteRequest, ApiListType.Clan)).AsPost().WithBearerToken(config.GetToken())
            .WithFields((FormFields.UserTag, c.Tag)).GetResponseModel<string>();
        Assert.True(Done(menu, () => clan.GetCalnMemberByTag(c.Tag) != null));
        // The ban is confirmed after the popup it was asked from has closed: the answer still bans.
        OnMain(menu, () => info.KickMember(clan.GetCalnMemberByTag(c.Tag)!));
        OnMain(menu, info.Owner.Destroy);
        menu.Host.Step();
        menu.TapDialog("Positive");
        Assert.True(Done(menu, () => c.Got(ClanMessageType.PlayerBan).Count == 1 && clan.BannedMembers!.Count == 1 && clan.GetCalnMemberByTag(c.Tag) == null));
        OnMain(menu, page.OpenClanInfoPopup);
        Assert.True(Done(menu, () => menu.Popups.IsShowing(PopupType.ClanInfo)));
        info = menu.Find<ClanInfoPopupController>();
        menu.Host.Advance(0.6);
        menu.Click(info.banTabButton!);
        Assert.True(Done(menu, () => info.bansRoot!.Find("Request/Unban") != null));
        menu.Host.Advance(0.3);
        menu.Shot("clans-bans");
        menu.Click(info.bansRoot!.Find("Request/Unban")!);
        Assert.True(Done(menu, () => b.Got(ClanMessageType.PlayerUnBan).Count == 1 && clan.BannedMembers!.Count == 0));
        menu.Click(info.Owner.Find("Content/Panel/Close")!);

        // B leaves: both hear it, and A's clan no longer counts B.
        Assert.Equal(ResponseCodes.Success, (await b.Post(ApiName.LeaveClan)).Code);
        Assert.True(Done(menu, () => clan.GetCalnMemberByTag(b.Tag) == null && b.Got(ClanMessageType.PlayerLeave).Count == 1));
        Assert.Equal(1, clan.MemebersCount);

        // A full clan refuses with 5002.
        Assert.Equal(ResponseCodes.ClanIsFull, (await b.Raw(ApiName.JoinClan, (FormFields.ClanTag, "#CLQ82YGP"))).Code);

        // A restart keeps the clan, its members and its chat.
        await _server.RestartAsync();
        await using var again = new Peer(_server, config, me);
        var kept = await again.Clan();
        Assert.Equal("<b>Kavir</b>", kept!.Title);
        Assert.Equal([me.Tag], kept.Members!.Select(m => m.PlayerTag));
        Assert.Contains(kept.Chats!.Messages!, m => m.ChatMessage == "salaam <i>b</i>");

        // A leaves its clan, the last member, which goes with it: the search below shows the clans as they are now.
        var before = search.SearchesSent;
        OnMain(menu, page.OpenClanInfoPopup);
        Assert.True(Done(menu, () => menu.Popups.IsShowing(PopupType.ClanInfo)));
        menu.Host.Advance(0.6);
        menu.Click(menu.Find<ClanInfoController>().leaveButton!);
        menu.TapDialog("Positive");
        Assert.True(Done(menu, () => page.State == ClanPageState.NoClan && search.SearchesSent > before
            && search.clansRoot!.Children.Count(r => SceneObject.IsAlive(r) && r.Get<ClanSearchUIItem>() != null) >= 4));
        Assert.DoesNotContain(search.clansRoot!.Children.Where(SceneObject.IsAlive), r => r.Get<ClanSearchUIItem>()?.ClanModelClientResponse?.clanModel.ClanTag == clan.ClanTag);
    }

    /// <summary>The page for a player with the given clan link, against this server with <paramref name="config"/>.</summary>
    private MenuFixture Page(GameConfigSo config, PlayerInfoModel me, UserClanModel? link, out ClanManager page)
    {
        var host = new HeadlessHost(540, 960);
        var hub = new ClanHubManager(config, new RealHubClock());
        var state = ClansState.Of(host.World);
        state.Config = config;
        state.ClanHub = hub;
        state.CheckConfig = ClansScreens.ConfigCheck(host.World, config);
        var data = ServerDataSo.Load(ContentFolders.Find("content/data/server")!);
        UserMoSo? user = null;
        var menu = new MenuFixture(config: config, clanHub: hub, host: host,
            user: u =>
            {
                user = u;
                u.Tag = me.Tag;
                u.Level = 5;
                u.XpGainData = [1, 2, 3, 4, 5];
                u.UserClan = link;
            },
            session: s =>
            {
                s.UserData = user!;
                s.ServerData = data;
            },
            pages: p => p.Add(MenuNames.Clans, _ => ClanPageTemplate.Build()));
        state.Popups = menu.Popups;
        page = menu.Find<ClanManager>();
        var hidden = menu.Popups.ForceHideAllPopups();
        Assert.True(Done(menu, () => hidden.IsCompleted));
        return menu;
    }

    [Fact]
    public async Task A_failed_exchange_keeps_the_clan_tag_a_refusal_empties_it_and_one_view_shows_at_a_time()
    {
        var (config, me) = await Player();
        var refused = config;
        // A token the server does not know: the exchange itself fails, which says nothing about the clan.
        var broken = _server.Config("not.a.token");
        using (var menu = Page(broken, me, new UserClanModel { clanTag = "#C2Y8QLPR" }, out var page))
        {
            OnMain(menu, page.RefreshClanState);
            Assert.True(Done(menu, () => page.State == ClanPageState.NoClan));
            Assert.Equal("#C2Y8QLPR", menu.User.UserClan!.clanTag);
        }
        using (var menu = Page(refused, me, new UserClanModel { clanTag = "#C2Y8QLPR" }, out var page))
        {
            // The server answers that this player belongs to no clan: the stale tag goes.
            OnMain(menu, page.RefreshClanState);
            Assert.True(Done(menu, () => page.State == ClanPageState.NoClan && menu.User.UserClan!.clanTag == ""));

            // Two searches at once: only the later one's answer fills the list.
            var search = page.ClanSearchPopup!;
            int Rows() => search.clansRoot!.Children.Count(r => SceneObject.IsAlive(r) && r.Get<ClanSearchUIItem>() != null);
            Assert.True(Done(menu, () => Rows() == 4));
            OnMain(menu, () =>
            {
                search.SearchClan();
                search.SearchClan();
            });
            Assert.True(Done(menu, () => Rows() == 4));
            menu.WaitReal(() => false, 1);
            Assert.Equal(4, Rows());

            // A ban shows its view alone; once it is over the next check hides it again.
            menu.User.UserClan!.GlobalBan = menu.World.Time.UtcNow.AddHours(1);
            OnMain(menu, page.RefreshClanState);
            Assert.True(Done(menu, () => page.State == ClanPageState.Banned));
            Assert.True(page.globalBanRoot!.ActiveSelf);
            Assert.False(page.noClanContainer!.ActiveSelf);
            // A second check while banned replaces the countdown: the first stops, one runs and writes the time left.
            var first = page.GlobalBanView!.Countdown!;
            OnMain(menu, page.RefreshClanState);
            Assert.True(Done(menu, () => page.GlobalBanView.Countdown != first));
            menu.Host.Advance(1.5);
            Assert.False(first.IsRunning);
            Assert.True(page.GlobalBanView.Countdown!.IsRunning);
            Assert.NotEqual("", page.GlobalBanView.timeText!.Text);
            menu.Shot("clans-banned");
            menu.User.UserClan.GlobalBan = menu.World.Time.UtcNow;
            OnMain(menu, page.RefreshClanState);
            Assert.True(Done(menu, () => page.State == ClanPageState.NoClan));
            Assert.False(page.globalBanRoot.ActiveSelf);
            Assert.Null(page.GlobalBanView.Countdown);

            // Without the clan configuration the check fetches it before it reads the switch; the signed-in tag
            // stays, as no other profile is stored.
            GameSession.Of(menu.World).ServerData.ServerClanConfig = null;
            OnMain(menu, page.RefreshClanState);
            Assert.True(Done(menu, () => page.State == ClanPageState.NoClan && GameSession.Of(menu.World).ServerData.ServerClanConfig?.Config is { IsActive: true }));
            Assert.False(page.clanUnAvailableRoot!.ActiveSelf);
            Assert.Equal(me.Tag, menu.User.Tag);

        }
    }

    [Fact]
    public async Task A_join_whose_popup_closed_before_the_answer_still_makes_the_player_a_member()
    {
        var (config, me) = await Player();
        using var errors = new Util.ErrorLog();
        using var menu = Page(config, me, null, out var page);
        ClansState.Of(menu.World).Popups = menu.Popups;
        ClansScreens.InstallScreens(menu.World, menu.Popups, page: false);
        OnMain(menu, page.RefreshClanState);
        var search = page.ClanSearchPopup!;
        Assert.True(Done(menu, () => page.State == ClanPageState.NoClan && search.clansRoot!.Children.Count(r => SceneObject.IsAlive(r) && r.Get<ClanSearchUIItem>() != null) == 4));
        var open = search.clansRoot!.Children.Where(SceneObject.IsAlive).Select(r => r.Get<ClanSearchUIItem>())
            .First(i => i?.ClanModelClientResponse?.clanModel is { Status: ClanStatus.Open, RequiredCup: 0 })!;
        var tag = open.ClanModelClientResponse!.clanModel.ClanTag;
        OnMain(menu, open.ShowClanClick);
        Assert.True(Done(menu, () => menu.Popups.IsShowing(PopupType.ClanInfo)));
        menu.Host.Advance(0.6);
        var info = menu.Find<ClanInfoController>();
        OnMain(menu, () =>
        {
            info.JoinClan();
            menu.Popups.HidePopupAsync(PopupType.ClanInfo, true).Forget("close the clan's information");
        });
        Assert.True(Done(menu, () => page.State == ClanPageState.Member && GameSession.Of(menu.World).ServerData.CurrentClan?.ClanTag == tag));
        Assert.Equal(tag, menu.User.UserClan!.clanTag);
        Assert.Empty(errors.Entries);
    }

    [Fact]
    public async Task A_look_at_the_clan_answered_after_the_page_has_gone_changes_nothing()
    {
        var (config, me) = await Player();
        using var errors = new Util.ErrorLog();
        using var menu = Page(config, me, new UserClanModel { clanTag = "#C2Y8QLPR" }, out var page);
        // The page's own first look, from its start, ends first (the server knows no such clan, so it empties the tag).
        Assert.True(Done(menu, () => page.State != ClanPageState.Loading));
        var tag = menu.User.UserClan!.clanTag = "#C2Y8QLPR";
        // The player starts a match while the page still asks for the clan: the menu, the page with it, goes.
        OnMain(menu, () =>
        {
            page.RefreshClanState();
            page.Owner.Destroy();
        });
        menu.WaitReal(() => false, 3);
        Assert.Equal(tag, menu.User.UserClan.clanTag);
        Assert.Empty(errors.Entries);
    }
}
