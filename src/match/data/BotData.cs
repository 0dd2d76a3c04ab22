using KorvexGamePlayServer.Services.MatchService.Enums;
using Newtonsoft.Json;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>The bot set-up of a match: one bot plays Player2, a second one Player1.</summary>
public class AIBotMatchConfig : ConfigAssetTemplate
{
    [JsonProperty]
    public bool HasUI { get; set; }

    [JsonProperty]
    public List<AIBotSo> CurrentBots { get; set; } = [];
}

/// <summary>One bot tuning.</summary>
public class AIBotSo : ConfigAssetTemplate
{
    [JsonProperty]
    public AIDifficulty LineCalculationAccuracy { get; set; }

    [JsonProperty]
    public AIDifficulty SpawnAccuracy { get; set; }

    [JsonProperty]
    public float ElixirAdditive { get; set; }

    /// <summary>Frames between two decisions.</summary>
    [JsonProperty]
    public float ResponseTime { get; set; }

    [JsonProperty]
    public float SelectionNoise { get; set; }

    /// <summary>The priority of each strategy, in percent.</summary>
    [JsonProperty]
    public Dictionary<AIActionType, float> Strategy { get; set; } = [];
}

/// <summary>Which bots a league may meet and with what chance (read by the server).</summary>
public class BotLeagueRankSo : ConfigAssetTemplate
{
    [JsonProperty]
    public Dictionary<int, List<BotLeagueRankItem>> BotLeagueRankItems { get; set; } = [];
}

/// <summary>One bot a league may meet.</summary>
public class BotLeagueRankItem
{
    public int BotId { get; set; }

    public int Chance { get; set; }
}
