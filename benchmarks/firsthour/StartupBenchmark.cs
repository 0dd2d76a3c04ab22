using System.Diagnostics;
using System.Globalization;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// Starts the built game (window and local server), as play.sh does, on the data folder of a signed-in player again
/// and again, and times each start from the process's start to the menu's scene being built ("Scene Menu loaded" in
/// the game's log) and to its first frame on the screen ("Scene Menu shown"). Needs an X display: DISPLAY, or Xvfb on
/// the PATH, which it then starts itself.
/// </summary>
internal static class StartupBenchmark
{
    private const double LimitSeconds = 3;
    // At the menu, once it has settled and trimmed what the start alone needed (two seconds after it shows).
    private const double LimitMegabytes = 300;
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(5);

    /// <param name="starts">How many starts to time.</param>
    /// <param name="cold">
    /// Before each start, drop the files the start reads from the page cache (<see cref="PageCache"/>), as after a
    /// reboot; else they stay cached from the start before (a warm start).
    /// </param>
    public static async Task<bool> Run(int starts, bool cold = false)
    {
        // KORVEX_BENCH_DATA keeps the prepared player for the next run, and its log for a look.
        var kept = Environment.GetEnvironmentVariable("KORVEX_BENCH_DATA");
        var folder = kept is { Length: > 0 } ? kept : Directory.CreateTempSubdirectory("korvex-bench-startup-").FullName;
        using var display = Display.Open();
        try
        {
            if (!File.Exists(Path.Combine(folder, "server", "server.db")))
                await using (var run = await SignedInPlayer.Prepare(folder))
                    run.StopClient();
            var log = Path.Combine(folder, "logs", "korvex.log");
            var program = GameProgram();
            Console.WriteLine($"game: {program} (built {File.GetLastWriteTime(program):yyyy-MM-dd HH:mm}), {(cold ? "cold: its files dropped from the page cache before each start" : "warm")}");
            var loaded = new List<double>();
            var shown = new List<double>();
            var peaks = new List<double>();
            var residents = new List<double>();
            var mainCpus = new List<double>();
            var allCpus = new List<double>();
            for (var i = 0; i < starts; i++)
            {
                var before = File.Exists(log) ? new FileInfo(log).Length : 0;
                var info = Game(program, folder, display.Name);
                if (cold) PageCache.Drop(ColdFiles(program, folder));
                var watch = Stopwatch.StartNew();
                using var game = Process.Start(info)!;
                double? built = null;
                string? other = null;
                while (watch.Elapsed.TotalSeconds < 30 && !game.HasExited && other is null)
                {
                    var (scene, isShown) = Reached(log, before);
                    if (scene is not null && scene != "Menu") other = scene;
                    else if (scene is not null && isShown) break;
                    else if (scene is not null) built ??= watch.Elapsed.TotalSeconds;
                    await Task.Delay(5);
                }
                var seconds = watch.Elapsed.TotalSeconds;
                var (mainCpu, allCpu) = game.HasExited ? (0.0, 0.0) : Cpu(game.Id);
                if (built is null || other is not null || game.HasExited || seconds >= 30)
                {
                    Console.WriteLine($"start {i + 1}: did not reach the menu ({other ?? "nothing"}); see {log}");
                    game.Kill(true);
                    return false;
                }
                // The menu's first frames settle what it holds; the peak counts the whole start.
                await Task.Delay(Settle);
                var (rss, peak) = Memory(game.Id);
                loaded.Add(built.Value);
                shown.Add(seconds);
                peaks.Add(peak);
                residents.Add(rss);
                mainCpus.Add(mainCpu);
                allCpus.Add(allCpu);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"start {i + 1}: menu built after {built:0.000} s, on the screen after {seconds:0.000} s (processor time by then: main thread {mainCpu:0.00} s, whole process {allCpu:0.00} s); resident {rss:0} MB, peak {peak:0} MB"));
                if (i == starts - 1) Console.WriteLine("  resident, by kind of mapping (MB): " + MemoryMap.Describe(game.Id));
                game.Kill(true);
                await game.WaitForExitAsync();
            }
            loaded.Sort();
            shown.Sort();
            mainCpus.Sort();
            allCpus.Sort();
            var ok = shown[^1] <= LimitSeconds && residents.Max() <= LimitMegabytes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start-up to menu: on the screen after median {shown[shown.Count / 2]:0.000} s, worst {shown[^1]:0.000} s (limit {LimitSeconds} s); built after median {loaded[loaded.Count / 2]:0.000} s; processor time to the menu: main thread median {mainCpus[mainCpus.Count / 2]:0.00} s, whole process {allCpus[allCpus.Count / 2]:0.00} s; resident at the menu {residents.Min():0} to {residents.Max():0} MB (limit {LimitMegabytes} MB), peak {peaks.Max():0} MB -> {(ok ? "ok" : "OVER")}"));
            return ok;
        }
        finally
        {
            if (kept is not { Length: > 0 })
                try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The game as play.sh builds and starts it: the self-contained program it publishes, or else the desktop
    /// project's usual Release output, run by dotnet. KORVEX_BENCH_GAME may name another build's korvex.dll, or the
    /// program of a self-contained build, to compare two builds side by side in the same minutes.
    /// </summary>
    private static string GameProgram()
    {
        if (Environment.GetEnvironmentVariable("KORVEX_BENCH_GAME") is { Length: > 0 } given)
            return File.Exists(given) ? Path.GetFullPath(given) : throw new FileNotFoundException($"KORVEX_BENCH_GAME names no file: {given}");
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var published = Path.Combine(dir.FullName, "artifacts", "publish", "Korvex.Desktop", "release", "korvex");
            if (File.Exists(published)) return published;
            var candidate = Path.Combine(dir.FullName, "src", "desktop", "bin", "Release", "net10.0", "korvex.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("neither artifacts/publish/Korvex.Desktop/release/korvex nor src/desktop/bin/Release/net10.0/korvex.dll was found: build the game first (./play.sh --help, or dotnet build Korvex.slnx -c Release)");
    }

    private static ProcessStartInfo Game(string program, string folder, string display)
    {
        // In the checkout's root, as play.sh starts it.
        var root = Checkout(program);
        // A korvex.dll runs on the installed runtime; a program of its own (a self-contained build's) runs as it is.
        var info = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { program }, WorkingDirectory = root }
            : new ProcessStartInfo(program) { WorkingDirectory = root };
        info.ArgumentList.Add("--data");
        info.ArgumentList.Add(folder);
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.RedirectStandardError = true;
        info.RedirectStandardOutput = true;
        info.UseShellExecute = false;
        return info;
    }

    /// <summary>
    /// The folders a start reads: the program's, the installed runtime's when the program runs on it, the content
    /// and the player's data folder.
    /// </summary>
    private static IEnumerable<string> ColdFiles(string program, string data)
    {
        var folders = new List<string> { Path.GetDirectoryName(program)!, Path.Combine(Checkout(program), "content"), data };
        if (program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            // This benchmark runs on the same installed runtime: its folder, and ASP.NET Core's beside it.
            var runtime = System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory().TrimEnd('/');
            var shared = Path.GetDirectoryName(Path.GetDirectoryName(runtime)!)!;
            folders.Add(runtime);
            folders.Add(Path.Combine(shared, "Microsoft.AspNetCore.App", Path.GetFileName(runtime)));
        }
        return folders.Where(Directory.Exists).SelectMany(f => Directory.EnumerateFiles(f, "*", SearchOption.AllDirectories));
    }

    // The checkout's root: above the program when it is a checkout's build, else above this benchmark.
    private static string Checkout(string program)
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(program)!); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "data"))) return dir.FullName;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "data"))) return dir.FullName;
        throw new DirectoryNotFoundException("no checkout (a folder with content/data) above the game or the benchmark");
    }

    /// <summary>
    /// The first scene after the loading screen that this start's part of the log names, and whether its first frame
    /// has been shown ("Scene X shown" follows "Scene X loaded").
    /// </summary>
    private static (string? Scene, bool Shown) Reached(string log, long from)
    {
        if (!File.Exists(log)) return (null, false);
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        stream.Seek(from, SeekOrigin.Begin);
        var text = new StreamReader(stream).ReadToEnd();
        string? scene = null;
        foreach (var line in text.Split('\n'))
        {
            var at = line.IndexOf("Scene ", StringComparison.Ordinal);
            var end = line.TrimEnd();
            if (at < 0) continue;
            var shown = end.EndsWith(" shown", StringComparison.Ordinal);
            if (!shown && !end.EndsWith(" loaded", StringComparison.Ordinal)) continue;
            var name = end[(at + 6)..end.LastIndexOf(' ')];
            if (name == "Loading") continue;
            if (scene is null) scene = name;
            if (shown && name == scene) return (scene, true);
        }
        return (scene, false);
    }

    /// <summary>
    /// The processor time a process has had, in seconds: its main thread's (the game's frame loop) and all its
    /// threads'. A busy machine stretches the wall-clock time of a start far more than these.
    /// </summary>
    private static (double Main, double All) Cpu(int pid)
    {
        static double Ticks(string stat)
        {
            // The fields after the command name, which is in parentheses and may hold spaces: utime and stime are 14 and 15.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) / 100;
        }
        try
        {
            return (Ticks(File.ReadAllText($"/proc/{pid}/task/{pid}/stat")), Ticks(File.ReadAllText($"/proc/{pid}/stat")));
        }
        catch (IOException)
        {
            return (0, 0);
        }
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
