using System.Globalization;
using Korvex.Engine;

// Flushes generation after generation of large preferences until it is killed. Every key of generation g holds
// values made from g, and "generation" holds g, so a reader can tell whether a file mixes two generations.
// Usage: Korvex.PreferencesWriter FILE; prints "flushed g" after each flush.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Korvex.PreferencesWriter FILE");
    return 2;
}
var prefs = new Preferences(args[0], () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
var start = prefs.GetInt("generation");
for (var g = start + 1; ; g++)
{
    for (var k = 0; k < Generation.Keys; k++)
    {
        prefs.SetString($"text{k}", Generation.Text(g, k));
        prefs.SetInt($"number{k}", g * 1000 + k);
        prefs.SetFloat($"ratio{k}", g + k / 64f);
    }
    prefs.SetInt("generation", g);
    if (!prefs.Flush()) return 1;
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"flushed {g}"));
    Console.Out.Flush();
}

/// <summary>The values of one generation, shared with the test that checks them.</summary>
public static class Generation
{
    public const int Keys = 40;

    public static string Text(int generation, int key) =>
        string.Create(CultureInfo.InvariantCulture, $"{generation}:{key}:") + new string((char)('a' + (generation + key) % 26), 16 * 1024);
}
