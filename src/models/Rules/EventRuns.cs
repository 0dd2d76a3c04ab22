namespace KorvexOfUlmari_Server;

/// <summary>
/// The terms of an event run that the client shows and the server applies alike: a player's standing in an event,
/// whether the event runs, when a run is over and what the first entry costs.
/// </summary>
public static class EventRuns
{
    /// <summary>The first standing of <paramref name="events"/> for the event; none when it is not joined.</summary>
    public static PlayerEventModel? Standing(PlayerEvents? events, string? eventId) =>
        events?.PlayerEventModels?.Find(m => m is not null && string.Equals(m.EventId, eventId, StringComparison.Ordinal));

    /// <summary>Whether the event runs at <paramref name="now"/>; both ends are outside.</summary>
    public static bool IsRunning(EventModel e, DateTime now) => e.StartDateTime < now && now < e.EndDateTime;

    /// <summary>A run ends at its last allowed loss or its last win.</summary>
    public static bool IsRunOver(EventModel e, PlayerEventModel standing) =>
        standing.LooseCount >= e.MaxLoose || standing.WinCount >= e.MaxWin;

    /// <summary>The fee of the first entry: a negative first fee means the usual one.</summary>
    public static int FirstFee(EventModel e) => e.FirstEnterFeeGem < 0 ? e.EnterFeeGem : e.FirstEnterFeeGem;
}
