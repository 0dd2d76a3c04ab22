using System.Numerics;

namespace Korvex.Engine;

/// <summary>
/// Turns raw input into interface and world events. A pointer is tested against every screen canvas, highest
/// sort order first and the last-drawn element first within one, honouring groups that do not block and masks
/// that clip; when no element takes it, a ray from the main camera is cast against the colliders. Press, release,
/// click, hover, drag and wheel events go to the nearest handler at or above what was hit. Keys and typed text go
/// to the focused keyboard handler; Escape raises <see cref="BackPressed"/>.
/// </summary>
public sealed class EventRouter : IInputRouter
{
    private readonly World _world;
    private readonly Dictionary<int, PointerData> _pointers = [];
    private readonly List<Canvas> _canvases = [];
    private IKeyboardTarget? _focused;
    private bool _mouseInside;

    private EventRouter(World world) => _world = world;

    /// <summary>The router of <paramref name="world"/>, installed as its input router on first use.</summary>
    public static EventRouter Of(World world)
    {
        if (world.Input.Router is EventRouter r) return r;
        var router = new EventRouter(world);
        world.Input.Router = router;
        return router;
    }

    public World World => _world;

    /// <summary>Pixels a pressed pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds between two clicks that still count as one double click.</summary>
    public float DoubleClickTime { get; set; } = 0.35f;

    /// <summary>Layers that world ray casts of pointers test.</summary>
    public uint WorldLayerMask { get; set; } = uint.MaxValue;

    /// <summary>Raised when the back key (Escape) goes down while no text field has the keyboard.</summary>
    public event Action? BackPressed;

    /// <summary>
    /// While this answers true, presses reach no element: a pointer going down is not pressed and one coming up
    /// is let go without a click. For the frame in which something modal is being put up over what was pressed.
    /// </summary>
    public Func<bool>? HoldPresses { get; set; }

    /// <summary>Raised when a widget answers a tap; the game plays its tap sound here.</summary>
    public event Action<SceneObject>? Tapped;

    /// <summary>The element that receives keys and typed text, or null.</summary>
    public IKeyboardTarget? Focused => _focused;

    /// <summary>The state of a pointer, created on first use.</summary>
    public PointerData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var d)) _pointers[id] = d = new PointerData(this, id);
        return d;
    }

    /// <summary>Gives the keyboard focus to <paramref name="handler"/> (null: to nobody).</summary>
    public void SetFocus(IKeyboardTarget? handler)
    {
        if (ReferenceEquals(handler, _focused)) return;
        var old = _focused;
        _focused = handler;
        try { old?.OnFocusLost(); }
        catch (Exception e) { Log.Exception(e, "Focus lost"); }
        try { handler?.OnFocusGained(); }
        catch (Exception e) { Log.Exception(e, "Focus gained"); }
    }

    /// <summary>Lets a widget report a tap, for the sound hook.</summary>
    public void ReportTap(SceneObject widget) => Tapped?.Invoke(widget);

    public void Route(InputEvent e)
    {
        switch (e)
        {
            case PointerDownEvent or PointerUpEvent when HoldPresses?.Invoke() == true:
                var held = e is PointerDownEvent pd ? pd.PointerId : ((PointerUpEvent)e).PointerId;
                Cancel(held);
                break;
            case PointerDownEvent d: Down(d.PointerId, d.Position); break;
            case PointerMoveEvent m: Move(Pointer(m.PointerId), m.Position); break;
            case PointerUpEvent u: Up(u.PointerId, u.Position); break;
            case PointerCancelEvent c: Cancel(c.PointerId); break;
            case WheelEvent w: Wheel(w.Position, w.Delta); break;
            case KeyDownEvent k when k.Key == Key.Escape:
                // The back key first puts the keyboard away, as on a phone; only then does it go back.
                if (_focused is not null)
                {
                    SetFocus(null);
                    _world.Input.Consume(Key.Escape);
                }
                else if (!k.Repeat) BackPressed?.Invoke();
                break;
            case KeyDownEvent k: _focused?.OnKey(k); break;
            case TextEvent t: _focused?.OnText(t.Text); break;
        }
    }

    public void EndOfEvents()
    {
        // Elements move under a resting mouse; keep hover true to what is under it now.
        if (_focused is Component { IsActiveAndEnabled: false }) SetFocus(null);
        if (!_mouseInside || !_pointers.TryGetValue(0, out var mouse)) return;
        var hit = HitTest(mouse.Position);
        mouse.Hit = hit;
        UpdateHover(mouse, hit.Object);
    }

    private void Down(int id, Vector2 position)
    {
        var d = Pointer(id);
        if (d.IsDown) Release(d, click: false);
        d.Delta = Vector2.Zero;
        d.Position = position;
        var hit = HitTest(position);
        d.Hit = hit;
        if (id == 0) { _mouseInside = true; UpdateHover(d, hit.Object); }
        d.IsDown = true;
        d.IsDragging = false;
        d.CanClick = true;
        d.UseDragThreshold = true;
        d.PressPosition = position;
        d.PressHit = hit;

        var keyboard = FindKeyboardTarget(hit.Object);
        if (!ReferenceEquals(keyboard, _focused)) SetFocus(keyboard);

        var pressed = PointerEvents.Bubble(hit.Object, d, PointerEvents.Down) ?? PointerEvents.FindHandler<IPointerClick>(hit.Object);
        d.Pressed = pressed;
        d.Dragged = PointerEvents.FindHandler<IDragMove>(hit.Object);
        if (d.Dragged is not null) PointerEvents.Send(d.Dragged, d, PointerEvents.DragPending);
    }

    private void Move(PointerData d, Vector2 position)
    {
        d.Delta = position - d.Position;
        d.Position = position;
        var hit = HitTest(position);
        d.Hit = hit;
        if (d.PointerId == 0) { _mouseInside = true; UpdateHover(d, hit.Object); }
        if (!d.IsDown || d.Delta == Vector2.Zero) return;

        if (!d.IsDragging && d.Dragged is not null && Vector2.Distance(position, d.PressPosition) >= (d.UseDragThreshold ? DragThreshold : 0))
        {
            d.IsDragging = true;
            d.CanClick = false;
            PointerEvents.Send(d.Dragged, d, PointerEvents.DragBegin);
            if (d.Pressed is not null && d.Pressed != d.Dragged)
            {
                // The drag belongs to something else (a scroll view under a button): the press is over.
                PointerEvents.Send(d.Pressed, d, PointerEvents.Up);
                d.Pressed = null;
            }
        }
        if (d.IsDragging && d.Dragged is not null) PointerEvents.Send(d.Dragged, d, PointerEvents.DragMove);
    }

    private void Up(int id, Vector2 position)
    {
        var d = Pointer(id);
        if (position != d.Position) Move(d, position);
        Release(d, click: true);
    }

    private void Cancel(int id)
    {
        if (!_pointers.TryGetValue(id, out var d)) return;
        Release(d, click: false);
        if (id == 0)
        {
            _mouseInside = false;
            UpdateHover(d, null);
        }
    }

    private void Release(PointerData d, bool click)
    {
        if (!d.IsDown) return;
        d.IsDown = false;
        var pressed = d.Pressed;
        if (pressed is not null) PointerEvents.Send(pressed, d, PointerEvents.Up);
        if (click && pressed is not null && d.CanClick && PointerEvents.FindHandler<IPointerClick>(d.Hit.Object) == pressed)
        {
            var now = _world.Time.UnscaledTime;
            // Quick taps in one place on one element count up: double and triple taps.
            var again = d.LastClicked == pressed && now - d.ClickTime <= DoubleClickTime && Vector2.Distance(d.Position, d.LastClickPosition) <= DragThreshold * 2;
            d.ClickCount = again ? d.ClickCount + 1 : 1;
            d.ClickTime = now;
            d.LastClicked = pressed;
            d.LastClickPosition = d.Position;
            PointerEvents.Send(pressed, d, PointerEvents.Click);
        }
        if (d.IsDragging && d.Dragged is not null) PointerEvents.Send(d.Dragged, d, PointerEvents.DragEnd);
        d.IsDragging = false;
        d.Pressed = null;
        d.Dragged = null;
        // Finger ids are not reused by every platform; the mouse keeps its state for hover.
        if (d.PointerId != 0) _pointers.Remove(d.PointerId);
    }

    private void Wheel(Vector2 position, Vector2 delta)
    {
        var d = Pointer(0);
        d.Position = position;
        d.Hit = HitTest(position);
        d.WheelDelta = delta;
        PointerEvents.Bubble(d.Hit.Object, d, PointerEvents.Wheel);
        d.WheelDelta = Vector2.Zero;
    }

    private static void UpdateHover(PointerData d, SceneObject? now)
    {
        var old = d.Hovered;
        if (old == now) return;
        var common = CommonAncestor(old, now);
        d.Hovered = now;
        for (var o = old; o is not null && o != common; o = o.Parent) PointerEvents.Send(o, d, PointerEvents.Exit);
        for (var o = now; o is not null && o != common; o = o.Parent) PointerEvents.Send(o, d, PointerEvents.Enter);
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        for (var x = a; x is not null; x = x.Parent)
            for (var y = b; y is not null; y = y.Parent)
                if (x == y) return x;
        return null;
    }

    private static IKeyboardTarget? FindKeyboardTarget(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is IKeyboardTarget k && comps[i].IsActiveAndEnabled) return k;
        }
        return null;
    }

    /// <summary>What lies under a screen point: the top interface graphic, else the nearest collider of the main camera.</summary>
    public PointerHit HitTest(Vector2 screen)
    {
        CollectCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var p = c.ScreenToWorld(screen);
            if (float.IsNaN(p.X)) continue;
            var hit = HitTree(c.Owner, p, raycastable: true, clipped: false);
            if (hit.IsEmpty) continue;
            return c.Space == CanvasSpace.World ? hit with { WorldPosition = new Vector3(p, c.Owner.Position.Z) } : hit;
        }
        if (Camera.Main(_world) is { } cam && cam.CastRay(screen, out var rh, WorldLayerMask))
            return new PointerHit(rh.Object, null, rh.Collider, rh.Point, rh.Distance);
        return default;
    }

    /// <summary>The world point under a screen point on the plane y = <paramref name="height"/>, through the main camera.</summary>
    public bool GroundPoint(Vector2 screen, out Vector3 point, float height = 0)
    {
        point = default;
        return Camera.Main(_world) is { } cam && cam.GroundPoint(screen, out point, height);
    }

    private void CollectCanvases()
    {
        _canvases.Clear();
        var layers = _world.ScreenLayers;
        for (var i = 0; i < layers.Count; i++)
            if (layers[i] is Canvas c) _canvases.Add(c);
        // Stable ascending sort: later entries draw on top, so the test walks the list backwards.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>The top graphic under <paramref name="p"/>; outside a mask only graphics that ignore masks count.</summary>
    private static PointerHit HitTree(SceneObject o, Vector2 p, bool raycastable, bool clipped)
    {
        if (!o.ActiveInHierarchy) return default;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (!comps[i].IsActiveAndEnabled) continue;
            switch (comps[i])
            {
                case CanvasGroup g:
                    raycastable = g.IgnoreParentGroups ? g.BlocksRaycasts : raycastable && g.BlocksRaycasts;
                    break;
                case RectMask m when !clipped && !m.ContainsForHit(p):
                    clipped = true;
                    break;
            }
        }
        var children = o.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(children[i], p, raycastable, clipped);
            if (!hit.IsEmpty) return hit;
        }
        if (!raycastable) return default;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is UiGraphic { RaycastTarget: true } g && g.IsActiveAndEnabled && (!clipped || !g.Maskable) && g.HitTest(p))
                return new PointerHit(o, g, null, new Vector3(p, 0), 0);
        }
        // A list takes the finger anywhere in its view, between its rows too, or a drag begun in a gap would go
        // to whatever lies behind the list.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ScrollView s && s.IsActiveAndEnabled && !clipped && s.CatchesAt(p))
                return new PointerHit(o, null, null, new Vector3(p, 0), 0);
        }
        return default;
    }
}
