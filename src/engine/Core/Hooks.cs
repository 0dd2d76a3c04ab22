/*
 * Tells the frame loop which components to call, by whether reflection finds each hook declared
 * below Component.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Korvex.Engine;

/// <summary>Which per-frame hooks a component type overrides; looked up once per type.</summary>
internal readonly record struct Hooks(bool Update, bool LateUpdate, bool FixedStep)
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks Of(Type type) => Cache.GetOrAdd(type, static t => new Hooks(
        Overrides(t, "OnUpdate"),
        Overrides(t, "OnLateUpdate"),
        Overrides(t, "OnFixedStep")));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // GetMethod returns the most derived override, so one inherited from a base class between
        // the type and Component counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
