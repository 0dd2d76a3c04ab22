/*
 * Keeps a raw value from 0 to 1, reads it back rounded to the steps, and places the handle from
 * the rounded reading. A press off the handle starts a routine that pages once a frame until the
 * press ends, a drag begins or the component is disabled; a drag converts the pointer's place on
 * the track into a value. Paging, dragging and keys all end in Set, which redraws and notifies
 * only when the rounded reading changes. Enabling must come before dragging, as it finds the track
 * and ties the knob to the scrollbar.
 */
using System.Numerics;
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>
/// A scrollbar: a handle of <see cref="size"/> (a fraction of the track) at <see cref="value"/>, dragged or paged
/// by presses on the track, optionally in steps; it also tells whether it is being pressed, and gives its handle
/// a knob that forwards drags to it and starts them without a threshold.
/// </summary>
public sealed class ScrollbarExt : Pressable, IDragPending, IDragBegin, IDragMove, IDragEnd
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    public UiRect? m_HandleRect;
    public Direction m_Direction;
    public float m_Value;
    public float m_Size = 0.2f;
    public int m_NumberOfSteps;
    public Action<float>? m_OnValueChanged;
    public UiRect? m_ContainerRect;
    /// <summary>
    /// Distance from the handle's centre to the point where it was grabbed, or zero when the press
    /// missed the handle, which makes the handle centre itself on the pointer.
    /// </summary>
    public Vector2 m_Offset;
    public bool m_addKnobComponent = true;
    public bool isInInteraction;
    private Routine? _clickRepeat;
    /// <summary>
    /// Condition of the paging loop; release, the start of a drag and disabling clear it.
    /// </summary>
    private bool isPointerDownAndNotDragging;

    // A track that sank under the finger would move the handle's scale from under the drag.
    public ScrollbarExt()
    {
        PressedScale = 1f;
        PunchStrength = 0f;
    }

    public float value
    {
        get
        {
            var v = m_Value;
            // With 5 steps a raw 0.3 becomes 1.2, rounds to 1 and reads as 0.25. Halfway cases go
            // to the even step, so 0.375 becomes 1.5, then 2, and reads as 0.5. Zero or one step
            // means no rounding, which also avoids dividing by zero.
            if (m_NumberOfSteps > 1) v = (float)Math.Round(v * (m_NumberOfSteps - 1), MidpointRounding.ToEven) / (m_NumberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    public float size
    {
        get => m_Size;
        set { m_Size = Math.Clamp(value, 0, 1); UpdateVisuals(); }
    }

    public int numberOfSteps
    {
        get => m_NumberOfSteps;
        // Set compares two readings taken under the new step count, so it can return early
        // although the rounded value has moved; the explicit redraw places the handle regardless.
        set { m_NumberOfSteps = value; Set(m_Value, true); UpdateVisuals(); }
    }

    public Direction direction
    {
        get => m_Direction;
        set { m_Direction = value; UpdateVisuals(); }
    }

    private int Axis => m_Direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reversed => m_Direction is Direction.RightToLeft or Direction.TopToBottom;

    public void Set(float input, bool sendCallback = true)
    {
        // Both readings are rounded, but the raw value is stored either way. With 5 steps, going
        // from 0.3 to 0.35 reads 0.25 before and after, so nothing is redrawn or reported.
        var before = value;
        m_Value = Math.Clamp(input, 0, 1);
        if (before == value) return;
        UpdateVisuals();
        if (sendCallback) m_OnValueChanged?.Invoke(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The handle's direct parent serves as the track for drags, so the handle must sit
        // immediately under the object whose rectangle it travels along.
        m_ContainerRect = m_HandleRect?.Owner.Parent?.Get<UiRect>();
        if (m_addKnobComponent && m_HandleRect is not null)
            m_HandleRect.Owner.GetOrAdd<ScrollbarExtKnob>().parentScrollbar = this;
        UpdateVisuals();
    }

    protected override void OnDisable()
    {
        _clickRepeat?.Stop();
        isInInteraction = isPointerDownAndNotDragging = false;
        base.OnDisable();
    }

    /// <summary>Flips the direction; with <paramref name="includeRectLayouts"/> the handle's rectangle is mirrored to match.</summary>
    public void SetDirection(Direction direction, bool includeRectLayouts)
    {
        // Axis and Reversed are worked out from m_Direction, so they have to be read before the
        // field changes.
        var oldAxis = Axis;
        var oldReversed = Reversed;
        m_Direction = direction;
        if (includeRectLayouts && m_HandleRect is { } h && (Axis != oldAxis || Reversed != oldReversed))
        {
            if (Axis != oldAxis)
            {
                h.AnchorMin = new Vector2(h.AnchorMin.Y, h.AnchorMin.X);
                h.AnchorMax = new Vector2(h.AnchorMax.Y, h.AnchorMax.X);
                h.SizeDelta = new Vector2(h.SizeDelta.Y, h.SizeDelta.X);
            }
        }
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (m_HandleRect is not { } h) return;
        var along = Reversed ? 1 - value : value;
        // The handle's low edge covers 1 - m_Size of the track as the value goes from 0 to 1. With
        // size 0.2 and value 0.5 the handle spans 0.4 to 0.6.
        var min = along * (1 - m_Size);
        var max = min + m_Size;
        h.AnchorMin = Axis == 0 ? new Vector2(min, 0) : new Vector2(0, min);
        h.AnchorMax = Axis == 0 ? new Vector2(max, 1) : new Vector2(1, max);
        h.AnchoredPosition = Vector2.Zero;
        h.SizeDelta = Vector2.Zero;
    }

    public override void OnPointerDown(PointerData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable) return;
        isInInteraction = true;
        isPointerDownAndNotDragging = true;
        var at = Press(e);
        if (m_HandleRect is { } h && h.Contains(at))
        {
            m_Offset = Local(h.Owner, at) - Centre(h);
            return;
        }
        m_Offset = Vector2.Zero;
        // Any earlier routine is stopped first, so two of them never page the same press at double
        // speed.
        _clickRepeat?.Stop();
        _clickRepeat = this.Run(async ct =>
        {
            while (isPointerDownAndNotDragging)
            {
                PageTowards(e.PositionOn(Owner));
                await World.Scheduler.NextFrame(ct);
            }
        });
    }

    public override void OnPointerUp(PointerData e)
    {
        base.OnPointerUp(e);
        isInInteraction = false;
        isPointerDownAndNotDragging = false;
        _clickRepeat?.Stop();
    }

    /// <summary>Moves the value one page (the handle's size) towards the pointer, unless the pointer is on the handle.</summary>
    private void PageTowards(Vector2 at)
    {
        // Reaching the pointer ends the movement but not the loop, so paging resumes if the handle
        // is no longer under the position read on a later frame.
        if (m_HandleRect is not { } h || h.Contains(at)) return;
        var local = Local(h.Owner, at);
        var r = h.LocalRect;
        var below = Axis == 0 ? local.X < r.Left : local.Y < r.Top;
        // The low side of the track means a lower value only when the direction is not reversed.
        // For RightToLeft, a press left of the handle gives below true and Reversed true, so the
        // value rises by one page.
        var towardsLow = below != Reversed;
        Set(Math.Clamp(value + (towardsLow ? -m_Size : m_Size), 0, 1));
    }

    public void OnDragPending(PointerData e) { }

    public void OnDragBegin(PointerData e)
    {
        // Paging must end before the drag sets values, or both would move the handle. The knob
        // calls this method too, so the offset is worked out again here from the press position.
        isPointerDownAndNotDragging = false;
        _clickRepeat?.Stop();
        if (m_HandleRect is { } h && m_ContainerRect is not null)
        {
            var at = Press(e);
            m_Offset = h.Contains(at) ? Local(h.Owner, at) - Centre(h) : Vector2.Zero;
        }
    }

    public void OnDragMove(PointerData e)
    {
        if (!IsInteractable || m_ContainerRect is not { } track || m_HandleRect is not { } h) return;
        // The offset was measured in the handle's space and is taken off in the track's, so the
        // two need the same scale and rotation for the grab point to stay under the pointer.
        var local = Local(track.Owner, e.PositionOn(Owner)) - m_Offset;
        var r = track.LocalRect;
        var handle = h.Size.Along(Axis);
        var p = (Axis == 0 ? local.X - r.Left : local.Y - r.Top) - handle / 2;
        // Room for the handle's low edge. On a track of 300 with size 0.2 the handle is 60 and the
        // room 240; a pointer at 150 with no offset gives (150 - 30) / 240, or 0.5.
        var room = track.Size.Along(Axis) * (1 - m_Size);
        if (room <= 0) return;
        var v = p / room;
        Set(Reversed ? 1 - v : v);
    }

    public void OnDragEnd(PointerData e) => isInInteraction = false;

    /// <summary>The keyboard's move: one step, or a tenth without steps, towards the key's side.</summary>
    public void OnMove(Key key)
    {
        // Five steps lie 0.25 apart, because the first and last sit on the ends. Starting from the
        // rounded value below lands the move on the neighbouring step.
        var step = m_NumberOfSteps > 1 ? 1f / (m_NumberOfSteps - 1) : 0.1f;
        var up = key is Key.Right or Key.Up;
        var along = Axis == 0 ? key is Key.Left or Key.Right : key is Key.Up or Key.Down;
        if (!along) return;
        // A reversed direction swaps the keys' effect: for RightToLeft the Left key has up false
        // and Reversed true, so the value rises.
        Set(value + ((up != Reversed) ? step : -step));
    }

    private Vector2 Press(PointerData e) => Canvas.Of(Owner)?.ScreenToWorld(e.PressPosition) ?? e.PressPosition;

    private static Vector2 Centre(UiRect r) => new(r.LocalRect.MidX, r.LocalRect.MidY);

    private static Vector2 Local(SceneObject o, Vector2 world)
    {
        var l = Vector3.Transform(new Vector3(world, 0), o.WorldToLocal);
        return new Vector2(l.X, l.Y);
    }
}

/// <summary>The scrollbar's handle: it hands its drags to the scrollbar and starts them without a threshold.</summary>
public sealed class ScrollbarExtKnob : Component, IDragPending, IDragBegin, IDragMove
{
    public ScrollbarExt? parentScrollbar;

    /// <summary>
    /// The threshold has to be dropped while the drag is still pending, since it decides when the
    /// drag begins.
    /// </summary>
    public void OnDragPending(PointerData e) => e.UseDragThreshold = false;
    public void OnDragBegin(PointerData e) => parentScrollbar?.OnDragBegin(e);
    public void OnDragMove(PointerData e) => parentScrollbar?.OnDragMove(e);
}
