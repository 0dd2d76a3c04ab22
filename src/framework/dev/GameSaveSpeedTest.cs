/*
 * Compares the cost of GameSave and of the preferences store by running one operation many times
 * between two clock readings. Each public test hands a label, a way to draw a value and an
 * operation to Time, which loops, fills LastResult and reports the message. Save tests draw the
 * value to write; load tests first store a value themselves, so they depend on no earlier test.
 * The tests write real keys in both stores and leave them there.
 */
using System.Globalization;
using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>
/// Times repeated reads and writes of the save store against the same operations on the preferences store:
/// each test draws its value once, then runs its operation <see cref="_repeat"/> times between two readings of
/// real time, and shows and logs the total and the average.
/// </summary>
public sealed class GameSaveSpeedTest : Component
{
    public IText? _resultText;
    /// <summary>
    /// Also the divisor of the average: at 0 the loop does not run and the floating-point division
    /// gives NaN or infinity instead of throwing.
    /// </summary>
    public int _repeat = 10000;

    /// <summary>Real seconds, read before and after each test; the world's real clock unless a tool hands in another.</summary>
    public Func<double>? Clock;

    /// <summary>The last test's label, count and seconds.</summary>
    public (string Label, int Repeat, double Seconds) LastResult { get; private set; }

    /// <summary>
    /// The delegate is looked at on each reading, so a Clock swapped during a test would mix two
    /// time bases in one result.
    /// </summary>
    private double Now() => Clock?.Invoke() ?? Korvex.Engine.World.Current.Time.RealtimeSinceStartup;

    private static int RandomNumber() => RandomUtils.Range(1, 999);

    private void Time<T>(string label, string word, Func<T> draw, Action<T> operation)
    {
        var t0 = Now();
        // Drawn after the first reading, so the cost of drawing counts once in the total, while
        // every pass of the loop reuses the same value.
        var value = draw();
        for (var i = 0; i < _repeat; i++) operation(value);
        var t1 = Now();
        var seconds = t1 - t0;
        LastResult = (label, _repeat, seconds);
        // The invariant culture keeps a point as the decimal mark. With 10000 repeats in 0.5
        // seconds, TestSaveInt reports "GameSave.SetInt x 10000 = 0.5s, average 5E-05s per save".
        var message = label + string.Format(CultureInfo.InvariantCulture, " x {0} = {1}s, average {2}s per ", _repeat, seconds, seconds / _repeat) + word;
        if (_resultText is not null) _resultText.Text = message;
        Log.Info(message);
    }

    /// <summary>
    /// Fetched from FrameworkHost on each access, so the timed lambdas pay for this lookup in every
    /// pass as well as for the store call.
    /// </summary>
    private static IPreferenceStore Preferences => FrameworkHost.Preferences;

    public void TestSaveInt() => Time("GameSave.SetInt", "save", RandomNumber, v => GameSave.SetInt("TestInt", v, SyncPolicy.AutoSync));

    public void TestLoadInt()
    {
        // Stored before Time takes its first reading, so the write stays out of the load figure.
        // The draw that follows returns a dummy 0, which the operation ignores.
        GameSave.SetInt("TestInt", RandomNumber(), SyncPolicy.AutoSync);
        Time("GameSave.GetInt", "load", () => 0, _ => GameSave.GetInt("TestInt", 0));
    }

    public void TestSaveString() => Time("GameSave.SetString", "save", () => RandomUtils.GetRandomName(12), v => GameSave.SetString("TestString", v, SyncPolicy.AutoSync));

    public void TestLoadString()
    {
        GameSave.SetString("TestString", RandomUtils.GetRandomName(12), SyncPolicy.AutoSync);
        Time("GameSave.GetString", "load", () => 0, _ => GameSave.GetString("TestString", ""));
    }

    public void TestSaveIntList() =>
        Time("GameSave.SetIntList", "save", () => RandomUtils.GetRandomIntListRandomLength(10, 99, 0, 100), v => GameSave.SetIntList("TestIntList", v, SyncPolicy.AutoSync));

    /// <summary>
    /// Same pattern as TestLoadInt, with one random list: its length differs between runs, so
    /// compare totals of several runs, not of one.
    /// </summary>
    public void TestLoadIntList()
    {
        GameSave.SetIntList("TestIntList", RandomUtils.GetRandomIntListRandomLength(10, 99, 0, 100), SyncPolicy.AutoSync);
        Time("GameSave.GetIntList", "load", () => 0, _ => GameSave.GetIntList("TestIntList", 0, 0));
    }

    public void TestSaveIntDictionary() =>
        Time("GameSave.SetIntDictionary", "save", () => RandomUtils.GetRandomIntDictionaryRandomLength(10, 99, 0, 100, 0, 100),
            v => GameSave.SetIntDictionary("TestIntDictionary", v, SyncPolicy.AutoSync));

    public void TestLoadIntDictionary()
    {
        GameSave.SetIntDictionary("TestIntDictionary", RandomUtils.GetRandomIntDictionaryRandomLength(10, 99, 0, 100, 0, 100), SyncPolicy.AutoSync);
        Time("GameSave.GetIntDictionary", "load", () => 0, _ => GameSave.GetIntDictionary("TestIntDictionary", 0, 0));
    }

    /// <summary>
    /// Calls no Flush, so the figure covers setting the value and not an explicit write-out of the
    /// preferences.
    /// </summary>
    public void TestSetInt() => Time("Preferences.SetInt", "save", RandomNumber, v => Preferences.SetInt("TestInt", v));

    public void TestGetInt()
    {
        Preferences.SetInt("TestInt", RandomNumber());
        Time("Preferences.GetInt", "load", () => 0, _ => Preferences.GetInt("TestInt"));
    }

    public void TestSetString() => Time("Preferences.SetString", "save", () => RandomUtils.GetRandomName(12), v => Preferences.SetString("TestString", v));

    public void TestGetString()
    {
        Preferences.SetString("TestString", RandomUtils.GetRandomName(12));
        Time("Preferences.GetString", "load", () => 0, _ => Preferences.GetString("TestString"));
    }

    /// <summary>The twelve tests, by name, in order.</summary>
    public IReadOnlyList<(string Name, Action Run)> Tests =>
    [
        (nameof(TestSaveInt), TestSaveInt), (nameof(TestLoadInt), TestLoadInt),
        (nameof(TestSaveString), TestSaveString), (nameof(TestLoadString), TestLoadString),
        (nameof(TestSaveIntList), TestSaveIntList), (nameof(TestLoadIntList), TestLoadIntList),
        (nameof(TestSaveIntDictionary), TestSaveIntDictionary), (nameof(TestLoadIntDictionary), TestLoadIntDictionary),
        (nameof(TestSetInt), TestSetInt), (nameof(TestGetInt), TestGetInt),
        (nameof(TestSetString), TestSetString), (nameof(TestGetString), TestGetString),
    ];
}
