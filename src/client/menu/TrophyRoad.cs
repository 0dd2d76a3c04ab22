using KorvexOfUlmari_Server;

namespace Korvex.Client.Menu;

/// <summary>Which trophy-road reward a trophy gain has reached, for the league road that opens after a match.</summary>
public static class TrophyRoad
{
    /// <summary>
    /// The threshold newly reached: over the leagues in order, the first threshold of each league within
    /// (<paramref name="last"/>, <paramref name="end"/>], kept when both its league and its value pass the best so
    /// far. None when no threshold lies in that range.
    /// </summary>
    public static (int LeagueId, int Threshold)? Reached(IEnumerable<LeagueMo>? leagues, int last, int end)
    {
        (int LeagueId, int Threshold) best = (-1, -1);
        foreach (var league in leagues ?? [])
        {
            if (league.TrophyResource is null) continue;
            foreach (var threshold in league.TrophyResource.Keys)
            {
                if (threshold <= last || threshold > end) continue;
                if (league.leagueId > best.LeagueId && threshold > best.Threshold) best = (league.leagueId, threshold);
                break;
            }
        }
        return best.Threshold < 0 ? null : best;
    }

    /// <summary>
    /// The mark to store after presenting a gain: the threshold reached, or the old mark when none was, so a gain
    /// that reaches nothing new cannot bring back rewards already presented.
    /// </summary>
    public static int NextMark(IEnumerable<LeagueMo>? leagues, int last, int end) =>
        Reached(leagues, last, end)?.Threshold ?? last;
}
