using System.Globalization;
using BenchmarkDotNet.Running;
using Korvex.Engine;
using Korvex.Engine.Benchmarks;

// dotnet run -c Release --project benchmarks/engine            the frame timer (mean, p99, still-frame bytes)
// dotnet run -c Release --project benchmarks/engine -- --bdn   BenchmarkDotNet with its memory diagnoser
// dotnet run -c Release --project benchmarks/engine -- --shot FILE.png   a picture of the measured screen
using var log = Log.AddSink(e => { if (e.Level >= LogLevel.Warning) Console.Error.WriteLine($"{e.Level}: {e.Message}"); });
if (args.Length > 0 && args[0] == "--bdn")
{
    BenchmarkRunner.Run<FrameBenchmarks>(args: args[1..]);
    return 0;
}
if (args.Length > 1 && args[0] == "--shot")
{
    using var scene = new BenchScene(moving: true);
    scene.Host.SaveScreenshot(args[1]);
    return 0;
}
var frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 3000;
return FrameTimer.Run(frames);
