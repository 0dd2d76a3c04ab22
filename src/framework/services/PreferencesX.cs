using System.Globalization;
using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>Arrays and lists kept as one text under one preferences key: texts joined by a line feed, numbers by "|".</summary>
public static class PreferencesX
{
    private static IPreferenceStore Store => FrameworkHost.Preferences;

    public static string[] GetStringArray(string key, string defaultValue, int defaultSize) =>
        Store.HasKey(key) ? Store.GetString(key).Split('\n') : Enumerable.Repeat(defaultValue, defaultSize).ToArray();

    public static string[] GetStringArray(string key) => Store.HasKey(key) ? Store.GetString(key).Split('\n') : [];

    public static bool SetStringArray(string key, string[]? array)
    {
        try
        {
            if (array is null || array.Length == 0) Store.DeleteKey(key);
            else Store.SetString(key, string.Join('\n', array));
            return true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"PreferencesX:SetStringArray - {e.Message}, key={key}");
            return false;
        }
    }

    private static string[] Parts(string key) => Store.HasKey(key) && Store.GetString(key) is { Length: > 0 } s ? s.Split('|') : [];

    public static int[] GetIntArray(string key) => Array.ConvertAll(Parts(key), p => DataUtils.GetInt(p));

    public static float[] GetFloatArray(string key) =>
        Array.ConvertAll(Parts(key), p => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f);

    public static bool[] GetBoolArray(string key) => Array.ConvertAll(Parts(key), p => p == "True");

    public static List<int> GetIntList(string key) => [.. GetIntArray(key)];
    public static List<bool> GetBoolList(string key) => [.. GetBoolArray(key)];
    public static List<string> GetStringList(string key) => [.. GetStringArray(key)];

    public static Vector3 GetVector3(string key)
    {
        var f = GetFloatArray(key);
        return f.Length < 3 ? Vector3.Zero : new Vector3(f[0], f[1], f[2]);
    }
}
