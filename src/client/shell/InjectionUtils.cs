using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>Fills objects made at run time (list rows, cards, plain objects) from the newest scene's services.</summary>
public static class InjectionUtils
{
    private static Autofac.ILifetimeScope Scope =>
        ProjectInstaller.staticContainer ?? throw new InvalidOperationException("InjectionUtils - no scene has been built yet");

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

/// <summary>A service looked up once, on first read, from the newest scene's services, and kept.</summary>
public sealed class RequireService<T> where T : class
{
    private T? _value;

    public T Value => _value ??= Autofac.ResolutionExtensions.Resolve<T>(ProjectInstaller.staticContainer
        ?? throw new InvalidOperationException("RequireService - no scene has been built yet"));
}

/// <summary>
/// The base of the game's scene managers: the first instance registers itself (and survives scene loads when
/// asked to); a later one removes its own object. <see cref="Instance"/> finds or makes one on demand.
/// </summary>
public abstract class SingletonManager<T> : Component where T : SingletonManager<T>, new()
{
    private static T? s_instance;
    private static World? s_world;

    /// <summary>Keep the first instance's object across scene loads.</summary>
    public bool dontDestroyOnLoad { get; set; }

    /// <summary>Where <see cref="Instance"/> looks and creates; the shell sets it at start-up.</summary>
    public static void Use(World world)
    {
        s_world = world;
        s_instance = null;
    }

    public static T Instance
    {
        get
        {
            if (s_instance is { IsDestroyed: false } live) return live;
            var world = s_world ?? throw new InvalidOperationException($"{typeof(T).Name} - no world");
            s_instance = world.Scenes.FindFirst<T>();
            if (s_instance is not null) return s_instance;
            var o = new SceneObject(typeof(T).Name + " (singleTone)");
            var created = o.AddComponent(new T());
            world.Scenes.Active.AddRoot(o);
            return s_instance = created;
        }
        set => s_instance = value;
    }

    protected override void OnCreate()
    {
        if (s_instance is null || s_instance.IsDestroyed)
        {
            s_instance = (T)this;
            if (dontDestroyOnLoad) Owner.KeepAcrossLoads();
        }
        else if (s_instance != this) Owner.Destroy();
    }
}
