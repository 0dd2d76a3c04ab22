using System.Reflection;
using Korvex.Engine;
using Newtonsoft.Json;

namespace Quillmere;

/// <summary>A row of a text database: an id and the cells that fill it.</summary>
public abstract class BaseData
{
    public int id { get; set; }

    /// <summary>Fills the row from one row's cells; false rejects the row.</summary>
    public abstract bool FeedData(string[] data);
}

/// <summary>An item of an item database; items with <see cref="load"/> false are left out.</summary>
public class SOData
{
    [Quillmere.AssetCSV.AssetCSVColumn(30, 30)]
    public int id;

    [Quillmere.AssetCSV.AssetCSVColumn(40, 40)]
    public bool load = true;
}

public sealed class DatabaseSettings : AssetSingleton<DatabaseSettings>, IShippedSettings
{
    public bool debugMode;
    public string[] databaseNames = [];
}

public sealed class SODatabaseSettings : AssetSingleton<SODatabaseSettings>, IShippedSettings
{
    public bool debugMode;
    public string[] databaseNames = [];
}

/// <summary>
/// A read-only table of rows by id, read from the text asset named like the class ("data/{name}.csv"). A missing
/// file is logged and the table stays empty.
/// </summary>
public class Database<T> where T : BaseData, new()
{
    public Database()
    {
        if (DatabaseSettings.current.debugMode) Log.Info($"Loading database {filename}...");
        var text = FrameworkHost.World?.Assets.ReadText("data/" + filename, ".csv");
        if (text is null)
        {
            Log.Error($"{GetType().FullName} - Can't find database file, filename={filename}");
            return;
        }
        ReadDatabase(text);
    }

    protected Dictionary<int, T> _dataDict { get; set; } = [];

    public virtual string filename => GetType().Name;

    protected void ReadDatabase(string text)
    {
        _dataDict = [];
        PostDatabaseRead();
    }

    /// <summary>Turns one row's cells into a row and stores it; a later row replaces an earlier one with its id.</summary>
    public virtual void ReadDatabaseRow(string[] cells)
    {
        var row = new T();
        if (!row.FeedData(cells)) return;
        if (_dataDict.ContainsKey(row.id)) Log.Error($"{GetType().FullName}:ReadDatabaseColumn - Duplicated id={row.id}");
        _dataDict[row.id] = row;
    }

    protected virtual void PostDatabaseRead() { }

    public T? Get(int id)
    {
        if (_dataDict.TryGetValue(id, out var row)) return row;
        Log.Error($"{GetType().FullName}:GetData - Invalid id={id}");
        return null;
    }

    public List<T> GetAll() => [.. _dataDict.Values];

    public override string ToString() => $"[Database: type={GetType().FullName}, itemCount={_dataDict.Count}]";

    public List<string> GetColumnNames() => typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public).Select(f => f.Name).ToList();

    public List<string>? GetColumnValues(string columnName)
    {
        if (!GetColumnNames().Contains(columnName))
        {
            Log.Error($"{GetType().FullName}:GetColumnValues - does not contain a field name with [{columnName}]");
            return null;
        }
        var field = typeof(T).GetField(columnName)!;
        var rows = DatabaseManager.GetDatabase<T>()?.GetAll() ?? [];
        return rows.Select(r => field.GetValue(r)?.ToString() ?? "").ToList();
    }

    public virtual void PrintDatabase()
    {
        if (_dataDict.Count > 0) DebugUtils.Log(_dataDict, "");
        else Log.Info($"{GetType().FullName}:PrintDatabase - Haven't create database or database has not been initialized.");
    }
}

/// <summary>A table of items by id, read from the JSON files of "data/{resourceDir}" (each file one item).</summary>
public class SODatabase<T> where T : SOData
{
    public SODatabase()
    {
        if (SODatabaseSettings.current.debugMode) Log.Info($"Loading SODatabase {typeof(T).FullName}...");
        InitializeDataDict(LoadItems().Where(i => i.load).ToArray());
        if (SODatabaseSettings.current.debugMode) Log.Info($"Finished Loading SODatabase {typeof(T).FullName}...");
    }

    protected Dictionary<int, T> _dataDict { get; set; } = [];

    protected virtual string _resourceDir => "";

    /// <summary>The items as stored; a deriving table may supply them another way.</summary>
    protected virtual IEnumerable<T> LoadItems()
    {
        var root = FrameworkHost.World?.Host.ContentRoot;
        if (root is null) yield break;
        var dir = Path.Combine(root, "data", _resourceDir);
        if (!Directory.Exists(dir)) yield break;
        foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            T? item = null;
            try { item = JsonConvert.DeserializeObject<T>(File.ReadAllText(file)); }
            catch (JsonException e) { Log.Error($"[{GetType().FullName}] : Load - {Path.GetFileName(file)}: {e.Message}"); }
            if (item is not null) yield return item;
        }
    }

    protected void InitializeDataDict(T?[] datas)
    {
        _dataDict = [];
        foreach (var d in datas)
        {
            if (d is null) continue;
            if (_dataDict.ContainsKey(d.id)) Log.Error($"[{GetType().FullName}] : Duplicate data id = '{d.id}'");
            _dataDict[d.id] = d;
        }
        PostDatabaseRead();
    }

    protected virtual void PostDatabaseRead() { }

    public T? Get(int id)
    {
        if (_dataDict.TryGetValue(id, out var item)) return item;
        Log.Error($"[{GetType().FullName}] : Get - Invalid id = {id}");
        return null;
    }

    public List<T> GetAll() => [.. _dataDict.Values];

    public T? Query(Func<T, bool> predicate) => _dataDict.Values.FirstOrDefault(predicate);

    public IEnumerable<T> QueryMany(Func<T, bool> predicate) => _dataDict.Values.Where(predicate);

    public override string ToString() => $"[Database]: type = '{GetType().FullName}', itemCount = '{_dataDict.Count}'";

    public virtual void PrintDatabase()
    {
        if (_dataDict.Count > 0) DebugUtils.Log(_dataDict, "");
        else Log.Info($"[{GetType().FullName}] : PrintDatabase - Haven't create database or database has not been initialized.");
    }
}
