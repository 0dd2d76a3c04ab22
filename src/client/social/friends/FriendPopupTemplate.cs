/*
 * Builds the scene tree of the friends popup in code and wires its components together. Build
 * first makes the components, then the contents and scroll views, then the two tab views that
 * share the body under the tabs, and last fills the properties through which the components reach
 * those objects. The tabs, invite and close buttons call the controller, which drives the list,
 * request and badge views. Several parts are found again by object name, so the names in the tree
 * and the lookups must agree.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Social.Friends;

/// <summary>The friends popup as the player sees it: two tabs, the online strip, the friend column and the invite button.</summary>
public static class FriendPopupTemplate
{
    private static readonly Vector2 PanelSize = new(980, 1580);
    /// <summary>
    /// Tabs are 110 high inside the 130 that TabsHeight reserves, which leaves 20 above the views.
    /// </summary>
    private static readonly Vector2 TabSize = new(380, 110);
    private static readonly Vector2 InviteSize = new(520, 130);
    private const float TabsHeight = 130;
    /// <summary>
    /// The strip's insets of 66 above and 8 below leave 176 of this, just enough for a chip of 170.
    /// The count label uses the upper 66: 60 high, 6 down.
    /// </summary>
    private const float OnlineHeight = 250;
    /// <summary>
    /// The 130 high button is centred at 75, so it spans 10 to 140. The areas above it start at
    /// InviteHeight + 10, or 160.
    /// </summary>
    private const float InviteHeight = 150;

    public static SceneObject Build()
    {
        // Made before the tree because the tab, invite and close handlers bind to this instance.
        // Its view properties are filled at the end of Build, before a button can be pressed.
        var c = new FriendPopupController();
        var list = new FriendListView();
        var requests = new FriendRequestMessageListView();
        var friendly = new FriendlyMatchReqeustController();
        var badge = new FriendRequestNotificationBadgeView();

        var onlineCount = (TextStyle.Heading with { Size = 36, Color = Palette.GoldLight }).ApplyTo(new Label(FriendListView.OnlineText(0)) { Alignment = TextAlign.Right });
        // Starts with no width, pinned to the right edge over the full height. ShowOnlinePlayer
        // sets the width, and the pivot at 1 makes it grow to the left.
        var onlineContent = new SceneObject("OnlineContent") { new UiRect { AnchorMin = new(1, 0), AnchorMax = new(1, 1), Pivot = new(1, 0.5f), SizeDelta = Vector2.Zero } };
        // Starts with no height, pinned to the top over the full width. Place sets the height as
        // rows are added, and the pivot at the top makes it grow downwards: 4 friends give 600.
        var friendsContent = new SceneObject("LeaderBoardContent") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero } };
        var requestContent = new SceneObject("Content") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero } };
        var friendlyContent = new SceneObject("FriendlyContent") { new UiRect().Stretch() };
        // Goes directly into the body and not into friendView, so it has to leave room for the
        // tabs and the invite button itself, and it isn't switched off along with the friend tab.
        var ownContent = new SceneObject("OwnFriendlyContent") { new UiRect().Stretch(0, InviteHeight + 10, 0, TabsHeight) };
        var friendsScroll = new ScrollView { Content = friendsContent.Get<UiRect>(), Vertical = true, Horizontal = false };
        // The strip stays at its right edge, where Persian reading starts; the column below scrolls.
        var onlineScroll = new ScrollView { Content = onlineContent.Get<UiRect>(), Vertical = false, Horizontal = false };
        var requestScroll = new ScrollView { Content = requestContent.Get<UiRect>(), Vertical = true, Horizontal = false };

        var friendTab = Tab("دوستان", c.ShowFriendList, "FriendsTab");
        var requestTab = Tab("درخواست ها", c.ShowFriendRequestsList, "RequestsTab");
        var badgeObject = Kit.Badge(0, 64);
        // The badge view writes to the Badge on the same object. The controller feeds it the
        // number of incoming requests, with 0 for a null list.
        badge.text = badgeObject.Get<Badge>();
        badgeObject.Add(badge);
        var badgeRect = badgeObject.Get<UiRect>()!;
        // Equal anchors pin the badge to the tab's upper left corner, so it keeps its own size
        // instead of stretching with the tab.
        badgeRect.AnchorMin = badgeRect.AnchorMax = new Vector2(0, 1);
        badgeRect.AnchoredPosition = new Vector2(20, -14);
        requestTab.Add(badgeObject);
        // Positions are for the tab's centre, so half the size is added to the margin: 190 + 20
        // puts the outer edge 20 in from the side.
        friendTab.At(new Vector2(1, 1), new Vector2(-TabSize.X / 2 - 20, -TabSize.Y / 2));
        requestTab.At(new Vector2(0, 1), new Vector2(TabSize.X / 2 + 20, -TabSize.Y / 2));

        var invite = Kit.Button("دعوت دوست", () => c.GetInviteLink().Forget("invite link"), ButtonStyle.Gold, InviteSize, icon: FriendArt.AddFriend, name: "Invite");
        invite.At(new Vector2(0.5f, 0), new Vector2(0, InviteHeight / 2));

        // The names "All", "Empty" and "Loading" are part of the wiring: the lookups further down
        // use them as paths, so rename both together.
        var friendView = new SceneObject("FriendList")
        {
            new UiRect().Stretch(0, 0, 0, TabsHeight),
            new SceneObject("Online")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(0, OnlineHeight) },
                new UiPanel { Fill = new SKColor(0x0C, 0x12, 0x38, 0xC0), CornerRadius = 24 },
                new SceneObject("Count") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(-40, 60), AnchoredPosition = new(0, -6) }, onlineCount },
                new SceneObject("Strip") { new UiRect().Stretch(12, 8, 12, 66), new RectMask(), onlineScroll, onlineContent },
            },
            new SceneObject("All")
            {
                new UiRect().Stretch(0, InviteHeight + 10, 0, OnlineHeight + 16),
                new UiPanel { Fill = new SKColor(0x0C, 0x12, 0x38, 0xC0), CornerRadius = 24 },
                new SceneObject("Viewport") { new UiRect().Stretch(14, 14, 14, 14), new RectMask(), friendsScroll, friendsContent },
                Empty("هنوز دوستی نداری، با دکمه دعوت دوستانت را بیاور", "Empty"),
                Loading(),
            },
            invite,
            new SceneObject("Friendly") { new UiRect().Stretch(0, InviteHeight + 10, 0, 0), friendlyContent },
        };
        // Built active like friendView, though both fill the same area. The controller's Init
        // calls ShowFriendList, which shows the one and hides the other.
        var requestView = new SceneObject("RequestList")
        {
            new UiRect().Stretch(0, 0, 0, TabsHeight),
            new UiPanel { Fill = new SKColor(0x0C, 0x12, 0x38, 0xC0), CornerRadius = 24 },
            new SceneObject("Viewport") { new UiRect().Stretch(14, 14, 14, 14), new RectMask(), requestScroll, requestContent },
            Empty("درخواست دوستی تازه‌ای نداری", "Empty"),
            Loading(),
        };
        // Negative insets carry it past the body: 30 at the sides and below, 80 above.
        var overlay = new SceneObject("BlockOverlay")
        {
            new UiRect().Stretch(-30, -30, -30, -80),
            new UiPanel { Fill = new SKColor(0x05, 0x04, 0x12, 0xC8), CornerRadius = 40 },
            Kit.TapCatcher(),
        };
        // With its dark panel and tap catcher it would dim and block the popup if it started
        // active.
        overlay.SetActive(false);

        var panel = Kit.Panel("دوستان", PanelSize);
        // The tabs and views go into the panel's body, so their insets count from there; the close
        // button belongs to the panel itself.
        var body = panel.Child("Body")!;
        body.Add(friendTab);
        body.Add(requestTab);
        body.Add(friendView);
        body.Add(requestView);
        body.Add(overlay);
        body.Add(ownContent);
        body.Add(friendly);
        panel.Add(Kit.CornerClose(c.ClosePopup));

        list.LeaderBoardContent = friendsContent;
        list.OnlineContent = onlineContent;
        list.OnlineTextCount = onlineCount;
        // The same object that carries the list component, so Hide switches off its own owner. The
        // controller can still call SetData then, as filling rows doesn't depend on being visible.
        list.viewFull = friendView;
        list.emptyLeaderboard = friendView.Find("All/Empty");
        list.loading = friendView.Find("All/Loading");
        friendView.Add(list);
        requests.FullView = requestView;
        requests.Content = requestContent;
        requests.emptyFriendRequest = requestView.Child("Empty");
        requests.loading = requestView.Child("Loading");
        requestView.Add(requests);
        friendly.content = friendlyContent;
        friendly.ownContent = ownContent;
        friendly.blockPopupOverlay = overlay;
        // The friend column's own scroll view, shared with the friendly-match controller, so a
        // change to it affects both.
        friendly.fScrollRect = friendsScroll;
        c.FriendListView = list;
        c.FriendRequestMessageListView = requests;
        // Tab attached this component to the button. The controller skips a tab view that is null,
        // so a missing one would show only as a tab that no longer changes.
        c.FriendListBtnTabView = friendTab.Get<FriendTabView>();
        c.FriendMessageListBtnTabView = requestTab.Get<FriendTabView>();
        c.FriendRequestNotificationBadgeView = badge;
        return PopupTemplate.Build("FriendsPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.ClosePopup);
    }

    /// <summary>
    /// The name identifies the object and the title is what the player reads. The tab view is
    /// handed the button's own panel, and Build reads the view back with Get.
    /// </summary>
    private static SceneObject Tab(string title, Action onClick, string name)
    {
        var tab = Kit.Button(title, onClick, ButtonStyle.Secondary, TabSize, name: name);
        tab.Add(new FriendTabView { image = tab.Get<UiPanel>() });
        return tab;
    }

    private static SceneObject Empty(string text, string name)
    {
        var empty = Kit.Text(text, TextStyle.Heading with { Size = 38, Color = Palette.SandLight }, wrap: true, name: name);
        empty.Get<UiRect>()!.Stretch(60, 60, 60, 60);
        // Starts hidden so that "nothing here" isn't shown before an answer has come; for friends,
        // SetData turns it on.
        empty.SetActive(false);
        return empty;
    }

    /// <summary>
    /// Each view gets its own line under the same name, which is why the lookups start from
    /// friendView and requestView. It stays hidden until a request starts.
    /// </summary>
    private static SceneObject Loading()
    {
        var loading = Kit.Text("در حال بارگذاری ...", TextStyle.Heading with { Size = 36, Color = Palette.GoldLight }, name: "Loading");
        loading.SetActive(false);
        return loading;
    }
}
