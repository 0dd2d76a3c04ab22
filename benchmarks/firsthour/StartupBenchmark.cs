using System.Diagnostics;
using System.Globalization;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// Starts the built game (window and local server) on the data folder of a signed-in player again and again, and
/// times each start from the process's start to the menu's scene being loaded, by the game's own log. Needs an X
/// display: DISPLAY, or Xvfb on the PATH, which it then starts itself.
/// </summary>
internal static class StartupBenchmark
{
    private const double LimitSeconds = 3;
    private const double LimitMegabytes = 400;

    public static async Task<bool> Run(int starts)
    {
        // KORVEX_BENCH_DATA keeps the prepared player for the next run, and its log for a look.
        var kept = Environment.GetEnvironmentVariable("KORVEX_BENCH_DATA");
        var folder = kept is { Length: > 0 } ? kept : Directory.CreateTempSubdirectory("korvex-bench-startup-").FullName;
        using var display = Display.Open();
        try
        {
            if (!File.Exists(Path.Combine(folder, "server", "server.db")))
                await using (var run = await SignedInPlayer.Prepare(folder, quiet: false))
                    run.StopClient();
            var log = Path.Combine(folder, "logs", "korvex.log");
            var times = new List<double>();
            var resident = new List<double>();
            var peaks = new List<double>();
            for (var i = 0; i < starts; i++)
            {
                var before = File.Exists(log) ? new FileInfo(log).Length : 0;
                var info = Game(folder, display.Name);
                var watch = Stopwatch.StartNew();
                using var game = Process.Start(info)!;
                string? where = null;
                while (watch.Elapsed.TotalSeconds < 30 && !game.HasExited && (where = Reached(log, before)) is null)
                    await Task.Delay(5);
                var seconds = watch.Elapsed.TotalSeconds;
                if (where != "Menu")
                {
                    Console.WriteLine($"start {i + 1}: did not reach the menu ({where ?? "nothing"}); see {log}");
                    game.Kill(true);
                    return false;
                }
                // The menu's first frames settle what it holds; the peak counts the whole start.
                await Task.Delay(3000);
                var (rss, peak) = Memory(game.Id);
                times.Add(seconds);
                resident.Add(rss);
                peaks.Add(peak);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {i + 1}: menu after {seconds:0.000} s; resident {rss:0} MB, peak {peak:0} MB"));
                game.Kill(true);
                await game.WaitForExitAsync();
            }
            times.Sort();
            var ok = times[^1] <= LimitSeconds && peaks.Max() <= LimitMegabytes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start-up to menu: median {times[times.Count / 2]:0.000} s, worst {times[^1]:0.000} s (limit {LimitSeconds} s); peak resident {peaks.Max():0} MB (limit {LimitMegabytes} MB) -> {(ok ? "ok" : "OVER")}"));
            return ok;
        }
        finally
        {
            if (kept is not { Length: > 0 })
                try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static ProcessStartInfo Game(string folder, string display)
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, "korvex");
        var info = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "korvex.dll") } };
        info.ArgumentList.Add("--data");
        info.ArgumentList.Add(folder);
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.RedirectStandardError = true;
        info.RedirectStandardOutput = true;
        info.UseShellExecute = false;
        return info;
    }

    /// <summary>The first scene after the loading screen that this start's part of the log names.</summary>
    private static string? Reached(string log, long from)
    {
        if (!File.Exists(log)) return null;
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        stream.Seek(from, SeekOrigin.Begin);
        var text = new StreamReader(stream).ReadToEnd();
        foreach (var line in text.Split('\n'))
        {
            var at = line.IndexOf("Scene ", StringComparison.Ordinal);
            if (at < 0 || !line.TrimEnd().EndsWith(" loaded", StringComparison.Ordinal)) continue;
            var name = line[(at + 6)..].Trim()[..^" loaded".Length];
            if (name != "Loading") return name;
        }
        return null;
    }

    /// <summary>Resident and peak resident memory of a process, in megabytes.</summary>
    public static (double Resident, double Peak) Memory(int pid)
    {
        double Read(string[] lines, string key) =>
            lines.FirstOrDefault(l => l.StartsWith(key, StringComparison.Ordinal)) is { } l
                ? double.Parse(l[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024 : 0;
        var status = File.ReadAllLines($"/proc/{pid}/status");
        return (Read(status, "VmRSS:"), Read(status, "VmHWM:"));
    }
}
