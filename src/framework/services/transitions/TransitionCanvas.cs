/*
 * Set shows the owner, applies the canvas order and image colour, then starts one of two routines
 * chosen by the transition's type. SingleFade plays one fade, while ThreeStageFade plays two
 * halves around the Halfway step. Neither can await the tween, so each waits for the same length
 * beside it. Both end by calling onCompleted and destroying the owner, so a canvas serves one
 * transition.
 */
using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>Plays one transition on its own canvas and removes itself when it is done.</summary>
public sealed class TransitionCanvas : Component
{
    public UIFader? _canvasFader;
    public UiGraphic? _mainImage;
    public Transition? _transitionData;

    public void Set(Transition? transition)
    {
        _transitionData = transition;
        if (transition is null)
        {
            Owner.Destroy();
            return;
        }
        Owner.SetActive(true);
        if (Owner.Get<Canvas>() is { } canvas) canvas.SortOrder = transition.priority;
        if (_mainImage is not null) _mainImage.Color = transition.transitionColour;
        switch (transition.type)
        {
            case TransitionType.Default:
                this.Run(ct => SingleFade(transition, ct));
                break;
            case TransitionType.SceneChange or TransitionType.Flash or TransitionType.IEnumerator:
                this.Run(ct => ThreeStageFade(transition, ct));
                break;
            default:
                Log.Error($"[Transition Canvas] - Unable to play Transition for TransitionType '{transition.type}', We do not have a case for this");
                // An unknown type still gets a single fade, so its callbacks run and the canvas is
                // removed.
                this.Run(ct => SingleFade(transition, ct));
                break;
        }
    }

    /// <summary>
    /// Must follow the same clock as FadeTowards, or the next step would come before or after the
    /// fade's end.
    /// </summary>
    private Task Wait(Transition t, float seconds, CancellationToken ct) =>
        World.Scheduler.Delay(seconds, t.realtime ? TimeKind.Real : TimeKind.Scaled, ct);

    /// <summary>
    /// Without a fader nothing fades, yet the waits and callbacks still run.
    /// </summary>
    private void FadeTowards(Transition t, bool fadeOut, float seconds) =>
        _canvasFader?.TweenFade(fadeOut, seconds, _canvasFader.fadeEaseType, t.realtime);

    private async Task SingleFade(Transition t, CancellationToken ct)
    {
        // Jumps to the end opposite the target, so a fade out starts opaque.
        _canvasFader?.Fade(!t.fadeOut, true);
        t.onBegan?.Invoke();
        FadeTowards(t, t.fadeOut, t.duration);
        await Wait(t, t.duration, ct);
        t.onCompleted?.Invoke();
        Owner.Destroy();
    }

    private async Task ThreeStageFade(Transition t, CancellationToken ct)
    {
        // A duration of 1 gives 0.5 in and 0.5 out; the time Halfway takes is added.
        var half = t.duration * 0.5f;
        _canvasFader?.Fade(true, true);
        t.onBegan?.Invoke();
        FadeTowards(t, false, half);
        await Wait(t, half, ct);
        await Halfway(t, ct);
        FadeTowards(t, true, half);
        await Wait(t, half, ct);
        t.onCompleted?.Invoke();
        Owner.Destroy();
    }

    private async Task Halfway(Transition t, CancellationToken ct)
    {
        switch (t.type)
        {
            case TransitionType.SceneChange:
                // Awaited, so the screen stays covered until the load routine finishes.
                await GameSceneManager.LoadRoutine(t.sceneName, t.loadSceneMode, null, null, ct);
                t.onSceneLoaded?.Invoke();
                break;
            case TransitionType.Flash:
                t.onHalfway?.Invoke();
                break;
            case TransitionType.IEnumerator:
                if (t.yieldRoutine is { } routine) await routine(ct);
                else await World.Scheduler.NextFrame(ct);
                break;
        }
    }
}
