using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Engine;

namespace Korvex.Client.Social.Friends;

/// <summary>Puts the friend screens into a run: the friends popup, the request banner, the add-friend button and the friendly-match road.</summary>
public static class FriendsScreens
{
    public static void Install(World world, ShellServices shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        var state = FriendsState.Of(world);
        state.TakeFrom(shell);
        state.MenuHub = shell.MenuHub;
        state.GameHub = shell.GameHub;
        var share = new ClipboardShare(world.Host.Device);
        state.Share ??= link =>
        {
            share.Share(link);
            ToastManager.Instance?.ShowToast("لینک دعوت کپی شد", DialogButtonColor.Blue);
        };
        state.LoadFriendlyMatch = async () =>
        {
            if (shell.Scenes.Has(SceneName.MatchMaking)) await ScenesManager.LoadScene(shell.Scenes.GetReference(SceneName.MatchMaking));
        };
        InstallScreens(world, state);
    }

    /// <summary>Adds a new friend's tag to the signed-in player's list unless it is there.</summary>
    public static void AddFriend(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return;
        var friends = FriendsState.User.Friends ??= [];
        if (!friends.Contains(tag)) friends.Add(tag);
    }

    /// <summary>The screens for a World whose <see cref="FriendsState"/> is filled in.</summary>
    public static void InstallScreens(World world, FriendsState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.MenuHub is { } hub)
        {
            hub.AddRequestCache = RequestCacheFriend.AddRequestCache;
            hub.ShowToast ??= text => ToastManager.Instance?.ShowToast(text, DialogButtonColor.Blue);
            hub.AddFriendToList ??= AddFriend;
        }
        state.Popups?.Register(PopupType.InboxFriends, FriendPopupTemplate.Build);
        FriendSeams.Of(world).BuildRequestButton = FriendRequestButtonView.Build;
        FriendlyMatchStart.Listen(world, state);
        var banner = HeaderFriendRequestController.Build();
        world.Scenes.Persistent.AddRoot(banner);
        banner.KeepAcrossLoads();
    }
}
