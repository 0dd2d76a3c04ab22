/*
 * Writes collections, single values and stored preferences to the engine log, and guards debug
 * commands by whether the game is playing. The Log overloads put a whole collection on one line
 * through StringUtils, while the LogEach overloads write a count and then one line per element
 * through Text. LogPreferences reads a stored value with the getter that matches its type argument
 * and hands it to Log. The compiler picks an overload from the static type of the argument, so a
 * cast at a call site can change which one runs.
 */
using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;

namespace Quillmere;

/// <summary>One-line and per-element logging of collections and stored values, and small debug-console helpers.</summary>
public static class DebugUtils
{
    /// <summary>Preferences keys whose values are secrets; their stored text is never logged.</summary>
    private static readonly ImmutableArray<string> SecretKeys = ["TokenData", "Token", "Password", "Secret", "ApiKey"];

    private static string Prefix(string? name) => string.IsNullOrEmpty(name) ? "" : name + "=";

    /// <summary>
    /// Arrays of reference types such as string[] bind here; an int[] is no object array and goes
    /// to the IList overload.
    /// </summary>
    public static void Log(object?[]? array, string arrayName = "", string seperator = ",") =>
        Korvex.Engine.Log.Info(Prefix(arrayName) + StringUtils.ArrayToString(array, seperator));

    public static void Log(IList? list, string listName = "", string seperator = ",") =>
        Korvex.Engine.Log.Info(Prefix(listName) + StringUtils.ListToString(list, seperator));

    public static void Log(IDictionary? dict, string dictName = "") =>
        Korvex.Engine.Log.Info(Prefix(dictName) + StringUtils.DictionaryToString(dict));

    public static void Log(object? obj, string objName = "")
    {
        // Chooses by runtime type, for values known only as object. Inside each case the variable
        // has the narrower static type, so the call reaches that overload and does not recurse. A
        // collection that is neither a list nor a dictionary is logged by its own ToString.
        switch (obj)
        {
            case null: Korvex.Engine.Log.Info(Prefix(objName) + "null"); break;
            case IList list: Log(list, objName, ","); break;
            case IDictionary dict: Log(dict, objName); break;
            default: Korvex.Engine.Log.Info(Prefix(objName) + Text(obj)); break;
        }
    }

    /// <summary>
    /// The invariant culture keeps numbers and dates the same on every device: 1.5 is logged with a
    /// point even where the culture writes a comma.
    /// </summary>
    private static string Text(object obj) => obj is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : obj.ToString() ?? "";

    public static void LogCollection(ICollection? coll, string collName = "", string seperator = ",") =>
        Korvex.Engine.Log.Info((string.IsNullOrEmpty(collName) ? "" : collName + ": ") + StringUtils.CollectionToString(coll, seperator));

    public static void LogEach(object?[]? objs, string arrayName = "")
    {
        if (objs is null) { Korvex.Engine.Log.Info((string.IsNullOrEmpty(arrayName) ? "objs" : arrayName) + "=null"); return; }
        // Nulls are dropped before counting, so an array of 1, null, 2 reports 2 elements. The
        // other LogEach overloads count nulls and log them as "null".
        var kept = objs.Where(o => o is not null).ToArray();
        Korvex.Engine.Log.Info($"There's {kept.Length} in {arrayName}:");
        foreach (var o in kept) Korvex.Engine.Log.Info(Text(o!));
    }

    public static void LogEach(IList? list, string listName = "")
    {
        if (list is null) { Korvex.Engine.Log.Info((string.IsNullOrEmpty(listName) ? "list" : listName) + "=null"); return; }
        Korvex.Engine.Log.Info($"There's {list.Count} in {(string.IsNullOrEmpty(listName) ? "the list" : listName)}:");
        foreach (var o in list) Korvex.Engine.Log.Info(o is null ? "null" : Text(o));
    }

    public static void LogEach(IDictionary? dict, string dictName = "")
    {
        if (dict is null) { Korvex.Engine.Log.Info((string.IsNullOrEmpty(dictName) ? "dict" : dictName) + "=null"); return; }
        Korvex.Engine.Log.Info($"There's {dict.Count} in {(string.IsNullOrEmpty(dictName) ? "the dictionary" : dictName)}:");
        // Only the values are logged; the keys are left out.
        foreach (var v in dict.Values) Korvex.Engine.Log.Info(v is null ? "null" : Text(v));
    }

    /// <summary>
    /// Takes collections that are neither lists nor dictionaries, such as Queue&lt;T&gt;, since the
    /// narrower overloads win for those.
    /// </summary>
    public static void LogEach(ICollection? coll, string collName = "")
    {
        if (coll is null) { Korvex.Engine.Log.Info((string.IsNullOrEmpty(collName) ? "coll" : collName) + "=null"); return; }
        Korvex.Engine.Log.Info($"There's {coll.Count} in {(string.IsNullOrEmpty(collName) ? "the collection" : collName)}:");
        foreach (var o in coll) Korvex.Engine.Log.Info(o is null ? "null" : Text(o));
    }

    /// <summary>Whether a preferences key holds a secret (the session token and the like).</summary>
    public static bool IsSecretKey(string key) =>
        SecretKeys.Any(s => key.Contains(s, StringComparison.OrdinalIgnoreCase));

    /// <summary>Logs one stored preference by its expected type; a secret is logged masked.</summary>
    public static void LogPreferences<T>(string key)
    {
        var store = FrameworkHost.Preferences;
        // The cast chooses an overload, as a bare null would be ambiguous. This test comes before
        // the mask, so a missing secret key is logged as missing.
        if (!store.HasKey(key)) { Log((IDictionary?)null, key); return; }
        // Must stay ahead of the reads below, which log the stored text. The key is matched by
        // substring in any letter case, so "TokenCount" is masked as well.
        if (IsSecretKey(key)) { Korvex.Engine.Log.Info(Prefix(key) + "***"); return; }
        // T must be the type the value was stored as, since it alone selects the getter. A type
        // not in this chain logs nothing, so a new one needs its own branch.
        var t = typeof(T);
        if (t == typeof(int)) Log((object)store.GetInt(key), key);
        else if (t == typeof(string)) Log((object)store.GetString(key), key);
        else if (t == typeof(float)) Log((object)store.GetFloat(key), key);
        else if (t == typeof(DateTime)) Log((object)DateTimeUtils.GetPreferences(key), key);
        else if (t == typeof(int[])) Log((IList)PreferencesX.GetIntArray(key), key, ",");
        else if (t == typeof(float[])) Log((IList)PreferencesX.GetFloatArray(key), key, ",");
        else if (t == typeof(bool[])) Log((IList)PreferencesX.GetBoolArray(key), key, ",");
        else if (t == typeof(string[])) Log(PreferencesX.GetStringArray(key), key, ",");
        else if (t == typeof(Vector3)) Log((object)PreferencesX.GetVector3(key), key);
        else if (t == typeof(DateTime[])) Log((IList)DateTimeUtils.GetPreferencesX(key, default, 0), key, ",");
        else if (t == typeof(List<int>)) Log(PreferencesX.GetIntList(key), key, ",");
        else if (t == typeof(List<bool>)) Log(PreferencesX.GetBoolList(key), key, ",");
        else if (t == typeof(List<string>)) Log(PreferencesX.GetStringList(key), key, ",");
    }

    /// <summary>Logs the value of type <typeparamref name="T"/> that the framework's save store keeps under <paramref name="key"/> (the type's default when none).</summary>
    public static void LogGameSave<T>(string key) => Log(GameSave.Get<T>(key, default), key);

    public static bool CheckPlaying()
    {
        if (FrameworkHost.IsPlaying) return true;
        Korvex.Engine.Log.Error("Please run while game is playing.");
        return false;
    }

    public static void CheckPlaying(Action? callback)
    {
        // The check runs, and logs its error, even when the callback is null.
        if (CheckPlaying()) callback?.Invoke();
    }

    public static bool CheckNotPlaying()
    {
        if (!FrameworkHost.IsPlaying) return true;
        Korvex.Engine.Log.Error("Please run while game is NOT playing.");
        return false;
    }

    public static void CheckNotPlaying(Action? callback)
    {
        if (CheckNotPlaying()) callback?.Invoke();
    }

    /// <summary>Loads the active scene again.</summary>
    public static void ReloadScene()
    {
        // The count is tested before Active is read, so the active scene is asked for only when
        // one is loaded. A scene that is not registered is left as it is, without a message.
        if (FrameworkHost.World is { } w && w.Scenes.Loaded.Count > 0 && w.Scenes.IsRegistered(w.Scenes.Active.Name))
            w.Scenes.Load(w.Scenes.Active.Name);
    }

    /// <summary>
    /// Expects args to hold just the value, without the command name. On success result is the
    /// number; on each failure it is 0, so callers must test the return value to tell a typed 0
    /// from an error.
    /// </summary>
    public static bool ConsoleGetInt(string command, string[] args, out int result)
    {
        result = 0;
        if (args.Length != 1)
        {
            Korvex.Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "[{0}] Expected '{0}' <int>", command));
            return false;
        }
        // Returns false without a message, unlike the two other failures.
        if (!FrameworkHost.IsPlaying) return false;
        // Text beyond the int range, such as 3000000000, fails here just like text that is no
        // number.
        if (int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out result)) return true;
        Korvex.Engine.Log.Error($"[{command}] could not parse '{args[0]}' to int");
        return false;
    }
}

/// <summary>A text prompt of the development tools; in the game it does nothing.</summary>
public static class CustomEditorPromptUtility
{
    /// <summary>
    /// Neither callback is ever invoked, so work that must happen in the game can't hang on
    /// onSubmit or onCancel.
    /// </summary>
    public static void DisplayTextPrompt(string title, string message, string ok, Action<string> onSubmit, string cancel = "", Action? onCancel = null) { }

    public static void DisplayTextPromptWithDefault(string title, string message, string defaultInput, string ok, Action<string> onSubmit, string cancel = "", Action? onCancel = null) { }
}

/// <summary>Phone package queries; on a machine without a package manager no other package is installed and there is no signature.</summary>
public static class AndroidUtils
{
    public static bool CheckAppIsAvailable(string package) => false;

    public static int signatureHash => 0;
}
