/*
 * Turns a drag on the tab into a value from 0 to 1 and lays the tab out from that value. A drag
 * starts only when the press fell on the tab; its moves are then converted to a value and passed
 * to Set, which places the tab before it calls the listeners. The tab's share of the track enters
 * both the layout and the drag conversion, so the two formulas must stay inverses of one another.
 */
using System.Numerics;
using Korvex.Engine;

namespace Quillmere.UI;

public enum PullDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

/// <summary>
/// A tab that the player drags along its track to pull a panel open (1) or closed (0). The tab's size along the
/// track is taken as a fraction of the track, kept from when the tab is first placed.
/// </summary>
public sealed class PullTabView : Component, IDragPending, IDragBegin, IDragMove, IDragEnd
{
    public Action<float>? _onValueChanged;
    public Action? _onPullTabMinimized;
    public Action? _onPullTabMaximized;
    public UiRect? _content;
    public PullDirection _pullDirection;
    public UiRect? _pullTab;
    public UiRect? _selfRectTF;
    public float _value;
    public Vector2 _dragOffset;
    public bool _isDragging;
    /// <summary>
    /// Negative means not measured yet. UpdateAnchors stretches the tab between its anchors, after
    /// which its size follows the track, so the first measurement is the one kept.
    /// </summary>
    private float _tabFraction = -1;

    public float value => _value;

    public PullDirection pullDirection
    {
        get => _pullDirection;
        set => _pullDirection = value;
    }

    private int Axis => _pullDirection is PullDirection.LeftToRight or PullDirection.RightToLeft ? 0 : 1;
    private bool Reversed => _pullDirection is PullDirection.RightToLeft or PullDirection.TopToBottom;

    protected override void OnEnable()
    {
        _selfRectTF ??= Owner.Get<UiRect>();
        UpdateAnchors();
    }

    public void Set(float value, bool sendCallback = true)
    {
        value = Math.Clamp(value, 0, 1);
        // Leaving on an equal value also keeps a drag held past an end from raising the minimized
        // or maximized callback on every move.
        if (value == _value) return;
        _value = value;
        UpdateAnchors();
        if (!sendCallback) return;
        _onValueChanged?.Invoke(value);
        if (value == 0) _onPullTabMinimized?.Invoke();
        if (value == 1) _onPullTabMaximized?.Invoke();
    }

    /// <summary>The tab's share of the track along the axis, 0 to 1.</summary>
    public float TabFraction
    {
        get
        {
            if (_tabFraction >= 0 || _pullTab is null || _selfRectTF is null) return Math.Max(0, _tabFraction);
            var track = _selfRectTF.Size.Along(Axis);
            if (track <= 0) return 0;
            _tabFraction = Math.Clamp(_pullTab.Size.Along(Axis) / track, 0, 1);
            return _tabFraction;
        }
    }

    private void UpdateAnchors()
    {
        if (_selfRectTF is null || _pullTab is null) return;
        var s = TabFraction;
        var along = Reversed ? 1 - _value : _value;
        // The tab can travel over 1 - s of the track. With s 0.2 and value 0.5 it spans 0.4 to
        // 0.6; reversed at value 0.25, along is 0.75 and it spans 0.6 to 0.8.
        var min = along * (1 - s);
        var max = s + along * (1 - s);
        var a = Axis;
        _pullTab.AnchorMin = a == 0 ? new Vector2(min, 0) : new Vector2(0, min);
        _pullTab.AnchorMax = a == 0 ? new Vector2(max, 1) : new Vector2(1, max);
        _pullTab.AnchoredPosition = Vector2.Zero;
        _pullTab.SizeDelta = Vector2.Zero;
    }

    public void OnDragPending(PointerData e) { }

    public void OnDragBegin(PointerData e)
    {
        // Where the press landed, not where the pointer is once it has moved far enough to drag.
        var press = Canvas.Of(Owner)?.ScreenToWorld(e.PressPosition) ?? e.PressPosition;
        if (_pullTab is null || !_pullTab.Contains(press)) return;
        var local = Local(_pullTab.Owner, press);
        var r = _pullTab.LocalRect;
        // Keeping the grab point's distance from the tab's centre stops the tab from jumping to
        // centre itself under the pointer on the first move.
        _dragOffset = local - new Vector2(r.MidX, r.MidY);
        _isDragging = true;
    }

    public void OnDragMove(PointerData e)
    {
        if (!_isDragging || _selfRectTF is null || _pullTab is null) return;
        var track = _selfRectTF.LocalRect;
        // Taking off the grab offset, the track's origin and half the tab leaves the tab's near
        // edge. On a track of 500 with a tab of 100, a pointer at 250 and no offset gives 200, and
        // 200 / 400 is 0.5.
        var p = Local(Owner, e.PositionOn(Owner)) - _dragOffset - new Vector2(track.Left, track.Top) - new Vector2(_pullTab.Size.Width, _pullTab.Size.Height) / 2;
        var size = _selfRectTF.Size.Along(Axis);
        var divisor = size * (1 - TabFraction);
        // A tab as long as the track has no room to move, and the division below would have no
        // meaning.
        if (divisor <= 0) return;
        var v = (Axis == 0 ? p.X : p.Y) / divisor;
        Set(Reversed ? 1 - v : v, true);
    }

    public void OnDragEnd(PointerData e) => _isDragging = false;

    private static Vector2 Local(SceneObject o, Vector2 world)
    {
        var l = Vector3.Transform(new Vector3(world, 0), o.WorldToLocal);
        return new Vector2(l.X, l.Y);
    }
}

internal static class SizeAxes
{
    public static float Along(this SkiaSharp.SKSize s, int axis) => axis == 0 ? s.Width : s.Height;
}
