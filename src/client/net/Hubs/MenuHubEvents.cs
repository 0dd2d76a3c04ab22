/*
 * Holds one World's subscribers to what the menu hub reports, apart from the hub itself.
 * MenuHubManager calls the Raise methods, and its static events forward subscriptions to the
 * object of the current World. Nothing here changes threads: subscribers run on the caller's
 * thread, before the Raise method returns.
 */
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Net.Hubs;

/// <summary>What the menu hub announces, for one World: friend requests, friendly-match invitations and acknowledgements.</summary>
public sealed class MenuHubEvents : IDisposable
{
    /// <summary>
    /// The manager's constructor and its static events both come through here; messages reach
    /// listeners only if the two get the same object for a World.
    /// </summary>
    public static MenuHubEvents Of(World world) => world.Local<MenuHubEvents>();

    public event Action<List<FriendRequestUserModel>>? FriendRequestedListRecived;
    public event Action<FriendRequestUserModel>? FriendRequested;
    public event Action<FriendlyMatchRequestModel>? FriendlyMatchRequested;
    public event Action? FriendDenyMatchRequest;
    public event Action? FriendAcceptMatchRequest;
    public event Action<string>? FriendAcceptYourRequest;
    public event Action? GeneralAcknoledge;
    public event Action? PlayerStatusAcknoledge;

    /// <summary>
    /// C# lets only the declaring class invoke an event, hence these methods; with no subscriber
    /// they do nothing.
    /// </summary>
    internal void RaiseFriendRequestedList(List<FriendRequestUserModel> list) => FriendRequestedListRecived?.Invoke(list);
    internal void RaiseFriendRequested(FriendRequestUserModel request) => FriendRequested?.Invoke(request);
    internal void RaiseFriendlyMatchRequested(FriendlyMatchRequestModel request) => FriendlyMatchRequested?.Invoke(request);
    internal void RaiseFriendDenyMatchRequest() => FriendDenyMatchRequest?.Invoke();
    internal void RaiseFriendAcceptMatchRequest() => FriendAcceptMatchRequest?.Invoke();
    internal void RaiseFriendAcceptYourRequest(string tag) => FriendAcceptYourRequest?.Invoke(tag);
    internal void RaiseGeneralAcknoledge() => GeneralAcknoledge?.Invoke();
    internal void RaisePlayerStatusAcknoledge() => PlayerStatusAcknoledge?.Invoke();

    public void Dispose()
    {
        // Clearing releases the subscribers, and a Raise call that comes later finds nobody to
        // call.
        FriendRequestedListRecived = null;
        FriendRequested = null;
        FriendlyMatchRequested = null;
        FriendDenyMatchRequest = null;
        FriendAcceptMatchRequest = null;
        FriendAcceptYourRequest = null;
        GeneralAcknoledge = null;
        PlayerStatusAcknoledge = null;
    }
}
