using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>The crest of an event's game mode, which the events page's tiles and the event information popup both show.</summary>
public static class EventCrest
{
    public static string Of(EventModel e) => e.GameMode switch
    {
        MatchSession.GameModeType.Soccer => "art/events/polo",
        MatchSession.GameModeType.ThreeLine => "art/events/three_roads",
        _ => "art/menu/icon_swords",
    };
}
