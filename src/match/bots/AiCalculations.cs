using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>The lane and card calculations that both bots of a match share.</summary>
public sealed class AiCalculations
{
    public bool isPlayer1Bot;
    public bool isPlayer2Bot;
    public int player1SpawnCount;
    public int player2SpawnCount;
    public int matchFrameCount;
    public bool delayUpdate;

    public Dictionary<int, int> EnemyCardsToLevel { get; set; } = [];

    public Dictionary<int, int> AiCardsToLevel { get; set; } = [];

    public GamePlayPlayerType MyPlayerType { get; set; }

    public GamePlayPlayerType EnemyPlayerType { get; set; }

    /// <summary>The strategy weights, per attribute in the order GoldCap, Dps, MoveSpeed, MaxHP.</summary>
    public Dictionary<AIActionType, List<AIUnitAttributeStat>> strategyToUnitAttr { get; } = new()
    {
        [AIActionType.Attack] = Weights(40, 30, 20, 10),
        [AIActionType.Support] = Weights(5, 30, 40, 25),
        [AIActionType.Defend] = Weights(5, 30, 25, 40),
        [AIActionType.Retrieve] = Weights(5, 30, 40, 25),
    };

    private static List<AIUnitAttributeStat> Weights(float gold, float dps, float move, float hp) =>
    [
        new(AIUnitAttribute.GoldCap, gold),
        new(AIUnitAttribute.Dps, dps),
        new(AIUnitAttribute.MoveSpeed, move),
        new(AIUnitAttribute.MaxHP, hp),
    ];

    /// <summary>The unit's cell at the frame in the bot's own numbering; -1 without movement.</summary>
    public static int GetUnitPosition(UnitsMechanicHolder unit, int timeFrame, GamePlayPlayerType botSide, int gridCount)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.NormalMovement?.GetLastFrameDataBefore(timeFrame) is not { PositionsIndexInOneFrame.Count: > 0 } record)
        {
            return -1;
        }

        return ToBotFrame(record.PositionsIndexInOneFrame[^1], botSide, gridCount);
    }

    /// <summary>A Player1 bot turns cell c into N - c + 1; -1 stays -1. The same turn takes a cell back.</summary>
    public static int ToBotFrame(int cell, GamePlayPlayerType botSide, int gridCount) =>
        botSide == GamePlayPlayerType.Player1 && cell != -1 ? gridCount - cell + 1 : cell;

    /// <summary>The living units of a lane owned by a side whose card type is among the given ones.</summary>
    public static List<UnitsMechanicHolder> GetSpawnedUnitsOfTypes(
        KorvexUnitsPredictionHandler lane, GamePlayPlayerType owner, IReadOnlyCollection<KorvexerTypes> types, int timeFrame) =>
        GetSpawnedUnitsOfTypes(lane, owner, types, timeFrame, []);

    /// <summary><see cref="GetSpawnedUnitsOfTypes(KorvexUnitsPredictionHandler, GamePlayPlayerType, IReadOnlyCollection{KorvexerTypes}, int)"/> into a list, which is cleared first.</summary>
    public static List<UnitsMechanicHolder> GetSpawnedUnitsOfTypes(
        KorvexUnitsPredictionHandler lane, GamePlayPlayerType owner, IReadOnlyCollection<KorvexerTypes> types, int timeFrame, List<UnitsMechanicHolder> result)
    {
        ArgumentNullException.ThrowIfNull(lane);
        ArgumentNullException.ThrowIfNull(types);
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        foreach (var unit in lane.UnitsFromReused(timeFrame))
        {
            if (unit.Owner == owner && !unit.IsDeadAt(timeFrame) && unit.Run.StartFrame <= timeFrame && types.Contains(unit.Run.UnitType))
            {
                result.Add(unit);
            }
        }

        return result;
    }

    /// <summary>The unit whose position differs least from the cell, counting only differences below 300; ties keep the first.</summary>
    public static UnitsMechanicHolder? ClosestUnit(List<UnitsMechanicHolder> units, int cell, int timeFrame, GamePlayPlayerType botSide, int gridCount)
    {
        ArgumentNullException.ThrowIfNull(units);
        UnitsMechanicHolder? best = null;
        var bestDifference = 300;
        foreach (var unit in units)
        {
            var difference = Math.Abs(GetUnitPosition(unit, timeFrame, botSide, gridCount) - cell);
            if (difference < bestDifference)
            {
                best = unit;
                bestDifference = difference;
            }
        }

        return best;
    }

    /// <summary>Sorts by the high end and joins ranges that overlap.</summary>
    public static List<CellRange> GetMergedRanges(List<CellRange> ranges) => GetMergedRanges(ranges, [], []);

    /// <summary><see cref="GetMergedRanges(List{CellRange})"/> in working lists of the caller's, which it fills anew.</summary>
    internal static List<CellRange> GetMergedRanges(List<CellRange> ranges, List<CellRange> sorted, List<CellRange> merged)
    {
        ArgumentNullException.ThrowIfNull(ranges);
        sorted.Clear();
        sorted.AddRange(ranges);
        IntroSort.Sort(sorted, (a, b) => a.High.CompareTo(b.High));
        merged.Clear();
        foreach (var range in sorted)
        {
            if (merged.Count == 0 || range.Low > merged[^1].High)
            {
                merged.Add(range);
                continue;
            }

            merged[^1] = new CellRange(range.High, Math.Min(range.Low, merged[^1].Low));
        }

        return merged;
    }

    /// <summary>The parts of the allowed range around the merged ranges.</summary>
    public static List<CellRange> GetValidSpawnRanges(CellRange allowed, List<CellRange> merged) => GetValidSpawnRanges(allowed, merged, []);

    /// <summary><see cref="GetValidSpawnRanges(CellRange, List{CellRange})"/> in a working list of the caller's, which it fills anew.</summary>
    internal static List<CellRange> GetValidSpawnRanges(CellRange allowed, List<CellRange> merged, List<CellRange> result)
    {
        ArgumentNullException.ThrowIfNull(merged);
        result.Clear();
        var top = allowed.High;
        for (var i = 0; i < merged.Count; i++)
        {
            var e = merged[i];
            var last = i == merged.Count - 1;
            if (top > e.High)
            {
                result.Add(new CellRange(top, e.High + 1));
                top = e.Low - 1;
                if (last && top > allowed.Low)
                {
                    result.Add(new CellRange(top, allowed.Low));
                }
            }
            else if (last)
            {
                if (e.Low - 1 > allowed.Low)
                {
                    result.Add(new CellRange(e.Low - 1, allowed.Low));
                }
            }
            else
            {
                result.Add(new CellRange(e.Low - 1, merged[i + 1].High + 1));
                top = merged[i + 1].Low - 1;
            }
        }

        if (result.Count == 0)
        {
            result.Add(allowed);
        }

        return result;
    }

    /// <summary>A range whose high end is not above its low end is no range.</summary>
    public static CellRange TryGetCorrectRange(CellRange range) => range.High > range.Low ? range : CellRange.None;
}
