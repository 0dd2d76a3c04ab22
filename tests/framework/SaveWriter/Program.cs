using System.Globalization;
using Korvex.Engine;
using Quillmere;

// Writes generation after generation through the framework's save store until it is killed: the payload of
// generation g holds texts made from g, so a reader can tell a torn or mixed file.
// Usage: Korvex.SaveWriter DATA-FOLDER; prints "saved g" after each write returns.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Korvex.SaveWriter DATA-FOLDER");
    return 2;
}
using var host = new HeadlessHost(dataRoot: args[0]);
var start = GameSave.GetObject<SavePayload>(SavePayload.Key, null)?.Generation ?? 0;
for (var g = start + 1; ; g++)
{
    GameSave.SetObject(SavePayload.Key, SavePayload.Of(g), SyncPolicy.AutoSync);
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {g}"));
    Console.Out.Flush();
}

/// <summary>One generation's value, shared with the test that checks what a killed writer left.</summary>
public sealed class SavePayload
{
    public const string Key = "payload";
    public const int Texts = 64;

    public int Generation { get; set; }
    public List<string> Lines { get; set; } = [];

    public static SavePayload Of(int generation) => new()
    {
        Generation = generation,
        Lines = [.. Enumerable.Range(0, Texts).Select(k => Line(generation, k))],
    };

    public static string Line(int generation, int k) =>
        string.Create(CultureInfo.InvariantCulture, $"{generation}:{k}:") + new string("کاروان"[(generation + k) % 6], 256);

    /// <summary>Whether the payload is exactly generation g's.</summary>
    public bool IsWhole() => Lines.Count == Texts && Lines.Select((l, k) => l == Line(Generation, k)).All(ok => ok);
}
