using Korvex.Client.Shell;

namespace Korvex.Client.Progression.Profile;

/// <summary>Puts the profile's editing popups into a run: the new name and the new picture, opened from the player's own profile.</summary>
public static class ProfileScreens
{
    public static void Install(ShellServices shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        Register(shell.Popups);
    }

    public static void Register(PopupManager popups)
    {
        if (!popups.IsRegistered(PopupType.ChangeUserName)) popups.Register(PopupType.ChangeUserName, ChangeUsernamePopupController.Build);
        if (!popups.IsRegistered(PopupType.ChangeAvatar)) popups.Register(PopupType.ChangeAvatar, ChangeAvatarPopupController.Build);
    }
}
