using Korvex.Engine;

namespace Quillmere;

/// <summary>Whether a component reference is usable: set, not destroyed, and of the current world.</summary>
internal static class Presence
{
    public static bool IsPresent(Component? c) =>
        c is { IsDestroyed: false } && SceneObject.IsAlive(c.Owner) && c.Owner.Scene?.World is { } w && w == FrameworkHost.World;

    /// <summary>The world a component lives in, else the current one (a component being taken down).</summary>
    public static World? WorldOf(Component c) => c.Owner?.Scene?.World ?? FrameworkHost.Owner;
}

/// <summary>The registered instance of one singleton type in one world, and who hears when it is set.</summary>
internal sealed class InstanceSlot<T> where T : class
{
    public T? Instance { get; set; }

    public event Action? InstanceSet;

    public void Register(T instance)
    {
        Instance = instance;
        InstanceSet?.Invoke();
    }

    public static InstanceSlot<T>? OfCurrent => FrameworkHost.World?.Local<InstanceSlot<T>>();

    public static InstanceSlot<T> RequireCurrent => FrameworkHost.Local<InstanceSlot<T>>();

    public static InstanceSlot<T>? Of(Component c) => Presence.WorldOf(c)?.Local<InstanceSlot<T>>();
}

/// <summary>
/// A component with one reachable instance in each world: the registered one, else one found in the loaded
/// scenes, else a new root object named after <typeparamref name="T"/>. A later duplicate removes its own object.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    /// <summary>Raised in the current world when an instance registers itself there.</summary>
    public static event Action? instanceSetEvent
    {
        add => InstanceSlot<T>.RequireCurrent.InstanceSet += value;
        remove
        {
            if (FrameworkHost.LocalOrNull<InstanceSlot<T>>() is { } slot) slot.InstanceSet -= value;
        }
    }

    public static bool instanceExists => Presence.IsPresent(InstanceSlot<T>.OfCurrent?.Instance);

    public static T instance
    {
        get
        {
            var slot = InstanceSlot<T>.OfCurrent ?? throw new InvalidOperationException($"{typeof(T).Name}: no world is running");
            if (!Presence.IsPresent(slot.Instance)) slot.Instance = FrameworkHost.FindActive<T>();
            if (!Presence.IsPresent(slot.Instance))
            {
                var scene = FrameworkHost.ActiveScene ?? throw new InvalidOperationException($"{typeof(T).Name}: no world is running");
                var o = scene.AddRoot(new SceneObject(typeof(T).Name));
                slot.Instance = o.AddComponent(new T());
                // A new component runs its creation hook at once in a loaded scene; when it could not, register it here.
                if (!o.ActiveInHierarchy) slot.Instance = o.Get<T>();
            }
            return slot.Instance!;
        }
    }

    protected override void OnCreate()
    {
        var slot = World.Local<InstanceSlot<T>>();
        if (!Presence.IsPresent(slot.Instance)) slot.Register((T)this);
        else if (slot.Instance != this) Owner.Destroy();
    }

    protected override void OnDestroy()
    {
        if (InstanceSlot<T>.Of(this) is { } slot && slot.Instance == this) slot.Instance = null;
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
/// <see cref="Init"/> runs once, only on an instance built from the template. A quitting world gives none.
/// </summary>
public abstract class PresetSingleton<T> : Component where T : PresetSingleton<T>
{
    /// <summary>Whether the object survives scene loads.</summary>
    public bool _dontDestroyOnLoad = true;

    public static bool instanceExists => Presence.IsPresent(InstanceSlot<T>.OfCurrent?.Instance);

    public static T? instance
    {
        get
        {
            // The current world, unless it is quitting: a quitting world builds no more singletons.
            if (InstanceSlot<T>.OfCurrent is not { } slot)
            {
                if (FrameworkHost.LocalOrNull<InstanceSlot<T>>() is { } quitting) quitting.Instance = null;
                return null;
            }
            if (Presence.IsPresent(slot.Instance)) return slot.Instance;
            var all = FrameworkHost.FindAllActive<T>();
            slot.Instance = all.Count > 0 ? all[0] : null;
            if (all.Count >= 2)
                Log.Error($"[PresetSingleton : {typeof(T).FullName}] Something went really wrong  - there should never be more than 1 singleton of this type! Reopening the scene might fix it.");
            else if (!Presence.IsPresent(slot.Instance))
            {
                var path = $"Singletons/{typeof(T).Name}";
                var assets = FrameworkHost.RequireWorld.Assets;
                var built = assets.HasTemplate(path) ? assets.Instantiate(path) : null;
                if (built is null)
                {
                    Log.Error($"PresetSingleton<{typeof(T).FullName}>:instance - Template not found at: '{path}'.");
                    return null;
                }
                slot.Instance = built.Get<T>();
                FrameworkHost.ActiveScene!.AddRoot(built);
                slot.Instance?.Init();
            }
            else Log.Info("[Singleton] Using instance already created: " + slot.Instance!.Owner.Name);
            return slot.Instance;
        }
    }

    protected override void OnCreate()
    {
        var slot = World.Local<InstanceSlot<T>>();
        if (Presence.IsPresent(slot.Instance) && slot.Instance != this)
        {
            Owner.Destroy();
            return;
        }
        if (_dontDestroyOnLoad && Owner.Parent is null && Owner.Scene != World.Scenes.Persistent) Owner.KeepAcrossLoads();
    }

    /// <summary>One-time set-up of an instance built from the template.</summary>
    protected virtual void Init() { }
}

/// <summary>A component whose last created instance in its world is the registered one; nothing is looked up or built.</summary>
public abstract class SimpleSingleton<T> : Component where T : SimpleSingleton<T>
{
    /// <summary>Raised in the current world when an instance registers itself there.</summary>
    public static event Action? instanceSetEvent
    {
        add => InstanceSlot<T>.RequireCurrent.InstanceSet += value;
        remove
        {
            if (FrameworkHost.LocalOrNull<InstanceSlot<T>>() is { } slot) slot.InstanceSet -= value;
        }
    }

    public static T? instance
    {
        get => InstanceSlot<T>.OfCurrent?.Instance is { } i && Presence.IsPresent(i) ? i : null;
        set => InstanceSlot<T>.RequireCurrent.Instance = value;
    }

    public static bool instanceExists => instance is not null;

    protected override void OnCreate() => World.Local<InstanceSlot<T>>().Register((T)this);

    protected override void OnDestroy()
    {
        if (InstanceSlot<T>.Of(this) is { } slot && slot.Instance == this) slot.Instance = null;
    }
}

/// <summary>Marks settings that ship with the framework, whose defaults are the shipped values.</summary>
public interface IShippedSettings;

/// <summary>
/// A settings asset with one instance in each world: one handed in with <see cref="Provide"/>, else the JSON file
/// "data/framework/{name}", else a new one with its defaults (logged, unless the settings ship with the framework).
/// </summary>
public abstract class AssetSingleton<T> where T : AssetSingleton<T>, new()
{
    public static T current
    {
        get
        {
            var world = Korvex.Engine.World.Current;
            var slot = world.Local<InstanceSlot<T>>();
            if (slot.Instance is { } known) return known;
            var address = $"data/framework/{typeof(T).Name}";
            if (world.Assets.ResolveFile(address, ".json") is not null) slot.Instance = world.Assets.LoadConfig<T>(address);
            if (slot.Instance is null)
            {
                // Settings that ship with the framework have their shipped values as defaults; others must be supplied.
                if (!typeof(IShippedSettings).IsAssignableFrom(typeof(T))) Log.Error($"{typeof(T).FullName} - Not found setting file in Resources folder.");
                slot.Instance = new T();
            }
            return slot.Instance;
        }
    }

    /// <summary>Whether the current world holds these settings already (handed in or loaded).</summary>
    public static bool instanceExists => FrameworkHost.LocalOrNull<InstanceSlot<T>>()?.Instance is not null;

    /// <summary>Hands the current world its settings (a host's configuration, a test's fixture); null forgets them.</summary>
    public static void Provide(T? settings) => FrameworkHost.Local<InstanceSlot<T>>().Instance = settings;
}
