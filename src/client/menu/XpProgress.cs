using System.Globalization;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Menu;

/// <summary>What the header's XP bar shows for a total: the text and how full the bar is.</summary>
public readonly record struct XpProgress(string Text, float Fill)
{
    /// <summary>The text shown once the top level is reached.</summary>
    public const string Complete = "کامل";

    /// <summary>
    /// Finds the highest level reached (its need not above <paramref name="xp"/>) and measures the way from it to
    /// the next; before the first level the way starts at 0. Past the table's last level the bar is full.
    /// </summary>
    public static XpProgress For(IReadOnlyDictionary<int, XpMo>? levels, int xp)
    {
        if (levels is null || levels.Count == 0) return new(Complete, 1);
        var reached = -1;
        var baseXp = 0;
        foreach (var (level, mo) in levels)
        {
            if (mo.XpNeed <= xp && level > reached)
            {
                reached = level;
                baseXp = mo.XpNeed;
            }
        }
        var next = reached < 0 ? 1 : reached + 1;
        if (!levels.TryGetValue(next, out var nextMo)) return new(Complete, 1);
        var span = nextMo.XpNeed - baseXp;
        var fill = span <= 0 ? 1f : (float)(xp - baseXp) / span;
        return new(string.Create(CultureInfo.InvariantCulture, $"{xp}/{nextMo.XpNeed}"), Math.Clamp(fill, 0f, 1f));
    }
}
