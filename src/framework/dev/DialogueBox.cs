using Korvex.Engine;

namespace Quillmere.Conversation;

/// <summary>A speaker and the sentences they say, in order.</summary>
[Serializable]
public sealed class Dialogue
{
    public string name = "";
    public string[] sentences = [];
}

/// <summary>
/// The conversation box: opens by its animator's "IsOpen" flag, types each sentence one character a frame, and
/// goes on to the next sentence (cutting the one being typed short) when asked, closing after the last.
/// </summary>
public sealed class DialogueManager : Component
{
    public const string OpenParameter = "IsOpen";
    public Label? nameText;
    public Label? dialogueText;
    public Animator? animator;
    public Queue<string>? sentences;
    private Routine? _typing;

    protected override void OnStart() => sentences ??= new Queue<string>();

    public void StartDialogue(Dialogue dialogue)
    {
        animator?.SetBool(OpenParameter, true);
        if (nameText is not null) nameText.Text = dialogue.name;
        sentences ??= new Queue<string>();
        sentences.Clear();
        foreach (var s in dialogue.sentences) sentences.Enqueue(s);
        DisplayNextSentence();
    }

    public void DisplayNextSentence()
    {
        if (sentences is null || sentences.Count == 0)
        {
            EndDialogue();
            return;
        }
        var sentence = sentences.Dequeue();
        _typing?.Stop();
        _typing = this.Run(ct => TypeSentence(sentence, ct));
    }

    private async Task TypeSentence(string sentence, CancellationToken ct)
    {
        if (dialogueText is null) return;
        dialogueText.Text = "";
        foreach (var letter in sentence)
        {
            dialogueText.Text += letter;
            await World.Scheduler.NextFrame(ct);
        }
    }

    public void EndDialogue() => animator?.SetBool(OpenParameter, false);
}

/// <summary>Starts its conversation on the scene's dialogue box.</summary>
public sealed class DialogueTrigger : Component
{
    public Dialogue dialogue = new();

    public void TriggerDialogue() => FrameworkHost.FindActive<DialogueManager>()?.StartDialogue(dialogue);
}
