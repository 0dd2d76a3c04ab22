using System.Reflection;

namespace Quillmere;

/// <summary>Queries over the loaded types: which carry an attribute, and whether one derives from a possibly generic other.</summary>
public static class ReflectionUtils
{
    /// <summary>Every loaded type, module by module, that carries the attribute (inherited ones included).</summary>
    public static List<Type> GetAllClassesWithAttribute(Type attributeType)
    {
        var list = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            foreach (var module in assembly.GetModules())
            {
                Type[] types;
                try { types = module.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = [.. e.Types.OfType<Type>()]; }
                list.AddRange(types.Where(t => t.IsDefined(attributeType, inherit: true)));
            }
        return list;
    }

    /// <summary>The open form of a generic type; any other type itself.</summary>
    public static Type GetFullTypeDefinition(Type type) => type.IsGenericType ? type.GetGenericTypeDefinition() : type;

    /// <summary>Whether each of the child's generic arguments is the parent's (same module, name and namespace) or derives from it.</summary>
    public static bool VerifyGenericArguments(Type parent, Type child)
    {
        var p = parent.GetGenericArguments();
        var c = child.GetGenericArguments();
        if (p.Length != c.Length || p.Length == 0) return true;
        for (var i = 0; i < p.Length; i++)
        {
            var same = c[i].Module == p[i].Module && c[i].Name == p[i].Name && c[i].Namespace == p[i].Namespace;
            if (!same && !c[i].IsSubclassOf(p[i])) return false;
        }
        return true;
    }

    /// <summary>Whether the child derives from the parent, or from or through an interface of its generic form.</summary>
    public static bool IsSubClassOfGeneric(Type child, Type parent)
    {
        if (child == parent) return false;
        if (child.IsSubclassOf(parent)) return true;
        var arguments = parent.GetGenericArguments();
        // Bound arguments are real types; an open form's arguments are its parameters.
        var bound = arguments.Length > 0 && !arguments[0].IsGenericParameter;
        var openParent = GetFullTypeDefinition(parent);
        for (var current = child; current is not null && current != typeof(object); current = current.BaseType)
        {
            var cur = GetFullTypeDefinition(current);
            if (parent == cur) return true;
            if (!bound)
            {
                if (current.GetInterfaces().Select(GetFullTypeDefinition).Contains(openParent)) return true;
            }
            else if (openParent == cur && !cur.IsInterface)
            {
                if (VerifyGenericArguments(openParent, cur) && VerifyGenericArguments(parent, current)) return true;
            }
            else if (current.GetInterfaces().Any(i => GetFullTypeDefinition(i) == openParent && VerifyGenericArguments(parent, i))) return true;
        }
        return false;
    }
}
