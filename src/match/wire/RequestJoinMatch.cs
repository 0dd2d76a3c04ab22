namespace KorvexOfUlmari_Server;

/// <summary>The body of the game hub's "JoinMatchmaking".</summary>
public class RequestJoinMatch
{
    public MatchSession.GameModeType GameModeType { get; set; }

    /// <summary>The event being played; "League" for ordinary league play.</summary>
    public string? EventId { get; set; }
}
