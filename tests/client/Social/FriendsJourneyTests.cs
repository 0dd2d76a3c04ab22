/*
 * Exercises the friends features from a headless menu that talks to a loopback server over HTTP
 * and real hub connections. xUnit builds a new instance of the class for each test, so each test
 * starts and disposes its own server and signs in its own guests. One guest's account backs the
 * menu under test, while Peer plays the others directly against the server, without screens.
 * InstallFriends joins the hubs, popups and share callback into the state the friends screens work
 * from. Server answers are awaited with WaitReal up to Patience, while Host.Advance moves frame
 * time for animations.
 */
using Korvex.Client.Net;
using Korvex.Client.Net.Hubs;
using Korvex.Client.Shell;
using Korvex.Client.Social.Friends;
using Korvex.Client.Tests.Menu;
using Korvex.Client.Tests.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Tests.Social;

/// <summary>The friends popup in the menu against the real local server; the other player is a hub client.</summary>
public sealed class FriendsJourneyTests : IAsyncLifetime
{
    // How long a real-time wait may take: on a loaded machine the answers come late, never otherwise.
    private const double Patience = 40;

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before it runs the test body, so tests can use it
    /// without a null check.
    /// </summary>
    private LoopbackServer _server = null!;

    public async ValueTask InitializeAsync() => _server = await LoopbackServer.StartAsync("friends");

    public async ValueTask DisposeAsync() => await _server.DisposeAsync();

    /// <summary>The other player: signed in over HTTP, with its own menu and game hubs.</summary>
    private sealed class Peer(LoopbackServer server, GameConfigSo config, PlayerInfoModel profile) : IAsyncDisposable
    {
        public PlayerInfoModel Profile { get; } = profile;
        public GameConfigSo Config { get; } = config;
        /// <summary>
        /// Hub handlers add to this list on SignalR's threads while the test reads it on its own,
        /// so each access locks the list itself. Nothing clears it during a test.
        /// </summary>
        public List<string> Received { get; } = [];
        /// <summary>
        /// Only built here; neither connection is open, and no ConnectionId exists, until Start has
        /// run.
        /// </summary>
        public HubConnection Menu { get; } = Build(server, config, EndpointCatalogue.MenuHub);
        public HubConnection Game { get; } = Build(server, config, EndpointCatalogue.GameHub);

        private static HubConnection Build(LoopbackServer server, GameConfigSo config, string path) => Korvex.Tests.TestHubs.Build(server.Address, path, config.GetToken());

        public async Task Start()
        {
            // Handlers go on before StartAsync, so a message sent as soon as the connection opens
            // still finds its handler.
            Menu.On("ACK", () => { lock (Received) Received.Add("ACK"); });
            // The foreach variable is fresh in each pass, so each handler records its own method
            // name. Taking the single argument as a JToken accepts whatever JSON shape the server
            // sends; the payload is ignored.
            foreach (var m in new[] { "FriendDenyMatchRequest", "FriendAcceptYourRequest", "FriendMatchRequest" })
                Menu.On(m, [typeof(JToken)], _ => { lock (Received) Received.Add(m); return Task.CompletedTask; });
            await Menu.StartAsync();
            await Game.StartAsync();
        }

        /// <summary>
        /// True once the method has arrived at least once since Start, so it suits only the first
        /// arrival of a message. To prove that no further one came, compare two values of Count.
        /// </summary>
        public bool Got(string method) { lock (Received) return Received.Contains(method); }

        public int Count(string method) { lock (Received) return Received.Count(m => m == method); }

        /// <summary>
        /// Sends a friend request as this player to the given tag. A missing response becomes
        /// Unknown, so a comparison with Success fails with a readable value rather than a null
        /// reference.
        /// </summary>
        public async Task<ResponseCodes> Ask(string tag) =>
            (await new HttpRequest(Config.GetApiUrl(ApiName.RequestFriend)).AsPost().WithBearerToken(Config.GetToken())
                .WithFields((FormFields.FriendTagSearch, tag)).GetResponseModel<string>())?.StatusCode ?? ResponseCodes.Unknown;

        /// <summary>
        /// Reads the list from the server with this player's token, so it shows the friendship from
        /// the other side and not from the menu's own state. A missing response throws here and
        /// can't pass for an empty list.
        /// </summary>
        public async Task<List<FriendUserModel>> Friends() =>
            (await new HttpRequest(Config.GetApiUrl(ApiName.GetFriendList)).AsGet().WithBearerToken(Config.GetToken())
                .GetResponseModel<List<FriendUserModel>>())!.Message!;

        public async ValueTask DisposeAsync()
        {
            await Menu.DisposeAsync();
            await Game.DisposeAsync();
        }
    }

    /// <summary>
    /// Fills the session and the world's FriendsState before handing that state to InstallScreens.
    /// It needs a fixture that already has its user, world and popups, and the same hub objects the
    /// fixture was given.
    /// </summary>
    private static void InstallFriends(MenuFixture menu, GameConfigSo config, MenuHubManager hub, GameHubManager game, List<string> shared)
    {
        GameSession.Of(menu.World).UserData = menu.User;
        var state = FriendsState.Of(menu.World);
        state.Config = config;
        state.MenuHub = hub;
        state.GameHub = game;
        state.Popups = menu.Popups;
        state.StickyPopups = new StickyButtonPopupManagerSo();
        // Links the player would share land in the caller's list, where a test can read them.
        state.Share = shared.Add;
        FriendsScreens.InstallScreens(menu.World, state);
        state.LastScene = SceneName.Menu;
    }

    /// <summary>
    /// Compares two readings of the banner's vertical position: one taken before any request
    /// arrives, one at the moment the friends popup finishes showing.
    /// </summary>
    [Fact]
    public async Task The_banner_makes_way_for_the_friends_popup_opened_another_way_while_it_is_down()
    {
        var (config, me) = await _server.SignInGuest();
        var (peerConfig, peerProfile) = await _server.SignInGuest();
        // Locals are disposed in reverse order of declaration: the menu first, then this peer, and
        // the server last in DisposeAsync.
        await using var peer = new Peer(_server, peerConfig, peerProfile);
        var host = new HeadlessHost(540, 960);
        var hub = new MenuHubManager(config, new RealHubClock());
        var game = new GameHubManager(config, new RealHubClock());
        await hub.Connect(config.ServerUrl + EndpointCatalogue.MenuHub);
        await game.Connect(config.SocketUrl);
        await peer.Start();
        // The fixture's user takes the signed-in guest's tag, so a request sent to me.Tag on the
        // server concerns the player this menu shows.
        using var menu = new MenuFixture(config: config, menuHub: hub, gameHub: game, host: host, user: u => { u.Tag = me.Tag; u.Friends = []; });
        InstallFriends(menu, config, hub, game, []);
        var banner = menu.World.Scenes.FindFirst<HeaderFriendRequestController>()!;
        // Read before the peer asks, while the banner is still put away; later it would be a
        // position on screen.
        var away = banner.Banner!.AnchoredPosition.Y;
        float? whenShown = null;
        // Another popup completing yields null, which leaves whenShown unset for the next event.
        // The first friends popup stores the position, and ??= then keeps later events from
        // overwriting it.
        menu.Popups.OnPopupCompleteShow += mo => whenShown ??= mo.popupType == PopupType.InboxFriends ? banner.Banner.AnchoredPosition.Y : null;

        Assert.Equal(ResponseCodes.Success, await peer.Ask(me.Tag!));
        Assert.True(menu.WaitReal(() => banner.IsShown, Patience));
        // Moves the banner's animation on by 0.4 seconds, well inside its five, so the popup opens
        // while the banner is still down.
        menu.Host.Advance(0.4);
        // Opened from elsewhere in its five seconds (the menu's friends button, an invitation link): it goes all the same.
        menu.World.Scheduler.Post(() => menu.Popups.Setup(PopupType.InboxFriends).Show().Forget("friends"));
        // In real time: the popup's build may wait on work beyond the frames, which quick steps would outrun.
        Assert.True(menu.WaitReal(() => whenShown is not null, Patience));
        Assert.False(banner.IsShown);
        // An exact comparison: a banner still sliding when the popup completes would give another
        // value and fail.
        Assert.Equal(away, whenShown);
        menu.Shot("friends-banner-gone");
    }

    /// <summary>
    /// One long story in which each stage needs what the one before left: the accepted request
    /// makes the friend, who can then invite, be refused as busy and finally be removed. Moving a
    /// stage means recreating its starting state.
    /// </summary>
    [Fact]
    public async Task A_request_is_accepted_in_the_popup_an_invitation_denied_and_the_friend_removed()
    {
        var (config, me) = await _server.SignInGuest();
        var (peerConfig, peerProfile) = await _server.SignInGuest();
        await using var peer = new Peer(_server, peerConfig, peerProfile);
        var host = new HeadlessHost(540, 960);
        var hub = new MenuHubManager(config, new RealHubClock());
        var game = new GameHubManager(config, new RealHubClock());
        await hub.Connect(config.ServerUrl + EndpointCatalogue.MenuHub);
        await game.Connect(config.SocketUrl);
        await peer.Start();
        var shared = new List<string>();
        using var menu = new MenuFixture(config: config, menuHub: hub, gameHub: game, host: host, user: u => { u.Tag = me.Tag; u.Friends = []; });
        InstallFriends(menu, config, hub, game, shared);
        // The toast manager is shared through a static Instance, so an existing one is reused. It
        // has to be there before the refusal further down, whose text is read from it.
        var toasts = ToastManager.Instance ?? ToastManager.Create(menu.World);
        var banner = menu.World.Scenes.FindFirst<HeaderFriendRequestController>()!;
        var away = banner.Banner!.AnchoredPosition.Y;
        float? whenShown = null;
        menu.Popups.OnPopupCompleteShow += mo => whenShown ??= mo.popupType == PopupType.InboxFriends ? banner.Banner.AnchoredPosition.Y : null;

        // The other player's request arrives as a banner in the menu.
        Assert.Equal(ResponseCodes.Success, await peer.Ask(me.Tag!));
        Assert.True(menu.WaitReal(() => banner.IsShown, Patience));
        menu.Host.Advance(0.4);
        menu.Shot("friends-banner");
        Assert.Contains(peerProfile.Username ?? "", banner.headerFriendRequestView!.descrption!.Text, StringComparison.Ordinal);

        // Pressing the banner opens the friends popup and puts the banner away: gone by the time the popup is in.
        menu.Click(banner.Banner!.Owner);
        // The popup showing and the banner leaving are separate changes, so both are awaited in
        // one condition. IsShowing alone doesn't say the popup's entrance has finished; the next
        // wait, on whenShown, does.
        Assert.True(menu.WaitReal(() => menu.Popups.IsShowing(PopupType.InboxFriends) && !banner.IsShown, Patience));
        Assert.True(menu.WaitReal(() => whenShown is not null, Patience));
        Assert.Equal(away, whenShown);
        var popup = menu.Find<FriendPopupController>();
        Assert.True(menu.WaitReal(() => popup.FriendRequestNotificationBadgeView!.Count == 1, Patience));
        menu.Host.Advance(0.6);
        menu.Click(popup.FriendMessageListBtnTabView!.Owner);
        var requests = popup.FriendRequestMessageListView!;
        // Rows come from a pool, so one can exist while inactive. Waiting for an active row
        // ensures that the click on its accept button meets a visible one.
        Assert.True(menu.WaitReal(() => requests.pooledView.Count == 1 && requests.pooledView[0].Owner.ActiveSelf, Patience));
        menu.Host.Advance(0.4);
        menu.Shot("friends-requests");
        menu.Click(requests.pooledView[0].AcceptBtn!.Owner);

        // Accepted: both sides are friends, the peer online, and the profile knows the tag.
        Assert.True(menu.WaitReal(() => peer.Got("FriendAcceptYourRequest"), Patience));
        menu.Click(popup.FriendListBtnTabView!.Owner);
        var list = popup.FriendListView!;
        // Checks the data and the drawn rows together: one friend in the list, and one row in the
        // online pool.
        Assert.True(menu.WaitReal(() => list.List.Count == 1 && list.pooledOnlineFriendItemObjects.Count == 1, Patience));
        Assert.Contains(peerProfile.Tag!, menu.User.Friends!);
        Assert.True(list.pooledLeaderBoardFriendItemObjects[0].OnlineStatus!.ActiveSelf);
        Assert.Equal(FriendListView.OnlineText(1), list.OnlineTextCount!.Text);
        // Single fails on no friend as well as on two, so the peer's side must hold this
        // friendship exactly once.
        Assert.Equal(me.Tag, (await peer.Friends()).Single().Tag);

        // The peer asks for a friendly match; the row offers accept and deny, and a denial reaches the peer.
        var asked = await peer.Menu.InvokeAsync<ResponseModel<FriendlyMatchRequestModel>>("RequestFriendlyMatch", 0, "League", me.Tag, peer.Game.ConnectionId);
        Assert.Equal(ResponseCodes.Success, asked.StatusCode);
        var friendly = menu.Find<FriendlyMatchReqeustController>();
        Assert.True(menu.WaitReal(() => friendly.listViews.Count == 1, Patience));
        menu.Host.Advance(0.4);
        menu.Shot("friends-match-request");
        Assert.Equal("درخواست مسابقه ...", friendly.listViews[0].Text!.Text);
        // Has to be checked before the denial: while the peer's invitation is listed,
        // CanRequestMatch returns false for that friend.
        Assert.False(popup.CanRequestMatch(list.List[0]));
        menu.Click(friendly.listViews[0].Deny!.Owner);
        // Waits for both ends, as the peer hears of the denial over its hub while the row leaves
        // the menu's own list.
        Assert.True(menu.WaitReal(() => peer.Got("FriendDenyMatchRequest") && friendly.listViews.Count == 0, Patience));

        // The friend goes into a match while the list on screen still shows them free: the server refuses the
        // request, the player is told why, and nothing waits on either side.
        var (thirdConfig, thirdProfile) = await _server.SignInGuest();
        await using var third = new Peer(_server, thirdConfig, thirdProfile);
        await third.Start();
        var join = new RequestJoinMatch { GameModeType = MatchSession.GameModeType.Standard, EventId = "League" };
        // SendAsync doesn't wait for the hub method to finish, unlike InvokeAsync. That is why the
        // server's own GameRoom is polled below until the peer's account is in a match.
        await peer.Game.SendAsync("JoinMatchmaking", join);
        await third.Game.SendAsync("JoinMatchmaking", join);
        var room = _server.Services.GetRequiredService<Server.Game.GameRoom>();
        Assert.True(menu.WaitReal(() => room.IsInMatch(LoopbackServer.AccountOf(peerProfile.Token!)), Patience));
        // Taken just before the attempt, because the list keeps earlier messages; an equal count
        // afterwards shows that no invitation reached the peer.
        var offered = peer.Count("FriendMatchRequest");
        // Built by hand to stand for the outdated row: it carries a connection id, though the peer
        // is by now in a match.
        var stale = new FriendUserModel { Tag = peerProfile.Tag, Username = peerProfile.Username, PlayerStatus = new PlayerStatus { PlayerConnectionId = "shown-before" } };
        // The task is polled rather than awaited, so a request that never ends fails the test
        // after Patience instead of hanging it.
        var asking = menu.OnLoop(() => popup.RequestFriendlyMatch(stale));
        Assert.True(menu.WaitReal(() => asking.IsCompleted, Patience));
        Assert.Equal("دوستت الان در حال مسابقه است", toasts.text!.Text);
        Assert.Empty(hub.FrindlyMatchRequests);
        menu.Host.Advance(0.5);
        Assert.Equal(offered, peer.Count("FriendMatchRequest"));

        // Removing the friend asks first. The friend's menu is pressed and the question answered after the friends
        // popup has closed, and it still removes: the tag leaves the profile and both lists, as the reopened popup shows.
        menu.Click(list.pooledLeaderBoardFriendItemObjects[0].Owner);
        menu.Host.Advance(0.4);
        // The friend's menu is held by the sticky popup manager set in InstallFriends. Its remove
        // button is looked up now, by the label beneath it, and the reference is kept for use once
        // the popup is gone.
        var sticky = FriendsState.Of(menu.World).StickyPopups!.AddedObject!;
        var remove = sticky.FindAllInChildren<Engine.Button>().First(b => b.Owner.FindAllInChildren<Label>().Any(l => l.Text == "حذف"));
        menu.World.Scheduler.Post(() => menu.Popups.HidePopupAsync(PopupType.InboxFriends, true).Forget("close friends"));
        // Waits for the popup's object to be destroyed, not just hidden, so the click below really
        // happens without it.
        Assert.True(menu.WaitReal(() => !SceneObject.IsAlive(popup.Owner), Patience));
        await menu.OnLoop(() => { remove.Click(); return Task.CompletedTask; });
        Assert.True(menu.WaitReal(() => menu.Dialog?.Title == "اخطار", Patience));
        menu.TapDialog("Positive");
        Assert.True(menu.WaitReal(() => !menu.User.Friends!.Contains(peerProfile.Tag!), Patience));
        Assert.Empty(await peer.Friends());
        menu.World.Scheduler.Post(() => menu.Popups.Setup(PopupType.InboxFriends).Show().Forget("friends"));
        // Comparing with the old controller makes sure that a new popup is meant, and the active
        // empty-list object shows that it has drawn a list without friends.
        Assert.True(menu.WaitReal(() => menu.Find<FriendPopupController>() is { } again && again != popup && again.FriendListView!.emptyLeaderboard!.ActiveSelf, Patience));
        // Both variables still point into the destroyed popup, so they are replaced before
        // anything more is read or called.
        popup = menu.Find<FriendPopupController>();
        list = popup.FriendListView!;
        Assert.Empty(list.List);

        // The invite button shares the server's link.
        var sharing = menu.OnLoop(popup.GetInviteLink);
        Assert.True(menu.WaitReal(() => sharing.IsCompleted, Patience));
        Assert.Single(shared);
        // The tag must be escaped in the link: #NOBODY, for instance, becomes %23NOBODY. A bare #
        // would start the URL's fragment and cut the tag out of the query.
        Assert.Contains("tag=" + Uri.EscapeDataString(me.Tag!), shared[0], StringComparison.Ordinal);
        menu.Shot("friends-empty");
    }

    /// <summary>
    /// Sends one request that succeeds and then three that are refused, all through the same
    /// button. The hubs are created but not connected here.
    /// </summary>
    [Fact]
    public async Task A_refused_friend_request_tells_why_and_changes_nothing()
    {
        var (config, me) = await _server.SignInGuest();
        var (otherConfig, other) = await _server.SignInGuest();
        var host = new HeadlessHost(540, 960);
        var hub = new MenuHubManager(config, new RealHubClock());
        using var menu = new MenuFixture(config: config, menuHub: hub, host: host, user: u => { u.Tag = me.Tag; u.Friends = []; });
        InstallFriends(menu, config, hub, new GameHubManager(config, new RealHubClock()), []);
        var toasts = ToastManager.Instance ?? ToastManager.Create(menu.World);
        var (made, _) = FriendRequestButtonView.Build(new System.Numerics.Vector2(300, 120));
        menu.Inject(made);
        var button = made.Get<FriendRequestButtonView>()!;

        // Runs one request on the loop, waits for it to end, steps two frames and returns the
        // toast's text. The toast is shared by all calls, so each text must be read before the
        // next request.
        string Send(string tag)
        {
            var sending = menu.OnLoop(() => button.SendRequestFriend(tag));
            Assert.True(menu.WaitReal(() => sending.IsCompleted, Patience));
            menu.Host.Step(2);
            return toasts.text!.Text;
        }

        // Must come first: the refusal for having already asked, in the second case below, depends
        // on this request being recorded.
        Assert.Equal(FriendRequestButtonView.SentText, Send(other.Tag!));
        foreach (var (tag, told) in new[]
        {
            (me.Tag!, "نمی‌توانی به خودت درخواست دوستی بدهی"),
            (other.Tag!, "قبلا به این بازیکن درخواست دوستی داده‌ای"),
            ("#NOBODY", "بازیکنی با این برچسب پیدا نشد"),
        })
        {
            Assert.Equal(told, Send(tag));
            Assert.Equal(FriendButtonState.Disabled, button.State);
        }
        // Only the first request was recorded, here and on the server.
        Assert.Equal([other.Tag], RequestCacheFriend.GetCachedRequests(menu.World.Time.UtcNow).List.Select(e => e.Tag));
        // Asked with the other player's token, since the pending requests wanted here are those
        // that player received.
        var waiting = await new HttpRequest(otherConfig.GetApiUrl(ApiName.GetFriendRequests)).AsGet().WithBearerToken(otherConfig.GetToken())
            .GetResponseModel<List<FriendRequestUserModel>>();
        Assert.Equal([me.Tag], waiting!.Message!.Select(r => r.Tag));
    }
}
