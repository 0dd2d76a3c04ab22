/*
 * Handles a player's friend requests, friendly-match invitations and presence, over the menu hub
 * and two HTTP requests. SetupCalls binds the incoming messages so that local state, the friend
 * list or the pending invitations, is updated before listeners are told through MenuHubEvents.
 * Outgoing hub calls use the base's InvokeHub, which rebuilds a dropped connection, except
 * SendStatus, which gives up instead. Invitations wait in FrindlyMatchRequests until they are
 * denied, removed by a server message or pushed out by newer ones.
 */
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;

namespace Korvex.Client.Net.Hubs;

/// <summary>The menu hub: presence, friend requests and friendly-match invitations (at most five pending).</summary>
public sealed class MenuHubManager : HubManager<MenuHubManager>
{
    private static readonly IReadOnlyList<string> s_methods =
        MenuHubMethods.Messages.All;

    // The events of the World this hub was made in; the static events below are doors to the current World's.
    private readonly MenuHubEvents _events;

    public MenuHubManager(GameConfigSo gameConfig, IHubClock clock) : base(gameConfig, clock)
    {
        // Without a World the manager gets an events object of its own, which the static events do
        // not lead to.
        _events = World.CurrentOrNull is { } world ? MenuHubEvents.Of(world) : new MenuHubEvents();
        // With five invitations waiting, a sixth makes Add drop the oldest and call this, which
        // sends a denial for it. The item has already left the list by then.
        FrindlyMatchRequests.OnItemRemovedByLimitedSize += dropped => _ = DenyFriendlyMatch(dropped.SenderGameConnectionId);
    }

    /// <summary>
    /// Looked up at each use, so += and -= act on the World current at that moment. A listener must
    /// unsubscribe while the World it subscribed in is still current, or the removal misses it.
    /// </summary>
    private static MenuHubEvents Events => MenuHubEvents.Of(World.Current);

    public static event Action<List<FriendRequestUserModel>>? OnFriendRequestedListRecived
    {
        add => Events.FriendRequestedListRecived += value;
        remove => Events.FriendRequestedListRecived -= value;
    }

    public static event Action<FriendRequestUserModel>? OnFriendRequested
    {
        add => Events.FriendRequested += value;
        remove => Events.FriendRequested -= value;
    }

    public static event Action<FriendlyMatchRequestModel>? OnFriendlyMatchRequested
    {
        add => Events.FriendlyMatchRequested += value;
        remove => Events.FriendlyMatchRequested -= value;
    }

    public static event Action? OnFriendDenyMatchRequest
    {
        add => Events.FriendDenyMatchRequest += value;
        remove => Events.FriendDenyMatchRequest -= value;
    }

    public static event Action? OnFriendAcceptMatchRequest
    {
        add => Events.FriendAcceptMatchRequest += value;
        remove => Events.FriendAcceptMatchRequest -= value;
    }

    public static event Action<string>? OnFriendAcceptYourRequest
    {
        add => Events.FriendAcceptYourRequest += value;
        remove => Events.FriendAcceptYourRequest -= value;
    }

    public static event Action? OnGeneralAcknoledge
    {
        add => Events.GeneralAcknoledge += value;
        remove => Events.GeneralAcknoledge -= value;
    }

    public static event Action? OnPlayerStatusAcknoledge
    {
        add => Events.PlayerStatusAcknoledge += value;
        remove => Events.PlayerStatusAcknoledge -= value;
    }

    public LimitedList<FriendlyMatchRequestModel> FrindlyMatchRequests { get; } = new(5);

    /// <summary>Adds a friend's tag to the signed-in player's list unless it is there.</summary>
    public Action<string>? AddFriendToList { get; set; }

    /// <summary>Shows a short notice in the blue style.</summary>
    public Action<string>? ShowToast { get; set; }

    /// <summary>Records a sent friend request in the cache of sent requests.</summary>
    public Action<string>? AddRequestCache { get; set; }

    /// <summary>
    /// Completes once the call is sent, which does not prove that the server accepted it. A failure
    /// goes to the caller, whereas DenyFriendlyMatch catches and logs the usual ones.
    /// </summary>
    public Task AcceptFriend(FriendRequestUserModel request) => InvokeHub(MenuInvokeAction.OnAcceptFriend, request);

    public Task DenyFriend(FriendRequestUserModel request) => InvokeHub(MenuInvokeAction.OnDenyFriend, request);

    /// <summary>Asks a friend for a friendly match; the server's answer, whose status tells a refusal.</summary>
    public async Task<ResponseModel<FriendlyMatchRequestModel>?> RequestFriendlyMatch(FriendUserModel friend, MatchSession.GameModeType mode, string? eventId, string? connectionId) =>
        await InvokeHub<ResponseModel<FriendlyMatchRequestModel>>(MenuInvokeAction.RequestFriendlyMatch, (int)mode, eventId, friend.Tag, connectionId);

    public async Task DenyFriendlyMatch(string? senderGameConnectionId)
    {
        try
        {
            await InvokeHub(MenuInvokeAction.DenyFriendlyMatch, senderGameConnectionId);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or HttpRequestException)
        {
            Log.Warning("DenyFriendlyMatch - " + e.Message);
        }
        // Reached after success and after the caught failures alike, so a denial that could not be
        // sent still clears its entry. When no entry has this id, as after a drop or a Clear,
        // nothing changes and listeners get no update.
        FrindlyMatchRequests.RemoveFirst(r => r.SenderGameConnectionId == senderGameConnectionId);
    }

    /// <summary>Reports presence; nothing is sent, and nothing rebuilt, while not connected.</summary>
    public void SendStatus(string? matchId)
    {
        var connection = hub;
        if (connection is not { State: HubConnectionState.Connected })
            return;
        // The array always has one element, so a null matchId still travels as an argument and not
        // as an empty argument list.
        _ = connection.SendCoreAsync(nameof(MenuInvokeAction.SendStatus), [matchId]);
    }

    /// <summary>
    /// Sends a friend request; the success notice shows only once the server accepted it, and a refusal's status goes
    /// to <paramref name="refused"/> on the main thread.
    /// </summary>
    public async Task FriendRequest(string friendTag, Action<ResponseCodes>? refused = null)
    {
        var envelope = await new HttpRequest(gameConfig.GetApiUrl(ApiName.RequestFriend)).AsPost()
            .WithBearerToken(gameConfig.GetToken()).WithFields((FormFields.FriendTagSearch, friendTag))
            .GetResponseModel<string>(text => Log.Info(text ?? ""), refused is null ? null : f => refused(f.StatusCode));
        // A null envelope fails this test too, and then neither the notice nor the cache entry
        // follows.
        if (envelope?.StatusCode == ResponseCodes.Success)
        {
            // The code after the await may run off the main thread, so the notice is posted there.
            // It says in Persian that the friend request was sent successfully.
            MainThread.Post(() => ShowToast?.Invoke("درخواست دوستی با موفقیت ارسال شد"));
            AddRequestCache?.Invoke(friendTag);
        }
    }

    public async Task<List<FriendRequestUserModel>?> GetFriendRequestList()
    {
        var envelope = await new HttpRequest(gameConfig.GetApiUrl(ApiName.GetFriendRequests)).AsGet()
            .WithBearerToken(gameConfig.GetToken()).GetResponseModel<List<FriendRequestUserModel>>();
        // Null stands for a failure, a refusal or an answer without a list; an empty list is
        // passed on as a result.
        if (envelope?.StatusCode != ResponseCodes.Success || envelope.Message == null)
            return null;
        // Listeners and the caller receive the same list object, so a change made by one is seen
        // by the other.
        _events.RaiseFriendRequestedList(envelope.Message);
        return envelope.Message;
    }

    /// <summary>Denies every pending invitation and empties the list.</summary>
    public void DenyFriendlyMatchIfExsit()
    {
        // Iterates over a copy, because a denial that finishes at once removes its entry, and
        // changing a list while it is enumerated throws.
        foreach (var request in FrindlyMatchRequests.ToList())
            _ = DenyFriendlyMatch(request.SenderGameConnectionId);
        FrindlyMatchRequests.Clear();
    }

    protected override void SetupCalls()
    {
        On<FriendRequestUserModel>(MenuHubMethods.Messages.FriendRequest, _events.RaiseFriendRequested);
        On<string>(MenuHubMethods.Messages.FriendAcceptYourRequest, tag =>
        {
            AddFriendToList?.Invoke(tag);
            _events.RaiseFriendAcceptYourRequest(tag);
        });
        On(MenuHubMethods.Messages.Acknowledge, _events.RaiseGeneralAcknoledge);
        On(MenuHubMethods.Messages.PlayerStatusAcknowledge, _events.RaisePlayerStatusAcknoledge);
        On<FriendlyMatchRequestModel>(MenuHubMethods.Messages.FriendMatchRequest, r =>
        {
            // Added first, so listeners find it in the list; as a sixth, it also starts the denial
            // of the oldest before they hear of it.
            FrindlyMatchRequests.Add(r);
            _events.RaiseFriendlyMatchRequested(r);
        });
        On<FriendlyMatchRequestModel>(MenuHubMethods.Messages.FriendDenyMatchRequest, r =>
        {
            FrindlyMatchRequests.Remove(r);
            _events.RaiseFriendDenyMatchRequest();
        });
        On<FriendlyMatchRequestModel>(MenuHubMethods.Messages.FriendAcceptMatchRequest, _ =>
        {
            // An accepted match settles the rest: denials for the pending invitations are started
            // and the list is empty before listeners run.
            DenyFriendlyMatchIfExsit();
            _events.RaiseFriendAcceptMatchRequest();
        });
    }

    protected override void OnConnected(HubConnection connection)
    {
        base.OnConnected(connection);
        Log.Info("Menu Hub Connected => " + connection.ConnectionId);
    }

    protected override void OnReconnecting(HubConnection connection, string reason)
    {
        base.OnReconnecting(connection, reason);
        Log.Info("Menu Hub Reconnecting ...");
    }

    protected override void OnClosed(HubConnection connection)
    {
        base.OnClosed(connection);
        // Acts on the connection that closed; hub may already hold a new one, whose handlers must
        // stay.
        RemoveHandlers(connection, s_methods);
    }
}
