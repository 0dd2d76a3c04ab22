/*
 * Turns hub notices into a sliding banner whose whole position logic rests on one field, _target.
 * Notices first fill the view, then ShowRequest sets the target to Shown and starts a timer; the
 * timer, a scene other than the menu, the friends popup or an answered match request sets it back
 * to Hidden. OnUpdate moves the banner towards the target frame by frame, so a change of mind
 * halfway simply turns it round. The controller also records the last loaded scene in
 * FriendsState, where FriendlyMatchStart reads it.
 */
using System.Numerics;
using Korvex.Client.Net.Hubs;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Social.Friends;

/// <summary>
/// The request banner: a notice that slides down in the menu for five seconds for each incoming friend request and
/// each friendly-match request, and opens the friends popup when pressed. Outside the menu it only takes the text.
/// </summary>
public sealed class HeaderFriendRequestController : Component
{
    public const int SortOrder = 900;
    /// <summary>
    /// The time for the full way of 430 between Hidden and Shown; a banner turned round halfway
    /// needs less.
    /// </summary>
    public const float SlideSeconds = 0.25f;
    public const int ShowSeconds = 5;
    /// <summary>
    /// Offset of the banner's top edge from the top of the screen, upwards positive. At 260 a
    /// banner 170 high has its lower edge 90 above the screen.
    /// </summary>
    private const float Hidden = 260;
    /// <summary>
    /// The top edge stands 170 below the top of the screen.
    /// </summary>
    private const float Shown = -170;

    /// <summary>
    /// Belongs to the newest ShowRequest; cancelling it ends the wait of the one before.
    /// </summary>
    private CancellationTokenSource? _cancellationTokenSource;
    private float _target = Hidden;

    public HeaderFriendRequestView? headerFriendRequestView { get; set; }
    public UiRect? Banner { get; set; }

    /// <summary>Whether the banner is down or on its way down.</summary>
    public bool IsShown => _target == Shown;

    private FriendsState State => FriendsState.Of(World);

    /// <summary>
    /// Kept from OnCreate so that OnDestroy unsubscribes from the same manager, even if the state
    /// holds another by then.
    /// </summary>
    private PopupManager? _popups;

    protected override void OnCreate()
    {
        // The banner makes way for the friends popup as it comes in, however it was opened: it never stands over it.
        _popups = State.Popups;
        if (_popups is not null) _popups.OnPopupStartShow += OnPopupStartShow;
        // This event and the hub events below are static and outlive the banner, so each one needs
        // its counterpart in OnDestroy; a handler left behind would keep a destroyed banner alive
        // and call it.
        ScenesManager.OnLoadScene += OnLoadScene;
        MenuHubManager.OnFriendRequested += OnFriendRequested;
        MenuHubManager.OnFriendlyMatchRequested += OnFriendlyMatchRequested;
        MenuHubManager.OnFriendDenyMatchRequest += OnFriendDenyMatchRequest;
        MenuHubManager.OnFriendAcceptMatchRequest += OnFriendAcceptMatchRequest;
    }

    protected override void OnDestroy()
    {
        if (_popups is not null) _popups.OnPopupStartShow -= OnPopupStartShow;
        ScenesManager.OnLoadScene -= OnLoadScene;
        MenuHubManager.OnFriendRequested -= OnFriendRequested;
        MenuHubManager.OnFriendlyMatchRequested -= OnFriendlyMatchRequested;
        MenuHubManager.OnFriendDenyMatchRequest -= OnFriendDenyMatchRequest;
        MenuHubManager.OnFriendAcceptMatchRequest -= OnFriendAcceptMatchRequest;
    }

    public void OnLoadScene(SceneName scene)
    {
        // Stored before anything else, since the notice handlers decide by it whether the banner
        // may come down.
        State.LastScene = scene;
        if (scene != SceneName.Menu) HideFriendRequest();
    }

    public void OnFriendRequested(FriendRequestUserModel request)
    {
        // The text is taken in every scene, the slide started in the menu alone.
        headerFriendRequestView?.SetData(this, request);
        if (State.LastScene == SceneName.Menu) ShowRequest(ShowSeconds).Forget("friend banner");
    }

    public void OnFriendlyMatchRequested(FriendlyMatchRequestModel request)
    {
        headerFriendRequestView?.SetData(this, request);
        // While the friends popup is open its own list shows the request.
        if (State.LastScene == SceneName.Menu && State.Popups?.IsShowing(PopupType.InboxFriends) != true)
            ShowRequest(ShowSeconds).Forget("friend banner");
    }

    private void OnPopupStartShow(PopupMo mo)
    {
        if (mo.popupType == PopupType.InboxFriends) HideFriendRequest();
    }

    public void OnFriendDenyMatchRequest() => HideFriendRequest();

    public void OnFriendAcceptMatchRequest() => HideFriendRequest();

    /// <summary>
    /// Brings the banner down and hides it after the given seconds. A second notice restarts the
    /// time: with five seconds each, one at 0 and one at 3 keep the banner down until 8, not 5.
    /// </summary>
    public async Task ShowRequest(int delayedSecond)
    {
        // The older wait must end before the new one starts, or its timer would hide the newer
        // notice too early.
        _cancellationTokenSource?.Cancel();
        var cancel = _cancellationTokenSource = new CancellationTokenSource();
        _target = Shown;
        try
        {
            // WaitAsync gives up the wait as soon as the token is cancelled and throws, which
            // leads to the return below without hiding.
            await this.Delay(delayedSecond).WaitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            // A newer notice owns the banner and its own timer.
            return;
        }
        // If something else has hidden the banner in the meantime, this sets the same target again
        // and changes nothing.
        HideFriendRequest();
    }

    public async Task ShowFriendPopup()
    {
        if (State.Popups is { } popups && popups.IsRegistered(PopupType.InboxFriends)) await popups.Setup(PopupType.InboxFriends).Show();
        // The popup's start event already hides the banner; this also covers the case where no
        // popup is registered and nothing was opened.
        HideFriendRequest();
    }

    /// <summary>
    /// Sets the goal and leaves the movement to OnUpdate. The timer runs on, which does no harm to
    /// a later notice because ShowRequest cancels it.
    /// </summary>
    public void HideFriendRequest() => _target = Hidden;

    protected override void OnUpdate()
    {
        if (Banner is null) return;
        var y = Banner.AnchoredPosition.Y;
        // Exact comparison works here because the clamp below ends on the target value itself.
        if (y == _target) return;
        // A frame of 0.05 seconds moves the banner 0.05 / 0.25 * 430 = 86, so the full way takes
        // five such frames. Unscaled time keeps the slide at its pace when game time is slowed or
        // stopped.
        var step = World.Time.UnscaledDeltaTime / SlideSeconds * (Hidden - Shown);
        // Min and Max stop the last step at the target; without them the banner would overshoot
        // and swing back and forth.
        y = y < _target ? Math.Min(_target, y + step) : Math.Max(_target, y - step);
        Banner.AnchoredPosition = new Vector2(0, y);
    }

    private static readonly Vector2 BannerSize = new(940, 170);

    /// <summary>
    /// Builds the banner in its hidden place, which equals the first _target, so it rests until a
    /// notice comes. The controller and view sit on the outer object, and the controller moves the
    /// inner one through Banner.
    /// </summary>
    public static SceneObject Build()
    {
        var controller = new HeaderFriendRequestController();
        var view = new HeaderFriendRequestView();
        // The text contains user names, so rich tags are off; long ones wrap and may shrink to
        // size 22.
        var text = (TextStyle.Heading with { Size = 36 }).ApplyTo(new Label("") { Alignment = TextAlign.Right, Wrap = true, RichTags = false, AutoSize = new FontSizeRange(22, 36) });
        var avatar = Kit.Icon(FriendArt.Avatar, 130, new Vector2(1, 0.5f), new Vector2(-86, 0), "Avatar");
        var banner = new SceneObject("FriendBanner")
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = BannerSize, AnchoredPosition = new(0, Hidden) },
            new UiPanel
            {
                FillTop = Palette.LapisLight, FillBottom = Palette.Lapis, CornerRadius = 36, OutlineColor = Palette.Gold.WithAlpha(230), OutlineWidth = 6,
                BevelSize = 6, BevelLight = new SKColor(255, 255, 255, 50), LipHeight = 12, LipColor = Palette.LapisDeep,
            },
            new Engine.Button { PressedScale = 0.97f, OnClick = () => view.Press() },
            avatar,
            Kit.Icon(FriendArt.Friends, 90, new Vector2(0, 0.5f), new Vector2(70, 0), "Friends"),
            new SceneObject("Text") { new UiRect().Stretch(130, 16, 170, 16), text },
        };
        controller.Banner = banner.Get<UiRect>();
        view.descrption = text;
        view.avatar = avatar.Get<SpriteSource>();
        view.headerButton = banner.Get<Engine.Button>();
        // Without this link the notices would slide down an empty banner, as the handlers skip a
        // missing view.
        controller.headerFriendRequestView = view;
        return new SceneObject("FriendRequestBanner")
        {
            new Canvas { SortOrder = SortOrder },
            banner,
            view,
            controller,
        };
    }
}

/// <summary>The banner's content: the other player's avatar and what they ask.</summary>
public sealed class HeaderFriendRequestView : Component
{
    public SpriteSource? avatar { get; set; }
    public Label? descrption { get; set; }
    public Engine.Button? headerButton { get; set; }

    /// <summary>
    /// Null until the first SetData, so a press before any notice does nothing.
    /// </summary>
    private HeaderFriendRequestController? _controller;

    /// <summary>The banner button: opens the friends popup.</summary>
    public void Press() => _controller?.ShowFriendPopup().Forget("friends from banner");

    public void SetData(HeaderFriendRequestController controller, FriendRequestUserModel request)
    {
        Wire(controller);
        if (avatar is not null) avatar.Address = FriendArt.AvatarOf(World, request.ImageUri);
        if (descrption is not null) descrption.Text = "کاربری به اسم " + request.Username + " درخواست دوستی با شما را دارد";
    }

    public void SetData(HeaderFriendRequestController controller, FriendlyMatchRequestModel request)
    {
        Wire(controller);
        // For the player's own request the banner shows the friend being waited for; for an
        // incoming one, the sender. Picture and text must follow the same choice.
        var own = request.SenderUserTag == FriendsState.User.Tag;
        if (avatar is not null) avatar.Address = FriendArt.AvatarOf(World, own ? request.WaitForUserImageId : request.SenderImageId);
        if (descrption is null) return;
        descrption.Text = own
            ? "منتظر تایید از " + request.WaitForUserName + " "
            : "کاربری به اسم " + request.SenderUserName + " در خواست بازی دوستانه دارد";
    }

    private void Wire(HeaderFriendRequestController controller)
    {
        _controller = controller;
    }
}
