using KorvexOfUlmari_Server;

namespace Korvex.Server.Shop;

/// <summary>Marks today's daily quests of one kind done on the stored profile.</summary>
public static class DailyQuestMarks
{
    public static void Mark(PlayerInfoModel profile, DailyQuestData quests, DailyQuestName name) => Roads.QuestRules.Mark(profile, quests, name);
}
