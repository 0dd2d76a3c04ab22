/*
 * Checks the grid arithmetic that turns world points into cells, cells into indexes, and a dragged
 * unit's position into a legal place. The tests share one read-only grid of 9 by 20 cells, each
 * one unit wide, and need no host. An index is column + row * 9, so it runs from 0 to 179, and -1
 * stands for no valid cell.
 */
using System.Numerics;
using Korvex.Client.MatchClient;
using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Client.Tests;

public sealed class MapGridUtilsTests
{
    private static readonly MatchGridDataSo Grid = new()
    {
        GraphWidth = 9,
        GraphHeight = 20,
        PositionOffset = new WorldPoint(-4.5f, 0, -10),
        ScaleOffsetX = 1,
        ScaleOffsetZ = 1,
    };

    /// <summary>
    /// The offset is taken off and the result rounded down: x = -4.6 gives -0.1 and so column -1,
    /// where cutting off the decimals would give 0. Cells outside the grid are returned as they
    /// are, not clamped, and the height of 3 plays no part.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.0f, 4, 10, true)]
    [InlineData(-4.6f, 0.0f, -1, 10, false)]
    [InlineData(-0.5f, 1.0f, 4, 11, true)] // on both borders: the cell above and to the right
    [InlineData(4.49f, 9.99f, 8, 19, true)]
    [InlineData(4.5f, 0.0f, 9, 10, false)]
    public void A_point_falls_in_the_cell_below_and_left_of_it(float x, float z, int cx, int cy, bool inside)
    {
        var p = new Vector3(x, 3, z);
        Assert.Equal(new Cell(cx, cy), MapGridUtils.ConvertPositionToCell(Grid, p));
        Assert.Equal(inside, MapGridUtils.IsInGrid(Grid, p));
    }

    /// <summary>
    /// Inside the grid the result is 179 - index: 94 is cell (4, 10) and becomes 85, cell (4, 9).
    /// Indexes outside the grid give -1.
    /// </summary>
    [Theory]
    [InlineData(0, 179)]
    [InlineData(94, 85)]
    [InlineData(179, 0)]
    [InlineData(-1, -1)]
    [InlineData(180, -1)]
    public void Mirroring_turns_a_cell_about_the_grids_centre(int index, int mirrored) =>
        Assert.Equal(mirrored, MapGridUtils.GetMirrorValue(Grid, index));

    [Theory]
    [InlineData(0.0f, 5.0f, 1, true, 4, 5)] // row 15 is kept to 20 / 2 - 5
    [InlineData(0.0f, -12.0f, 1, true, 4, 0)]
    [InlineData(-4.5f, -10.0f, 3, false, 1, 1)] // a 3 x 3 unit stays inside the grid
    [InlineData(0.0f, 5.0f, 1, false, 4, 15)]
    public void Snapping_keeps_a_unit_in_the_grid_and_in_the_players_part(float x, float z, int size, bool haveMax, int cx, int cy)
    {
        // With no held cells and the last flag false, only the clamping to the grid and to the
        // player's rows is tested.
        var (at, index) = MapGridUtils.SnapToWorldPosition(Grid, null, new Vector3(x, 0, z), size, haveMax, false);
        Assert.Equal(cx + (cy * 9), index);
        Assert.Equal(MapGridUtils.ConvertCellToWorldPosition(Grid, new Cell(cx, cy)), at);
    }

    [Fact]
    public void A_taken_cell_is_refused_only_when_that_exact_cell_is_held()
    {
        var held = new HashSet<Cell> { new(4, 3) };
        Assert.Equal(-1, MapGridUtils.SnapToWorldPosition(Grid, held, new Vector3(0, 0, -6.5f), 1, true, true).Index);
        // The next cell is free, although a footprint there would overlap the held one.
        Assert.Equal(5 + (3 * 9), MapGridUtils.SnapToWorldPosition(Grid, held, new Vector3(1, 0, -6.5f), 3, true, true).Index);
        // The same held cell is accepted once the last flag, which turns the occupancy test on, is
        // false.
        Assert.Equal(4 + (3 * 9), MapGridUtils.SnapToWorldPosition(Grid, held, new Vector3(0, 0, -6.5f), 1, true, false).Index);
    }

    [Fact]
    public void The_second_side_is_tested_on_the_cell_the_rules_hold_not_the_one_on_its_screen()
    {
        // The rules keep defenders in their own coordinates; the second side's screen shows them turned.
        var screenCell = new Cell(4, 3);
        // Cell (4, 3) has index 31, its mirror is 179 - 31 = 148, and that is cell (4, 16).
        var rulesCell = MapGridUtils.CellOf(Grid, MapGridUtils.GetMirrorValue(Grid, MapGridUtils.IndexOf(Grid, screenCell)));
        var held = new HashSet<Cell> { rulesCell };
        var point = new Vector3(0, 0, -6.5f);
        Assert.Equal(-1, MapGridUtils.SnapToWorldPosition(Grid, held, point, 1, true, true, mirrored: true).Index);
        Assert.NotEqual(-1, MapGridUtils.SnapToWorldPosition(Grid, held, point, 1, true, true, mirrored: false).Index);
        var own = new HashSet<Cell> { screenCell };
        Assert.NotEqual(-1, MapGridUtils.SnapToWorldPosition(Grid, own, point, 1, true, true, mirrored: true).Index);
    }

    /// <summary>
    /// The square reaches size / 2 cells, rounded down, to each side of the centre, so size 2
    /// covers as much as size 3. Size 5 at index 94 takes columns 2 to 6 and rows 8 to 12.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 4)] // 3 x 3 around the corner cell, five of them outside
    [InlineData(3, 94, 9)]
    [InlineData(5, 94, 25)]
    public void A_defender_covers_a_square_of_cells_inside_the_grid(int size, int index, int count)
    {
        var set = new HashSet<Cell>();
        MapGridUtils.MarkPositionAsOccupied(Grid, set, index, size);
        Assert.Equal(count, set.Count);
        MapGridUtils.MarkPositionAsUnoccupied(Grid, set, index, size);
        Assert.Empty(set);
    }
}
