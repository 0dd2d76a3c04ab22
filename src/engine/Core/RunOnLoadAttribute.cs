using System.Collections.Concurrent;
using System.Reflection;

namespace Korvex.Engine;

/// <summary>
/// Marks a static method that a world calls once when its game loads, before the work of its first frame: one
/// without parameters, or one taking the <see cref="World"/>. The methods are those of the assemblies loaded by
/// then that reference the engine, called in the order of assembly, type and method name; one that throws is
/// logged and the others still run.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class RunOnLoadAttribute : Attribute;

internal static class LoadHooks
{
    // What an assembly declares never changes once it is loaded, so each is read once for the process.
    private static readonly ConcurrentDictionary<Assembly, MethodInfo[]> Declared = new();

    public static void Run(World world)
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic).OrderBy(a => a.GetName().Name, StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var method in Declared.GetOrAdd(assembly, static a => UsesEngine(a) ? Find(a) : []))
            {
                try { method.Invoke(null, method.GetParameters().Length == 0 ? null : [world]); }
                catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, method.DeclaringType?.Name + "." + method.Name); }
            }
        }
    }

    private static bool UsesEngine(Assembly a)
    {
        var engine = typeof(World).Assembly;
        return a == engine || a.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name);
    }

    private static MethodInfo[] Find(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = [.. e.Types.OfType<Type>()]; }
        return [.. types
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(m => m.IsDefined(typeof(RunOnLoadAttribute), false) && Callable(m))
                .OrderBy(m => m.Name, StringComparer.Ordinal))];
    }

    private static bool Callable(MethodInfo m)
    {
        var p = m.GetParameters();
        return !m.ContainsGenericParameters && (p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(World)));
    }
}
