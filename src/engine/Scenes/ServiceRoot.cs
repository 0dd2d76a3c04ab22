using System.Collections.Concurrent;
using System.Reflection;
using Autofac;

namespace Korvex.Engine;

/// <summary>Marks a field or property that is filled from the scene's services when the component is created.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>When true, a missing service leaves the member unset instead of logging an error.</summary>
    public bool Optional { get; init; }
}

/// <summary>
/// The project's service scope, built once before the first scene loads, and member injection into components
/// from the scope of the scene they live in.
/// </summary>
public sealed class ServiceRoot : IDisposable
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();
    private readonly World _world;
    private readonly List<Action<ContainerBuilder>> _configure = [];
    private IContainer? _container;

    internal ServiceRoot(World world) => _world = world;

    /// <summary>Adds project-wide registrations; only before the scope is first used.</summary>
    public void ConfigureProject(Action<ContainerBuilder> configure)
    {
        if (_container is not null) throw new InvalidOperationException("The project scope is already built");
        _configure.Add(configure);
    }

    public ILifetimeScope Project => _container ??= Build();

    private IContainer Build()
    {
        var builder = new ContainerBuilder();
        builder.RegisterInstance(_world).ExternallyOwned();
        builder.RegisterInstance(_world.Time).ExternallyOwned();
        builder.RegisterInstance(_world.Host).As<IHost>().ExternallyOwned();
        builder.Register(_ => _world.Preferences).ExternallyOwned();
        foreach (var c in _configure) c(builder);
        return builder.Build();
    }

    /// <summary>Fills the [Inject] members of <paramref name="target"/> from <paramref name="scope"/>.</summary>
    public static void Inject(object target, ILifetimeScope scope)
    {
        foreach (var m in Members.GetOrAdd(target.GetType(), FindMembers))
        {
            var type = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
            var optional = m.GetCustomAttribute<InjectAttribute>()!.Optional;
            if (!scope.TryResolve(type, out var value))
            {
                if (!optional) Log.Error($"Inject - {target.GetType().Name}.{m.Name}: no service {type.Name}");
                continue;
            }
            if (m is FieldInfo field) field.SetValue(target, value);
            else ((PropertyInfo)m).SetValue(target, value);
        }
    }

    /// <summary>Injects every component of a subtree.</summary>
    public static void InjectTree(SceneObject root, ILifetimeScope scope) =>
        root.Walk(o => { foreach (var c in o.Components) Inject(c, scope); });

    private static MemberInfo[] FindMembers(Type t)
    {
        var list = new List<MemberInfo>();
        for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            list.AddRange(type.GetFields(flags).Where(f => f.IsDefined(typeof(InjectAttribute))));
            list.AddRange(type.GetProperties(flags).Where(p => p.CanWrite && p.IsDefined(typeof(InjectAttribute))));
        }
        return [.. list];
    }

    public void Dispose() => _container?.Dispose();
}
