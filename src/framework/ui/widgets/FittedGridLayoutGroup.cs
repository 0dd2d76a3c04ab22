using System.Numerics;
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>
/// A grid that sizes its cells from the room it has for a fixed number of columns or rows: cells shrink to fit
/// (or fill, with <see cref="fitToSize"/>), never grow past the preferred size, and may keep a ratio.
/// </summary>
public sealed class FittedGridLayoutGroup : Grid
{
    private Vector2 m_PrefferedCellSize = new(100, 100);
    private bool m_fitToSize;
    private bool m_useRatio;
    private Vector2 m_prefferedRatio = new(1, 1);

    public Vector2 prefferedCellSize { get => m_PrefferedCellSize; set => Set(ref m_PrefferedCellSize, value); }
    public bool fitToSize { get => m_fitToSize; set => Set(ref m_fitToSize, value); }
    public bool useRatio { get => m_useRatio; set => Set(ref m_useRatio, value); }
    public Vector2 prefferedRatio { get => m_prefferedRatio; set => Set(ref m_prefferedRatio, value); }

    public override void Arrange(int axis)
    {
        if (axis == 0) FitCells();
        base.Arrange(axis);
    }

    /// <summary>The cell size for the room the grid has now; the flexible constraint keeps the present size.</summary>
    public void FitCells()
    {
        if (Constraint == GridConstraint.Flexible) return;
        CollectChildren(honourReverse: false);
        var n = ConstraintCount;
        var size = Rect.Size;
        var w = (size.Width - Padding.Horizontal - Spacing.X * (n - 1)) / n;
        var cellWidth = w < m_PrefferedCellSize.X || m_fitToSize ? w : m_PrefferedCellSize.X;
        // An empty grid still has one row, so the height is never divided by zero.
        var rows = Math.Max(1, (int)MathF.Ceiling(Children.Count / (float)n - 0.001f));
        var h = (size.Height - Padding.Vertical - Spacing.Y * (n - 1)) / rows;
        var cellHeight = m_fitToSize ? h : m_PrefferedCellSize.Y;
        if (m_useRatio && m_prefferedRatio.X != 0 && m_prefferedRatio.Y != 0) cellHeight = cellWidth * m_prefferedRatio.X / m_prefferedRatio.Y;
        CellSize = new Vector2(cellWidth, cellHeight);
    }
}
