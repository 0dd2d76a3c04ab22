using System.Diagnostics;
using System.Globalization;
using Korvex.Engine;

namespace Korvex.Client.Benchmarks;

/// <summary>
/// Times whole frames of the battle (the frame loop with its rule steps, then the drawing), each on its own, and
/// reports the mean, median and 99th percentile, with the same split into the frame loop and the drawing.
/// </summary>
public static class FrameTimer
{
    public const int WarmUpFrames = 1200;

    /// <summary>One frame in this many is recorded and replayed instead of drawn; prime to the rules' 30 frames a step.</summary>
    public const int ReplayEvery = 7;

    public static int Run(int frames, int seed = BattleScene.DefaultSeed)
    {
        var c = CultureInfo.InvariantCulture;
        // KORVEX_PACED=1: the battle up to the measured frames at the game's pace (see BattleScene.Paced);
        // KORVEX_PACED=all: the measured frames too, each begun a sixtieth of a second after the one before, as the
        // game's window begins them, so that what other threads do between frames (the figure pictures' worker)
        // has the time it has in a game.
        var pacing = Environment.GetEnvironmentVariable("KORVEX_PACED");
        var pacedThrough = pacing == "all";
        // KORVEX_REPLAY=hot: at the game's pace, the replay follows its frame's drawing at once rather than after a
        // wait of its own, as the measure stood before.
        var replayPaced = Environment.GetEnvironmentVariable("KORVEX_REPLAY") != "hot";
        // KORVEX_GC=1: every collection while measuring, and the large objects allocated from the start.
        using var gcLog = Environment.GetEnvironmentVariable("KORVEX_GC") == "1" ? new GcLog() : null;
        using var scene = new BattleScene(seed: seed) { Paced = pacing is "1" or "all" };
        // KORVEX_AHEAD=0: the next frame's figure poses are not asked for ahead, for comparisons within one build.
        if (Environment.GetEnvironmentVariable("KORVEX_AHEAD") == "0") FigureCache.Of(scene.Host.World).DrawAhead = false;
        if (!scene.StepUntilAlive(BattleScene.UnitTarget))
        {
            Console.Error.WriteLine("The match ended before the arena was full.");
            return 1;
        }

        // Twenty seconds of the full battle before anything is measured: the pictures of every size in play are
        // drawn once, and the code of the rarer paths (a spawn, a death) is compiled for speed, as it is a minute
        // into any match. Unpaced they take four to five seconds, in which the run-time's compiler, which waits on the
        // wall clock, gets through less than in the game's twenty.
        using var tiering = Environment.GetEnvironmentVariable("KORVEX_TIERING") == "1" ? new TieringLog() : null;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            tiering?.Frame();
            scene.Frame();
        }

        tiering?.Measuring();
        var whole = new double[frames];
        var update = new double[frames];
        var draw = new double[frames];
        var after = new double[frames];
        var afterCpu = new double[frames];
        var alive = 0L;
        var least = int.MaxValue;
        var measured = 0;
        var gcBefore = GC.CollectionCount(0);
        var spareBefore = scene.Host.World.Collector.Collections;
        var bytes = 0L;
        var late = 0;
        var cpu = new double[frames];
        var processStart = ThreadClock.ProcessMilliseconds();
        var threadStart = ThreadClock.Milliseconds();
        var drawCpu = new double[frames];
        var stepped = new List<double>();
        var steppedDraw = new List<double>();
        var recorded = new List<double>();
        var replayed = new List<double>();
        var replayedCpu = new List<double>();
        var slow = new SlowFrames(scene.Host.World);
        // Figures drawn from their parts (or written-down parts) in the recorded frames and in the timed ones: the
        // replay stands for a timed frame only as far as the two draw as many.
        var figures = FigureCache.Of(scene.Host.World);
        long recordedDirect = 0, drawnDirect = 0;
        using var sampler = Environment.GetEnvironmentVariable("KORVEX_ALLOCATIONS") == "1" ? new AllocationSampler() : null;
        for (var index = 0; measured < frames && !scene.Over; index++)
        {
            tiering?.Frame();
            if (index % ReplayEvery == ReplayEvery - 1)
            {
                var directBefore = figures.Direct;
                var (recordStart, recordEnd, replayStart, replayEnd) = scene.FrameRecorded(pacedThrough && replayPaced);
                recordedDirect += figures.Direct - directBefore;
                recorded.Add(Stopwatch.GetElapsedTime(recordStart, recordEnd).TotalMilliseconds);
                replayed.Add(Stopwatch.GetElapsedTime(replayStart, replayEnd).TotalMilliseconds);
                replayedCpu.Add(scene.ReplayCpuEnd - scene.ReplayCpuStart);
                if (pacedThrough) scene.KeepPace();
                slow.Mark();
                continue;
            }

            var drawnBefore = figures.Direct;
            var stepBegan = scene.Controller.Time!.lastTimeFrameUpdate;
            var replayDue = scene.Controller.Time.ReplayDue;
            var waitStart = gcLog is null ? 0 : GcLog.RunQueueWait();
            var processCpuStart = gcLog is null ? 0 : ThreadClock.ProcessMilliseconds();
#pragma warning disable RS0030 // the collector's events carry the wall clock's time
            var wallStart = gcLog is null ? default : DateTime.UtcNow;
            var due = scene.NextFrameDue;
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var cpuStart = ThreadClock.Milliseconds();
            var start = Stopwatch.GetTimestamp();
            var drawStart = scene.FrameTimed();
            var end = Stopwatch.GetTimestamp();
            drawnDirect += figures.Direct - drawnBefore;
            var cpuEnd = ThreadClock.Milliseconds();
            bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            // Paced, a frame not done within its sixtieth of a second from when it was due misses its turn on the
            // display, whether its own work or what came before it (a collection between frames) made it late.
            if (pacedThrough && end > due + (Stopwatch.Frequency / 60)) late++;
            if (gcLog is not null)
            {
                gcLog.Add(new GcLog.Frame(measured, wallStart, DateTime.UtcNow, Stopwatch.GetElapsedTime(start, end).TotalMilliseconds, cpuEnd - cpuStart,
                    ThreadClock.ProcessMilliseconds() - processCpuStart, GcLog.RunQueueWait() - waitStart));
            }
#pragma warning restore RS0030
            cpu[measured] = cpuEnd - cpuStart;
            drawCpu[measured] = scene.AfterDrawCpuStart - scene.DrawCpuStart;
            afterCpu[measured] = cpuEnd - scene.AfterDrawCpuStart;
            whole[measured] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            update[measured] = Stopwatch.GetElapsedTime(start, drawStart).TotalMilliseconds;
            draw[measured] = Stopwatch.GetElapsedTime(drawStart, scene.AfterDrawStart).TotalMilliseconds;
            after[measured] = Stopwatch.GetElapsedTime(scene.AfterDrawStart, end).TotalMilliseconds;
            // A step's rules and its replay onto the views fall in different frames: the first counts as the rule
            // step, a frame that only replays (the whole replay or a part of it) as a replay.
            var ruleStep = scene.Controller.Time.lastTimeFrameUpdate != stepBegan;
            var replayOnly = replayDue && !ruleStep;
            if (ruleStep)
            {
                stepped.Add(whole[measured]);
                steppedDraw.Add(draw[measured]);
            }

            // The slow frames' split counts the work ahead for the next frame with the drawing, after the frame loop.
            slow.Add(start, end, cpu[measured], cpu[measured] - drawCpu[measured] - afterCpu[measured], drawCpu[measured] + afterCpu[measured], ruleStep, replayOnly);

            var n = scene.Alive;
            alive += n;
            least = Math.Min(least, n);
            measured++;
            if (pacedThrough)
            {
                // What is collected in the time to spare between frames is not a frame's.
                scene.KeepPace();
                slow.Mark();
            }
        }

        var others = ThreadClock.ProcessMilliseconds() - processStart - (ThreadClock.Milliseconds() - threadStart);
        var collections = GC.CollectionCount(0) - gcBefore;
        Console.WriteLine(string.Create(c, $"Battle of seed {seed} at 540x960 on the CPU{(scene.Host.Bands > 1 ? $" in {scene.Host.Bands} bands" : "")}, {measured} frames at 60 a second{(pacedThrough ? ", each begun at the game's pace" : ", one after the other")}, {(double)alive / Math.Max(1, measured):0.0} units alive on average (at least {least}):"));
        Print("whole frame", whole.AsSpan(0, measured), " (target: p99 at most 5 ms)");
        if (ThreadClock.Available) Print("CPU time", cpu.AsSpan(0, measured), " (the same frames by the thread's own CPU clock)");
        Print("frame loop", update.AsSpan(0, measured), " (input, rules, updates, tweens, animators, layout)");
        var over = 0;
        foreach (var t in whole.AsSpan(0, measured)) if (t > 1000.0 / 60) over++;
        Console.WriteLine(string.Create(c, $"  frames over a sixtieth of a second (16.7 ms): {over}{(pacedThrough ? $"; frames done later than a sixtieth of a second after they were due: {late}" : "")}"));
        var drawMean = Print("drawing", draw.AsSpan(0, measured), "");
        var drawCpuMean = ThreadClock.Available ? Print("drawing CPU", drawCpu.AsSpan(0, measured), "") : double.NaN;
        var afterMean = Print("after drawn", after.AsSpan(0, measured), " (the work ahead for the next frame once this one is drawn: its figures' poses and sprites' sizes sent to workers)");
        var afterCpuMean = ThreadClock.Available ? Print("after drawn CPU", afterCpu.AsSpan(0, measured), "") : double.NaN;
        Console.WriteLine(string.Create(c, $"  of which {stepped.Count} frames stepped the rules:"));
        Print("whole frame", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(stepped), "");
        Print("drawing", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(steppedDraw), "");
        Console.WriteLine(string.Create(c, $"  allocated: {(double)bytes / Math.Max(1, measured) / 1024:0.0} KB a frame, {collections} gen-0 collections, {scene.Host.World.Collector.Collections - spareBefore} of them in the time to spare between frames"));
        Console.WriteLine(string.Create(c, $"  and between them, one frame in {ReplayEvery} ({recorded.Count} frames, not counted above) drawn onto the screen and a recording canvas at once, and its picture replayed by Skia alone{(pacedThrough ? (replayPaced ? " in a frame's turn of its own" : " at once after it") : "")}:"));
        Print("recording", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(recorded), " (the frame drawn and written down together)");
        var replayMean = Print("replay", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(replayed), "");
        var replayCpuMean = ThreadClock.Available ? Print("replay CPU", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(replayedCpu), "") : double.NaN;
        Console.WriteLine(string.Create(c, $"  drawing / replay: {drawMean / replayMean:0.00} by the wall clock, {drawCpuMean / replayCpuMean:0.00} by CPU time (target: at most 1.3); with the work ahead for the next frame, {(drawMean + afterMean) / replayMean:0.00} and {(drawCpuMean + afterCpuMean) / replayCpuMean:0.00}"));
        Console.WriteLine(string.Create(c, $"  figures drawn from their parts a frame: {(double)recordedDirect / Math.Max(1, recorded.Count):0.00} in the recorded frames, {(double)drawnDirect / Math.Max(1, measured):0.00} in the timed ones"));
        Console.WriteLine(string.Create(c, $"  figure pictures: {figures.Hits} shown, {figures.Builds} drawn anew, {figures.Direct} part by part, {figures.Waited} waited for, {figures.Trims} trims; {figures.Count} kept, {figures.Bytes / 1024 / 1024.0:0.0} MB"));
        Console.WriteLine(string.Create(c, $"  next frame's poses: {figures.AheadBuilds} pictures asked ahead, {figures.AheadUsed} shown, {figures.AheadBuilds - figures.AheadUsed} never shown; {figures.AheadTime.TotalMilliseconds / Math.Max(1, scene.Host.World.Draws):0.000} ms a frame of the frames' thread{(figures.DrawAhead ? "" : " (off)")}"));
        if (ThreadClock.Available) slow.Print();
        if (sampler is not null)
        {
            Console.WriteLine("  allocated, by type (samples of about 100 KB):");
            foreach (var (type, samples) in sampler.Top(25)) Console.WriteLine(string.Create(c, $"    {samples,6} {type}"));
        }

        tiering?.Print(300);
        if (gcLog is not null)
        {
            Console.WriteLine(string.Create(c, $"  the collector: {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")}, latency mode {System.Runtime.GCSettings.LatencyMode}, concurrent {AppContext.GetData("System.GC.Concurrent") ?? "default"}; {GC.CollectionCount(0)} collections in the process, {GC.CollectionCount(1)} of gen 1, {GC.CollectionCount(2)} of gen 2; paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms in all"));
            foreach (var kind in new[] { GCKind.Ephemeral, GCKind.FullBlocking, GCKind.Background })
            {
                var info = GC.GetGCMemoryInfo(kind);
                if (info.Index == 0) continue;
                Console.WriteLine(string.Create(c, $"    the last {kind}: #{info.Index}, generation {info.Generation}, paused {string.Join(" + ", info.PauseDurations.ToArray().Where(d => d > TimeSpan.Zero).Select(d => d.TotalMilliseconds.ToString("0.00", c)))} ms, compacted {info.Compacted}, concurrent {info.Concurrent}, promoted {info.PromotedBytes / 1048576.0:0.0} MB, heap {info.HeapSizeBytes / 1048576.0:0.0} MB, fragmented {info.FragmentedBytes / 1048576.0:0.0} MB, committed {info.TotalCommittedBytes / 1048576.0:0.0} MB, {info.PinnedObjectsCount} pinned, {info.FinalizationPendingCount} to finalise"));
            }

            gcLog.Print();
        }
        Console.WriteLine(string.Create(c, $"  memory at the end: managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0.0} MB, {Status("VmRSS")} resident, {Status("VmHWM")} at the most"));
        if (ThreadClock.Available) Console.WriteLine(string.Create(c, $"  the other threads (the figure pictures' worker, the compiler, the collector): {others / Math.Max(1, measured + recorded.Count):0.00} ms of CPU a frame"));
        return 0;
    }

    // A line of the process's status (Linux), as the system gives it ("123456 kB"), or "?".
    private static string Status(string name)
    {
        if (!OperatingSystem.IsLinux()) return "?";
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(name + ":", StringComparison.Ordinal));
        return line is null ? "?" : string.Create(CultureInfo.InvariantCulture, $"{long.Parse(line[(name.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0:0} MB");
    }

    private static double Print(string name, Span<double> times, string note)
    {
        times.Sort();
        var mean = 0.0;
        foreach (var t in times) mean += t;
        mean /= Math.Max(1, times.Length);
        var median = times[times.Length / 2];
        var p99 = times[(int)Math.Ceiling(times.Length * 0.99) - 1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name + ":",-13} mean {mean:0.00} ms, median {median:0.00} ms, p99 {p99:0.00} ms, max {times[^1]:0.00} ms{note}"));
        return mean;
    }
}
