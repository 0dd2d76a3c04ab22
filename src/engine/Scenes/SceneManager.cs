namespace Korvex.Engine;

public enum LoadMode { Single, Additive }

/// <summary>A scene load in progress: its progress from 0 to 1 and the scene it completes with.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => Name = name;

    public string Name { get; }
    public float Progress { get; internal set; }
    public bool IsDone => Task.IsCompleted;
    public Task<Scene> Task { get; internal set; } = null!;
}

/// <summary>
/// Loads and unloads scenes by name. A single load replaces every loaded scene except the persistent one,
/// which holds the objects kept across loads; an additive load adds a scene beside the others.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, SceneDefinition> _definitions = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly List<string> _registrationOrder = [];

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene(world, "Persistent", null) { IsLoaded = true };
    }

    internal World World => _world;

    /// <summary>The scene that survives single loads; objects move here with <see cref="SceneObject.KeepAcrossLoads"/>.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The scene loaded last and still loaded, or the persistent scene when none is.</summary>
    public Scene Active => _loaded.Count > 0 ? _loaded[^1] : Persistent;

    /// <summary>Raised when a scene has finished loading and its objects are running.</summary>
    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public void Register(SceneDefinition definition)
    {
        if (!_definitions.ContainsKey(definition.Name)) _registrationOrder.Add(definition.Name);
        _definitions[definition.Name] = definition;
    }

    /// <summary>A scene's index: its place in the order of registration (a second registration keeps it); −1 when not registered.</summary>
    public int BuildIndex(string name) => _registrationOrder.IndexOf(name);

    public bool IsRegistered(string name) => _definitions.ContainsKey(name);

    public Scene? Get(string name) => _loaded.Find(s => s.Name == name);

    /// <summary>Starts loading a registered scene; await <see cref="SceneLoad.Task"/> for the scene.</summary>
    public SceneLoad Load(string name, LoadMode mode = LoadMode.Single, CancellationToken cancel = default)
    {
        if (!_definitions.TryGetValue(name, out var definition)) throw new ArgumentException($"No scene named \"{name}\" is registered", nameof(name));
        var load = new SceneLoad(name);
        // The load's awaits must resume in the frame loop even when it is started from outside a frame.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_world.Scheduler.Context);
        try { load.Task = LoadAsync(definition, mode, load, cancel); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
        return load;
    }

    private async Task<Scene> LoadAsync(SceneDefinition definition, LoadMode mode, SceneLoad load, CancellationToken cancel)
    {
        // Loads start on the next frame, as the frame that asked may still be using the old scene.
        await _world.Scheduler.NextFrame(cancel);
        if (mode == LoadMode.Single)
            foreach (var s in _loaded.ToArray()) Unload(s);
        var scene = await BuildAsync(definition, new Progress(load), cancel);
        load.Progress = 1f;
        Enter(definition, scene, mode);
        return scene;
    }

    /// <summary>
    /// Builds a registered scene ahead of its load. Its objects are made, but until
    /// <see cref="ScenePreparation.Load"/> nothing of it runs, draws or is found, and what its definition starts
    /// (<see cref="SceneDefinition.Starting"/>) waits as well; a preparation not wanted after all is discarded. Its
    /// components that build part of their start ahead (<see cref="IBuildsAhead"/>) do so, one a frame, before it is ready.
    /// </summary>
    public ScenePreparation Prepare(string name, CancellationToken cancel = default)
    {
        if (!_definitions.TryGetValue(name, out var definition)) throw new ArgumentException($"No scene named \"{name}\" is registered", nameof(name));
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_world.Scheduler.Context);
        try { return new ScenePreparation(this, definition, PrepareAsync(definition, cancel)); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private async Task<Scene> PrepareAsync(SceneDefinition definition, CancellationToken cancel)
    {
        // Built in a frame of its own, as a load is, never inside the caller's.
        await _world.Scheduler.NextFrame(cancel);
        var scene = await BuildAsync(definition, new Progress(new SceneLoad(definition.Name)), cancel);
        // Filling the components' services touches nothing beyond them; their creation and start wait for the load.
        var builders = new List<IBuildsAhead>();
        foreach (var root in scene.Roots)
            root.Walk(o =>
            {
                foreach (var c in o.Components)
                {
                    _world.InjectAhead(c);
                    if (c is IBuildsAhead b) builders.Add(b);
                }
            });
        // What components build ahead is built a component a frame, so that no frame of the wait grows long. One that
        // fails leaves the whole scene unready: it is discarded, and a load builds it afresh the usual way.
        IBuildsAhead? current = null;
        try
        {
            foreach (var builder in builders)
            {
                await _world.Scheduler.NextFrame(cancel);
                if (builder is Component { IsDestroyed: true }) continue;
                current = builder;
                builder.BuildAhead();
            }
            current = null;
            // Then a first layout of the built tree, a root a frame: each rectangle placed in its parent and each text
            // shown shaped at that size, as the first draw would shape it. A layout group or a fitter, which runs
            // only in a loaded scene, may still resize some, and those texts are shaped again in that draw.
            foreach (var root in scene.Roots.ToArray())
            {
                await _world.Scheduler.NextFrame(cancel);
                if (SceneObject.IsAlive(root)) LayOutAhead(root);
            }
        }
        catch (Exception e)
        {
            if (e is not OperationCanceledException) Log.Exception(e, current is null ? $"Laying out {definition.Name} ahead" : $"{current.GetType().Name}.BuildAhead");
            scene.DestroyAll();
            scene.DisposeScope();
            throw;
        }
        return scene;
    }

    // What is hidden is not drawn, so only what shows is laid out.
    private static void LayOutAhead(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        if (o.Get<Canvas>() is { } canvas) canvas.Refresh(force: true);
        else if (o.Get<UiRect>() is { } rect)
        {
            rect.Place();
            if (o.Get<Label>() is { } label) label.LayOutAhead();
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (SceneObject.IsAlive(children[i])) LayOutAhead(children[i]);
    }

    private async Task<Scene> BuildAsync(SceneDefinition definition, IProgress<float> progress, CancellationToken cancel)
    {
        var scope = _world.Services.Project.BeginLifetimeScope(definition.Name, definition.ConfigureServices);
        var scene = new Scene(_world, definition.Name, scope);
        try
        {
            await definition.Build(scene, progress, cancel);
        }
        catch
        {
            scene.DestroyAll();
            await scope.DisposeAsync();
            throw;
        }
        return scene;
    }

    /// <summary>Makes a built scene one of the loaded: what its definition starts, then its objects, which start running.</summary>
    internal void Enter(SceneDefinition definition, Scene scene, LoadMode mode)
    {
        _loaded.Add(scene);
        if (mode == LoadMode.Single) _world.Time.SceneLoadedAt = _world.Time.UnscaledTime;
        try { definition.Starting(scene); }
        catch (Exception e) { Log.Exception(e, $"{scene.Name}.Starting"); }
        scene.Activate();
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, $"SceneLoaded({scene.Name})"); }
    }

    internal void UnloadAllBut(Scene kept)
    {
        foreach (var s in _loaded.ToArray())
            if (s != kept) Unload(s);
    }

    /// <summary>Destroys a loaded scene's objects and its service scope.</summary>
    public void Unload(Scene scene)
    {
        if (!_loaded.Remove(scene)) return;
        scene.DestroyAll();
        scene.DisposeScope();
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, $"SceneUnloaded({scene.Name})"); }
    }

    public void Unload(string name)
    {
        var scene = Get(name);
        if (scene is not null) Unload(scene);
    }

    internal void UnloadAll()
    {
        foreach (var s in _loaded.ToArray()) Unload(s);
        Persistent.DestroyAll();
    }

    /// <summary>The first component of type <typeparamref name="T"/> in any loaded scene, the persistent one last.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (var i = _loaded.Count - 1; i >= 0; i--)
        {
            var found = _loaded[i].FindFirst<T>(includeInactive);
            if (found is not null) return found;
        }
        return Persistent.FindFirst<T>(includeInactive);
    }

    /// <summary>Every loaded scene, the persistent one first.</summary>
    public IEnumerable<Scene> All()
    {
        yield return Persistent;
        foreach (var s in _loaded) yield return s;
    }

    private sealed class Progress(SceneLoad load) : IProgress<float>
    {
        public void Report(float value) => load.Progress = Math.Clamp(value, 0f, 0.99f);
    }
}
