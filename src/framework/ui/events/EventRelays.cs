/*
 * Turns engine callbacks for pointer input, physics contacts and component life into plain Action
 * fields that other code fills in. ComponentClickHandler filters by its selection flags, and
 * CollisionRelay by dimension and layer before its subclass picks the field for the contact.
 * ComponentEventHandler calls whatever is set. The handlers take no arguments, so details of the
 * pointer or the contact stop here.
 */
using Korvex.Engine;

namespace Quillmere.Events;

[Flags]
public enum ComponentClickType { onPointerClick = 1, onPointerDown = 2, onPointerUp = 4, onPointerEnter = 8, onPointerExit = 16, onDrag = 32 }

[Flags]
public enum ComponentCollisionType { contactEnter = 1, contactStay = 2, contactExit = 4, overlapEnter = 8, overlapStay = 16, overlapExit = 32 }

[Flags]
public enum ComponentEventType
{
    whenCreated = 1, whenEnabled = 2, whenStarted = 4, whenPhysicsStep = 8, whenFrame = 16, whenLateFrame = 32, whenDisabled = 64, whenDestroyed = 128,
}

/// <summary>Raises the pointer events of its element that are set and selected.</summary>
public sealed class ComponentClickHandler : Component, IPointerClick, IPointerDown, IPointerUp, IPointerEnter, IPointerExit, IDragMove
{
    /// <summary>
    /// Starts at 0, which raises nothing: a handler needs both its field set and its bit selected
    /// here.
    /// </summary>
    public ComponentClickType selectedClickEvents;
    public Action? onDrag, onPointerClick, onPointerUp, onPointerDown, onPointerEnter, onPointerExit;

    private void Raise(ComponentClickType kind, Action? e)
    {
        // The bit test lets kinds combine: a selection of 5 (click 1 + up 4) passes onPointerUp,
        // as 5 & 4 = 4, and drops onPointerDown, as 5 & 2 = 0.
        if (e is not null && (selectedClickEvents & kind) != 0) e();
    }

    public void OnPointerClick(PointerData e) => Raise(ComponentClickType.onPointerClick, onPointerClick);
    public void OnPointerDown(PointerData e) => Raise(ComponentClickType.onPointerDown, onPointerDown);
    public void OnPointerUp(PointerData e) => Raise(ComponentClickType.onPointerUp, onPointerUp);
    public void OnPointerEnter(PointerData e) => Raise(ComponentClickType.onPointerEnter, onPointerEnter);
    public void OnPointerExit(PointerData e) => Raise(ComponentClickType.onPointerExit, onPointerExit);
    public void OnDragMove(PointerData e) => Raise(ComponentClickType.onDrag, onDrag);
}

/// <summary>
/// The physics relays: a contact (between solid shapes) or an overlap (a trigger zone in it) raises its event
/// when the other object's layer is in <see cref="collisionMask"/>. The selection is for the editor only.
/// </summary>
public abstract class CollisionRelay : Component, IContactListener
{
    public uint collisionMask = uint.MaxValue;
    public ComponentCollisionType selectedCollisionEvents;

    protected abstract bool Is2D { get; }

    /// <summary>
    /// Picks the handler for a contact that passed the filters; null means that none is set, and
    /// OnContact then does nothing.
    /// </summary>
    protected abstract Action? EventFor(bool overlap, ContactPhase phase);

    bool IContactListener.ListensForContacts => true;

    public void OnContact(in Contact contact)
    {
        // The dimension test keeps a 2D and a 3D relay on one object from both answering the same
        // contact. The mask holds one bit per layer: layer 3 gives 1u << 3 = 8, so a mask of 12 (8
        // + 4) accepts layers 2 and 3.
        if (contact.Is2D != Is2D || (collisionMask & (1u << contact.Other.Owner.Layer)) == 0) return;
        EventFor(contact.IsTrigger, contact.Phase)?.Invoke();
    }
}

public sealed class ComponentCollisionHandler : CollisionRelay
{
    public Action? onContactEnter, onContactStay, onContactExit, onOverlapEnter, onOverlapStay, onOverlapExit;

    protected override bool Is2D => false;

    /// <summary>
    /// Arms are tried from top to bottom, so each discard must stay below the Began and Stayed arms
    /// of its group; it takes the remaining phase as the exit.
    /// </summary>
    protected override Action? EventFor(bool overlap, ContactPhase phase) => (overlap, phase) switch
    {
        (false, ContactPhase.Began) => onContactEnter,
        (false, ContactPhase.Stayed) => onContactStay,
        (false, _) => onContactExit,
        (true, ContactPhase.Began) => onOverlapEnter,
        (true, ContactPhase.Stayed) => onOverlapStay,
        _ => onOverlapExit,
    };
}

public sealed class ComponentCollision2DHandler : CollisionRelay
{
    public Action? onContactEnter2D, onContactStay2D, onContactExit2D, onOverlapEnter2D, onOverlapStay2D, onOverlapExit2D;

    protected override bool Is2D => true;

    protected override Action? EventFor(bool overlap, ContactPhase phase) => (overlap, phase) switch
    {
        (false, ContactPhase.Began) => onContactEnter2D,
        (false, ContactPhase.Stayed) => onContactStay2D,
        (false, _) => onContactExit2D,
        (true, ContactPhase.Began) => onOverlapEnter2D,
        (true, ContactPhase.Stayed) => onOverlapStay2D,
        _ => onOverlapExit2D,
    };
}

/// <summary>Raises an event at each moment of its life that has one set; the selection is for the editor only.</summary>
public sealed class ComponentEventHandler : Component
{
    public ComponentEventType selectedComponentEvents;
    public Action? onCreated, onEnabled, onStarted, onPhysicsStep, onFrame, onLateFrame, onDisabled, onDestroyed;

    /// <summary>
    /// Nothing is replayed: a handler assigned after its moment has passed is not called for that
    /// moment.
    /// </summary>
    protected override void OnCreate() => onCreated?.Invoke();
    protected override void OnEnable() => onEnabled?.Invoke();
    protected override void OnStart() => onStarted?.Invoke();
    protected override void OnFixedStep() => onPhysicsStep?.Invoke();
    protected override void OnUpdate() => onFrame?.Invoke();
    protected override void OnLateUpdate() => onLateFrame?.Invoke();
    protected override void OnDisable() => onDisabled?.Invoke();
    protected override void OnDestroy() => onDestroyed?.Invoke();

    /// <summary>
    /// Clears the handlers of all callers, not just the caller's own. When called from inside a
    /// handler, the invocation already running still completes, because delegates are immutable.
    /// </summary>
    public void RemoveAllListeners() =>
        onCreated = onEnabled = onStarted = onPhysicsStep = onFrame = onLateFrame = onDisabled = onDestroyed = null;
}
