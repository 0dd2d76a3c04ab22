/*
 * Each benchmark method calls Frame once on a scene kept across its iterations, so building and
 * disposing the scenes stay outside the measured time.
 */
using BenchmarkDotNet.Attributes;

namespace Korvex.Engine.Benchmarks;

/// <summary>Time and memory of one frame of the benchmark screen, moving and still.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class FrameBenchmarks
{
    private BenchScene _moving = null!;
    private BenchScene _still = null!;

    /// <summary>
    /// BenchmarkDotNet runs this once per benchmark method, before its iterations, so both scenes
    /// exist even while only one is measured.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        _moving = new BenchScene(moving: true);
        _still = new BenchScene(moving: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _moving.Dispose();
        _still.Dispose();
    }

    [Benchmark(Description = "200 sprites, 40 labels, moving")]
    public void MovingFrame() => _moving.Frame();

    [Benchmark(Description = "200 sprites, 40 labels, still")]
    public void StillFrame() => _still.Frame();
}
