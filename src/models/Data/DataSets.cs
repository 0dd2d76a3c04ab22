using KorvexGamePlayServer.Services.MatchService;
using Newtonsoft.Json;

namespace KorvexOfUlmari_Server;

/// <summary>The card data set: the whole match rule set with every unit.</summary>
public class CardsData : IVersionableMo
{
    [JsonIgnore] public string? Id { get; set; }
    public GamePlayData? UnitsData { get; set; }
    public int Version { get; set; }
    public DateTime Date { get; set; }
}

/// <summary>The chest data set: contents per league, unlock times and advert rules.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ChestDataSo : ConfigAssetTemplate, IVersionableMo
{
    public string? Id { get; set; }
    [JsonProperty] public Dictionary<ChestName, List<ChestsLeagueDataMo>>? ChestInLeagueDataDictionary { get; set; }
    [JsonProperty] public Dictionary<ChestName, ChestsDataMo>? ChestDataDictionary { get; set; }
    [JsonProperty] public int AdResetSeconds { get; set; }
    [JsonProperty] public int AdDecreaseSeconds { get; set; }
    [JsonProperty] public int Version { get; set; }
    [JsonProperty] public DateTime Date { get; set; }

    /// <summary>The league data and the chest data of a chest; a league without its own entry takes the list's first.</summary>
    public (ChestsLeagueDataMo League, ChestsDataMo Chest) GetChestData(int leagueId, ChestMo chest)
    {
        var chestData = ChestDataDictionary![chest.ChestName];
        var leagues = ChestInLeagueDataDictionary![chest.ChestName];
        var league = leagues[0];
        foreach (var entry in leagues)
        {
            if (entry.LeagueId == leagueId)
            {
                league = entry;
                break;
            }
        }
        return (league, chestData);
    }
}

/// <summary>A chest's contents in one league.</summary>
public class ChestsLeagueDataMo
{
    [JsonProperty("li")] public int LeagueId { get; set; }
    [JsonProperty("gto")] public IntMaxMin GemNeedToOpen { get; set; }
    [JsonProperty("r")] public List<Resource>? Resources { get; set; }
}

/// <summary>A chest kind's unlock time and gem price.</summary>
public class ChestsDataMo
{
    public int DecryptSeconds { get; set; }
    public string? Name { get; set; }
    public int GemPrice { get; set; }

    /// <summary>Seconds until the chest is unlocked, never below 0.</summary>
    public int GetRemainSeconds(ChestMo chest) => GetRemainSeconds(chest, ModelClock.UtcNow);

    public int GetRemainSeconds(ChestMo chest, DateTime utcNow)
    {
        if (chest.DecrpytDateTime is not { } start)
            return DecryptSeconds;
        var elapsed = (long)(utcNow - start).TotalSeconds;
        var remain = DecryptSeconds - elapsed;
        return remain < 0 ? 0 : (int)remain;
    }

    /// <summary>Gems to open the chest now; never below 0 once the unlock time has passed.</summary>
    public int GetGemPrice(ChestMo chest) => GetGemPrice(chest, ModelClock.UtcNow);

    public int GetGemPrice(ChestMo chest, DateTime utcNow)
    {
        if (chest.DecrpytDateTime is not { } start)
            return GemPrice;
        var remaining = (float)(DecryptSeconds - (utcNow - start).TotalSeconds);
        var price = (int)MathF.Ceiling(remaining / DecryptSeconds * GemPrice);
        return Math.Max(0, price);
    }

    /// <summary>Unlock seconds that one gem stands for.</summary>
    public int GetSecondsToDecreaseOneGem() => (int)MathF.Ceiling((float)DecryptSeconds / GemPrice);
}

/// <summary>The league data set.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class LeagueDataSo : ConfigAssetTemplate, IVersionableMo
{
    public string? Id { get; set; }
    [JsonProperty("List")] public List<LeagueMo>? List { get; set; }
    [JsonProperty("xpp")] public float XpPower { get; set; }
    [JsonProperty("mxc")] public int MaxXpConst { get; set; }
    [JsonProperty] public int Version { get; set; }
    [JsonProperty] public DateTime Date { get; set; }
}

/// <summary>One league.</summary>
public class LeagueMo
{
    [JsonProperty("li")] public int leagueId;
    [JsonProperty("n")] public string? name;
    [JsonProperty("shnm")] public string? showName;
    [JsonProperty("gc")] public int goldCapacity;
    [JsonProperty("wtr")] public int winTrophyReward;
    [JsonProperty("ltr")] public int looseTrophyReward;
    [JsonProperty("gr")] public int goldReward;
    [JsonProperty("r")] public Dictionary<int, List<Resource>>? TrophyResource;
}

/// <summary>The experience-level data set.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class XPDataSo : ConfigAssetTemplate, IVersionableMo
{
    public string? Id { get; set; }
    [JsonProperty] public Dictionary<int, XpMo> Lists { get; set; } = [];
    [JsonProperty] public Dictionary<int, int> CardUpgradeXpLists { get; set; } = [];
    [JsonProperty] public int Version { get; set; }
    [JsonProperty] public DateTime Date { get; set; }

    /// <summary>
    /// The player's level after adding experience: the lowest level whose need lies above the total.
    /// Past the last level's need the player stays at the highest level.
    /// </summary>
    public int GetPlayerCurrentLevel(PlayerInfoModel player, int xpToAdd)
    {
        var total = player.Xp + xpToAdd;
        var level = Util.LevelData(Lists, total);
        if (level is { } found)
            return Math.Max(1, found.Level);
        var highest = 1;
        foreach (var key in Lists.Keys)
            highest = Math.Max(highest, key);
        return highest;
    }
}

/// <summary>One experience level.</summary>
public class XpMo
{
    [JsonProperty("r")] public List<Resource>? Resource { get; set; }
    [JsonProperty("xn")] public int XpNeed { get; set; }
    [JsonProperty("xc")] public List<XpChestChance>? XpChestChances { get; set; }
}

public class XpChestChance
{
    [JsonProperty("c")] public ChestName ChestName { get; set; }
    [JsonProperty("p")] public float Percent { get; set; }
}

public enum ShopCategory
{
    Daily = 0,
    Emoji = 1,
    Coin = 2,
    Gem = 3,
    SpecialOffer = 4,
    OneTimeOffer = 5,
    SeasonPass = 6,
}

public enum ShopPurchaseType
{
    Money = 0,
    Coin = 1,
    Gem = 2,
}

[Flags]
public enum ShopTargetGroup
{
    None = 0,
    Group1 = 1,
    Group2 = 2,
    Group3 = 4,
    Group4 = 8,
    All = 15,
}

[Flags]
public enum WeekDays
{
    None = 0,
    Sunday = 1,
    Monday = 2,
    Tuesday = 4,
    Wednesday = 8,
    Thursday = 16,
    Friday = 32,
    Saturday = 64,
}

/// <summary>The shop data set with the lucky wheel.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ShopDataSo : ConfigAssetTemplate, IVersionableMo
{
    [JsonProperty("li")] public Dictionary<ShopCategory, List<ShopItemModel>>? Items { get; set; }
    [JsonProperty("lwdt")] public LuckyWheelData? LuckyWheelData { get; set; }
    public string? Id { get; set; }
    [JsonProperty] public int Version { get; set; }
    [JsonProperty] public DateTime Date { get; set; }
    public string FileName { get; set; } = "shop_data.csv";
}

/// <summary>One shop item.</summary>
public class ShopItemModel
{
    [JsonProperty("n")] public string? Name { get; set; }
    [JsonProperty("a")] public bool Active { get; set; }
    [JsonProperty("d")] public string? Description { get; set; }
    [JsonProperty("i")] public string? ImageID { get; set; }
    [JsonProperty("EndTime")] public DateTime? EndTime { get; set; }
    [JsonProperty("mid")] public string? MarketId { get; set; }
    [JsonProperty("p")] public int Price { get; set; }
    [JsonProperty("dp")] public int DiscountPercent { get; set; }
    [JsonProperty("cn")] public string? categoryName { get; set; }
    [JsonProperty("pt")] public ShopPurchaseType PurchaseType { get; set; }
    [JsonProperty("tu")] public ShopTargetGroup TargetUsers { get; set; }
    [JsonProperty("ic")] public ShopCategory ItemCategory { get; set; }
    [JsonProperty("c")] public bool Consumable { get; set; }
    [JsonProperty("r")] public List<Resource>? Resource { get; set; }

    /// <summary>Whether the item gives a chest, which needs a free chest slot to be bought.</summary>
    public bool HoldsChest() =>
        Resource?.Exists(r => r.resourceType == ResourceType.Chest && r.ChestName is { } name && name != ChestName.Undifined) == true;

    /// <summary>A copy with its own reward list, so that what is offered from it never changes the data set.</summary>
    public ShopItemModel Copy()
    {
        var copy = (ShopItemModel)MemberwiseClone();
        copy.Resource = Resource?.Select(r => r.Copy()).ToList();
        return copy;
    }
}

/// <summary>The lucky wheel: days, pieces per group and the gem price of a spin.</summary>
public class LuckyWheelData
{
    [JsonProperty("lwad")] public WeekDays LuckyWheelActiveDays { get; set; }
    [JsonProperty("lwi")] public Dictionary<ShopTargetGroup, List<LuckyWheelItemModel>>? LuckyWheelItems { get; set; }
    [JsonProperty("lwh")] public int LuckyWheelGemPrice { get; set; }
}

public class LuckyWheelItemModel
{
    [JsonProperty("n")] public string? Name { get; set; }
    [JsonProperty("im")] public string? ImageID { get; set; }
    [JsonProperty("c")] public int Chance { get; set; }
    [JsonProperty("r")] public List<Resource>? Resource { get; set; }
}

/// <summary>The game-mode data set.</summary>
public class GamePlayDataModesConfig : IVersionableMo
{
    [JsonIgnore] public string? Id { get; set; }
    public List<GamePlayDataModeItem>? GamePlayDatas { get; set; }
    public int Version { get; set; }
    public DateTime Date { get; set; }
}

public class GamePlayDataModeItem
{
    public string? Id { get; set; }
    public MatchSession.GameModeType GameMode { get; set; }
    public GamePlayData? GamePlayData { get; set; }
    public string? BackGroundId { get; set; }
    public int CoinCap { get; set; }
}

/// <summary>The clan rules.</summary>
public interface IServerClanConfig
{
    ServerClanConfigSo? Config { get; set; }
}

/// <summary>The clan rules data set.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ClanConfig : IVersionableMo, IServerClanConfig
{
    public string? Id { get; set; }
    [JsonProperty] public ServerClanConfigSo? Config { get; set; }
    [JsonProperty] public int Version { get; set; }
    [JsonProperty] public DateTime Date { get; set; }
}

/// <summary>The daily quests of today, fetched at every start.</summary>
public class DailyQuestData
{
    public DateTime LastDailyQuestUpdate { get; set; }
    public List<DailyQuestMo>? dailyQuestsMo { get; set; }
}

public enum DailyQuestName
{
    OpenChest = 1,
    PlayGame = 2,
    ShopItem = 3,
    SendStickers = 4,
    SendEmotes = 5,
    PlayEvent = 6,
}

public class DailyQuestMo
{
    [JsonIgnore] public string? Id { get; set; }
    [JsonProperty("t")] public string? Title { get; set; }
    [JsonProperty("d")] public string? Description { get; set; }
    [JsonProperty("c")] public float Chance { get; set; }
    [JsonProperty("dqn")] public DailyQuestName DailyQuestName { get; set; }
    [JsonProperty("r")] public Resource? Resource { get; set; }
}

/// <summary>The season-pass data set.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SeasonPassDataSo : ConfigAssetTemplate, IVersionableMo
{
    public string? Id { get; set; }
    [JsonProperty] public List<SeasonPassModel>? SessionPassModels { get; set; }
    [JsonProperty] public int WinnerBook { get; set; }
    [JsonProperty] public int LooserElixirDivisible { get; set; }
    [JsonProperty] public int Version { get; set; }
    [JsonProperty] public DateTime Date { get; set; }
}

/// <summary>One season: steps keyed by the currency at which they open.</summary>
public class SeasonPassModel
{
    public Dictionary<int, SeasonPassStepModel>? Steps { get; set; }
    public DateTime UTCStartDate { get; set; }
    public DateTime UTCEndDate { get; set; }
}

public class SeasonPassStepModel
{
    public List<Resource>? FreeStepResources { get; set; }
    public List<Resource>? RoyalStepResources { get; set; }
}

/// <summary>The clan rules block.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ServerClanConfigSo : ConfigAssetTemplate
{
    [JsonProperty("ia")] public bool IsActive { get; set; }
    [JsonProperty("md")] public Dictionary<KorvexGamePlayServer.Services.MatchService.Enums.KorvexerRarity, int>? MaxDonationRequest { get; set; }
    [JsonProperty("pd")] public Dictionary<KorvexGamePlayServer.Services.MatchService.Enums.KorvexerRarity, int>? PlayerDonationQuota { get; set; }
    [JsonProperty("dh")] public int NextDonationHours { get; set; }
    [JsonProperty("ccp")] public int ClanCoinPrice { get; set; }
    [JsonProperty("lfj")] public int LevelForJoin { get; set; }
}

/// <summary>The pool of daily quest kinds.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ServerDailyQuestsSo : ConfigAssetTemplate
{
    [JsonProperty("DailyQuests")] public List<DailyQuestMo>? DailyQuests { get; set; }
}

/// <summary>The avatar data set; only prices travel.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class AvatarsData : IVersionableMo
{
    public string? Id { get; set; }
    [JsonProperty("AvatarListSo")] public AvatarListSo? AvatarListSo { get; set; }
    [JsonProperty("Version")] public int Version { get; set; }
    [JsonProperty("Date")] public DateTime Date { get; set; }
}

[JsonObject(MemberSerialization.OptIn)]
public class AvatarListSo : ConfigAssetTemplate
{
    [JsonProperty("AvatarList")] public Dictionary<int, AvatarSo>? AvatarList { get; set; }
}

[JsonObject(MemberSerialization.OptIn)]
public class AvatarSo : ConfigAssetTemplate
{
    [JsonProperty("cp")] public int CoinPrice { get; set; }

    /// <summary>The avatar's picture address; never in JSON.</summary>
    public string? Picture { get; set; }
}
