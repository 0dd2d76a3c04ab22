using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Friends;

/// <summary>
/// The friends popup: the friend list with presence and a menu per friend, the incoming requests with accept and
/// deny, the invitation link, and the friendly-match requests. It keeps itself current from the menu hub's notices.
/// </summary>
public sealed class FriendPopupController : PopupController<FriendPopupController, EmptyPopupData>
{
    private bool _subscribed;

    public FriendListView? FriendListView { get; set; }
    public FriendRequestMessageListView? FriendRequestMessageListView { get; set; }
    public FriendTabView? FriendListBtnTabView { get; set; }
    public FriendTabView? FriendMessageListBtnTabView { get; set; }
    public FriendRequestNotificationBadgeView? FriendRequestNotificationBadgeView { get; set; }

    private FriendsState State => FriendsState.Of(World);

    /// <summary>
    /// Whether the popup still stands: an answer that comes after it was released (a friendly match that began, a
    /// scene that loaded) has no rows left to fill.
    /// </summary>
    private bool IsOpen => !IsDestroyed && SceneObject.IsAlive(Owner);

    /// <summary>The link of the last invite, for tests; shared only when the server answered it.</summary>
    public string? LastSharedLink { get; private set; }

    /// <summary>Hands a link to the device's share sheet.</summary>
    public Action<string>? Share { get; set; }

    public override void Init(EmptyPopupData data)
    {
        Subscribe();
        ShowFriendList();
        RequestFriendList().Forget("friend requests");
    }

    protected override void OnEnable()
    {
        if (Initialised) Subscribe();
    }

    private bool Initialised { get; set; }

    private void Subscribe()
    {
        Initialised = true;
        if (_subscribed) return;
        _subscribed = true;
        Net.Hubs.MenuHubManager.OnGeneralAcknoledge += OnGeneralAcknoledge;
        Net.Hubs.MenuHubManager.OnPlayerStatusAcknoledge += OnPlayerStatusChanges;
        Net.Hubs.MenuHubManager.OnFriendRequestedListRecived += OnGetFriendRequestsListSuccess;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Net.Hubs.MenuHubManager.OnGeneralAcknoledge -= OnGeneralAcknoledge;
        Net.Hubs.MenuHubManager.OnPlayerStatusAcknoledge -= OnPlayerStatusChanges;
        Net.Hubs.MenuHubManager.OnFriendRequestedListRecived -= OnGetFriendRequestsListSuccess;
    }

    public void ShowFriendList()
    {
        FriendListBtnTabView?.SetSelected();
        FriendMessageListBtnTabView?.SetDeSelected();
        FriendListView?.Show();
        FriendRequestMessageListView?.Hide();
        GetFriendList(ResetFriendListData, true).Forget("friend list");
    }

    public void ShowFriendRequestsList()
    {
        FriendListBtnTabView?.SetDeSelected();
        FriendMessageListBtnTabView?.SetSelected();
        FriendListView?.Hide();
        FriendRequestMessageListView?.Show();
        RequestFriendList().Forget("friend requests");
    }

    public void OnGeneralAcknoledge()
    {
        GetFriendList(ResetFriendListData, true).Forget("friend list");
        RequestFriendList().Forget("friend requests");
    }

    public void OnPlayerStatusChanges() => GetFriendList(UpdateFriendStatusData, false).Forget("friend status");

    public async Task GetFriendList(Action<List<FriendUserModel>> OnGetFriendListSuccess, bool showLoading)
    {
        if (showLoading) FriendListView?.ShowLoading();
        try
        {
            if (State.Config is not { } config) return;
            await new HttpRequest(config.GetApiUrl(ApiName.GetFriendList)).AsGet().WithBearerToken(config.GetToken())
                .GetResponseModel<List<FriendUserModel>>(list =>
                {
                    if (IsOpen) OnGetFriendListSuccess(list!);
                });
        }
        finally
        {
            if (showLoading) MainThread.Post(() => { if (IsOpen) FriendListView?.HideLoading(); });
        }
    }

    public async Task RequestFriendList()
    {
        FriendRequestMessageListView?.ShowLoading();
        try
        {
            if (State.MenuHub is { } hub) await hub.GetFriendRequestList();
        }
        finally
        {
            FriendRequestMessageListView?.HideLoading();
        }
    }

    public void ResetFriendListData(List<FriendUserModel>? list)
    {
        FriendListView?.SetData(list, this);
        if (list is null) return;
        RequestCacheFriend.DeleteFriendCacheRequests(list.Select(f => f.Tag));
        // The server's list is the friendships as they stand: a player who removed this one can be asked again.
        FriendsState.User.Friends = [.. list.Select(f => f.Tag).OfType<string>()];
    }

    public void UpdateFriendStatusData(List<FriendUserModel>? list) => FriendListView?.UpdateFriendStatus(list, this);

    public void OnGetFriendRequestsListSuccess(List<FriendRequestUserModel>? list)
    {
        FriendRequestMessageListView?.SetData(list, this);
        FriendRequestNotificationBadgeView?.SetData(list?.Count ?? 0);
    }

    public async Task GetInviteLink()
    {
        // A tap that lands as the popup closes asks for nothing.
        if (!SceneObject.IsAlive(Owner) || Owner.Scene is null) return;
        FriendListView?.ShowLoading();
        // The answer may come after the popup has closed: the state it shares through is taken now.
        var state = State;
        try
        {
            if (state.Config is not { } config) return;
            var envelope = await new HttpRequest(config.GetApiUrl(ApiName.GetInviteLink)).AsGet().WithBearerToken(config.GetToken())
                .GetResponseModel<string>();
            // Only a link the server handed out is shared; a refusal has no link to share.
            if (envelope is { StatusCode: ResponseCodes.Success, Message: { Length: > 0 } link })
            {
                LastSharedLink = link;
                (Share ?? state.Share)?.Invoke(link);
            }
        }
        finally
        {
            FriendListView?.HideLoading();
        }
    }

    /// <summary>Whether a friendly match may be asked of the friend: online, free, and no request pending either way.</summary>
    public bool CanRequestMatch(FriendUserModel friend)
    {
        if (!FriendPresence.IsOnline(friend) || FriendPresence.IsInMatch(friend)) return false;
        var pending = State.MenuHub?.FrindlyMatchRequests;
        return pending is null || !pending.Any(r => r.IsValid(World.Time.UtcNow) && (r.SenderUserTag == friend.Tag || r.WaitForUserTag == friend.Tag));
    }

    public void OnClickFriend(FriendUserModel friend)
    {
        // The menu's buttons may be pressed after the friends popup has closed: its state is taken while it is open.
        var state = State;
        if (state.StickyPopups is not { } sticky) return;
        // The menu's title and the dialog read tags; a friend's name is shown as typed.
        var menu = sticky.Setup(World, RichText.Escape(friend.Username ?? "#" + friend.Tag));
        if (CanRequestMatch(friend))
        {
            menu.AddButton("درخواست مسابقه", () =>
            {
                if (FriendsState.DeckHasEmptySlot(FriendsState.User))
                {
                    FriendsState.ShowDeckNotComplete("دسته کارت ها کامل نیست");
                    return;
                }
                RequestFriendlyMatch(friend, state).Forget("friendly match request");
                sticky.HidePopup();
            });
        }
        menu.AddButton("حذف", () =>
        {
            RemoveFriend(friend, state);
            sticky.HidePopup();
        });
        menu.ShowPopup();
    }

    public Task RequestFriendlyMatch(FriendUserModel friend) => RequestFriendlyMatch(friend, State);

    private static async Task RequestFriendlyMatch(FriendUserModel friend, FriendsState state)
    {
        if (!FriendPresence.IsOnline(friend) || FriendPresence.IsInMatch(friend)) return;
        if (state.MenuHub is not { } hub) return;
        // The request names the game-hub connection the match will start on.
        await FriendlyMatchStart.EnsureGameHub(state);
        var answer = await hub.RequestFriendlyMatch(friend, MatchSession.GameModeType.Standard, "League", state.GameHub?.ConnectionId);
        if (answer is { StatusCode: not ResponseCodes.Success } refused) FriendRefusals.Show(FriendRefusals.FriendlyMatch(refused.StatusCode));
    }

    public void RemoveFriend(FriendUserModel friend) => RemoveFriend(friend, State);

    // The dialog may be answered after the friends popup has closed: it keeps the state taken while the popup was open.
    private void RemoveFriend(FriendUserModel friend, FriendsState state)
    {
        if (GeneralPopup.Instance is not { } dialog) return;
        dialog.SetTitle("اخطار").SetMessage("میخوای " + RichText.Escape(friend.Username ?? "") + " رو از لیست دوستات حذف کنی ؟")
            .SetButtonsColor(DialogButtonColor.Purple).SetNegativeButtonText("بازگشت").SetPositiveButtonText("حذف")
            .OnPositiveButtonClicked(() => RequestRemoveFriend(friend, state).Forget("remove friend")).OnNegativeButtonClicked(dialog.Hide).Show();
    }

    public Task RequestRemoveFriend(FriendUserModel friend) => RequestRemoveFriend(friend, State);

    private async Task RequestRemoveFriend(FriendUserModel friend, FriendsState state)
    {
        GeneralPopup.Instance?.Hide();
        if (IsOpen) FriendListView?.ShowLoading();
        try
        {
            if (state.Config is not { } config) return;
            await new HttpRequest(config.GetApiUrl(ApiName.RemoveFriend)).AsPost().WithBearerToken(config.GetToken())
                .WithFields((FormFields.FriendTag, friend.Tag ?? ""))
                .GetResponseModel<List<FriendUserModel>>(list =>
                {
                    // A former friend can be asked again: the profile forgets the tag with the server.
                    FriendsState.User.Friends?.RemoveAll(t => t == friend.Tag);
                    if (IsOpen) ResetFriendListData(list);
                });
        }
        finally
        {
            MainThread.Post(() => { if (IsOpen) FriendListView?.HideLoading(); });
        }
    }

    public void ClosePopup() => State.Popups?.HidePopupAsync(PopupType.InboxFriends, false).Forget("close friends");
}

/// <summary>Presence as the friend list tells it: online with a menu connection, in a match with a match id.</summary>
public static class FriendPresence
{
    public static bool IsOnline(FriendUserModel friend) => friend.PlayerStatus is { PlayerConnectionId: not null };

    public static bool IsInMatch(FriendUserModel friend) => IsOnline(friend) && friend.PlayerStatus!.MatchId is not null;
}
