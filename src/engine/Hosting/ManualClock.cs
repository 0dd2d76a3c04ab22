namespace Korvex.Engine;

/// <summary>A clock that moves only when told to; the headless host and tests step it.</summary>
public sealed class ManualClock(DateTime startUtc) : IClock
{
    private double _seconds;

    public ManualClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    public double RealSeconds => _seconds;
    public DateTime UtcNow => startUtc.AddSeconds(_seconds);

    public void Advance(double seconds) => _seconds += Math.Max(0, seconds);
}
