using System.Reflection;

namespace Korvex.Engine;

/// <summary>
/// One running game: its clock, scenes, component schedule and engine systems. A host creates it, feeds it
/// input and calls <see cref="RunFrame"/> once per displayed frame. Several worlds may live in one process
/// (tests), but each runs on the thread that created it.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly ComponentSchedule _schedule = new();
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<IFrameSystem> _systems = [];

    // The systems a frame runs, in order; a system added while they run (a sound's first play from a tween) starts next frame.
    private IFrameSystem[] _systemOrder = [];
    private int _registrations;
    private bool _loaded;

    public World(IHost host)
    {
        Host = host;
        Time = new GameTime(host.Clock);
        Scheduler = new MainThreadScheduler(this);
        Scenes = new SceneManager(this);
        Services = new ServiceRoot(this);
        Assets = new AssetStore(this);
        Input = new InputSystem(this);
        Track();
    }

    public IHost Host { get; }
    public GameTime Time { get; }
    public MainThreadScheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public ServiceRoot Services { get; }
    public AssetStore Assets { get; }
    public InputSystem Input { get; }

    /// <summary>Collects the youngest generation in what a frame leaves to spare; the host calls it as it waits for the next frame.</summary>
    public SpareTimeCollector Collector { get; } = new();

    /// <summary>The build the world runs as; the machine it runs on unless the host or a test says otherwise.</summary>
    public Platform Platform { get; set; } = Platform.Current;

    /// <summary>Whether components wait for their start hook, which the next frame gives them.</summary>
    public bool StartsPending => _schedule.StartsPending;

    /// <summary>True while the application is in the background.</summary>
    public bool IsPaused { get; private set; }

    public bool IsQuitting { get; private set; }

    /// <summary>Raised once per frame after late update and before drawing; layout passes run here.</summary>
    public event Action? BeforeDraw;

    /// <summary>Adds an engine system (tweens, animators, audio) that runs every frame after update.</summary>
    public T AddSystem<T>(T system) where T : IFrameSystem
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _systemOrder = [.. _systems];
        return system;
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public T System<T>() where T : class, IFrameSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} was added to the world");

    /// <summary>
    /// Reads on a worker, ahead of the first frame, which methods of <paramref name="assemblies"/> are marked
    /// <see cref="RunOnLoadAttribute"/>: the first frame then only calls them.
    /// </summary>
    public static Task ReadLoadHooksAhead(params Assembly[] assemblies) => Task.Run(() => LoadHooks.ReadAhead(assemblies));

    /// <summary>Advances one frame: input, start, fixed steps, update, scheduled work, systems, late update, layout, draw, destroys.</summary>
    public void RunFrame()
    {
        using var running = Running();
        if (!_loaded)
        {
            _loaded = true;
            LoadHooks.Run(this);
        }
        Time.BeginFrame();
        Scheduler.RunPosted();
        Input.Dispatch();
        _schedule.StartPending();

        var steps = Time.ConsumeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Time.EnterFixedStep();
            _schedule.Run(ComponentSchedule.Phase.FixedStep);
            RunContacts();
            Time.LeaveFixedStep();
        }

        _schedule.Run(ComponentSchedule.Phase.Update);
        Scheduler.RunDue();
        foreach (var s in _systemOrder) RunSystem(s);
        _schedule.Run(ComponentSchedule.Phase.LateUpdate);
        Scheduler.RunPosted();
        try { BeforeDraw?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "World.BeforeDraw"); }
        FlushDestroys();
    }

    private void RunSystem(IFrameSystem s)
    {
        try { s.Update(Time); }
        catch (Exception e) { Log.Exception(e, s.GetType().Name); }
    }

    /// <summary>Tells every component the application went to (true) or came back from (false) the background.</summary>
    public void SetPaused(bool paused)
    {
        using var running = Running();
        if (IsPaused == paused) return;
        IsPaused = paused;
        // Sound stops with the application and resumes with it.
        if (GetSystem<AudioMixer>() is { } mixer) mixer.Paused = paused;
        foreach (var c in _schedule.All()) c.Invoke(() => c.CallPause(paused), "OnPause");
    }

    /// <summary>Gives every component its quit hook; the host then closes.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        using var running = Running();
        IsQuitting = true;
        foreach (var c in _schedule.All()) c.Invoke(c.CallQuit, "OnQuit");
        QuitRequested?.Invoke();
    }

    /// <summary>Raised by <see cref="Quit"/>; the host ends its loop.</summary>
    public event Action? QuitRequested;

    internal void OnComponentAttached(Component c)
    {
        c.RegistrationIndex = ++_registrations;
        if (c.Owner.ActiveInHierarchy) OnOwnerActivated(c);
    }

    /// <summary>Fills the services of a component of a scene built ahead, which its activation then leaves as they are.</summary>
    internal void InjectAhead(Component c)
    {
        if (c.IsCreated || c.IsInjected || c.IsDestroyed || c.Owner.Scene?.Scope is not { } scope) return;
        c.IsInjected = true;
        ServiceRoot.Inject(c, scope);
    }

    internal void OnOwnerActivated(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.RegistrationIndex == 0) c.RegistrationIndex = ++_registrations;
        if (!c.IsCreated && !c.IsInjected && c.Owner.Scene?.Scope is { } scope)
        {
            c.IsInjected = true;
            ServiceRoot.Inject(c, scope);
        }
        c.Create();
        c.RefreshEnabledState();
    }

    internal void Register(Component c)
    {
        _schedule.Add(c);
        RegisterContactListener(c);
    }

    internal void Unregister(Component c)
    {
        _schedule.Remove(c);
        UnregisterContactListener(c);
    }

    internal void ScheduleDestroy(SceneObject o) => _destroyObjects.Add(o);
    internal void ScheduleDestroy(Component c) => _destroyComponents.Add(c);

    /// <summary>Carries out the destroys requested during the frame.</summary>
    public void FlushDestroys()
    {
        // A destroy may schedule more; loop until the frame is clean.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps) c.DestroyNow();
            }
            if (_destroyObjects.Count > 0)
            {
                var objs = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var o in objs) o.DestroyNow();
            }
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        using var running = Running();
        Scenes.UnloadAll();
        FlushDestroys();
        Services.Dispose();
        Assets.Dispose();
        DisposeLocals();
    }
}

/// <summary>Engine work that runs once per frame after the components' update, in ascending <see cref="Order"/>.</summary>
public interface IFrameSystem
{
    int Order { get; }
    void Update(GameTime time);
}
