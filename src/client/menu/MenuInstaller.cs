using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>Puts the menu into the running game: its scene, fed from the session holders and the shell's services.</summary>
public static class MenuInstaller
{
    /// <summary>
    /// Registers the menu scene under <see cref="SceneName.Menu"/>. <paramref name="cards"/> fills its Cards page and
    /// chest row; <paramref name="loadMatchmaking"/> takes the player from the play button into matchmaking;
    /// <paramref name="quit"/> ends the application.
    /// </summary>
    public static void Register(World world, ShellServices services, IMenuCards? cards = null, Func<MatchStart, Task>? loadMatchmaking = null, Action? quit = null, IMenuEvents? events = null)
    {
        world.Scenes.Register(new MenuScene(() => new MenuSession
        {
            User = GameManager.UserData,
            Server = GameManager.ServerData,
            Events = GameManager.ServerEventData,
            Config = services.Config,
            MenuHub = services.MenuHub,
            GameHub = services.GameHub,
            ClanHub = services.ClanHub,
            LoadLoadingScene = ScenesManager.LoadLoadingScene,
            LoadMatchmaking = loadMatchmaking ?? (start => ToMatchmaking(world, services, start)),
            Quit = quit ?? world.Quit,
            EventsScreens = events,
            InstagramUrl = services.Options?.InstagramUrl,
        }, services.Popups, cards));
        if (!services.Scenes.Has(SceneName.Menu)) services.Scenes.SceneAddress.Add(new SceneDataModel(SceneName.Menu, MenuScene.SceneName));
    }

    /// <summary>Hands the chosen mode and event to the session's next match and opens matchmaking, when this build has it.</summary>
    private static async Task ToMatchmaking(World world, ShellServices services, MatchStart start)
    {
        if (!services.Scenes.Has(SceneName.MatchMaking)) return;
        var next = GameSession.Of(world).NextMatch;
        next.Mode.Value = start.GameMode;
        next.EventId.Value = start.EventId;
        await ScenesManager.LoadScene(services.Scenes.GetReference(SceneName.MatchMaking));
    }
}
