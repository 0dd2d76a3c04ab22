/*
 * Fills the list of incoming friend requests, answers them over the menu hub, and paints the
 * request badge and the tab buttons. The list view gives the i-th request to the i-th row of a
 * pool; the row remembers it, and its buttons go through Answer to OnAccept or OnDeny. Both wait
 * for the hub first, then show a toast and switch the row off, leaving it in the pool for the next
 * SetData. Accepting also adds the tag to the signed-in player's friends, which the add-friend
 * button reads.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Social.Friends;

/// <summary>The request tab: one row per incoming friend request, each with accept and deny.</summary>
public sealed class FriendRequestMessageListView : Component
{
    /// <summary>
    /// The distance from one row's top to the next. Rows are drawn 14 shorter, which leaves the gap
    /// between them.
    /// </summary>
    public const float RowHeight = 300;

    private FriendPopupController? _friendPopupController;

    public SceneObject? FullView { get; set; }
    public SceneObject? loading { get; set; }
    public SceneObject? emptyFriendRequest { get; set; }
    public SceneObject? Content { get; set; }
    /// <summary>
    /// Index i shows request i of the last list. The pool may be longer than that list; the surplus
    /// rows stay inactive.
    /// </summary>
    public List<FriendRequestMessageItemView> pooledView { get; } = [];

    /// <summary>
    /// Shows the list, reusing rows where it can; null and an empty list both lead to the empty
    /// notice. It leaves the loading sign alone, so the caller ends that with HideLoading.
    /// </summary>
    public void SetData(List<FriendRequestUserModel>? list, FriendPopupController controller)
    {
        _friendPopupController = controller;
        if (Content is null) return;
        if (list is { Count: > 0 })
        {
            emptyFriendRequest?.SetActive(false);
            // All rows go off first, so that a shorter list leaves none behind: with five pooled
            // rows and three requests, rows 3 and 4 stay off.
            foreach (var row in pooledView) row.Owner.SetActive(false);
            for (var i = 0; i < list.Count; i++)
            {
                if (i >= pooledView.Count)
                {
                    var made = FriendRequestMessageItemView.Build();
                    Content.Add(made);
                    pooledView.Add(made.Get<FriendRequestMessageItemView>()!);
                }
                var view = pooledView[i];
                // Needed for reused rows too: the loop above, or an earlier answer, has switched
                // them off.
                view.Owner.SetActive(true);
                view.SetData(list[i]);
                // Row 2 starts 600 below the top and is 286 high.
                view.Owner.AcrossTop(RowHeight - 14, i * RowHeight);
            }
            var size = Content.Get<UiRect>()!;
            // The content must be as high as all rows together for the last one to be reached:
            // four requests give 1200. The width is kept.
            size.SizeDelta = new Vector2(size.SizeDelta.X, list.Count * RowHeight);
        }
        else
        {
            emptyFriendRequest?.SetActive(true);
            foreach (var row in pooledView) row.Owner.Destroy();
            // The rows were just destroyed, so they must leave the pool as well; otherwise the
            // next list would be written into dead objects.
            pooledView.Clear();
        }
    }

    public void ShowLoading()
    {
        // While the answer is awaited it is not yet known whether there are requests, so the empty
        // notice must not stand beside the loading sign.
        emptyFriendRequest?.SetActive(false);
        loading?.SetActive(true);
    }

    public void HideLoading() => loading?.SetActive(false);

    public void Show() => (FullView ?? Owner).SetActive(true);

    public void Hide() => (FullView ?? Owner).SetActive(false);
}

/// <summary>One incoming friend request.</summary>
public sealed class FriendRequestMessageItemView : Component
{
    public Label? RequestMessage { get; set; }
    public Label? userName { get; set; }
    public Label? trophyText { get; set; }
    public Label? clanName { get; set; }
    public SpriteSource? Avatar { get; set; }
    public Engine.Button? AcceptBtn { get; set; }
    public Engine.Button? DenyBtn { get; set; }

    /// <summary>
    /// Null until SetData has run; until then the buttons do nothing.
    /// </summary>
    public FriendRequestUserModel? Request { get; private set; }

    public void SetData(FriendRequestUserModel request)
    {
        Request = request;
        if (userName is not null) userName.Text = request.Username ?? "";
        if (trophyText is not null) trophyText.Text = Shell.Util.Digits.Grouped(request.Trophy);
        if (Avatar is not null) Avatar.Address = FriendArt.AvatarOf(World, request.ImageUri);
        if (RequestMessage is not null) RequestMessage.Text = "کاربری با نام " + request.Username + " درخواست دوستی با شما را دارد";
    }

    /// <summary>
    /// Hands the request shown at the moment of the press to the handler, which keeps working with
    /// it even if the row is given another one during the hub call.
    /// </summary>
    private void Answer(bool accept)
    {
        if (Request is not { } request) return;
        (accept ? OnAccept(request) : OnDeny(request)).Forget(accept ? "accept friend" : "deny friend");
    }

    /// <summary>
    /// The hub call comes first: if it throws, the steps below are skipped, so the friend is not
    /// added and the row stays up for another try.
    /// </summary>
    public async Task OnAccept(FriendRequestUserModel request)
    {
        if (FriendsState.Of(World).MenuHub is not { } hub) return;
        await hub.AcceptFriend(request);
        FriendsScreens.AddFriend(request.Tag);
        ToastManager.Instance?.ShowToast("دوست به لیست اضافه شد", DialogButtonColor.Blue);
        // Switched off, not destroyed, because the pool still holds this row and will reuse it.
        Owner.SetActive(false);
    }

    public async Task OnDeny(FriendRequestUserModel request)
    {
        if (FriendsState.Of(World).MenuHub is not { } hub) return;
        await hub.DenyFriend(request);
        ToastManager.Instance?.ShowToast("درخواست رد شد", DialogButtonColor.Blue);
        Owner.SetActive(false);
    }

    /// <summary>
    /// The two buttons are placed at 130 and 360, so a width of 210 leaves 20 between them.
    /// </summary>
    private static readonly Vector2 AnswerSize = new(210, 96);

    public static SceneObject Build()
    {
        var view = new FriendRequestMessageItemView();
        var name = FriendStatusItemView.NameLabel(TextStyle.BodyDark with { Size = 42, Bold = true }, TextAlign.Right);
        // User names are written into this text, so rich tags are off and a name is not read as
        // markup.
        var message = (TextStyle.BodyDark with { Size = 30 }).ApplyTo(new Label("") { Alignment = TextAlign.Right, Wrap = true, RichTags = false, AutoSize = new FontSizeRange(20, 30) });
        var trophies = TextStyle.Number.ApplyTo(new Label("0") { Alignment = TextAlign.Right, RightToLeft = false, AutoSize = new FontSizeRange(18, 34) });
        var accept = Kit.Button("قبول", () => view.Answer(true), ButtonStyle.Primary, AnswerSize, name: "Accept");
        var deny = Kit.Button("رد", () => view.Answer(false), ButtonStyle.Danger, AnswerSize, name: "Deny");
        var avatar = Kit.Icon(FriendArt.Avatar, 130, new Vector2(1, 0.62f), new Vector2(-84, 0), "Avatar");
        var row = new SceneObject("Request")
        {
            new UiRect(),
            new UiPanel { FillTop = Palette.SandLight, FillBottom = Palette.Parchment, CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 5, BevelSize = 4, LipHeight = 8, LipColor = Palette.Sand },
            avatar,
            new SceneObject("Name") { new UiRect { AnchorMin = new(0.45f, 0.66f), AnchorMax = new(1, 0.94f), SizeDelta = Vector2.Zero, OffsetMax = new(-170, 0) }, name },
            new SceneObject("Trophies")
            {
                new UiRect { AnchorMin = new(0.45f, 0.66f), AnchorMax = new(0.45f, 0.94f), SizeDelta = new Vector2(150, 0), AnchoredPosition = new(-90, 0) },
                Kit.Icon(FriendArt.Trophy, 52, new Vector2(1, 0.5f), new Vector2(-26, 0)),
                new SceneObject("Count") { new UiRect().Stretch(0, 0, 60, 0), trophies },
            },
            new SceneObject("Message") { new UiRect { AnchorMin = new(0, 0.36f), AnchorMax = new(1, 0.66f), SizeDelta = Vector2.Zero, OffsetMin = new(24, 0), OffsetMax = new(-170, 0) }, message },
            accept,
            deny,
        };
        var acceptRect = accept.Get<UiRect>()!;
        // Both anchors on one point keep the button's fixed size instead of stretching it with the
        // row; the offset of -64 puts it below the middle, under the message.
        acceptRect.AnchorMin = acceptRect.AnchorMax = new Vector2(0, 0.5f);
        acceptRect.AnchoredPosition = new Vector2(360, -64);
        var denyRect = deny.Get<UiRect>()!;
        denyRect.AnchorMin = denyRect.AnchorMax = new Vector2(0, 0.5f);
        denyRect.AnchoredPosition = new Vector2(130, -64);
        view.userName = name;
        view.RequestMessage = message;
        view.trophyText = trophies;
        view.Avatar = avatar.Get<SpriteSource>();
        view.AcceptBtn = accept.Get<Engine.Button>();
        view.DenyBtn = deny.Get<Engine.Button>();
        // The view must sit on the row object itself: the list finds it there with Get, and hides
        // or destroys the row through its Owner.
        row.Add(view);
        return row;
    }
}

/// <summary>The count of waiting requests on the request tab, hidden at zero.</summary>
public sealed class FriendRequestNotificationBadgeView : Component
{
    public Badge? text { get; set; }

    public int Count { get; private set; }

    public void SetData(int count)
    {
        Count = count;
        // A negative count hides the badge just as zero does.
        Owner.SetActive(count > 0);
        if (text is not null) text.Count = count;
    }
}

/// <summary>A tab button: its face takes the selected or the deselected colour.</summary>
public sealed class FriendTabView : Component
{
    public UiPanel? image { get; set; }
    public SKColor selectedColor { get; set; } = Palette.GoldLight;
    public SKColor DeselectedColor { get; set; } = Palette.LapisLight;
    public SKColor selectedColorBottom { get; set; } = Palette.Saffron;
    public SKColor DeselectedColorBottom { get; set; } = Palette.Lapis;

    public bool Selected { get; private set; }

    public void SetSelected() => Paint(true);

    public void SetDeSelected() => Paint(false);

    /// <summary>
    /// Records the choice even when there is no panel to paint. The colours are read here, so
    /// changing one of them shows at the next call.
    /// </summary>
    private void Paint(bool selected)
    {
        Selected = selected;
        if (image is null) return;
        image.FillTop = selected ? selectedColor : DeselectedColor;
        image.FillBottom = selected ? selectedColorBottom : DeselectedColorBottom;
    }
}
