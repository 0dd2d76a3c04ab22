/*
 * Checks that the framework's static classes answer for the world that is current, not for the
 * whole process. Inside World.Enter the statics read and write that world's state, while
 * Host.Step, Key and InFrame drive a given world from outside. A gets a running lesson and a
 * state, B a panel and another state, and each side is then read back, B once more after A has
 * ended.
 */
using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Quillmere.Tests;

/// <summary>Two worlds in one process, each with its own lessons, panels and state.</summary>
public sealed class TwoWorldsTests : IDisposable
{
    private readonly FrameworkWorld _a = new();
    private readonly FrameworkWorld _b = new();

    public void Dispose()
    {
        _b.Dispose();
        // The test has already disposed A when this runs, so a FrameworkWorld must bear being
        // disposed twice.
        _a.Dispose();
    }

    private sealed class Sheet : Panel;

    private static void AddSheets(FrameworkWorld w)
    {
        var sheet = new SceneObject("Sheet") { new UiRect().Stretch(), new Sheet { _hideOnBackClick = true } };
        // The sheet starts hidden, so that it is Show<Sheet> that brings it onto the panel stack.
        sheet.SetActive(false);
        var root = new SceneObject("Panels") { new UiRect().Stretch(), sheet };
        root.AddComponent(new PanelManager());
        w.Canvas.Add(root);
        w.Host.Step();
    }

    [Fact]
    public void Neither_world_sees_the_others_running_lesson_panel_stack_or_state()
    {
        // Manual keeps the lesson still until StartTutorial(5), and with a single step, completing
        // that step ends the lesson.
        var lesson = new Tutorial { id = 5, triggerCondition = TriggerCondition.Manual, template = new SceneObject("Lesson5") { new SceneObject("Only") { new TutorialStep() } } };
        var heardInA = new List<State>();
        var completedInB = new List<int>();
        using (_a.World.Enter())
        {
            TutorialSettings.current.tutorials.Add(lesson);
            StateManager.OnStateChanged += heardInA.Add;
            StateManager.Set(State.GamePlayPart1New);
            TutorialManager.StartTutorial(5);
        }
        _a.Host.Step(2);

        using (_b.World.Enter())
        {
            TutorialManager.tutorialCompleted += t => completedInB.Add(t.id);
            AddSheets(_b);
            PanelManager.Show<Sheet>();
            StateManager.Set(State.MenuPart1);
            Assert.False(TutorialManager.isTutorialRunning);
            Assert.Empty(TutorialManager.tutorials);
            Assert.Equal(State.MenuPart1, StateManager.CurrentState);
            // B has had one change of its own, so its past is None; A's earlier state must not
            // appear here.
            Assert.Equal(State.None, StateManager.LastState);
            Assert.True(Panel.IsPanelOnTop<Sheet>());
        }

        using (_a.World.Enter())
        {
            Assert.Same(lesson, TutorialManager.currentTutorial);
            Assert.True(TutorialManager.IsTutorialRunning(5));
            Assert.Equal(State.GamePlayPart1New, StateManager.CurrentState);
            Assert.Empty(Panel.shownPanels);
            Assert.Null(PanelManager.instance);
            Assert.Null(PanelManager.Get<Sheet>());
        }
        Assert.Equal([State.GamePlayPart1New], heardInA);

        // Each world's frame acts on its own: the back key in B closes B's sheet, and A's lesson ends in A alone.
        _b.Host.Key(Key.Escape);
        _b.Host.Step();
        // The static method acts on the current world, so it is posted to A's scheduler and not
        // called here, where no Enter is open.
        _a.InFrame(TutorialManager.CompleteCurrentTutorialStep);
        _a.Host.Step();
        using (_a.World.Enter())
        {
            Assert.False(TutorialManager.isTutorialRunning);
            Assert.True(lesson.isCompleted);
        }
        using (_b.World.Enter())
        {
            Assert.Empty(Panel.shownPanels);
            Assert.False(PanelManager.IsShown<Sheet>());
            Assert.Equal(State.MenuPart1, StateManager.CurrentState);
        }
        Assert.Empty(completedInB);
        Assert.Equal([State.GamePlayPart1New], heardInA);

        // A world that ends takes its state with it; the other keeps its own.
        _a.Dispose();
        using (_b.World.Enter())
        {
            Assert.Equal(State.MenuPart1, StateManager.CurrentState);
            Assert.NotNull(PanelManager.instance);
        }
        Assert.Empty(_a.Errors);
        Assert.Empty(_b.Errors);
    }
}
