using KorvexOfUlmari_Server;

namespace Korvex.Server.Leaderboards;

/// <summary>
/// The order of both boards: globally by trophies, then wins; in an event by medals, then points. Ties fall to
/// the tag, so a board reads the same on every request.
/// </summary>
public static class Boards
{
    /// <summary>How many rows the top lists carry.</summary>
    public const int TopCount = 50;

    public static List<LeaderBoardUserPublicData> RankGlobal(IEnumerable<LeaderBoardUserPublicData> rows) =>
        Number(rows.Where(r => !string.IsNullOrEmpty(r.Tag))
            .OrderByDescending(r => r.Trophy).ThenByDescending(r => r.LeaderBoardPoint ?? int.MinValue).ThenBy(r => r.Tag, StringComparer.Ordinal),
            (r, rank) => r.Rank = rank);

    public static List<EventLeaderBoardUser> RankEvent(IEnumerable<EventLeaderBoardUser> rows) =>
        Number(rows.Where(r => !string.IsNullOrEmpty(r.Tag))
            .OrderByDescending(r => r.MedalCount ?? int.MinValue).ThenByDescending(r => r.LeaderboardPoint ?? int.MinValue).ThenBy(r => r.Tag, StringComparer.Ordinal),
            (r, rank) => r.Rank = rank);

    private static List<T> Number<T>(IEnumerable<T> ordered, Action<T, int> setRank)
    {
        var list = ordered.ToList();
        for (var i = 0; i < list.Count; i++)
            setRank(list[i], i + 1);
        return list;
    }

    public static LeaderBoardUserPublicData GlobalRow(IUserPublicData p) => Copy(p, new LeaderBoardUserPublicData { LeaderBoardPoint = p.WinCount });

    public static EventLeaderBoardUser EventRow(IUserPublicData p, int medals, int points) => Copy(p, new EventLeaderBoardUser { MedalCount = medals, LeaderboardPoint = points });

    private static T Copy<T>(IUserPublicData p, T row) where T : UserPublicData
    {
        row.Tag = p.Tag;
        row.Username = p.Username;
        row.ImageUri = p.ImageUri;
        row.Trophy = p.Trophy;
        row.League = p.League;
        row.Xp = p.Xp;
        row.Level = p.Level;
        row.Country = p.Country;
        row.WinCount = p.WinCount;
        row.DrawCount = p.DrawCount;
        row.LooseCount = p.LooseCount;
        return row;
    }
}
