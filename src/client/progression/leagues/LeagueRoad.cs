using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Leagues;

/// <summary>
/// The league road worked out from the leagues and the player's trophies: an information row, a preview row and a
/// row per reward step for every league, highest first; the rope's fill through each row; and the reached steps not
/// yet claimed, each with its place counted from the bottom of the road.
/// </summary>
public sealed class LeagueRoad
{
    private readonly float _userTrophy;
    private readonly List<int> _allTrophies;
    private int _ropeIndex;
    private int _roadIndex;
    private float _lastRopeScore;
    private float _ropeScore;

    private LeagueRoad(int trophies, List<int> all)
    {
        _userTrophy = trophies;
        _allTrophies = all;
    }

    public List<LeagueItemData> Rows { get; } = [];

    /// <summary>Threshold to (place from the bottom, row) for every reached step not yet claimed.</summary>
    public Dictionary<int, (int Position, LeagueItemData Row)> NotGainedTrophyKey { get; } = [];

    public static IReadOnlyList<KeyValuePair<int, List<Resource>>> Steps(LeagueMo league) =>
        [.. (league.TrophyResource ?? []).OrderBy(s => s.Key)];

    public static LeagueRoad Build(IReadOnlyList<LeagueMo> leagues, int trophies, IReadOnlyCollection<int>? gained)
    {
        var all = leagues.SelectMany(l => l.TrophyResource?.Keys ?? Enumerable.Empty<int>()).Order().ToList();
        var road = new LeagueRoad(trophies, all);
        if (all.Count == 0) return road;
        foreach (var league in leagues)
        {
            var steps = Steps(league);
            if (steps.Count == 0) continue;
            road.Rows.Add(new LeagueItemData(LeagueItemDataType.Info, league, steps, road.GetPercentage(LeagueItemDataType.Info), -1));
            road.Rows.Add(new LeagueItemData(LeagueItemDataType.Preview, league, steps, road.GetPercentage(LeagueItemDataType.Preview), -1));
            road._ropeIndex++;
            road._roadIndex += 2;
            for (var i = 1; i < steps.Count; i++)
            {
                var row = new LeagueItemData(LeagueItemDataType.Road, league, steps, road.GetPercentage(LeagueItemDataType.Road), i);
                road.Rows.Add(row);
                road._ropeIndex++;
                road._roadIndex++;
                if (trophies >= steps[i].Key && gained?.Contains(steps[i].Key) != true)
                    road.NotGainedTrophyKey[steps[i].Key] = (road._roadIndex, row);
            }
        }
        road.Rows.Reverse();
        return road;
    }

    /// <summary>The row the list starts at: the first from the top whose rope is filled at least a tenth, else the last.</summary>
    public int StartIndex()
    {
        var index = Rows.FindIndex(r => r.RopePercentage >= 0.1f);
        return index >= 0 ? index : Math.Max(0, Rows.Count - 1);
    }

    /// <summary>The rope fill of the next row of <paramref name="kind"/>, reading and moving the rope's state; not clamped.</summary>
    private float GetPercentage(LeagueItemDataType kind)
    {
        var a = (float)_allTrophies[Math.Min(_ropeIndex, _allTrophies.Count - 1)];
        var t = (_userTrophy - _lastRopeScore) / (a - _lastRopeScore);
        float fill;
        if (_roadIndex != 0 && _ropeIndex + 1 < _allTrophies.Count)
        {
            switch (kind)
            {
                case LeagueItemDataType.Info:
                    fill = 2 * t;
                    break;
                case LeagueItemDataType.Preview:
                    fill = (2 * t) - 1;
                    break;
                default:
                    _ropeScore = (_allTrophies[_ropeIndex + 1] + a) * 0.5f;
                    fill = _userTrophy >= a ? 0.5f + (0.5f * (_userTrophy - a) / (_ropeScore - a)) : 0.5f * t;
                    break;
            }
        }
        else
        {
            fill = _userTrophy < a ? 0.5f * t : 1;
        }
        _lastRopeScore = kind == LeagueItemDataType.Preview ? a : _ropeScore;
        return fill;
    }

    /// <summary>Where the counter scrolls for a step at <paramref name="position"/> from the bottom, kept inside the list.</summary>
    public static int CounterTarget(int total, int position) => Math.Clamp(total - position - 2, 0, Math.Max(0, total - 1));
}
