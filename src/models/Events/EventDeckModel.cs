using _Game.Scripts.Ui.ServerModels;
using Newtonsoft.Json;

namespace KorvexOfUlmari_Server.Events;

/// <summary>An event's deck rules (not the clan deck set of the same name).</summary>
public class EventDeckModel
{
    [JsonProperty("li")] public List<ActiveDeckCard>? LockedItems { get; set; }
    [JsonProperty("dd")] public List<ActiveDeckCard>? DefaultDeck { get; set; }
}
