using System.Globalization;
using BenchmarkDotNet.Running;
using Korvex.Engine;
using Korvex.Engine.Benchmarks;

// dotnet run -c Release --project benchmarks/engine            the frame timer (mean, p99, still-frame bytes)
// dotnet run -c Release --project benchmarks/engine -- --bdn   BenchmarkDotNet with its memory diagnoser
using var log = Log.AddSink(e => { if (e.Level >= LogLevel.Warning) Console.Error.WriteLine($"{e.Level}: {e.Message}"); });
if (args.Length > 0 && args[0] == "--bdn")
{
    BenchmarkRunner.Run<FrameBenchmarks>(args: args[1..]);
    return 0;
}
var frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 3000;
return FrameTimer.Run(frames);
