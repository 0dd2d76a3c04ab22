namespace KorvexOfUlmari_Server;

/// <summary>The server's answer to "MatchHistory": the spawns of the running match.</summary>
public class MatchHistoryRequest
{
    public List<SpawnUnitModel> Spawns { get; set; } = [];
}

/// <summary>The server's answer to "MatchTime".</summary>
public class MatchTimeRequest
{
    public int CurrentFrame { get; set; }

    public double LastTimeFrameUpdate { get; set; }
}
