/*
 * Keeps a row for each running friendly-match request of the menu hub and locks the friends popup
 * while the player's own request waits. OnStart takes the hub's list as it stands; while the
 * component is enabled, later changes arrive through FrindlyMatchRequestsOnListUpdated, which adds
 * and drops rows and has Arrange stack them. The sweep catches requests that run out by the clock.
 * Row and controller share the request object: OnDeny clears its end time, and the sweep reads
 * that as ended. Accepting goes on to FriendlyMatchStart.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Social.Friends;

/// <summary>
/// The friendly-match requests of the friends popup: the asked friend accepts or denies; the asker sees a waiting
/// row above an overlay that holds the rest of the popup until the request ends. A one-second sweep removes rows
/// whose requests ended.
/// </summary>
public sealed class FriendlyMatchReqeustController : Component
{
    /// <summary>
    /// The distance between the lower edges of stacked rows; each row is 14 lower than this, which
    /// makes the gap.
    /// </summary>
    public const float RowHeight = 170;

    public SceneObject? content { get; set; }
    public SceneObject? blockPopupOverlay { get; set; }
    public SceneObject? ownContent { get; set; }
    public ScrollView? fScrollRect { get; set; }
    /// <summary>
    /// Rows in the order they were added, which is also their order from the bottom up.
    /// </summary>
    public List<FriendlyRequestMatchItemView> listViews { get; } = [];

    private FriendsState State => FriendsState.Of(World);

    protected override void OnStart()
    {
        // The event reports changes, so requests that were there before this component started
        // have to be taken from the hub here.
        if (State.MenuHub is { } hub) FrindlyMatchRequestsOnListUpdated([.. hub.FrindlyMatchRequests]);
        this.Run(async ct =>
        {
            while (!ct.IsCancellationRequested)
            {
                // The wait comes first, so the first sweep runs a second after the start.
                await this.Delay(1);
                DestroyEndReqeusts();
            }
        });
    }

    protected override void OnEnable()
    {
        // Paired with OnDisable, which removes the same handler; without that, each new enabling
        // would add another call per change.
        if (State.MenuHub is { } hub) hub.FrindlyMatchRequests.OnListUpdated += FrindlyMatchRequestsOnListUpdated;
    }

    protected override void OnDisable()
    {
        if (State.MenuHub is { } hub) hub.FrindlyMatchRequests.OnListUpdated -= FrindlyMatchRequestsOnListUpdated;
    }

    /// <summary>
    /// Brings the rows in line with the list: sets the lock, adds what is missing, drops what is
    /// gone, then places the rest. Calling it again with the same list adds no second row, because
    /// requests that already have one are skipped.
    /// </summary>
    public void FrindlyMatchRequestsOnListUpdated(List<FriendlyMatchRequestModel> list)
    {
        CheckHasRequestedToFriend(list);
        foreach (var request in list)
        {
            // An expired request gets no row, even if the hub still lists it.
            if (!request.IsValid(World.Time.UtcNow) || listViews.Exists(v => Equals(v.requestModel, request))) continue;
            var own = request.SenderUserTag == FriendsState.User.Tag;
            var row = FriendlyRequestMatchItemView.Build();
            (own && ownContent is not null ? ownContent : content)?.Add(row);
            var view = row.Get<FriendlyRequestMatchItemView>()!;
            view.SetData(FriendsState.User, request);
            listViews.Add(view);
        }
        // A request that left the list (denied by either side, or accepted) takes its row with it.
        foreach (var view in listViews.ToList())
            if (!list.Exists(r => Equals(r, view.requestModel))) DestroyFriendlyMatchRequestView(view);
        // New rows get their place here; the removal above arranges only when it drops something.
        Arrange();
    }

    /// <summary>
    /// One valid request sent by the player is enough to raise the overlay and stop the scrolling;
    /// when none is left, both are undone.
    /// </summary>
    public void CheckHasRequestedToFriend(List<FriendlyMatchRequestModel> list)
    {
        var waiting = list.Exists(r => r.IsValid(World.Time.UtcNow) && r.SenderUserTag == FriendsState.User.Tag);
        blockPopupOverlay?.SetActive(waiting);
        if (fScrollRect is not null) fScrollRect.Enabled = !waiting;
    }

    public void DestroyEndReqeusts()
    {
        var now = World.Time.UtcNow;
        // Loops over a copy, because the removal takes the view out of listViews, and changing a
        // list during its own foreach throws. A missing end time counts as ended; an end equal to
        // now stays until a later sweep.
        foreach (var view in listViews.ToList())
            if (view.requestModel?.EndDateTime is not { } end || end < now)
                DestroyFriendlyMatchRequestView(view);
        // A request can run out without any change to the list, so the lock is worked out again
        // here; otherwise the overlay could outlive the request it waits for.
        if (State.MenuHub is { } hub) CheckHasRequestedToFriend([.. hub.FrindlyMatchRequests]);
    }

    public void DestroyFriendlyMatchRequestView(FriendlyRequestMatchItemView view)
    {
        view.Owner.Destroy();
        listViews.Remove(view);
        Arrange();
    }

    /// <summary>
    /// Own and incoming rows are counted apart, as they go to different parents. Added as incoming,
    /// own, incoming, they stand at 14, 14 and 184.
    /// </summary>
    private void Arrange()
    {
        var incoming = 0;
        var own = 0;
        foreach (var view in listViews)
        {
            // A destroyed row takes no index, so it leaves no hole in the stack.
            if (!SceneObject.IsAlive(view.Owner)) continue;
            var rect = view.Owner.Get<UiRect>()!;
            var index = view.IsOwn ? own++ : incoming++;
            // Rows stand over the bottom of the list, above the invite button, the newest highest.
            rect.AnchorMin = new Vector2(0, 0);
            rect.AnchorMax = new Vector2(1, 0);
            rect.Pivot = new Vector2(0.5f, 0);
            // The anchors span the parent's width, so -28 leaves 14 free on each side.
            rect.SizeDelta = new Vector2(-28, RowHeight - 14);
            rect.AnchoredPosition = new Vector2(0, 14 + index * RowHeight);
        }
    }
}

/// <summary>One friendly-match request: "درخواست مسابقه ..." with accept and deny, or the player's own "منتظر حریف ..." with cancel.</summary>
public sealed class FriendlyRequestMatchItemView : Component
{
    public FriendlyMatchRequestModel? requestModel { get; set; }
    public Label? PlayerName { get; set; }
    public Label? Text { get; set; }
    public Engine.Button? Accept { get; set; }
    public Engine.Button? Deny { get; set; }

    private IUserData? _userData;

    /// <summary>
    /// Set by SetData, which must therefore run before the row is arranged.
    /// </summary>
    public bool IsOwn { get; private set; }

    public void SetData(IUserData userData, FriendlyMatchRequestModel friendlyMatchRequest)
    {
        _userData = userData;
        requestModel = friendlyMatchRequest;
        IsOwn = friendlyMatchRequest.SenderUserTag == userData.Tag;
        if (IsOwn)
        {
            // The player can't accept their own request, so the deny button alone is left and
            // serves as cancel. Each request gets a newly built row, so the other branch need not
            // show the button again.
            Accept?.Owner.SetActive(false);
            if (PlayerName is not null) PlayerName.Text = friendlyMatchRequest.WaitForUserName ?? "";
            if (Text is not null) Text.Text = "منتظر حریف ...";
        }
        else
        {
            if (PlayerName is not null) PlayerName.Text = friendlyMatchRequest.SenderUserName ?? "";
            if (Text is not null) Text.Text = "درخواست مسابقه ...";
        }
    }

    public void OnAccept()
    {
        if (requestModel is null || _userData is null) return;
        // With an incomplete deck nothing is sent and the request stays as it is, so the player
        // can fill the deck and accept while it still runs.
        if (FriendsState.DeckHasEmptySlot(_userData))
        {
            FriendsState.ShowDeckNotComplete("دسته کارت ها کامل نیست بریم");
            return;
        }
        FriendlyMatchStart.Accept(FriendsState.Of(World), requestModel);
    }

    /// <summary>
    /// Ends the request on this side first, then tells the hub. The row goes at the next sweep,
    /// within about a second, even when there is no hub.
    /// </summary>
    public void OnDeny()
    {
        if (requestModel is null) return;
        requestModel.EndDateTime = null;
        if (FriendsState.Of(World).MenuHub is { } hub) hub.DenyFriendlyMatch(requestModel.SenderGameConnectionId).Forget("deny friendly match");
    }

    /// <summary>
    /// Placed at 120 and 340, buttons of this width stand 20 apart.
    /// </summary>
    private static readonly Vector2 AnswerSize = new(200, 92);

    public static SceneObject Build()
    {
        var view = new FriendlyRequestMatchItemView();
        var name = FriendStatusItemView.NameLabel(TextStyle.Heading with { Size = 42, Color = SKColors.White }, TextAlign.Right);
        var text = (TextStyle.Small with { Color = Palette.GoldLight }).ApplyTo(new Label("") { Alignment = TextAlign.Right });
        var accept = Kit.Button("بزن بریم", () => view.OnAccept(), ButtonStyle.Primary, AnswerSize, name: "Accept");
        var deny = Kit.Button("نه", () => view.OnDeny(), ButtonStyle.Danger, AnswerSize, name: "Deny");
        var row = new SceneObject("FriendlyRequest")
        {
            new UiRect(),
            new UiPanel { FillTop = Palette.LapisLight, FillBottom = Palette.Lapis, CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 5, LipHeight = 10, LipColor = Palette.LapisDeep },
            Kit.Icon("art/menu/icon_swords", 100, new Vector2(1, 0.5f), new Vector2(-70, 0)),
            new SceneObject("Name") { new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(1, 0.92f), SizeDelta = Vector2.Zero, OffsetMin = new(470, 0), OffsetMax = new(-140, 0) }, name },
            new SceneObject("Text") { new UiRect { AnchorMin = new(0, 0.1f), AnchorMax = new(1, 0.5f), SizeDelta = Vector2.Zero, OffsetMin = new(470, 0), OffsetMax = new(-140, 0) }, text },
            accept,
            deny,
        };
        var acceptRect = accept.Get<UiRect>()!;
        acceptRect.AnchorMin = acceptRect.AnchorMax = new Vector2(0, 0.5f);
        acceptRect.AnchoredPosition = new Vector2(340, 0);
        var denyRect = deny.Get<UiRect>()!;
        denyRect.AnchorMin = denyRect.AnchorMax = new Vector2(0, 0.5f);
        denyRect.AnchoredPosition = new Vector2(120, 0);
        view.PlayerName = name;
        view.Text = text;
        view.Accept = accept.Get<Engine.Button>();
        view.Deny = deny.Get<Engine.Button>();
        // The controller fetches the view from the row object with Get and destroys the row
        // through the view's Owner, so it must be added here.
        row.Add(view);
        return row;
    }
}
