using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>One lane's grid for one layer: its graph, cell conversions and the rounded distances between cells.</summary>
public sealed class MatchGridLine
{
    private double[] _distanceBySquare = [];

    /// <summary>Each cell's coordinates by its index: the rules ask for them for every unit, neighbour and target of every frame.</summary>
    private Cell[] _coordinates = [];

    public MatchGridLine(MatchGridDataSo gridDataSo)
    {
        GridDataSo = gridDataSo;
        Setup();
    }

    public MatchGridDataSo GridDataSo { get; }

    public GridGraph Graph { get; private set; } = null!;

    public int CellCount => GridDataSo.GraphWidth * GridDataSo.GraphHeight;

    public void Setup()
    {
        Graph = new GridGraph(GridDataSo.GraphWidth, GridDataSo.GraphHeight);
        var w = GridDataSo.GraphWidth;
        var h = GridDataSo.GraphHeight;
        _distanceBySquare = new double[(w * w) + (h * h) + 1];
        for (var i = 0; i < _distanceBySquare.Length; i++)
        {
            _distanceBySquare[i] = RoundedDistance(i);
        }

        _coordinates = new Cell[w * h];
        for (var i = 0; i < _coordinates.Length; i++)
        {
            _coordinates[i] = new Cell(i % w, i / w);
        }
    }

    /// <summary>The square root in single precision, widened and brought to two decimals with ties to even.</summary>
    public static double RoundedDistance(int squared)
    {
        double d = MathF.Sqrt(squared);
        return Math.Round(d * 100, MidpointRounding.ToEven) / 100;
    }

    /// <summary>The rounded distance between two cells of this grid.</summary>
    public double Distance(Cell a, Cell b)
    {
        var dx = a.x - b.x;
        var dy = a.y - b.y;
        var squared = (dx * dx) + (dy * dy);
        return squared < _distanceBySquare.Length ? _distanceBySquare[squared] : RoundedDistance(squared);
    }

    public WorldPoint ConvertPosition(Cell cell) => new(
        (cell.x * GridDataSo.ScaleOffsetX) + GridDataSo.PositionOffset.x,
        GridDataSo.PositionOffset.y,
        (cell.y * GridDataSo.ScaleOffsetZ) + GridDataSo.PositionOffset.z);

    /// <summary>The cell turned by 180 degrees; -1 outside the grid.</summary>
    public int GetMirrorValue(int index)
    {
        if (index < 0 || index >= Graph.IndexedGrid.Count)
        {
            return -1;
        }

        var w = GridDataSo.GraphWidth;
        var row = index / w;
        var column = index % w;
        return (w * (GridDataSo.GraphHeight - row)) - column - 1;
    }

    public Cell GetCoordinates(int index) =>
        (uint)index < (uint)_coordinates.Length ? _coordinates[index] : new(index % GridDataSo.GraphWidth, index / GridDataSo.GraphWidth);

    public int GetIndex(int x, int y) => x + (y * GridDataSo.GraphWidth);

    /// <summary>The side whose half holds the cell.</summary>
    public GamePlayPlayerType GetDeathGold(int position) =>
        position > (int)(Graph.IndexedGrid.Count * 0.5f) ? GamePlayPlayerType.Player2 : GamePlayPlayerType.Player1;
}
