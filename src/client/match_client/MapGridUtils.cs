using System.Numerics;
using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Client.MatchClient;

/// <summary>
/// Arithmetic between world points on the arena and the cells of one lane grid: which cell a point falls in, where a
/// cell lies, snapping a dragged unit into the player's part of the lane, mirroring for the second side, and the
/// squares of cells that standing defenders cover. Cells are (x across the lane, y along it); index = x + y * W.
/// </summary>
public static class MapGridUtils
{
    /// <summary>Rows before the middle of a lane in which a unit may not be placed.</summary>
    public const int RowsKeptFromMiddle = 5;

    public static Cell ConvertPositionToCell(MatchGridDataSo grid, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var x = MathF.Floor((position.X - grid.PositionOffset.x) / grid.ScaleOffsetX);
        var y = MathF.Floor((position.Z - grid.PositionOffset.z) / grid.ScaleOffsetZ);
        return new Cell((int)x, (int)y);
    }

    public static bool IsInGrid(MatchGridDataSo grid, Vector3 position) => Contains(grid, ConvertPositionToCell(grid, position));

    public static bool Contains(MatchGridDataSo grid, Cell cell) =>
        cell.x >= 0 && cell.x < grid.GraphWidth && cell.y >= 0 && cell.y < grid.GraphHeight;

    /// <summary>The world position of the cell's corner nearest the grid's offset, as the simulation places units.</summary>
    public static Vector3 ConvertCellToWorldPosition(MatchGridDataSo grid, Cell cell)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return new Vector3(
            (grid.ScaleOffsetX * cell.x) + grid.PositionOffset.x,
            grid.PositionOffset.y,
            grid.PositionOffset.z + (grid.ScaleOffsetZ * cell.y));
    }

    public static Cell CellOf(MatchGridDataSo grid, int index) => new(index % grid.GraphWidth, index / grid.GraphWidth);

    public static int IndexOf(MatchGridDataSo grid, Cell cell) => cell.x + (cell.y * grid.GraphWidth);

    /// <summary>
    /// Snaps a point to a cell: large units are kept inside the grid, <paramref name="haveMax"/> keeps the cell in the
    /// player's own half short of its last five rows. The index is -1 when <paramref name="checkOccupied"/> is set and
    /// the cell is taken. Occupied cells are kept in the simulation's coordinates, so a viewer who plays the second
    /// side (<paramref name="mirrored"/>) is tested on the mirrored cell.
    /// </summary>
    public static (Vector3 Position, int Index) SnapToWorldPosition(
        MatchGridDataSo grid, IReadOnlySet<Cell>? occupied, Vector3 position, int size, bool haveMax, bool checkOccupied, bool mirrored = false)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var cell = ConvertPositionToCell(grid, position);
        var x = cell.x;
        var y = cell.y;
        if (size > 1)
        {
            var h = size / 2;
            x = ClampLowFirst(x, h, grid.GraphWidth - 1 - h);
            y = ClampLowFirst(y, h, grid.GraphHeight - 1 - h);
        }

        if (haveMax)
        {
            y = ClampLowFirst(y, 0, (grid.GraphHeight / 2) - RowsKeptFromMiddle);
        }

        var snapped = new Cell(x, y);
        var index = IndexOf(grid, snapped);
        if (checkOccupied && occupied is not null)
        {
            var tested = mirrored ? GetMirrorValue(grid, index) : index;
            if (tested >= 0 && occupied.Contains(CellOf(grid, tested)))
            {
                index = -1;
            }
        }

        return (ConvertCellToWorldPosition(grid, snapped), index);
    }

    private static int ClampLowFirst(int v, int low, int high) => v < low ? low : v > high ? high : v;

    /// <summary>The index of the cell reflected through the grid's centre; -1 for an index outside the grid.</summary>
    public static int GetMirrorValue(MatchGridDataSo grid, int index)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var w = grid.GraphWidth;
        var h = grid.GraphHeight;
        if (index < 0 || index >= w * h)
        {
            return -1;
        }

        var x = index % w;
        var y = index / w;
        return ((h - 1 - y) * w) + (w - 1 - x);
    }

    public static void MarkPositionAsOccupied(MatchGridDataSo grid, ISet<Cell> occupied, int index, int size) =>
        MarkCellRangeAsOccupied(grid, occupied, CellOf(grid, index), size);

    public static void MarkPositionAsUnoccupied(MatchGridDataSo grid, ISet<Cell> occupied, int index, int size) =>
        MarkCellRangeAsUnoccupied(grid, occupied, CellOf(grid, index), size);

    public static void MarkCellRangeAsOccupied(MatchGridDataSo grid, ISet<Cell> occupied, Cell centre, int size)
    {
        ArgumentNullException.ThrowIfNull(occupied);
        foreach (var c in Footprint(grid, centre, size))
        {
            occupied.Add(c);
        }
    }

    public static void MarkCellRangeAsUnoccupied(MatchGridDataSo grid, ISet<Cell> occupied, Cell centre, int size)
    {
        ArgumentNullException.ThrowIfNull(occupied);
        foreach (var c in Footprint(grid, centre, size))
        {
            occupied.Remove(c);
        }
    }

    public static bool IsCellOccupied(IReadOnlySet<Cell> occupied, Cell cell) => occupied?.Contains(cell) ?? false;

    /// <summary>The square of side 2 * (size / 2) + 1 around a cell, without the cells outside the grid.</summary>
    public static IEnumerable<Cell> Footprint(MatchGridDataSo grid, Cell centre, int size)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var h = size / 2;
        for (var i = -h; i <= h; i++)
        {
            for (var j = -h; j <= h; j++)
            {
                var c = new Cell(centre.x + i, centre.y + j);
                if (Contains(grid, c))
                {
                    yield return c;
                }
            }
        }
    }
}
