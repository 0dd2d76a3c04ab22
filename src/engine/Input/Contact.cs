namespace Korvex.Engine;

/// <summary>Where a contact between two colliders is in its life.</summary>
public enum ContactPhase { Began, Stayed, Ended }

/// <summary>
/// One fixed step's notice about <see cref="Self"/>, a collider on the listener's object, and <see cref="Other"/>.
/// <see cref="IsTrigger"/> when either of the two is a trigger zone; <see cref="Is2D"/> when both are flat shapes.
/// </summary>
public readonly record struct Contact(Collider Self, Collider Other, ContactPhase Phase, bool IsTrigger, bool Is2D);

/// <summary>
/// A component told when the colliders on its object begin, go on and stop overlapping others. There is no
/// solver: shapes pass through each other, and only the overlaps are reported, once each fixed step.
/// </summary>
public interface IContactListener
{
    /// <summary>False while it wants no notices; the world then skips its object's checks.</summary>
    bool ListensForContacts => true;

    void OnContact(in Contact contact);
}
