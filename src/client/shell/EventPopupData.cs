using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>What the event information popup (<see cref="PopupType.EventDetail"/>) shows: one event's title, description and picture.</summary>
public sealed class EventPopupData : IPopupData
{
    public EventModel Event { get; init; } = null!;
}
