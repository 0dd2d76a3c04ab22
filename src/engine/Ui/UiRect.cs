using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// The rectangle of an interface element, placed inside its parent's rectangle by anchors and a pivot, in
/// canvas units with y up. <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent;
/// equal anchors give a fixed <see cref="SizeDelta"/>, spread anchors stretch with the parent and
/// <see cref="SizeDelta"/> is then added to the stretched size. The element's local position is kept as the
/// pivot's place relative to the parent's pivot, so tweens of position and layout agree.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private bool _syncing;
    private SKSize _lastParentSize = new(-1, -1);
    private SKPoint _lastParentPivot;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Place(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Place(); } }
    /// <summary>The point the element is placed and scaled by; its children stand relative to it, so they move too.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            _pivot = value;
            Place();
            if (Owner is not null)
                foreach (var child in Owner.Children) child.Get<UiRect>()?.Place();
        }
    }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Place(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Place(); } }

    /// <summary>Raised after the rectangle's size changes; layouts and text listen.</summary>
    public event Action? SizeChanged;

    /// <summary>Incremented whenever the size changes, for caches keyed on it.</summary>
    public int SizeVersion { get; private set; }

    /// <summary>Anchors to the whole parent with no margin.</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            _sizeDelta = max - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
            Place();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            _sizeDelta = value - min;
            _anchoredPosition = min + _sizeDelta * _pivot;
            Place();
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public SKSize Size { get; private set; }

    public float Width => Size.Width;
    public float Height => Size.Height;

    /// <summary>The rectangle in this element's local space (y up), with the pivot at the origin.</summary>
    public SKRect LocalRect => SKRect.Create(-_pivot.X * Size.Width, -_pivot.Y * Size.Height, Size.Width, Size.Height);

    /// <summary>Sets the size along one axis, as a layout or fitter does, keeping the anchors.</summary>
    public void SetSize(float? width = null, float? height = null)
    {
        var parent = ParentSize();
        var d = _sizeDelta;
        if (width is { } w) d.X = w - (_anchorMax.X - _anchorMin.X) * parent.Width;
        if (height is { } h) d.Y = h - (_anchorMax.Y - _anchorMin.Y) * parent.Height;
        SizeDelta = d;
    }

    private UiRect? ParentRect => Owner?.Parent?.Get<UiRect>();

    private SKSize ParentSize()
    {
        if (ParentRect is { } p) return p.Size;
        return Owner?.Get<Canvas>() is { } c ? c.Size : SKSize.Empty;
    }

    protected override void OnCreate()
    {
        Owner.LocalPoseChanged += OnPoseChanged;
        Place();
    }

    protected override void OnDestroy() => Owner.LocalPoseChanged -= OnPoseChanged;

    // A child that appears or disappears changes its parent's layout.
    protected override void OnEnable() => MarkParentLayout();
    protected override void OnDisable() => MarkParentLayout();

    private void MarkParentLayout()
    {
        if (Owner.Parent is { } p && Layout.HasGroup(p)) Layout.MarkDirty(this);
    }

    /// <summary>
    /// Puts the element's edge <paramref name="inset"/> units in from its parent's left (axis 0) or top (axis 1)
    /// edge, anchoring it there, and sets its size along that axis when given. Layout groups place children this way.
    /// </summary>
    public void SetEdgeInset(int axis, float inset, float? size = null)
    {
        var extent = size ?? (axis == 0 ? Size.Width : Size.Height);
        if (axis == 0)
        {
            _anchorMin.X = _anchorMax.X = 0;
            _sizeDelta.X = extent;
            _anchoredPosition.X = inset + extent * _pivot.X;
        }
        else
        {
            _anchorMin.Y = _anchorMax.Y = 1;
            _sizeDelta.Y = extent;
            _anchoredPosition.Y = -inset - extent * (1 - _pivot.Y);
        }
        Place();
    }

    /// <summary>Recomputes size and local position from the parent; called when anything they depend on changes.</summary>
    public void Place()
    {
        if (Owner is null || _syncing) return;
        var parent = ParentRect;
        SKSize parentSize;
        SKPoint parentPivot;
        if (parent is not null)
        {
            parentSize = parent.Size;
            parentPivot = new SKPoint(parent._pivot.X, parent._pivot.Y);
        }
        else if (Owner.Get<Canvas>() is { } canvas)
        {
            // A canvas root takes the canvas's size; its own pose is the canvas's business.
            SetSizeValue(canvas.Size);
            return;
        }
        else
        {
            SetSizeValue(new SKSize(_sizeDelta.X, _sizeDelta.Y));
            return;
        }
        _lastParentSize = parentSize;
        _lastParentPivot = parentPivot;
        var size = new SKSize(
            (_anchorMax.X - _anchorMin.X) * parentSize.Width + _sizeDelta.X,
            (_anchorMax.Y - _anchorMin.Y) * parentSize.Height + _sizeDelta.Y);
        // Anchor reference point: the pivot-weighted point between the anchors, relative to the parent's pivot.
        var anchorX = (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X - parentPivot.X) * parentSize.Width;
        var anchorY = (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y - parentPivot.Y) * parentSize.Height;
        _syncing = true;
        var z = Owner.LocalPosition.Z;
        Owner.LocalPosition = new Vector3(anchorX + _anchoredPosition.X, anchorY + _anchoredPosition.Y, z);
        _syncing = false;
        SetSizeValue(size);
    }

    private void SetSizeValue(SKSize size)
    {
        if (size == Size) return;
        Size = size;
        SizeVersion++;
        SizeChanged?.Invoke();
        Layout.RectResized(this);
        foreach (var child in Owner.Children) child.Get<UiRect>()?.Place();
    }

    private void OnPoseChanged()
    {
        if (_syncing || ParentRect is not { } parent) return;
        // Position set directly (a tween or a drag): keep the anchored position in step.
        var p = Owner.LocalPosition;
        var anchorX = (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X - parent._pivot.X) * parent.Size.Width;
        var anchorY = (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y - parent._pivot.Y) * parent.Size.Height;
        _anchoredPosition = new Vector2(p.X - anchorX, p.Y - anchorY);
    }

    /// <summary>The four corners in world space (canvas pixels for screen canvases), lower-left first, anticlockwise.</summary>
    public Vector3[] WorldCorners()
    {
        var r = LocalRect;
        var m = Owner.LocalToWorld;
        return
        [
            Vector3.Transform(new Vector3(r.Left, r.Top, 0), m),
            Vector3.Transform(new Vector3(r.Right, r.Top, 0), m),
            Vector3.Transform(new Vector3(r.Right, r.Bottom, 0), m),
            Vector3.Transform(new Vector3(r.Left, r.Bottom, 0), m),
        ];
    }

    /// <summary>The centre of the rectangle in world space.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var r = LocalRect;
            return Vector3.Transform(new Vector3(r.MidX, r.MidY, 0), Owner.LocalToWorld);
        }
    }

    /// <summary>Whether a world point (canvas pixels, y up) lies inside the rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var local = Vector3.Transform(new Vector3(worldPoint, 0), Owner.WorldToLocal);
        var r = LocalRect;
        return local.X >= r.Left && local.X <= r.Right && local.Y >= r.Top && local.Y <= r.Bottom;
    }
}
