using Korvex.Engine;

namespace Korvex.Tests;

/// <summary>
/// Log sinks for tests that run side by side: a sink takes the lines written for its own test, wherever the test's
/// work runs (its awaits, its worlds' frames, the thread pool), and the lines written where no test is known (a
/// library's own thread), but never another test's.
/// </summary>
internal static class TestLog
{
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        var mine = TestContext.Current.Test?.UniqueID;
        return Log.AddSink(e =>
        {
            var writer = TestContext.Current.Test?.UniqueID;
            if (writer is null || mine is null || writer == mine) sink(e);
        });
    }
}
