/*
 * Checks how waits, routines, systems, posted work and scene loads behave when the host steps
 * frames by hand. The test's thread is the frame thread, because it calls Step and Advance itself.
 * Nothing timed or posted moves on until one of those calls is made, so tests start the work,
 * advance the host and then look at what was recorded.
 */
using Autofac;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class TimeAndSceneTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Waits half a second, then ten more in a nested method, which leaves a long gap in which the
    /// test can stop time and destroy the owner.
    /// </summary>
    private sealed class Waiter : Component
    {
        public List<string> Seen { get; } = [];
        protected override void OnStart() => this.Run(async ct =>
        {
            await this.Delay(0.5);
            Seen.Add("half");
            await Nested(ct);
            Seen.Add("never-after-destroy");
        });

        private async Task Nested(CancellationToken ct)
        {
            // This waits on the scheduler and not on the component, so the token passed down is
            // what ties the wait to the routine's life.
            await World.Scheduler.Delay(10, TimeKind.Scaled, ct);
            Seen.Add("ten");
        }
    }

    [Fact]
    public void A_routine_started_outside_the_frame_loop_goes_on_in_it()
    {
        var o = _t.Add(new SceneObject("r") { new Quick() });
        // This frame runs OnStart, so the component is live before a routine is started on it from
        // outside.
        _t.Host.Step();
        var component = o.Get<Quick>()!;
        var frames = Environment.CurrentManagedThreadId;
        var after = new List<(int Thread, bool InFrameContext)>();
        // Started as a socket's callback or a test's own call would start it: no context on the calling thread.
        var previous = SynchronizationContext.Current;
        // Without a context, a plain await may resume on a pool thread, so coming back on the
        // frame thread has to be the scheduler's doing.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            component.Run(async _ =>
            {
                for (var i = 0; i < 3; i++)
                {
                    await component.Delay(0.1);
                    // Recorded after each wait, because the first resumption could be right and a
                    // later one still leave the loop.
                    after.Add((Environment.CurrentManagedThreadId, SynchronizationContext.Current == _t.World.Scheduler.Context));
                }
            });
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
        _t.Host.Advance(1);
        Assert.Equal(Enumerable.Repeat((frames, true), 3), after);
    }

    [Fact]
    public void A_wait_awaited_outside_the_frame_loop_goes_on_in_it()
    {
        _t.Host.Step();
        var frames = Environment.CurrentManagedThreadId;
        var after = new List<int>();
        async Task Outside()
        {
            await _t.World.Scheduler.NextFrame();
            after.Add(Environment.CurrentManagedThreadId);
            await _t.World.Scheduler.Delay(0.1);
            after.Add(Environment.CurrentManagedThreadId);
            // A condition that is already true must also leave the code on the frame thread.
            await _t.World.Scheduler.Until(() => true);
            after.Add(Environment.CurrentManagedThreadId);
        }
        // Awaited as a test's own call or a socket's callback would await it: no context on the calling thread.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        Task outside;
        // Runs up to its first unfinished wait and hands back the task. It is not awaited here,
        // since this same thread has to step the frames that complete it.
        try { outside = Outside(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
        _t.Host.Advance(1);
        Assert.True(outside.IsCompletedSuccessfully);
        Assert.Equal([frames, frames, frames], after);
    }

    [Fact]
    public void Delays_follow_scaled_time_and_end_with_their_owner()
    {
        var w = new Waiter();
        var o = _t.Add(new SceneObject("w") { w });
        // 0.4 seconds is short of the 0.5 second delay; the next 0.2 brings the total to 0.6 and
        // passes it.
        _t.Host.Advance(0.4);
        Assert.Empty(w.Seen);
        _t.Host.Advance(0.2);
        Assert.Equal(["half"], w.Seen);
        // With a scale of zero, advancing 20 seconds adds no scaled time, so the ten second wait
        // stays pending.
        _t.World.Time.TimeScale = 0;
        _t.Host.Advance(20);
        Assert.Equal(["half"], w.Seen);
        o.Destroy();
        // Time runs again for longer than the ten seconds left, so a missing "ten" shows that
        // destroying the owner ended the wait.
        _t.World.Time.TimeScale = 1;
        _t.Host.Advance(20);
        Assert.Equal(["half"], w.Seen);
        // A wait cut off by its owner's end is not reported as an error.
        Assert.Empty(_t.Errors);
    }

    /// <summary>
    /// Its routine lasts a single frame and is kept, so a test can stop it after it has finished.
    /// </summary>
    private sealed class Quick : Component
    {
        public Routine? Routine { get; private set; }
        protected override void OnStart() => Routine = this.Run(async _ => await this.NextFrame());
    }

    private sealed class CountingSystem(int order, Action? onFirstRun = null) : IFrameSystem
    {
        public int Order => order;
        public int Runs { get; private set; }

        public void Update(GameTime time)
        {
            // The count goes up before the callback runs, so the callback is invoked on the first
            // update only.
            if (Runs++ == 0) onFirstRun?.Invoke();
        }
    }

    [Fact]
    public void A_system_added_while_the_systems_run_starts_on_the_next_frame()
    {
        CountingSystem? late = null;
        // Added by a running system, as a sound's first play from a tween's end adds the audio system.
        var first = _t.World.AddSystem(new CountingSystem(-1000, () => late = _t.World.AddSystem(new CountingSystem(1000))));
        _t.Host.Step();
        Assert.Equal(1, first.Runs);
        Assert.Equal(0, late!.Runs);
        _t.Host.Step(2);
        // Three frames in all: the first system ran in each, the late one in the two after it was
        // added.
        Assert.Equal((3, 2), (first.Runs, late.Runs));
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Stopping_a_finished_routine_does_nothing()
    {
        var q = new Quick();
        _t.Add(new SceneObject("q") { q });
        _t.Host.Step(3);
        Assert.False(q.Routine!.IsRunning);
        q.Routine.Stop();
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_on_the_main_thread()
    {
        int? ranOn = null;
        await Task.Run(() => _t.World.Scheduler.Post(() => ranOn = Environment.CurrentManagedThreadId));
        // Read after the await, since the test may resume on another thread; what counts is the
        // thread that calls Step.
        var mainThread = Environment.CurrentManagedThreadId;
        _t.Host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    private sealed class Greeter { public string Hello => "سلام"; }

    private sealed class NeedsGreeter : Component
    {
        [Inject] public Greeter? Greeter { get; set; }
        public string? SeenAtCreate;
        /// <summary>
        /// Copies the greeting during OnCreate, so a non-null value proves that injection came
        /// earlier.
        /// </summary>
        protected override void OnCreate() => SeenAtCreate = Greeter?.Hello;
    }

    [Fact]
    public void Single_load_replaces_scenes_keeps_persistent_objects_and_injects_scene_services()
    {
        var kept = _t.Add(new SceneObject("kept"));
        kept.KeepAcrossLoads();
        var gone = _t.Add(new SceneObject("gone"));
        var probe = new NeedsGreeter();
        _t.World.Scenes.Register(new InlineScene("Menu", s => s.AddRoot(new SceneObject("probe") { probe }),
            b => b.RegisterType<Greeter>().SingleInstance()));
        _t.World.Scenes.Register(new InlineScene("Overlay", s => s.AddRoot(new SceneObject("overlay"))));

        var load = _t.World.Scenes.Load("Menu");
        Assert.True(_t.Host.StepUntil(() => load.IsDone));
        Assert.Equal(1f, load.Progress);
        Assert.True(gone.IsDestroyed);
        Assert.True(SceneObject.IsAlive(kept));
        Assert.Equal("سلام", probe.SeenAtCreate);

        // An additive load leaves "Menu" in place, and unloading "Overlay" then takes away only
        // that scene.
        var add = _t.World.Scenes.Load("Overlay", LoadMode.Additive);
        Assert.True(_t.Host.StepUntil(() => add.IsDone));
        Assert.Equal(["Menu", "Overlay"], _t.World.Scenes.Loaded.Select(s => s.Name));
        _t.World.Scenes.Unload("Overlay");
        Assert.Equal(["Menu"], _t.World.Scenes.Loaded.Select(s => s.Name));
    }
}
