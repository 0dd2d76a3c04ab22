namespace Korvex.Engine;

/// <summary>
/// Lifts an element and its subtree out of its canvas's tree order: with <see cref="OverrideSorting"/> and a
/// <see cref="SortingOrder"/> above 0 it draws after the rest of the canvas, higher orders last. A hovered
/// button rises over its neighbours this way.
/// </summary>
public sealed class UiSortingOverride : Component
{
    public bool OverrideSorting { get; set; }
    public int SortingOrder { get; set; }

    internal bool Lifts => OverrideSorting && SortingOrder > 0 && IsActiveAndEnabled;
}
