namespace Korvex.Engine;

/// <summary>How a repeating tween starts each new cycle.</summary>
public enum LoopMode
{
    /// <summary>Every cycle runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Cycles alternate: forwards, then backwards.</summary>
    Yoyo,

    /// <summary>Every cycle continues from where the last ended, adding the change again.</summary>
    Incremental,
}

/// <summary>
/// A running change over time, handled by the world's <see cref="TweenSystem"/>. Configure it with the
/// fluent options of <see cref="TweenOptions"/> right after creating it; control it through this handle.
/// A tween that finishes is removed unless it was made with <see cref="TweenOptions.Keep{T}"/>.
/// </summary>
public abstract class Tween
{
    private double _elapsed;
    private int _lastLoop = -1;
    private bool _primed;
    private TaskCompletionSource<bool>? _done;

    internal TweenSystem? System;
    internal TweenChain? Parent;
    internal float DelaySeconds;
    internal float DurationSeconds;
    internal int LoopCount = 1;
    internal LoopMode Mode;
    internal Easing EasingKind = Easing.QuadOut;
    internal Curve? EasingCurve;
    internal bool Unscaled;
    internal bool KeepAfterFinish;
    internal object? Target;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCallback;
    internal Action? FinishCallback;
    internal Action? KillCallback;
    internal bool Backwards;
    internal bool Paused;

    protected Tween(float duration) => DurationSeconds = Math.Max(0f, duration);

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration => DurationSeconds;

    /// <summary>Seconds waited before the first cycle.</summary>
    public float StartDelay => DelaySeconds;

    /// <summary>Cycles to play; -1 repeats for ever.</summary>
    public int Loops => LoopCount;

    /// <summary>Delay plus every cycle; infinite for endless loops.</summary>
    public double TotalDuration => LoopCount < 0 ? double.PositiveInfinity : DelaySeconds + (double)DurationSeconds * LoopCount;

    /// <summary>Seconds from the start of the delay to where the tween stands.</summary>
    public double Elapsed => _elapsed;

    /// <summary>Cycles completed so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Not killed yet (finished tweens that are kept stay active).</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active, not paused and not at its end.</summary>
    public bool IsPlaying => IsActive && !Paused && !IsFinished;

    /// <summary>The delay has passed and the start values were taken.</summary>
    public bool HasStarted { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Completes when the tween finishes (true) or is killed before finishing (false).</summary>
    public Task<bool> WhenDone()
    {
        _done ??= new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!IsActive) _done.TrySetResult(IsFinished);
        return _done.Task;
    }

    /// <summary>Resumes forwards (or in the direction last chosen) from where it stands.</summary>
    public void Play() => Paused = false;

    public void Pause() => Paused = true;

    /// <summary>Plays towards the end from where it stands.</summary>
    public void PlayForward()
    {
        Backwards = false;
        Paused = false;
    }

    /// <summary>Plays back towards the start from where it stands, then pauses there.</summary>
    public void PlayBackward()
    {
        Backwards = true;
        Paused = false;
    }

    /// <summary>Pauses and goes back to the start, delay included; the target gets its start values again.</summary>
    public void Rewind()
    {
        if (!IsActive) return;
        Paused = true;
        Backwards = false;
        ResetToStart();
    }

    /// <summary>Rewinds and plays again from the start, delay included.</summary>
    public void Restart()
    {
        if (!IsActive) return;
        Rewind();
        Paused = false;
    }

    /// <summary>Jumps to the end: the target takes its final values and the finish callback runs.</summary>
    public void Finish()
    {
        if (!IsActive) return;
        if (LoopCount >= 0) { Seek(TotalDuration); return; }
        // An endless tween ends at the end of the cycle it is in.
        if (!HasStarted) Seek(DelaySeconds);
        if (!IsActive) return;
        Show(Math.Max(0, _lastLoop), 1f);
        Invoke(UpdateCallback);
        if (IsActive) FinishNow();
    }

    /// <summary>Stops the tween for good; with <paramref name="finish"/> it first jumps to its end.</summary>
    public void Kill(bool finish = false)
    {
        if (!IsActive) return;
        if (finish && !IsFinished) Finish();
        if (!IsActive) return;
        IsActive = false;
        OnKilled();
        Invoke(KillCallback);
        _done?.TrySetResult(IsFinished);
    }

    /// <summary>Takes the values the tween starts from, once its delay has passed.</summary>
    protected abstract void Capture();

    /// <summary>Shows the tween at eased progress <paramref name="eased"/> of cycle <paramref name="loop"/>.</summary>
    protected abstract void Apply(int loop, float eased);

    /// <summary>Called once when a tween starts waiting out its delay; tweens with a known start show it here.</summary>
    protected virtual void Prime() { }

    /// <summary>Called once when the tween is killed, so containers can kill what they hold.</summary>
    protected virtual void OnKilled() { }

    /// <summary>Called when the tween goes back to its start, before it is shown there.</summary>
    protected virtual void OnReset() { }

    internal float EaseAt(float t) => EasingCurve is { } c ? c.Evaluate(t) : Ease.Evaluate(EasingKind, t);

    /// <summary>Advances by one frame's time in the current direction.</summary>
    internal void Advance(float dt)
    {
        if (Paused || IsFinished && !Backwards) return;
        if (Backwards)
        {
            var to = _elapsed - dt;
            if (to <= 0) { SeekBack(0); Paused = true; }
            else SeekBack(to);
            return;
        }
        Seek(_elapsed + dt);
    }

    /// <summary>The tween at <paramref name="time"/> seconds from its delay's start; containers drive children this way.</summary>
    internal void Seek(double time)
    {
        if (!IsActive) return;
        var total = TotalDuration;
        if (IsFinished && time >= total) return;
        if (time < _elapsed && HasStarted) { SeekBack(time); return; }
        _elapsed = time;
        if (time < DelaySeconds)
        {
            if (!_primed) { _primed = true; Prime(); }
            return;
        }
        if (!HasStarted)
        {
            HasStarted = true;
            Capture();
            Invoke(StartCallback);
            if (!IsActive) return;
        }
        var pos = time - DelaySeconds;
        var cycles = total - DelaySeconds;
        var done = DurationSeconds <= 0f || pos >= cycles;
        int loop;
        float frac;
        if (done)
        {
            loop = LoopCount < 0 ? Math.Max(0, CompletedLoops) : Math.Max(0, LoopCount - 1);
            frac = 1f;
        }
        else
        {
            var cycle = pos / DurationSeconds;
            loop = (int)Math.Floor(cycle);
            frac = (float)(cycle - loop);
        }
        if (done && LoopCount >= 0) _elapsed = total;
        while (_lastLoop < loop)
        {
            if (_lastLoop >= 0) { CompletedLoops = _lastLoop + 1; Invoke(StepCallback); if (!IsActive) return; }
            _lastLoop++;
        }
        Show(loop, frac);
        Invoke(UpdateCallback);
        if (done && IsActive) FinishNow();
    }

    /// <summary>Moving towards the start: shows the tween there without firing start or step callbacks.</summary>
    private void SeekBack(double time)
    {
        _elapsed = Math.Max(0, time);
        IsFinished = false;
        if (!HasStarted) return;
        var pos = _elapsed - DelaySeconds;
        if (pos <= 0 || DurationSeconds <= 0f) { _lastLoop = 0; CompletedLoops = 0; Show(0, 0f); Invoke(UpdateCallback); return; }
        var cycle = pos / DurationSeconds;
        var loop = (int)Math.Floor(cycle);
        if (LoopCount >= 0) loop = Math.Min(loop, LoopCount - 1);
        _lastLoop = loop;
        CompletedLoops = loop;
        Show(loop, (float)Math.Min(1, cycle - loop));
        Invoke(UpdateCallback);
    }

    private void Show(int loop, float frac)
    {
        var t = Mode == LoopMode.Yoyo && (loop & 1) == 1 ? 1f - frac : frac;
        Apply(loop, EaseAt(t));
    }

    private void FinishNow()
    {
        IsFinished = true;
        CompletedLoops = LoopCount < 0 ? CompletedLoops + 1 : LoopCount;
        Invoke(FinishCallback);
        _done?.TrySetResult(true);
        if (!KeepAfterFinish && Parent is null) Kill();
    }

    private void ResetToStart()
    {
        OnReset();
        if (HasStarted) Show(0, 0f);
        HasStarted = false;
        IsFinished = false;
        _primed = false;
        _elapsed = 0;
        _lastLoop = -1;
        CompletedLoops = 0;
    }

    private void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, $"Tween callback ({GetType().Name})"); }
    }
}
