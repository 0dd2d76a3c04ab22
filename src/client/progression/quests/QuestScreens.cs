using Korvex.Client.Shell;

namespace Korvex.Client.Progression.Quests;

/// <summary>The daily quests in a run: their popup, opened by the main page's quest button.</summary>
public static class QuestScreens
{
    public static void Register(PopupManager popups) => popups.Register(PopupType.DailyMission, DailyQuestPopupTemplate.Build);
}
