/*
 * Feeds made-up players to the friend screens and checks the labels, buttons and positions that
 * come out. The constructor builds a menu for the player #ME, installs the friend screens and
 * opens the friends popup, so a test starts with that popup on screen. Tests then hand models to
 * its views or tap them, let the host run some frames, and read the result. Calls that start
 * asynchronous work go through OnLoop, and label text is compared through Drawn, which gives what
 * a player would see.
 */
using Korvex.Client.Shell;
using Korvex.Client.Social.Friends;
using Korvex.Client.Tests.Menu;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Social;

/// <summary>The friend screens in the menu without a server: what they draw of other players and where.</summary>
public sealed class FriendScreensTests : IDisposable
{
    /// <summary>
    /// A name that carries markup of its own. A label that read the tags would draw only سرخ!,
    /// which does not contain this string, so the check on the drawn text would fail.
    /// </summary>
    private const string Marked = "<color=#FF0000>سرخ</color><b>!</b>";

    private readonly MenuFixture _menu;
    private readonly FriendPopupController _popup;

    public FriendScreensTests()
    {
        _menu = new MenuFixture(user: u => { u.Tag = "#ME"; u.Friends = []; });
        GameSession.Of(_menu.World).UserData = _menu.User;
        var state = FriendsState.Of(_menu.World);
        // The popup managers are set on the state before the screens that share it are installed,
        // and both before the popup is shown.
        state.Popups = _menu.Popups;
        state.StickyPopups = new StickyButtonPopupManagerSo();
        FriendsScreens.InstallScreens(_menu.World, state);
        state.LastScene = SceneName.Menu;
        OnLoop(() => _menu.Popups.Setup(PopupType.InboxFriends).Show().Forget("friends"));
        _menu.Host.Advance(0.6);
        _popup = _menu.Find<FriendPopupController>();
    }

    public void Dispose() => _menu.Dispose();

    /// <summary>Runs on the frame loop's context, so that what the call awaits comes back to it and not to a worker.</summary>
    private void OnLoop(Action call)
    {
        // The caller's context is put back in the finally block, so a call that throws does not
        // leave the test thread posting to the frame loop.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_menu.World.Scheduler.Context);
        try { call(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>
    /// The status carries a connection id, and friends made here turn up in the online strip as
    /// well as in the rows. The trophy count decides their order in the strip.
    /// </summary>
    private static FriendUserModel Friend(string tag, string name, int trophy = 10) =>
        new() { Tag = tag, Username = name, Trophy = trophy, PlayerStatus = new PlayerStatus { PlayerConnectionId = "c-" + tag } };

    /// <summary>The text a label puts on screen: its tags read when it reads them, the invisible joiners left out.</summary>
    private static string Drawn(Label label) => (label.RichTags ? RichText.Strip(label.Text) : label.Text).Replace("\u2060", "", StringComparison.Ordinal);

    [Fact]
    public void A_name_with_markup_is_drawn_as_typed_wherever_the_friend_screens_show_it()
    {
        var friend = Friend("#F1", Marked);
        _popup.FriendListView!.SetData([friend], _popup);
        _popup.FriendRequestMessageListView!.SetData([new FriendRequestUserModel { Tag = "#F2", Username = Marked, RequestId = "r" }], _popup);
        var friendly = _menu.Find<FriendlyMatchReqeustController>();
        // The request is sent by the friend and waits for #ME, so it is an incoming one; its end
        // lies a minute ahead on the world's own clock, so it has not run out when drawn.
        friendly.FrindlyMatchRequestsOnListUpdated([new FriendlyMatchRequestModel
        {
            SenderUserTag = "#F1", SenderUserName = Marked, WaitForUserTag = "#ME", WaitForUserName = "me", EndDateTime = _menu.World.Time.UtcNow.AddMinutes(1),
        }]);
        var banner = _menu.Find<HeaderFriendRequestController>().headerFriendRequestView!;
        banner.SetData(_menu.Find<HeaderFriendRequestController>(), new FriendRequestUserModel { Tag = "#F2", Username = Marked });
        // Read at once and kept as a string, so that the popups opened below cannot change what is
        // compared.
        var bannerText = Drawn(banner.descrption!);
        OnLoop(() => _popup.OnClickFriend(friend));
        _menu.Host.Advance(0.6);
        // The label is held from here on, because the menu that owns it is hidden on the next
        // line, before the removal dialog is opened.
        var sticky = FriendsState.Of(_menu.World).StickyPopups!.AddedObject!.Find("Menu/Title")!.Get<Label>()!;
        FriendsState.Of(_menu.World).StickyPopups!.HidePopup();
        OnLoop(() => _popup.RemoveFriend(friend));
        _menu.Host.Advance(0.4);
        var dialog = GeneralPopup.Instance!.Owner.Find("Dialog/Window/Body/Parchment/Message")!.Get<Label>()!;

        foreach (var (place, drawn) in new[]
        {
            ("friend row", Drawn(_popup.FriendListView.pooledLeaderBoardFriendItemObjects[0].UserName!)),
            ("online strip", Drawn(_popup.FriendListView.pooledOnlineFriendItemObjects[0].UserName!)),
            ("request row", Drawn(_popup.FriendRequestMessageListView.pooledView[0].userName!)),
            ("request line", Drawn(_popup.FriendRequestMessageListView.pooledView[0].RequestMessage!)),
            ("friendly row", Drawn(friendly.listViews[0].PlayerName!)),
            ("banner", bannerText),
            ("friend menu", Drawn(sticky)),
            ("removal dialog", Drawn(dialog)),
        })
        {
            // Contains and not equality, since some places, such as the banner, set the name
            // inside a sentence. The place is named in the message because one loop checks them
            // all.
            Assert.True(drawn.Contains(Marked, StringComparison.Ordinal), $"{place} drew \"{drawn}\"");
        }
    }

    [Fact]
    public void A_fresh_friend_list_is_the_profile_s_friends_so_a_player_who_removed_this_one_can_be_asked_again()
    {
        _menu.User.Friends = ["#F1", "#GONE"];
        _popup.ResetFriendListData([Friend("#F1", "یک"), Friend("#F3", "سه")]);
        // The profile's list is replaced and not merged: #GONE is dropped and #F3 added. The
        // button below therefore finds #GONE to be no friend and is enabled.
        Assert.Equal(["#F1", "#F3"], _menu.User.Friends);
        var (made, button) = FriendRequestButtonView.Build(new System.Numerics.Vector2(300, 120));
        _menu.Inject(made);
        button.SetData("#GONE");
        Assert.Equal(FriendButtonState.Enabled, made.Get<FriendRequestButtonView>()!.State);
    }

    [Fact]
    public void Online_friends_stand_inside_the_strip_from_its_right_edge_with_their_avatars_and_an_emptied_list_says_so()
    {
        var list = _popup.FriendListView!;
        var picture = Friend("#F2", "دو", 20);
        picture.ImageUri = "3";
        list.SetData([Friend("#F1", "یک", 30), picture], _popup);
        // Two frames let the new items be laid out before their corners are measured.
        _menu.Host.Step(2);
        // Each friend shows the avatar their profile names; one without an id shows the first.
        Assert.Equal(["art/avatars/3", "art/avatars/0"], list.pooledOnlineFriendItemObjects.Select(c => c.Avatar!.Address));
        // The strip is the parent of the scrolled content, so its corners bound what can be seen.
        // Corner 0 is on the left edge and corner 2 on the right.
        var strip = list.OnlineContent!.Parent!.Get<UiRect>()!.WorldCorners();
        var avatars = list.pooledOnlineFriendItemObjects.Select(c => c.Avatar!.Owner.Get<UiRect>()!.WorldCorners()).ToList();
        foreach (var corners in avatars)
            Assert.InRange(corners.Select(c => c.X).Max(), strip[0].X, strip[2].X);
        // Fewest trophies first, from the right.
        Assert.Equal(["#F2", "#F1"], list.pooledOnlineFriendItemObjects.Select(c => c.Friend!.Tag));
        // #F2 with 20 trophies comes before #F1 with 30, and the first item has the larger X
        // because the strip fills from the right.
        Assert.True(avatars[0][0].X > avatars[1][0].X);

        // A wait on an empty list ends on its empty view, not a blank column.
        list.SetData([], _popup);
        // Loading hides the empty view, so HideLoading has to bring it back when the list still
        // has no friends.
        list.ShowLoading();
        Assert.False(list.emptyLeaderboard!.ActiveSelf);
        list.HideLoading();
        Assert.True(list.emptyLeaderboard.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_an_online_friend_opens_the_same_menu_as_their_row()
    {
        var list = _popup.FriendListView!;
        list.SetData([Friend("#F1", "یک")], _popup);
        _menu.Host.Step(2);
        // This goes through a real tap on the strip's item, where the markup test calls
        // OnClickFriend directly; both end in the sticky menu titled with the friend's name.
        _menu.Click(list.pooledOnlineFriendItemObjects[0].Owner);
        _menu.Host.Advance(0.6);
        var menu = FriendsState.Of(_menu.World).StickyPopups!.AddedObject;
        Assert.NotNull(menu);
        Assert.Equal("یک", Drawn(menu.Find("Menu/Title")!.Get<Label>()!));
    }

    /// <summary>
    /// With #F1 as the sole friend, a stranger can be asked, a friend gives a disabled button, and
    /// the player's own tag or an empty one hides it.
    /// </summary>
    [Theory]
    [InlineData("#RIVAL", FriendButtonState.Enabled)]
    [InlineData("#F1", FriendButtonState.Disabled)]
    [InlineData("#ME", FriendButtonState.Hidden)]
    [InlineData("", FriendButtonState.Hidden)]
    public void The_end_of_match_screen_offers_the_opponent_the_add_friend_button(string opponent, FriendButtonState expected)
    {
        _menu.User.Friends = ["#F1"];
        var screen = MatchClient.EndGameUI.Build(out var ui);
        _menu.Inject(new SceneObject("Over") { new Canvas { SortOrder = 50 }, screen });
        // The player sits in Player1, which makes Player2 the opponent whose tag decides the
        // button.
        ui.Session = new MatchSession
        {
            TargetPlayerType = KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player1,
            Player1 = new MatchPlayer { Tag = "#ME", UserName = "me" },
            Player2 = new MatchPlayer { Tag = "#RIVAL", UserName = "rival" },
        };
        // A real rival first, so that every case ends on a button that was there.
        OnLoop(() => ui.Setup(new ClientMatchResult(), MatchSession.GameModeType.Standard, "League", false));
        // Only the tag changes before the second Setup, so the button has to move from the rival's
        // Enabled state to the expected one on the same screen.
        ui.Session.Player2!.Tag = opponent;
        OnLoop(() => ui.Setup(new ClientMatchResult(), MatchSession.GameModeType.Standard, "League", false));
        _menu.Host.Advance(0.2);
        var view = ui.FriendButton?.Get<FriendRequestButtonView>();
        // The view must exist in the Hidden cases too: hiding is a state of the button and not its
        // absence from the banner.
        Assert.NotNull(view);
        Assert.Same(ui.EnemyBanner, view!.Owner.Parent);
        Assert.Equal(expected, view.State);
    }
}
