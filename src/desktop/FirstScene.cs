using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Desktop;

/// <summary>The scene the window opens on: the loading screen, where the start-up runs.</summary>
internal static class FirstScene
{
    public const string Name = ScenesManager.LoadingSceneName;

    /// <summary>Wires the shell against <paramref name="server"/> and registers its scenes.</summary>
    public static ShellServices Register(World world, Uri server, GameOptions options)
    {
        var shell = ProjectInstaller.Install(world, new ShellOptions
        {
            ServerAddress = server,
            Debug = options.Debug,
            // The server offers the art that has changed since this build; another catalogue may be named instead.
            ContentCatalogUrl = Environment.GetEnvironmentVariable("KORVEX_CONTENT_CATALOG") is { Length: > 0 } catalog
                ? new Uri(catalog)
                : new Uri(server, KorvexOfUlmari_Server.EndpointCatalogue.ContentCatalog),
        });
        // The art of the first screens is read on workers while the start-up talks to the server.
        foreach (var folder in new[] { "art/menu", "art/icons", "art/chests" })
            world.Assets.Preload(folder);
        world.Assets.Preload("art/units", "card.svg");
        // Feature popups and scenes register here, on shell.Popups and shell.Scenes.
        Client.Shell.Login.LoginSetup.Install(shell);
        Client.MatchClient.MatchClientScenes.Install(world, shell);
        Client.MatchClient.MatchmakingRoad.Install(shell);
        // The menu shows the cards feature's page and chest row through the shell's IMenuCards.
        MenuInstaller.Register(world, shell, new Client.Cards.CardsScreens(), events: new Client.Progression.Events.EventsScreens());
        shell.Popups.Register(PopupType.LeaderBoard, Client.Progression.Leagues.LeaderBoardPopupTemplate.Build);
        _ = Client.Cards.CardsScreens.EnableLessons(world);
        Client.Cards.CardsScreens.Install(world);
        Client.Social.Friends.FriendsScreens.Install(world, shell);
        Client.Social.Clans.ClansScreens.Install(world, shell);
        return shell;
    }
}
