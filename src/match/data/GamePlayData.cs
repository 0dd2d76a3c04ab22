using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>The rule set of a match: units, constants, lane grids, bots and pre-spawned units.</summary>
[JsonObject(MemberSerialization.OptOut)]
public class GamePlayData : ConfigAssetTemplate
{
    public List<UnitsDataItem> AllUnitsData { get; set; } = [];

    public GamePlayStaticDataSo GamePlayStaticDataSo { get; set; } = new();

    public List<MatchGridDataSo> MatchGridDataSo { get; set; } = [];

    public BotLeagueRankSo BotLeagueRanks { get; set; } = new();

    public List<AIBotSo> BotConfigs { get; set; } = [];

    public List<string> BotNames { get; set; } = [];

    public CardCountersSo CardCountersSo { get; set; } = new();

    public List<SpawnUnitModel> PreSpawnUnits { get; set; } = [];

    /// <summary>A shallow copy: the copy's members refer to the same lists and nested assets.</summary>
    public GamePlayData Clone() => (GamePlayData)MemberwiseClone();

    /// <summary>
    /// A copy for one match: shallow like <see cref="Clone"/>, except that the match constants and the
    /// pre-spawned units, which a match writes to, are the match's own.
    /// </summary>
    public GamePlayData CloneForMatch()
    {
        var copy = Clone();
        copy.GamePlayStaticDataSo = GamePlayStaticDataSo.Copy();
        copy.PreSpawnUnits = PreSpawnUnits.ConvertAll(s => s.Copy());
        return copy;
    }

    public Dictionary<int, UnitsDataItem> AllUnitsDataAsDictionary(bool ExcludeMoreThan10000)
    {
        var result = new Dictionary<int, UnitsDataItem>();
        foreach (var item in AllUnitsData)
        {
            if (ExcludeMoreThan10000 && item.UnitId >= 10000)
            {
                continue;
            }

            result.Add(item.UnitId, item);
        }

        return result;
    }
}

/// <summary>The match timing and elixir constants.</summary>
public class GamePlayStaticDataSo : ConfigAssetTemplate
{
    [JsonProperty]
    public int StartElixir { get; set; }

    [JsonProperty]
    public float ElixirPerFrame { get; set; }

    [JsonProperty]
    public int MatchTotalTime { get; set; }

    [JsonProperty]
    public int EndMatchDelay { get; set; }

    [JsonProperty]
    public int MatchStartDelay { get; set; }

    [JsonProperty]
    public int MatchDoubleElixirTime { get; set; }

    [JsonProperty]
    public int MaxPredict { get; set; }

    [JsonProperty]
    public float TimeFrameSpeed { get; set; }

    [JsonProperty]
    public int CoinChangeCell { get; set; }

    [JsonProperty]
    public bool HaveSteal { get; set; }

    public GamePlayStaticDataSo Copy() => (GamePlayStaticDataSo)MemberwiseClone();
}

/// <summary>One lane's grid description.</summary>
public class MatchGridDataSo : ConfigAssetTemplate
{
    [JsonProperty]
    public List<int> BlueGoldTargets { get; set; } = [];

    [JsonProperty]
    public List<int> BlueHomeTargets { get; set; } = [];

    [JsonProperty]
    public List<int> RedGoldTargets { get; set; } = [];

    [JsonProperty]
    public List<int> RedHomeTargets { get; set; } = [];

    [JsonProperty]
    public List<Cell> PermanentWalls { get; set; } = [];

    [JsonProperty]
    public int GraphWidth { get; set; }

    [JsonProperty]
    public int GraphHeight { get; set; }

    [JsonProperty]
    public WorldPoint PositionOffset { get; set; }

    [JsonProperty]
    public float ScaleOffsetX { get; set; }

    [JsonProperty]
    public float ScaleOffsetZ { get; set; }
}

/// <summary>For each card, the cards that counter it, indexed by bot difficulty.</summary>
public class CardCountersSo : ConfigAssetTemplate
{
    [JsonProperty]
    public Dictionary<int, List<int>> CardsAndCounters { get; set; } = [];
}
