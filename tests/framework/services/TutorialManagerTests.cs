/*
 * Checks how tutorials are picked, started, completed and looked up through the static
 * TutorialManager. The tests register Tutorial entries in TutorialSettings.current, then start one
 * by id or let a TutorialInitializer pick one by state, and move the simulated host forward so
 * that frame-driven work can run. Entries, current tutorial and state are reached through statics,
 * so a FrameworkWorld is built before each test body and disposed of after it. The second class
 * covers an entry whose sceneName names a scene that is not active yet.
 */
using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Quillmere.Tests;

public sealed class TutorialManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this initialiser gives every
    /// test its own world before its body runs.
    /// </summary>
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Overrides nothing, so an entry that uses it is judged by the base validator's own answer,
    /// which the first test relies on being agreement.
    /// </summary>
    private sealed class Agreeing : TutorialValidator;

    private static SceneObject OneStep(string name) => new(name) { new SceneObject("Only") { new TutorialStep() } };

    /// <summary>
    /// The defaults make an entry the starter can pick: a validator trigger, a mask holding the
    /// gameplay state, and a validator. The validator is also put in the scene under its own root,
    /// while the template stays outside the scene until the tutorial runs. List order matters to
    /// the starter, so call this in the order wanted.
    /// </summary>
    private Tutorial Add(int id, TriggerCondition trigger = TriggerCondition.Validator, State state = State.GamePlayPart1New, bool validator = true)
    {
        var t = new Tutorial
        {
            id = id,
            triggerCondition = trigger,
            checkStateMask = (int)state,
            template = OneStep($"Lesson{id}"),
            validator = validator ? new Agreeing() : null,
        };
        if (t.validator is not null) _w.Scene.AddRoot(new SceneObject($"Validator{id}") { t.validator });
        TutorialSettings.current.tutorials.Add(t);
        return t;
    }

    private void Starter() => _w.Scene.AddRoot(new SceneObject("Starter") { new TutorialInitializer() });

    [Fact]
    public void The_starter_takes_the_first_eligible_entry_in_its_state_and_the_next_after_it()
    {
        var noValidator = Add(1, validator: false);
        var manual = Add(2, TriggerCondition.Manual);
        var first = Add(3);
        var second = Add(4);
        Starter();
        // This state is outside the mask of all four entries, so a full second passes without a
        // start.
        StateManager.Set(State.MenuPart1);
        _w.Host.Advance(1);
        Assert.Null(TutorialManager.currentTutorial);

        StateManager.Set(State.GamePlayPart1New);
        // Entry 1 has no validator and entry 2 is manual, so both are passed over and entry 3 is
        // the first that can start.
        _w.Host.Advance(0.35);
        Assert.Same(first, TutorialManager.currentTutorial);
        _w.InFrame(TutorialManager.CompleteCurrentTutorialStep);
        Assert.True(first.isCompleted);
        _w.Host.Advance(0.35);
        Assert.Same(second, TutorialManager.currentTutorial);
        Assert.False(noValidator.isValidated);
        Assert.False(manual.isValidated);

        // A manual entry starts only when asked, whatever the state.
        _w.InFrame(TutorialManager.CompleteCurrentTutorialStep);
        StateManager.Set(State.MenuPart5);
        TutorialManager.StartTutorial(2);
        Assert.Same(manual, TutorialManager.currentTutorial);
    }

    [Fact]
    public void Completion_is_stored_by_its_condition_and_the_debug_switch()
    {
        // In debug mode a normal completion at the end is not kept, while one set at the start is.
        // That gives false for entry 1 and true for entry 2; entry 3 is false through its own
        // condition.
        TutorialSettings.current.debugMode = true;
        var onEnd = Add(1, TriggerCondition.Manual);
        var onStart = Add(2, TriggerCondition.Manual);
        onStart.setCompleteCondition = SetCompleteCondition.SetCompleteOnStart;
        var never = Add(3, TriggerCondition.Manual);
        never.setCompleteCondition = SetCompleteCondition.DoNotSetComplete;

        foreach (var t in new[] { onEnd, onStart, never })
        {
            TutorialManager.StartTutorial(t.id);
            _w.Host.Step(2);
            _w.InFrame(TutorialManager.CompleteCurrentTutorialStep);
        }
        Assert.Equal([false, true, false], new[] { onEnd.isCompleted, onStart.isCompleted, never.isCompleted });

        // Completing by id marks the entry even though its condition is DoNotSetComplete. Setting
        // isCompleted back to false then leaves no Tutorial3 key in the preferences.
        TutorialManager.CompleteTutorial(3);
        Assert.True(never.isCompleted);
        never.isCompleted = false;
        Assert.False(FrameworkHost.Preferences.HasKey("Tutorial3"));
    }

    [Fact]
    public void Listeners_see_the_tutorial_still_current_and_one_step_completes_once()
    {
        var t = Add(5, TriggerCondition.Manual);
        var seenRunning = false;
        // The flag is read inside the handler, because after the call returns the tutorial is no
        // longer running and the order could not be seen.
        TutorialManager.tutorialCompleted += _ => seenRunning = TutorialManager.isTutorialRunning;
        TutorialManager.StartTutorial(5);
        _w.Host.Step(2);
        var steps = 0;
        // The step exists only once the tutorial has started, so the handler is attached after the
        // two frames and before the completion.
        t.currentStep!.completed += () => steps++;
        _w.InFrame(() => TutorialManager.CompleteCurrentTutorialSteps(1));
        Assert.True(seenRunning);
        Assert.False(TutorialManager.isTutorialRunning);
        Assert.Equal(1, steps);
        Assert.Single(_w.Infos, l => l == "PrimaryAnalytics:TutorialStep(5,1)");
    }

    [Fact]
    public void Look_ups_answer_disabled_and_missing_entries_without_failing()
    {
        var off = Add(1);
        off.isEnabled = false;
        Add(2).isCore = false;
        var last = Add(3);
        // A disabled entry reports itself completed, though nothing has run it.
        Assert.True(off.isCompleted);
        // Entry 2 is not core, which leaves entries 1 and 3. Index -1 gives the last of them,
        // entry 3, and the disabled entry 1 still counts in the total of 2.
        Assert.Same(last, TutorialManager.GetCoreTutorialByIndex(-1));
        Assert.Equal(2, TutorialManager.totalCoreTutorials);
        Assert.Null(TutorialManager.GetTutorial(99));
        Assert.Null(TutorialManager.GetTutorial("NoSuchLesson"));
        Assert.Contains("TutorialManager:GetTutorial - Invalid id=99", _w.Infos);
        Assert.False(TutorialManager.areAllTutorialsCompleted);

        // No tutorial is running here, so these two calls leave two logged errors and throw
        // nothing.
        TutorialManager.CompleteCurrentTutorial(true);
        TutorialManager.AbortCurrentTutorial();
        Assert.Equal(2, _w.Errors.Count());
    }
}

public sealed class TutorialSceneTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_tutorial_for_another_scene_loads_it_first_and_runs_there()
    {
        // The scene is only registered here; starting the tutorial is what makes it the active
        // one. It brings its own Canvas.
        _w.World.Scenes.Register(new InlineScene("Arena", s => s.AddRoot(new SceneObject("Canvas") { new Canvas() })));
        var tutorial = new Tutorial
        {
            id = 11,
            triggerCondition = TriggerCondition.Manual,
            sceneName = "Arena",
            template = new SceneObject("FirstMatch") { new SceneObject("Only") { new TutorialStep() } },
        };
        TutorialSettings.current.tutorials.Add(tutorial);
        _w.InFrame(() => TutorialManager.StartTutorial(11));
        // Loading takes frames, so the test steps until the tutorial runs, within a limit, instead
        // of assuming a fixed number of frames.
        Assert.True(_w.Host.StepUntil(() => tutorial.isRunning, 2));
        Assert.Equal("Arena", _w.World.Scenes.Active.Name);
        Assert.Same(_w.World.Scenes.Active, tutorial.tutorialGO!.Scene);
        Assert.Empty(_w.Errors);
    }
}
