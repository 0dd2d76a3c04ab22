using KorvexOfUlmari_Server;
using static KorvexOfUlmari_Server.EventRuns;
using SkiaSharp;

namespace Korvex.Client.Progression.Events;

/// <summary>
/// The words every event screen uses beside the terms it shares with the server (<see cref="EventRuns"/>): the
/// reached reward of a standing, the prices of entry and the road's sums.
/// </summary>
public static class EventTerms
{
    /// <summary>The first normal road step whose win index the standing's wins reach.</summary>
    public static EventReward? ReachedReward(EventModel e, PlayerEventModel standing) =>
        e.RoadData?.Find(r => r is not null && !r.IsRoyal && r.WinIndex <= standing.WinCount);

    /// <summary>The price of a join: none for a free first entry (a negative first fee means the usual one).</summary>
    public static int Price(EventModel e, PlayerEventModel? standing) =>
        standing is not null ? e.EnterFeeGem : FirstFee(e);

    /// <summary>A finished run whose wins reached a step: the prize waits.</summary>
    public static bool PrizeWaits(EventModel e, PlayerEventModel? standing) =>
        standing is { IsEnable: true } && IsRunOver(e, standing) && ReachedReward(e, standing) is not null;

    /// <summary>Whether the item's button leads into the detail rather than to a payment.</summary>
    public static bool Enters(EventModel e, PlayerEventModel? standing) =>
        standing is { IsEnable: true } && (ReachedReward(e, standing) is not null || !IsRunOver(e, standing));

    public static int Coins(EventReward? step) => step?.Resources?.Where(r => r?.resourceType == ResourceType.Coin).Sum(r => r.Count?.Max ?? 0) ?? 0;

    public static int Cards(EventReward? step) => step?.Resources?.Where(r => r?.resourceType is ResourceType.Card or ResourceType.ChoosenCard or ResourceType.CardByRarity or ResourceType.ChoosenCardByRarity)
        .Sum(r => r.Count?.Max ?? 0) ?? 0;

    /// <summary>Coins and cards of the road steps before the standing's win count, royal or not.</summary>
    public static (int Coins, int Cards) WonSoFar(EventModel e, PlayerEventModel? standing)
    {
        var road = e.RoadData ?? [];
        var wins = standing?.WinCount ?? 0;
        var (coins, cards) = (0, 0);
        for (var i = 0; i < road.Count && i < wins; i++)
        {
            coins += Coins(road[i]);
            cards += Cards(road[i]);
        }
        return (coins, cards);
    }

    /// <summary>The step the next win plays for, or none past the road's end.</summary>
    public static EventReward? NextStep(EventModel e, PlayerEventModel? standing)
    {
        var road = e.RoadData ?? [];
        if (road.Count == 0) return null;
        var steps = Math.Max(road.Count(r => r is { IsRoyal: false }), road.Count(r => r is { IsRoyal: true }));
        var at = standing?.WinCount ?? 0;
        return standing is not null && at >= steps ? null : at < road.Count ? road[at] : null;
    }

    /// <summary>An HTML colour text; none when it does not parse.</summary>
    public static SKColor? Colour(string? html) => html is not null && SKColor.TryParse(html, out var c) ? c : null;

    /// <summary>Drops rows without a tag and orders by medals, then points, a missing value last, ties as served.</summary>
    public static List<EventLeaderBoardUser> Order(IEnumerable<EventLeaderBoardUser?> rows) =>
        rows.Where(r => r is not null && !string.IsNullOrEmpty(r.Tag)).Select(r => r!)
            .OrderByDescending(r => r.MedalCount.HasValue).ThenByDescending(r => r.MedalCount ?? 0)
            .ThenByDescending(r => r.LeaderboardPoint.HasValue).ThenByDescending(r => r.LeaderboardPoint ?? 0).ToList();
}
