/*
 * Checks a rule set's data without playing a match, adding readable problems to the caller's list
 * so that one run can report many. CheckRuleSet tests the constants, sends each lane through
 * CheckLane, then tests the pre-spawned units and the special needs of three named rule sets.
 * CheckLane tests the target cells and walls and uses Walk to trace the routes to gold and back
 * home. A cell index is x + width * y, so Player1's home has the low indices and Player2's the
 * high ones.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>The checks of each rule set: its values, its grid and that every lane leads from each side to the other.</summary>
public static partial class MatchContentCheck
{
    private static void CheckRuleSet(string name, GamePlayData ruleSet, Dictionary<int, UnitsDataItem> units, List<string> problems)
    {
        // Puts the rule set's name before each text; CheckLane and Walk report through it too.
        void Problem(string text) => problems.Add($"rule set {name}: {text}");
        var c = ruleSet.GamePlayStaticDataSo;
        // The exact comparison is reliable because 0.5 has an exact binary form.
        if (c.TimeFrameSpeed != 0.5f)
        {
            Problem("TimeFrameSpeed must be 0.5: the display halves frames into seconds");
        }

        // Six limits share one message; EndMatchDelay and StartElixir may be zero, the other four
        // may not.
        if (c.MaxPredict < 1 || c.ElixirPerFrame <= 0 || c.MatchTotalTime < 1 || c.EndMatchDelay < 0 || c.StartElixir < 0 || c.CoinChangeCell < 1)
        {
            Problem("needs MaxPredict of at least 1, positive ElixirPerFrame, MatchTotalTime and CoinChangeCell, and no negative delays");
        }

        var grids = ruleSet.MatchGridDataSo;
        if (grids.Count == 0)
        {
            Problem("has no lanes");
            // Everything below reads lane 0, so an empty list must end the check here.
            return;
        }

        // The cell count of lane 0, which later checks measure by. The spawn row test needs at
        // least 45 cells: 44 gives 22 + 22 = 44 and fails, 45 gives 22 + 22 = 44 and passes.
        var n = grids[0].GraphWidth * grids[0].GraphHeight;
        if ((n / 2) + 22 >= n)
        {
            Problem("lane 0 is too small for the bots' spawn row");
        }

        for (var lane = 0; lane < grids.Count; lane++)
        {
            CheckLane(grids[lane], lane, c.CoinChangeCell, Problem);
            if (grids[lane].GraphWidth * grids[lane].GraphHeight != n)
            {
                Problem($"lane {lane} differs in size from lane 0, which the bots measure by");
            }
        }

        foreach (var spawn in ruleSet.PreSpawnUnits)
        {
            if (!units.ContainsKey(spawn.UnitId))
            {
                Problem($"pre-spawns unit {spawn.UnitId}, which does not exist");
            }

            if (spawn.MainLine < 0 || spawn.MainLine >= grids.Count)
            {
                Problem($"pre-spawns on lane {spawn.MainLine}, which does not exist");
            }
        }

        // The opponent's half is above n / 2, so 180 and 260 together allow only 261 to 359 cells:
        // at 360, cell 180 is no longer past the half.
        if (name == MatchContent.ThreeLine && (grids.Count != 3 || new[] { 180, 182, 260 }.Any(cell => cell <= n / 2 || cell >= n)))
        {
            Problem("the first match needs three lanes on which cells 180, 182 and 260 lie in the opponent's half");
        }

        if (name == MatchContent.Soccer)
        {
            var w = grids[0].GraphWidth;
            // Dividing a cell index by the width gives its row, which may be one row off the
            // middle. On an 11 by 29 grid, cell 158 is in row 14, and 29 / 2 is also 14.
            if (Math.Abs((GlobalTimeActionPrediction.SoccerBallCell / w) - (grids[0].GraphHeight / 2)) > 1)
            {
                Problem("the ball's drop cell 158 is not mid-pitch");
            }

            foreach (var ball in new[] { GlobalTimeActionPrediction.unitSpawnYaldaId, GlobalTimeActionPrediction.unitSpawnNowrouzId })
            {
                if (!units.ContainsKey(ball))
                {
                    Problem($"the ball {ball} does not exist");
                }
            }
        }

        if (name == MatchContent.Clan)
        {
            // The third tower's target below is index 1319, which exists only from 1320 cells up.
            if (n < 1320)
            {
                Problem("lane 0 needs at least 1320 cells for the third tower");
            }

            var towers = ruleSet.PreSpawnUnits.Where(s => s.UnitId == GlobalTimeActionPrediction.ClanTowerId).ToList();
            // Adding one width moves an index one row on, to where a lone unit lands: at width 11,
            // PositionIndex 552 becomes 563.
            var placed = towers.Select(t => t.PositionIndex + grids[0].GraphWidth).ToList();
            foreach (var target in new[] { 563, 912, 1319 })
            {
                // A distance of 29 passes and 30 does not. The targets lie far more than 60 cells
                // apart, so each needs a tower of its own.
                if (!placed.Exists(p => Math.Abs(p - target) < 30))
                {
                    Problem($"no tower lands within 30 cells of {target} (a lone unit lands one row on)");
                }
            }

            if (towers.Exists(t => t.OwnerType != GamePlayPlayerType.Player2 || t.MainLine != 0))
            {
                Problem("the towers belong to Player2 on lane 0");
            }
        }
    }

    private static void CheckLane(MatchGridDataSo grid, int lane, int coinChangeCell, Action<string> problem)
    {
        var w = grid.GraphWidth;
        var h = grid.GraphHeight;
        if (w < 1 || h < 1)
        {
            problem($"lane {lane} has an empty grid");
            // Stops here because the walks divide by the width and need cells to stand on.
            return;
        }

        var s = w * h;
        var c = coinChangeCell;
        // Reports an empty target list, and each cell that is off the grid or breaks the given
        // rule.
        void Cells(string what, List<int> cells, Func<int, bool> ok, string rule)
        {
            if (cells.Count == 0)
            {
                problem($"lane {lane} has no {what}");
            }

            foreach (var cell in cells)
            {
                if (cell < 0 || cell >= s || !ok(cell))
                {
                    problem($"lane {lane}: {what} cell {cell} {rule}");
                }
            }
        }

        // With 319 cells and CoinChangeCell 33, blue home may use 0 to 33, red home 286 to 318,
        // blue gold 34 to 318 and red gold 0 to 285.
        Cells("blue home", grid.BlueHomeTargets, cell => cell <= c, "must lie at or below CoinChangeCell");
        Cells("red home", grid.RedHomeTargets, cell => cell >= s - c, "must lie at or above the cell count less CoinChangeCell");
        Cells("blue gold", grid.BlueGoldTargets, cell => cell > c, "must lie outside Player1's home area");
        Cells("red gold", grid.RedGoldTargets, cell => cell < s - c, "must lie outside Player2's home area");
        var graph = new GridGraph(w, h);
        foreach (var wall in grid.PermanentWalls)
        {
            if (!graph.InBounds(wall))
            {
                problem($"lane {lane}: wall {wall} lies outside the grid");
            }
        }

        // Greedy steps stop behind a wall, so every walk a carrier makes must get through on the permanent walls alone.
        for (var x = 0; x < w; x++)
        {
            // Starts from every column of one row per side, a quarter of the way up for blue and
            // three quarters for red: rows 7 and 21 at height 29.
            Walk(grid, graph, x + (w * (h / 4)), grid.BlueGoldTargets, "blue", "gold", lane, problem);
            Walk(grid, graph, x + (w * (h * 3 / 4)), grid.RedGoldTargets, "red", "gold", lane, problem);
        }

        // The way back is walked from each gold cell, as a carrier may pick up at any of them.
        foreach (var start in grid.BlueGoldTargets)
        {
            Walk(grid, graph, start, grid.BlueHomeTargets, "blue", "home", lane, problem);
        }

        foreach (var start in grid.RedGoldTargets)
        {
            Walk(grid, graph, start, grid.RedHomeTargets, "red", "home", lane, problem);
        }
    }

    /// <summary>
    /// Follows a unit that moves to the neighbour nearest its goals, and reports where no neighbour
    /// is nearer. Each step must lower the heuristic, so no cell is visited twice.
    /// </summary>
    private static void Walk(MatchGridDataSo grid, GridGraph graph, int start, List<int> goals, string side, string what, int lane, Action<string> problem)
    {
        if (goals.Count == 0)
        {
            // CheckLane has already reported the empty target list.
            return;
        }

        // Allocated once outside the loop, since stackalloc memory is freed only when the method
        // returns.
        Span<int> neighbours = stackalloc int[10];
        var w = grid.GraphWidth;
        var cell = start;
        for (var step = 0; step < 4 * (w + grid.GraphHeight); step++)
        {
            // The walls are rebuilt on each step, so that only the permanent ones are in place
            // when neighbours are asked for.
            graph.ClearWalls();
            foreach (var wall in grid.PermanentWalls)
            {
                graph.AddWall(wall);
            }

            var from = new Cell(cell % w, cell / w);
            var r = graph.Heuristic(from, goals);
            if (r == 0)
            {
                return;
            }

            var count = graph.Neighbours(graph.IndexedGrid[cell], false, neighbours);
            var candidates = neighbours[..count].ToArray();
            // Ordering by step cost settles ties: the strict comparison below keeps the first of
            // equally near candidates, which is the cheapest to reach.
            IntroSort.Sort(candidates.AsSpan(), (a, b) => graph.Cost(from, new Cell(a % w, a / w)).CompareTo(graph.Cost(from, new Cell(b % w, b / w))));
            var best = -1;
            foreach (var candidate in candidates)
            {
                var value = graph.Heuristic(new Cell(candidate % w, candidate / w), goals);
                // r starts as the current cell's own distance and falls with each better
                // candidate: from 5, the values 5, 4, 4, 3 pick the first 4, then the 3.
                if (value < r)
                {
                    best = candidate;
                    r = value;
                }
            }

            if (best < 0)
            {
                problem($"lane {lane}: a {side} unit from cell {start} gets stuck at cell {cell} on its way to its {what}");
                return;
            }

            cell = best;
        }
    }
}
