using Korvex.Client.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>
/// What the clan and the friend screens of one World both take from the shell: the endpoints and token, the
/// popups, the sticky menus and the avatar catalogue. Each feature keeps its own state beside these.
/// </summary>
public abstract class SocialState
{
    public GameConfigSo? Config { get; set; }
    public PopupManager? Popups { get; set; }
    public StickyButtonPopupManagerSo? StickyPopups { get; set; }

    /// <summary>The avatar catalogue, for other players' pictures.</summary>
    public AvatarListSo? Avatars { get; set; }

    /// <summary>Takes the shell's shared services.</summary>
    public void TakeFrom(ShellServices shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        Config = shell.Config;
        Popups = shell.Popups;
        StickyPopups = shell.StickyPopups;
        Avatars = shell.AvatarList;
    }

    /// <summary>The signed-in player.</summary>
    public static IUserData User => GameSession.Current.UserData;
}
