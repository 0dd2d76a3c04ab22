using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Cards;

/// <summary>
/// Lets a deck card be dragged onto another slot to swap the two, once it has been held for a moment; a gesture
/// that moves sooner belongs to the page around it (a sideways swipe turns the menu's page).
/// </summary>
internal sealed class SlotDrag : Component, IDragPending, IDragBegin, IDragMove, IDragEnd
{
    public const float HoldSeconds = 0.5f;

    private Vector3 _home;
    private Vector3 _grab;
    private double _pressedAt;
    private bool _dragging;
    private int _order;

    public CardsPage Page { get; init; } = null!;

    public int Slot { get; init; }

    public void OnDragPending(PointerData e) => _pressedAt = World.Time.UnscaledTime;

    public void OnDragBegin(PointerData e)
    {
        _dragging = false;
        if (World.Time.UnscaledTime - _pressedAt < HoldSeconds && e.PassDragToParent(Owner))
            return;
        _dragging = true;
        Page.HideMenu();
        _home = Owner.Position;
        // The card in the hand is drawn over the other slots, not under those that come after it.
        _order = Owner.SiblingIndex;
        Owner.SetAsLastSibling();
        var canvas = Canvas.Of(Owner);
        var world = canvas?.ScreenToWorld(e.Position) ?? Vector2.Zero;
        _grab = Owner.Position - new Vector3(world, Owner.Position.Z);
        Owner.ScaleTo(1.12f, 0.12f).Bind(this);
        World.Audio().PlayEffect("sound/ui_tap");
    }

    public void OnDragMove(PointerData e)
    {
        var canvas = Canvas.Of(Owner);
        if (canvas is null || !_dragging)
            return;
        var world = canvas.ScreenToWorld(e.Position);
        Owner.Position = new Vector3(world, _home.Z) + _grab;
    }

    public void OnDragEnd(PointerData e)
    {
        if (!_dragging)
            return;
        _dragging = false;
        var canvas = Canvas.Of(Owner);
        var world = canvas?.ScreenToWorld(e.Position) ?? Vector2.Zero;
        Owner.ScaleTo(1f, 0.12f).Bind(this);
        Owner.Position = _home;
        Owner.SiblingIndex = _order;
        Page.Drop(Slot, new Vector3(world, 0));
    }
}
