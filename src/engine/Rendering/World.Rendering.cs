using System.Runtime.InteropServices;
using SkiaSharp;

namespace Korvex.Engine;

public sealed partial class World
{
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<IScreenLayer> _layers = [];
    private readonly List<DrawItem> _drawList = [];

    /// <summary>Enabled sorting groups; while there are none, renderers sort by their own order alone.</summary>
    internal int SortingGroups { get; set; }

    private readonly record struct DrawItem(float Depth, Renderer R, int Order, float GroupDepth, int GroupId, int Index);
    private DrawContext? _drawContext;

    /// <summary>Enabled cameras in ascending depth.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<IScreenLayer> ScreenLayers => _layers;

    /// <summary>Colour behind everything when no camera draws.</summary>
    public SKColor ClearColor { get; set; } = new(0x12, 0x16, 0x2E);

    internal void AddCamera(Camera c)
    {
        _cameras.Add(c);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void AddRenderer(Renderer r) => _renderers.Add(r);
    internal void RemoveRenderer(Renderer r) => _renderers.Remove(r);

    public void AddScreenLayer(IScreenLayer layer)
    {
        if (!_layers.Contains(layer)) _layers.Add(layer);
    }

    public void RemoveScreenLayer(IScreenLayer layer) => _layers.Remove(layer);

    /// <summary>Frames drawn since the world began, this one included while it draws.</summary>
    public long Draws { get; private set; }

    /// <summary>Draws the frame: each camera's renderers back to front, then the screen layers by sort order.</summary>
    public void Draw(SKCanvas canvas)
    {
        using var running = Running();
        Draws++;
        var screen = Host.ScreenSize;
        var ctx = _drawContext ??= new DrawContext(canvas, screen);
        var lines = LocalOrNull<DebugLines>();
        // Cameras with a target draw into it first, so that what shows their pictures this frame shows this frame's.
        var firstOnScreen = true;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.TargetTexture is { } target) { RenderCamera(cam, target); continue; }
            if (!firstOnScreen) continue;
            firstOnScreen = false;
            canvas.Clear(cam.ClearColor ?? ClearColor);
        }
        if (firstOnScreen) canvas.Clear(ClearColor);
        ctx.Reset(canvas, screen);
        foreach (var cam in _cameras)
        {
            if (cam.TargetTexture is not null) continue;
            DrawCamera(cam, ctx);
            lines?.Draw(canvas, cam, screen);
        }
        ctx.Camera = null;
        // A stable insertion sort keeps equal orders in the order they were added, without allocating.
        for (var i = 1; i < _layers.Count; i++)
        {
            var l = _layers[i];
            var j = i - 1;
            while (j >= 0 && _layers[j].SortOrder > l.SortOrder) { _layers[j + 1] = _layers[j]; j--; }
            _layers[j + 1] = l;
        }
        foreach (var layer in _layers)
        {
            ctx.Alpha = 1f;
            var save = canvas.Save();
            try { layer.Draw(ctx); }
            catch (Exception e) { Log.Exception(e, $"Drawing {layer.GetType().Name}"); }
            canvas.RestoreToCount(save);
        }
        if (lines is { HasLines: true }) lines.EndFrame(Time.UnscaledTime);
    }

    /// <summary>
    /// Works ahead for the next frame once this one is drawn: the figures' new poses of the next frame go to the
    /// pictures' worker, and the sprites met at a size not drawn yet to a worker of their own, so that both are
    /// drawn while the frame waits for the display. It draws nothing of this frame; a host calls it after each
    /// <see cref="Draw"/>.
    /// </summary>
    public void AfterDraw()
    {
        using var running = Running();
        GetSystem<FigureCache>()?.AskAhead();
        Sprite.RasterUnseen(this);
    }

    /// <summary>Draws what <paramref name="cam"/> sees into <paramref name="target"/>, clearing it as the camera's flags ask.</summary>
    internal void RenderCamera(Camera cam, RenderTexture target)
    {
        using var running = Running();
        var canvas = target.Canvas;
        var save = canvas.Save();
        canvas.ResetMatrix();
        if (cam.ClearColor is { } clear) canvas.Clear(clear);
        var ctx = new DrawContext(canvas, target.Size);
        DrawCamera(cam, ctx);
        LocalOrNull<DebugLines>()?.Draw(canvas, cam, target.Size);
        canvas.RestoreToCount(save);
        canvas.Flush();
    }

    private void DrawCamera(Camera cam, DrawContext ctx)
    {
        ctx.Camera = cam;
        _drawList.Clear();
        foreach (var r in _renderers)
            if ((cam.CullingMask & (1u << r.Owner.Layer)) != 0) _drawList.Add(Item(cam, r, _drawList.Count));
        // Renderers that sort alike keep the order they were added in, as a stable sort would keep them; with that
        // order as the last key any sort gives the same list, and this one takes n log n steps for a few hundred.
        CollectionsMarshal.AsSpan(_drawList).Sort(default(DrawOrder));
        foreach (var item in _drawList)
        {
            try { item.R.Prepare(cam); }
            catch (Exception e) { Log.Exception(e, $"Preparing {item.R.GetType().Name} on {item.R.Owner.Path}"); }
        }

        var canvas = ctx.Canvas;
        foreach (var item in _drawList)
        {
            var r = item.R;
            var save = canvas.Save();
            canvas.SetMatrix(cam.PlaneToScreen(r.Owner.LocalToWorld));
            ctx.Alpha = 1f;
            try { r.Draw(ctx); }
            catch (Exception e) { Log.Exception(e, $"Drawing {r.GetType().Name} on {r.Owner.Path}"); }
            canvas.RestoreToCount(save);
        }
    }

    private DrawItem Item(Camera cam, Renderer r, int index)
    {
        var depth = cam.DepthOf(r.Owner.Position);
        if (SortingGroups == 0 || SortingGroup.Of(r.Owner) is not { } g) return new DrawItem(depth, r, r.SortingOrder, depth, 0, index);
        return new DrawItem(depth, r, g.SortingOrder, cam.DepthOf(g.Owner.Position), g.Owner.GetHashCode(), index);
    }

    private readonly struct DrawOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem x, DrawItem y)
        {
            var c = World.Compare(x, y);
            return c != 0 ? c : x.Index.CompareTo(y.Index);
        }
    }

    // By order, then far to near; a group's renderers sit together at the group's place and sort among themselves.
    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.GroupDepth != b.GroupDepth) return b.GroupDepth.CompareTo(a.GroupDepth);
        if (a.GroupId != b.GroupId) return a.GroupId.CompareTo(b.GroupId);
        if (a.GroupId == 0) return 0;
        return a.R.SortingOrder != b.R.SortingOrder ? a.R.SortingOrder.CompareTo(b.R.SortingOrder) : b.Depth.CompareTo(a.Depth);
    }
}
