/*
 * Plays a whole four-step tutorial as a player would and checks that the menu is left as it was
 * found, whether the tutorial finishes, is skipped or is aborted. BuildMenu makes the Play and
 * Shop buttons, Template makes the steps, and AddTutorial registers them under one id. The first
 * test lets TutorialInitializer start the tutorial when the state is set, while the others call
 * StartTutorial. During the click step the real Play button is moved to the tutorial panel, so the
 * tests follow its parent as well as its clicks.
 */
using System.Numerics;
using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;
using Quillmere.UI;

namespace Quillmere.Tests;

public sealed class TutorialJourneyTests : IDisposable
{
    private const int TutorialId = 7;
    private const string Welcome = "به اولماری خوش آمدی!";
    private const string Begin = "برای شروع، دکمه‌ی نبرد را بزن.";
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Records the two callbacks in order, so a test can show that each came once and that start
    /// came before complete.
    /// </summary>
    private sealed class Validator : TutorialValidator
    {
        public List<string> Calls { get; } = [];
        public override void OnTutorialStart() => Calls.Add("start");
        public override void OnTutorialComplete() => Calls.Add("complete");
    }

    private SceneObject Menu { get; set; } = null!;
    /// <summary>
    /// Searched for at each read because the button changes parent: first at its place in the menu,
    /// then anywhere under the canvas while it is lifted.
    /// </summary>
    private SceneObject Play => _w.Scene.Find("Canvas/Menu/Play") ?? _w.Canvas.FindDeep("Play")!;
    private Button Shop => _w.Scene.Find("Canvas/Menu/Shop")!.Get<Button>()!;
    private int _plays;

    private void BuildMenu()
    {
        Menu = new SceneObject("Menu")
        {
            new UiRect().Stretch(),
            new SceneObject("Play")
            {
                new UiRect { AnchoredPosition = new(0, -300), SizeDelta = new(420, 160) },
                new UiPanel { Fill = new(0x1F, 0xB5, 0xB0), OutlineWidth = 6, CornerRadius = 30 },
                new Button { OnClick = () => _plays++ },
            },
            new SceneObject("Shop")
            {
                new UiRect { AnchoredPosition = new(0, 300), SizeDelta = new(420, 160) },
                new UiPanel { Fill = new(0xF2, 0xA8, 0x1D), OutlineWidth = 6, CornerRadius = 30 },
                new Button(),
            },
        };
        _w.Canvas.Add(Menu);
    }

    /// <summary>Four steps: the guide speaks, a button is lifted and clicked, a drag, and a wait that times out.</summary>
    private static SceneObject Template()
    {
        // Built from last to first, since each step has to be given the one that follows it. The
        // chain runs talk, click, drag, wait, and wait has no successor.
        var wait = new TutorialStep();
        var drag = new TutorialStep { _nextStep = wait };
        var click = new TutorialStep { _nextStep = drag };
        var talk = new TutorialStep { _nextStep = click };
        // Only Talk starts active. The later steps begin inactive, so that their tasks do not set
        // themselves up before their turn.
        return new SceneObject("FirstMatchTutorial")
        {
            new SceneObject("Talk") { talk, new TutorialDialogueTask { _dialogueList = [new(Welcome, "Talk"), new(Begin, "Wave")] } },
            Inactive(new SceneObject("Click")
            {
                click,
                new TutorialClickButtonTask
                {
                    targetPath = "Canvas/Menu/Play", text = "اینجا را بزن", textLocalPosition = new(0, 220, 0), textSize = new(520, 140),
                    handLocalPosition = new(60, -40, 0), handLocalRotation = new(0, 0, 150), disableButtonPaths = ["Canvas/Menu/Shop"],
                    clickToComplete = false,
                },
            }),
            Inactive(new SceneObject("Drag") { drag, new TutorialDragTask { dragDistance = 150, dragDirectionAngle = 0, clickToComplete = false } }),
            Inactive(new SceneObject("Wait") { wait, new TutorialShowPanelTask { timeoutSeconds = 2, clickToComplete = false, showHand = false } }),
        };
    }

    /// <summary>
    /// Switches the object off and returns it, so a step can be made inactive inside the
    /// initializer.
    /// </summary>
    private static SceneObject Inactive(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    private Tutorial AddTutorial(Validator validator)
    {
        // The state mask names the one state in which the initializer may start this tutorial. The
        // template is a ready object here, not a builder.
        var t = new Tutorial { id = TutorialId, checkStateMask = (int)State.GamePlayPart1New, validator = validator, template = Template() };
        TutorialSettings.current.tutorials.Add(t);
        return t;
    }

    [Fact]
    public void A_tutorial_starts_in_its_state_runs_on_real_input_and_stays_completed_after_a_restart()
    {
        BuildMenu();
        var validator = new Validator();
        _w.Scene.AddRoot(new SceneObject("Tutorials") { validator, new TutorialInitializer() });
        var tutorial = AddTutorial(validator);
        var completions = new List<int>();
        TutorialManager.tutorialCompleted += t => completions.Add(t.id);

        // A full second in the wrong state must start nothing; only the Set below lets the
        // tutorial begin.
        _w.Host.Advance(1);
        Assert.False(TutorialManager.isTutorialRunning);
        StateManager.Set(State.GamePlayPart1New);
        Assert.True(_w.Host.StepUntil(() => tutorial.isRunning, 0.5));
        Assert.Equal(["start"], validator.Calls);

        // The guide speaks over the dimmed screen; the speech is typed in after half a second.
        var panel = TutorialPanel.current!;
        _w.Host.Step(2);
        Assert.True(panel.isBackgroundMaskShown && panel.isCharacterShown);
        // Two frames in, the guide is visible but the half second before typing has not passed, so
        // the text is still empty.
        Assert.Equal("", panel.characterText);
        // Half a second of delay, 0.03 seconds for each character and 0.1 to spare. The 20
        // characters of the welcome need 0.5 + 0.6 + 0.1 = 1.2 seconds.
        _w.Host.Advance(0.5 + Welcome.Length * 0.03 + 0.1);
        Assert.Equal(Welcome, panel.characterText);
        _w.Shot("tutorial-guide");
        _w.Host.Click(new Vector2(270, 480));
        _w.Host.Advance(0.5 + Begin.Length * 0.03 + 0.1);
        Assert.Equal(Begin, panel.characterText);
        // The second line is the last, so this click ends the talk step instead of bringing up
        // more text.
        _w.Host.Click(new Vector2(270, 480));
        _w.Host.Step(2);

        // The play button is lifted over the mask, a copy keeps its place, the shop is disabled and the hand points.
        Assert.Equal("Click", tutorial.currentStep!.Owner.Name);
        // This is the real button, not the copy: the same object is found under Menu again after
        // the click. The Play that Menu holds in the meantime is the copy.
        var play = panel.Owner.Child("Play");
        Assert.NotNull(play);
        Assert.NotNull(Menu.Child("Play"));
        Assert.False(Shop.Interactable);
        Assert.True(panel.isHandShown && !panel.isCharacterShown && panel.isTextShown);
        _w.Host.Advance(1);
        _w.Shot("tutorial-highlight");
        Assert.Equal(0, _plays);
        // The button's own action runs within the click. The move back to the menu is checked only
        // after one more frame.
        _w.Host.Click(FrameworkWorld.Center(play!));
        Assert.Equal(1, _plays);
        _w.Host.Step();
        Assert.Same(Menu, play!.Parent);
        // Exactly one Play may remain, which shows that the copy was removed when the real button
        // came back.
        Assert.Single(Menu.Children, c => c.Name == "Play");
        Assert.True(Shop.Interactable);

        // A drag to the right completes the drag step; the wait then times out and the tutorial ends.
        Assert.Equal("Drag", tutorial.currentStep!.Owner.Name);
        // The drag covers 170 along x, more than the required 150, and points to the right,
        // matching an angle of 0.
        _w.Host.Drag(new Vector2(150, 400), new Vector2(320, 400));
        _w.Host.Step();
        Assert.Equal("Wait", tutorial.currentStep!.Owner.Name);
        // At 1.5 seconds the 2 second limit has not been reached, so nothing may have completed;
        // the further 0.7 brings it to 2.2.
        _w.Host.Advance(1.5);
        Assert.Empty(completions);
        _w.Host.Advance(0.7);
        Assert.Equal([TutorialId], completions);
        Assert.False(TutorialManager.isTutorialRunning);
        Assert.True(tutorial.isCompleted);
        Assert.Equal(["start", "complete"], validator.Calls);
        // Steps are reported counting from 1, one line for each of the four.
        Assert.Equal(["PrimaryAnalytics:TutorialStep(7,1)", "PrimaryAnalytics:TutorialStep(7,2)", "PrimaryAnalytics:TutorialStep(7,3)", "PrimaryAnalytics:TutorialStep(7,4)"],
            _w.Infos.Where(l => l.StartsWith("PrimaryAnalytics:TutorialStep", StringComparison.Ordinal)));
        // The overlay goes away one frame after completion, so it is looked for only after this
        // step.
        _w.Host.Step();
        Assert.Null(_w.Canvas.Child(TutorialPanel.RESOURCES_TEMPLATE_PATH));
        Assert.Equal(Array.Empty<string>(), _w.Errors);

        // After a restart the stored completion holds, the starter finds nothing to do and removes itself.
        _w.Quit();
        // A second world on the same data root stands for the restart: whatever was stored before
        // Quit is what it finds there.
        using var again = new FrameworkWorld(_w.Host.DataRoot);
        var validator2 = new Validator();
        var starter = again.Scene.AddRoot(new SceneObject("Tutorials") { validator2, new TutorialInitializer() });
        var restarted = new Tutorial { id = TutorialId, checkStateMask = (int)State.GamePlayPart1New, validator = validator2, template = Template() };
        TutorialSettings.current.tutorials.Add(restarted);
        // This is a new Tutorial object that has never run, so its completion can come only from
        // the data stored under the same id.
        Assert.True(restarted.isCompleted);
        StateManager.Set(State.GamePlayPart1New);
        again.Host.Advance(1);
        Assert.False(TutorialManager.isTutorialRunning);
        Assert.Empty(validator2.Calls);
        // With nothing left to start, the initializer removes its whole object, and the validator
        // on it has heard no call.
        Assert.False(SceneObject.IsAlive(starter));
    }

    [Fact]
    public void Skipping_puts_a_lifted_button_back_and_stores_completion()
    {
        BuildMenu();
        var validator = new Validator();
        _w.Scene.AddRoot(new SceneObject("Tutorials") { validator });
        var tutorial = AddTutorial(validator);
        // Starts by id without a TutorialInitializer in the scene, and the test never sets the
        // state named in the mask.
        TutorialManager.StartTutorial(TutorialId);
        _w.Host.Step(2);
        // Skips the talk, so that the click step is running with Play lifted and Shop disabled:
        // the situation the skip has to undo.
        TutorialManager.CompleteCurrentTutorialStep();
        _w.Host.Step(2);
        Assert.NotNull(TutorialPanel.current!.Owner.Child("Play"));
        Assert.False(Shop.Interactable);

        // The game's skip button, in a frame: as many steps as there could be, the tutorial, then a task.
        _w.InFrame(() =>
        {
            // Three steps are left, so asking for 8 runs out of steps and ends the tutorial. The
            // two calls after it find no current tutorial, and each logs one of the two errors
            // expected below.
            TutorialManager.CompleteCurrentTutorialSteps(8);
            TutorialManager.CompleteCurrentTutorial(true);
            TutorialManager.CompleteCurrentTutorialTask(0);
        });
        _w.Host.Step();

        Assert.True(tutorial.isCompleted);
        Assert.False(TutorialManager.isTutorialRunning);
        Assert.Same(Menu, Play.Parent);
        Assert.Single(Menu.Children, c => c.Name == "Play");
        Assert.True(Shop.Interactable);
        Assert.Equal(
            ["TutorialManager:CompleteCurrentTutorial - currentTutorial=null, ignore this if debuging in Editor.",
             "TutorialManager::CompleteCurrentTutorialTask - Could not complete task 0, currentTutorial=null"],
            _w.Errors);
    }

    [Fact]
    public void Aborting_resets_the_tasks_before_the_overlay_goes()
    {
        BuildMenu();
        var tutorial = AddTutorial(new Validator());
        // With the manual trigger the tutorial begins only through the StartTutorial call below.
        tutorial.triggerCondition = TriggerCondition.Manual;
        TutorialManager.StartTutorial(TutorialId);
        _w.Host.Step(2);
        TutorialManager.CompleteCurrentTutorialStep();
        _w.Host.Step(2);
        Assert.NotNull(TutorialPanel.current!.Owner.Child("Play"));

        TutorialManager.AbortCurrentTutorial();
        _w.Host.Step();

        Assert.Same(Menu, Play.Parent);
        // While lifted, Play is a child of the panel and would be destroyed along with it. It
        // survives only if the tasks are reset, and the button handed back, before the overlay is
        // removed.
        Assert.True(SceneObject.IsAlive(Play));
        Assert.True(Shop.Interactable);
        // An aborted tutorial counts as completed, just like one that was played or skipped.
        Assert.True(tutorial.isCompleted);
        Assert.Equal(Array.Empty<string>(), _w.Errors);
    }
}
