/*
 * Carries timed events between server and client: the catalogue of events, the player's state in
 * the joined ones, and the answers to joins and reward claims. A PlayerEventModel points to its
 * EventModel through EventId; the catalogue entry holds limits such as MaxWin, the player entry
 * holds counts such as WinCount, and no method here compares them. The short JSON names are the
 * contract with stored and sent text, so a C# member can be renamed freely only while its
 * JsonProperty name stays.
 */
using Newtonsoft.Json;

namespace KorvexOfUlmari_Server;

/// <summary>One timed event.</summary>
public class EventModel
{
    /// <summary>
    /// Written as "i" here but as "ei" in PlayerEventModel; short names are scoped to their class,
    /// as with "lc", a colour here and a loss count there.
    /// </summary>
    [JsonProperty("i")] public string? EventId { get; set; }
    [JsonProperty("gm")] public MatchSession.GameModeType GameMode { get; set; }
    [JsonProperty("hsb")] public bool HasLeaderBoard { get; set; }
    [JsonProperty("ir")] public bool IsRoyal { get; set; }
    [JsonProperty("hiu")] public string? HeaderImageUrl { get; set; }
    [JsonProperty("tiu")] public string? TutorialImageUrl { get; set; }
    [JsonProperty("t")] public string? Title { get; set; }
    [JsonProperty("d")] public string? Description { get; set; }
    /// <summary>
    /// The JSON profiles read dates as UTC, so compare with ModelClock.UtcNow. A date missing from
    /// the text stays at DateTime.MinValue.
    /// </summary>
    [JsonProperty("sd")] public DateTime StartDateTime { get; set; }
    [JsonProperty("et")] public DateTime EndDateTime { get; set; }
    [JsonProperty("fefg")] public int FirstEnterFeeGem { get; set; }
    [JsonProperty("efg")] public int EnterFeeGem { get; set; }
    [JsonProperty("ml")] public int MaxLoose { get; set; }
    [JsonProperty("mx")] public int MaxWin { get; set; }
    [JsonProperty("lbpw")] public int LeaderboardPointPerWin { get; set; }
    [JsonProperty("lbpp")] public int LeaderboardPointPerPlay { get; set; }
    [JsonProperty("lbw")] public List<List<Resource>>? LeaderBoardRewards { get; set; }
    [JsonProperty("rd")] public List<EventReward>? RoadData { get; set; }
    /// <summary>
    /// The namespace qualifier picks the event rules with locked and default cards; the User
    /// namespace has a clan deck class of the same name.
    /// </summary>
    [JsonProperty("edm")] public Events.EventDeckModel? EventDeckModel { get; set; }
    [JsonProperty("mc1")] public string? MainColor { get; set; }
    [JsonProperty("mc2")] public string? MidColor { get; set; }
    [JsonProperty("lc")] public string? LightColor { get; set; }

    /// <summary>
    /// Event "e7" gives "RewardCacheJob-e7". A null EventId adds nothing, so events without an id
    /// would share one job id.
    /// </summary>
    public string GetEventRewardCacheJobId() => "RewardCacheJob-" + EventId;
}

/// <summary>One step of an event's prize road.</summary>
public class EventReward
{
    [JsonProperty("wi")] public int WinIndex { get; set; }
    [JsonProperty("cs")] public bool CanStack { get; set; }
    [JsonProperty("ir")] public bool IsRoyal { get; set; }
    [JsonProperty("r")] public List<Resource>? Resources { get; set; }
}

/// <summary>The events catalogue.</summary>
public class EventsData : IVersionableMo
{
    /// <summary>
    /// Kept out of JSON both ways, so it is null on a catalogue read from text.
    /// </summary>
    [JsonIgnore] public string? Id { get; set; }
    public List<EventModel>? Events { get; set; }
    public string? EventsSessionHeaderUri { get; set; }
    public int Version { get; set; }
    public DateTime Date { get; set; }
}

/// <summary>The events the player has joined.</summary>
public class PlayerEvents
{
    public string? PlayerId { get; set; }
    public List<PlayerEventModel>? PlayerEventModels { get; set; }
}

/// <summary>The player's state in one joined event.</summary>
public class PlayerEventModel
{
    [JsonIgnore] public string? Id { get; set; }
    [JsonProperty("Tag")] public string? Tag { get; set; }
    [JsonProperty("ei")] public string? EventId { get; set; }
    [JsonProperty("pi")] public string? PlayerId { get; set; }
    [JsonProperty("ie")] public bool IsEnable { get; set; }
    [JsonProperty("name")] public string? UserName { get; set; }
    [JsonProperty("img")] public string? ImageUri { get; set; }
    [JsonProperty("jd")] public DateTime JoinDate { get; set; }
    [JsonProperty("lud")] public DateTime LastUpdateDate { get; set; }
    [JsonProperty("wc")] public int WinCount { get; set; }
    [JsonProperty("lc")] public int LooseCount { get; set; }
    [JsonProperty("mc")] public int MedalCount { get; set; }
    [JsonProperty("lbp")] public int LeaderboardPoint { get; set; }
    [JsonProperty("gb")] public int GemBuyed { get; set; }
    /// <summary>
    /// Null until assigned, so check before searching or adding.
    /// </summary>
    [JsonProperty("rr")] public List<int>? RecivedRewards { get; set; }
    /// <summary>
    /// Null means no rank was supplied, which stays distinct from 0.
    /// </summary>
    [JsonProperty("rank")] public int? Rank { get; set; }
}

public interface IServerEventData
{
    EventsData? EventsData { get; set; }
}

public interface IUserEventData
{
    PlayerEvents? PlayerEvents { get; set; }
}

public class ServerEventData : IServerEventData
{
    public EventsData? EventsData { get; set; }
}

public class UserEventData : IUserEventData
{
    public PlayerEvents? PlayerEvents { get; set; }
}

/// <summary>The answer of an event-reward claim.</summary>
public class EventResourceResponse
{
    /// <summary>
    /// Keeps the given references without copying. As the sole constructor it is also the one
    /// Json.NET calls, matching parameters to members by name without regard to case.
    /// </summary>
    public EventResourceResponse(List<Resource>? resources, PlayerEvents? playerEvents)
    {
        Resources = resources;
        PlayerEvents = playerEvents;
    }

    public List<Resource>? Resources { get; set; }
    public PlayerEvents? PlayerEvents { get; set; }
}

/// <summary>A row of an event leaderboard.</summary>
public class EventLeaderBoardUser : UserPublicData
{
    public int? MedalCount { get; set; }
    public int? LeaderboardPoint { get; set; }
    public int? Rank { get; set; }
}

/// <summary>The answer of a join: the standings, and the gems the player holds once the fee is taken.</summary>
public class EventJoinAnswer : PlayerEvents
{
    /// <summary>
    /// Sits beside the inherited members in the JSON, so a reader expecting plain PlayerEvents
    /// skips it as unknown.
    /// </summary>
    public int? Gems { get; set; }
}
