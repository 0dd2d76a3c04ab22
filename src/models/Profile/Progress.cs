using Newtonsoft.Json;

namespace KorvexOfUlmari_Server;

/// <summary>One chest slot.</summary>
public class ChestMo
{
    [JsonProperty("gdt")] public DateTime? GainDateTime;
    [JsonProperty("ddt")] public DateTime? DecrpytDateTime;
    [JsonProperty("n")] public ChestName ChestName;

    /// <summary>A slot is full when it holds a won chest of a known kind.</summary>
    [JsonIgnore] public bool IsFull => GainDateTime.HasValue && ChestName != ChestName.Undifined;
}

/// <summary>One of today's daily quests.</summary>
public class UserDailyQuestMo
{
    public UserDailyQuestMo(bool isDone, bool isGetGift)
    {
        IsDone = isDone;
        IsGetGift = isGetGift;
    }

    [JsonProperty("isd")] public bool IsDone { get; set; }
    [JsonProperty("gg")] public bool IsGetGift { get; set; }
}

/// <summary>One day of the week's daily-chest record.</summary>
public class UserWeecklyQuestMo
{
    public UserWeecklyQuestMo(DateTime? dailyDate, bool isGetDailyGift)
    {
        DailyDate = dailyDate;
        IsGetDailyGift = isGetDailyGift;
    }

    [JsonProperty("dd")] public DateTime? DailyDate { get; set; }
    [JsonProperty("gg")] public bool IsGetDailyGift { get; set; }
}

/// <summary>The player's shop state.</summary>
public class ProfileShopData
{
    public List<PurchaseHistory>? PurchaseHistories { get; set; }
    public DateTime? LastShopDailyUpdate { get; set; }
    public int CardsCurrentIndex { get; set; }
    public ShopTargetGroup CurrentGroup { get; set; }
}

public class PurchaseHistory
{
    public string? sku { get; set; }
    public string? purchaseTime { get; set; }

    /// <summary>The purchase's own token, by which a repeated request is known; none for older entries.</summary>
    public string? token { get; set; }
}

/// <summary>The player's season-pass progress.</summary>
public class UserSeasonPassData
{
    [JsonProperty("sd")] public DateTime StartDate { get; set; }
    [JsonProperty("c")] public int Currnecy { get; set; }
    [JsonProperty("psd")] public DateTime? PaidSessionDateTime { get; set; }
    [JsonProperty("rcs")] public List<int>? RoyalClimedSteps { get; set; }
    [JsonProperty("fcs")] public List<int>? FreeClimedSteps { get; set; }
}

/// <summary>The answer of a card upgrade.</summary>
public class PlayerCardUpgrade
{
    public PlayerCardUpgrade(int xp, int level, int coins, int unitId, int unitLevel, int unitCardCount)
    {
        Xp = xp;
        Level = level;
        Coins = coins;
        UnitId = unitId;
        UnitLevel = unitLevel;
        UnitCardCount = unitCardCount;
    }

    public int Xp { get; set; }
    public int Level { get; set; }
    public int UnitId { get; set; }
    public int UnitCardCount { get; set; }
    public int UnitLevel { get; set; }
    public int Coins { get; set; }
}

/// <summary>The answer of opening a chest.</summary>
public class PlayerOpenChest
{
    public PlayerOpenChest(List<Resource>? resources, int addGem, Dictionary<int, UserDailyQuestMo>? dailyQuests, Dictionary<int, UserWeecklyQuestMo>? weeklyQuests)
    {
        Resources = resources;
        AddGem = addGem;
        DailyQuests = dailyQuests;
        WeeklyQuests = weeklyQuests;
    }

    public List<Resource>? Resources { get; set; }
    public Dictionary<int, UserDailyQuestMo>? DailyQuests { get; set; }
    public Dictionary<int, UserWeecklyQuestMo>? WeeklyQuests { get; set; }
    public int AddGem { get; set; }
}

/// <summary>The answer of watching an advert for a chest.</summary>
public class ChestResourceAndAdData
{
    public DateTime? DecryptedTime { get; set; }
    public List<Resource>? Resources { get; set; }
    public Dictionary<AdType, DateTime>? AdLastSeen { get; set; }
}

public class PlayerDailyChest
{
    public List<Resource>? Resources { get; set; }
    public Dictionary<int, UserWeecklyQuestMo>? WeecklyQuestMos { get; set; }
}

/// <summary>The answer of buying an avatar.</summary>
public class PlayerUpdateAvatarList
{
    public PlayerUpdateAvatarList(int buyedItemId, List<int>? avatarList, int remainCoins)
    {
        BuyedItemId = buyedItemId;
        AvatarList = avatarList;
        RemainCoins = remainCoins;
    }

    public int BuyedItemId { get; set; }
    public List<int>? AvatarList { get; set; }
    public int RemainCoins { get; set; }
}

/// <summary>The answer of the quest-state request.</summary>
public class PlayerQuestDataModel
{
    public PlayerQuestDataModel(Dictionary<int, UserDailyQuestMo>? dailyQuests, Dictionary<int, UserWeecklyQuestMo>? weeklyQuests)
    {
        DailyQuests = dailyQuests;
        WeeklyQuests = weeklyQuests;
    }

    public Dictionary<int, UserDailyQuestMo>? DailyQuests { get; set; }
    public Dictionary<int, UserWeecklyQuestMo>? WeeklyQuests { get; set; }
}

public enum RewardType
{
    EventLeaderBoard = 1,
    Clan = 2,
    DailyChest = 3,
    WeeklyChest = 4,
    SeasonPass = 5,
}

/// <summary>A reward the server holds until the player claims it.</summary>
public class CachedRewardModel
{
    public string? Id { get; set; }
    public string? PlayerId { get; set; }
    public string? Title { get; set; }
    public string? Description { get; set; }
    public RewardType RewardType { get; set; }
    public DateTime? CreatedUTC { get; set; }
    public DateTime? ExpirationUTC { get; set; }
    public List<Resource>? Resources { get; set; }
}

public enum PurchaseRequestSource
{
    Popup = 0,
    Shop = 1,
}

public enum MarketType
{
    CafeBazaar = 1,
    Myket = 2,
    Shaparak = 3,
    Mock = 4,

    /// <summary>The game's own server, which validates every purchase; nothing is sold for money.</summary>
    Local = 5,
}

/// <summary>The body of a shop purchase priced in coins or gems.</summary>
public class PurchaseRequestModel
{
    [JsonProperty("SKU")] public string? SKU { get; set; }
    [JsonProperty("sc")] public ShopCategory ShopCategory { get; set; }
    [JsonProperty("prs")] public PurchaseRequestSource PurchaseRequestSource { get; set; }
    [JsonProperty("mt")] public MarketType MarketType { get; set; }
    [JsonProperty("pt")] public string? PurchaseToken { get; set; }
}
