namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>One cell of a grid; one node object per cell, compared by identity.</summary>
public sealed class PathFindingNode
{
    public PathFindingNode(Cell position, int index)
    {
        Position = position;
        Index = index;
    }

    public Cell Position { get; }

    public int Index { get; }
}

/// <summary>The path-finding graph of one lane grid: cells, this frame's walls, neighbours, step costs and distance estimates.</summary>
public sealed class GridGraph
{
    private static readonly Cell[] Directions =
    [
        new(0, 0), new(-1, 0), new(-1, 1), new(0, 1), new(1, 1), new(1, 0), new(1, -1), new(0, -1), new(-1, -1),
    ];

    private readonly int _width;
    private readonly int _height;
    private readonly PathFindingNode[,] _grid;
    private readonly int[] _wallStamp;

    /// <summary>The column and row of each cell by its index, for the distance estimates.</summary>
    private readonly int[] _column;
    private readonly int[] _row;
    private int _stamp = 1;

    public GridGraph(int width, int height)
    {
        _width = width;
        _height = height;
        _grid = new PathFindingNode[width, height];
        IndexedGrid = new List<PathFindingNode>(width * height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var node = new PathFindingNode(new Cell(x, y), (y * width) + x);
                _grid[x, y] = node;
                IndexedGrid.Add(node);
            }
        }

        _wallStamp = new int[width * height];
        _column = new int[width * height];
        _row = new int[width * height];
        for (var i = 0; i < _column.Length; i++)
        {
            _column[i] = i % width;
            _row[i] = i / width;
        }
    }

    public int Width => _width;

    public int Height => _height;

    /// <summary>The nodes in index order.</summary>
    public List<PathFindingNode> IndexedGrid { get; }

    public PathFindingNode Node(int x, int y) => _grid[x, y];

    public bool InBounds(Cell cell) => cell.x >= 0 && cell.x < _width && cell.y >= 0 && cell.y < _height;

    /// <summary>Empties this frame's walls.</summary>
    public void ClearWalls()
    {
        _stamp++;
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_wallStamp);
            _stamp = 1;
        }
    }

    /// <summary>Blocks a cell for the rest of the frame; a cell outside the grid blocks nothing.</summary>
    public void AddWall(Cell cell)
    {
        if (InBounds(cell))
        {
            _wallStamp[(cell.y * _width) + cell.x] = _stamp;
        }
    }

    public bool Passable(Cell cell) => !InBounds(cell) || _wallStamp[(cell.y * _width) + cell.x] != _stamp;

    /// <summary>
    /// The candidate cells of one step, in the fixed direction order, the own cell once more at the end;
    /// walls are left out unless the unit is untargetable. Writes into <paramref name="results"/> and answers the count.
    /// </summary>
    public int Neighbours(PathFindingNode node, bool untargetable, Span<int> results)
    {
        var count = 0;
        var p = node.Position;
        foreach (var d in Directions)
        {
            var x = p.x + d.x;
            var y = p.y + d.y;
            if (x < 0 || y < 0 || x >= _width || y >= _height)
            {
                continue;
            }

            var index = (y * _width) + x;
            if (untargetable || _wallStamp[index] != _stamp)
            {
                results[count++] = index;
            }
        }

        if (untargetable || Passable(p))
        {
            results[count++] = node.Index;
        }

        return count;
    }

    /// <summary>Straight step 1, into an edge column 2; a diagonal step costs 2 more.</summary>
    public int Cost(Cell from, Cell to)
    {
        var cost = to.x == 0 || to.x == _width - 1 ? 2 : 1;
        if (Math.Abs(from.x - to.x) + Math.Abs(from.y - to.y) > 1)
        {
            cost += 2;
        }

        return cost;
    }

    /// <summary>A cell's coordinates by its index, as <see cref="Heuristic(Cell, List{int})"/> reads them.</summary>
    public Cell Coordinates(int index) =>
        (uint)index < (uint)_column.Length ? new Cell(_column[index], _row[index]) : new Cell(index % _width, index / _width);

    /// <summary><see cref="Heuristic(Cell, List{int})"/> over targets whose coordinates are already taken.</summary>
    public static int Heuristic(Cell node, ReadOnlySpan<Cell> targets)
    {
        var best = 1_000_000;
        foreach (var target in targets)
        {
            var d = Math.Abs(node.x - target.x) + Math.Abs(node.y - target.y);
            if (d < best)
            {
                best = d;
            }
        }

        return best;
    }

    /// <summary>The smallest Manhattan distance to any of the targets; 1,000,000 without targets.</summary>
    public int Heuristic(Cell node, List<int> targets)
    {
        var best = 1_000_000;
        var columns = _column;
        var rows = _row;
        foreach (var target in targets)
        {
            int tx, ty;
            if ((uint)target < (uint)columns.Length)
            {
                tx = columns[target];
                ty = rows[target];
            }
            else
            {
                tx = target % _width;
                ty = target / _width;
            }

            var d = Math.Abs(node.x - tx) + Math.Abs(node.y - ty);
            if (d < best)
            {
                best = d;
            }
        }

        return best;
    }
}
