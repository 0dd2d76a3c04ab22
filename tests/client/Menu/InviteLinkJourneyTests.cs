/*
 * Covers two exchanges between the menu and a local server: friendship by invitation link and the
 * regular presence report. Links are fetched from the server for a signed-in guest, then given to
 * the menu directly or through a deep-link manager that holds them until the menu opens. Outcomes
 * are checked in the menu's own user data and in the profiles read back from the server. The
 * presence test connects a hub itself and compares the reports sent with the acknowledgements
 * received.
 */
using Korvex.Client.Menu;
using Korvex.Client.Net;
using Korvex.Client.Net.Hubs;
using Korvex.Client.Tests.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Menu;

/// <summary>Friendship by invitation link, against the real local server on loopback.</summary>
public sealed class InviteLinkJourneyTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync before the test body runs; each test has its own server.
    /// </summary>
    private LoopbackServer _server = null!;

    public async ValueTask InitializeAsync() => _server = await LoopbackServer.StartAsync("invite");

    public async ValueTask DisposeAsync() => await _server.DisposeAsync();

    private Task<(GameConfigSo Config, PlayerInfoModel Guest)> Guest() => _server.SignInGuest();

    private static Task<PlayerInfoModel> Profile(GameConfigSo config) => LoopbackServer.Profile(config);

    /// <summary>
    /// The request names no player: the bearer token decides whose link comes back, and the link is
    /// the answer's message.
    /// </summary>
    private static async Task<string> LinkOf(GameConfigSo config) =>
        (await new HttpRequest(config.GetApiUrl(ApiName.GetInviteLink)).AsGet().WithBearerToken(config.GetToken()).GetResponseModel<string>())!.Message!;

    /// <summary>
    /// Starts the handler on the menu's loop and waits in real time, because it may call the
    /// server. The extra 0.4 seconds of frames let a dialog appear. The outcome is read from the
    /// controller, as the task is used only to see that the handler ended.
    /// </summary>
    private static ResponseCodes Follow(MenuFixture menu, string link)
    {
        var controller = menu.Find<MenuController>();
        var task = menu.OnLoop(() => controller.Instance_LinkActivated(link));
        Assert.True(menu.WaitReal(() => task.IsCompleted));
        menu.Host.Advance(0.4);
        return controller.LastInviteAnswer;
    }

    [Fact]
    public async Task A_link_makes_two_players_friends_and_a_bad_one_is_explained()
    {
        var (inviterConfig, inviter) = await Guest();
        var (config, invitee) = await Guest();
        var link = await LinkOf(inviterConfig);
        // The tag is compared in its escaped form, since a tag may hold characters with a meaning
        // of their own in a query.
        Assert.Contains("tag=" + Uri.EscapeDataString(inviter.Tag!), link, StringComparison.Ordinal);

        // The menu's user carries the invitee's tag so that it matches the account behind the
        // token, and starts without friends.
        using var menu = new MenuFixture(config: config, user: u => { u.Tag = invitee.Tag; u.Friends = []; });
        menu.Settle();

        // The player's own link sends nothing.
        var own = await LinkOf(config);
        Assert.Equal(default, Follow(menu, own));
        Assert.False(menu.Find<MenuController>().PendingLinkHandled);

        // A link with a key that is not the inviter's is refused as out of date.
        Assert.Equal(ResponseCodes.Unknown, Follow(menu, link.Replace("key=", "key=0", StringComparison.Ordinal)));
        Assert.Equal("لینک منقضی شده است", menu.Dialog!.Message);
        menu.Shot("invite-expired");
        menu.TapDialog("Positive");
        Assert.Null(menu.Dialog);

        // The same link with its key unaltered still works, so the refused attempt did not use it
        // up.
        Assert.Equal(ResponseCodes.Success, Follow(menu, link));
        // Friendship is mutual: it must reach the open menu and the stored profiles of both
        // players.
        Assert.Contains(inviter.Tag!, menu.User.Friends!);
        Assert.Contains(invitee.Tag!, (await Profile(inviterConfig)).Friends!);
        Assert.Contains(inviter.Tag!, (await Profile(config)).Friends!);
    }
    /// <summary>
    /// LaunchUrl is the link the game was started with and stays fixed. Deliver raises the event at
    /// once, like a link opened while the game runs.
    /// </summary>
    private sealed class LaunchLinks(string? launch) : Korvex.Client.Shell.Services.IDeepLinkSource
    {
        public string? LaunchUrl { get; } = launch;
        public event Action<string>? LinkActivated;
        public void Deliver(string url) => LinkActivated?.Invoke(url);
    }

    [Fact]
    public async Task A_link_the_game_started_with_is_followed_when_the_menu_opens_and_a_later_one_while_it_is_open()
    {
        var (inviterConfig, inviter) = await Guest();
        var (laterConfig, later) = await Guest();
        var (config, invitee) = await Guest();
        var source = new LaunchLinks(await LinkOf(inviterConfig));
        var host = new HeadlessHost();
        // The manager exists before the menu, so the launch link is already waiting when the menu
        // opens.
        using var links = new Korvex.Client.Shell.Services.DeepLinkManager(source);
        Assert.NotNull(links.Deeplink);

        using var menu = new MenuFixture(config: config, user: u => { u.Tag = invitee.Tag; u.Friends = []; }, host: host);
        // Nothing here calls the handler: the menu must take up the waiting link on its own.
        Assert.True(menu.WaitReal(() => menu.User.Friends!.Contains(inviter.Tag!)));
        // Taken up, the link is forgotten, so the next menu does not send it again.
        Assert.Null(links.Deeplink);

        source.Deliver(await LinkOf(laterConfig));
        Assert.True(menu.WaitReal(() => menu.User.Friends!.Contains(later.Tag!)));
        var friends = (await Profile(config)).Friends!;
        Assert.Contains(inviter.Tag!, friends);
        Assert.Contains(later.Tag!, friends);
    }

    [Fact]
    public async Task A_link_of_a_friend_is_kept_and_sends_nothing()
    {
        var (inviterConfig, inviter) = await Guest();
        var (config, invitee) = await Guest();
        var host = new HeadlessHost();
        using var links = new Korvex.Client.Shell.Services.DeepLinkManager(new LaunchLinks(await LinkOf(inviterConfig)));
        // Only the menu's copy lists the inviter as a friend; the server does not. Had the link
        // been sent, the stored profile would have gained the tag and the last check would fail.
        using var menu = new MenuFixture(config: config, user: u => { u.Tag = invitee.Tag; u.Friends = [inviter.Tag!]; }, host: host);
        menu.Host.Advance(1);
        Assert.False(menu.Find<MenuController>().PendingLinkHandled);
        Assert.NotNull(links.Deeplink);
        Assert.DoesNotContain(inviter.Tag!, (await Profile(config)).Friends ?? []);
    }
}

/// <summary>The menu's presence report reaching the real menu hub.</summary>
public sealed class PresenceJourneyTests : IAsyncLifetime
{
    private LoopbackServer _server = null!;

    public async ValueTask InitializeAsync() => _server = await LoopbackServer.StartAsync("presence");

    public async ValueTask DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task The_menu_reports_presence_to_the_hub_every_fifteen_seconds()
    {
        var (config, _) = await _server.SignInGuest();
        var host = new HeadlessHost();
        var hub = new MenuHubManager(config, new RealHubClock());
        await hub.Connect(config.ServerUrl + EndpointCatalogue.MenuHub);
        var acks = 0;
        // Counted atomically, because acknowledgements may arrive on another thread than the
        // test's.
        void Ack() => Interlocked.Increment(ref acks);
        MenuHubManager.OnPlayerStatusAcknoledge += Ack;
        try
        {
            using var menu = new MenuFixture(config: config, menuHub: hub, host: host);
            // The fixture has already run the menu for a second.
            menu.Host.Advance(13);
            Assert.Equal(0, menu.Find<MenuController>().PresenceReports);
            // One second in the fixture and 13 here make 14, short of 15. Another 1.2 make 15.2,
            // past the first report and far from the second at 30.
            menu.Host.Advance(1.2);
            Assert.Equal(1, menu.Find<MenuController>().PresenceReports);
            // The hub answers each report; waiting steps the menu's clock, so later reports may follow.
            Assert.True(menu.WaitReal(() => Volatile.Read(ref acks) >= 1));
            // The upper bound holds because the hub acknowledges only what was reported, and the
            // report count is read after the acknowledgements.
            Assert.InRange(Volatile.Read(ref acks), 1, menu.Find<MenuController>().PresenceReports);
        }
        finally
        {
            hub.CloseSocket();
        }
    }
}
