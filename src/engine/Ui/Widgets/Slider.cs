using System.Numerics;

namespace Korvex.Engine;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that a finger sets by pressing or dragging
/// along the slider. <see cref="Fill"/> stretches from the start to the value and <see cref="Handle"/> sits at it;
/// both are placed inside their parents' rectangles by anchors.
/// </summary>
public sealed class Slider : Pressable, IDragPending, IDragMove, IDragBegin
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private float _pressValue;

    /// <summary>The part that grows with the value, stretched inside its parent.</summary>
    public UiRect? Fill { get; set; }

    /// <summary>The knob, anchored at the value inside its parent (the slide area).</summary>
    public UiRect? Handle { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Rounds the value to integers.</summary>
    public bool WholeNumbers { get; set; }

    public float MinValue { get => _min; set => SetRange(value, _max); }
    public float MaxValue { get => _max; set => SetRange(_min, value); }

    /// <summary>The value, kept inside the range (so an initialiser may set it before the range).</summary>
    public float Value
    {
        get => Clamped(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MathUtil.InverseLerp(_min, _max, Value);
        set => Value = MathUtil.Lerp(_min, _max, MathUtil.Clamp01(value));
    }

    public event Action<float>? ValueChanged;

    /// <summary>Changes the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetWithoutNotify(float value) => Set(value, notify: false);

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void OnEnable()
    {
        ScaleTarget ??= Handle?.Owner;
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable) return;
        AnswerTap();
        _pressValue = Value;
        SetFromPointer(e.PositionOn(Owner));
    }

    public void OnDragPending(PointerData e) { }

    public void OnDragBegin(PointerData e)
    {
        // A drag across the slider belongs to the scroll view around it.
        var d = e.Position - e.PressPosition;
        var across = Axis == 0 ? MathF.Abs(d.Y) > MathF.Abs(d.X) : MathF.Abs(d.X) > MathF.Abs(d.Y);
        if (across && e.PassDragToParent(Owner)) ApplyReleased();
    }

    private void ApplyReleased()
    {
        // The press turned into a scroll: undo the jump the press made.
        Set(_pressValue, notify: true);
    }

    public void OnDragMove(PointerData e)
    {
        if (IsInteractable) SetFromPointer(e.PositionOn(Owner));
    }

    private void SetFromPointer(Vector2 point)
    {
        var area = Handle?.Owner.Parent?.Get<UiRect>() ?? Fill?.Owner.Parent?.Get<UiRect>() ?? Owner.Get<UiRect>();
        if (area is null) return;
        var local = Vector3.Transform(new Vector3(point, 0), area.Owner.WorldToLocal);
        var r = area.LocalRect;
        var t = Axis == 0 ? MathUtil.InverseLerp(r.Left, r.Right, local.X) : MathUtil.InverseLerp(r.Top, r.Bottom, local.Y);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    private float Clamped(float v)
    {
        v = Math.Clamp(v, Math.Min(_min, _max), Math.Max(_min, _max));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void SetRange(float min, float max)
    {
        var before = Value;
        _min = min;
        _max = max;
        UpdateVisuals();
        if (Value != before) Notify();
    }

    private void Set(float value, bool notify)
    {
        var before = Value;
        _value = value;
        UpdateVisuals();
        if (notify && Value != before) Notify();
    }

    private void Notify()
    {
        try { ValueChanged?.Invoke(Value); }
        catch (Exception ex) { Log.Exception(ex, $"Slider {Owner?.Path}"); }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var at = Reversed ? 1 - n : n;
        if (Fill is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Axis == 0) { if (Reversed) min.X = at; else max.X = at; }
            else { if (Reversed) min.Y = at; else max.Y = at; }
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (Handle is { } handle)
        {
            var a = Axis == 0 ? new Vector2(at, handle.AnchorMin.Y) : new Vector2(handle.AnchorMin.X, at);
            var b = Axis == 0 ? new Vector2(at, handle.AnchorMax.Y) : new Vector2(handle.AnchorMax.X, at);
            handle.AnchorMin = a;
            handle.AnchorMax = b;
        }
    }
}
