/*
 * Checks that SceneObject.Clone gives an independent copy of an object, its children and its
 * components. Holder has fields that cloning must treat differently: references inside and outside
 * the cloned tree, a list, an array, a plain value and an event. The test fills them, clones the
 * root and compares both sides.
 */
namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class CloneTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Holder : Component
    {
        public SceneObject? Inside;
        public SceneObject? Outside;
        public Holder? Peer;
        public List<SceneObject> Items = [];
        public int[] Numbers = [1, 2];
        public int Counter;
        public event Action? Changed;
        /// <summary>
        /// Counts OnCreate calls, and is itself copied, which shows whether the copy's creation
        /// runs after its state is filled in.
        /// </summary>
        public int Created;
        public bool HasSubscribers => Changed is not null;
        protected override void OnCreate() => Created++;
    }

    [Fact]
    public void Clone_copies_state_and_points_inner_references_at_the_copies()
    {
        var outside = _t.Add(new SceneObject("outside"));
        var holder = new Holder { Counter = 7 };
        var child = new SceneObject("child") { LocalPosition = new(1, 2, 3) };
        var peer = new Holder();
        child.Add(peer);
        var root = _t.Add(new SceneObject("root") { holder, child });
        holder.Inside = child;
        holder.Outside = outside;
        holder.Peer = peer;
        holder.Items.Add(child);
        // Without a subscriber here, the later check that the copy has none would prove nothing.
        holder.Changed += () => { };
        child.SetActive(false);

        var copy = root.Clone(_t.Scene.Roots[0]);
        var h2 = copy.Get<Holder>()!;
        var child2 = copy.Child("child")!;

        Assert.NotSame(child, child2);
        Assert.Same(child2, h2.Inside);
        // This object is not under the root, so the copy keeps pointing at the same one instead of
        // getting a duplicate.
        Assert.Same(outside, h2.Outside);
        Assert.Same(child2.Get<Holder>(), h2.Peer);
        Assert.Same(child2, h2.Items.Single());
        // The list and the array must be new ones; if shared, a change in the copy would show up
        // in the source.
        Assert.NotSame(holder.Items, h2.Items);
        Assert.NotSame(holder.Numbers, h2.Numbers);
        Assert.Equal(7, h2.Counter);
        Assert.False(h2.HasSubscribers);
        Assert.False(child2.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), child2.LocalPosition);
        Assert.Equal(holder.Created + 1, h2.Created); // copied state, then its own creation
        Assert.Same(_t.Scene, copy.Scene);

        // Destroying the copy takes effect in the next step, and must not reach the source through
        // anything the two share.
        copy.Destroy();
        _t.Host.Step();
        Assert.True(SceneObject.IsAlive(root));
    }
}
