// Stand-ins for the shared match records until the match rules project provides them; delete this file then.
using _Game.Scripts.Ui.ServerModels;
using KorvexGamePlayServer.Services.MatchService.Enums;
using Newtonsoft.Json;

#pragma warning disable CA1050 // the shared match session lives in the global namespace
/// <summary>
/// Being global lets other namespaces, such as that of EventModel, name it without a using
/// directive.
/// </summary>
public class MatchSession
{
    /// <summary>
    /// The JSON profiles write these as integers, so renumbering changes the meaning of existing
    /// text; a missing mode reads as Standard.
    /// </summary>
    public enum GameModeType { Standard = 0, Soccer = 1, ThreeLine = 2, Clan = 3 }

    public enum WinProgress { NoStar = 0, OneStar = 1, TwoStar = 2, ThreeStar = 3 }

    public MatchPlayer? Player1 { get; set; }
    public MatchPlayer? Player2 { get; set; }
    public string? GameId { get; set; }
    public GameModeType GameMode { get; set; }
    public string? EventId { get; set; }
    public bool Finished { get; set; }
    public bool IsFriendly { get; set; }
}

public class MatchPlayer
{
    public string? UserName { get; set; }
    public string? SocketId { get; set; }
    public string? UserId { get; set; }
    public string? Tag { get; set; }
    public List<ActiveDeckCard> UserDeck { get; set; } = [];
}
#pragma warning restore CA1050

namespace _Game.Scripts.Ui.ServerModels
{
    public class ActiveDeckCard
    {
        public int Level { get; set; }
        /// <summary>
        /// Has no short JSON name, and since reading ignores case, "UnitId" fills it too.
        /// </summary>
        public int UnitID { get; set; }
    }
}

namespace KorvexGamePlayServer.Services.MatchService.Enums
{
    public enum GamePlayPlayerType { None = 0, Player1 = 1, Player2 = 2 }

    /// <summary>
    /// The values have gaps, so they cannot serve as list indexes, and 0, the value of an unset
    /// field, names no rarity.
    /// </summary>
    public enum KorvexerRarity { Common = 1, UnCommon = 3, Rare = 6, Epic = 9, Legendary = 11 }
}

namespace KorvexGamePlayServer.Services.MatchService
{
    /// <summary>
    /// Subclasses inherit opt-in, under which only marked members are serialized; those below
    /// declare OptOut so their plain properties are included.
    /// </summary>
    [JsonObject(MemberSerialization.OptIn)]
    public abstract class ConfigAssetTemplate
    {
        /// <summary>
        /// Without Replace, Json.NET would append to existing lists: loading 3 units over 2 would
        /// leave 5 rather than 3.
        /// </summary>
        private static readonly JsonSerializerSettings PopulateSettings = new() { ObjectCreationHandling = ObjectCreationHandling.Replace };

        /// <summary>
        /// Serializes by runtime type, so a subclass's own members are written too.
        /// </summary>
        public virtual string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented);

        /// <summary>
        /// Fills this instance in place: members absent from the text keep their values, and
        /// malformed text throws, leaving changed whatever was already read.
        /// </summary>
        public virtual void SetFromJson(string jsonText, Action<string>? log = null) =>
            JsonConvert.PopulateObject(jsonText, this, PopulateSettings);
    }

    [JsonObject(MemberSerialization.OptOut)]
    public class GamePlayData : ConfigAssetTemplate
    {
        public List<UnitsDataItem> AllUnitsData { get; set; } = [];
    }

    public class UnitsDataItem
    {
        public int UnitId { get; set; }
        public KorvexUnitStaticDataSo StaticDataSo { get; set; } = new();
    }

    [JsonObject(MemberSerialization.OptOut)]
    public class KorvexUnitStaticDataSo : ConfigAssetTemplate
    {
        /// <summary>
        /// This and the next three are ignored by JSON both ways, so SetFromJson leaves them
        /// untouched.
        /// </summary>
        [JsonIgnore] public string? AnimationPerfab { get; set; }
        [JsonIgnore] public string? HeaderImagePerfab { get; set; }
        [JsonIgnore] public string? CardSprite { get; set; }
        [JsonIgnore] public string? MapDragSprite { get; set; }
        public string? FarsiName { get; set; }
        /// <summary>
        /// Stays 3 when the text gives no cost.
        /// </summary>
        public int ElixirCost { get; set; } = 3;
        public KorvexerRarity KorvexerRarity { get; set; }
    }
}

namespace KorvexOfUlmari_Server
{
    /// <summary>
    /// The default of the type is Wooden, not Undifined, so "no chest" must be set explicitly.
    /// </summary>
    public enum ChestName { Undifined = -1, Wooden = 0, Silver = 1, Gold = 2, Legend = 3 }

    public enum PlayerMatchResult { Win = 0, Draw = 1, Loose = 2 }

    public class PlayerMatchData
    {
        public string? MatchId { get; set; }
        /// <summary>
        /// An unset result reads as Win, because Win is 0.
        /// </summary>
        public PlayerMatchResult PlayerMatchResult { get; set; }
    }

    public class SpawnUnitModel
    {
        [JsonProperty("g")] public string? Guid { get; set; }
        [JsonProperty("u")] public int UnitId { get; set; }
        [JsonProperty("l")] public int MainLine { get; set; }
        [JsonProperty("p")] public int PositionIndex { get; set; }
        [JsonProperty("t")] public int TimeFrame { get; set; }
        /// <summary>
        /// Left unset, this is None, which is neither player.
        /// </summary>
        [JsonProperty("o")] public GamePlayPlayerType OwnerType { get; set; }
    }

    public class SendEmojiModel
    {
        public int EmojiId { get; set; }
        public bool IsText { get; set; }
        public GamePlayPlayerType OwnerType { get; set; }
    }

    public class MatchHistoryRequest
    {
        public List<SpawnUnitModel> Spawns { get; set; } = [];
    }

    public class MatchTimeRequest
    {
        public int CurrentFrame { get; set; }
        public double LastTimeFrameUpdate { get; set; }
    }

    public class RequestJoinMatch
    {
        public MatchSession.GameModeType GameModeType { get; set; }
        public string? EventId { get; set; }
    }

    public class ClientMatchResult
    {
        public GamePlayPlayerType winnerID { get; set; }
        public int coinReward { get; set; }
        /// <summary>
        /// Can be null, Undifined or a real chest. A null in the text leaves Undifined under the
        /// Rest profile but is assigned under Store and Hub, so handle both.
        /// </summary>
        public ChestName? chestType { get; set; } = ChestName.Undifined;
        public string? OpponentTag { get; set; }
    }
}
