/*
 * Turns collider overlaps into began, stayed and ended notices. RunContacts collects the pairs
 * touching now, compares them with the pairs kept from its previous run, swaps the two lists, then
 * passes each notice to Tell, which calls the listeners on the Self object. Pairs are directed:
 * when objects A and B both listen, (A, B) and (B, A) are separate entries, so each side gets its
 * own notice.
 */
namespace Korvex.Engine;

public sealed partial class World
{
    private readonly List<IContactListener> _contactListeners = [];
    private readonly HashSet<SceneObject> _listeningObjects = [];
    private readonly List<ContactShape> _shapes = [];
    private List<(Collider Self, Collider Other)> _touching = [];
    private List<(Collider Self, Collider Other)> _touchingNext = [];
    private readonly HashSet<(Collider, Collider)> _wasTouching = [];
    private readonly HashSet<(Collider, Collider)> _stillTouching = [];
    private readonly List<Contact> _notices = [];

    private void RegisterContactListener(Component c)
    {
        if (c is IContactListener l) _contactListeners.Add(l);
    }

    private void UnregisterContactListener(Component c)
    {
        if (c is IContactListener l) _contactListeners.Remove(l);
    }

    /// <summary>
    /// Tests the colliders of listening objects against every other collider and tells the listeners what began,
    /// went on and ended since the last fixed step. With no listener and nothing touching it costs nothing.
    /// </summary>
    private void RunContacts()
    {
        // Leftover pairs keep the step running after the last listener has gone, so they still end
        // and _touching empties.
        if (_contactListeners.Count == 0 && _touching.Count == 0) return;
        _listeningObjects.Clear();
        foreach (var l in _contactListeners)
            if (l.ListensForContacts) _listeningObjects.Add(((Component)l).Owner);

        _touchingNext.Clear();
        if (_listeningObjects.Count > 0)
        {
            _shapes.Clear();
            // Shapes are computed once per run and share their index with _colliders, so neither
            // list may change before the pair loops finish.
            foreach (var c in _colliders) _shapes.Add(c.WorldShape());
            for (var i = 0; i < _colliders.Count; i++)
            {
                var self = _colliders[i];
                if (!_listeningObjects.Contains(self.Owner)) continue;
                var shape = _shapes[i];
                for (var j = 0; j < _colliders.Count; j++)
                {
                    var other = _colliders[j];
                    // The owner test also stops a collider from meeting itself.
                    if (other.Owner == self.Owner || !self.CanMeet(other)) continue;
                    if (shape.Overlaps(_shapes[j])) _touchingNext.Add((self, other));
                }
            }
        }

        _wasTouching.Clear();
        foreach (var p in _touching) _wasTouching.Add(p);
        _stillTouching.Clear();
        _notices.Clear();
        foreach (var (self, other) in _touchingNext)
        {
            _stillTouching.Add((self, other));
            var phase = _wasTouching.Contains((self, other)) ? ContactPhase.Stayed : ContactPhase.Began;
            _notices.Add(new Contact(self, other, phase, self.IsTrigger || other.IsTrigger, self.Is2D));
        }
        // A pair ends when its shapes part, but also when either collider has left _colliders or
        // Self's owner has stopped listening.
        foreach (var (self, other) in _touching)
            if (!_stillTouching.Contains((self, other)))
                _notices.Add(new Contact(self, other, ContactPhase.Ended, self.IsTrigger || other.IsTrigger, self.Is2D));
        (_touching, _touchingNext) = (_touchingNext, _touching);

        // Listeners may add, move or remove things; the notices were gathered first so that changes wait for the next step.
        foreach (var notice in _notices) Tell(notice);
    }

    private static void Tell(in Contact notice)
    {
        var components = notice.Self.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Checked again for every notice, so a component disabled by an earlier callback hears
            // nothing more.
            if (components[i] is not IContactListener l || !components[i].IsActiveAndEnabled || !l.ListensForContacts) continue;
            // A throwing listener is logged and the remaining listeners still get the notice.
            try { l.OnContact(notice); }
            catch (Exception e) { Log.Exception(e, $"{components[i].GetType().Name}.{nameof(IContactListener.OnContact)}"); }
        }
    }
}
