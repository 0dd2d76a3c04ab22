using Korvex.Client.Shell;

namespace Korvex.Client.MatchClient;

/// <summary>
/// Puts matchmaking on the player's road: the screens read the shell's game hub, the scene catalogue names the
/// matchmaking and match-loading scenes, and leaving goes back through the loading scene, which leads to the menu.
/// </summary>
public static class MatchmakingRoad
{
    public static void Install(ShellServices shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        // Called while the run's World is being wired, so the current World is the one it joins.
        var state = MatchClientState.Current;
        state.Hub = new GameHubMatchHub(shell.GameHub, shell.MenuHub);
        state.ExitScene = ScenesManager.LoadingSceneName;
        Add(shell.Scenes, SceneName.MatchMaking, MatchMakingScene.SceneName);
        Add(shell.Scenes, SceneName.LoadingMatch, LoadingMatchScene.SceneName);
        Add(shell.Scenes, SceneName.GamePlay, MatchScene.SceneName);
    }

    private static void Add(ScenesDataSo scenes, SceneName name, string reference)
    {
        if (!scenes.Has(name))
            scenes.SceneAddress.Add(new SceneDataModel(name, reference));
    }
}
