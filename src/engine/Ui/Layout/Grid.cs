using System.Numerics;

namespace Korvex.Engine;

/// <summary>How a grid decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumns,
    FixedRows,
}

/// <summary>
/// Children in cells of one size, filled row by row from the top; with <see cref="ChildLayout.ReverseOrder"/>
/// each row fills from the right, as right-to-left screens read.
/// </summary>
public class Grid : ChildLayout
{
    private Vector2 _cell = new(100, 100);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _count = 2;

    public Vector2 CellSize { get => _cell; set => Set(ref _cell, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }

    /// <summary>The number of columns or rows for the fixed constraints.</summary>
    public int ConstraintCount { get => _count; set => Set(ref _count, Math.Max(1, value)); }

    private int Columns(int n)
    {
        if (n == 0) return 1;
        switch (_constraint)
        {
            case GridConstraint.FixedColumns: return _count;
            case GridConstraint.FixedRows: return Math.Max(1, (n + _count - 1) / _count);
            default:
                var inner = Inner(0);
                return Math.Max(1, (int)MathF.Floor((inner + _spacing.X + 0.001f) / (_cell.X + _spacing.X)));
        }
    }

    // The grid keeps child order; right to left mirrors the columns instead.
    private void CollectInOrder() => CollectChildren(honourReverse: false);

    public override LayoutSizes Measure(int axis)
    {
        CollectInOrder();
        var n = Children.Count;
        var pad = Padding.Total(axis);
        if (axis == 0)
        {
            var cols = _constraint switch
            {
                GridConstraint.FixedColumns => _count,
                GridConstraint.FixedRows => Math.Max(1, (n + _count - 1) / _count),
                _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))),
            };
            var minCols = _constraint == GridConstraint.Flexible ? 1 : cols;
            return new LayoutSizes(pad + Span(minCols, _cell.X, _spacing.X), pad + Span(cols, _cell.X, _spacing.X), -1);
        }
        var rows = n == 0 ? 0 : (n + Columns(n) - 1) / Columns(n);
        var h = pad + Span(rows, _cell.Y, _spacing.Y);
        return new LayoutSizes(h, h, -1);
    }

    private static float Span(int count, float cell, float spacing) => count <= 0 ? 0 : count * cell + (count - 1) * spacing;

    public override void Arrange(int axis)
    {
        CollectInOrder();
        var n = Children.Count;
        if (n == 0) return;
        var cols = Math.Min(Columns(n), n);
        var rows = (n + Columns(n) - 1) / Columns(n);
        var used = axis == 0 ? Span(cols, _cell.X, _spacing.X) : Span(rows, _cell.Y, _spacing.Y);
        var start = Padding.Start(axis) + AlignOffset(axis, Inner(axis), used);
        var cell = axis == 0 ? _cell.X : _cell.Y;
        var step = cell + (axis == 0 ? _spacing.X : _spacing.Y);
        var fullCols = Columns(n);
        for (var i = 0; i < n; i++)
        {
            var col = i % fullCols;
            var row = i / fullCols;
            if (ReverseOrder) col = cols - 1 - col;
            Place(Children[i], axis, start + (axis == 0 ? col : row) * step, cell);
        }
    }
}
