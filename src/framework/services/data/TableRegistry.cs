using System.Reflection;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// The tables a registry builds once per world from the class names of its settings: each name resolves as
/// given or with "Quillmere." before it, the table is made with its parameterless constructor, and it is kept
/// under its row type (the type argument of the class's direct base).
/// </summary>
internal sealed class TableRegistry
{
    private readonly Dictionary<Type, object> _tables = [];

    public static TableRegistry Build(IEnumerable<string> names, Type tableBase)
    {
        var registry = new TableRegistry();
        foreach (var name in names)
        {
            var type = TypeLookup.Find(name) ?? TypeLookup.Find("Quillmere." + name);
            var rowType = type?.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == tableBase ? b.GetGenericArguments()[0] : null;
            if (type is null || rowType is null || type.GetConstructor(Type.EmptyTypes) is null)
            {
                Log.Error($"DatabaseManager - Invalid dbName={name}");
                continue;
            }
            if (registry._tables.ContainsKey(rowType))
            {
                Log.Error($"DatabaseManager - A second database for data type={rowType}, dbName={name}, is left out");
                continue;
            }
            var table = Activator.CreateInstance(type)!;
            registry._tables[rowType] = table;
            type.GetMethod("PostDatabaseCreated", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.Invoke(table, null);
        }
        return registry;
    }

    public object? Find(Type rowType) => _tables.GetValueOrDefault(rowType);
}
