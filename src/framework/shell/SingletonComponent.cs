using System.Numerics;
using System.Reflection;
using Korvex.Engine;

/// <summary>
/// Component singletons that all live on one object, built once per world from the template "Singletons" the
/// first time any of them is needed, and kept across scene loads.
/// </summary>
public abstract class SingletonComponent : Component
{
    public const string resourceName = "Singletons";

    internal sealed class Registry
    {
        public SceneObject? Object;
        public int Count;
        public readonly Dictionary<Type, SingletonComponent> ByType = [];
    }

    internal static Registry Current => World.Current.Local<Registry>(Initialize);

    public static SceneObject? singletonsObject => Current.Object;
    public static SceneObject? singletonObject => singletonsObject;
    public static int singletonCount => Current.Count;

    /// <summary>Builds the singletons when they are not built yet.</summary>
    public static void Ensure() => _ = Current;

    private static Registry Initialize(World world)
    {
        var registry = new Registry();
        if (!world.Assets.HasTemplate(resourceName))
        {
            Log.Error($"SingletonComponent - The template \"{resourceName}\" of the singletons is missing from the resources");
            return registry;
        }
        var copy = world.Assets.Instantiate(resourceName)!;
        copy.Name = resourceName;
        world.Scenes.Persistent.AddRoot(copy);
        registry.Object = copy;
        foreach (var component in copy.Components.OfType<SingletonComponent>())
        {
            Register(registry, component.GetType(), component);
            registry.Count++;
        }
        Send(copy, "SingletonAwake");
        Send(copy, "SingletonStart");
        return registry;
    }

    internal static void Register(Registry registry, Type type, SingletonComponent component)
    {
        if (registry.ByType.TryGetValue(type, out var old))
            Log.Warning($"Setting singleton, but already had one: {old.Owner.Path} --> Incoming {component.Owner.Path}");
        registry.ByType[type] = component;
    }

    private static void Send(SceneObject target, string message)
    {
        foreach (var component in target.Components)
            component.GetType().GetMethod(message, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(component, null);
    }

    public static SingletonComponent? GetSingleton(Type type) =>
        singletonsObject?.Components.FirstOrDefault(c => c.GetType() == type && c is SingletonComponent) as SingletonComponent;

    public static SingletonComponent? GetSingleton(string typeName) =>
        singletonsObject?.Components.FirstOrDefault(c => c is SingletonComponent && (c.GetType().Name == typeName || c.GetType().FullName == typeName)) as SingletonComponent;

    public static T? GetSingleton<T>() where T : SingletonComponent<T> => SingletonComponent<T>.singleton;

    public static bool TryGetSingleton<T>(out T? singleton) where T : SingletonComponent<T>
    {
        singleton = SingletonComponent<T>.singleton;
        return singleton is not null;
    }
}

/// <summary>A singleton of the shared singletons object; its instance is the one registered for its class.</summary>
public abstract class SingletonComponent<T> : SingletonComponent where T : SingletonComponent<T>
{
    public static T? singleton => Current.ByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    protected static void SetSingletonFromLoad(T singleton) => Register(Current, typeof(T), singleton);
}

/// <summary>Builds the singletons object when it is created.</summary>
public sealed class SingletonEnsure : Component
{
    protected override void OnCreate() => SingletonComponent.Ensure();
}

/// <summary>Component look-up and switch-off.</summary>
public static class ComponentUtils
{
    public static T GetOrAddComponent<T>(Component component) where T : Component, new() => component.Owner.GetOrAdd<T>();

    /// <summary>Disables every component of the object and its children, inactive ones included.</summary>
    public static void TurnOffAllScripts(SceneObject obj)
    {
        foreach (var component in obj.Components) component.Enabled = false;
        foreach (var child in obj.Children) TurnOffAllScripts(child);
    }
}

/// <summary>Rotation products.</summary>
public static class QuaternionUtils
{
    /// <summary>(R · ((R⁻¹ · q) · R)) · R⁻¹, with q the turn of <paramref name="angle"/> degrees about the axis and R the object's rotation.</summary>
    public static Quaternion RotateAround(Quaternion objRotation, Vector3 axis, float angle)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathF.PI / 180f);
        var inverse = Quaternion.Inverse(objRotation);
        var p1 = inverse * q;
        var p2 = p1 * objRotation;
        var p3 = objRotation * p2;
        return p3 * inverse;
    }
}

/// <summary>A value with a priority; values compare by priority alone.</summary>
public sealed class FloatValuePriority(float value, int rating) : IComparable<FloatValuePriority>
{
    public float val = value;
    public int priority = rating;

    public int CompareTo(FloatValuePriority? other) => other is null ? 1 : priority.CompareTo(other.priority);
}
