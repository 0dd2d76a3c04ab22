namespace Korvex.Client.Data;

/// <summary>The device's key-value preferences store: texts, integers and floats, flushed on demand.</summary>
public interface IPreferencesStore
{
    bool HasKey(string key);
    string GetString(string key, string fallback = "");
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void Delete(string key);
    void DeleteAll();

    /// <summary>Writes pending changes to disk; false when the write failed.</summary>
    bool Flush();

    /// <summary>
    /// Writes pending changes to disk away from the calling thread: the task ends true once every change made before
    /// the call is on the disk, false when the write failed.
    /// </summary>
    Task<bool> FlushAsync();
}

/// <summary>A store held in memory: for mock runs and tests, and for sharing between two clients of one process.</summary>
public sealed class MemoryPreferences : IPreferencesStore
{
    private readonly Dictionary<string, object> _values = [];
    private readonly Lock _lock = new();

    public int FlushCount { get; private set; }

    public bool HasKey(string key)
    {
        lock (_lock)
            return _values.ContainsKey(key);
    }

    public string GetString(string key, string fallback = "")
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    }

    public int GetInt(string key, int fallback = 0)
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void Delete(string key)
    {
        lock (_lock)
            _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_lock)
            _values.Clear();
    }

    public bool Flush()
    {
        FlushCount++;
        return true;
    }

    public Task<bool> FlushAsync() => Task.FromResult(Flush());

    private void Set(string key, object value)
    {
        lock (_lock)
            _values[key] = value;
    }
}
