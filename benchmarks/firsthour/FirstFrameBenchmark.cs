using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvex.Client.Menu;
using Korvex.Client.Tests.Monkey;
using Korvex.Engine;
using Korvex.Server.Accounts;
using Korvex.Server.Clans;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// Opens every popup and page of the menu a tap reaches and times the frames after each tap: the longest is the first
/// frame of what the button opened. It walks the screens depth first (the buttons that a tap brought are tried before
/// the others, lists are scrolled to bring their lower rows in), goes back with Escape or a new start, and does so for
/// three players in turn: a new one (the clans page still closed to them), a seasoned one (levels, coins and gems to
/// spend, cards to upgrade, a friend), and the same player leading a clan of their own. Frames are drawn on the CPU
/// at 540x960.
/// </summary>
internal static class FirstFrameBenchmark
{
    private const double LimitMs = 50;

    // The play button leaves the menu for a match, timed by the battle's own benchmark; quitting ends the game.
    private static readonly string[] Skipped = ["/Play", "Quit", "Exit"];

    private const string FooterTabs = "Hud/Footer/Buttons/Tab";

    // KORVEX_BENCH_LIST=1 prints every tap and what it opened.
    // KORVEX_BENCH_FRAMES=1 prints the processor time of every timed frame (the tap's own first), with a star where the
    // collector ran and, in brackets, the milliseconds spent compiling code in that frame.
    private static readonly bool Frames = Environment.GetEnvironmentVariable("KORVEX_BENCH_FRAMES") is { Length: > 0 };

    // With KORVEX_BENCH_FRAMES, KORVEX_BENCH_WAITS=1 adds to each frame of 30 ms or more by the wall clock how much of it
    // the thread waited for a core, how much it slept, and how long the collector held every thread.
    private static readonly bool Waits = Frames && Environment.GetEnvironmentVariable("KORVEX_BENCH_WAITS") is { Length: > 0 } && ThreadSchedule.Available;

    internal static readonly bool Listing = Environment.GetEnvironmentVariable("KORVEX_BENCH_LIST") is { Length: > 0 };

    public static async Task<bool> Run()
    {
        var folder = Directory.CreateTempSubdirectory("korvex-bench-frames-").FullName;
        try
        {
            await using var run = await SignedInPlayer.Prepare(folder, lessonsDone: true);
            // From here on the game starts as the window's does, reading its art ahead on workers.
            run.ArtAhead = (Desktop.ArtAhead.AtStart, Desktop.ArtAhead.BeforeMenu);
            await SignedInPlayer.BackToMenu(run, restart: true);
            var account = run.SignedInAccount ?? throw new InvalidOperationException("the player in the menu is not signed in");
            var opened = new List<Opening>();
            var transitions = new List<Opening>();
            await Walk(run, "new player", opened, transitions);

            var accounts = run.Server.Services.GetRequiredService<AccountStore>();
            if (await SecondPlayer.Befriend(run) is not ResponseCodes.Success) Console.WriteLine("the friend's invitation was refused");
            // A signed-up player (an e-mail on the account): the royal events open their boards to them.
            // Copies enough of each card they hold to upgrade it, so that the card upgrade opens too.
            await accounts.UpdateAsync(account, p =>
            {
                (p.Level, p.Coins, p.Gems, p.Gmail) = (Math.Max(p.Level, 12), p.Coins + 50000, p.Gems + 5000, "sanjesh@example.com");
                if (p.Cards is { } cards) foreach (var card in cards.Values) card.CardsCount += 50;
            });
            await SignedInPlayer.BackToMenu(run, restart: true);
            await Walk(run, "seasoned player", opened, transitions);

            var clans = run.Server.Services.GetRequiredService<ClanService>();
            await clans.Act(account, a => a.Leave());
            await accounts.UpdateAsync(account, p => p.Coins += 50000);
            var founded = await clans.Act(account, a => a.Create(new ClanBaseData { Title = "کاروان سنجش", Description = "اتحادی برای سنجش", MaxMemberSize = 50 }));
            if (founded?.Code is not ResponseCodes.Success) Console.WriteLine($"the clan was not founded: {founded?.Code}");
            await SignedInPlayer.BackToMenu(run, restart: true);
            await Walk(run, "clan leader", opened, transitions);
            if (Walks(DuePopups.Walk)) await DuePopups.Run(run, account, opened);

            // The same button in several walks is one place; its worst first frame counts.
            var places = opened.GroupBy(o => o.Path).Select(g => g.MaxBy(o => o.Ms)!).OrderByDescending(o => o.Ms).ToList();
            foreach (var o in places)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{o.Ms,7:0.0} ms ({o.CpuMs,5:0.0} ms processor)  {o.Path}  ({o.Walk}; opened {o.What}){FirstAndLast(opened, o.Path)}"));
            foreach (var o in transitions.GroupBy(o => o.Path).Select(g => g.First()))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{o.Ms,7:0.0} ms  {o.Path} ({o.Walk}; loads another scene; not counted)"));
            var kinds = places.Select(o => o.What).Distinct().Order(StringComparer.Ordinal).ToList();
            Console.WriteLine($"opened: {string.Join(", ", kinds)}");
            var worst = places.Count > 0 ? places.Max(o => o.Ms) : 0;
            var over = places.Count(o => o.Ms > LimitMs);
            var worstCpu = places.Count > 0 ? places.Max(o => o.CpuMs) : 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"first frames: {places.Count} buttons that open something ({kinds.Count} popups and pages), worst {worst:0.0} ms ({worstCpu:0.0} ms of the thread's processor time at most), {over} over {LimitMs} ms -> {(over == 0 ? "ok" : "OVER")}"));
            return over == 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The buttons tapped so far, by path. The dialog's buttons are one per question: a dialog asks whatever the
    /// tap that opened it asks (buy this, join that), so its buttons count as tried only after that tap.
    /// </summary>
    private sealed class TriedButtons
    {
        private readonly HashSet<string> _tapped = new(StringComparer.Ordinal);

        /// <summary>The last tap that opened something.</summary>
        public string Opener { get; set; } = "";

        private string Key(string path) => path.StartsWith("GeneralPopup/", StringComparison.Ordinal) ? path + " after " + Opener : path;

        public void Add(string path) => _tapped.Add(Key(path));

        public bool Contains(string path) => _tapped.Contains(Key(path));
    }

    /// <summary>
    /// A place opened in more than one walk: its first opening in the process (the code not yet compiled for speed)
    /// and its last (compiled, in a client started again, so with its pictures to rasterise anew).
    /// </summary>
    private static string FirstAndLast(List<Opening> opened, string path)
    {
        var all = opened.Where(o => o.Path == path).ToList();
        if (all.Count < 2) return "";
        return string.Create(CultureInfo.InvariantCulture, $"; first {all[0].Ms:0.0} ms ({all[0].CpuMs:0.0}), last {all[^1].Ms:0.0} ms ({all[^1].CpuMs:0.0})");
    }

    // KORVEX_BENCH_WALKS="clan leader" walks only the players named (the others' states are still made).
    private static bool Walks(string walk) =>
        Environment.GetEnvironmentVariable("KORVEX_BENCH_WALKS") is not { Length: > 0 } only || only.Split(',').Contains(walk, StringComparer.Ordinal);

    /// <summary>A tap that changed what can be pressed: where it was, what it opened and its longest frame.</summary>
    internal sealed record Opening(string Walk, string Path, string What, double Ms, double CpuMs);

    /// <summary>Taps every button a tap reaches from the menu once, depth first, scrolling each list through.</summary>
    private static async Task Walk(GameRun run, string walk, List<Opening> opened, List<Opening> transitions)
    {
        if (!Walks(walk)) return;
        var monkey = new GameMonkey(run, 3);
        var tried = new TriedButtons();
        var scrolled = new Dictionary<string, int>(StringComparer.Ordinal);
        var brought = new HashSet<string>(StringComparer.Ordinal);
        var taps = 0;
        for (var guard = 0; guard < 600; guard++)
        {
            var next = await NextButton(run, monkey, tried, brought, scrolled);
            if (next.Path is null) break;
            tried.Add(next.Path);
            var buttons = monkey.Reachable();
            var before = monkey.Screen(buttons);
            var scenes = Scenes(run);
            var popup = run.Shell.Popups.TopType;
            var page = Page(run);
            var (worst, cpu) = await TimedTap(run, next.At);
            taps++;
            var what = run.Shell.Popups.TopType is var top && top != popup && top != Korvex.Client.Shell.PopupType.None ? "popup " + top
                : Page(run) is { } now && now != page ? "page " + now
                : "a dialog or view";
            if (Listing) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {walk}: {next.Path} -> {(monkey.Screen(monkey.Reachable()) != before ? what : "nothing new")}, {worst:0.0} ms"));
            if (Scenes(run) != scenes) transitions.Add(new(walk, next.Path, what, worst, cpu));
            else if (monkey.Screen(monkey.Reachable()) != before)
            {
                opened.Add(new(walk, next.Path, what, worst, cpu));
                tried.Opener = next.Path;
                // What this tap brought is tried next.
                var had = buttons.Select(b => b.Path).ToHashSet(StringComparer.Ordinal);
                brought = monkey.Reachable().Select(b => b.Path).Where(p => !had.Contains(p)).ToHashSet(StringComparer.Ordinal);
            }
            if (run.World.Scenes.Get(MenuScene.SceneName) is null || run.World.IsQuitting) await SignedInPlayer.BackToMenu(run);
        }
        Console.WriteLine($"{walk}: {taps} taps, {opened.Count(o => o.Walk == walk)} opened something");
    }

    /// <summary>
    /// The next button to try: one on the screen, else one that scrolling a list, another page of the menu, going
    /// back with Escape or a new start brings within reach; none when all of those are tried.
    /// </summary>
    private static async Task<(string? Path, Vector2 At)> NextButton(GameRun run, GameMonkey monkey, TriedButtons tried, HashSet<string> brought, Dictionary<string, int> scrolled)
    {
        var next = Untried(monkey, tried, brought);
        while (next.Path is null && Scroll(run, scrolled))
        {
            await run.Run(20);
            next = Untried(monkey, tried, brought);
        }
        for (var back = 0; back <= 4 && next.Path is null; back++)
        {
            // The menu's other pages may still hold untried buttons: each is visited again, untimed.
            foreach (var tab in monkey.Reachable().Where(b => b.Path.StartsWith(FooterTabs, StringComparison.Ordinal)))
            {
                run.Host.Click(tab.At);
                await run.Run(30);
                if ((next = Untried(monkey, tried, brought)).Path is not null) return next;
            }
            if (back < 3)
            {
                run.Host.Key(Key.Escape);
                await run.Run(30);
            }
            else await SignedInPlayer.BackToMenu(run, restart: back == 4);
            next = Untried(monkey, tried, brought);
        }
        return next;
    }

    private static string Scenes(GameRun run) => string.Join(",", run.World.Scenes.Loaded.Select(s => s.Name));

    private static string? Page(GameRun run) => run.World.Scenes.FindFirst<FooterButtonsController>()?.CurrentButton?.MenuName.ToString();

    private static (string Path, Vector2 At) Untried(GameMonkey monkey, TriedButtons tried, HashSet<string> brought)
    {
        var untried = monkey.Reachable().Where(b => !tried.Contains(b.Path) && !Skipped.Any(s => b.Path.Contains(s, StringComparison.Ordinal))).ToList();
        // Of what a tap brought, a dialog's yes goes first: it leads on (into the event joined, the pack bought);
        // a way back goes last, so that the rest of a screen that opened in place (an event's detail) is tried.
        var fresh = untried.Where(b => brought.Contains(b.Path)).OrderBy(b => b.Path.EndsWith("/Positive", StringComparison.Ordinal) ? 0 : b.Path.EndsWith("/Back", StringComparison.Ordinal) ? 2 : 1).ToList();
        return fresh.Count > 0 ? fresh[0] : untried.FirstOrDefault();
    }

    /// <summary>
    /// Moves one list on the screen a quarter further along, so that its later rows come within reach; false when
    /// every list on the screen has been moved to its end.
    /// </summary>
    private static bool Scroll(GameRun run, Dictionary<string, int> scrolled)
    {
        foreach (var scene in run.World.Scenes.All())
            foreach (var list in scene.FindAll<ScrollView>())
            {
                if (!list.IsActiveAndEnabled || list.Content is not { } content || list.Viewport is not { } viewport) continue;
                var path = list.Owner.Path;
                var steps = scrolled.GetValueOrDefault(path);
                if (steps >= 4) continue;
                var (long_, short_) = list.Horizontal ? (content.Size.Width, viewport.Size.Width) : (content.Size.Height, viewport.Size.Height);
                if (long_ <= short_ + 1) continue;
                scrolled[path] = ++steps;
                // A vertical list starts at its top (1) and a horizontal one at its right-to-left start.
                var along = steps / 4f;
                list.ScrollTo(list.Horizontal ? new Vector2(1 - along, list.NormalizedPosition.Y) : new Vector2(list.NormalizedPosition.X, 1 - along));
                return true;
            }
        return false;
    }

    /// <summary>
    /// A tap, then 45 frames (1.5 s), each run and drawn on its own; the longest by the wall clock, and the longest by
    /// the thread's own processor time, in milliseconds.
    /// </summary>
    internal static async Task<(double Wall, double Cpu)> TimedTap(GameRun run, Vector2 at)
    {
        var host = run.Host;
        host.PointerMove(at);
        host.PointerDown(at);
        var series = Frames ? new System.Text.StringBuilder(" tap") : null;
        var (wall, cpu) = Frame(host, series);
        host.PointerUp(at);
        var (after, afterCpu) = await TimedFrames(host, 45, series);
        return (Math.Max(wall, after), Math.Max(cpu, afterCpu));
    }

    /// <summary><paramref name="count"/> frames, each run and drawn on its own; the longest by each clock, in milliseconds.</summary>
    internal static async Task<(double Wall, double Cpu)> TimedFrames(Engine.HeadlessHost host, int count, System.Text.StringBuilder? series = null)
    {
        var worst = 0.0;
        var worstCpu = 0.0;
        series ??= Frames ? new System.Text.StringBuilder() : null;
        series?.Append(" |");
        for (var i = 0; i < count; i++)
        {
            var (wall, cpu) = Frame(host, series);
            (worst, worstCpu) = (Math.Max(worst, wall), Math.Max(worstCpu, cpu));
            await Task.Delay(1);
        }
        if (series is not null) Console.WriteLine("    processor time of each frame, ms:" + series);
        return (worst, worstCpu);
    }

    private static (double Wall, double Cpu) Frame(Engine.HeadlessHost host, System.Text.StringBuilder? series = null)
    {
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var queued = Waits ? ThreadSchedule.QueuedMilliseconds() : 0;
        var paused = Waits ? GC.GetTotalPauseDuration() : TimeSpan.Zero;
        var cpu = Client.Benchmarks.ThreadClock.Milliseconds();
        var start = Stopwatch.GetTimestamp();
        var watch = Stopwatch.StartNew();
        // As host.Step(), with the frame's update and its drawing timed apart.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.World.Scheduler.Context);
        double updated;
        try
        {
            host.ManualClock.Advance(1.0 / host.FrameRate);
            host.World.RunFrame();
            updated = Client.Benchmarks.ThreadClock.Milliseconds();
            host.Draw();
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
        var (frameWall, frameCpu) = (watch.Elapsed.TotalMilliseconds, Client.Benchmarks.ThreadClock.Milliseconds() - cpu);
        if (series is not null)
        {
            var collected = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) != collections;
            var compiled = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds;
            series.Append(CultureInfo.InvariantCulture, $" {frameCpu:0}{(collected ? "*" : "")}{(compiled >= 0.5 ? $"({compiled:0})" : "")}");
            if (frameCpu >= 10) series.Append(CultureInfo.InvariantCulture, $"[{updated - cpu:0}+{frameCpu - (updated - cpu):0}]");
            // A frame that took longer by the wall clock than its processor time: how long the thread stood in the
            // queue for a core, and how long it slept (on a worker, a lock or the disk).
            if (Waits && frameWall >= 30)
            {
                var inQueue = ThreadSchedule.QueuedMilliseconds() - queued;
                var collecting = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
                series.Append(CultureInfo.InvariantCulture, $"{{wall {frameWall:0}: queued {inQueue:0}, slept {Math.Max(0, frameWall - frameCpu - inQueue):0}, the collector's pause {collecting:0}}}");
            }
            if (frameCpu >= 15 && Environment.GetEnvironmentVariable("KORVEX_BENCH_WINDOWS") is { Length: > 0 })
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"WINDOW {start} {Stopwatch.GetTimestamp()} {frameCpu:0.0}"));
        }
        return (frameWall, frameCpu);
    }
}
