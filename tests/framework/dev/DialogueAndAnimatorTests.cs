/*
 * Tests two things that depend on elapsed frames. The dialogue tests build a box with Scene(),
 * start a conversation inside a frame, and read the typed text and the IsOpen flag, clicking Next
 * to move on. The animator tests set a parameter through AnimatorExtension with a callback or an
 * observer, then advance the clock to see when, or whether, the change is reported. The controller
 * comes from Box(), except in the last test, whose states carry no StateEntryNotifier.
 */
using Korvex.Engine;
using Quillmere.Conversation;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>The dialogue box, advanced by a button click, and the animator change notifications.</summary>
public sealed class DialogueAndAnimatorTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Each state carries a StateEntryNotifier, without which a change is not reported. The clip
    /// lengths, 0.2 s closed and 0.5 s open, decide how long the tests below must wait.
    /// </summary>
    private static AnimatorController Box() => new AnimatorController("box").Bool("IsOpen")
        .State("Closed", new Clip("closed", 0.2f), setup: s => s.With<StateEntryNotifier>())
        .State("Open", new Clip("open", 0.5f), setup: s => s.With<StateEntryNotifier>())
        .Transition("Closed", "Open", Condition.If("IsOpen"))
        .Transition("Open", "Closed", Condition.IfNot("IsOpen"));

    private (DialogueManager Manager, SceneObject Next, Animator Animator) Scene()
    {
        // The manager and the box share this one animator, so a test can read on it the flag that
        // the manager sets.
        var animator = new Animator { Controller = Box() };
        var manager = new DialogueManager
        {
            nameText = new Label { FontSize = 56, Color = SKColors.Gold, Alignment = TextAlign.Center },
            dialogueText = new Label { FontSize = 48, Color = SKColors.White, Alignment = TextAlign.Center, Wrap = true },
            animator = animator,
        };
        var box = WidgetScene.Box("Box", 0, 0, 900, 500, new SKColor(40, 30, 80), manager, animator);
        box.Add(new SceneObject("Name") { new UiRect { AnchoredPosition = new(0, 170), SizeDelta = new(800, 100) }, manager.nameText });
        box.Add(new SceneObject("Text") { new UiRect { SizeDelta = new(800, 200) }, manager.dialogueText });
        var next = WidgetScene.Box("Next", 0, -350, 300, 120, SKColors.Teal, new Button { OnClick = manager.DisplayNextSentence });
        _w.Add(box);
        _w.Add(next);
        return (manager, next, animator);
    }

    [Fact]
    public void Sentences_type_a_letter_a_frame_and_the_next_one_cuts_the_first_short()
    {
        var (manager, next, animator) = Scene();
        var trigger = _w.Add(new SceneObject("Trigger") { new DialogueTrigger { dialogue = new Conversation.Dialogue { name = "کاروان‌سالار", sentences = ["سلام بر تو", "زر را نگه دار"] } } });
        _w.InFrame(() => trigger.Get<DialogueTrigger>()!.TriggerDialogue());
        Assert.True(animator.GetBool("IsOpen"));
        Assert.Equal("کاروان‌سالار", manager.nameText!.Text);
        // The starting frame types the first letter and each step one more: 1 + 3 = 4 letters.
        _w.Host.Step(3);
        Assert.Equal("سلام", manager.dialogueText!.Text);

        _w.ClickOn(next);
        Assert.Equal("ز", manager.dialogueText.Text[..1]);
        // One or two letters are allowed because the click itself takes frames. A longer text, or
        // another first letter, would mean that the first sentence was still being typed.
        Assert.True(manager.dialogueText.Text.Length <= 2);
        // Twenty frames are more than the 13 characters of this sentence need.
        _w.Host.Step(20);
        Assert.Equal("زر را نگه دار", manager.dialogueText.Text);
        _w.Host.Draw();
        _w.Shot("dialogue-box");

        // No sentence is left, so this click closes the box.
        _w.ClickOn(next);
        Assert.False(animator.GetBool("IsOpen"));
        Assert.Equal("کاروان‌سالار", manager.nameText.Text);
    }

    /// <summary>
    /// With no sentence to show, the flag must be down again by the end of the starting frame,
    /// without a click.
    /// </summary>
    [Fact]
    public void A_conversation_without_sentences_opens_and_closes_at_once()
    {
        var (manager, _, animator) = Scene();
        _w.InFrame(() => manager.StartDialogue(new Conversation.Dialogue { name = "x" }));
        Assert.False(animator.GetBool("IsOpen"));
    }

    /// <summary>
    /// Counts completions instead of keeping a flag, so a second report would show up as 2.
    /// </summary>
    private sealed class Recorder : IObserver<float>
    {
        public readonly List<float> Values = [];
        public int Completed;
        public void OnNext(float value) => Values.Add(value);
        public void OnCompleted() => Completed++;
        public void OnError(Exception error) { }
    }

    [Fact]
    public void A_change_reports_when_its_new_state_has_played_once_and_a_change_that_stays_put_never_does()
    {
        var animator = new Animator { Controller = Box() };
        _w.InFrame(() => _w.Scene.AddRoot(new SceneObject("Animated") { animator }));
        var done = 0;
        _w.InFrame(() => AnimatorExtension.SetBool(animator, AnimatorExtension.IdOf("IsOpen"), true, () => done++));
        // Open plays for 0.5 s: after 0.3 s it is unfinished, after 0.3 + 0.4 = 0.7 s it has
        // played once.
        _w.Host.Advance(0.3);
        Assert.Equal(0, done);
        _w.Host.Advance(0.4);
        Assert.Equal(1, done);
        Assert.Equal("Open", animator.GetState().Name);

        var observer = new Recorder();
        _w.InFrame(() => AnimatorExtension.SetBool(animator, "IsOpen", false, observer));
        _w.Host.Advance(0.4);
        Assert.Equal(1, observer.Completed);
        Assert.True(observer.Values.Count > 5);
        Assert.True(observer.Values[^1] > observer.Values[0]);

        // Setting the flag it already has leaves the state where it is: nothing is reported.
        var never = 0;
        _w.InFrame(() => AnimatorExtension.SetBool(animator, "IsOpen", false, () => never++));
        // One second outlasts both clips, so the count of 0 does not come from looking too early.
        _w.Host.Advance(1);
        Assert.Equal(0, never);
    }

    [Fact]
    public void Without_notifiers_a_change_is_made_and_never_reported()
    {
        var animator = new Animator { Controller = new AnimatorController("plain").Trigger("Go").State("A", new Clip("a", 0.1f)).State("B", new Clip("b", 0.1f)).Transition("A", "B", Condition.If("Go")) };
        _w.InFrame(() => _w.Scene.AddRoot(new SceneObject("Plain") { animator }));
        var done = 0;
        _w.InFrame(() => AnimatorExtension.SetTrigger(animator, "Go", () => done++));
        // Five times the length of B's clip: the state has changed and played out, and still no
        // report came.
        _w.Host.Advance(0.5);
        Assert.Equal(("B", 0), (animator.GetState().Name, done));
    }
}
