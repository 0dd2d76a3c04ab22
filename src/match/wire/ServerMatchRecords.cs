using Newtonsoft.Json;

namespace KorvexOfUlmari_Server;

/// <summary>The game server's report of a finished match to the meta server (server side only).</summary>
public class MetaServerResultRequest
{
    public bool isFriendly { get; set; }

    public bool haveWinner { get; set; }

    public int goldDif { get; set; }

    public int levelDif { get; set; }

    public string? winnerID { get; set; }

    public string? looserId { get; set; }

    public int looserElixirCost { get; set; }

    public int winnerElixirCost { get; set; }

    public MatchSession.GameModeType GameModeType { get; set; }

    public string? eventId { get; set; }
}

/// <summary>The meta server's answer to a match report (server side only).</summary>
public class MetaServerResultResponse
{
    public int CoinReward { get; set; }

    public int BookRewardWinner { get; set; }

    public int BookRewardLooser { get; set; }

    public int WinnerTrophy { get; set; }

    public int LooserTrophy { get; set; }

    public int XpReward { get; set; }

    public ChestName? ChestType { get; set; }
}

/// <summary>The server's stored record of a finished match (server side only).</summary>
public class MatchCompleteData
{
    /// <summary>The document store's 12-byte object id; never written to JSON.</summary>
    [JsonIgnore]
    public byte[]? Id { get; set; }

    public List<SpawnUnitModel> SpawnUnitModels { get; set; } = [];

    public MatchSession? MatchSession { get; set; }

    public MetaServerResultRequest? MetaServerResultRequest { get; set; }

    public DateTime? MatchDateTime { get; set; }
}

/// <summary>The result of a past match from the player's side.</summary>
public enum PlayerMatchResult
{
    Win = 0,
    Draw = 1,
    Loose = 2,
}

/// <summary>One past match in the profile's match history.</summary>
public class PlayerMatchData
{
    public string? MatchId { get; set; }

    public PlayerMatchResult PlayerMatchResult { get; set; }
}
