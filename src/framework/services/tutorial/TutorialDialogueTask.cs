using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>One line of a dialogue and the character motion to play with it.</summary>
public sealed record Dialogue(string text, string animNameToPlay = "");

/// <summary>The guide character speaks its lines one by one; a tap shows the next, the last one completes the task.</summary>
public sealed class TutorialDialogueTask : TutorialTask
{
    public List<Dialogue> _dialogueList = [];
    public bool doNotHidePanelOnComplete;
    public float _autoCloseDelay;
    public int _textIndex = -1;
    public float _lastClickTime;
    private TutorialPanel? _panel;
    private CancellationTokenSource? _autoClose;

    /// <summary>Raised in the current world when a dialogue shows a line.</summary>
    public static event Action<string>? dialogueShown
    {
        add => TutorialRun.OfCurrent.DialogueShown += value;
        remove
        {
            if (TutorialRun.OfCurrentOrNull is { } run) run.DialogueShown -= value;
        }
    }

    public override bool Init()
    {
        _panel = TutorialPanel.current;
        if (_panel is null)
        {
            Log.Error("TutorialDialogue:Init - Can't get UITutorialPanel instance");
            return false;
        }
        _panel.Reset(false);
        _panel.Show();
        return true;
    }

    public override bool DoStart()
    {
        if (!base.DoStart()) return false;
        ShowNext();
        _lastClickTime = FrameworkHost.RealTime;
        return true;
    }

    private void ShowNext()
    {
        _textIndex++;
        if (_textIndex >= _dialogueList.Count)
        {
            DoComplete();
            return;
        }
        var line = _dialogueList[_textIndex];
        _panel!.ToggleBackgroundMask(true);
        _panel.ToggleCharacter(true, line.text, line.animNameToPlay);
        TutorialRun.Of(World).RaiseDialogueShown(line.text);
        if (_autoCloseDelay > 0 && _textIndex == _dialogueList.Count - 1)
        {
            _autoClose?.Cancel();
            var cts = _autoClose = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
            StartRoutine(async ct =>
            {
                using var linked = CancellationTokenSource.CreateLinkedTokenSource(ct, cts.Token);
                await World.Scheduler.Delay(_autoCloseDelay, TimeKind.Real, linked.Token);
                DoComplete();
            });
        }
    }

    public override void DoUpdate()
    {
        var now = FrameworkHost.RealTime;
        if (World.Input.GetPointer(0) is { WentDown: true })
        {
            if (now - _lastClickTime < minEnabledSeconds) return;
            _lastClickTime = now;
            ShowNext();
            if (isCompleted) return;
        }
        if (timeoutSeconds > 0 && _dialogueList.Count > 0 && now - _lastClickTime > timeoutSeconds / _dialogueList.Count)
        {
            _lastClickTime = now;
            ShowNext();
        }
    }

    public override void DoComplete()
    {
        if (isCompleted) return;
        StopRoutines();
        // The lines decide when the dialogue ends; the base's minimum time only paces the taps.
        var keep = minEnabledSeconds;
        minEnabledSeconds = 0;
        base.DoComplete();
        minEnabledSeconds = keep;
    }

    public override void Reset()
    {
        if (_panel is null || !Presence.IsPresent(_panel)) return;
        _panel.ToggleCharacter(false);
        if (!doNotHidePanelOnComplete)
        {
            _panel.Reset(true);
            _panel.Hide();
        }
    }
}

/// <summary>Runs an action when the dialogue shows a line with the chosen text; the first matching entry only.</summary>
public sealed class TutorialDialogueEventHandler : Component
{
    public sealed record TutorialDialogueEvent(string _triggerText, Action _action);

    public List<TutorialDialogueEvent> tutorialDialogueEventList = [];

    protected override void OnCreate() => TutorialRun.Of(World).DialogueShown += OnShown;

    protected override void OnDestroy()
    {
        if (Presence.WorldOf(this)?.LocalOrNull<TutorialRun>() is { } run) run.DialogueShown -= OnShown;
    }

    private void OnShown(string text) => tutorialDialogueEventList.Find(e => e._triggerText == text)?._action();
}
