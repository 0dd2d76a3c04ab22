using System.Diagnostics;
using System.Globalization;
using Korvex.Engine;
using Quillmere;

// The save store's speed test: its twelve tests (save-store reads and writes, then the preferences store's), each
// drawing its value once and running its operation REPEAT times, timed on the wall clock. A fresh data folder is
// made for the run and removed after it.
// Usage: dotnet run -c Release --project benchmarks/framework [-- REPEAT [ROUNDS]]
var repeat = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10000;
var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
var folder = Directory.CreateTempSubdirectory("korvex-save-speed-").FullName;
try
{
    using var host = new HeadlessHost(dataRoot: folder);
    FrameworkHost.Attach(host.World);
    var clock = Stopwatch.StartNew();
    var test = new GameSaveSpeedTest { _repeat = repeat, Clock = () => clock.Elapsed.TotalSeconds };
    var seconds = test.Tests.ToDictionary(t => t.Name, _ => new List<double>());

    // One short round first, so that the code measured is compiled for speed.
    test._repeat = Math.Min(repeat, 100);
    foreach (var (_, run) in test.Tests) run();
    test._repeat = repeat;

    for (var round = 0; round < rounds; round++)
        foreach (var (name, run) in test.Tests)
        {
            run();
            seconds[name].Add(test.LastResult.Seconds);
        }

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{repeat} operations a test, {rounds} rounds; the median round:"));
    foreach (var (name, _) in test.Tests)
    {
        var median = seconds[name].Order().ElementAt(rounds / 2);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-22} {median,8:0.000} s  {median / repeat * 1e6,9:0.0} µs an operation"));
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  save file: {new FileInfo(GameSave.FilePath).Length} bytes"));
}
finally
{
    Directory.Delete(folder, recursive: true);
}
