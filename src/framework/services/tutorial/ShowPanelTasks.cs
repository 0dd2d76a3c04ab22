using System.Numerics;
using Korvex.Engine;
using Quillmere.UI;
using SkiaSharp;

namespace Quillmere;

/// <summary>A task that shows the overlay: the dark mask, the hand and a text box; a click on the mask completes it.</summary>
public class TutorialShowPanelTask : TutorialTask
{
    public bool showHand = true;
    public Vector3 handLocalPosition;
    public Vector3 handLocalRotation;
    public Vector3 handLocalScale = Vector3.One;
    public Vector3 textLocalPosition;
    public Vector3 textLocalRotation;
    public Vector2 textSize = new(200, 100);
    public string text = "";
    public SKColor textColor = SKColors.Black;
    public int fontSize = 60;

    /// <summary>The text alignment code of the authoring data (left, on the midline).</summary>
    public int alignment = 4097;
    public bool showBackgroundMask = true;
    public int alpha = TutorialPanel.DefaultMaskAlpha;
    public bool clickToComplete = true;
    public float timeBeforeClickable;
    public bool doNotHidePanelOnComplete;
    public TutorialPanel? tutorialPanel;
    private IButton? _maskButton;

    public bool showText => !string.IsNullOrEmpty(text);

    public override bool Init()
    {
        tutorialPanel = TutorialPanel.current;
        if (tutorialPanel is null)
        {
            Log.Error($"{Where}:Init - Can't get TutorialPanel instance");
            return false;
        }
        tutorialPanel.Reset(!showBackgroundMask);
        return true;
    }

    public override bool DoStart()
    {
        if (!base.DoStart()) return false;
        SetupTutorialPanel();
        return true;
    }

    public virtual void SetupTutorialPanel()
    {
        var panel = tutorialPanel!;
        panel.Show();
        panel.ToggleHand(showHand);
        if (showHand) panel.SetHandTransform(handLocalPosition, handLocalRotation, handLocalScale);
        if (showText) panel.SetTextTransform(textLocalPosition, textLocalRotation, textSize);
        panel.SetText(text, textColor, fontSize, alignment);
        SetupBackgroundMask();
    }

    public virtual void SetupBackgroundMask()
    {
        var panel = tutorialPanel!;
        panel.ToggleBackgroundMask(showBackgroundMask, alpha);
        if (!clickToComplete || panel.GetBackgroundButton() is not { } button) return;
        _maskButton = button;
        button.AddListener(DoComplete);
        if (timeBeforeClickable != 0)
        {
            button.Interactable = false;
            StartRoutine(async ct =>
            {
                await World.Scheduler.Delay(timeBeforeClickable, TimeKind.Real, ct);
                button.Interactable = true;
            });
        }
    }

    public virtual void ResetBackgroundMask() { }

    public override void DoComplete()
    {
        base.DoComplete();
        if (!doNotHidePanelOnComplete) tutorialPanel?.Hide();
    }

    public override void Reset()
    {
        if (tutorialPanel is null) return;
        if (clickToComplete && _maskButton is not null)
        {
            _maskButton.RemoveListener(DoComplete);
            if (timeBeforeClickable != 0)
            {
                StopRoutines();
                _maskButton.Interactable = true;
            }
        }
        ResetBackgroundMask();
        if (!doNotHidePanelOnComplete && Presence.IsPresent(tutorialPanel))
        {
            tutorialPanel.Reset(true);
            tutorialPanel.Hide();
        }
    }

    /// <summary>Stops the task's routines and removes the overlay at once.</summary>
    public void DestroyTutorialPanel()
    {
        StopRoutines();
        TutorialPanel.DestroyInstance();
    }
}

/// <summary>Shows the overlay and asks for a hand animation; completes on a click of the mask or a trigger.</summary>
public sealed class TutorialAnimateHandTask : TutorialShowPanelTask
{
    public string handAnim = "HandClick";

    public override void SetupTutorialPanel()
    {
        base.SetupTutorialPanel();
        tutorialPanel!.SetHandAnimation(handAnim);
    }
}

/// <summary>Which way a pinch must go: fingers together, apart, or either.</summary>
public enum PinchAction { PinchIn = 0, PinchOut = 1, Both = 2 }

/// <summary>Completes when two fingers come closer or move apart by the threshold.</summary>
public sealed class TutorialPinchTask : TutorialShowPanelTask
{
    public PinchAction checkPinchAction = PinchAction.Both;
    public float pinchDistance = 100;
    public bool scaleDistanceWithScreenWidth;
    public bool accumulateDistance = true;
    private float _threshold;
    private float _startDistance;
    private float _lastDistance;
    private float _sum;
    private bool _hasStart;

    public override bool Init()
    {
        if (!DragRules.Threshold(this, "Pinch", pinchDistance, scaleDistanceWithScreenWidth, out _threshold)) return false;
        return base.Init();
    }

    public override void SetupTutorialPanel()
    {
        base.SetupTutorialPanel();
        tutorialPanel!.SetHandAnimation("HandPinch");
        var touches = Touches.Down(World.Input);
        if (touches.Count == 2)
        {
            _startDistance = _lastDistance = Vector2.Distance(touches[0].Position, touches[1].Position);
            _hasStart = true;
        }
    }

    public override void DoUpdate()
    {
        var touches = Touches.Current(World.Input);
        if (touches.Count != 2) return;
        var d = Vector2.Distance(touches[0].Position, touches[1].Position);
        if (touches[0].WentDown || touches[1].WentDown)
        {
            _startDistance = _lastDistance = d;
            _hasStart = true;
        }
        if (!_hasStart) return;
        var change = _startDistance - d;
        if (change == 0) return;
        // Each frame adds only its own change, so fingers that hold still add nothing.
        var frameChange = _lastDistance - d;
        _lastDistance = d;
        switch (checkPinchAction)
        {
            case PinchAction.Both:
                if (Math.Abs(change) > _threshold) DoComplete();
                break;
            case PinchAction.PinchOut:
                _sum = accumulateDistance ? Math.Max(frameChange, 0) + _sum : change;
                if (_sum > 0 && _sum > _threshold) DoComplete();
                break;
            case PinchAction.PinchIn:
                _sum = accumulateDistance ? Math.Min(frameChange, 0) + _sum : change;
                if (_sum < 0 && -_sum > _threshold) DoComplete();
                break;
        }
    }
}

/// <summary>
/// The touches of this frame: fingers that are down or lifted this frame, by id, in one list reused by the
/// thread (a world's frame runs on one thread, and the list is read before the next call).
/// </summary>
internal static class Touches
{
    [ThreadStatic] private static List<Pointer>? t_buffer;
    private static readonly Comparison<Pointer> ById = static (a, b) => a.Id.CompareTo(b.Id);

    public static List<Pointer> Current(InputSystem input)
    {
        var buffer = t_buffer ??= [];
        buffer.Clear();
        foreach (var p in input.Pointers)
            if (p.IsDown || p.WentUp) buffer.Add(p);
        buffer.Sort(ById);
        return buffer;
    }

    public static List<Pointer> Down(InputSystem input)
    {
        var buffer = Current(input);
        buffer.RemoveAll(static p => !p.IsDown);
        return buffer;
    }
}

/// <summary>The distance rules shared by the drag and pinch tasks.</summary>
internal static class DragRules
{
    public static bool Threshold(TutorialTask task, string what, float distance, bool scaleWithScreenWidth, out float threshold)
    {
        threshold = 0;
        var where = $"{task.Owner.Name}:{task.GetType().Name}";
        if (scaleWithScreenWidth)
        {
            if (distance >= 1)
            {
                Log.Error($"{where}:Init - {what} distance is not yet probably, it should be less than 1 when scaling with screen width.");
                return false;
            }
            threshold = distance * task.World.Host.ScreenSize.Width;
            return true;
        }
        if (distance < 1)
        {
            Log.Error($"{where}:Init - {what} distance is not yet probably, it should be larger than 1 when not scaling with screen width.");
            return false;
        }
        threshold = distance;
        return true;
    }
}
