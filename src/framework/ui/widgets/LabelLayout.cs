/*
 * Reports a size built from one label's own sizes plus padding, held between two limits, then
 * places the label in the room granted. Axis 0 is width and 1 is height; arranging the width
 * measures again to see how far the granted width lies between least and preferred.
 */
using System.Numerics;
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>
/// A layout group that sizes itself around one label between a least and a greatest size, as a speech bubble or
/// a badge grows with its text up to a limit, and places the label inside by its child alignment.
/// </summary>
public sealed class LabelLayout : ChildLayout
{
    public UiRect? _labelTransform;
    public Vector2 _minSize = Vector2.Zero;
    public Vector2 _maxSize = new(100, 40);

    private LayoutSizes Label(int axis) => _labelTransform is { } l ? Layout.SizesOf(l.Owner, axis) : default;

    private static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public override LayoutSizes Measure(int axis)
    {
        var p = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float m, q, f;
        if (_labelTransform is not null)
        {
            var s = Label(axis);
            (m, q, f) = (s.Min + p, s.Preferred + p, Math.Max(s.Flexible, 1));
        }
        else (m, q, f) = (p, p, 0);
        var lo = Along(_minSize, axis) + p;
        var hi = Along(_maxSize, axis) + p;
        // The least size wins over a smaller greatest size, which also keeps Math.Clamp from
        // throwing on crossed bounds. With padding 10, limits 0 and 100 and a label of 20 to 150,
        // the result is 30 to 110.
        var min = Math.Clamp(m, lo, Math.Max(lo, hi));
        var preferred = Math.Clamp(q, min, Math.Max(min, hi));
        return new LayoutSizes(min, preferred, f);
    }

    public override void Arrange(int axis)
    {
        if (_labelTransform is not { } label) return;
        if (axis == 0) ArrangeWidth(label);
        else ArrangeHeight(label);
    }

    private void ArrangeWidth(UiRect label)
    {
        var p = Padding.Horizontal;
        var total = Measure(0);
        var minimum = Math.Clamp(total.Min, _minSize.X + p, Math.Max(_minSize.X + p, _maxSize.X + p));
        var preferred = Math.Clamp(total.Preferred, minimum, Math.Max(minimum, _maxSize.X));
        var width = Rect.Width;
        var x = Padding.Left;
        if (width > preferred && total.Flexible == 0) x = Padding.Left + AlignOffset(0, Inner(0), preferred - p);
        // Equal sizes would divide by zero, so they count as 0. Without padding, a minimum of 20,
        // a preferred 100 and a width of 60 give 0.5, and the label gets 20 + 0.5 * 80 = 60.
        var t = preferred == minimum ? 0 : Math.Clamp((width - minimum) / (preferred - minimum), 0, 1);
        var s = Label(0);
        var a = Math.Max(s.Min, minimum) - p;
        var b = Math.Min(s.Preferred, preferred);
        Place(label, 0, x, Math.Max(a + t * (b - a), 0));
    }

    private void ArrangeHeight(UiRect label)
    {
        var s = Label(1);
        var available = Rect.Height - Padding.Vertical;
        var limit = s.Flexible > 0 ? Rect.Height : s.Preferred;
        // A label taller than the room keeps its minimum and overflows.
        var height = available < s.Min ? s.Min : Math.Min(available, limit);
        Place(label, 1, Padding.Top + AlignOffset(1, Inner(1), height), height);
    }
}
