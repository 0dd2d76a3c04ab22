using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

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
            foreach (var method in Declared.GetOrAdd(assembly, Read))
            {
                try { method.Invoke(null, method.GetParameters().Length == 0 ? null : [world]); }
                catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, method.DeclaringType?.Name + "." + method.Name); }
            }
        }
    }

    /// <summary>Reads the marked methods of <paramref name="assemblies"/> now, so that the first frame finds them read.</summary>
    public static void ReadAhead(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies) Declared.GetOrAdd(assembly, Read);
    }

    private static MethodInfo[] Read(Assembly a) => UsesEngine(a) ? Find(a) : [];

    private static bool UsesEngine(Assembly a)
    {
        var engine = typeof(World).Assembly;
        return a == engine || a.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name);
    }

    // The marked methods, found in the assembly's metadata: loading every type of a large assembly to look at its
    // methods took a fifth of a second of the first frame.
    private static MethodInfo[] Find(Assembly assembly)
    {
        if (assembly.Location is not { Length: > 0 } file || !File.Exists(file)) return FindByReflection(assembly);
        using var pe = new PEReader(File.OpenRead(file));
        if (!pe.HasMetadata) return FindByReflection(assembly);
        var reader = pe.GetMetadataReader();
        var found = new List<MethodInfo>();
        foreach (var handle in reader.CustomAttributes)
        {
            var attribute = reader.GetCustomAttribute(handle);
            if (attribute.Parent.Kind != HandleKind.MethodDefinition || !IsRunOnLoad(reader, attribute.Constructor)) continue;
            if (assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(attribute.Parent)) is MethodInfo { IsStatic: true } method
                && method.IsDefined(typeof(RunOnLoadAttribute), false) && Callable(method))
                found.Add(method);
        }
        return [.. found.OrderBy(m => m.DeclaringType?.FullName, StringComparer.Ordinal).ThenBy(m => m.Name, StringComparer.Ordinal)];
    }

    private static bool IsRunOnLoad(MetadataReader reader, EntityHandle constructor)
    {
        var type = constructor.Kind switch
        {
            HandleKind.MethodDefinition => reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType(),
            HandleKind.MemberReference => reader.GetMemberReference((MemberReferenceHandle)constructor).Parent,
            _ => default,
        };
        var (ns, name) = type.Kind switch
        {
            HandleKind.TypeDefinition => (reader.GetTypeDefinition((TypeDefinitionHandle)type).Namespace, reader.GetTypeDefinition((TypeDefinitionHandle)type).Name),
            HandleKind.TypeReference => (reader.GetTypeReference((TypeReferenceHandle)type).Namespace, reader.GetTypeReference((TypeReferenceHandle)type).Name),
            _ => (default(StringHandle), default(StringHandle)),
        };
        return !name.IsNil && reader.StringComparer.Equals(name, nameof(RunOnLoadAttribute)) && reader.StringComparer.Equals(ns, typeof(RunOnLoadAttribute).Namespace!);
    }

    // An assembly that was not loaded from a file.
    private static MethodInfo[] FindByReflection(Assembly assembly)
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
