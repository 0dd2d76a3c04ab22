using Newtonsoft.Json;

namespace KorvexOfUlmari_Server;

/// <summary>Which set of servers the client talks to.</summary>
public enum ServerDataUsage
{
    RemoteServer = 1,
    DevelopmentServer = 2,
    LocalServer = 3,
    MockData = 4,
}

/// <summary>The configuration server's "GetConfig" answer: settings per exact application version.</summary>
public class AppConfigData
{
    [JsonIgnore]
    public string? Id { get; set; }

    public Dictionary<string, AppConfig>? AppConfigs { get; set; }

    public int Version { get; set; }

    public DateTime Date { get; set; }
}

/// <summary>The server addresses and availability of one application version.</summary>
public class AppConfig
{
    [JsonProperty("gpsu")] public string? GamePlaySocketUrl { get; set; }
    [JsonProperty("mu")] public string? MetaUrl { get; set; }
    [JsonProperty("eu")] public string? EventUrl { get; set; }
    [JsonProperty("lbu")] public string? LeaderBoardUrl { get; set; }
    [JsonProperty("cu")] public string? ClanUrl { get; set; }
    [JsonProperty("csu")] public string? ClanSocketUrl { get; set; }
    [JsonProperty("ad")] public DateTime? AvailableDate { get; set; }
    [JsonProperty("nfu")] public bool IsNeedForceUpdate { get; set; }

    /// <summary>Moves <see cref="AvailableDate"/> one hour past its value, or past <paramref name="utcNow"/> when unset.</summary>
    public void AddHour(DateTime utcNow) => AvailableDate = (AvailableDate ?? utcNow).AddHours(1);
}

/// <summary>The stored login token.</summary>
public class TokenData
{
    public TokenData(string? token) => Token = token;

    public string? Token { get; set; }
}

/// <summary>The version text of this build of the game: the "App-Version" header and the gate's key.</summary>
public static class GameVersion
{
    public const string Current = "1.0.0";
}
