using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Quillmere;

/// <summary>
/// The base of every tutorial task: its life cycle (initialise, start, per-frame work, complete, fail, reset),
/// the optional time-out, the minimum time it stays up, the skip-by-state rule and the extra complete trigger.
/// </summary>
public abstract class TutorialTask : Component
{
    public State skipState = State.None;
    public TutoriaCompletelTrigger completeTrigger = TutoriaCompletelTrigger.Auto;
    public float timeoutSeconds;
    public bool completeTutorialIfTimeout;
    public float minEnabledSeconds;
    public bool isStarted;
    public bool isCompleted;
    public float startedTime;
    private bool _isReset;
    private readonly List<CancellationTokenSource> _routines = [];

    public event Action? completed;
    public event Action? failed;

    /// <summary>The step on the same object.</summary>
    protected TutorialStep? step => Owner.Get<TutorialStep>();

    protected override void OnStart()
    {
        // A task whose step has already ended (another task failed first) does not start.
        if (step is { isEnded: true } || !SceneObject.IsAlive(Owner)) return;
        if (!Init())
        {
            DoFail();
            return;
        }
        DoStart();
        if ((skipState != State.None && StateManager.CurrentState == skipState) || completeTrigger == TutoriaCompletelTrigger.OnStart) DoComplete();
    }

    protected override void OnUpdate()
    {
        if (isStarted && !isCompleted) DoUpdate();
    }

    public virtual bool Init() => true;

    public virtual bool DoStart()
    {
        if (isStarted) return false;
        isStarted = true;
        startedTime = FrameworkHost.RealTime;
        if (timeoutSeconds > 0)
        {
            // The time-out lives as long as the task's object, not only until the task completes.
            StartRoutine(async ct =>
            {
                await World.Scheduler.Delay(timeoutSeconds, TimeKind.Real, ct);
                DoComplete();
                if (completeTutorialIfTimeout && TutorialManager.currentTutorial is not null) TutorialManager.CompleteCurrentTutorial(true);
            });
        }
        return true;
    }

    public virtual void DoUpdate() { }

    public virtual void DoComplete()
    {
        if (isCompleted) return;
        var now = FrameworkHost.RealTime;
        if (minEnabledSeconds > 0 && now < startedTime + minEnabledSeconds)
        {
            var wait = startedTime + minEnabledSeconds - now;
            StartRoutine(async ct =>
            {
                await World.Scheduler.Delay(wait, TimeKind.Real, ct);
                DoComplete();
            });
            return;
        }
        isCompleted = true;
        Enabled = false;
        completed?.Invoke();
    }

    public virtual void DoFail()
    {
        isCompleted = true;
        Enabled = false;
        failed?.Invoke();
    }

    public virtual void ReceiveCompleteTrigger(TutoriaCompletelTrigger trigger)
    {
        if (trigger == completeTrigger) DoComplete();
    }

    /// <summary>Undoes what the task changed in the scene; its step calls it when it ends.</summary>
    public virtual void Reset() { }

    internal void ResetOnce()
    {
        if (_isReset) return;
        _isReset = true;
        Reset();
    }

    protected void OnComplete() => completed?.Invoke();
    protected void OnFail() => failed?.Invoke();

    /// <summary>Runs a routine that ends with the task's object (not with the task's completion) or <see cref="StopRoutines"/>.</summary>
    protected void StartRoutine(Func<CancellationToken, Task> body)
    {
        var cts = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        _routines.Add(cts);
        Guard(body, cts).Forget($"{GetType().Name} routine");
    }

    private static async Task Guard(Func<CancellationToken, Task> body, CancellationTokenSource cts)
    {
        try { await body(cts.Token); }
        catch (OperationCanceledException) when (cts.IsCancellationRequested) { }
    }

    protected void StopRoutines()
    {
        foreach (var c in _routines) c.Cancel();
        _routines.Clear();
    }

    /// <summary>Log text prefix: the task's object and type.</summary>
    protected string Where => $"{Owner.Name}:{GetType().Name}";

    /// <summary>The object at <paramref name="path"/> for <see cref="Init"/>; null, with the reason logged, when there is none.</summary>
    protected SceneObject? FindTarget(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error($"{Where}:Init - Target object not set, targetPath={path}");
            return null;
        }
        var target = TransformUtils.GetTransformByPath(path, '/');
        if (target is null) Log.Error($"{Where}:Init - Target transform not found, targetPath={path}");
        return target;
    }
}
