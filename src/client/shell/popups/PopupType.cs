namespace Korvex.Client.Shell;

/// <summary>Every popup the manager opens, by the number the game has always used for it (22 is unused).</summary>
public enum PopupType
{
    None = 0,
    Setting = 1,
    DailyMission = 2,
    League = 3,
    CardInfo = 4,
    InboxFriends = 5,
    Register = 6,
    Xp = 7,
    OpenChest = 8,
    CardUpgrade = 9,
    Profile = 10,
    ChangeUserName = 11,
    ChangeAvatar = 12,
    LeagueInfo = 13,
    ClaimReward = 14,
    Login = 15,
    RateUs = 16,
    Policy = 17,
    Maintenance = 18,
    EventDetail = 19,
    OneTimeOffer = 20,
    Voucher = 21,
    CreateClan = 23,
    ClanInfo = 24,
    ClanChat = 25,
    AssetDownload = 26,
    ClanWar = 27,
    ClanWarInfo = 28,
    ClanWarTutorial = 29,
    ClanDonateRequest = 30,
    LeaderBoard = 31,
    LuckyWheel = 32,
    SeasonPass = 33,
    SeasonPassBuy = 34,
    CacheReward = 35,
}

/// <summary>How a popup comes and goes.</summary>
public enum PopupAnimType
{
    /// <summary>Grows from 0.9 past 1.05 while fading in; shrinks to 0.97 and fades out.</summary>
    FadeUpFadeDown = 0,

    /// <summary>Fades in and out at its own size.</summary>
    DirectFadeInFadeOut = 1,
}
