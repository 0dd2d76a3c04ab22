using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Social.Friends;

/// <summary>
/// The add-friend button of another player's profile and of the end-of-match screen: hidden for the player's own
/// tag, disabled for friends and for players asked within the hour, otherwise it sends the request once.
/// </summary>
public sealed class FriendRequestButtonView : Component, IFriendRequestButton
{
    public const string BotTag = "Bot";
    public const string SentText = "درخواست دوستی با موفقیت ارسال شد";

    private Action? _click;

    public CanvasGroup? canvasGroup { get; set; }
    public Engine.Button? button { get; set; }

    /// <summary>The state chosen last, for tests and pictures.</summary>
    public FriendButtonState State { get; private set; }

    public void SetData(string friendTag)
    {
        var user = FriendsState.User;
        if (friendTag == user.Tag) Hide();
        else if (user.Friends?.Contains(friendTag) == true) SetDisbale();
        else if (friendTag == BotTag) Enable(SendToBotRequest);
        else if (RequestCacheFriend.GetCachedRequests().List.Exists(e => e.Tag == friendTag)) SetDisbale();
        else Enable(() => SendRequestFriend(friendTag).Forget("friend request"));
    }

    public void Hide()
    {
        State = FriendButtonState.Hidden;
        Owner.SetActive(false);
    }

    public void SetDisbale()
    {
        State = FriendButtonState.Disabled;
        _click = null;
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0.5f;
            canvasGroup.Interactable = false;
        }
    }

    private void Enable(Action click)
    {
        State = FriendButtonState.Enabled;
        Owner.SetActive(true);
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1;
            canvasGroup.Interactable = true;
        }
        _click = click;
    }

    public async Task SendRequestFriend(string FriendTag)
    {
        SetDisbale();
        if (FriendsState.Of(World).MenuHub is { } hub) await hub.FriendRequest(FriendTag, code => FriendRefusals.Show(FriendRefusals.FriendRequest(code)));
    }

    public void SendToBotRequest()
    {
        ToastManager.Instance?.ShowToast(SentText, DialogButtonColor.Blue);
        SetDisbale();
    }

    /// <summary>The button as it stands on a screen, <paramref name="size"/> large.</summary>
    public static (SceneObject Object, IFriendRequestButton Button) Build(Vector2 size)
    {
        var view = new FriendRequestButtonView();
        var root = Kit.Button("دوستی", () => view._click?.Invoke(), ButtonStyle.Primary, size, icon: FriendArt.AddFriend, name: "AddFriend");
        view.canvasGroup = new CanvasGroup();
        view.button = root.Get<Engine.Button>();
        root.Add(view.canvasGroup);
        root.Add(view);
        return (root, view);
    }
}

public enum FriendButtonState
{
    Hidden,
    Disabled,
    Enabled,
}
