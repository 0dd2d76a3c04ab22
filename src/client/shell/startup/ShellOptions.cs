using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>How the desktop starts the game's shell.</summary>
public sealed class ShellOptions
{
    /// <summary>The server to play against: the in-game local server or one given on the command line.</summary>
    public required Uri ServerAddress { get; init; }

    /// <summary>Where the catalogue of downloadable content lives; none means everything ships with the game.</summary>
    public Uri? ContentCatalogUrl { get; init; }

    /// <summary>Folder that downloaded content is kept in.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Connect the game hub at start-up and rejoin a match that is still running.</summary>
    public bool CheckSocketConnection { get; init; } = true;

    public MarketType Market { get; init; } = MarketType.Local;

    public bool Debug { get; init; }

    /// <summary>The game's page on the social network, a setting; the menu's button to it shows only when it is set.</summary>
    public string? InstagramUrl { get; init; }

    /// <summary>
    /// Reads the menu's art ahead on workers. The start-up calls it once the profile has come, while it waits on
    /// the hubs and for a running match, so that the menu's first frame finds its pictures read and drawn.
    /// </summary>
    public Action<World>? ReadMenuArtAhead { get; init; }
}
