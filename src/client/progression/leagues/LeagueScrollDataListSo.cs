namespace Korvex.Client.Progression.Leagues;

/// <summary>One league's look on the road: the decorations that stand, in turn, opposite its steps' cards.</summary>
public sealed class LeagueScrollDataItemSo
{
    public List<string> LeagueRoadSpriteItems { get; init; } = [];
}

/// <summary>The road's look by league; a league it does not list gets the road's own decorations, begun at its place.</summary>
public sealed class LeagueScrollDataListSo
{
    /// <summary>The pictures the road decorates its rows with.</summary>
    public static readonly IReadOnlyList<string> RoadDecorations = ["art/icons/star8", "art/menu/icon_swords", "art/events/shield", "art/events/crown"];

    public Dictionary<int, LeagueScrollDataItemSo> LeaguesScrollData { get; } = [];

    /// <summary>The decoration of a league's road row at step <paramref name="roadIndex"/> (from 1): the league's list taken in turn.</summary>
    public string Decoration(int leagueId, int roadIndex)
    {
        if (!LeaguesScrollData.TryGetValue(leagueId, out var item) || item.LeagueRoadSpriteItems.Count == 0)
        {
            item = new LeagueScrollDataItemSo { LeagueRoadSpriteItems = [.. Enumerable.Range(0, RoadDecorations.Count).Select(i => RoadDecorations[(i + Math.Max(0, leagueId)) % RoadDecorations.Count])] };
            LeaguesScrollData[leagueId] = item;
        }
        var items = item.LeagueRoadSpriteItems;
        return items[(((roadIndex - 1) % items.Count) + items.Count) % items.Count];
    }
}
