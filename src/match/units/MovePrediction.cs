/*
 * Moves one unit through one frame by comparing neighbouring cells and stepping to the one nearest
 * its targets by the graph's heuristic. PredictMove marks the unit's cell as a wall, takes the
 * number of steps from Speed, orders the candidates with SortByCost and appends each chosen cell
 * to the frame's movement record. Reaching a target cell can also kill the unit, pick up gold or
 * deliver it. Results depend on the order of calls within a frame, because each unit's walls stay
 * in the graph for those that follow.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>Writes a unit's movement record for one frame: greedy steps toward its move cells.</summary>
public sealed class MovePrediction
{
    /// <summary>
    /// Bounds the stack space for target coordinates; a longer list goes to the heap.
    /// </summary>
    private const int MostTargetsOnStack = 64;

    /// <summary><see cref="IntroSort"/>'s small range: up to this many entries it neither partitions nor heaps.</summary>
    private const int SmallRange = 16;

    private static readonly Comparison<StepCandidate> ByCost = (a, b) => a.Cost.CompareTo(b.Cost);

    /// <summary>A step candidate with its cost.</summary>
    private readonly record struct StepCandidate(int Index, int Cost);

    /// <summary>Answers true when the unit delivered gold at its home cells in this frame.</summary>
    public bool PredictMove(
        UnitsMechanicHolder unit, MatchGridLine unitGrid, List<int> moveTargetNodes, int timeFrame,
        GlobalTimeActionPrediction globalTimeActionPrediction, bool followingEnemy)
    {
        var untargetable = unit.Untargetable;
        var graph = unitGrid.Graph;
        var move = unit.NormalMovement;
        int c;
        if (move is { Count: > 0 })
        {
            // Read before this frame's record is appended, so it is the cell the unit sets out
            // from. That cell is walled for the units after it, while an untargetable unit blocks
            // nobody.
            c = unit.CellAt(timeFrame);
            if (!untargetable)
            {
                graph.AddWall(unitGrid.GetCoordinates(c));
            }
        }
        else
        {
            // Without movement records the unit stands on its spawn point and blocks three cells
            // of the column: at (4, 7) these are (4, 6), (4, 7) and (4, 8).
            c = unit.Run.SpawnPointIndex;
            if (!untargetable)
            {
                var cell = unitGrid.GetCoordinates(c);
                graph.AddWall(cell);
                graph.AddWall(new Cell(cell.x, cell.y + 1));
                graph.AddWall(new Cell(cell.x, cell.y - 1));
            }
        }

        // Checked only after the walls are set, so a unit that cannot move still blocks the
        // others.
        if (move is null)
        {
            return false;
        }

        var record = move.Append(timeFrame);

        var steps = Speed(unit, timeFrame, followingEnemy);
        var h = unit.Health?.GetLastFrameDataBefore(timeFrame);
        // A slow counts only when its health record is at most one frame away, and it leaves at
        // least one step: speed 3 with slow 2 gives 1, and so does speed 2 with slow 5. Without a
        // slow, a speed below 1 ends the move here.
        if (h is not null && h.ExecuteTimeFrame >= 1 && Math.Abs(timeFrame - h.ExecuteTimeFrame) <= 1 && h.AttackSlow >= 1)
        {
            steps = Math.Max(1, steps - h.AttackSlow);
        }
        else if (steps < 1)
        {
            return false;
        }

        // Allocated once outside the loop, since stack memory is released only when the method
        // returns. Ten entries must be enough for whatever Neighbours writes.
        Span<int> neighbours = stackalloc int[10];
        Span<StepCandidate> candidates = stackalloc StepCandidate[10];

        // The targets stay the same through the frame's steps: their coordinates are taken once.
        var targetCount = moveTargetNodes.Count;
        Span<Cell> targets = targetCount <= MostTargetsOnStack ? stackalloc Cell[targetCount] : new Cell[targetCount];
        for (var k = 0; k < targetCount; k++)
        {
            targets[k] = graph.Coordinates(moveTargetNodes[k]);
        }

        for (var i = 0; i < steps; i++)
        {
            if (i > 0)
            {
                // Each later step starts where the previous one ended; the first step has already
                // added a cell, so the list is not empty.
                c = record.PositionsIndexInOneFrame[^1];
            }

            globalTimeActionPrediction.CheckForRichHomeWithGold(unit, timeFrame, c);
            var from = unitGrid.GetCoordinates(c);
            // The value of the current cell is the mark to beat, so the unit never steps to a cell
            // that is no better.
            var r = GridGraph.Heuristic(from, targets);
            var count = graph.Neighbours(graph.IndexedGrid[c], untargetable, neighbours);
            for (var k = 0; k < count; k++)
            {
                candidates[k] = new StepCandidate(neighbours[k], graph.Cost(from, unitGrid.GetCoordinates(neighbours[k])));
            }

            var sorted = candidates[..count];
            // The order decides ties: the comparison below is strict, so among equally good cells
            // the first, cheapest one stays. With a mark of 5 and values 4, 4, 3 in cost order,
            // the first 4 is taken, the second ignored, and 3 wins.
            SortByCost(sorted);
            var best = -1;
            foreach (var candidate in sorted)
            {
                var value = GridGraph.Heuristic(unitGrid.GetCoordinates(candidate.Index), targets);
                if (value < r)
                {
                    best = candidate.Index;
                    r = value;
                }
            }

            // With no better neighbour the unit stays, and its cell is recorded again so that the
            // step still has an entry.
            if (best < 0)
            {
                best = c;
            }

            record.PositionsIndexInOneFrame.Add(best);
            // Tests the cell the step started from, not the one just chosen. A unit that enters a
            // target on its last step therefore acts on it in the next frame.
            if (!moveTargetNodes.Contains(c))
            {
                continue;
            }

            // A unit without the gold mechanic dies on its target and may trigger a death spawn;
            // the remaining steps still run.
            if (unit.CollectGold is null)
            {
                unit.Health?.Append(timeFrame, 0, isDead: true);
                globalTimeActionPrediction.AddDeathSpawnPrediction(unit.Owner, unit, timeFrame);
                continue;
            }

            // Here the target cell belongs to a followed opponent and holds no gold, so the
            // frame's movement simply ends.
            if (followingEnemy)
            {
                return false;
            }

            var home = unit.Owner == GamePlayPlayerType.Player1 ? unitGrid.GridDataSo.BlueHomeTargets : unitGrid.GridDataSo.RedHomeTargets;
            // Delivery needs carried gold and a chosen cell among the owner's home cells. The true
            // returned here is what makes the caller end the unit.
            if (unit.CollectGold.Count > 0 && unit.HasGoldAt(timeFrame) && home.Contains(best))
            {
                record.PositionsIndexInOneFrame.Add(best);
                if (!untargetable)
                {
                    graph.AddWall(unitGrid.GetCoordinates(best));
                }

                return true;
            }

            // Otherwise the unit loads up to its capacity and stops for this frame. Once the
            // record shows gold, the target search sends it to its home cells.
            var capacity = unit.GoldProps[KorvexUnitPropertyType.GoldCapacity];
            unit.CollectGold.TypedData.Add(new TimeActionCollectGoldMetaData
            {
                ExecuteTimeFrame = timeFrame,
                HaveGold = true,
                GoldValue = (int)capacity,
            });
            globalTimeActionPrediction.AddChangeGoldPredictionOnRichGold(unit, timeFrame, capacity);
            return false;
        }

        return false;
    }

    /// <summary>
    /// The rules' sort by cost (<see cref="IntroSort"/>) for the at most ten candidates of a step, without a delegate:
    /// below its small range that sort orders two and three entries by fixed swaps and more by insertion, and equal
    /// costs must end in the same order as there.
    /// </summary>
    private static void SortByCost(Span<StepCandidate> keys)
    {
        // Each length keeps its own method because they treat equal costs differently. For costs
        // 2a, 2b, 1 the three swaps give 1, 2b, 2a, whereas insertion would give 1, 2a, 2b, and
        // PredictMove could then choose another cell.
        switch (keys.Length)
        {
            case < 2:
                return;
            case 2:
                SwapIfGreater(keys, 0, 1);
                return;
            case 3:
                SwapIfGreater(keys, 0, 1);
                SwapIfGreater(keys, 0, 2);
                SwapIfGreater(keys, 1, 2);
                return;
            case > SmallRange:
                IntroSort.Sort(keys, ByCost);
                return;
            default:
                break;
        }

        // Insertion sort; the strict comparison stops at an equal cost, so equal entries keep
        // their order.
        for (var i = 0; i < keys.Length - 1; i++)
        {
            var j = i;
            var t = keys[i + 1];
            while (j >= 0 && t.Cost < keys[j].Cost)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = t;
        }
    }

    private static void SwapIfGreater(Span<StepCandidate> keys, int i, int j)
    {
        if (keys[i].Cost > keys[j].Cost)
        {
            (keys[i], keys[j]) = (keys[j], keys[i]);
        }
    }

    /// <summary>Cells per frame: following, carrying gold and the changed form each may replace the walking speed; 0 walks 1.</summary>
    private static int Speed(UnitsMechanicHolder unit, int timeFrame, bool followingEnemy)
    {
        // Later rules override earlier ones: walking or following, then gold, then the changed
        // form. With speeds 2, 3, 1 and 4 in that order, a changed carrier that follows gets 4,
        // and an unchanged one gets 1.
        var props = unit.MoveProps;
        var follow = props.Int(KorvexUnitPropertyType.MoveSpeedFollowEnemy);
        var speed = followingEnemy && follow >= 1 ? follow : props.Int(KorvexUnitPropertyType.MoveSpeed);
        var gold = props.Int(KorvexUnitPropertyType.MoveSpeedGold);
        if (gold >= 1 && unit.CollectGold is { Count: > 0 } && unit.HasGoldAt(timeFrame))
        {
            speed = gold;
        }

        var changed = unit.ChangeFormProps.Int(KorvexUnitPropertyType.MoveSpeedAfterChange);
        if (unit.ChangeForm is { Count: > 0 } && unit.ChangedAt(timeFrame) && changed != 0)
        {
            speed = changed;
        }

        // Only 0 becomes 1; a negative speed passes through and makes PredictMove stop before its
        // first step unless a slow applies.
        return speed == 0 ? 1 : speed;
    }
}
