using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// The persistent host of timed routines for static code: delayed, repeating and frame-counted calls, arbitrary
/// routines, managed <see cref="Timer"/>s stepped every frame, one queued action per frame, and the
/// application's pause, resume and quit. Each world has its own; the static doors act on the current one.
/// </summary>
public sealed class TimeManager : PersistentSingleton<TimeManager>
{
    private readonly List<Timer> _timers = [];
    private float _launchTime;

    public static event Action<bool>? applicationPaused
    {
        add => FrameworkHost.Local<TimeManagerRun>().Paused += value;
        remove
        {
            if (FrameworkHost.LocalOrNull<TimeManagerRun>() is { } run) run.Paused -= value;
        }
    }

    public static event Action? applicationQuitted
    {
        add => FrameworkHost.Local<TimeManagerRun>().Quitted += value;
        remove
        {
            if (FrameworkHost.LocalOrNull<TimeManagerRun>() is { } run) run.Quitted -= value;
        }
    }

    /// <summary>Whole real seconds since launch, or since the last resume.</summary>
    public static int launchedSeconds => (int)(FrameworkHost.RealTime - instance._launchTime);

    /// <summary>Runs <paramref name="routine"/> on the manager; its first step runs inside this call.</summary>
    public static Routine Start(Func<CancellationToken, Task> routine) => instance.Run(routine);

    public static void Stop(Routine? routine) => routine?.Stop();

    /// <summary>Calls <paramref name="action"/> after the wait; never inside this call, even for 0 seconds.</summary>
    public static Routine Invoke(Action? action, float seconds, bool realtime = false) => Start(async ct =>
    {
        var scheduler = instance.World.Scheduler;
        if (seconds <= 0) await scheduler.NextFrame(ct);
        else await scheduler.Delay(seconds, realtime ? TimeKind.Real : TimeKind.Scaled, ct);
        action?.Invoke();
    });

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> and then every <paramref name="repeatRate"/>, in real time, until stopped.</summary>
    public static Routine InvokeRepeating(Action? action, float seconds, float repeatRate) => Start(async ct =>
    {
        var scheduler = instance.World.Scheduler;
        await scheduler.Delay(seconds, TimeKind.Real, ct);
        while (!ct.IsCancellationRequested)
        {
            action?.Invoke();
            if (repeatRate <= 0) await scheduler.NextFrame(ct);
            else await scheduler.Delay(repeatRate, TimeKind.Real, ct);
        }
    });

    /// <summary>Calls <paramref name="action"/> after that many frames; at once for none.</summary>
    public static Routine? WaitForFrames(int frames, Action? action)
    {
        if (frames <= 0)
        {
            action?.Invoke();
            return null;
        }
        return Start(async ct =>
        {
            await instance.World.Scheduler.Frames(frames, ct);
            action?.Invoke();
        });
    }

    /// <summary>Queues an action; the manager runs at most one queued action per frame, oldest first.</summary>
    public static void QueueForNextUpdate(Action? action) => FrameworkHost.Local<TimeManagerRun>().Queued.Enqueue(action);

    public static void AddManagedTimer(Timer timer)
    {
        var timers = instance._timers;
        if (!timers.Contains(timer)) timers.Add(timer);
    }

    public static void RemoveManagedTimer(Timer timer)
    {
        if (instanceExists) instance._timers.Remove(timer);
    }

    protected override void OnUpdate()
    {
        var dt = World.Time.DeltaTime;
        var n = _timers.Count;
        for (var i = 0; i < n && i < _timers.Count; i++)
        {
            var t = _timers[i];
            t.Step(dt);
            // A timer removed during its own step shifts the rest down one place.
            if (i < _timers.Count && _timers[i] != t) { i--; n--; }
        }
        if (World.LocalOrNull<TimeManagerRun>()?.Queued is { Count: > 0 } queued) queued.Dequeue()?.Invoke();
    }

    protected override void OnPause(bool paused)
    {
        World.LocalOrNull<TimeManagerRun>()?.RaisePaused(paused);
        if (!paused) _launchTime = FrameworkHost.RealTime;
    }

    protected override void OnQuit() => World.LocalOrNull<TimeManagerRun>()?.RaiseQuitted();
}

/// <summary>What the time manager of one world holds beside its instance: the queued actions and who hears a pause or the quit.</summary>
internal sealed class TimeManagerRun
{
    public Queue<Action?> Queued { get; } = new();

    public event Action<bool>? Paused;
    public event Action? Quitted;

    public void RaisePaused(bool paused) => Paused?.Invoke(paused);
    public void RaiseQuitted() => Quitted?.Invoke();
}

/// <summary>A countdown that calls <see cref="onComplete"/> when it reaches zero; stepped by the time manager when managed.</summary>
public class Timer : IDisposable
{
    private float _duration;
    private float _timer;
    private bool _isPaused = true;
    private bool disposedValue;

    public Action? onComplete;

    /// <summary>The length that <see cref="Start"/>, <see cref="Stop"/> and <see cref="Reset"/> load.</summary>
    public float duration;

    public Timer(float duration, Action? onComplete = null, bool useTimeManager = true)
    {
        this.duration = duration;
        this.onComplete = onComplete;
        _duration = _timer = duration;
        if (useTimeManager) TimeManager.AddManagedTimer(this);
    }

    public float initialDuration => _duration;
    public float timeLeft => _timer;
    public float elapsedTime => _duration - _timer;
    public bool isPaused => _isPaused;

    public void Start() { _duration = _timer = duration; _isPaused = false; }
    public void Stop() { _duration = _timer = duration; _isPaused = true; }
    public void Reset() => _duration = _timer = duration;
    public void Pause() => _isPaused = true;
    public void Resume() => _isPaused = false;
    public void TogglePaused() => _isPaused = !_isPaused;
    public void TogglePaused(bool isPaused) => _isPaused = isPaused;
    public void SetOnCompleteCallback(Action? action) => onComplete = action;

    /// <summary>Sets the time left to the blend <paramref name="factor"/> of the way to the end, then steps once.</summary>
    public void Sample(float factor)
    {
        var t = Math.Clamp(factor, 0f, 1f);
        _timer = _duration * (1 - t);
        Step(FrameworkHost.World?.Time.DeltaTime ?? 0);
    }

    /// <summary>
    /// One countdown step. A running timer that reaches zero, by this step or by <see cref="Sample"/>, calls
    /// <see cref="onComplete"/> once and then pauses; the pause comes after the call.
    /// </summary>
    internal void Step(float dt)
    {
        if (_isPaused) return;
        if (_timer > 0) _timer -= dt;
        if (_timer > 0) return;
        _timer = 0;
        onComplete?.Invoke();
        _isPaused = true;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposedValue) return;
        if (disposing) TimeManager.RemoveManagedTimer(this);
        disposedValue = true;
    }
}
