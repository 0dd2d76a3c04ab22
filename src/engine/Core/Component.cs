namespace Korvex.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override only the hooks you need; the frame loop calls
/// them on the main thread in this order: created, enabled, started (before the first update), fixed step,
/// update, late update; then disabled and destroyed. An exception in a hook is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private CancellationTokenSource? _lifetime;
    private CancellationTokenSource? _activeLifetime;

    public SceneObject Owner { get; private set; } = null!;

    /// <summary>The engine this component runs in, once its object is in a loaded scene.</summary>
    public World World => Owner.Scene?.World ?? throw new InvalidOperationException($"{GetType().Name} on {Owner?.Name} is not in a scene");

    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; RefreshEnabledState(); }
    }

    /// <summary>Enabled, on an active object, in a loaded scene: the state in which hooks run.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    public bool IsCreated { get; private set; }
    internal bool IsStarted { get; set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Cancelled when this component is destroyed; routines and delays end with it. Asked for after the
    /// destruction, it is cancelled already, so that work started by a late answer ends at once.
    /// </summary>
    public CancellationToken DestroyToken => IsDestroyed ? Ended : (_lifetime ??= new CancellationTokenSource()).Token;

    /// <summary>Cancelled when this component stops running (disabled, deactivated or destroyed).</summary>
    public CancellationToken DisableToken => IsDestroyed ? Ended : (_activeLifetime ??= new CancellationTokenSource()).Token;

    private static CancellationToken Ended => new(canceled: true);

    /// <summary>Run order within a frame: lower first; components of equal order run in the order they were added.</summary>
    public virtual int ExecutionOrder => 0;

    internal int RegistrationIndex { get; set; }
    internal bool Scheduled { get; set; }
    internal bool IsInjected { get; set; }

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected virtual void OnPause(bool paused) { }

    /// <summary>The application is quitting.</summary>
    protected virtual void OnQuit() { }

    /// <summary>Called on a copy made by <see cref="SceneObject.Clone"/>, before it runs; rebuild caches that must not be shared.</summary>
    protected virtual void OnCloned() { }

    internal void CallCloned() => OnCloned();

    /// <summary>A fresh, unattached copy of this component's fields, for cloning.</summary>
    internal Component CopyForClone()
    {
        var copy = (Component)MemberwiseClone();
        copy.Owner = null!;
        copy._lifetime = null;
        copy._activeLifetime = null;
        copy.IsActiveAndEnabled = false;
        copy.IsCreated = false;
        copy.IsStarted = false;
        copy.IsDestroyed = false;
        copy.Scheduled = false;
        copy.IsInjected = false;
        copy.RegistrationIndex = 0;
        return copy;
    }

    internal void CallUpdate() => OnUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallFixedStep() => OnFixedStep();
    internal void CallPause(bool paused) => OnPause(paused);
    internal void CallQuit() => OnQuit();

    /// <summary>True when a subclass overrides the per-frame hooks, so the loop visits only those that do.</summary>
    internal bool WantsUpdate => Hooks.Of(GetType()).Update;
    internal bool WantsLateUpdate => Hooks.Of(GetType()).LateUpdate;
    internal bool WantsFixedStep => Hooks.Of(GetType()).FixedStep;

    public T? Get<T>() where T : class => Owner.Get<T>();
    public T GetOrAdd<T>() where T : Component, new() => Owner.GetOrAdd<T>();

    internal void Attach(SceneObject owner) => Owner = owner;

    /// <summary>Removes just this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Owner.Scene?.World is { } world) world.ScheduleDestroy(this);
        else DestroyNow();
    }

    internal void Create()
    {
        if (IsCreated || IsDestroyed) return;
        IsCreated = true;
        Invoke(OnCreate, nameof(OnCreate));
    }

    internal void RefreshEnabledState()
    {
        var should = _enabled && !IsDestroyed && IsCreated && Owner.ActiveInHierarchy;
        if (should == IsActiveAndEnabled) return;
        IsActiveAndEnabled = should;
        var world = Owner.Scene?.World;
        if (should)
        {
            world?.Register(this);
            Invoke(OnEnable, nameof(OnEnable));
        }
        else
        {
            var cts = _activeLifetime;
            _activeLifetime = null;
            cts?.Cancel();
            cts?.Dispose();
            Invoke(OnDisable, nameof(OnDisable));
            world?.Unregister(this);
        }
    }

    internal void Start()
    {
        if (IsStarted || !IsActiveAndEnabled) return;
        IsStarted = true;
        Invoke(OnStart, nameof(OnStart));
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var wasCreated = IsCreated;
        if (IsActiveAndEnabled)
        {
            _enabled = false;
            RefreshEnabledState();
        }
        IsDestroyed = true;
        if (wasCreated) Invoke(OnDestroy, nameof(OnDestroy));
        var cts = _lifetime;
        _lifetime = null;
        cts?.Cancel();
        cts?.Dispose();
        Owner.RemoveComponent(this);
    }

    internal void Invoke(Action hook, string name)
    {
        try { hook(); }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name}.{name} on {Owner?.Path}"); }
    }
}
