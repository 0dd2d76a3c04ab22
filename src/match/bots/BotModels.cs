using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>The bots of one match.</summary>
public sealed class BotsHolder
{
    public BotsHolder(AIBotMatchConfig config) => AiBotMatchConfig = config;

    public AIBotMatchConfig AiBotMatchConfig { get; }

    /// <summary>The Player1 bot's tuning, when two bots play.</summary>
    public AIBotSo? AiBotSo1 { get; set; }

    public AIBotSo? AiBotSo2 { get; set; }

    public AIBehaviour? AIBotBehaviour1 { get; set; }

    public AIBehaviour? AIBotBehaviour2 { get; set; }

    public float Bot1Elixir { get; set; }

    public float Bot2Elixir { get; set; }

    /// <summary>The calculations both bots share, with their spawn counters.</summary>
    public AiCalculations AiCalculations { get; set; } = new();

    internal void Start()
    {
        AIBotBehaviour1?.Start();
        AIBotBehaviour2?.Start();
    }
}

/// <summary>One weighted unit statistic.</summary>
public sealed class AIUnitAttributeStat
{
    public AIUnitAttributeStat(AIUnitAttribute attribute, float value)
    {
        this.attribute = attribute;
        this.value = value;
    }

    public AIUnitAttribute attribute { get; }

    public float value { get; set; }
}

/// <summary>A bot's constants.</summary>
public sealed class AIData
{
    public required AIBotSo aiBotConfig { get; init; }

    public required Dictionary<int, int> EnemyCardsToLevel { get; init; }

    public required Dictionary<int, int> AiCardsToLevel { get; init; }

    public required GamePlayPlayerType MyPlayerType { get; init; }

    public required GamePlayPlayerType EnemyPlayerType { get; init; }
}

/// <summary>A cell range (high, low), both ends included; (-1, -1) is no range.</summary>
public readonly record struct CellRange(int High, int Low)
{
    public static CellRange None { get; } = new(-1, -1);

    public bool IsNone => High == -1 && Low == -1;

    public bool Within(CellRange outer) => High <= outer.High && Low >= outer.Low;
}

/// <summary>One leaf's card, lane and cell with its score.</summary>
public sealed class TreeItemData
{
    public KorvexUnitsPredictionHandler? lineData;
    public UnitsDataItem? unitData;
    public int timeFrame;
    public int unitId;
    public int level;
    public AIActionType strategy;
    public float importance;
    public float processedScore;
    public float finalScore = -1;
    public int line;
    public int position = -1;
}
