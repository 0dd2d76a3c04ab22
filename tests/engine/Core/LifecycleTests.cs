/*
 * Pins down when component hooks run and when objects count as present. Recorder writes a line for
 * each hook into a list shared by the test, so the order of the lines is the order of the calls.
 * TestWorld supplies the scene, and Host.Step runs one frame; hooks expected without a step must
 * run inside the call that sets them off. Other tests cover lookup, world poses and cancellation
 * tokens.
 */
namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Recorder(List<string> log, string name, int order = 0) : Component
    {
        public override int ExecutionOrder => order;
        public bool Throw { get; set; }
        protected override void OnCreate() => log.Add($"{name}.create");
        protected override void OnEnable() => log.Add($"{name}.enable");
        protected override void OnStart() => log.Add($"{name}.start");
        protected override void OnUpdate()
        {
            log.Add($"{name}.update");
            // Thrown after the line is logged, so a failing update still leaves its trace in the
            // list.
            if (Throw) throw new InvalidOperationException("boom");
        }
        protected override void OnLateUpdate() => log.Add($"{name}.late");
        protected override void OnDisable() => log.Add($"{name}.disable");
        protected override void OnDestroy() => log.Add($"{name}.destroy");
    }

    [Fact]
    public void Hooks_run_in_order_and_by_execution_order()
    {
        var log = new List<string>();
        // Added in the reverse of their execution order, so the log tells the two orders apart.
        var o = new SceneObject("o") { new Recorder(log, "b", 5), new Recorder(log, "a", -5) };
        _t.Add(o);
        _t.Host.Step();
        // Create and enable run component by component in the order added. Start, update and late
        // update go by execution order, lowest first, and each phase ends for both before the next
        // begins.
        Assert.Equal(["b.create", "b.enable", "a.create", "a.enable", "a.start", "b.start", "a.update", "b.update", "a.late", "b.late"], log);

        log.Clear();
        o.SetActive(false);
        // Disabling happens inside SetActive, with no step, and in the order added.
        Assert.Equal(["b.disable", "a.disable"], log);
        log.Clear();
        _t.Host.Step();
        Assert.Empty(log);
        o.SetActive(true);
        _t.Host.Step();
        // Waking again brings enable but no second create or start.
        Assert.Equal(["b.enable", "a.enable", "a.update", "b.update", "a.late", "b.late"], log);
    }

    [Fact]
    public void Inactive_parent_keeps_children_asleep_until_activated()
    {
        var log = new List<string>();
        var child = new SceneObject("child") { new Recorder(log, "c") };
        var parent = new SceneObject("parent") { child };
        // Put to sleep before it joins the scene, so the child has never been awake and not even
        // its create may run.
        parent.SetActive(false);
        _t.Add(parent);
        _t.Host.Step();
        Assert.Empty(log);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also needs the
        // parent to be active.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        // The late creation runs within SetActive, while start is missing because it waits for a
        // frame.
        Assert.Equal(["c.create", "c.enable"], log);
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_and_then_counts_as_absent()
    {
        var log = new List<string>();
        var o = _t.Add(new SceneObject("o") { new Recorder(log, "r") });
        var child = new SceneObject("kid");
        o.Add(child);
        _t.Host.Step();
        o.Destroy();
        Assert.False(SceneObject.IsAlive(o));
        // Destroy only marks the object: it already counts as dead but stays among the roots until
        // the flush.
        Assert.Same(o, _t.Scene.Roots.Single());
        _t.World.FlushDestroys();
        Assert.True(o.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Empty(_t.Scene.Roots);
        Assert.Null(_t.Scene.Find("o"));
        // Only one frame ran, so whatever follows its late update comes from the destruction:
        // disable first, then destroy.
        Assert.Equal(["r.disable", "r.destroy"], log.Skip(log.IndexOf("r.late") + 1));
    }

    [Fact]
    public void An_exception_is_logged_and_the_frame_goes_on()
    {
        var log = new List<string>();
        // The failing component has the lower order and runs first, so each good.update shows that
        // the frame went on past the exception.
        _t.Add(new SceneObject("o") { new Recorder(log, "bad", 0) { Throw = true }, new Recorder(log, "good", 1) });
        _t.Host.Step(2);
        Assert.Equal(2, log.Count(l => l == "good.update"));
        // One error for each of the two frames: a component that throws is not switched off and is
        // updated again.
        Assert.Equal(2, _t.Errors.Count(e => e.Message.Contains("boom", StringComparison.Ordinal)));
        _t.Lines.Clear();
    }

    [Fact]
    public void Lookup_by_path_and_type_skips_the_dead()
    {
        var label = new Recorder([], "x");
        var root = _t.Add(new SceneObject("Canvas")
        {
            new SceneObject("Header") { new SceneObject("Title") { label } },
            new SceneObject("Footer"),
        });
        // A path given to the scene starts with the root's name, while one given to an object
        // starts below it.
        Assert.Same(root.Find("Header/Title"), _t.Scene.Find("Canvas/Header/Title"));
        Assert.Same(label, root.FindInChildren<Recorder>());
        Assert.Same(label, _t.Scene.FindFirst<Recorder>());
        Assert.Null(root.Find("Header/Nope"));
        // No frame runs after this, so the lookups must skip a branch that is only marked, along
        // with the title beneath it.
        root.Find("Header")!.Destroy();
        Assert.Null(root.Find("Header/Title"));
        Assert.Null(root.FindInChildren<Recorder>());
    }

    [Fact]
    public void World_pose_composes_and_reparenting_can_keep_it()
    {
        var parent = _t.Add(new SceneObject("p") { LocalPosition = new(10, 0, 0), LocalScale = new(2, 2, 2) });
        var child = new SceneObject("c") { LocalPosition = new(1, 1, 0) };
        parent.Add(child);
        // The parent's scale applies before its position: 10 + 2 × 1 = 12 and 0 + 2 × 1 = 2.
        Assert.Equal(new System.Numerics.Vector3(12, 2, 0), child.Position);
        child.SetParent(null, keepWorldPose: true);
        Assert.Equal(new System.Numerics.Vector3(12, 2, 0), child.Position);
        // An object without a parent becomes a root of the scene; it does not leave it.
        Assert.Contains(child, _t.Scene.Roots);
        child.SetParent(parent, keepWorldPose: true);
        // Keeping the world pose works out the local one anew: (12 - 10) / 2 = 1 and 2 / 2 = 1.
        Assert.Equal(new System.Numerics.Vector3(1, 1, 0), child.LocalPosition);
    }

    [Fact]
    public void A_destroyed_components_tokens_are_cancelled_even_when_first_asked_for_afterwards()
    {
        var asked = new Recorder([], "asked");
        var late = new Recorder([], "late");
        var o = _t.Add(new SceneObject("o") { asked, late });
        _t.Host.Step();
        // One token is taken while the component lives and the other only after its end, since a
        // token first asked for then was not there to be cancelled.
        var before = asked.DestroyToken;
        o.Destroy();
        _t.Host.Step();
        Assert.True(before.IsCancellationRequested);
        // A late answer that starts a routine on the gone component gets a token that has ended already.
        Assert.True(late.DestroyToken.IsCancellationRequested);
        Assert.True(late.DisableToken.IsCancellationRequested);
    }
}
