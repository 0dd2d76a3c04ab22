using Korvex.Engine;

namespace Quillmere;

/// <summary>Whether a component reference is usable: set, not destroyed, and of the attached world.</summary>
internal static class Presence
{
    public static bool IsPresent(Component? c) =>
        c is { IsDestroyed: false } && SceneObject.IsAlive(c.Owner) && c.Owner.Scene?.World is { } w && w == FrameworkHost.World;
}

/// <summary>
/// A component with one reachable instance: the registered one, else one found in the loaded scenes, else a new
/// root object named after <typeparamref name="T"/>. A later duplicate removes its own object.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;

    public static event Action? instanceSetEvent;

    public static bool instanceExists => Presence.IsPresent(_instance);

    public static T instance
    {
        get
        {
            if (!instanceExists) _instance = FrameworkHost.FindActive<T>();
            if (!instanceExists)
            {
                var scene = FrameworkHost.ActiveScene ?? throw new InvalidOperationException($"{typeof(T).Name}: no world is attached");
                var o = scene.AddRoot(new SceneObject(typeof(T).Name));
                _instance = o.AddComponent(new T());
                // A new component runs its creation hook at once in a loaded scene; when it could not, register it here.
                if (!o.ActiveInHierarchy) _instance = o.Get<T>();
            }
            return _instance!;
        }
    }

    protected override void OnCreate()
    {
        if (!instanceExists)
        {
            _instance = (T)this;
            instanceSetEvent?.Invoke();
        }
        else if (_instance != this) Owner.Destroy();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}

/// <summary>A <see cref="Singleton{T}"/> whose object becomes a root that survives scene loads.</summary>
public abstract class PersistentSingleton<T> : Singleton<T> where T : PersistentSingleton<T>, new()
{
    protected override void OnCreate()
    {
        base.OnCreate();
        if (instanceExists && instance == this && Owner.Scene != World.Scenes.Persistent) Owner.KeepAcrossLoads();
    }
}

/// <summary>
/// A singleton built, when none is in the loaded scenes, from the registered template "Singletons/{name}".
/// <see cref="Init"/> runs once, only on an instance built from the template.
/// </summary>
public abstract class PresetSingleton<T> : Component where T : PresetSingleton<T>
{
    private static T? _instance;
    private static bool _isApplicationQuitting;

    /// <summary>Whether the object survives scene loads.</summary>
    public bool _dontDestroyOnLoad = true;

    public static bool instanceExists => Presence.IsPresent(_instance);

    public static T? instance
    {
        get
        {
            if (!FrameworkHost.IsPlaying || _isApplicationQuitting)
            {
                _instance = null;
                return null;
            }
            if (instanceExists) return _instance;
            var all = FrameworkHost.FindAllActive<T>();
            _instance = all.Count > 0 ? all[0] : null;
            if (all.Count >= 2)
                Log.Error($"[PresetSingleton : {typeof(T).FullName}] Something went really wrong  - there should never be more than 1 singleton of this type! Reopening the scene might fix it.");
            else if (!instanceExists)
            {
                var path = $"Singletons/{typeof(T).Name}";
                var built = FrameworkHost.World!.Assets.HasTemplate(path) ? FrameworkHost.World.Assets.Instantiate(path) : null;
                if (built is null)
                {
                    Log.Error($"PresetSingleton<{typeof(T).FullName}>:instance - Template not found at: '{path}'.");
                    return null;
                }
                _instance = built.Get<T>();
                FrameworkHost.ActiveScene!.AddRoot(built);
                _instance?.Init();
            }
            else Log.Info("[Singleton] Using instance already created: " + _instance!.Owner.Name);
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        if (instanceExists && _instance != this)
        {
            Owner.Destroy();
            return;
        }
        if (_dontDestroyOnLoad && Owner.Parent is null && Owner.Scene != World.Scenes.Persistent) Owner.KeepAcrossLoads();
    }

    /// <summary>One-time set-up of an instance built from the template.</summary>
    protected virtual void Init() { }

    protected override void OnQuit() => _isApplicationQuitting = true;

    internal static void ResetStatics()
    {
        _instance = null;
        _isApplicationQuitting = false;
    }
}

/// <summary>A component whose last created instance is the registered one; nothing is looked up or built.</summary>
public abstract class SimpleSingleton<T> : Component where T : SimpleSingleton<T>
{
    private static T? _instance;

    public static event Action? instanceSetEvent;

    public static T? instance
    {
        get => Presence.IsPresent(_instance) ? _instance : null;
        set => _instance = value;
    }

    public static bool instanceExists => instance is not null;

    protected override void OnCreate()
    {
        _instance = (T)this;
        instanceSetEvent?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}

/// <summary>Marks settings that ship with the framework, whose defaults are the shipped values.</summary>
public interface IShippedSettings;

/// <summary>
/// A settings asset with one shared instance: one handed in with <see cref="Provide"/>, else the JSON file
/// "data/framework/{name}", else a new one with its defaults (logged, unless the settings ship with the framework).
/// </summary>
public abstract class AssetSingleton<T> where T : AssetSingleton<T>, new()
{
    private static T? _instance;

    public static T current
    {
        get
        {
            if (_instance is not null) return _instance;
            var address = $"data/framework/{typeof(T).Name}";
            var assets = FrameworkHost.World?.Assets;
            if (assets?.ResolveFile(address, ".json") is not null) _instance = assets.LoadConfig<T>(address);
            if (_instance is null)
            {
                // Settings that ship with the framework have their shipped values as defaults; others must be supplied.
                if (!typeof(IShippedSettings).IsAssignableFrom(typeof(T))) Log.Error($"{typeof(T).FullName} - Not found setting file in Resources folder.");
                _instance = new T();
            }
            return _instance;
        }
    }

    /// <summary>Hands in the settings (a host's configuration, a test's fixture); null forgets them.</summary>
    public static void Provide(T? settings) => _instance = settings;
}
