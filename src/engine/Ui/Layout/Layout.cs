using SkiaSharp;

namespace Korvex.Engine;

/// <summary>A component that sets rectangles in the layout pass: layout groups and fitters.</summary>
public interface IArranger
{
    /// <summary>Sets sizes and positions along one axis; width (0) runs for the whole tree before height (1).</summary>
    void Arrange(int axis);
}

/// <summary>
/// Entry points of the layout pass. Layouts run once per frame, before drawing, and only where something
/// changed: a child came or went, a size or a setting changed, or a component called <see cref="MarkDirty"/>.
/// </summary>
public static class Layout
{
    /// <summary>Asks for the layouts that depend on <paramref name="c"/>'s element to run before the next draw.</summary>
    public static void MarkDirty(Component c)
    {
        if (c.Owner is { Scene.World: { } world } owner) world.LayoutPass.Mark(owner);
    }

    /// <summary>Runs the layouts of <paramref name="rect"/>'s subtree now, for code that needs sizes in this frame.</summary>
    public static void RebuildNow(UiRect rect) => LayoutPass.Apply(rect.Owner);

    /// <summary>The sizes an element reports: its layout elements combined, with <see cref="LayoutSizing"/> overrides.</summary>
    public static LayoutSizes SizesOf(SceneObject o, int axis)
    {
        float min = 0, preferred = 0, flexible = -1;
        LayoutSizing? over = null;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is LayoutSizing le) { over = le; continue; }
            LayoutSizes s;
            if (c is ILayoutMeasure e) s = e.Measure(axis);
            else continue;
            min = Math.Max(min, s.Min);
            preferred = Math.Max(preferred, s.Preferred);
            flexible = Math.Max(flexible, s.Flexible);
        }
        if (over is not null)
        {
            if (over.Min(axis) >= 0) min = over.Min(axis);
            if (over.Preferred(axis) >= 0) preferred = over.Preferred(axis);
            if (over.Flexible(axis) >= 0) flexible = over.Flexible(axis);
        }
        return new LayoutSizes(min, Math.Max(min, preferred), flexible);
    }

    /// <summary>Whether a layout group arranges <paramref name="o"/>.</summary>
    public static bool TakesPart(SceneObject o)
    {
        if (!o.ActiveSelf || o.Get<UiRect>() is null) return false;
        return o.Get<LayoutSizing>() is not { IgnoreLayout: true, IsActiveAndEnabled: true };
    }

    internal static bool HasGroup(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ChildLayout && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    internal static bool HasController(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IArranger && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>A rectangle's size changed: its own layout, its parent's group and fitters of its children must follow.</summary>
    internal static void RectResized(UiRect rect)
    {
        if (rect.Owner is not { Scene.World: { } world } owner) return;
        var pass = world.LayoutPass;
        if (pass.Running) return;
        if (HasController(owner) || (owner.Parent is { } p && HasGroup(p))) pass.Mark(owner);
        var children = owner.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Get<AspectRatioFitter>() is { FitsParent: true, IsActiveAndEnabled: true }) pass.Mark(children[i]);
    }
}

/// <summary>The per-world queue of layouts to run before the next draw.</summary>
internal sealed class LayoutPass
{
    private const int MaxRounds = 4;
    private readonly World _world;
    private readonly List<SceneObject> _dirty = [];
    private readonly List<SceneObject> _work = [];

    public LayoutPass(World world)
    {
        _world = world;
        world.BeforeDraw += Run;
    }

    public bool Running { get; private set; }

    public void Mark(SceneObject o)
    {
        if (Running) return;
        // The root of a change is the highest ancestor whose group sizes its children from theirs.
        var root = o;
        for (var p = o.Parent; p is not null && HasGroupOrFitter(p); p = p.Parent) root = p;
        if (!_dirty.Contains(root)) _dirty.Add(root);
    }

    private static bool HasGroupOrFitter(SceneObject o) => Layout.HasGroup(o) || o.Get<ContentSizeFitter>() is { IsActiveAndEnabled: true };

    private void Run()
    {
        // Canvases fit themselves to the window first, so that layouts see this frame's size.
        var layers = _world.ScreenLayers;
        for (var i = 0; i < layers.Count; i++)
            if (layers[i] is Canvas c) c.Refresh(force: false);
        for (var round = 0; round < MaxRounds && _dirty.Count > 0; round++)
        {
            _work.Clear();
            _work.AddRange(_dirty);
            _dirty.Clear();
            Running = true;
            try
            {
                for (var i = 0; i < _work.Count; i++)
                {
                    var o = _work[i];
                    if (!SceneObject.IsAlive(o) || !o.ActiveInHierarchy || HasDirtyAncestor(o, i)) continue;
                    Apply(o);
                }
            }
            finally { Running = false; }
        }
    }

    private bool HasDirtyAncestor(SceneObject o, int index)
    {
        for (var j = 0; j < _work.Count; j++)
            if (j != index && o.IsDescendantOf(_work[j])) return true;
        return false;
    }

    internal static void Apply(SceneObject root)
    {
        var pass = root.Scene?.World?.LayoutPass;
        var was = pass?.Running ?? false;
        if (pass is not null) pass.Running = true;
        try
        {
            ApplyAxis(root, 0);
            ApplyAxis(root, 1);
        }
        finally { if (pass is not null) pass.Running = was; }
    }

    private static void ApplyAxis(SceneObject o, int axis)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        // Fitters size the element first; then its group arranges the children inside that size.
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IArranger c and not ChildLayout && comps[i].IsActiveAndEnabled) c.Arrange(axis);
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ChildLayout g && g.IsActiveAndEnabled) g.Arrange(axis);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) ApplyAxis(children[i], axis);
    }
}

/// <summary>Inner margins of a layout group.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
    internal float Start(int axis) => axis == 0 ? Left : Top;
    internal float Total(int axis) => axis == 0 ? Horizontal : Vertical;
}

/// <summary>Where children sit inside a layout group when they do not fill it.</summary>
public enum Alignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

internal static class AlignmentExtensions
{
    /// <summary>0 at the start of the axis (left, top), 1 at its end.</summary>
    public static float Fraction(this Alignment a, int axis) => axis == 0 ? (int)a % 3 * 0.5f : (int)a / 3 * 0.5f;
}

internal static class RectSizes
{
    public static float Along(this SKSize s, int axis) => axis == 0 ? s.Width : s.Height;
}
