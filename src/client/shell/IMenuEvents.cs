using Korvex.Client.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>
/// What the menu shows of the events feature: the Events page, the reopening of an event after its match, and the
/// page's moves when the player leaves it. The menu names only this; where a run is wired the events feature is
/// bound to it.
/// </summary>
public interface IMenuEvents
{
    /// <summary>The Events page's content for its menu column.</summary>
    SceneObject Page(EventsPlace place);

    /// <summary>The menu has opened after a match of <paramref name="eventId"/>: its detail opens again while its run goes on.</summary>
    void AfterEventMatch(World world, string eventId);

    /// <summary>The page slider has settled; away from the Events page, an open detail closes at once.</summary>
    void PageSettled(World world, bool onEvents);

    /// <summary>The footer's Events button was tapped: back to the list.</summary>
    void EventsButtonTapped(World world);
}

/// <summary>
/// Where the Events page stands and what it reads: the player, the events data and the standings, the server's
/// addresses and token (none offline), the popup manager, the menu's own play button, which the detail page
/// aims at its event, and the menu's place for screens laid over it (where the prizes of a claim open).
/// </summary>
public sealed record EventsPlace(
    IUserData User,
    IServerEventData? Events,
    IUserEventData Standings,
    GameConfigSo? Config,
    PopupManager? Popups,
    Func<(SceneObject Button, Action<string, MatchSession.GameModeType> Aim)> PlayButton,
    MenuPlace? Menu = null);
