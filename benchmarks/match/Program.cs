using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

// "--seeds N": a whole bot match over N seeds, cold and warm, on the wall clock (SeedsBenchmark).
if (args.Length > 0 && args[0] == "--seeds")
{
    return KorvexGamePlayServer.Services.MatchService.Benchmarks.SeedsBenchmark.Run(args);
}

// "--warm N R": seeds 0 to N-1 played once, then R rounds of all of them; each round's total (WarmRounds).
if (args.Length > 0 && args[0] == "--warm")
{
    return KorvexGamePlayServer.Services.MatchService.Benchmarks.SeedsBenchmark.RunWarmRounds(args);
}

if (args.Length > 0 && args[0] == "--cold")
{
    return KorvexGamePlayServer.Services.MatchService.Benchmarks.SeedsBenchmark.RunCold(args);
}

// Every benchmark runs on one core, in this process.
var job = Job.Default
    .WithAffinity(1)
    .WithToolchain(InProcessEmitToolchain.Instance)
    .WithWarmupCount(3)
    .WithIterationCount(15);
var config = DefaultConfig.Instance.AddJob(job).WithOptions(ConfigOptions.DisableOptimizationsValidator);
BenchmarkSwitcher.FromAssembly(typeof(KorvexGamePlayServer.Services.MatchService.Benchmarks.WholeMatchBenchmark).Assembly).Run(args, config);
return 0;
