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
