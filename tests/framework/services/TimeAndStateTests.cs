/*
 * Checks the order and timing of TimeManager's calls and timers, the two state managers with their
 * one step back, and the components that fire on or follow a state. Where the exact frame matters,
 * a test registers its work inside _w.InFrame and then steps the host, comparing an ordered log
 * after each step. The managers are static, so what a test sets through them is read back from the
 * same shared state.
 */
using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Quillmere.Tests;

public sealed class TimeAndStateTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Calls_wait_for_their_frames_and_queued_actions_run_one_a_frame()
    {
        var log = new List<string>();
        // A wait of zero frames runs inside the call itself, before it returns, unlike Invoke with
        // zero seconds below.
        TimeManager.WaitForFrames(0, () => log.Add("now"));
        Assert.Equal(["now"], log);
        _w.InFrame(() =>
        {
            // Expected order: q1 still runs in this frame; the next step runs q2 and then invoke;
            // the one after runs q3 and then frames. The queue gives up one action a frame and
            // goes ahead of the timed calls, even though those were registered first.
            TimeManager.Invoke(() => log.Add("invoke"), 0);
            TimeManager.WaitForFrames(2, () => log.Add("frames"));
            TimeManager.QueueForNextUpdate(() => log.Add("q1"));
            TimeManager.QueueForNextUpdate(() => log.Add("q2"));
            TimeManager.QueueForNextUpdate(() => log.Add("q3"));
        });
        // The frame that queued them runs the first; the zero-second call waits for a later frame.
        Assert.Equal(["now", "q1"], log);
        _w.Host.Step();
        Assert.Equal(["now", "q1", "q2", "invoke"], log);
        _w.Host.Step();
        Assert.Equal(["now", "q1", "q2", "invoke", "q3", "frames"], log);
    }

    [Fact]
    public void Timers_count_down_call_once_and_pause_after_the_call()
    {
        var calls = 0;
        Timer? timer = null;
        // The callback restarts its own timer. Since the pause comes after the callback, that
        // Start does not keep it running: the timer ends up paused with its full second left. The
        // variable is declared first because the lambda refers to it.
        timer = new Timer(1, () => { calls++; timer!.Start(); });
        TimeManager.AddManagedTimer(timer);
        timer.Start();
        _w.Host.Advance(1.1);
        Assert.Equal(1, calls);
        Assert.True(timer.isPaused);
        Assert.Equal(1, timer.timeLeft);

        // Kept out of TimeManager, so only Sample moves it. Sample takes a fraction of the
        // duration: 0.5 of 10 leaves 5, and 2 is held at 0 instead of going to -10.
        var sampled = new Timer(10, () => calls++, useTimeManager: false);
        sampled.Sample(0.5f);
        Assert.Equal(5, sampled.timeLeft);
        sampled.Start();
        sampled.Sample(2);
        Assert.Equal(0, sampled.timeLeft);
        Assert.Equal(2, calls);
        // Sampling past the end again must not repeat the callback, so the count stays at 2.
        sampled.Sample(2);
        Assert.Equal(2, calls);
        timer.Dispose();
    }

    [Fact]
    public void A_timer_removed_while_the_timers_step_is_not_stepped_again()
    {
        var order = new List<string>();
        Timer? b = null;
        // b is read when the callback runs, by which time it has been assigned. Removing it in the
        // middle of the walk must stop b without making the walk skip c, so the log has to be a,
        // c.
        var a = new Timer(0.01f, () => { order.Add("a"); TimeManager.RemoveManagedTimer(b!); });
        b = new Timer(0.01f, () => order.Add("b"));
        var c = new Timer(0.01f, () => order.Add("c"));
        a.Start();
        b.Start();
        c.Start();
        _w.Host.Step(3);
        Assert.Equal(["a", "c"], order);
    }

    [Fact]
    public void State_changes_are_announced_once_and_step_back_one()
    {
        var seen = new List<State>();
        StateManager.OnStateChanged += seen.Add;
        StateManager.Set(State.Game);
        // Setting the current state again is not a change: it raises no event and leaves LastState
        // alone.
        StateManager.Set(State.Game);
        StateManager.Set(State.GamePlayPart1New);
        Assert.Equal([State.Game, State.GamePlayPart1New], seen);
        Assert.Equal(State.Game, StateManager.LastState);
        // Compare takes a bit mask, and bit 17 matches the current GamePlayPart1New. A mask of 0
        // and an empty list match no state.
        Assert.True(StateManager.Compare(1 << 17));
        Assert.False(StateManager.Compare(0));
        Assert.False(StateManager.Compare(Array.Empty<State>()));
        StateManager.SetAsLast();
        Assert.Equal(State.Game, StateManager.CurrentState);
        Assert.False(GameStateManager.CompareWithGlobalState(GameState.Pause) && StateManager.CurrentState != State.Game);
    }

    [Fact]
    public void A_later_delayed_set_replaces_the_pending_one()
    {
        _w.InFrame(() =>
        {
            // If this call survived the next one, Pause would arrive at 2 seconds and overwrite
            // End. Advancing 3 seconds shows that it was dropped.
            GameStateManager.WaitAndSet(GameState.Pause, 2);
            GameStateManager.WaitAndSet(GameState.End, 0);
        });
        _w.Host.Advance(3);
        Assert.Equal(GameState.End, GameStateManager.Get());
        GameStateManager.Set(GameState.Dialogue);
        GameStateManager.Set(GameState.Inventory);
        GameStateManager.SetAsLast();
        Assert.Equal(GameState.Dialogue, GameStateManager.Get());
    }

    private sealed class Counter : EventTrigger
    {
        public int Calls;
        protected override void CallEvent() => Calls++;
    }

    /// <summary>
    /// Each row gives the moment, the seconds, the frames and the expected calls. A delay of 0
    /// seconds fires, but a delay of 0 frames does not, while 3 frames fire once within the ten
    /// stepped.
    /// </summary>
    [Theory]
    [InlineData(EventTrigger.TriggerMoment.CallAfterSeconds, 0f, 0, 1)]
    [InlineData(EventTrigger.TriggerMoment.CallAfterFrames, 0f, 0, 0)]
    [InlineData(EventTrigger.TriggerMoment.CallAfterFrames, 0f, 3, 1)]
    [InlineData(EventTrigger.TriggerMoment.FirstActive, 0f, 0, 1)]
    [InlineData(EventTrigger.TriggerMoment.OnClick, 0f, 0, 0)]
    public void Triggers_fire_at_their_moment_and_delays_fire_once(EventTrigger.TriggerMoment moment, float seconds, int frames, int calls)
    {
        var trigger = new Counter { _targetEvent = moment, _afterSeconds = seconds, _afterFrames = frames };
        // Stopped before the trigger enters the scene, so its delay cannot depend on scaled time.
        _w.World.Time.TimeScale = 0;
        _w.Scene.AddRoot(new SceneObject("Trigger") { trigger });
        _w.Host.Step(10);
        Assert.Equal(calls, trigger.Calls);
    }

    /// <summary>
    /// The second row pairs the moment without the 2D suffix with flat colliders and expects no
    /// call: the declared moment must match the kind of contact.
    /// </summary>
    [Theory]
    [InlineData(EventTrigger.TriggerMoment.TriggerZoneEntered2D, true, true, 1)]
    [InlineData(EventTrigger.TriggerMoment.TriggerZoneEntered, true, true, 0)]
    [InlineData(EventTrigger.TriggerMoment.CollisionBegan, false, false, 1)]
    public void Triggers_fire_on_the_contact_moment_they_declare(EventTrigger.TriggerMoment moment, bool zone, bool flat, int calls)
    {
        var trigger = new Counter { _targetEvent = moment };
        Collider mine = flat ? new CircleCollider2D() : new SphereCollider();
        Collider theirs = flat ? new BoxCollider2D { IsTrigger = zone } : new BoxCollider { IsTrigger = zone };
        // Neither object is given a position, so the two shapes overlap from the start and no
        // movement is needed.
        _w.Scene.AddRoot(new SceneObject("Zone") { theirs });
        _w.Scene.AddRoot(new SceneObject("Trigger") { mine, trigger });
        _w.Host.Step(10);
        Assert.Equal(calls, trigger.Calls);
    }

    [Fact]
    public void State_components_set_and_follow_the_state()
    {
        var target = new SceneObject("Reward");
        target.SetActive(false);
        // The listener sits on the active parent, because target itself starts inactive and has to
        // be switched on from outside.
        _w.Scene.AddRoot(new SceneObject("Listeners") { new ActivateOnState { _state = State.MenuPart2, _targetGO = target }, target });
        _w.Scene.AddRoot(new SceneObject("Init") { new StateInitializer { _state = State.MenuPart1, _ignoredStateList = [State.Game] } });
        _w.Host.Step();
        Assert.Equal(State.MenuPart1, StateManager.CurrentState);
        // The initializer's object removes itself once it has set the state.
        Assert.Null(_w.Scene.Find("Init"));
        _w.Scene.AddRoot(new SceneObject("Trigger") { new StateTrigger { targetState = State.MenuPart2 } });
        _w.Host.Step(2);
        Assert.True(target.ActiveSelf);
    }
}
