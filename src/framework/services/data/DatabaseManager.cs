using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// The text tables of the run, found by row type; which tables exist is set by class name in
/// <see cref="DatabaseSettings"/>. They are built on first use and belong to the world the code runs for.
/// </summary>
public static class DatabaseManager
{
    private sealed class Tables
    {
        public TableRegistry? Registry;
    }

    public static DatabaseSettings setting => DatabaseSettings.current;

    private static TableRegistry Registry
    {
        get
        {
            var tables = World.Current.Local<Tables>();
            return tables.Registry ??= TableRegistry.Build(setting.databaseNames, typeof(Database<>));
        }
    }

    /// <summary>Builds the tables when they are not built yet.</summary>
    public static void Init() => _ = Registry;

    public static Database<T>? GetDatabase<T>() where T : BaseData, new()
    {
        if (Registry.Find(typeof(T)) is Database<T> db) return db;
        Log.Error($"DatabaseManager:GetDatabase - No database for data type={typeof(T)}");
        return null;
    }

    public static T? GetData<T>(int id) where T : BaseData, new()
    {
        if (GetDatabase<T>() is { } db) return db.Get(id);
        Log.Error($"DatabaseManager:GetItems - No database for data type={typeof(T)}");
        return null;
    }

    public static List<T>? GetDatas<T>() where T : BaseData, new()
    {
        if (GetDatabase<T>() is { } db) return db.GetAll();
        Log.Error($"DatabaseManager:GetDatas - No database for data type={typeof(T)}");
        return null;
    }
}

/// <summary>The item tables of the run, found by item type; which exist is set in <see cref="SODatabaseSettings"/>.</summary>
public static class SODatabaseManager
{
    private sealed class Tables
    {
        public TableRegistry? Registry;
    }

    public static SODatabaseSettings settings => SODatabaseSettings.current;

    private static TableRegistry Registry
    {
        get
        {
            var tables = World.Current.Local<Tables>();
            return tables.Registry ??= TableRegistry.Build(settings.databaseNames, typeof(SODatabase<>));
        }
    }

    public static void Init() => _ = Registry;

    public static SODatabase<T>? GetDatabase<T>() where T : SOData
    {
        if (Registry.Find(typeof(T)) is SODatabase<T> db) return db;
        Log.Error($"[SODatabaseManager] : GetDatabase - No database for data type = {typeof(T)}");
        return null;
    }

    private static SODatabase<T>? Table<T>(string operation) where T : SOData
    {
        var db = GetDatabase<T>();
        if (db is null) Log.Error($"[SODatabaseManager] : {operation} - No database for data type = {typeof(T)}");
        return db;
    }

    public static T? GetData<T>(int id) where T : SOData => Table<T>("GetItems")?.Get(id);

    public static List<T>? GetDatas<T>() where T : SOData => Table<T>("GetDatas")?.GetAll();

    public static T? Query<T>(Func<T, bool> predicate) where T : SOData => Table<T>("Query")?.Query(predicate);

    public static IEnumerable<T>? QueryMany<T>(Func<T, bool> predicate) where T : SOData => Table<T>("QueryMany")?.QueryMany(predicate);
}

/// <summary>Builds the text tables when it is created, then removes itself.</summary>
public sealed class DatabaseInitializer : Component
{
    protected override void OnCreate()
    {
        DatabaseManager.Init();
        Destroy();
    }
}
