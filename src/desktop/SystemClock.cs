using System.Diagnostics;
using Korvex.Engine;

namespace Korvex.Desktop;

/// <summary>The machine's clock: a monotonic stopwatch for frames and the system's UTC date (moved by <see cref="ClockShift"/>).</summary>
internal sealed class SystemClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double RealSeconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
    public DateTime UtcNow => ClockShift.Server.GetUtcNow().UtcDateTime;
}
