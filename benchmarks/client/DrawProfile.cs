using System.Diagnostics;
using System.Globalization;
using Korvex.Engine;

namespace Korvex.Client.Benchmarks;

/// <summary>
/// Where the drawing goes: the full battle is held still and drawn again and again, first whole and then with
/// each kind of renderer (and the interface canvas) switched off in turn; the difference is that kind's share.
/// The still battle is drawn a few thousand times first, so that the drawing's hot code has been recompiled for
/// speed before the first figure: measured at once, the whole drawing is some 0.3 ms slower than a minute later,
/// and every share taken against it comes out that much too large.
/// </summary>
public static class DrawProfile
{
    private const int WarmDraws = 4000;

    public static int Run(int draws)
    {
        using var scene = new BattleScene();
        if (!scene.StepUntilAlive(BattleScene.UnitTarget)) return 1;
        for (var i = 0; i < 120; i++) scene.Frame();
        scene.Controller.Time!.Pause();
        var c = CultureInfo.InvariantCulture;
        for (var i = 0; i < WarmDraws; i++) scene.Host.Draw();
        var whole = Time(scene, draws);
        Console.WriteLine(string.Create(c, $"{scene.Alive} units, the still battle drawn {draws} times: {whole:0.00} ms a draw"));
        var world = scene.Host.World;
        var all = new List<Component>();
        foreach (var s in world.Scenes.All()) all.AddRange(s.FindAll<Component>());
        var kinds = all.Where(x => x is Renderer or IScreenLayer).GroupBy(x => x.GetType().Name)
            // Switching the figures off lets their shared pictures go, so they come last.
            .OrderBy(g => g.Key == nameof(FigureRenderer)).ThenBy(g => g.Key, StringComparer.Ordinal).ToList();
        // The interface, subtree by subtree, two levels under each root of the canvas.
        var hud = world.Scenes.FindFirst<Canvas>()!.Owner;
        Ablate(scene, hud, 0, 3, draws, whole);
        // The whole drawing again: how far the interface's shares may be off by the machine's drift meanwhile.
        Console.WriteLine(string.Create(c, $"the still battle again: {Time(scene, draws):0.00} ms a draw"));
        foreach (var kind in kinds)
        {
            var on = kind.Where(x => x.Enabled).ToList();
            foreach (var x in on) x.Enabled = false;
            var without = Time(scene, draws);
            foreach (var x in on) x.Enabled = true;
            Console.WriteLine(string.Create(c, $"  {kind.Key + ":",-16} {on.Count,4} on, {whole - without:0.00} ms"));
        }

        return 0;
    }

    private static void Ablate(BattleScene scene, SceneObject o, int depth, int maxDepth, int draws, double whole)
    {
        foreach (var child in o.Children.ToList())
        {
            if (!child.ActiveSelf) continue;
            child.SetActive(false);
            var without = Time(scene, draws);
            child.SetActive(true);
            var share = whole - without;
            if (share < 0.05) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {new string(' ', depth * 2)}{child.Name}: {share:0.00} ms"));
            if (depth + 1 < maxDepth) Ablate(scene, child, depth + 1, maxDepth, draws, whole);
        }
    }

    private static double Time(BattleScene scene, int draws)
    {
        scene.Host.Draw();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < draws; i++) scene.Host.Draw();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / draws;
    }
}
