namespace Quillmere;

/// <summary>Finds a loaded class by its full name, in whichever loaded assembly declares it.</summary>
internal static class TypeLookup
{
    public static Type? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            if (assembly.GetType(name, throwOnError: false) is { } type) return type;
        return null;
    }
}
