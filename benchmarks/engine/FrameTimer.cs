using System.Diagnostics;
using System.Globalization;

namespace Korvex.Engine.Benchmarks;

/// <summary>
/// Frame by frame figures that BenchmarkDotNet's per-iteration means do not give: each frame's time for the
/// mean and the 99th percentile, and the bytes the main thread allocates in frames in which nothing changes.
/// </summary>
public static class FrameTimer
{
    public static int Run(int frames)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"{BenchScene.SpriteCount} sprites and {BenchScene.LabelCount} Persian labels at 540x960 on the CPU, {frames} frames each:"));
        Time("moving", frames, turning: false, " (target: at most 5 ms)");
        Time("moving and rocking", frames, turning: true, " (every sprite rotated: for comparison)");

        using var still = new BenchScene(moving: false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) still.Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(c, $"  nothing changes:    {allocated} bytes allocated in {frames} frames, {(double)allocated / frames:0.0} a frame (target 0)"));
        return 0;
    }

    private static void Time(string name, int frames, bool turning, string note)
    {
        using var scene = new BenchScene(moving: true, turning);
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            scene.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        var mean = times.Average();
        var p99 = times[(int)Math.Ceiling(frames * 0.99) - 1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name + ":",-19} mean {mean:0.000} ms, p99 {p99:0.000} ms, max {times[^1]:0.000} ms{note}"));
    }
}
