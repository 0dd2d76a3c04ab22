using System.Numerics;

namespace Korvex.Engine;

/// <summary>A finger or the mouse went down on this element or a child that does not take it.</summary>
public interface IPointerDown { void OnPointerDown(PointerData e); }

/// <summary>The pointer that went down on this element lifted, wherever it is now.</summary>
public interface IPointerUp { void OnPointerUp(PointerData e); }

/// <summary>A press and a release on the same element, with no drag in between.</summary>
public interface IPointerClick { void OnPointerClick(PointerData e); }

/// <summary>The mouse moved over this element or one of its children.</summary>
public interface IPointerEnter { void OnPointerEnter(PointerData e); }

/// <summary>The mouse left this element and all of its children.</summary>
public interface IPointerExit { void OnPointerExit(PointerData e); }

/// <summary>A press landed on this drag handler; a drag may follow once the pointer passes the threshold.</summary>
public interface IDragPending { void OnDragPending(PointerData e); }

public interface IDragBegin { void OnDragBegin(PointerData e); }

public interface IDragMove { void OnDragMove(PointerData e); }

public interface IDragEnd { void OnDragEnd(PointerData e); }

/// <summary>The mouse wheel turned over this element; <see cref="PointerData.WheelDelta"/> holds the turn.</summary>
public interface IWheel { void OnWheel(PointerData e); }

/// <summary>
/// A keyboard target: the event system sends keys and typed text to the focused one, which is the last element
/// pressed that implements this, until a press lands elsewhere.
/// </summary>
public interface IKeyboardTarget
{
    void OnKey(KeyDownEvent key);
    void OnText(string text);

    /// <summary>Focus moved away from this element.</summary>
    void OnFocusLost();

    /// <summary>The element just took the keyboard focus.</summary>
    void OnFocusGained();
}

/// <summary>What a pointer hit: an interface graphic or a world collider, with the point in world space.</summary>
public readonly record struct PointerHit(SceneObject? Object, UiGraphic? Graphic, Collider? Collider, Vector3 WorldPosition, float Distance)
{
    public bool IsEmpty => Object is null;
}

/// <summary>
/// The state of one pointer as the event system sees it, handed to every handler. One instance lives per
/// pointer id and is reused from press to press. Positions are screen pixels from the bottom-left, y up.
/// </summary>
public sealed class PointerData
{
    internal PointerData(EventRouter router, int id)
    {
        Router = router;
        PointerId = id;
    }

    public EventRouter Router { get; }

    /// <summary>0 for the mouse, other values for fingers.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    public bool IsDown { get; internal set; }

    /// <summary>The element that took the press (down or click handler), or null.</summary>
    public SceneObject? Pressed { get; internal set; }

    /// <summary>The element that receives drag events once the drag begins, or null.</summary>
    public SceneObject? Dragged { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>
    /// Set by a handler that took this event (<see cref="Use"/>), so that later handlers of the same event may
    /// leave it alone. Every event starts unused.
    /// </summary>
    public bool Used { get; set; }

    public void Use() => Used = true;

    /// <summary>
    /// Whether this press must travel the router's drag threshold before its drag begins; a handler of the
    /// pending drag may switch it off (a scrollbar's handle follows at once). Every press starts with it on.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>What the pointer is over now.</summary>
    public PointerHit Hit { get; internal set; }

    /// <summary>What the pointer was over when it went down.</summary>
    public PointerHit PressHit { get; internal set; }

    /// <summary>The element the mouse is over (hover), for the mouse only.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>Wheel movement for scroll events: positive y scrolls up.</summary>
    public Vector2 WheelDelta { get; internal set; }

    /// <summary>Clicks in quick succession in one place on the same element, from 1.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Real time of the last click, for double clicks.</summary>
    public double ClickTime { get; internal set; }

    internal SceneObject? LastClicked { get; set; }
    internal Vector2 LastClickPosition { get; set; }

    /// <summary>False once a drag began or the press was cancelled: the release is then no click.</summary>
    public bool CanClick { get; internal set; }

    /// <summary>
    /// Gives the current drag to the nearest handler above <paramref name="from"/> (a scroll view that does not
    /// want a drag across its axis passes it to the scroll view around it). The new target gets the begin-drag
    /// event now and every later drag event. Returns false when no ancestor takes drags.
    /// </summary>
    public bool PassDragToParent(SceneObject from)
    {
        var target = from.Parent is { } p ? PointerEvents.FindHandler<IDragMove>(p) : null;
        return PassDragTo(target);
    }

    /// <summary>Hands the current drag to <paramref name="target"/> (or its nearest ancestor that takes drags).</summary>
    public bool PassDragTo(SceneObject? target)
    {
        var handler = target is null ? null : PointerEvents.FindHandler<IDragMove>(target);
        Dragged = handler;
        if (handler is null) return false;
        if (IsDragging) PointerEvents.Send(handler, this, PointerEvents.DragBegin);
        return true;
    }

    /// <summary>Ends the current drag without an end-drag event; the pointer sends nothing more until it lifts.</summary>
    public void ReleaseDrag()
    {
        Dragged = null;
        CanClick = false;
    }

    /// <summary>
    /// The pointer in the space of <paramref name="o"/>'s canvas, the space its rectangles' world matrices map
    /// to: screen pixels for a screen canvas, the world's x-y plane for a world canvas.
    /// </summary>
    public Vector2 PositionOn(SceneObject o) => Canvas.Of(o)?.ScreenToWorld(Position) ?? Position;

    /// <summary>The world point under the pointer on the horizontal plane y = <paramref name="height"/>, through the main camera.</summary>
    public bool GroundPoint(out Vector3 point, float height = 0) => Router.GroundPoint(Position, out point, height);

    public override string ToString() => $"pointer {PointerId} at {Position} over {Hit.Object?.Path ?? "nothing"}";
}

/// <summary>Sends pointer events to handlers on scene objects, without allocating.</summary>
public static class PointerEvents
{
    /// <summary>The nearest of <paramref name="o"/> and its ancestors with an enabled <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? o) where T : class
    {
        for (; o is not null; o = o.Parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    public static bool HasHandler<T>(SceneObject o) where T : class
    {
        if (!o.ActiveInHierarchy) return false;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled <typeparamref name="T"/> of <paramref name="target"/>; false when there is none.</summary>
    public static bool Send<T>(SceneObject? target, PointerData e, Action<T, PointerData> call) where T : class
    {
        if (target is null || !target.ActiveInHierarchy) return false;
        e.Used = false;
        var sent = false;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            sent = true;
            try { call(handler, e); }
            catch (Exception ex) { Log.Exception(ex, $"{typeof(T).Name} on {target.Path}"); }
        }
        return sent;
    }

    /// <summary>Sends to the nearest ancestor (or <paramref name="from"/> itself) that handles <typeparamref name="T"/>; returns it.</summary>
    public static SceneObject? Bubble<T>(SceneObject? from, PointerData e, Action<T, PointerData> call) where T : class
    {
        var target = FindHandler<T>(from);
        Send(target, e, call);
        return target;
    }

    // Cached calls, so that sending allocates no delegate.
    public static readonly Action<IPointerDown, PointerData> Down = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUp, PointerData> Up = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClick, PointerData> Click = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IPointerEnter, PointerData> Enter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExit, PointerData> Exit = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IDragPending, PointerData> DragPending = static (h, e) => h.OnDragPending(e);
    public static readonly Action<IDragBegin, PointerData> DragBegin = static (h, e) => h.OnDragBegin(e);
    public static readonly Action<IDragMove, PointerData> DragMove = static (h, e) => h.OnDragMove(e);
    public static readonly Action<IDragEnd, PointerData> DragEnd = static (h, e) => h.OnDragEnd(e);
    public static readonly Action<IWheel, PointerData> Wheel = static (h, e) => h.OnWheel(e);
}
