using Korvex.Engine;

namespace Korvex.Client.Net.Hubs;

/// <summary>The hubs' waits and the ping clock, on scaled game time.</summary>
public interface IHubClock
{
    /// <summary>Game time in seconds.</summary>
    double Now { get; }

    Task Delay(double seconds, CancellationToken cancel);
}

/// <summary>The world's scaled clock and scheduler.</summary>
public sealed class WorldHubClock(World world) : IHubClock
{
    public double Now => world.Time.Time;

    public Task Delay(double seconds, CancellationToken cancel) => world.Scheduler.Delay(seconds, TimeKind.Scaled, cancel);
}

/// <summary>Real time, for hosts without a frame loop (tools and tests).</summary>
public sealed class RealHubClock : IHubClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;

    public Task Delay(double seconds, CancellationToken cancel) => Task.Delay(TimeSpan.FromSeconds(seconds), cancel);
}
