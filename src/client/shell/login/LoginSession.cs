using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell.Login;

/// <summary>What a sign-in needs of the session around it: the signed-in profile and the hub connections to close.</summary>
public interface ILoginSession
{
    IUserData UserData { get; set; }

    /// <summary>Closes the game, clan and menu hub connections.</summary>
    void CloseHubs();
}

/// <summary>A session held in memory, for runs without the shell's holders.</summary>
public sealed class MemoryLoginSession : ILoginSession
{
    public IUserData UserData { get; set; } = new PlayerInfoModel();
    public int HubClosings { get; private set; }
    public void CloseHubs() => HubClosings++;
}
