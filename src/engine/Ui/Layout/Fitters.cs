/*
 * Two arrangers set the size of their own element's UiRect, one from measured layout sizes, the
 * other from a width-to-height ratio. Arrange takes one axis per call, 0 for width and 1 for
 * height, and does nothing when the mode has no work on that axis. Property setters and OnEnable
 * only mark the layout dirty; the sizes change in Arrange, which relies on the UiRect that
 * OnCreate ensures.
 */
namespace Korvex.Engine;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its element to what its own layout elements ask for: a group's children, a label's text.</summary>
public sealed class ContentSizeFitter : Component, IArranger
{
    private FitMode _horizontal, _vertical;

    public FitMode HorizontalFit { get => _horizontal; set { _horizontal = value; Layout.MarkDirty(this); } }
    public FitMode VerticalFit { get => _vertical; set { _vertical = value; Layout.MarkDirty(this); } }

    protected override void OnCreate() => Owner.GetOrAdd<UiRect>();
    protected override void OnEnable() => Layout.MarkDirty(this);
    protected override void OnDisable() => Layout.MarkDirty(this);

    public void Arrange(int axis)
    {
        var mode = axis == 0 ? _horizontal : _vertical;
        // An unconstrained axis keeps the size it has, so width and height can be fitted
        // independently.
        if (mode == FitMode.Unconstrained) return;
        var s = Layout.SizesOf(Owner, axis);
        var size = mode == FitMode.MinSize ? s.Min : s.Preferred;
        var rect = Owner.Get<UiRect>()!;
        if (axis == 0) rect.SetSize(width: size);
        else rect.SetSize(height: size);
    }
}

public enum AspectMode
{
    /// <summary>Height follows width.</summary>
    WidthControlsHeight,

    /// <summary>Width follows height.</summary>
    HeightControlsWidth,

    /// <summary>As large as fits inside the parent, centred.</summary>
    FitInParent,

    /// <summary>As small as covers the parent, centred.</summary>
    EnvelopeParent,
}

/// <summary>Keeps its element at <see cref="AspectRatio"/> (width over height).</summary>
public sealed class AspectRatioFitter : Component, IArranger
{
    private AspectMode _mode;
    private float _ratio = 1f;

    public AspectMode Mode { get => _mode; set { _mode = value; Layout.MarkDirty(this); } }
    /// <summary>
    /// Zero and negative ratios are raised to 0.001, since Arrange divides by this value.
    /// </summary>
    public float AspectRatio { get => _ratio; set { _ratio = Math.Max(0.001f, value); Layout.MarkDirty(this); } }

    internal bool FitsParent => _mode is AspectMode.FitInParent or AspectMode.EnvelopeParent;

    protected override void OnCreate() => Owner.GetOrAdd<UiRect>();
    protected override void OnEnable() => Layout.MarkDirty(this);

    public void Arrange(int axis)
    {
        var rect = Owner.Get<UiRect>()!;
        switch (_mode)
        {
            case AspectMode.WidthControlsHeight when axis == 1:
                rect.SetSize(height: rect.Width / _ratio);
                break;
            case AspectMode.HeightControlsWidth when axis == 0:
                rect.SetSize(width: rect.Height * _ratio);
                break;
            // Both dimensions are set in the width pass, from the parent's width and height as
            // they stand then; the height pass matches no case.
            case AspectMode.FitInParent or AspectMode.EnvelopeParent when axis == 0:
                var parent = Owner.Parent?.Get<UiRect>();
                if (parent is null) return;
                var w = parent.Width;
                var h = w / _ratio;
                // Starts from the parent's full width and switches to its full height if that
                // breaks the mode's rule. In a 200 by 100 parent at ratio 1, the first try is 200
                // by 200: fitting reduces it to 100 by 100, enveloping keeps it.
                if (_mode == AspectMode.FitInParent ? h > parent.Height : h < parent.Height) { h = parent.Height; w = h * _ratio; }
                rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = System.Numerics.Vector2.Zero;
                rect.SetSize(w, h);
                break;
        }
    }
}
