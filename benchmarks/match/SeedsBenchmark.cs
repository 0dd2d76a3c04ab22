using System.Diagnostics;
using System.Globalization;

namespace KorvexGamePlayServer.Services.MatchService.Benchmarks;

/// <summary>
/// A whole bot match over many seeds, cold and warm. Cold: each seed's match is the first one a fresh process plays
/// (the rules compiled on the way, as in a server or a game just started), the content read before the clock starts.
/// Warm: every seed played once in this process, then each seed timed over several plays and its median kept.
/// One match at a time, on the wall clock: repeat on a quiet machine before comparing.
/// </summary>
internal static class SeedsBenchmark
{
    private const int WarmPlays = 5;

    public static int Run(string[] args)
    {
        var seeds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var cold = new List<(int Seed, double Ms)>();
        for (var seed = 0; seed < seeds; seed++)
            cold.Add((seed, PlayCold(seed)));

        _ = Matches.Content;
        for (var seed = 0; seed < seeds; seed++)
            _ = Play(seed);
        var warm = new List<(int Seed, double Ms, double Bytes, int Units)>();
        for (var seed = 0; seed < seeds; seed++)
        {
            var times = new List<double>();
            double bytes = 0;
            var units = 0;
            for (var i = 0; i < WarmPlays; i++)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var (ms, count) = Play(seed);
                bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
                times.Add(ms);
                units = count;
            }
            times.Sort();
            warm.Add((seed, times[WarmPlays / 2], bytes, units));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"A whole bot match (standard rules, hardest against easiest bot), seeds 0 to {seeds - 1}:"));
        Console.WriteLine("seed  cold ms  warm ms  units  allocated");
        foreach (var (seed, ms) in cold)
        {
            var w = warm[seed];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seed,4} {ms,8:F1} {w.Ms,8:F2} {w.Units,6} {w.Bytes / 1048576.0,7:F1} MB"));
        }
        Console.WriteLine(Summary("cold (a fresh process each)", cold.Select(c => c.Ms).ToList()));
        Console.WriteLine(Summary($"warm (median of {WarmPlays} plays)", warm.Select(w => w.Ms).ToList()));
        return 0;
    }

    /// <summary>
    /// Warm rounds: seeds 0 to N-1 played once, then R rounds of all of them in turn, each round's total time printed
    /// with the median round. Steadier than one seed's median for telling two builds apart side by side.
    /// </summary>
    public static int RunWarmRounds(string[] args)
    {
        var seeds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 9;
        _ = Matches.Content;
        for (var seed = 0; seed < seeds; seed++)
            _ = Play(seed);
        var totals = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            double total = 0;
            for (var seed = 0; seed < seeds; seed++)
                total += Play(seed).Ms;
            totals.Add(total);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round + 1}: {total:F1} ms for {seeds} matches"));
        }

        var sorted = totals.Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{rounds} warm rounds of {seeds} matches: min {sorted[0]:F1} ms, median {sorted[rounds / 2]:F1} ms, max {sorted[^1]:F1} ms"));
        return 0;
    }

    /// <summary>One seed's match, as the first one this process plays: for the cold figures, run in a process of its own.</summary>
    public static int RunCold(string[] args)
    {
        var seed = int.Parse(args[1], CultureInfo.InvariantCulture);
        _ = Matches.Content;
        var (ms, _) = Play(seed);
        Console.WriteLine(ms.ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    private static (double Ms, int Units) Play(int seed)
    {
        var clock = Stopwatch.StartNew();
        var match = Matches.BotMatch(seed);
        match.RunToEnd();
        var ms = clock.Elapsed.TotalMilliseconds;
        return (ms, match.Data.Units.Count);
    }

    private static double PlayCold(int seed)
    {
        var program = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark cannot find its own program");
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(program) == "dotnet")
            info.ArgumentList.Add(typeof(SeedsBenchmark).Assembly.Location);
        info.ArgumentList.Add("--cold");
        info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The benchmark could not start itself");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }

    private static string Summary(string name, List<double> ms)
    {
        var sorted = ms.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{name}: min {sorted[0]:F2} ms, median {sorted[sorted.Count / 2]:F2} ms, max {sorted[^1]:F2} ms over {sorted.Count} seeds");
    }
}
