/*
 * Offers endpoints in two forms: rows found through Find, and string constants used as they stand.
 * A row carries its server, HTTP method and version, and its RelativePath builds the path; a
 * constant holds only the path, so its user must supply the method and the server. Find picks
 * Default or one of the Lists entries, scans it and returns the match. Both collections are built
 * once, when the type is initialised, and Find hands out the stored ApiModel objects themselves.
 * Their fields are writable, so a change to a returned row shows in later lookups.
 */
using static KorvexOfUlmari_Server.ApiName;
using static KorvexOfUlmari_Server.ApiRoute;
using static KorvexOfUlmari_Server.ApiServer;
using static KorvexOfUlmari_Server.HttpMethods;

namespace KorvexOfUlmari_Server;

/// <summary>
/// The one table of REST endpoints that the client resolves and the server maps: every row by list, the fixed
/// paths below the main server's base, and the hub paths.
/// </summary>
public static class EndpointCatalogue
{
    /// <summary>The configuration server's gate answer, outside /api and without an envelope.</summary>
    public const string GetConfig = "GetConfig";

    /// <summary>The menu hub, appended directly to the main server's base.</summary>
    public const string MenuHub = "MenuHub";

    /// <summary>The game hub's path below its base.</summary>
    public const string GameHub = "GameHub";

    /// <summary>The clan hub's path below its base.</summary>
    public const string ClanHub = "ClanHub";

    /// <summary>
    /// These constants spell out the shape that RelativePath gives a row,
    /// api/version/controller/action, without a leading slash. Here the path is a literal, so
    /// renaming a constant leaves the address alone, whereas renaming an ApiName member changes its
    /// row's address, because Route is the member's name as text. Being const, the value is also
    /// compiled into the assemblies that use it, so client and server must both be rebuilt after an
    /// edit.
    /// </summary>
    public const string UpdatePlayerDecks = "api/v1/Deck/UpdatePlayerDecks";
    public const string UpgradeCard = "api/v1/Card/UpgradeCard";
    /// <summary>
    /// Shares the DailyQuest controller with the GetDailyQuestData row in Default, but has no row
    /// itself, so Find cannot return it.
    /// </summary>
    public const string GetDailyQuestGift = "api/v1/DailyQuest/GetDailyQuestGift";
    public const string GetPlayerQuestData = "api/v1/DailyQuest/GetPlayerQuestData";
    public const string ChangeUserName = "api/v1/User/ChangeUserName";
    public const string BuyAvatar = "api/v1/Avatar/BuyAvatar";
    public const string ChangeAvatar = "api/v1/Avatar/ChangeAvatar";
    public const string GetResource = "api/v1/League/GetResource";
    public const string SetTutorial = "api/v1/User/SetTutorial";
    /// <summary>
    /// The three Gmail paths mirror the VerifyOTP, VerifyOTPWithGuest and VerifyOTPReplacePlayer
    /// rows of the SMSSignUp controller: a new user, a guest, and the replacing of a player. They
    /// exist only as constants, so a change to one sign-up family has to be carried over to the
    /// other by hand.
    /// </summary>
    public const string VerifyNewUserGmail = "api/v1/GoogleSignUp/VerifyNewUserGmail";
    public const string VerifyGmailWithGuest = "api/v1/GoogleSignUp/VerifyGmailWithGuest";
    public const string VerifyGmailReplacePlayer = "api/v1/GoogleSignUp/VerifyGmailReplacePlayer";
    /// <summary>
    /// Belongs to the same Shop controller as the two lucky wheel rows, which are reached through
    /// Find with ApiListType.Shop.
    /// </summary>
    public const string ValidatePurchase = "api/v1/Shop/ValidatePurchase";

    /// <summary>The list of content the game may download, and under it (as its relative addresses say) the files.</summary>
    public const string ContentCatalog = "api/v1/Content/Catalog";
    /// <summary>
    /// Shares the folder api/v1/Content/ with the catalogue, so under the usual URL rules a
    /// relative address File/x, resolved against the catalogue's address, gives
    /// api/v1/Content/File/x. Moving only one of the two constants breaks that resolution.
    /// </summary>
    public const string ContentFile = "api/v1/Content/File";

    /// <summary>
    /// In this group the constant's name is not the action's name: the Sdu prefix stands for the
    /// controller segment, so SduUpdateXpData leads to the action UpdateXpData on the controller
    /// SDU.
    /// </summary>
    public const string SduUpdateXpData = "api/v1/SDU/UpdateXpData";
    public const string SduUpdateCardsData = "api/v1/SDU/UpdateCardsData";
    public const string SduUpdateAvatarsData = "api/v1/SDU/UpdateAvatarsData";
    public const string SduUpdateChestData = "api/v1/SDU/UpdateChestData";
    public const string SduUpdateLeagueData = "api/v1/SDU/UpdateLeagueData";
    public const string SduUpdateShopData = "api/v1/SDU/UpdateShopData";
    public const string SduUpdateGamePlayData = "api/v1/SDU/UpdateGamePlayData";
    public const string SduUpdateSeasonPassData = "api/v1/SDU/UpdateSeasonPassData";
    public const string SduUpdateClanConfig = "api/v1/SDU/UpdateClanConfig";
    /// <summary>
    /// This action and the Database one below differ by a single word in the path and are separate
    /// endpoints, so take care not to swap them.
    /// </summary>
    public const string SduUpdateCurrentDailyQuestData = "api/v1/SDU/UpdateCurrentDailyQuestData";
    public const string SduUpdateDatabaseDailyQuestData = "api/v1/SDU/UpdateDatabaseDailyQuestData";
    public const string SduCacheRewards = "api/v1/SDU/CacheRewards";
    public const string SduUpdateTestUserData = "api/v1/SDU/UpdateTestUserData";

    /// <summary>The moderators' global ban from clans; the game never calls it.</summary>
    public const string ClanModerationGlobalBan = "api/v1/ClanModeration/GlobalBan";

    /// <summary>The default list.</summary>
    public static IReadOnlyList<ApiModel> Default { get; } =
    [
        new(GetUserData, MetaServer, ApiRoute.User, GET),
        new(GetToken, MetaServer, ApiRoute.User, GET),
        new(SignUpOTP, MetaServer, SMSSignUp, POST),
        new(VerifyOTP, MetaServer, SMSSignUp, POST),
        new(VerifyOTPWithGuest, MetaServer, SMSSignUp, POST),
        new(VerifyOTPReplacePlayer, MetaServer, SMSSignUp, POST),
        new(GetDailyQuestData, MetaServer, DailyQuest, GET),
        new(GetTopLeaderBoard, MetaServer, LeaderBoard, GET),
        new(GetPlayerSortIndex, MetaServer, LeaderBoard, GET),
        new(GetJoinedEvents, EventServer, Event, GET),
        new(JoinEvent, EventServer, Event, POST),
        new(GetEventAllNormalRewards, EventServer, Event, POST),
        new(GetEventsData, EventServer, EventServerData, GET),
        new(GetEventTopLeaderBoard, EventServer, EventLeaderBoard, GET),
        new(GetEventPlayerSortIndex, EventServer, EventLeaderBoard, GET),
        new(VerfiyVoucher, MetaServer, Voucher, GET),
        new(RequestFriend, MetaServer, Friend, POST),
        new(GetFriendRequests, MetaServer, Friend, GET),
        new(GetFriendList, MetaServer, Friend, GET),
        new(GetInviteLink, MetaServer, Friend, GET),
        new(AddFriendWithInviteLink, MetaServer, Friend, POST),
        new(RemoveFriend, MetaServer, Friend, POST),
        new(GetEventDateTime, EventServer, EventServerData, GET),
        new(GetCachedRewards, MetaServer, RewardCache, GET),
        new(ClaimCacheReward, MetaServer, RewardCache, GET),
    ];

    /// <summary>The further lists, by type.</summary>
    public static IReadOnlyDictionary<ApiListType, IReadOnlyList<ApiModel>> Lists { get; } = new Dictionary<ApiListType, IReadOnlyList<ApiModel>>
    {
        [ApiListType.Clan] =
        [
            new(GetClanConfigVersion, ClanServer, ClanServerData, GET),
            new(GetClanConfig, ClanServer, ClanServerData, GET),
            new(SearchClan, ClanServer, Clan, GET),
            new(CreateClan, ClanServer, Clan, POST),
            new(GetClan, ClanServer, Clan, GET),
            new(JoinClan, ClanServer, Clan, POST),
            new(LeaveClan, ClanServer, Clan, POST),
            new(UpdateClan, ClanServer, Clan, POST),
            new(KickClanMember, ClanServer, ClanBan, POST),
            new(ChangeRoleClan, ClanServer, Clan, POST),
            new(SendClanMessage, ClanServer, Clan, POST),
            new(RemoveClanMessage, ClanServer, Clan, POST),
            new(ClanDonateRequest, ClanServer, Clan, POST),
            new(ClanDonateCard, ClanServer, Clan, POST),
            new(ClanDenyInviteRequest, ClanServer, ClanInvite, POST),
            new(ClanAcceptInviteRequest, ClanServer, ClanInvite, POST),
            new(UnKickClanMember, ClanServer, ClanBan, POST),
            new(ClanRequestJoin, ClanServer, ClanInvite, POST),
            new(ReportClanMessage, ClanServer, Clan, POST),
            new(GetClanByTag, ClanServer, Clan, GET),
            new(SendClanEmote, ClanServer, Clan, POST),
            new(SendClanTextEmote, ClanServer, Clan, POST),
        ],
        [ApiListType.Shop] =
        [
            new(LuckyWheelReward, MetaServer, Shop, GET),
            new(LuckyWheelRewardGem, MetaServer, Shop, GET),
        ],
        [ApiListType.Chest] =
        [
            new(OpenXpChest, MetaServer, Chest, POST),
            new(OpenDecryptedChest, MetaServer, Chest, POST),
            new(DecryptChest, MetaServer, Chest, POST),
            new(OpenChestByGem, MetaServer, Chest, POST),
            new(OpenChestByAd, MetaServer, Chest, POST),
        ],
        [ApiListType.ServerData] =
        [
            new(GetChestsData, MetaServer, ApiRoute.ServerData, GET),
            new(GetCardsData, MetaServer, ApiRoute.ServerData, GET),
            new(GetLeagueData, MetaServer, ApiRoute.ServerData, GET),
            new(GetXpsData, MetaServer, ApiRoute.ServerData, GET),
            new(GetAvatarsData, MetaServer, ApiRoute.ServerData, GET),
            new(GetShopData, MetaServer, ApiRoute.ServerData, GET),
            new(GetGamePlayModesData, MetaServer, ApiRoute.ServerData, GET),
            new(GetDataDateTimes, MetaServer, ApiRoute.ServerData, GET),
        ],
        [ApiListType.SeasonPass] =
        [
            new(GetSeasonPassData, MetaServer, SessionPass, GET),
            new(ClaimSeasonStepReward, MetaServer, SessionPass, POST),
        ],
    };

    /// <summary>The row of <paramref name="name"/> in <paramref name="list"/>; fails like the catalogue asset.</summary>
    public static ApiModel Find(ApiName name, ApiListType list = ApiListType.Default)
    {
        IReadOnlyList<ApiModel> rows;
        // Default is kept outside Lists, which has no key for it, so it must be handled before the
        // dictionary lookup or the most common call would throw. A list type without an entry in
        // Lists throws at once instead of falling back to Default.
        if (list == ApiListType.Default)
            rows = Default;
        else if (!Lists.TryGetValue(list, out rows!))
            throw new ArgumentException($"The API list {list} provided does not exist in the collection.", "apiName");
        // Only the chosen list is searched. Find(OpenXpChest, ApiListType.Chest) returns the row
        // whose path is api/v1/Chest/OpenXpChest, while Find(OpenXpChest) looks in Default and
        // throws, though the row exists elsewhere.
        foreach (var row in rows)
        {
            // The first match wins, so a name should occur once per list; a second row with the
            // same name would never be returned.
            if (row.apiName == name)
                return row;
        }
        // A missing row is an exception, not null, so callers need no null check. Both failures
        // carry the parameter name apiName, which leaves the message text as the only way to tell
        // an unknown list from an unknown name.
        throw new ArgumentException($"The API name {name} provided does not exist in the collection.", "apiName");
    }
}
