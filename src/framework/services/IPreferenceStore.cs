namespace Quillmere;

/// <summary>The device's key-value preferences: texts, integers and floats by key, written on <see cref="Flush"/>.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    void DeleteAll();
    void Flush();
}

/// <summary>Preferences kept in memory only, for tools and tests and until a host supplies the device's store.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : defaultValue;

    public void SetString(string key, string value) => _values[key] = value ?? "";
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Flush() { }
}

/// <summary>The engine's preferences of a world, stored in the player's data folder.</summary>
public sealed class WorldPreferenceStore(Korvex.Engine.Preferences preferences) : IPreferenceStore
{
    public bool HasKey(string key) => preferences.HasKey(key);
    public string GetString(string key, string defaultValue = "") => preferences.GetString(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => preferences.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => preferences.GetFloat(key, defaultValue);
    public void SetString(string key, string value) => preferences.SetString(key, value);
    public void SetInt(string key, int value) => preferences.SetInt(key, value);

    /// <summary>Stores a finite float; the store holds no infinities or NaN, so those are logged and skipped.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value)) preferences.SetFloat(key, value);
        else Korvex.Engine.Log.Warning($"Preferences:SetFloat - Skipped a value that is not finite, key={key}");
    }

    public void DeleteKey(string key) => preferences.Delete(key);
    public void DeleteAll() => preferences.DeleteAll();
    public void Flush() => preferences.Flush();
}
