using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;
using Korvex.Engine;

namespace Quillmere.Tests;

/// <summary>
/// A writer process saving generation after generation through the save store is killed at random moments;
/// each next start must find one whole generation, the last acknowledged or the one in flight, never a torn
/// file, and a backup that is a whole earlier generation.
/// </summary>
public sealed partial class SaveStoreKillTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvex-save-kill-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [GeneratedRegex(@"saved (\d+)")]
    private static partial Regex Saved();

    private static int LastSaved(StringBuilder output)
    {
        lock (output) return Saved().Matches(output.ToString()).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();
    }

    [Fact]
    public void A_writer_killed_at_random_moments_leaves_a_whole_generation_and_a_whole_backup()
    {
        var lastSeen = 0;
        var midWrite = 0;
        var rounds = 0;
        Gen.Int[0, 120].Array[6].Sample(pauses =>
        {
            foreach (var pause in pauses)
            {
                var confirmed = KillAfter(pause, ref midWrite);
                var (generation, backup) = ReadBack();
                Assert.True(generation == confirmed || generation == confirmed + 1, $"the file holds generation {generation}, last acknowledged {confirmed}");
                Assert.True(generation > lastSeen, $"the generation went back from {lastSeen} to {generation}");
                // A kill inside the replacement can leave the backup already linked to the file it was about to replace.
                Assert.True(backup is null || backup <= generation, $"the backup holds generation {backup}, the file {generation}");
                lastSeen = generation;
                rounds++;
            }
        }, iter: 2, threads: 1);
        Assert.Equal(12, rounds);
        Assert.True(midWrite >= 1, $"no kill of {rounds} landed while a file was being written");
    }

    private int KillAfter(int pauseMs, ref int midWrite)
    {
        var dir = AppContext.BaseDirectory;
        var apphost = Path.Combine(dir, "Korvex.SaveWriter");
        var info = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(dir, "Korvex.SaveWriter.dll") } };
        info.ArgumentList.Add(_folder);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var output = new StringBuilder();
        var error = new StringBuilder();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (error) error.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var started = SpinWait.SpinUntil(() => LastSaved(output) > 0 || process.HasExited, TimeSpan.FromSeconds(20));
        Assert.True(started && !process.HasExited, $"the writer did not start saving: {error}");
        using (var wait = new ManualResetEventSlim()) wait.Wait(pauseMs);
        process.Kill();
        process.WaitForExit();
        // A temporary file left beside the save means the kill came while one was being written.
        if (Directory.GetFiles(_folder, "*" + AtomicFile.TemporarySuffix).Length > 0) midWrite++;
        return LastSaved(output);
    }

    private (int Generation, int? Backup) ReadBack()
    {
        var errors = new List<string>();
        using var sink = Korvex.Tests.TestLog.AddSink(e => { if (e.Level >= LogLevel.Warning) lock (errors) errors.Add(e.Message); });
        // The backup is read first: opening the store writes its own "IsNew" settling, which moves the backup on.
        var backupFile = new SaveFile(Path.Combine(_folder, GameSave.FileName) + ".bak");
        var backup = backupFile.Exists ? backupFile.Load<SavePayload>(SavePayload.Key, null) : null;
        Assert.True(backup?.IsWhole() ?? true, "the backup is not a whole generation");
        using var host = new HeadlessHost(dataRoot: _folder);
        using var entered = host.World.Enter();
        var payload = GameSave.GetObject<SavePayload>(SavePayload.Key, null);
        Assert.NotNull(payload);
        Assert.True(payload.IsWhole(), $"generation {payload.Generation} is not whole");
        lock (errors) Assert.Empty(errors);
        return (payload.Generation, backup?.Generation);
    }
}
