using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Net.Hubs;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Menu;

/// <summary>
/// What the menu needs of the running session, handed in by whoever opens the menu: the signed-in player's data,
/// the downloaded data sets, the hub clients and the scene moves that belong to the shell.
/// </summary>
public sealed class MenuSession
{
    public required IUserData User { get; init; }
    public required IServerData Server { get; init; }

    /// <summary>The downloaded events; none when they are not known.</summary>
    public IServerEventData? Events { get; init; }

    /// <summary>Endpoint addresses and the bearer token; none plays offline and sends nothing.</summary>
    public GameConfigSo? Config { get; init; }

    public MenuHubManager? MenuHub { get; init; }
    public GameHubManager? GameHub { get; init; }
    public ClanHubManager? ClanHub { get; init; }

    /// <summary>The events feature's page and moves; none leaves the Events page empty.</summary>
    public IMenuEvents? EventsScreens { get; init; }

    /// <summary>Back to the start-up sequence (after logging out).</summary>
    public Func<Task>? LoadLoadingScene { get; init; }

    /// <summary>Into matchmaking with the chosen mode and event.</summary>
    public Func<MatchStart, Task>? LoadMatchmaking { get; init; }

    /// <summary>Shows a reward the server holds for the player, not closable (the held-reward popup of the rewards screens).</summary>
    public Func<CachedRewardModel, Task>? ShowHeldReward { get; init; }

    /// <summary>Signs the device's Google account out, where there is one.</summary>
    public Action? SignOutGoogle { get; init; }

    /// <summary>Ends the application.</summary>
    public Action? Quit { get; init; }

    /// <summary>The game's page on the social network, which the main page's button opens; none (or one that is not an http or https address) leaves the button out.</summary>
    public string? InstagramUrl { get; init; }

    /// <summary>The support address the settings popup writes to.</summary>
    public string SupportEmail { get; init; } = "support@korvex.game";

    /// <summary>The session as another feature's screens on the menu read it, with where their panels open.</summary>
    public Shell.MenuPlace Place(Action<Engine.SceneObject> overlay, Shell.PopupManager? popups = null) => new(User, Server, Config, overlay, popups);
}

/// <summary>Where a match from the play button goes: the event ("League" for the ladder) and the mode.</summary>
public sealed record MatchStart(string EventId, MatchSession.GameModeType GameMode);
