using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// The quest days already reported to analytics as complete, kept in the menu's settings record: bound where the
/// run is wired; without a binding nothing is remembered and nothing is reported twice in one popup.
/// </summary>
public sealed class QuestAnalyticsDays
{
    public static QuestAnalyticsDays Of(World world) => world.Local<QuestAnalyticsDays>();

    /// <summary>The last day reported for the daily quests, and for the week.</summary>
    public Func<(DateTime Daily, DateTime Weekly)>? Read { get; set; }

    /// <summary>Stores the day reported for the daily quests (or the week) and saves the record.</summary>
    public Action<DateTime?, DateTime?>? Write { get; set; }
}
