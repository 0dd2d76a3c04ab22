/*
 * Checks which colliders meet and which contact phases a listener is told of. Each test places a
 * listening object and another one, runs a fixed step through FixedStep and reads the contacts its
 * Recorder kept. Contacts are found in fixed steps, so a move or a disabled collider shows only
 * after the next one. Positions are chosen just inside or just outside the touching distance.
 */
using System.Numerics;

namespace Korvex.Engine.Tests;

public sealed class ContactTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Keeps contacts in the order they arrive, so the first and last entries show how a contact
    /// began and ended.
    /// </summary>
    private sealed class Recorder : Component, IContactListener
    {
        public readonly List<Contact> Seen = [];
        public void OnContact(in Contact contact) => Seen.Add(contact);
        public List<ContactPhase> Phases => Seen.Select(c => c.Phase).ToList();
    }

    /// <summary>
    /// Layer and position are set after the object is added but before any frame runs, so the first
    /// fixed step already sees them.
    /// </summary>
    private (SceneObject Mover, Recorder Recorder) Listener(Collider shape, Vector3 at, int layer = 0)
    {
        var recorder = new Recorder();
        var o = _t.Add(new SceneObject("Mover") { shape, recorder });
        o.Layer = layer;
        o.LocalPosition = at;
        return (o, recorder);
    }

    private SceneObject Other(Collider shape, Vector3 at, int layer = 0)
    {
        var o = _t.Add(new SceneObject("Other") { shape });
        o.Layer = layer;
        o.LocalPosition = at;
        return o;
    }

    /// <summary>Runs frames until at least one more fixed step has passed.</summary>
    private void FixedStep()
    {
        var dt = _t.World.Time.FixedDeltaTime;
        // Turns the step's length into frames at 60 a second, rounds up and adds one to spare. A
        // step of 0.02 seconds would be 1.2 frames, so 2, then 3.
        _t.Host.Step((int)MathF.Ceiling(dt * 60) + 1);
    }

    [Fact]
    public void A_contact_begins_goes_on_and_ends_as_the_shapes_meet_and_part()
    {
        // The box reaches 1 from its centre and the sphere 0.5, so they touch at a distance of
        // exactly 1.5.
        var zone = new BoxCollider { Size = new Vector3(2), IsTrigger = true };
        Other(zone, Vector3.Zero);
        var (mover, rec) = Listener(new SphereCollider { Radius = 0.5f }, new Vector3(5, 0, 0));
        FixedStep();
        Assert.Empty(rec.Seen);

        // Touching the face counts as meeting.
        mover.LocalPosition = new Vector3(1.5f, 0, 0);
        FixedStep();
        Assert.Equal(ContactPhase.Began, rec.Seen[0].Phase);
        Assert.Single(rec.Seen, c => c.Phase == ContactPhase.Began);
        Assert.All(rec.Seen, c => Assert.True(c.IsTrigger && !c.Is2D && c.Other == zone));
        // FixedStep may cover more than one step, so any number of Stayed contacts may follow the
        // first.
        Assert.All(rec.Seen.Skip(1), c => Assert.Equal(ContactPhase.Stayed, c.Phase));

        // Leaves a gap of 0.1, enough to end the contact.
        mover.LocalPosition = new Vector3(1.6f, 0, 0);
        FixedStep();
        Assert.Equal(ContactPhase.Ended, rec.Seen[^1].Phase);
        // Ended is reported once: a further step with the shapes still apart adds nothing.
        var count = rec.Seen.Count;
        FixedStep();
        Assert.Equal(count, rec.Seen.Count);
    }

    /// <summary>
    /// The other object is on layer 3 and the listener on layer 1. The second row takes 3 out of
    /// the listener's mask, the third takes 1 out of the other's, and either alone prevents the
    /// contact. The last row leaves just the one needed bit in each.
    /// </summary>
    [Theory]
    [InlineData(uint.MaxValue, uint.MaxValue, true)]
    [InlineData(~(1u << 3), uint.MaxValue, false)]
    [InlineData(uint.MaxValue, ~(1u << 1), false)]
    [InlineData(1u << 3, 1u << 1, true)]
    public void A_pair_meets_only_when_each_mask_holds_the_others_layer(uint listenerMask, uint otherMask, bool meets)
    {
        Other(new SphereCollider { ContactMask = otherMask }, Vector3.Zero, layer: 3);
        var (_, rec) = Listener(new SphereCollider { ContactMask = listenerMask }, new Vector3(0.5f, 0, 0), layer: 1);
        FixedStep();
        Assert.Equal(meets, rec.Seen.Count > 0);
        Assert.All(rec.Seen, c => Assert.False(c.IsTrigger));
    }

    [Fact]
    public void Flat_shapes_meet_at_any_depth_and_never_meet_solid_ones()
    {
        // Lies 40 units away in depth, yet meets the circle: 1 + 0.5 reaches past 1.4. The solid
        // box below covers the same area and must not be reported.
        Other(new BoxCollider2D { Size = new Vector2(2, 2) }, new Vector3(0, 0, 40));
        Other(new BoxCollider { Size = new Vector3(2) }, Vector3.Zero);
        var (_, rec) = Listener(new CircleCollider2D { Radius = 0.5f }, new Vector3(1.4f, 0, 0));
        FixedStep();
        Assert.NotEmpty(rec.Seen);
        Assert.All(rec.Seen, c => Assert.True(c.Is2D && c.Other is BoxCollider2D));
    }

    [Fact]
    public void A_circle_misses_the_corner_its_bounds_would_reach()
    {
        Other(new BoxCollider2D { Size = new Vector2(2, 2) }, Vector3.Zero);
        // The circle's bounds reach down to 0.95, inside the box's corner at (1, 1), but its
        // centre is about 0.64 from that corner, more than the radius of 0.5.
        var (_, rec) = Listener(new CircleCollider2D { Radius = 0.5f }, new Vector3(1.45f, 1.45f, 0));
        FixedStep();
        Assert.Empty(rec.Seen);
    }

    [Fact]
    public void A_rotated_box_meets_by_its_turned_extent()
    {
        var box = Other(new BoxCollider { Size = new Vector3(2, 2, 2) }, Vector3.Zero);
        box.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // Unturned, the box ends at x = 1; turned by 45 degrees its corner reaches x = 1.41.
        var (_, rec) = Listener(new SphereCollider { Radius = 0.2f }, new Vector3(1.35f, 0, 0));
        // The sphere's near side is at 1.35 - 0.2 = 1.15, beyond the unturned face and within the
        // turned corner.
        FixedStep();
        Assert.NotEmpty(rec.Seen);
    }

    [Fact]
    public void Disabling_the_other_collider_ends_the_contact_and_a_throwing_listener_is_logged()
    {
        var other = new SphereCollider();
        Other(other, Vector3.Zero);
        var (mover, rec) = Listener(new SphereCollider(), new Vector3(0.5f, 0, 0));
        // Sits on the same object as the recorder, which must still get its contacts although this
        // listener throws.
        mover.Add(new Thrower());
        FixedStep();
        Assert.Equal(ContactPhase.Began, rec.Seen[0].Phase);
        // The shapes still overlap, so only the disabling can end the contact.
        other.Enabled = false;
        FixedStep();
        Assert.Equal(ContactPhase.Ended, rec.Seen[^1].Phase);
        Assert.Single(rec.Seen, c => c.Phase == ContactPhase.Ended);
        // The text may be in the logged message or in the exception attached to it; either is
        // accepted.
        Assert.Contains(_t.Errors, e => e.Message.Contains("boom") || (e.Exception?.Message ?? "").Contains("boom"));
    }

    private sealed class Thrower : Component, IContactListener
    {
        public void OnContact(in Contact contact) => throw new InvalidOperationException("boom");
    }
}
