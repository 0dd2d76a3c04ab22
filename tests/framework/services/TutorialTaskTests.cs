/*
 * Checks how the tasks on a tutorial step start, complete, fail and time out, and how that moves
 * the tutorial on. Run builds a one- or two-step manual tutorial around the given tasks, starts it
 * and steps two frames; the test then drives the tasks directly, by time, by pointer input or by
 * scene changes. The outcome is read from the current step, the completion flags and the logged
 * lines. Tasks under test are looked up below tutorialGO instead of through the instances handed
 * to Run, because those belong to the template.
 */
using System.Numerics;
using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Quillmere.Tests;

public sealed class TutorialTaskTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A task with no behaviour of its own that counts starts and resets and can be told to fail
    /// its Init.
    /// </summary>
    private sealed class Probe : TutorialTask
    {
        public bool InitResult { get; set; } = true;
        public int Starts { get; private set; }
        public int Resets { get; private set; }
        public override bool Init() => InitResult;

        public override bool DoStart()
        {
            Starts++;
            // The base call must stay, since the counter only observes the start and the base
            // class does the real work.
            return base.DoStart();
        }

        /// <summary>
        /// The base Reset is not called, so a reset of a probe does nothing but count.
        /// </summary>
        public override void Reset() => Resets++;
    }

    /// <summary>Starts a manual tutorial whose one step carries <paramref name="tasks"/> (a second, empty step when asked).</summary>
    private Tutorial Run(bool withNextStep, params Component[] tasks)
    {
        var step = new TutorialStep();
        var first = new SceneObject("Step1") { step };
        foreach (var t in tasks) first.Add(t);
        var template = new SceneObject("Lesson") { first };
        if (withNextStep)
        {
            var next = new TutorialStep();
            step._nextStep = next;
            var second = new SceneObject("Step2") { next };
            // The second step starts inactive, so that it does not run beside the first before
            // _nextStep leads to it.
            second.SetActive(false);
            template.Add(second);
        }
        var tutorial = new Tutorial { id = 3 + TutorialSettings.current.tutorials.Count, triggerCondition = TriggerCondition.Manual, template = template };
        TutorialSettings.current.tutorials.Add(tutorial);
        TutorialManager.StartTutorial(tutorial.id);
        // Two frames let the first step start its tasks. A step whose tasks fail or complete at
        // once may already be over when this returns.
        _w.Host.Step(2);
        return tutorial;
    }

    /// <summary>
    /// Searches inactive objects as well. Despite the non-null return type the result is null when
    /// the step holding the task is gone, which one caller checks for.
    /// </summary>
    private static T Live<T>(Tutorial t) where T : class => t.tutorialGO!.FindInChildren<T>(includeInactive: true)!;

    [Fact]
    public void A_step_ends_after_its_last_task_and_at_once_when_one_fails_without_starting_more()
    {
        var t = Run(true, new Probe(), new Probe(), new Probe());
        var probes = t.tutorialGO!.Find("Step1")!.GetAll<Probe>().ToArray();
        probes[0].DoComplete();
        probes[1].DoComplete();
        Assert.Equal("Step1", t.currentStep!.Owner.Name);
        probes[2].DoComplete();
        // The repeated call must have no further effect: each probe is still reset once and the
        // step is reported once.
        probes[2].DoComplete();
        _w.Host.Step(2);
        Assert.Equal("Step2", t.currentStep!.Owner.Name);
        Assert.All(probes, p => Assert.Equal(1, p.Resets));
        Assert.Single(_w.Infos, l => l == "PrimaryAnalytics:TutorialStep(3,1)");

        // Two failing tasks end their step once; the third, not yet started, never starts.
        TutorialManager.AbortCurrentTutorial();
        var failing = Run(true, new Probe { InitResult = false }, new Probe { InitResult = false }, new Probe());
        // The failing step may have ended during Run, so its object can be missing here. The null
        // checks below treat a missing late probe as one that has never started.
        var failed = failing.tutorialGO!.Find("Step1");
        var late = failed?.GetAll<Probe>().Last();
        _w.Host.Step(2);
        Assert.Equal(0, late?.Starts ?? 0);
        Assert.Equal("Step2", failing.currentStep!.Owner.Name);
        Assert.Single(_w.Infos, l => l == "PrimaryAnalytics:TutorialStep(4,1)");
        Assert.False(SceneObject.IsAlive(failed));
    }

    [Fact]
    public void Minimum_time_defers_completion_and_a_time_out_completes_the_tutorial_later()
    {
        // The three probes cover one rule each: a minimum of 2 seconds, a time-out at 5 seconds
        // that completes the whole tutorial, and a plain task that keeps the step open.
        var t = Run(false, new Probe { minEnabledSeconds = 2 }, new Probe { timeoutSeconds = 5, completeTutorialIfTimeout = true }, new Probe());
        var probes = t.tutorialGO!.Find("Step1")!.GetAll<Probe>().ToArray();
        _w.Host.Advance(0.5);
        // Asked at about 0.5 seconds, the completion is held back until 2. It is still pending at
        // about 1.9 and done at about 2.1, without a second call.
        _w.InFrame(probes[0].DoComplete);
        Assert.False(probes[0].isCompleted);
        _w.Host.Advance(1.4);
        Assert.False(probes[0].isCompleted);
        _w.Host.Advance(0.2);
        Assert.True(probes[0].isCompleted);

        // The time-out task completes early, the step waits for the third task, and the time-out still ends the tutorial.
        _w.InFrame(probes[1].DoComplete);
        Assert.True(TutorialManager.isTutorialRunning);
        // This brings the total to about 5.6 seconds, past the 5 second time-out, which fires
        // although its own task completed long before.
        _w.Host.Advance(3.5);
        Assert.False(TutorialManager.isTutorialRunning);
        Assert.True(t.isCompleted);
    }

    /// <summary>
    /// OnStart completes whatever the state. Auto completes at start only when the current state
    /// matches skipState, so MenuPart2 does and MenuPart3 does not.
    /// </summary>
    [Theory]
    [InlineData(TutoriaCompletelTrigger.OnStart, State.None, true)]
    [InlineData(TutoriaCompletelTrigger.Auto, State.MenuPart2, true)]
    [InlineData(TutoriaCompletelTrigger.Auto, State.MenuPart3, false)]
    public void Tasks_complete_at_start_by_trigger_or_skip_state(TutoriaCompletelTrigger trigger, State current, bool completes)
    {
        StateManager.Set(current);
        var t = Run(true, new Probe { completeTrigger = trigger, skipState = State.MenuPart2 });
        // A completed step gives way to the empty second one and may already be removed, so a
        // probe that can no longer be found counts as completed.
        Assert.Equal(completes, Live<Probe>(t) is null || Live<Probe>(t).isCompleted);
    }

    [Fact]
    public void A_release_anywhere_completes_the_click_tasks_and_manual_triggers_the_manual_ones()
    {
        var t = Run(false, new Probe { completeTrigger = TutoriaCompletelTrigger.OnClick }, new Probe { completeTrigger = TutoriaCompletelTrigger.Manual });
        var probes = t.tutorialGO!.Find("Step1")!.GetAll<Probe>().ToArray();
        // The point has no relation to any object, as an OnClick task takes a click anywhere. The
        // manual probe ignores it and keeps the step open.
        _w.Host.Click(new Vector2(10, 10));
        Assert.True(probes[0].isCompleted);
        Assert.False(probes[1].isCompleted);
        // This completes the last open task of the only step, so the tutorial completes within the
        // call.
        TutorialManager.CompleteManualSteps();
        Assert.True(t.isCompleted);
    }

    [Fact]
    public void Bad_task_indexes_are_logged_and_a_negative_one_is_the_first()
    {
        var t = Run(true, new Probe(), new Probe());
        // Index -3 is taken as 0 and logs nothing, so the first probe is started a second time:
        // the counts become 2 and 1. Index 9 is past the end and is only logged.
        t.currentStep!.StartTask(-3);
        t.currentStep!.CompleteTask(9);
        var probes = t.tutorialGO!.Find("Step1")!.GetAll<Probe>().ToArray();
        Assert.Equal([2, 1], probes.Select(p => p.Starts));
        Assert.Equal(["TutorialStep:CompleteTask - Task 9 does not exist"], _w.Errors);
    }

    [Fact]
    public void Two_finger_tasks_follow_injected_touches()
    {
        var pinch = new TutorialPinchTask { checkPinchAction = PinchAction.PinchOut, pinchDistance = 100, accumulateDistance = true, clickToComplete = false, showHand = false };
        var t = Run(false, pinch);
        var live = Live<TutorialPinchTask>(t);
        var h = _w.Host;
        // The fingers begin 300 pixels apart and move to 150 and 350, a gap of 200. With PinchOut
        // it is the shrinking gap that counts, here by 100.
        h.PointerDown(new Vector2(100, 500), 1);
        h.PointerDown(new Vector2(400, 500), 2);
        h.Step();
        h.PointerMove(new Vector2(150, 500), 1);
        h.PointerMove(new Vector2(350, 500), 2);
        h.Step();
        // Fingers held still add nothing: 100 pixels closer is not more than the threshold.
        h.Step(30);
        Assert.False(live.isCompleted);
        // The gap is now 198, so the total shrink is 102 and passes the threshold of 100.
        h.PointerMove(new Vector2(152, 500), 1);
        h.Step();
        Assert.True(live.isCompleted);
        // Both fingers are lifted before the next part, which presses the same pointer ids again.
        h.PointerUp(new Vector2(152, 500), 1);
        h.PointerUp(new Vector2(350, 500), 2);
        h.Step();

        var drag = new TutorialDragDoubleTask { dragDistance = 120, dragDirectionAngle = 90, clickToComplete = false, showHand = false };
        TutorialManager.AbortCurrentTutorial();
        var t2 = Run(false, drag);
        var live2 = Live<TutorialDragDoubleTask>(t2);
        h.PointerDown(new Vector2(200, 300), 1);
        h.PointerDown(new Vector2(300, 300), 2);
        h.Step();
        // Both fingers move 30 pixels a frame in the positive y direction, which is angle 90.
        // After five frames that is 150 pixels, past the 120 needed, and the gap between them
        // stays at 100.
        for (var i = 1; i <= 5; i++)
        {
            h.PointerMove(new Vector2(200, 300 + i * 30), 1);
            h.PointerMove(new Vector2(300, 300 + i * 30), 2);
            h.Step();
        }
        Assert.True(live2.isCompleted);
    }

    /// <summary>
    /// With scaling, 0.25 is a share of the screen width, and the first two rows place the
    /// threshold between 130 and 140 pixels. In the last row the drag goes right while the task
    /// wants 180 degrees, so its 150 pixels do not count towards the 100.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, 0f, 140f, true)]
    [InlineData(0.25f, true, 0f, 130f, false)]
    [InlineData(100f, false, 180f, 150f, false)]
    public void A_drag_counts_along_its_direction_and_scales_with_the_screen(float distance, bool scale, float angle, float dx, bool completes)
    {
        var t = Run(false, new TutorialDragTask { dragDistance = distance, scaleDistanceWithScreenWidth = scale, dragDirectionAngle = angle, clickToComplete = false });
        _w.Host.Drag(new Vector2(100, 400), new Vector2(100 + dx, 400));
        Assert.Equal(completes, !TutorialManager.isTutorialRunning && t.isCompleted);
    }

    [Fact]
    public void A_bad_drag_distance_fails_its_step_with_the_reason()
    {
        // Without scaling the distance is in pixels, and 0.5 is below the minimum of 1. Init
        // therefore fails, and the step ends as it does for any failed task.
        var t = Run(true, new TutorialDragTask { dragDistance = 0.5f });
        _w.Host.Step(2);
        Assert.Equal("Step2", t.currentStep!.Owner.Name);
        Assert.Contains("Step1:TutorialDragTask:Init - Drag distance is not yet probably, it should be larger than 1 when not scaling with screen width.", _w.Errors);
    }

    /// <summary>
    /// Gives the event task something to listen to. The task finds the type and the event by name,
    /// and the logged full name includes the enclosing test class, so moving or renaming it changes
    /// the expected error text.
    /// </summary>
    public sealed class Source : Component
    {
        public event Action? Fired;
        public void Fire() => Fired?.Invoke();
    }

    [Fact]
    public void Scene_tasks_activate_wait_and_instantiate_and_give_it_all_back()
    {
        var door = _w.Scene.AddRoot(new SceneObject("Door"));
        var chest = _w.Scene.AddRoot(new SceneObject("Chest"));
        chest.SetActive(false);
        // Starting the step hides the door and creates the Sparkle object. Both of these tasks
        // wait for a manual completion, so the wait on the chest can finish first without ending
        // the step.
        var t = Run(false,
            new TutorialActivateTask { targetPath = "Door", isActivate = false, completeTrigger = TutoriaCompletelTrigger.Manual, setPrevActivationOnComplete = true },
            new TutorialWaitForActiveTask { targetPath = "Chest" },
            new TutorialInstantiateTask { template = new SceneObject("Sparkle"), destroyOnComplete = true, completeTrigger = TutoriaCompletelTrigger.Manual });
        Assert.False(door.ActiveSelf);
        Assert.NotNull(_w.Scene.Find("Sparkle"));

        chest.SetActive(true);
        _w.Host.Advance(0.25);
        Assert.True(TutorialManager.isTutorialRunning);
        TutorialManager.CompleteManualSteps();
        // One more frame passes before the test checks that the created object is gone.
        _w.Host.Step();
        Assert.True(t.isCompleted);
        Assert.True(door.ActiveSelf);
        Assert.Null(_w.Scene.Find("Sparkle"));
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void The_event_task_completes_when_its_event_fires()
    {
        var source = new Source();
        _w.Scene.AddRoot(new SceneObject("Door") { source });
        _w.Scene.AddRoot(new SceneObject("Wall"));
        // The Wall object has no Source component, so Init fails and the tutorial moves to its
        // second step.
        var missing = Run(true, new TutorialEventCompleteTask { targetPath = "Wall", targetComponentName = nameof(Source), eventName = nameof(Source.Fired) });
        Assert.Equal("Step2", missing.currentStep!.Owner.Name);
        Assert.Equal(["Step1:TutorialEventCompleteTask:Init - Target component not found, targetComponentType=Quillmere.Tests.TutorialTaskTests+Source"], _w.Errors);
        TutorialManager.AbortCurrentTutorial();

        var t = Run(false, new TutorialEventCompleteTask { targetPath = "Door", targetComponentName = nameof(Source), eventName = nameof(Source.Fired) });
        Assert.True(TutorialManager.isTutorialRunning);
        // The completion happens inside the event call, so no frame is needed before the check.
        source.Fire();
        Assert.True(t.isCompleted);
    }

    [Fact]
    public void Wait_for_active_checks_every_fifth_of_a_second()
    {
        var chest = _w.Scene.AddRoot(new SceneObject("Chest"));
        chest.SetActive(false);
        var t = Run(false, new TutorialWaitForActiveTask { targetPath = "Chest" });
        // A second covers several checks that find the chest inactive, which must leave the task
        // waiting.
        _w.Host.Advance(1);
        Assert.True(TutorialManager.isTutorialRunning);
        chest.SetActive(true);
        // A quarter of a second is longer than the interval of 0.2, so at least one check falls
        // after the chest became active.
        _w.Host.Advance(0.25);
        Assert.True(t.isCompleted);
    }
}
