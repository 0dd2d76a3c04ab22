using KorvexOfUlmari_Server;

namespace Korvex.Server.Shop;

/// <summary>Marks today's daily quests of one kind done on the stored profile.</summary>
public static class DailyQuestMarks
{
    public static void Mark(PlayerInfoModel profile, DailyQuestData quests, DailyQuestName name)
    {
        var today = quests.dailyQuestsMo ?? [];
        profile.DailyQuests ??= [];
        for (var i = 0; i < today.Count; i++)
        {
            if (today[i].DailyQuestName != name)
                continue;
            if (!profile.DailyQuests.TryGetValue(i, out var quest) || quest == null)
                profile.DailyQuests[i] = quest = new UserDailyQuestMo(false, false);
            if (!quest.IsGetGift)
                quest.IsDone = true;
        }
    }
}
