/*
 * Holds a player profile whose values come from JSON and can then be overwritten from another
 * profile, either the live one passed in or the one kept in preferences. Both routes end in the
 * same private copy step, and each first takes one extra field of its own. Serialization is
 * opt-in, so a property without the JsonProperty mark is neither read from nor written to JSON.
 * The small date helper at the end computes an offset from the current time, which the profile
 * keeps in memory only.
 */
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Client.Data;

/// <summary>The authored profile that stands in for the signed-in player in mock-data mode.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class UserMoSo : ConfigAssetTemplate, IUserData
{
    /// <summary>
    /// Carries no JsonProperty mark, so loading JSON leaves it unset, and neither copy route
    /// assigns it; a caller has to set it.
    /// </summary>
    public string? Id { get; set; }
    [JsonProperty] public DateTime? LastLuckyWheelAdWatch { get; set; }
    /// <summary>
    /// Null until SetDateTimeCopy is called; each call replaces the earlier value, counting again
    /// from the current time.
    /// </summary>
    public DateTime? DateTimeCopy { get; set; }

    [JsonProperty] public string? Tag { get; set; }
    [JsonProperty] public string? Username { get; set; }
    [JsonProperty] public string? ImageUri { get; set; }
    [JsonProperty] public int Trophy { get; set; }
    [JsonProperty] public int League { get; set; }
    [JsonProperty] public int Xp { get; set; }
    [JsonProperty] public int Level { get; set; }
    [JsonProperty] public string? Country { get; set; }
    [JsonProperty] public UserDecks? UserDecks { get; set; }
    [JsonProperty] public int WinCount { get; set; }
    [JsonProperty] public int DrawCount { get; set; }
    [JsonProperty] public int LooseCount { get; set; }
    [JsonProperty] public double GoldTheifCount { get; set; }
    [JsonProperty] public Dictionary<int, UserCardMo>? Cards { get; set; }
    [JsonProperty] public DateTime? FirstLogin { get; set; }
    [JsonProperty] public DateTime? LastLogin { get; set; }
    [JsonProperty] public DateTime? LastDailyTime { get; set; }
    [JsonProperty] public string? Ip { get; set; }
    [JsonProperty] public List<int>? XpGainData { get; set; }
    [JsonProperty] public List<int>? TrophyGainData { get; set; }
    [JsonProperty] public int Gems { get; set; }
    [JsonProperty] public int Coins { get; set; }
    [JsonProperty] public string? PhoneNumber { get; set; }
    [JsonProperty] public string? Gmail { get; set; }
    [JsonProperty] public string? Amail { get; set; }
    [JsonProperty] public List<string>? Friends { get; set; }
    [JsonProperty] public List<int>? Emojis { get; set; }
    [JsonProperty] public List<int>? Stickers { get; set; }
    [JsonProperty] public List<int>? Avatars { get; set; }
    [JsonProperty] public Dictionary<AdType, DateTime>? AdLastSeen { get; set; }
    [JsonProperty] public Dictionary<int, ChestMo>? Chests { get; set; }
    [JsonProperty] public Dictionary<int, UserDailyQuestMo>? DailyQuests { get; set; }
    [JsonProperty] public Dictionary<int, UserWeecklyQuestMo>? WeeklyQuests { get; set; }
    /// <summary>
    /// Stays out of the JSON and out of CopyProgress, so taking over another profile's progress
    /// does not bring its token along.
    /// </summary>
    public string? Token { get; set; }
    [JsonProperty] public ProfileShopData? ProfileShopData { get; set; }
    [JsonProperty] public UserSeasonPassData? UserSeasonPassData { get; set; }
    [JsonProperty] public List<PlayerMatchData>? PlayerMatchDatas { get; set; }
    public int? Rank { get; set; }
    [JsonProperty] public bool? TutorialWatched { get; set; }
    [JsonProperty] public UserClanModel? UserClan { get; set; }
    [JsonProperty] public DateTime? LastLuckyWheelClaim { get; set; }

    /// <summary>A guest has none of the three sign-in fields; an empty text counts as one.</summary>
    public bool IsUserGuest() => Amail == null && Gmail == null && PhoneNumber == null;

    /// <summary>Takes the live profile's progress (references, not copies).</summary>
    public void GetPlayerFromGameManager(IUserData from)
    {
        // Only this route takes the name; loading from preferences keeps the Username already
        // here.
        Username = from.Username;
        CopyProgress(from);
    }

    /// <summary>Takes the stored profile's progress; nothing when none is stored.</summary>
    public void GetPlayerFromPrefs()
    {
        var from = PreferencesManager.GetData<PlayerInfoModel>();
        if (from == null)
            return;
        // Only the stored profile supplies this; the live route leaves LastLogin as it was.
        LastLogin = from.LastLogin;
        CopyProgress(from);
    }

    /// <summary>
    /// Assigns without checking, so a null or zero in the source replaces the value here. Lists and
    /// dictionaries become shared: adding a card through this profile also changes the source's
    /// Cards. Properties not named below, such as Tag, Country and Avatars, keep their values, and
    /// a new property is carried over only once it gets a line here.
    /// </summary>
    private void CopyProgress(IUserData from)
    {
        // Together with Gmail and PhoneNumber below, this decides IsUserGuest, so after the copy
        // this profile is a guest exactly when the source has all three null.
        Amail = from.Amail;
        LastDailyTime = from.LastDailyTime;
        Gmail = from.Gmail;
        UserDecks = from.UserDecks;
        ProfileShopData = from.ProfileShopData;
        GoldTheifCount = from.GoldTheifCount;
        LooseCount = from.LooseCount;
        WinCount = from.WinCount;
        DrawCount = from.DrawCount;
        Cards = from.Cards;
        Chests = from.Chests;
        Coins = from.Coins;
        Gems = from.Gems;
        Trophy = from.Trophy;
        Level = from.Level;
        League = from.League;
        Xp = from.Xp;
        PhoneNumber = from.PhoneNumber;
        Friends = from.Friends;
        DailyQuests = from.DailyQuests;
        WeeklyQuests = from.WeeklyQuests;
        TrophyGainData = from.TrophyGainData;
        XpGainData = from.XpGainData;
        PlayerMatchDatas = from.PlayerMatchDatas;
        AdLastSeen = from.AdLastSeen;
        TutorialWatched = from.TutorialWatched;
        UserSeasonPassData = from.UserSeasonPassData;
        UserClan = from.UserClan;
    }

    /// <summary>Now plus the given months, then days, hours, minutes and seconds.</summary>
    public void SetDateTimeCopy(int month, int day, int hour, int minute, int second) =>
        DateTimeCopy = MockDates.Add(ModelClock.UtcNow, month, day, hour, minute, second);
}

internal static class MockDates
{
    /// <summary>
    /// Months go first because AddMonths cuts the day to the length of the target month, so the
    /// order changes the result. From 30 January of a common year, one month and one day give 28
    /// February and then 1 March; adding the day first would give 31 January and then 28 February.
    /// Negative amounts count backwards, and a result outside the DateTime range throws.
    /// </summary>
    public static DateTime Add(DateTime now, int month, int day, int hour, int minute, int second) =>
        now.AddMonths(month).AddDays(day).AddHours(hour).AddMinutes(minute).AddSeconds(second);
}
