using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>Fills objects made at run time (list rows, cards, plain objects) from the newest scene's services.</summary>
public static class InjectionUtils
{
    private static Autofac.ILifetimeScope Scope =>
        WorldSlot<Autofac.ILifetimeScope>.Current ?? throw new InvalidOperationException("InjectionUtils - no scene has been built yet in this world");

    public static void injectScript(object obj) => ServiceRoot.Inject(obj, Scope);

    public static void injectAllSceneObject(SceneObject root) => ServiceRoot.InjectTree(root, Scope);

    /// <summary>Builds <paramref name="template"/> under <paramref name="parent"/> with its components injected, and returns its <typeparamref name="T"/>.</summary>
    public static T? InstantiateInjectAllSceneObject<T>(Func<SceneObject> template, SceneObject parent) where T : class
    {
        var copy = template();
        injectAllSceneObject(copy);
        parent.Add(copy);
        return copy.Get<T>() ?? copy.FindInChildren<T>();
    }
}

/// <summary>A service looked up once, on first read, from the current World's newest scene's services, and kept.</summary>
public sealed class RequireService<T> where T : class
{
    private T? _value;

    public T Value => _value ??= Autofac.ResolutionExtensions.Resolve<T>(WorldSlot<Autofac.ILifetimeScope>.Current
        ?? throw new InvalidOperationException("RequireService - no scene has been built yet in this world"));
}

/// <summary>
/// The base of the game's scene managers: the first instance in a World registers itself (and survives scene
/// loads when asked to); a later one removes its own object. <see cref="Instance"/> finds or makes the current
/// World's on demand.
/// </summary>
public abstract class SingletonManager<T> : Component where T : SingletonManager<T>, new()
{
    /// <summary>Keep the first instance's object across scene loads.</summary>
    public bool dontDestroyOnLoad { get; set; }

    /// <summary>Forgets <paramref name="world"/>'s instance, so that the next read looks again.</summary>
    public static void Use(World world) => WorldSlot<T>.Set(world, null);

    public static T Instance
    {
        get
        {
            var world = World.Current;
            if (WorldSlot<T>.Of(world) is { IsDestroyed: false } live) return live;
            if (world.Scenes.FindFirst<T>() is { } found)
            {
                WorldSlot<T>.Set(world, found);
                return found;
            }
            var o = new SceneObject(typeof(T).Name + " (singleTone)");
            var created = o.AddComponent(new T());
            WorldSlot<T>.Set(world, created);
            world.Scenes.Active.AddRoot(o);
            return created;
        }
        set => WorldSlot<T>.Set(World.Current, value);
    }

    protected override void OnCreate()
    {
        if (WorldSlot<T>.Of(World) is not { IsDestroyed: false } live)
        {
            WorldSlot<T>.Set(World, (T)this);
            if (dontDestroyOnLoad) Owner.KeepAcrossLoads();
        }
        else if (live != this) Owner.Destroy();
    }
}
