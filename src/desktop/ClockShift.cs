using System.Globalization;

namespace Korvex.Desktop;

/// <summary>
/// <c>KORVEX_CLOCK_OFFSET</c> (a time span such as <c>3.00:00:00</c> or <c>-1:30:00</c>): moves the game's and its
/// local server's date by that much, for trying days of play (daily deals, quests, the wheel, seasons) in one
/// afternoon. Frame timing is untouched. A server and the windows that play on it need the same offset, or its
/// tokens are not yet valid for it.
/// </summary>
internal static class ClockShift
{
    public const string Setting = "KORVEX_CLOCK_OFFSET";

    public static TimeSpan Offset { get; } = Read(Environment.GetEnvironmentVariable(Setting));

    /// <summary>The server's clock: the system's, moved by the offset.</summary>
    public static TimeProvider Server { get; } = Offset == TimeSpan.Zero ? TimeProvider.System : new Shifted(Offset);

    internal static TimeSpan Read(string? given) =>
        TimeSpan.TryParse(given, CultureInfo.InvariantCulture, out var offset) ? offset : TimeSpan.Zero;

    /// <summary>One log line when the date is moved, so that a log read later explains its dates.</summary>
    public static void Report()
    {
        if (Offset != TimeSpan.Zero) Engine.Log.Warning($"The clock is moved by {Offset.ToString("c", CultureInfo.InvariantCulture)} ({Setting})");
    }

    private sealed class Shifted(TimeSpan offset) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + offset;
    }
}
