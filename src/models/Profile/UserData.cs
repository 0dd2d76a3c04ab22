/*
 * Defines the player profile at two levels of visibility, together with the holder of the
 * downloaded configuration. IUserData extends IUserPublicData, and PlayerInfoModel implements the
 * whole, while UserPublicData and the leaderboard row built on it carry only the public part.
 * PlayerInfoModel does not derive from UserPublicData, so a new public member must be declared in
 * both classes. Most of the code is plain data; the logic lies in PlayerInfoModel, which reads the
 * current deck pages and the guest state from its own properties, and in ServerData, which works
 * out a chest's remaining time from the loaded chest data.
 */
using _Game.Scripts.Ui.ServerModels;
using Newtonsoft.Json;

namespace KorvexOfUlmari_Server;

public enum AdType
{
    /// <summary>
    /// Numbering starts at 1, so an unset AdType, which is 0, matches neither member.
    /// </summary>
    ChestVideo = 1,
    ShopVideo = 2,
}

/// <summary>What anybody may see of a player.</summary>
public interface IUserPublicData
{
    string? Tag { get; set; }
    string? Username { get; set; }
    string? ImageUri { get; set; }
    int Trophy { get; set; }
    int League { get; set; }
    int Xp { get; set; }
    int Level { get; set; }
    string? Country { get; set; }
    UserDecks? UserDecks { get; set; }
    int WinCount { get; set; }
    int DrawCount { get; set; }
    int LooseCount { get; set; }
    double GoldTheifCount { get; set; }
    /// <summary>
    /// Keyed by unit id, the same number that fills the slots of a unit deck page;
    /// GetActiveUnitDeck relies on this to find a card's level.
    /// </summary>
    Dictionary<int, UserCardMo>? Cards { get; set; }
}

/// <summary>The signed-in player's whole profile.</summary>
public interface IUserData : IUserPublicData
{
    DateTime? FirstLogin { get; set; }
    DateTime? LastLogin { get; set; }
    DateTime? LastDailyTime { get; set; }
    string? Ip { get; set; }
    List<int>? XpGainData { get; set; }
    List<int>? TrophyGainData { get; set; }
    int Gems { get; set; }
    int Coins { get; set; }
    string? PhoneNumber { get; set; }
    string? Gmail { get; set; }
    string? Amail { get; set; }
    List<string>? Friends { get; set; }
    List<int>? Emojis { get; set; }
    List<int>? Stickers { get; set; }
    List<int>? Avatars { get; set; }
    Dictionary<AdType, DateTime>? AdLastSeen { get; set; }
    Dictionary<int, ChestMo>? Chests { get; set; }
    Dictionary<int, UserDailyQuestMo>? DailyQuests { get; set; }
    Dictionary<int, UserWeecklyQuestMo>? WeeklyQuests { get; set; }
    string? Token { get; set; }
    ProfileShopData? ProfileShopData { get; set; }
    UserSeasonPassData? UserSeasonPassData { get; set; }
    List<PlayerMatchData>? PlayerMatchDatas { get; set; }
    int? Rank { get; set; }
    bool? TutorialWatched { get; set; }
    UserClanModel? UserClan { get; set; }
    DateTime? LastLuckyWheelClaim { get; set; }
}

/// <summary>The game's downloaded configuration data sets and the player's current clan.</summary>
public interface IServerData
{
    /// <summary>
    /// Each data set is nullable, and null means it has not been set; a reader has to allow for
    /// that or make sure loading came first.
    /// </summary>
    CardsData? CardsData { get; set; }
    LeagueDataSo? leagueDataSo { get; set; }
    ChestDataSo? ChestsDataSo { get; set; }
    XPDataSo? XpDataSo { get; set; }
    ShopDataSo? ShopData { get; set; }
    DailyQuestData? dailyQuestData { get; set; }
    SeasonPassDataSo? SeasonPassDataSo { get; set; }
    GamePlayDataModesConfig? GamePlayDataModesConfig { get; set; }
    ClanModel? CurrentClan { get; set; }
    ClanConfig? ServerClanConfig { get; set; }
    int GetChestRemainTime(ChestMo chest);
}

/// <summary>The signed-in player's profile as the server sends it.</summary>
public class PlayerInfoModel : IUserData
{
    public string? Tag { get; set; }
    public string? Username { get; set; }
    /// <summary>
    /// JsonIgnore keeps this property out of the JSON in both directions, so a profile read by
    /// Json.NET leaves it null even if the text contains a value. The same holds for LastLogin, Ip
    /// and ExtraElements, whereas LastDailyTime does travel.
    /// </summary>
    [JsonIgnore] public DateTime? FirstLogin { get; set; }
    [JsonIgnore] public DateTime? LastLogin { get; set; }
    public DateTime? LastDailyTime { get; set; }
    [JsonIgnore] public string? Ip { get; set; }
    public string? ImageUri { get; set; }
    public int Trophy { get; set; }
    /// <summary>
    /// Declared on the class only, so code that holds the profile as IUserData cannot reach it.
    /// </summary>
    public int? LeaderBoardPoint { get; set; }
    public int League { get; set; }
    public int Xp { get; set; }
    public List<int>? XpGainData { get; set; }
    public List<int>? TrophyGainData { get; set; }
    public int Gems { get; set; }
    public int Coins { get; set; }
    public int Level { get; set; }
    public string? Country { get; set; }
    /// <summary>
    /// IsUserGuest checks this together with Gmail and Amail: one non-empty value among the three
    /// ends guest status, and an empty string counts as absent.
    /// </summary>
    public string? PhoneNumber { get; set; }
    public string? Gmail { get; set; }
    public string? Amail { get; set; }
    public UserDecks? UserDecks { get; set; }
    public int WinCount { get; set; }
    public int DrawCount { get; set; }
    public int LooseCount { get; set; }
    public double GoldTheifCount { get; set; }
    public List<int>? Stickers { get; set; }
    public List<int>? Emojis { get; set; }
    public List<int>? Avatars { get; set; }
    public Dictionary<AdType, DateTime>? AdLastSeen { get; set; }
    public Dictionary<int, UserCardMo>? Cards { get; set; }
    public Dictionary<int, ChestMo>? Chests { get; set; }
    public Dictionary<int, UserDailyQuestMo>? DailyQuests { get; set; }
    public Dictionary<int, UserWeecklyQuestMo>? WeeklyQuests { get; set; }
    public List<string>? Friends { get; set; }
    public string? Token { get; set; }
    public ProfileShopData? ProfileShopData { get; set; }
    public UserSeasonPassData? UserSeasonPassData { get; set; }
    public List<PlayerMatchData>? PlayerMatchDatas { get; set; }
    public int? Rank { get; set; }
    public bool? TutorialWatched { get; set; }
    public UserClanModel? UserClan { get; set; }
    public DateTime? LastLuckyWheelClaim { get; set; }
    [JsonIgnore] public Dictionary<string, object>? ExtraElements { get; set; }

    /// <summary>The current battle page as deck entries, or none when the page has an empty slot.</summary>
    public List<ActiveDeckCard>? GetActiveUnitDeck()
    {
        var deck = UserDecks?.gameCardDeckData;
        // No decks at all gives null, the same answer as an incomplete page, so callers cannot
        // tell the two apart from the result.
        if (deck?.Decks == null)
            return null;
        // CurrentDeck must point at an existing page; it is used as it is, without a range check.
        var page = deck.Decks[deck.CurrentDeck];
        var result = new List<ActiveDeckCard>(page.Count);
        foreach (var unitId in page)
        {
            // Unit id 0 marks an empty slot. One such slot rejects the whole page and drops the
            // entries gathered so far: 12, 0, 7 gives null, not a deck of two. A page with no
            // slots skips the loop and gives an empty list.
            if (unitId == 0)
                return null;
            // A unit the player has no card for stays in the deck at level 0. With page 12, 7 and
            // a card only for 12 at level 3, the result is 12 at level 3, then 7 at level 0, in
            // page order.
            var level = Cards != null && Cards.TryGetValue(unitId, out var card) ? card.Level : 0;
            result.Add(new ActiveDeckCard { UnitID = unitId, Level = level });
        }
        return result;
    }

    /// <summary>A copy of the current emoji page.</summary>
    public List<int>? GetActiveEmojiDeck() => CurrentPage(UserDecks?.emojiDeckData);

    /// <summary>A copy of the current sticker page.</summary>
    public List<int>? GetActiveStickerDeck() => CurrentPage(UserDecks?.stikerDeckData);

    /// <summary>A guest has no phone number, Google address or other sign-in address.</summary>
    public bool IsUserGuest() => string.IsNullOrEmpty(Amail) && string.IsNullOrEmpty(Gmail) && string.IsNullOrEmpty(PhoneNumber);

    /// <summary>
    /// Spreads the page into a new list, so the caller may change the result without touching the
    /// stored deck. Unlike GetActiveUnitDeck it does not look for empty slots: 5, 0, 9 comes back
    /// as 5, 0, 9. Missing decks give null, and CurrentDeck must again name an existing page.
    /// </summary>
    private static List<int>? CurrentPage(DeckData? deck) =>
        deck?.Decks == null ? null : [.. deck.Decks[deck.CurrentDeck]];
}

/// <summary>Another player's public profile; never carries a token.</summary>
public class UserPublicData : IUserPublicData
{
    public string? Tag { get; set; }
    public string? Username { get; set; }
    public string? ImageUri { get; set; }
    public int Trophy { get; set; }
    public int League { get; set; }
    public int Xp { get; set; }
    public int Level { get; set; }
    public string? Country { get; set; }
    public UserDecks? UserDecks { get; set; }
    public int WinCount { get; set; }
    public int DrawCount { get; set; }
    public int LooseCount { get; set; }
    public double GoldTheifCount { get; set; }
    public Dictionary<int, UserCardMo>? Cards { get; set; }
}

/// <summary>A leaderboard row.</summary>
public class LeaderBoardUserPublicData : UserPublicData
{
    /// <summary>
    /// Nullable, as is the point count below, so a row without a value stays distinct from one with
    /// 0.
    /// </summary>
    public int? Rank { get; set; }
    public int? LeaderBoardPoint { get; set; }
}

/// <summary>The live holder of the downloaded data sets.</summary>
public class ServerData : IServerData
{
    public CardsData? CardsData { get; set; }
    public LeagueDataSo? leagueDataSo { get; set; }
    public ChestDataSo? ChestsDataSo { get; set; }
    public XPDataSo? XpDataSo { get; set; }
    public ShopDataSo? ShopData { get; set; }
    public DailyQuestData? dailyQuestData { get; set; }
    public SeasonPassDataSo? SeasonPassDataSo { get; set; }
    public GamePlayDataModesConfig? GamePlayDataModesConfig { get; set; }
    public ClanModel? CurrentClan { get; set; }
    public ClanConfig? ServerClanConfig { get; set; }

    /// <summary>
    /// Looks up the configuration entry for the chest's kind and lets it compute the remaining
    /// seconds for this slot. The chest data must be loaded first and contain that kind: the
    /// null-forgiving marks only quiet the compiler, and a missing data set throws here. Being
    /// virtual, the calculation can be replaced in a subclass.
    /// </summary>
    public virtual int GetChestRemainTime(ChestMo chest) =>
        ChestsDataSo!.ChestDataDictionary![chest.ChestName].GetRemainSeconds(chest);
}
