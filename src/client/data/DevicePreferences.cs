/*
 * Adapts a World's own preferences to IPreferencesStore by forwarding each call unchanged, and
 * UseWorld puts that adapter in place of the in-memory store DataState starts with.
 */
using Korvex.Engine;

namespace Korvex.Client.Data;

/// <summary>The engine's preferences file as the store of <see cref="PreferencesManager"/>.</summary>
public sealed class DevicePreferences(Preferences preferences) : IPreferencesStore
{
    public bool HasKey(string key) => preferences.HasKey(key);

    public string GetString(string key, string fallback = "") => preferences.GetString(key, fallback);

    public int GetInt(string key, int fallback = 0) => preferences.GetInt(key, fallback);

    public float GetFloat(string key, float fallback = 0f) => preferences.GetFloat(key, fallback);

    /// <summary>
    /// A null is passed on as it is, whereas MemoryPreferences turns it into an empty text first.
    /// </summary>
    public void SetString(string key, string value) => preferences.SetString(key, value);

    public void SetInt(string key, int value) => preferences.SetInt(key, value);

    public void SetFloat(string key, float value) => preferences.SetFloat(key, value);

    public void Delete(string key) => preferences.Delete(key);

    public void DeleteAll() => preferences.DeleteAll();

    public bool Flush() => preferences.Flush();

    public Task<bool> FlushAsync() => preferences.FlushAsync();

    /// <summary>Points the world's managers at its preferences, a token key beside them and the picture folder.</summary>
    public static void UseWorld(World world)
    {
        // One root serves both uses: with "/data", pictures go under "/data/images", so picture
        // "a" of group "g" is "/data/images/g/a.png".
        var folder = world.Host.DataRoot;
        // PreferencesManager works on the current World's DataState, so this world must be entered
        // first or another one's state would be set.
        using (world.Enter())
            PreferencesManager.Use(new DevicePreferences(world.Preferences), new TokenProtector(folder), Path.Combine(folder, "images"));
    }
}
