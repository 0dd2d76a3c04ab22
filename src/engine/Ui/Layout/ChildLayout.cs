namespace Korvex.Engine;

/// <summary>The base of rows, columns and grids: padding, child alignment and the children it arranges.</summary>
public abstract class ChildLayout : Component, IArranger, ILayoutMeasure
{
    private readonly List<UiRect> _children = [];
    private Padding _padding;
    private Alignment _alignment = Alignment.TopLeft;
    private bool _reverse;

    public Padding Padding { get => _padding; set => Set(ref _padding, value); }
    public Alignment ChildAlignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>Lays the children out last to first: a row then runs right to left, a column bottom to top.</summary>
    public bool ReverseOrder { get => _reverse; set => Set(ref _reverse, value); }

    public UiRect Rect => Owner.GetOrAdd<UiRect>();

    /// <summary>The children taking part, in layout order, as of the last call to <see cref="CollectChildren"/>.</summary>
    protected List<UiRect> Children => _children;

    protected override void OnCreate()
    {
        Owner.GetOrAdd<UiRect>();
        Owner.ChildrenChanged += MarkDirty;
    }

    protected override void OnDestroy() => Owner.ChildrenChanged -= MarkDirty;
    protected override void OnEnable() => MarkDirty();
    protected override void OnDisable() => MarkDirty();

    protected void MarkDirty() => Layout.MarkDirty(this);

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkDirty();
    }

    /// <summary>Gathers the children that take part; <paramref name="honourReverse"/> lays them out last to first.</summary>
    protected void CollectChildren(bool honourReverse = true)
    {
        _children.Clear();
        var kids = Owner.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (SceneObject.IsAlive(k) && Layout.TakesPart(k)) _children.Add(k.Get<UiRect>()!);
        }
        if (_reverse && honourReverse) _children.Reverse();
    }

    public abstract void Arrange(int axis);

    public abstract LayoutSizes Measure(int axis);

    /// <summary>Puts a child's edge at <paramref name="inset"/> from the start of the inner area (left, or top) with the given size.</summary>
    protected static void Place(UiRect child, int axis, float inset, float? size) => child.SetEdgeInset(axis, inset, size);

    /// <summary>The offset of a block of <paramref name="used"/> units inside <paramref name="available"/>, by the alignment.</summary>
    protected float AlignOffset(int axis, float available, float used) => (available - used) * ChildAlignment.Fraction(axis);

    protected float Inner(int axis) => Rect.Size.Along(axis) - Padding.Total(axis);

    protected static float CurrentSize(UiRect r, int axis) => axis == 0 ? r.Width : r.Height;
}

/// <summary>Children side by side along one axis: the shared logic of <see cref="Row"/> and <see cref="Column"/>.</summary>
public abstract class LinearLayout : ChildLayout
{
    private float _spacing;
    private bool _controlWidth, _controlHeight, _expandWidth, _expandHeight;

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    /// <summary>Sets the children's widths from their layout sizes; otherwise their own widths are kept.</summary>
    public bool ControlChildWidth { get => _controlWidth; set => Set(ref _controlWidth, value); }
    public bool ControlChildHeight { get => _controlHeight; set => Set(ref _controlHeight, value); }

    /// <summary>Spreads spare width over the children as if each were flexible.</summary>
    public bool ForceExpandWidth { get => _expandWidth; set => Set(ref _expandWidth, value); }
    public bool ForceExpandHeight { get => _expandHeight; set => Set(ref _expandHeight, value); }

    private bool Controls(int axis) => axis == 0 ? _controlWidth : _controlHeight;
    private bool Expands(int axis) => axis == 0 ? _expandWidth : _expandHeight;

    private LayoutSizes ChildSizes(UiRect c, int axis)
    {
        if (!Controls(axis))
        {
            var now = CurrentSize(c, axis);
            return new LayoutSizes(now, now, Expands(axis) ? 1 : 0);
        }
        var s = Layout.SizesOf(c.Owner, axis);
        var flex = Math.Max(0, s.Flexible);
        if (Expands(axis)) flex = Math.Max(flex, 1);
        return new LayoutSizes(s.Min, s.Preferred, flex);
    }

    public override LayoutSizes Measure(int axis)
    {
        CollectChildren();
        float min = 0, pref = 0, flex = 0;
        var main = axis == MainAxis;
        for (var i = 0; i < Children.Count; i++)
        {
            var s = ChildSizes(Children[i], axis);
            if (main) { min += s.Min; pref += s.Preferred; flex += s.Flexible; }
            else { min = Math.Max(min, s.Min); pref = Math.Max(pref, s.Preferred); flex = Math.Max(flex, s.Flexible); }
        }
        if (main && Children.Count > 1) { min += Spacing * (Children.Count - 1); pref += Spacing * (Children.Count - 1); }
        var pad = Padding.Total(axis);
        return new LayoutSizes(min + pad, pref + pad, flex > 0 ? flex : -1);
    }

    public override void Arrange(int axis)
    {
        CollectChildren();
        if (Children.Count == 0) return;
        var inner = Inner(axis);
        var start = Padding.Start(axis);
        if (axis != MainAxis)
        {
            for (var i = 0; i < Children.Count; i++)
            {
                var c = Children[i];
                var s = ChildSizes(c, axis);
                var size = !Controls(axis) ? CurrentSize(c, axis) : s.Flexible > 0 ? Math.Max(inner, s.Min) : Math.Clamp(s.Preferred, s.Min, Math.Max(s.Min, inner));
                Place(c, axis, start + AlignOffset(axis, inner, size), Controls(axis) ? size : null);
            }
            return;
        }

        float minSum = 0, prefSum = 0, flexSum = 0;
        for (var i = 0; i < Children.Count; i++)
        {
            var s = ChildSizes(Children[i], axis);
            minSum += s.Min;
            prefSum += s.Preferred;
            flexSum += s.Flexible;
        }
        var spacing = Spacing * (Children.Count - 1);
        var room = inner - spacing;
        // Short of room: shrink from preferred towards minimum. Spare room: flexible children share it.
        var shrink = room < prefSum && prefSum > minSum ? MathUtil.Clamp01((room - minSum) / (prefSum - minSum)) : 1f;
        var extra = Math.Max(0, room - prefSum);
        var used = spacing;
        for (var i = 0; i < Children.Count; i++) used += SlotSize(ChildSizes(Children[i], axis), shrink, extra, flexSum);
        var pos = start + (flexSum > 0 && extra > 0 ? 0 : AlignOffset(axis, inner, used));
        for (var i = 0; i < Children.Count; i++)
        {
            var c = Children[i];
            var s = ChildSizes(c, axis);
            var slot = SlotSize(s, shrink, extra, flexSum);
            if (Controls(axis)) Place(c, axis, pos, slot);
            else
            {
                var size = CurrentSize(c, axis);
                Place(c, axis, pos + (slot - size) * ChildAlignment.Fraction(axis), null);
            }
            pos += slot + Spacing;
        }
    }

    private static float SlotSize(LayoutSizes s, float shrink, float extra, float flexSum)
    {
        var size = MathUtil.Lerp(s.Min, s.Preferred, shrink);
        if (flexSum > 0 && s.Flexible > 0) size += extra * s.Flexible / flexSum;
        return size;
    }
}

/// <summary>Children left to right (right to left with <see cref="ChildLayout.ReverseOrder"/>).</summary>
public sealed class Row : LinearLayout
{
    protected override int MainAxis => 0;
}

/// <summary>Children top to bottom.</summary>
public sealed class Column : LinearLayout
{
    protected override int MainAxis => 1;
}
