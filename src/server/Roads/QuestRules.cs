using Korvex.Server.Chests;
using Korvex.Server.DataSets;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Roads;

/// <summary>
/// The daily quests on the stored profile. Each day starts afresh: new quests and a new daily period. The week's
/// table has one entry a day, from the week's first day: a day's entry is dated when that day's quests are all
/// done, which holds the daily chest; the seventh dated day of a week holds the weekly chest. Both chests are held
/// rewards, held once, as the entry is dated.
/// </summary>
public static class QuestRules
{
    public const int DaysInWeek = 7;
    public const string DailyChestTitle = "صندوق روزانه";
    public const string WeeklyChestTitle = "صندوق هفتگی";

    /// <summary>How long a held quest chest waits to be claimed.</summary>
    public static readonly TimeSpan ChestLifetime = TimeSpan.FromDays(7);

    /// <summary>The first day of the week that holds <paramref name="day"/>.</summary>
    public static DateTime WeekStart(DateTime day) =>
        DataSetStore.Epoch.AddDays(DaysInWeek * Math.Floor((day.Date - DataSetStore.Epoch).TotalDays / DaysInWeek));

    /// <summary>
    /// Starts a new day and a new week on the profile when <paramref name="today"/>'s quests are not yet its own. Quests
    /// without a day (not served by the data sets) start nothing.
    /// </summary>
    public static void Roll(PlayerInfoModel profile, DailyQuestData today)
    {
        if (today.LastDailyQuestUpdate == default)
            return;
        var day = today.LastDailyQuestUpdate.Date;
        var count = today.dailyQuestsMo?.Count ?? 0;
        if (profile.LastDailyTime?.Date != day || profile.DailyQuests is null || profile.DailyQuests.Count != count)
        {
            profile.LastDailyTime = day;
            profile.DailyQuests = [];
            for (var i = 0; i < count; i++)
                profile.DailyQuests[i] = new UserDailyQuestMo(false, false);
        }
        if (!IsThisWeek(profile.WeeklyQuests, day))
            profile.WeeklyQuests = NewWeek();
    }

    /// <summary>An empty week: no day done yet.</summary>
    public static Dictionary<int, UserWeecklyQuestMo> NewWeek()
    {
        var week = new Dictionary<int, UserWeecklyQuestMo>();
        for (var i = 0; i < DaysInWeek; i++)
            week[i] = new UserWeecklyQuestMo(null, false);
        return week;
    }

    /// <summary>Marks today's quests of a kind done (not those whose gift is taken), after starting a new day if one began.</summary>
    public static void Mark(PlayerInfoModel profile, DailyQuestData today, DailyQuestName name)
    {
        Roll(profile, today);
        var quests = today.dailyQuestsMo ?? [];
        profile.DailyQuests ??= [];
        for (var i = 0; i < quests.Count; i++)
        {
            if (quests[i].DailyQuestName != name)
                continue;
            if (!profile.DailyQuests.TryGetValue(i, out var quest) || quest is null)
                profile.DailyQuests[i] = quest = new UserDailyQuestMo(false, false);
            if (!quest.IsGetGift)
                quest.IsDone = true;
        }
    }

    /// <summary>
    /// Dates today's entry once every quest of the day is done, holding the daily chest, and the weekly chest with the
    /// week's seventh dated day. The chests hold the contents of a silver and a gold chest of the player's league.
    /// </summary>
    public static void CheckDay(PlayerInfoModel profile, DailyQuestData today, ChestDataSo? chests, DateTime now, string account, Action<CachedRewardModel> hold)
    {
        Roll(profile, today);
        if (today.LastDailyQuestUpdate == default || profile.DailyQuests is null || profile.WeeklyQuests is null)
            return;
        var day = today.LastDailyQuestUpdate.Date;
        if (profile.DailyQuests.Count == 0 || profile.DailyQuests.Values.Any(q => !q.IsDone))
            return;
        var position = (day - WeekStart(day)).Days;
        var entry = profile.WeeklyQuests![position];
        if (entry.DailyDate is not null)
            return;
        entry.DailyDate = day;
        hold(Chest(RewardType.DailyChest, DailyChestTitle, ChestName.Silver, "daily-" + account + "-" + Stamp(day), profile, chests, now));
        if (profile.WeeklyQuests.Values.All(d => d.DailyDate is not null))
            hold(Chest(RewardType.WeeklyChest, WeeklyChestTitle, ChestName.Gold, "weekly-" + account + "-" + Stamp(WeekStart(day)), profile, chests, now));
    }

    /// <summary>A claimed daily chest takes its day's gift in the week's table.</summary>
    public static void TakeDailyChest(PlayerInfoModel profile, CachedRewardModel reward)
    {
        if (reward.RewardType != RewardType.DailyChest || reward.CreatedUTC is not { } created || profile.WeeklyQuests is null)
            return;
        foreach (var entry in profile.WeeklyQuests.Values)
        {
            if (entry.DailyDate?.Date == created.Date)
                entry.IsGetDailyGift = true;
        }
    }

    /// <summary>The gift of the quest at <paramref name="index"/>, once it is done and only once.</summary>
    public static (ResponseCodes Code, Resource? Gift) Gift(PlayerInfoModel profile, DailyQuestData today, int index, RewardGrant grant)
    {
        Roll(profile, today);
        var quests = today.dailyQuestsMo ?? [];
        if (index < 0 || index >= quests.Count || quests[index].Resource is not { } reward || profile.DailyQuests is null || !profile.DailyQuests.TryGetValue(index, out var quest))
            return (ResponseCodes.QuestNotAvalable, null);
        if (!quest.IsDone)
            return (ResponseCodes.DailyQuestsNotCompleted, null);
        if (quest.IsGetGift)
            return (ResponseCodes.QuestGiftGetBefore, null);
        var granted = grant.Grant(profile, [reward]);
        if (granted.Count == 0)
            return (reward.resourceType == ResourceType.Chest ? ResponseCodes.NotEnoughPlace : ResponseCodes.QuestNotAvalable, null);
        quest.IsGetGift = true;
        return (ResponseCodes.Success, granted[0]);
    }

    private static bool IsThisWeek(Dictionary<int, UserWeecklyQuestMo>? week, DateTime day)
    {
        if (week is null || week.Count != DaysInWeek)
            return false;
        var start = WeekStart(day);
        for (var i = 0; i < DaysInWeek; i++)
        {
            if (!week.TryGetValue(i, out var entry) || entry is null)
                return false;
            if (entry.DailyDate is { } date && (date.Date != start.AddDays(i) || date.Date > day))
                return false;
        }
        return true;
    }

    private static CachedRewardModel Chest(RewardType type, string title, ChestName chest, string id, PlayerInfoModel profile, ChestDataSo? chests, DateTime now) => new()
    {
        Id = id,
        Title = title,
        Description = title,
        RewardType = type,
        CreatedUTC = now,
        ExpirationUTC = now + ChestLifetime,
        Resources = ChestContents.Open([new Resource { resourceType = ResourceType.Chest, ChestName = chest }], chests, profile.League),
    };

    private static string Stamp(DateTime day) => day.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
}
