using Korvex.Client.Composition;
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
            ReadMenuArtAhead = ReadMenuArtAhead,
        });
        // The art of the first screens is read on workers while the start-up talks to the server.
        foreach (var folder in new[] { "art/menu", "art/icons", "art/chests" })
            world.Assets.Preload(folder);
        world.Assets.Preload("art/units", "card.svg");
        // Every feature is bound to the shell in one place, which the tests that build a whole run share.
        _ = GameComposition.Install(world, shell);
        return shell;
    }

    // The grounds of the two pages the menu's first frame draws (the home page and the one beside it) fill the
    // screen, so they are drawn at its size too; the other pages' grounds are drawn in the frames after the menu
    // shows, as before. The rest of what the first frames show (the shop's and the events' pages) is only read.
    private static void ReadMenuArtAhead(World world)
    {
        foreach (var page in new[] { "page_home.svg", "page_events.svg" })
            world.Assets.Preload("art/menu", page, world.Host.ScreenSize);
        foreach (var folder in new[] { "art/shop", "art/events", "art/emojis/layers" })
            world.Assets.Preload(folder);
    }
}
