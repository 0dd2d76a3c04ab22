using Korvex.Client.Composition;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Desktop;

/// <summary>The scene the window opens on: the loading screen, where the start-up runs.</summary>
internal static class FirstScene
{
    public const string Name = ScenesManager.LoadingSceneName;

    /// <summary>
    /// Wires the shell against <paramref name="server"/> and registers its scenes; <paramref name="instagramUrl"/> is
    /// the game's social page, and <paramref name="serverUp"/>, when the game plays against its own server inside,
    /// completes once that server has started.
    /// </summary>
    public static ShellServices Register(World world, Uri server, GameOptions options, string? instagramUrl = null, Task? serverUp = null)
    {
        var shell = ProjectInstaller.Install(world, new ShellOptions
        {
            ServerAddress = server,
            Debug = options.Debug,
            InstagramUrl = instagramUrl,
            // The server offers the art that has changed since this build; another catalogue may be named instead.
            ContentCatalogUrl = Environment.GetEnvironmentVariable("KORVEX_CONTENT_CATALOG") is { Length: > 0 } catalog
                ? new Uri(catalog)
                : new Uri(server, KorvexOfUlmari_Server.EndpointCatalogue.ContentCatalog),
            ReadMenuArtAhead = ArtAhead.BeforeMenu,
        });
        // The art is read once the server inside has started: until then its start and the window's share the
        // cores, and the version gate's answer waits for both; read beside them, the art held both back.
        if (serverUp is null) ArtAhead.AtStart(world);
        else serverUp.ContinueWith(_ => world.Scheduler.Post(() => ArtAhead.AtStart(world)), TaskScheduler.Default);
        // Every feature is bound to the shell in one place, which the tests that build a whole run share.
        _ = GameComposition.Install(world, shell);
        return shell;
    }
}
