using System.Diagnostics;
using System.Globalization;
using Korvex.Server.Game;

// The server's load: many bot matches stepped together, frame by frame, the way the match loop steps them.
// A round steps every match by one frame; the server is on time while a round takes less than a frame (0.5 s).
// Arguments: matches, cores (the steps' parallelism), then "warm" and "alloc" (below) in any order.
// "cadence" measures instead how many matches one thread keeps on time at the real pace (see CadenceBenchmark).
if (args.Length > 0 && args[0] == "cadence")
    return CadenceBenchmark.Run(args[1..]);

var matches = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
var cores = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Environment.ProcessorCount;
var bench = new BotMatches(new GameSettings { LeadInFrames = 0 });
ServerMatch Build(int i) => bench.Build(i, null);

// "warm" after the cores: the same matches are played once to their end before the measured run, so that the
// measured one runs on the rules' code as a server that has run for a while has it compiled.
// "alloc": the types that the steps allocate most are listed at the end.
var warm = args.Skip(2).Contains("warm");
// The rounds run as the game room's loop runs them, on the calling thread and threads of the runner's own.
using var runner = new RoundRunner(cores);
if (warm)
{
    var played = Enumerable.Range(0, matches).Select(Build).ToList();
    for (var frame = 0; frame < played[0].EndFrame; frame++)
        runner.Run(played.Count, i => played[i].StepOne());
}
var all = Enumerable.Range(0, matches).Select(Build).ToList();
using var sampler = args.Skip(2).Contains("alloc") ? new AllocationSampler() : null;
var frames = all[0].EndFrame;
var rounds = new List<double>(frames);
// Each step's own time, to tell the steps' work from the time the threads wait for a round's last step.
var steps = new long[matches * frames];
var threadsBefore = ThreadTimes.Now();
var pausedBefore = GC.GetTotalPauseDuration();
int[] Collections() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
var collectionsBefore = Collections();
var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
var total = Stopwatch.StartNew();
for (var frame = 0; frame < frames; frame++)
{
    var round = Stopwatch.StartNew();
    var at = frame * matches;
    runner.Run(matches, i =>
    {
        var begun = Stopwatch.GetTimestamp();
        all[i].StepOne();
        steps[at + i] = Stopwatch.GetTimestamp() - begun;
    });
    rounds.Add(round.Elapsed.TotalMilliseconds);
}
total.Stop();
var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
// The run's time by stretches of 30 rounds (15 s of the matches' time): a cold run's first stretches run the rules'
// code as the runtime first compiles it, and a match's last minute (more elixir, more units) costs more.
var stretches = string.Join(" ", rounds.Chunk(30).Select(c => c.Sum().ToString("F0", CultureInfo.InvariantCulture)));
var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
var threads = ThreadTimes.Now().Since(threadsBefore);
var paused = GC.GetTotalPauseDuration() - pausedBefore;
var collections = Collections().Select((c, g) => c - collectionsBefore[g]).ToArray();

rounds.Sort();
var stepping = steps.Sum() / (double)Stopwatch.Frequency;
Array.Sort(steps);
double StepAt(double q) => steps[Math.Min(steps.Length - 1, (int)Math.Ceiling(q * steps.Length) - 1)] * 1000.0 / Stopwatch.Frequency;
double At(double q) => rounds[Math.Min(rounds.Count - 1, (int)Math.Ceiling(q * rounds.Count) - 1)];
var budget = all[0].Constants.TimeFrameSpeed * 1000;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{matches} bot matches, {frames} frames each, {cores} cores{(warm ? ", warm" : ", cold")}: whole matches in {total.Elapsed.TotalSeconds:F2} s, {cpu.TotalSeconds:F2} s of processor time"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"the steps themselves: {stepping:F2} s, {100 * stepping / (Math.Min(cores, Environment.ProcessorCount) * total.Elapsed.TotalSeconds):F0}% of the cores' time; a step median {StepAt(0.5):F3} ms, p99 {StepAt(0.99):F3} ms, max {StepAt(1):F1} ms"));
if (threads.Length > 0)
    Console.WriteLine("processor time by thread: " + threads);
Console.WriteLine("ms by 30 rounds: " + stretches);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"one round (every match one frame): median {At(0.5):F1} ms, p99 {At(0.99):F1} ms, max {rounds[^1]:F1} ms; budget {budget:F0} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"allocated {allocated / (double)(matches * frames):F0} bytes a match step; collector paused {paused.TotalSeconds:F2} s in all, {collections[0]} collections ({collections[1]} of generation 1, {collections[2]} of 2) ({Collector.Describe()}); peak resident {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F0} MB"));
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
