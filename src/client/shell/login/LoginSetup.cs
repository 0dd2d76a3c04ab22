using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell.Login;

/// <summary>The run's session as the shell holds it: the profile in <see cref="GameManager"/> and the shell's hubs.</summary>
public sealed class ShellLoginSession(ShellServices shell) : ILoginSession
{
    public IUserData UserData
    {
        get => GameManager.UserData;
        set => GameManager.UserData = value;
    }

    public void CloseHubs()
    {
        shell.GameHub.CloseSocket();
        shell.MenuHub.CloseSocket();
        shell.ClanHub.CloseSocket();
    }
}

/// <summary>Adds the sign-in popups to a run.</summary>
public static class LoginSetup
{
    public static void Install(ShellServices shell)
    {
        LoginRegisterView.Register(shell.Popups);
        WorldSlot<ILoginSession>.Set(shell.Popups.World, new ShellLoginSession(shell));
    }
}
