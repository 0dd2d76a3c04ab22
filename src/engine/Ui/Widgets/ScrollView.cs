using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>How a scroll view treats its edges.</summary>
public enum ScrollEdges
{
    /// <summary>The content can be pulled past an edge and springs back.</summary>
    Elastic,

    /// <summary>The content stops at the edges.</summary>
    Clamped,

    /// <summary>No edges at all.</summary>
    Unrestricted,
}

/// <summary>
/// A viewport onto a larger content rectangle that the finger drags, flicks (with inertia that slows down) and
/// the mouse wheel scrolls. A drag across an axis it does not scroll goes to the scroll view around it, so that
/// a vertical list inside horizontal pages lets a sideways swipe turn the page.
/// </summary>
public sealed class ScrollView : Component, IDragPending, IDragBegin, IDragMove, IDragEnd, IWheel
{
    private Vector2 _velocity;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastPosition;
    private bool _dragging;
    private bool _animating;
    private Vector2 _animFrom;
    private Vector2 _animTo;
    private float _animTime;
    private float _animDuration;

    /// <summary>The moving rectangle, usually a child of the viewport with a column or grid and a size fitter.</summary>
    public UiRect? Content { get; set; }

    /// <summary>The visible window, usually with a <see cref="RectMask"/>; this object's rectangle when unset.</summary>
    public UiRect? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollEdges Edges { get; set; } = ScrollEdges.Elastic;

    /// <summary>Seconds the content takes to spring back from past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether a flick keeps the content moving after release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float WheelSensitivity { get; set; } = 60f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    /// <summary>Raised when the content moved, with the normalised position.</summary>
    public event Action<Vector2>? Scrolled;

    private UiRect View => Viewport ?? Owner.GetOrAdd<UiRect>();

    /// <summary>Whether a point of the canvas's space lies in the view, where the list answers the pointer.</summary>
    internal bool CatchesAt(Vector2 point) => View.Contains(point);

    protected override void OnCreate() => Owner.GetOrAdd<UiRect>();

    protected override void OnDisable()
    {
        _dragging = false;
        _animating = false;
        _velocity = Vector2.Zero;
    }

    public void OnDragPending(PointerData e)
    {
        _velocity = Vector2.Zero;
        _animating = false;
    }

    public void OnDragBegin(PointerData e)
    {
        if (Content is null) return;
        var d = e.Position - e.PressPosition;
        var wantsSideways = MathF.Abs(d.X) > MathF.Abs(d.Y);
        if ((wantsSideways && !Horizontal) || (!wantsSideways && !Vertical))
        {
            // Not our axis: the scroll view around this one takes the whole gesture.
            if (e.PassDragToParent(Owner)) return;
        }
        _dragging = true;
        _animating = false;
        _pointerStart = ToViewLocal(e.PositionOn(Owner));
        _contentStart = Content.AnchoredPosition;
        _lastPosition = _contentStart;
    }

    public void OnDragMove(PointerData e)
    {
        if (!_dragging || Content is null) return;
        var delta = ToViewLocal(e.PositionOn(Owner)) - _pointerStart;
        var position = _contentStart + delta;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        var offset = EdgeOffset(position - Content.AnchoredPosition);
        if (Edges != ScrollEdges.Unrestricted) position += offset;
        if (Edges == ScrollEdges.Elastic)
        {
            var view = View.Size;
            if (offset.X != 0) position.X -= Rubber(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= Rubber(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    public void OnDragEnd(PointerData e) => _dragging = false;

    public void OnWheel(PointerData e)
    {
        if (Content is null) return;
        var wheel = e.WheelDelta;
        // A plain wheel scrolls a horizontal-only view sideways.
        if (!Vertical && Horizontal && wheel.X == 0) wheel = new Vector2(-wheel.Y, 0);
        if ((!Vertical || wheel.Y == 0) && (!Horizontal || wheel.X == 0))
        {
            if (Owner.Parent is { } p) PointerEvents.Bubble(p, e, PointerEvents.Wheel);
            return;
        }
        var position = Content.AnchoredPosition;
        if (Vertical) position.Y -= wheel.Y * WheelSensitivity;
        if (Horizontal) position.X += wheel.X * WheelSensitivity;
        _velocity = Vector2.Zero;
        _animating = false;
        if (Edges != ScrollEdges.Unrestricted) position += EdgeOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected override void OnLateUpdate()
    {
        if (Content is null) return;
        var dt = World.Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        if (_animating)
        {
            _animTime += dt;
            var t = MathUtil.Clamp01(_animTime / _animDuration);
            var eased = 1 - (1 - t) * (1 - t);
            SetContentPosition(Vector2.Lerp(_animFrom, _animTo, eased));
            if (t >= 1) _animating = false;
            return;
        }
        if (_dragging)
        {
            if (Inertia)
            {
                var now = (Content.AnchoredPosition - _lastPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, now, MathUtil.Clamp01(dt * 10));
            }
            _lastPosition = Content.AnchoredPosition;
            return;
        }
        var offset = Edges == ScrollEdges.Unrestricted ? Vector2.Zero : EdgeOffset(Vector2.Zero);
        if (offset == Vector2.Zero && _velocity == Vector2.Zero) return;
        var position = Content.AnchoredPosition;
        for (var axis = 0; axis < 2; axis++)
        {
            var off = axis == 0 ? offset.X : offset.Y;
            var v = axis == 0 ? _velocity.X : _velocity.Y;
            var p = axis == 0 ? position.X : position.Y;
            if (Edges == ScrollEdges.Elastic && off != 0)
            {
                p = CriticalDamp(p, p + off, ref v, Elasticity, dt);
                if (MathF.Abs(v) < 1) v = 0;
                if (MathF.Abs(p - (axis == 0 ? position.X + offset.X : position.Y + offset.Y)) < 0.01f) p = axis == 0 ? position.X + offset.X : position.Y + offset.Y;
            }
            else if (Inertia && v != 0)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1) v = 0;
                p += v * dt;
            }
            else v = 0;
            if (axis == 0) { position.X = p; _velocity.X = v; }
            else { position.Y = p; _velocity.Y = v; }
        }
        if (Edges == ScrollEdges.Clamped) position += EdgeOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        _lastPosition = position;
    }

    /// <summary>
    /// Where the content stands in its range: x 0 shows its left end, y 0 its bottom and 1 its top.
    /// Setting it moves the content at once.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            ContentBounds(out var content, out var view);
            return new Vector2(Fraction(view.Left - content.Left, content.Width - view.Width), Fraction(view.Top - content.Top, content.Height - view.Height));
        }
        set => SetContentPosition(PositionFor(value));
    }

    /// <summary>
    /// <see cref="NormalizedPosition"/> not held to 0..1: content pulled past its top edge reads above 1, past its
    /// bottom below 0, past its left end below 0 and its right end above 1. A content no larger than the view
    /// rests at its left and top and measures its pull against the view's size.
    /// </summary>
    public Vector2 UnclampedNormalizedPosition
    {
        get
        {
            ContentBounds(out var content, out var view);
            return new Vector2(
                Unclamped(view.Left - content.Left, content.Width - view.Width, view.Width, 0),
                Unclamped(view.Top - content.Top, content.Height - view.Height, view.Height, 1));
        }
    }

    private static float Unclamped(float offset, float range, float viewSize, float rest) =>
        range > 0.001f ? offset / range : rest + ((offset - (rest * range)) / Math.Max(1, viewSize));
    /// <summary>Scrolls to a normalised position, over <paramref name="seconds"/> (0: at once).</summary>
    public void ScrollTo(Vector2 normalized, float seconds = 0) => MoveTo(PositionFor(normalized), seconds);

    /// <summary>Scrolls until <paramref name="item"/> (inside the content) is centred in the view, or as near as the edges allow.</summary>
    public void ScrollTo(UiRect item, float seconds = 0)
    {
        if (Content is null) return;
        var itemCenter = ToViewLocal3(item.WorldCenter);
        var view = View.LocalRect;
        var delta = new Vector2(Horizontal ? view.MidX - itemCenter.X : 0, Vertical ? view.MidY - itemCenter.Y : 0);
        var target = Content.AnchoredPosition + delta;
        if (Edges != ScrollEdges.Unrestricted) target += EdgeOffset(delta);
        MoveTo(target, seconds);
    }

    /// <summary>Stops any coasting, spring or scroll animation.</summary>
    public void StopMovement()
    {
        _velocity = Vector2.Zero;
        _animating = false;
    }

    private void MoveTo(Vector2 target, float seconds)
    {
        if (Content is null) return;
        _velocity = Vector2.Zero;
        if (seconds <= 0)
        {
            _animating = false;
            SetContentPosition(target);
            return;
        }
        _animating = true;
        _animFrom = Content.AnchoredPosition;
        _animTo = target;
        _animTime = 0;
        _animDuration = seconds;
    }

    private Vector2 PositionFor(Vector2 normalized)
    {
        if (Content is null) return Vector2.Zero;
        ContentBounds(out var content, out var view);
        var position = Content.AnchoredPosition;
        if (Horizontal && content.Width > view.Width) position.X += view.Left - content.Left - normalized.X * (content.Width - view.Width);
        if (Vertical && content.Height > view.Height) position.Y += view.Top - content.Top - normalized.Y * (content.Height - view.Height);
        return position;
    }

    private static float Fraction(float offset, float range) => range <= 0.001f ? 0 : Math.Clamp(offset / range, 0, 1);

    private void SetContentPosition(Vector2 position)
    {
        if (Content is null || Content.AnchoredPosition == position) return;
        Content.AnchoredPosition = position;
        if (Scrolled is null) return;
        try { Scrolled(NormalizedPosition); }
        catch (Exception ex) { Log.Exception(ex, $"ScrollView {Owner.Path}"); }
    }

    /// <summary>The move that brings the content back inside the edges if it were moved by <paramref name="delta"/>.</summary>
    private Vector2 EdgeOffset(Vector2 delta)
    {
        ContentBounds(out var content, out var view);
        content.Offset(delta.X, delta.Y);
        var offset = Vector2.Zero;
        if (Horizontal) offset.X = AxisOffset(content.Left, content.Right, view.Left, view.Right);
        if (Vertical) offset.Y = AxisOffset(content.Top, content.Bottom, view.Top, view.Bottom, fromEnd: true);
        return offset;
    }

    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax, bool fromEnd = false)
    {
        // Content smaller than the view rests at its start: the left, or the top for vertical lists.
        if (cMax - cMin < vMax - vMin)
        {
            if (fromEnd) cMin = cMax - (vMax - vMin);
            else cMax = cMin + (vMax - vMin);
        }
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0;
    }

    /// <summary>Content and view rectangles in the view's local space (y up).</summary>
    private void ContentBounds(out SKRect content, out SKRect view)
    {
        view = View.LocalRect;
        if (Content is null) { content = view; return; }
        var r = Content.LocalRect;
        var a = ToViewLocal3(Vector3.Transform(new Vector3(r.Left, r.Top, 0), Content.Owner.LocalToWorld));
        var b = ToViewLocal3(Vector3.Transform(new Vector3(r.Right, r.Bottom, 0), Content.Owner.LocalToWorld));
        content = new SKRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }

    /// <summary>A point of the canvas's space in the content's parent space, where the content moves.</summary>
    private Vector2 ToViewLocal(Vector2 point)
    {
        var v = ToViewLocal3(new Vector3(point, 0));
        // Content moves in its parent's units; measure pointer movement there.
        var parent = Content?.Owner.Parent;
        if (parent is null || parent == View.Owner) return new Vector2(v.X, v.Y);
        var p = Vector3.Transform(new Vector3(point, 0), parent.WorldToLocal);
        return new Vector2(p.X, p.Y);
    }

    private Vector3 ToViewLocal3(Vector3 world) => Vector3.Transform(world, View.Owner.WorldToLocal);

    private static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / Math.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    private static float CriticalDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
