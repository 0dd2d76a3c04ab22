using System.Diagnostics;
using System.Globalization;
using Korvex.Server.Game;

// The server's load: many bot matches stepped together, frame by frame, the way the match loop steps them.
// A round steps every match by one frame; the server is on time while a round takes less than a frame (0.5 s).
// "cadence" measures instead how many matches one thread keeps on time at the real pace (see CadenceBenchmark).
if (args.Length > 0 && args[0] == "cadence")
    return CadenceBenchmark.Run(args[1..]);

var matches = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
var cores = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Environment.ProcessorCount;
var bench = new BotMatches(new GameSettings { LeadInFrames = 0 });
ServerMatch Build(int i) => bench.Build(i, null);

var all = Enumerable.Range(0, matches).Select(Build).ToList();
// With "alloc" as the third argument, the types that the steps allocate most are listed at the end.
using var sampler = args.Length > 2 && args[2] == "alloc" ? new AllocationSampler() : null;
var frames = all[0].EndFrame;
var rounds = new List<double>(frames);
var options = new ParallelOptions { MaxDegreeOfParallelism = cores };
var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
var pausedBefore = GC.GetTotalPauseDuration();
var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
var total = Stopwatch.StartNew();
for (var frame = 0; frame < frames; frame++)
{
    var round = Stopwatch.StartNew();
    Parallel.ForEach(all, options, m => m.StepOne());
    rounds.Add(round.Elapsed.TotalMilliseconds);
}
total.Stop();
var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
var paused = GC.GetTotalPauseDuration() - pausedBefore;

rounds.Sort();
double At(double q) => rounds[Math.Min(rounds.Count - 1, (int)Math.Ceiling(q * rounds.Count) - 1)];
var budget = all[0].Constants.TimeFrameSpeed * 1000;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{matches} bot matches, {frames} frames each, {cores} cores: whole matches in {total.Elapsed.TotalSeconds:F1} s, {cpu.TotalSeconds:F1} s of processor time"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"one round (every match one frame): median {At(0.5):F1} ms, p99 {At(0.99):F1} ms, max {rounds[^1]:F1} ms; budget {budget:F0} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"allocated {allocated / (double)(matches * frames):F0} bytes a match step; collector paused {paused.TotalSeconds:F2} s in all ({Collector.Describe()}); peak resident {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F0} MB"));
if (sampler is not null)
{
    lock (sampler.ByType)
        foreach (var (type, ticks) in sampler.ByType.OrderByDescending(p => p.Value).Take(25))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ticks,6} allocation ticks  {type}"));
}
Console.WriteLine(At(0.99) < budget ? "on time: every match steps within its frame" : "LATE: a round takes longer than a frame");
return 0;

/// <summary>Samples the runtime's allocation ticks (one each 100 KB or so) by type, to show what a step allocates.</summary>
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    public Dictionary<string, long> ByType { get; } = [];

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
        var name = e.Payload?[e.PayloadNames!.IndexOf("TypeName")] as string ?? "?";
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }
}
