/*
 * Moves an image's fill amount in a straight line from a start to an end value, one step per frame
 * in a routine, then invokes an optional callback. The StartFill overloads all lead to the one
 * that starts the routine. Pausing only sets a flag the routine reads, and stopping does not clear
 * it, so a fill started while paused waits at its start amount.
 */
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>
/// Fills an image from one amount to another over a time, and can be paused. A new fill replaces one still
/// running, so two never write the amount at once.
/// </summary>
public sealed class FillImageOverTime : Component
{
    public float fillTime = 1f;
    public float _startFill;
    public float _endFill = 1f;
    public bool _isPaused;
    public UiImage? _image;
    public Action? _callback;
    private Routine? _fill;

    public bool isPaused => _isPaused;

    protected override void OnCreate() => _image ??= Owner.Get<UiImage>();

    public void StartFill() => StartFill(fillTime);

    public void StartFill(float time)
    {
        _fill?.Stop();
        _fill = this.Run(ct => FillOverTime(time, ct));
    }

    public void StartFill(float time, Action? callback)
    {
        // Stays set after the fill ends, so a later start without a callback argument invokes it
        // again; null clears it.
        _callback = callback;
        StartFill(time);
    }

    public void StopFill()
    {
        _fill?.Stop();
        _fill = null;
    }

    public void Pause() => _isPaused = true;
    public void Resume() => _isPaused = false;

    private async Task FillOverTime(float duration, CancellationToken ct)
    {
        var elapsed = 0f;
        SetFill(_startFill);
        while (elapsed < duration)
        {
            if (!_isPaused)
            {
                SetFill(_startFill + (_endFill - _startFill) * Math.Clamp(elapsed / duration, 0, 1));
                elapsed += World.Time.DeltaTime;
            }
            await World.Scheduler.NextFrame(ct);
        }
        // Reached directly when the duration is zero or less, so the division above never sees a
        // zero.
        SetFill(_endFill);
        _callback?.Invoke();
        await World.Scheduler.NextFrame(ct);
    }

    private void SetFill(float amount)
    {
        if (_image is not null) _image.FillAmount = Math.Clamp(amount, 0, 1);
    }
}
