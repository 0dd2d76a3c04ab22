using KorvexGamePlayServer.Services.MatchService.Enums;
using Newtonsoft.Json;

namespace KorvexOfUlmari_Server;

/// <summary>One unit drop: the unit of exchange of the whole match, both ways over the game hub and in the local queue.</summary>
public class SpawnUnitModel
{
    public SpawnUnitModel()
    {
    }

    public SpawnUnitModel(string guid) => Guid = guid;

    /// <summary>The spawn's identity; empty in a player's own request. Duplicates are recognised by the other five fields.</summary>
    [JsonProperty("g")]
    public string? Guid { get; set; }

    [JsonProperty("u")]
    public int UnitId { get; set; }

    [JsonProperty("l")]
    public int MainLine { get; set; }

    [JsonProperty("p")]
    public int PositionIndex { get; set; }

    [JsonProperty("t")]
    public int TimeFrame { get; set; }

    [JsonProperty("o")]
    public GamePlayPlayerType OwnerType { get; set; }

    /// <summary>A copy with the same six fields.</summary>
    public SpawnUnitModel Copy() => new()
    {
        Guid = Guid,
        UnitId = UnitId,
        MainLine = MainLine,
        PositionIndex = PositionIndex,
        TimeFrame = TimeFrame,
        OwnerType = OwnerType,
    };

    /// <summary>True when both name the same drop: frame, unit, owner, cell and lane; the identity is not compared.</summary>
    public bool SameDrop(SpawnUnitModel other) =>
        TimeFrame == other.TimeFrame && UnitId == other.UnitId && OwnerType == other.OwnerType
        && PositionIndex == other.PositionIndex && MainLine == other.MainLine;
}
