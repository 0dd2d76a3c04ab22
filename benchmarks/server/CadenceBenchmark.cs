using System.Diagnostics;
using System.Globalization;
using Korvex.Server.Game;

/// <summary>
/// How many matches one thread keeps on time at the real pace. The server's loop (the game room's) steps every
/// match whose next frame has come due, then waits for its tick; here one thread runs that loop over N bot matches
/// for a while, every match at its own point of its three minutes and of its half-second frame, as on a server that
/// has filled up over time, and each match that ends is followed by a new one. A step is late by the time from its
/// frame falling due to the step being done; the loop keeps up while no step is late by a whole frame. Run it under
/// <c>taskset -c CORE</c> to give the process one core, collector included.
/// </summary>
internal static class CadenceBenchmark
{
    public static int Run(string[] args)
    {
        var counts = (args.Length > 0 ? args[0] : "500,1000,2000").Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToList();
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var settings = new GameSettings { LeadInFrames = 0 };
        var matches = new BotMatches(settings);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Environment.ProcessorCount} core(s) seen, {Collector.Describe()}; the loop waits {settings.Tick.TotalMilliseconds:F0} ms after each pass, as the server's"));
        var allOnTime = true;
        foreach (var count in counts)
            allOnTime &= RunOne(matches, settings, count, TimeSpan.FromSeconds(seconds));
        return allOnTime ? 0 : 1;
    }

    private static bool RunOne(BotMatches bench, GameSettings settings, int count, TimeSpan length)
    {
        var frame = bench.Build(0, null).Constants.TimeFrameSpeed;
        var frameTicks = (long)(frame * Stopwatch.Frequency);
        var endFrame = bench.Build(0, null).EndFrame;
        var next = 0;

        // Match i has played i/N of its frames, and its next frame falls due at its own moment of the first frame's time.
        // A match's clock is set when it is built, so the loop's start is set past the time the matches take to build and
        // play to their points, judged from a sample.
        var prepared = Stopwatch.StartNew();
        var sample = Stopwatch.StartNew();
        for (var i = 0; i < 10; i++)
        {
            var match = bench.Build(1_000_000 + i, null);
            for (var f = 0; f < endFrame / 2; f++)
                match.StepOne();
        }
        var margin = (long)(sample.Elapsed.TotalSeconds / 10 * count * 1.5 * Stopwatch.Frequency) + (2 * Stopwatch.Frequency);
        var running = new List<(ServerMatch Match, long Started)>(count);
        var start = Stopwatch.GetTimestamp() + margin;
        for (var i = 0; i < count; i++)
        {
            var played = (int)((long)i * endFrame / count);
            var phase = (long)(frameTicks * ((i * 0.6180339887) % 1.0));
            var started = start + phase - (played * frameTicks);
            var match = bench.Build(next++, started);
            for (var f = 0; f < played; f++)
                match.StepOne();
            running.Add((match, started));
        }
        prepared.Stop();
        GC.Collect();
        if (Stopwatch.GetTimestamp() > start)
            Console.WriteLine("  the matches took longer to prepare than judged: the first frames start late");

        using var wait = new ManualResetEventSlim(false);
        var lateness = new List<double>(capacity: (int)(count * length.TotalSeconds / frame * 1.1));
        var busy = 0L;
        var pauses = GC.GetTotalPauseDuration();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var longest = TimeSpan.Zero;
        while (Stopwatch.GetTimestamp() < start)
            wait.Wait(1);
        var began = Stopwatch.GetTimestamp();
        var until = began + (long)(length.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            var pass = Stopwatch.GetTimestamp();
            for (var i = 0; i < running.Count; i++)
            {
                var (match, started) = running[i];
                var before = match.Session.CurrentTimeFrame;
                var ended = match.StepDue(pass);
                var done = Stopwatch.GetTimestamp();
                for (var f = before; f < match.Session.CurrentTimeFrame; f++)
                    lateness.Add((done - (started + (f * frameTicks))) / (double)Stopwatch.Frequency * 1000);
                if (ended)
                    running[i] = (bench.Build(next++, done), done);
            }
            busy += Stopwatch.GetTimestamp() - pass;
            wait.Wait(settings.Tick);
            if (GC.GetGCMemoryInfo(GCKind.Any).PauseDurations[0] is var pause && pause > longest)
                longest = pause;
        }
        var wall = Stopwatch.GetTimestamp() - began;

        lateness.Sort();
        double At(double q) => lateness.Count == 0 ? double.NaN : lateness[Math.Min(lateness.Count - 1, (int)Math.Ceiling(q * lateness.Count) - 1)];
        var late = lateness.Count(l => l >= frame * 1000);
        var expected = count * (wall / (double)Stopwatch.Frequency) / frame;
        var onTime = late == 0 && lateness.Count >= expected * 0.95;
        var seconds = wall / (double)Stopwatch.Frequency;
        var max = lateness.Count > 0 ? lateness[^1] : double.NaN;
        var paused = (GC.GetTotalPauseDuration() - pauses).TotalSeconds;
        var verdict = onTime ? "on time" : "LATE";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{count} matches for {seconds:F0} s: {lateness.Count} steps ({expected:F0} due), busy {100.0 * busy / wall:F0}% of the time; a step late by median {At(0.5):F0} ms, p99 {At(0.99):F0} ms, max {max:F0} ms; {late} late by a frame or more"));
        var collections = string.Create(CultureInfo.InvariantCulture,
            $"{GC.CollectionCount(0) - gen0} collections, {GC.CollectionCount(1) - gen1} of generation 1 or 2, {GC.CollectionCount(2) - gen2} of 2, the longest pause seen {longest.TotalMilliseconds:F0} ms");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  collector paused {paused:F2} s ({collections}); heap {GC.GetTotalMemory(false) / 1048576.0:F0} MB, resident {Environment.WorkingSet / 1048576.0:F0} MB; prepared in {prepared.Elapsed.TotalSeconds:F0} s; {verdict}"));
        return onTime;
    }
}
