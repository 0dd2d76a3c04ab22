using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Leagues;

/// <summary>The kinds of rows on the league road.</summary>
public enum LeagueItemDataType
{
    Preview = 0,
    Road = 1,
    Info = 2,
}

/// <summary>One row of the league road: its kind, its league and steps, its step, and the fill of its rope.</summary>
public sealed class LeagueItemData(LeagueItemDataType leagueItemDataType, LeagueMo league, IReadOnlyList<KeyValuePair<int, List<Resource>>> leagueOrderedTrophyResource, float ropePercentage, int leagueRoadIndex)
{
    /// <summary>The road row showing this row plays its highlight when the counter scrolls to it.</summary>
    public event Action? OnScrollToEffect;

    public LeagueItemDataType leagueItemDataType { get; } = leagueItemDataType;
    public LeagueMo league { get; } = league;

    /// <summary>The league's steps by threshold; step 0 is where the league starts.</summary>
    public IReadOnlyList<KeyValuePair<int, List<Resource>>> leagueOrderedTrophyResource { get; } = leagueOrderedTrophyResource;

    /// <summary>The step of a road row; -1 for the information and preview rows.</summary>
    public int leagueRoadIndex { get; } = leagueRoadIndex;

    /// <summary>How far the rope through this row is filled; not clamped: below 0 or above 1 draws empty or full.</summary>
    public float RopePercentage { get; } = ropePercentage;

    /// <summary>The row's view while it is parked out of the list.</summary>
    public SceneObject? PooledObject { get; set; }

    public int Threshold => leagueRoadIndex >= 0 ? leagueOrderedTrophyResource[leagueRoadIndex].Key : leagueOrderedTrophyResource[0].Key;

    public void ScrolledTo() => OnScrollToEffect?.Invoke();
}
