/*
 * Tests the tutorial task types one at a time against a canvas footer with three buttons. The
 * constructor builds that footer and steps one frame; Run then puts the given tasks into a
 * one-step tutorial, starts it by id and steps twice, so the assertions see tasks that are already
 * set up. From there a test moves time and clicks through the host of _w and reads the result from
 * the tutorial, the scene tree and _w.Errors. The tutorial list, manager and panel are static,
 * while xUnit builds a new instance of the class, and so a new world, for each test.
 */
using System.Numerics;
using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere.Tests;

public sealed class TaskTypeTests : IDisposable
{
    private readonly FrameworkWorld _w = new();
    private int _ownClicks;

    public TaskTypeTests()
    {
        // Shop and Cards carry a plain Button, and only Clans also has the menu view; the menu
        // button test depends on that difference. Only Shop has an action of its own, counted in
        // _ownClicks.
        _w.Canvas.Add(new SceneObject("Footer")
        {
            new UiRect().Stretch(),
            Button("Shop", -300, new Button { OnClick = () => _ownClicks++ }),
            Button("Cards", 0, new Button()),
            Button("Clans", 300, new Button(), new MenuButton()),
        });
        _w.Host.Step();
    }

    public void Dispose() => _w.Dispose();

    private static SceneObject Button(string name, float x, params Component[] parts)
    {
        // At 240 wide and 300 apart the buttons leave gaps of 60, so a click on the centre of one
        // cannot land on its neighbour.
        var o = new SceneObject(name) { new UiRect { AnchoredPosition = new(x, -800), SizeDelta = new(240, 160) }, new UiPanel { Fill = new(0x25, 0x41, 0x9A) } };
        foreach (var p in parts) o.Add(p);
        return o;
    }

    private sealed class MenuButton : Component, IMenuButtonView
    {
        /// <summary>
        /// Looked up on the owner at each read, so the view holds no reference of its own to the
        /// button.
        /// </summary>
        public IButton? button => Buttons.Find(Owner);
    }

    /// <summary>
    /// Starts a tutorial whose single step holds the given tasks and returns it after two frames.
    /// With one step only, the end of that step is also the end of the tutorial, which is why tests
    /// can check isCompleted.
    /// </summary>
    private Tutorial Run(params Component[] tasks)
    {
        // Built rather than copied: some tasks here hold actions.
        SceneObject Build()
        {
            var first = new SceneObject("Step1") { new TutorialStep() };
            foreach (var t in tasks) first.Add(t);
            return new SceneObject("Lesson") { first };
        }
        // The id is taken from the count before the add, so a second Run in the same test gets the
        // next number, for example 20 and then 21 on a list that began empty. The manual trigger
        // leaves the start to the explicit call below.
        var tutorial = new Tutorial { id = 20 + TutorialSettings.current.tutorials.Count, triggerCondition = TriggerCondition.Manual, templateBuilder = Build };
        TutorialSettings.current.tutorials.Add(tutorial);
        TutorialManager.StartTutorial(tutorial.id);
        _w.Host.Step(2);
        return tutorial;
    }

    private Vector2 CenterOf(string name) => FrameworkWorld.Center(_w.Canvas.FindDeep(name)!);

    [Fact]
    public void The_mask_takes_clicks_only_after_its_wait()
    {
        var t = Run(new TutorialAnimateHandTask { timeBeforeClickable = 1.5f, handAnim = "HandClick" });
        Assert.Equal("HandClick", TutorialPanel.current!.handAnimationName);
        // Only a few frames have passed, well short of the 1.5 seconds, so this click must be
        // ignored. The same click after a further 1.6 seconds completes the tutorial.
        _w.Host.Click(new Vector2(270, 600));
        Assert.True(TutorialManager.isTutorialRunning);
        _w.Host.Advance(1.6);
        _w.Host.Click(new Vector2(270, 600));
        Assert.True(t.isCompleted);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void An_override_click_runs_its_own_actions_and_gives_the_button_back()
    {
        var overridden = 0;
        // With clickToComplete off, a click elsewhere is not what ends the step; the click on Shop
        // itself has to do it.
        var t = Run(new TutorialOverrideClickButtonTask { targetPath = "Canvas/Footer/Shop", onButtonClickOverride = [() => overridden++], clickToComplete = false });
        _w.Host.Click(CenterOf("Shop"));
        _w.Host.Step();
        Assert.True(t.isCompleted);
        Assert.Equal((1, 0), (overridden, _ownClicks));
        // The override is gone once the step has ended, so this second click reaches the button's
        // own action and the counts go from (1, 0) to (1, 1).
        _w.Host.Click(CenterOf("Shop"));
        Assert.Equal((1, 1), (overridden, _ownClicks));
    }

    [Fact]
    public void A_menu_button_task_listens_on_the_footer_view()
    {
        var t = Run(new TutorialClickMenuButtonTask { targetPath = "Canvas/Footer/Clans", clickToComplete = false });
        _w.Host.Click(CenterOf("Cards"));
        Assert.True(TutorialManager.isTutorialRunning);
        _w.Host.Click(CenterOf("Clans"));
        Assert.True(t.isCompleted);

        // Cards does have a Button, but no IMenuButtonView, and the task looks for the view. It
        // therefore reports the button as not found although the path resolves.
        Run(new TutorialClickMenuButtonTask { targetPath = "Canvas/Footer/Cards" });
        Assert.Contains("Step1:TutorialClickMenuButtonTask:Init - Target Button not found, targetPath=Canvas/Footer/Cards", _w.Errors);
    }

    [Theory]
    [InlineData("", "Step1:TutorialClickButtonTask:Init - Target object not set, targetPath=")]
    [InlineData("Canvas/Footer/Nope", "Step1:TutorialClickButtonTask:Init - Target transform not found, targetPath=Canvas/Footer/Nope")]
    public void A_missing_target_fails_the_step_with_its_line(string path, string line)
    {
        // A task that cannot find its target ends its step instead of leaving the player stuck,
        // and comparing the whole error list proves that one line is logged and no more.
        var t = Run(new TutorialClickButtonTask { targetPath = path });
        Assert.True(t.isCompleted);
        Assert.Equal([line], _w.Errors);
    }

    [Fact]
    public void A_time_out_that_ends_the_tutorial_puts_the_lifted_button_back()
    {
        var shop = _w.Canvas.FindDeep("Shop")!;
        var footer = shop.Parent!;
        // The second task waits for a manual trigger that never comes, so only
        // completeTutorialIfTimeout on the first can end the tutorial. The 2.2 seconds advanced
        // below pass its limit of 2.
        var t = Run(
            new TutorialHighlightTask { targetPath = "Canvas/Footer/Shop", disableButtonPaths = ["Canvas/Footer/Cards"], timeoutSeconds = 2, completeTutorialIfTimeout = true },
            new TutorialActivateTask { targetPath = "Canvas/Footer/Clans", completeTrigger = TutoriaCompletelTrigger.Manual });
        Assert.NotSame(footer, shop.Parent);
        _w.Host.Advance(2.2);
        Assert.True(t.isCompleted);
        Assert.Same(footer, shop.Parent);
        Assert.True(_w.Canvas.FindDeep("Cards")!.Get<Button>()!.Interactable);
        // The parent check alone would miss a leftover placeholder, so the footer must also hold
        // exactly one Shop.
        Assert.Single(footer.Children, c => c.Name == "Shop");
    }

    [Fact]
    public void A_copy_can_be_lifted_instead_and_the_target_stays()
    {
        var shop = _w.Canvas.FindDeep("Shop")!;
        var footer = shop.Parent!;
        // With the clone option the copy goes under the panel and the real button keeps its parent
        // throughout. The copy must cover the same spot, hence the comparison of the two centres.
        Run(new TutorialHighlightTask { targetPath = "Canvas/Footer/Shop", putCloneToTutorialPanelInstead = true, completeTrigger = TutoriaCompletelTrigger.Manual });
        var panel = TutorialPanel.current!;
        Assert.Same(footer, shop.Parent);
        Assert.NotNull(panel.Owner.Child("Shop"));
        Assert.Equal(FrameworkWorld.Center(shop), FrameworkWorld.Center(panel.Owner.Child("Shop")!));
        TutorialManager.CompleteManualSteps();
        _w.Host.Step();
        Assert.Same(footer, shop.Parent);
        Assert.Single(footer.Children, c => c.Name == "Shop");
    }

    [Fact]
    public void A_world_target_is_not_moved_but_the_listed_buttons_are_disabled()
    {
        // AddRoot returns the root it was given, so unit holds the Arena object, and the check
        // below compares it with the parent of Arena/Unit.
        var unit = _w.Scene.AddRoot(new SceneObject("Arena") { new SceneObject("Unit") });
        _w.Scene.AddRoot(new SceneObject("Camera") { new Camera() });
        // One listed path exists and one does not. The missing one logs an error but does not fail
        // the step: Cards is still disabled and becomes usable again only when the manual steps
        // are completed.
        Run(new TutorialHighlightTask { targetPath = "Arena/Unit", disableButtonPaths = ["Canvas/Footer/Cards", "Canvas/Footer/Nothing"], completeTrigger = TutoriaCompletelTrigger.Manual });
        Assert.Same(unit, _w.Scene.Find("Arena/Unit")!.Parent);
        Assert.False(_w.Canvas.FindDeep("Cards")!.Get<Button>()!.Interactable);
        Assert.Equal(["Step1:TutorialHighlightTask:Init - Disable collider not found, disableButtonPaths=Canvas/Footer/Nothing"], _w.Errors);
        TutorialManager.CompleteManualSteps();
        Assert.True(_w.Canvas.FindDeep("Cards")!.Get<Button>()!.Interactable);
    }

    [Fact]
    public void Panels_and_motions_are_shown_for_the_step()
    {
        var holder = new SceneObject("Hint") { new UiRect(), new HolderPanel() };
        // Hidden before the tutorial starts, so ActiveSelf can turn true only through the task.
        holder.SetActive(false);
        _w.Canvas.Add(holder);
        var motion = new ClipMotion { Clips = ["Pulse"] };
        _w.Canvas.FindDeep("Cards")!.AddComponent(motion);
        Run(
            new TutorialShowTargetPanelTask { targetPath = "Canvas/Hint", hideOnComplete = true, completeTrigger = TutoriaCompletelTrigger.Manual },
            new TutorialAnimateTask { targetPath = "Canvas/Footer/Cards", animationClip = "Pulse", completeTrigger = TutoriaCompletelTrigger.Manual, clickToComplete = false });
        Assert.True(holder.ActiveSelf);
        Assert.Equal("Pulse", motion.Playing);
        // No frame is stepped after this call, so hideOnComplete has to take effect inside it.
        TutorialManager.CompleteManualSteps();
        Assert.False(holder.ActiveSelf);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void A_dialogue_advances_by_its_time_out_ignores_quick_taps_and_runs_the_first_matching_event()
    {
        var runs = new List<string>();
        var lines = new List<Dialogue> { new("یک"), new("دو"), new("سه"), new("چهار") };
        // The 8 seconds are shared among the four lines, 2 seconds each. After 2.1 seconds the
        // index is 1, after 6.2 it is 3, and after 8.2 the dialogue is over. Both events name the
        // second line, but only the first entry in the list may run.
        var t = Run(
            new TutorialDialogueTask { _dialogueList = lines, timeoutSeconds = 8, minEnabledSeconds = 1 },
            new TutorialDialogueEventHandler { tutorialDialogueEventList = [new("دو", () => runs.Add("first")), new("دو", () => runs.Add("second"))] });
        var dialogue = t.tutorialGO!.FindInChildren<TutorialDialogueTask>()!;
        Assert.Equal(0, dialogue._textIndex);
        // This tap comes before minEnabledSeconds, here 1, has passed, so the first line must
        // stay.
        _w.Host.Click(new Vector2(100, 100));
        Assert.Equal(0, dialogue._textIndex);
        _w.Host.Advance(2.1);
        Assert.Equal(1, dialogue._textIndex);
        Assert.Equal(["first"], runs);
        _w.Host.Advance(4.1);
        Assert.Equal(3, dialogue._textIndex);
        Assert.True(TutorialManager.isTutorialRunning);
        _w.Host.Advance(2);
        Assert.True(t.isCompleted);
    }
}
