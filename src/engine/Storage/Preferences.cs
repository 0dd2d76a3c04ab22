using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvex.Engine;

/// <summary>
/// The player's small settings: string, integer and float values by key, kept in one JSON file in the data
/// folder. Changes stay in memory until <see cref="Flush"/> (the world also flushes when it quits), or until
/// <see cref="FlushAsync"/> has a worker write them; either replaces the file atomically, and the file never goes
/// back to fewer changes than it held. A file that cannot be read is set aside with a ".corrupt-" suffix and the
/// game starts with no preferences. Use it from the main thread.
/// </summary>
public sealed class Preferences
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "preferences.json";

    private const int FormatVersion = 1;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _utcNow;
    private readonly AheadQueue _writer = new("Preferences writer");

    // One writer of the file at a time, the main thread's or the worker's.
    private readonly Lock _file = new();

    // Changes made so far (main thread), and how many of them the file holds (written under _file).
    private long _changes;
    private long _onDisk;

    // The last write handed to the worker, and how many changes it holds.
    private Task<bool> _behind = Task.FromResult(true);
    private long _behindHolds;

    /// <summary>Opens the preferences stored at <paramref name="path"/>; <paramref name="utcNow"/> dates a set-aside file.</summary>
    public Preferences(string path, Func<DateTime> utcNow)
    {
        Path = System.IO.Path.GetFullPath(path);
        _utcNow = utcNow;
        Load();
    }

    public string Path { get; }

    /// <summary>True while there are changes that the file does not hold yet.</summary>
    public bool HasUnsavedChanges => _changes != Volatile.Read(ref _onDisk);

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v is long l && l is >= int.MinValue and <= int.MaxValue ? (int)l : fallback;

    /// <summary>A float value; an integer stored under the key reads as its float value.</summary>
    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v)
        ? v switch { double d => (float)d, long l => l, _ => fallback }
        : fallback;

    public void SetString(string key, string value) => Set(key, value ?? "");
    public void SetInt(string key, int value) => Set(key, (long)value);

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Preferences hold finite numbers only");
        Set(key, (double)value);
    }

    public void Delete(string key)
    {
        if (_values.Remove(key)) _changes++;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _changes++;
    }

    /// <summary>
    /// Writes unsaved changes to the file. Returns false, and logs which folder failed, when it cannot be
    /// written; the changes stay in memory for a later try.
    /// </summary>
    public bool Flush()
    {
        if (!HasUnsavedChanges) return true;
        return Write(_changes, Snapshot());
    }

    /// <summary>
    /// Has a worker write the changes made so far, so that the calling thread never waits for the disk. The task
    /// ends true once the file holds every one of them (flushed to the disk), false when it could not be written;
    /// the changes then stay unsaved for a later flush.
    /// </summary>
    public Task<bool> FlushAsync()
    {
        var changes = _changes;
        if (Volatile.Read(ref _onDisk) >= changes) return Task.FromResult(true);
        // A write still under way holds them all already.
        if (_behindHolds >= changes && !_behind.IsCompleted) return _behind;
        var snapshot = Snapshot();
        _behind = _writer.Run(() => Write(changes, snapshot));
        _behindHolds = changes;
        return _behind;
    }

    private KeyValuePair<string, object>[] Snapshot() => [.. _values];

    /// <summary>Writes the values as they stood after <paramref name="changes"/> changes, unless the file holds as many.</summary>
    private bool Write(long changes, KeyValuePair<string, object>[] values)
    {
        lock (_file)
        {
            if (_onDisk >= changes) return true;
            try
            {
                AtomicFile.WriteAllText(Path, Serialize(values));
                Volatile.Write(ref _onDisk, changes);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences - cannot write {Path}: {e.Message}. Check that the data folder {System.IO.Path.GetDirectoryName(Path)} is writable.");
                return false;
            }
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _changes++;
    }

    private void Load()
    {
        AtomicFile.RemoveStale(Path);
        if (!File.Exists(Path)) return;
        string text;
        try { text = File.ReadAllText(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences - cannot read {Path}: {e.Message}; starting with none");
            return;
        }
        if (!TryParse(text, out var problem))
        {
            _values.Clear();
            SetAside(problem);
        }
    }

    private bool TryParse(string text, out string problem)
    {
        problem = "";
        JObject root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
            root = JObject.Load(reader);
            if (reader.Read()) { problem = "text after the end"; return false; }
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
        if (root["values"] is not JObject values) { problem = "no \"values\" object"; return false; }
        foreach (var (key, token) in values)
        {
            switch (token?.Type)
            {
                case JTokenType.String: _values[key] = token.Value<string>()!; break;
                case JTokenType.Integer: _values[key] = token.Value<long>(); break;
                case JTokenType.Float: _values[key] = token.Value<double>(); break;
                default: problem = $"\"{key}\" is not a string or a number"; return false;
            }
        }
        return true;
    }

    private void SetAside(string problem)
    {
        var stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{Path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(Path, target);
            Log.Warning($"Preferences - {Path} could not be read ({problem}); set aside as {System.IO.Path.GetFileName(target)}, starting with none");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences - {Path} could not be read ({problem}) nor set aside ({e.Message}); starting with none");
        }
    }

    private static string Serialize(KeyValuePair<string, object>[] values)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(text) { Formatting = Formatting.Indented, CloseOutput = false })
        {
            w.WriteStartObject();
            w.WritePropertyName("format");
            w.WriteValue(FormatVersion);
            w.WritePropertyName("values");
            w.WriteStartObject();
            Array.Sort(values, static (a, b) => StringComparer.Ordinal.Compare(a.Key, b.Key));
            foreach (var (key, value) in values)
            {
                w.WritePropertyName(key);
                switch (value)
                {
                    case string s: w.WriteValue(s); break;
                    case long l: w.WriteValue(l); break;
                    case double d: w.WriteValue(d); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        text.Write('\n');
        return text.ToString();
    }
}
