using System.Text.RegularExpressions;
using Korvex.Engine;

namespace Korvex.Desktop.Tests;

/// <summary>
/// A writer process flushing large preferences in a loop is killed at random moments; the file it leaves must
/// hold one whole generation, never a mixture, and never be set aside as corrupt.
/// </summary>
[Collection("Log")]
public sealed partial class PreferencesKillTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvex-kill-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_writer_killed_during_flushes_leaves_the_old_generation_or_the_new()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var file = Path.Combine(_folder, Preferences.FileName);
        var warnings = new List<LogEntry>();
        // Only this test's lines: the tests beside it may warn of their own business.
        using var sink = Korvex.Tests.TestLog.AddSink(e => { if (e.Level >= LogLevel.Warning) lock (warnings) warnings.Add(e); });
        var lastSeen = 0;
        var midWrite = 0;

        // Most of a writer's time goes to building values, so rounds go on until several kills have landed
        // while a file was being written (about one in five does), and at least eight have run.
        for (var round = 0; round < 60 && (round < 8 || midWrite < 3); round++)
        {
            using var writer = TestProcess.StartBuilt("Korvex.PreferencesWriter", [file]);
            var started = SpinWait.SpinUntil(() => Flushed(writer.Output) > 0 || writer.Process.HasExited, TimeSpan.FromSeconds(15));
            Assert.True(started && !writer.Process.HasExited, $"the writer did not start flushing: {writer.Error}");
            using (var pause = new ManualResetEventSlim()) pause.Wait(random.Next(0, 250));
            writer.Process.Kill();
            writer.Process.WaitForExit();
            var confirmed = Flushed(writer.Output);
            // A temporary file left behind means the kill came in the middle of writing one.
            if (Directory.GetFiles(_folder, "*" + AtomicFile.TemporarySuffix).Length > 0) midWrite++;

            var prefs = new Preferences(file, () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
            var generation = prefs.GetInt("generation");
            // The flush in flight when the kill came may or may not have replaced the file.
            Assert.True(generation == confirmed || generation == confirmed + 1,
                $"round {round} (seed {seed}): file holds generation {generation}, last confirmed {confirmed}");
            Assert.True(generation > lastSeen, $"round {round} (seed {seed}): generation went back to {generation}");
            lastSeen = generation;
            for (var k = 0; k < Generation.Keys; k++)
            {
                Assert.Equal(Generation.Text(generation, k), prefs.GetString($"text{k}"));
                Assert.Equal(generation * 1000 + k, prefs.GetInt($"number{k}"));
                Assert.Equal(generation + k / 64f, prefs.GetFloat($"ratio{k}"));
            }
        }

        Assert.True(midWrite >= 3, $"only {midWrite} kills landed while a flush was writing (seed {seed})");
        Assert.Empty(warnings);
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
    }

    private static int Flushed(string output)
    {
        var last = 0;
        foreach (Match m in FlushedLine().Matches(output)) last = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        return last;
    }

    [GeneratedRegex(@"^flushed (\d+)$", RegexOptions.Multiline)]
    private static partial Regex FlushedLine();
}
