using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Server.Leaderboards;

/// <summary>
/// The field of named players the boards are seeded with (`rivals.json` of the seed folder), so that a board of
/// few local players still reads like a full one. A seed without the file has no rivals.
/// </summary>
public sealed class Rivals
{
    public sealed class Rival : UserPublicData
    {
        /// <summary>Medals ("mc") and points ("lbp") by event id.</summary>
        public Dictionary<string, Standing>? Events { get; set; }
    }

    public sealed class Standing
    {
        [JsonProperty("mc")] public int MedalCount { get; set; }
        [JsonProperty("lbp")] public int LeaderboardPoint { get; set; }
    }

    private sealed class Seed
    {
        public List<Rival>? Rivals { get; set; }
    }

    public Rivals(string seedFolder)
    {
        var path = Path.Combine(seedFolder, "rivals.json");
        var seed = File.Exists(path) ? JsonConvert.DeserializeObject<Seed>(File.ReadAllText(path), JsonProfiles.Rest) : null;
        All = (seed?.Rivals ?? []).Where(r => !string.IsNullOrEmpty(r.Tag)).ToList();
    }

    public IReadOnlyList<Rival> All { get; }
}
