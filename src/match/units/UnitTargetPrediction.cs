/*
 * Decides for one unit and frame whom it can reach and where it should walk. SetUnitTargets
 * chooses between walking home with gold, walking to the gold and searching for units, and it
 * turns the outcome into two flags for the caller. SetUnitTarget does the search, once for
 * opponents and, for units with a heal range, once more for the own side. It measures from the
 * cells that FillReferenceCells keeps in a shared list, so one instance serves one search at a
 * time. The caller must pass an empty list of move cells, as the home and gold helpers append to
 * it.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>A target entry: a rounded distance and a unit.</summary>
public readonly record struct TargetEntry(double Distance, UnitsMechanicHolder Unit);

/// <summary>Finds a unit's opponents in attack range, its own side in heal range and the cells it should walk to.</summary>
public sealed class UnitTargetPrediction
{
    /// <summary>0.1 in single precision, widened: distances closer than this count as equal and fall back to the identity.</summary>
    public const double DistanceBand = 0.10000000149011612;

    private static readonly Comparison<TargetEntry> ByDistance = Compare;
    /// <summary>
    /// Scratch list of the search in progress, refilled when the unit measured from changes.
    /// </summary>
    private readonly List<(int Index, Cell Cell)> _referenceCells = [];

    /// <summary>
    /// Nearest first, with near ties settled by identity: 5 and 5.1 count as equal, 5 and 5.39 do
    /// not. Ties do not chain, since 8.94 ties with 9 and 9 with 9.06 but 8.94 not with 9.06, so
    /// the result can depend on the sort's own steps and the order of its input.
    /// </summary>
    public static int Compare(TargetEntry a, TargetEntry b)
    {
        if (Math.Abs(a.Distance - b.Distance) < DistanceBand)
        {
            return string.CompareOrdinal(a.Unit.Guid, b.Unit.Guid);
        }

        return a.Distance.CompareTo(b.Distance);
    }

    /// <summary>Answers (has a target in attack range, is following an opponent).</summary>
    public (bool HasTarget, bool Following) SetUnitTargets(
        UnitsMechanicHolder unit, MatchGridLine unitGrid, List<TargetEntry> targetsInAttackRange, List<TargetEntry> targetsInHealRange,
        List<int> moveTargetNodes, List<UnitsMechanicHolder> allUnits, int timeFrame)
    {
        // Carried gold comes before everything else: the unit heads home and reports no target, so
        // it does not attack.
        if (unit.CollectGold is { Count: > 0 } && unit.HasGoldAt(timeFrame))
        {
            SetUnitHomeTarget(unit, unitGrid, moveTargetNodes);
            return (false, false);
        }

        if (unit.StaticData.TargetType == UnitAttackTargetType.Gold || unit.NormalAttack is null)
        {
            SetUnitGoldTarget(unit, unitGrid, moveTargetNodes);
            return (false, false);
        }

        var props = unit.AttackProps;
        var attackRange = props.Int(KorvexUnitPropertyType.AttackRange);
        var followRange = props.Int(KorvexUnitPropertyType.FollowRange);
        var healRange = props.Int(KorvexUnitPropertyType.HealRange);
        // The search skips units owned by the side it is given, so passing the own side finds
        // opponents and passing the other side, as for healing, finds friends, the unit itself
        // included.
        SetUnitTarget(unit, unit.Owner, targetsInAttackRange, moveTargetNodes, allUnits, attackRange, followRange, timeFrame);
        // The second search clears the move cells of the first, so a unit that heals walks toward
        // its own side.
        if (healRange >= 1)
        {
            SetUnitTarget(unit, Util.Other(unit.Owner), targetsInHealRange, moveTargetNodes, allUnits, healRange, followRange, timeFrame);
        }

        // A changed form whose AttackDamageAfterChange is -1 does not fight: targets already found
        // are dropped and it walks to the gold.
        if (unit.ChangeForm is { Count: > 0 } && unit.ChangedAt(timeFrame)
            && Math.Abs(unit.ChangeFormProps[KorvexUnitPropertyType.AttackDamageAfterChange] + 1f) < 0.1f)
        {
            moveTargetNodes.Clear();
            targetsInAttackRange.Clear();
            SetUnitGoldTarget(unit, unitGrid, moveTargetNodes);
            return (false, false);
        }

        // An untargetable unit keeps its attack targets but follows nobody; its way leads to the
        // gold.
        if (unit.Untargetable)
        {
            moveTargetNodes.Clear();
            SetUnitGoldTarget(unit, unitGrid, moveTargetNodes);
            return (targetsInAttackRange.Count > 0, false);
        }

        // Must be read before the gold cells are added, or a plain walk to the gold would count as
        // following an opponent.
        var following = moveTargetNodes.Count > 0;
        if (targetsInAttackRange.Count == 0 && moveTargetNodes.Count == 0)
        {
            SetUnitGoldTarget(unit, unitGrid, moveTargetNodes);
        }

        return (targetsInAttackRange.Count > 0, following);
    }

    /// <summary>One search among the units whose owner is not <paramref name="myType"/>.</summary>
    public void SetUnitTarget(
        UnitsMechanicHolder unit, GamePlayPlayerType myType, List<TargetEntry> targetsInRange, List<int> moveTargetNodes,
        List<UnitsMechanicHolder> inProgressUnits, int attackRange, int moveRange, int timeFrame)
    {
        // Both lists are rebuilt by each search. Candidates are visited in list order, which
        // affects the result once MultiTargetRange is in use.
        moveTargetNodes.Clear();
        targetsInRange.Clear();
        var reference = unit;
        double range = attackRange;
        var multi = unit.AttackProps.Int(KorvexUnitPropertyType.MultiTargetRange);
        var untargetable = unit.Untargetable;
        var targetType = unit.StaticData.TargetType;
        // Remembers whose cells are loaded, so they are fetched once per reference unit instead of
        // once per candidate.
        UnitsMechanicHolder? filledFor = null;
        foreach (var candidate in inProgressUnits)
        {
            if (candidate.Owner == myType)
            {
                continue;
            }

            // Filters by what the unit can hit; Tower means units without movement. The remaining
            // known types accept every candidate, and an unknown value throws rather than matching
            // silently.
            switch (targetType)
            {
                case UnitAttackTargetType.Ground when candidate.IsAir:
                case UnitAttackTargetType.Air when candidate.StaticData.GridType == UnitGridType.Ground:
                case UnitAttackTargetType.Tower when candidate.NormalMovement is not null:
                    continue;
                case UnitAttackTargetType.Ground:
                case UnitAttackTargetType.Air:
                case UnitAttackTargetType.Tower:
                case UnitAttackTargetType.Gold:
                case UnitAttackTargetType.GroundAndAir:
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(unit), targetType, "Unknown target type");
            }

            // The list was gathered at the start of the frame, so a candidate may have died since.
            var dead = candidate.Health is { Count: > 0 } && candidate.IsDeadAt(timeFrame);
            if (dead || candidate.StaticData.KorvexerType == KorvexerTypes.Spell || candidate.Untargetable)
            {
                continue;
            }

            var a = candidate.CellAt(timeFrame);
            // Cells are converted with the grid of the candidate at hand and then kept for later
            // ones, which relies on the grids having the same width.
            if (!ReferenceEquals(reference, filledFor))
            {
                FillReferenceCells(reference, untargetable, timeFrame, unitGrid: candidate.Run.Grid);
                filledFor = reference;
            }

            var grid = candidate.Run.Grid;
            var ca = grid.GetCoordinates(a);
            // Each reference cell is measured separately, so one candidate can produce several
            // entries.
            foreach (var (b, cb) in _referenceCells)
            {
                var d = grid.Distance(ca, cb);
                if (d <= range)
                {
                    targetsInRange.Add(new TargetEntry(d, candidate));
                    // A hit makes the search jump on: the next candidates are measured from the
                    // unit just hit and within MultiTargetRange. With a range of 2, B must be
                    // within 2 of A, and then C within 2 of B. Candidates already passed are not
                    // looked at again.
                    if (multi > 0)
                    {
                        reference = candidate;
                        range = multi;
                    }
                }
                else if (d <= moveRange)
                {
                    // Out of attack range but within follow range, the candidate's cell becomes a
                    // place to walk to.
                    moveTargetNodes.Add(a);
                }
            }
        }

        IntroSort.Sort(targetsInRange, ByDistance);
    }

    /// <summary>The reference unit's cells, each with its coordinates; fixed while the reference stays the same unit.</summary>
    private void FillReferenceCells(UnitsMechanicHolder reference, bool untargetable, int timeFrame, MatchGridLine unitGrid)
    {
        _referenceCells.Clear();
        var move = reference.NormalMovement;
        if (move is { Count: > 0 } && move.GetLastFrameDataBefore(timeFrame) is { PositionsIndexInOneFrame.Count: > 0 } record)
        {
            var cells = record.PositionsIndexInOneFrame;
            /// <summary>
            /// A unit is measured from all cells it entered in its latest move, so quick units do
            /// not skip past targets. If the searching unit is untargetable only the last cell
            /// counts: of 12, 13, 14 just 14.
            /// </summary>
            for (var i = untargetable ? cells.Count - 1 : 0; i < cells.Count; i++)
            {
                _referenceCells.Add((cells[i], unitGrid.GetCoordinates(cells[i])));
            }

            return;
        }

        // Units without recorded cells, such as those that cannot move, are measured from their
        // spawn point.
        var spawn = reference.Run.SpawnPointIndex;
        _referenceCells.Add((spawn, unitGrid.GetCoordinates(spawn)));
    }

    /// <summary>
    /// Appends without clearing; any owner other than Player2 gets the blue cells, which matches
    /// the home cells PredictMove checks on delivery.
    /// </summary>
    public static void SetUnitHomeTarget(UnitsMechanicHolder unit, MatchGridLine unitGrid, List<int> moveTargetNodes)
    {
        var data = unitGrid.GridDataSo;
        moveTargetNodes.AddRange(unit.Owner == GamePlayPlayerType.Player2 ? data.RedHomeTargets : data.BlueHomeTargets);
    }

    public static void SetUnitGoldTarget(UnitsMechanicHolder unit, MatchGridLine unitGrid, List<int> moveTargetNodes)
    {
        var data = unitGrid.GridDataSo;
        moveTargetNodes.AddRange(unit.Owner == GamePlayPlayerType.Player2 ? data.RedGoldTargets : data.BlueGoldTargets);
    }
}
