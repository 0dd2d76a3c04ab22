/*
 * Exercises the preferences store against real files: typed values, flushes on the calling thread
 * and on a worker, corrupt files, failed writes, and the store a world owns. Most tests change one
 * store, then open another on the same path to see what reached the disk, because a store answers
 * reads from memory. The clock is fixed, so the names of set-aside files can be spelled out, and
 * log entries are gathered for the tests that check what was reported. The test runner makes a new
 * instance for each test, so folder, log and sink are not shared between them.
 */
using Newtonsoft.Json.Linq;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Handed to the stores as their clock. Its time of day ends the set-aside names as T123005Z,
    /// so this value and the names expected below must change together.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 30, 5, DateTimeKind.Utc);
    private readonly string _folder = Directory.CreateTempSubdirectory("korvex-prefs-").FullName;
    private readonly List<LogEntry> _log = [];
    private readonly IDisposable _sink;

    /// <summary>
    /// The list is locked while adding, since an entry can be logged from a thread other than the
    /// test's, such as a worker's during FlushAsync.
    /// </summary>
    public PreferencesTests() => _sink = Korvex.Tests.TestLog.AddSink(e => { lock (_log) _log.Add(e); });

    public void Dispose()
    {
        // The sink goes before the folder, so that nothing more is added to this test's list. The
        // delete is recursive because tests leave files behind.
        _sink.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, Preferences.FileName);

    /// <summary>
    /// The constructor reads the file, so each call shows what is on the disk at that moment, apart
    /// from changes another store still holds in memory.
    /// </summary>
    private Preferences Open() => new(FilePath, () => Noon);

    [Fact]
    public void Values_of_each_kind_survive_a_flush_and_reopen()
    {
        var p = Open();
        p.SetString("name", "آرش ۱۲ \"quoted\" \\ {braces}");
        p.SetString("empty", "");
        p.SetInt("level", 12);
        p.SetInt("min", int.MinValue);
        p.SetInt("max", int.MaxValue);
        p.SetFloat("volume", 0.1f);
        p.SetFloat("whole", 3f);
        p.SetFloat("tiny", -1.17549435E-38f);
        Assert.True(p.Flush());

        var q = Open();
        Assert.Equal("آرش ۱۲ \"quoted\" \\ {braces}", q.GetString("name"));
        // An empty string is a stored value like others: its key exists, and the read below gives
        // it back instead of the fallback.
        Assert.True(q.HasKey("empty"));
        Assert.Equal("", q.GetString("empty", "fallback"));
        Assert.Equal(12, q.GetInt("level"));
        Assert.Equal(int.MinValue, q.GetInt("min"));
        Assert.Equal(int.MaxValue, q.GetInt("max"));
        // Compared with no tolerance, so the file must hold enough digits to give back the very
        // same float.
        Assert.Equal(0.1f, q.GetFloat("volume"));
        Assert.Equal(-1.17549435E-38f, q.GetFloat("tiny"));
        // A whole float stays a float: it is not read back as an integer.
        Assert.Equal(3f, q.GetFloat("whole"));
        Assert.Equal(-1, q.GetInt("whole", -1));
        // Two strings, three integers and three floats. The read of "whole" as the wrong kind
        // neither added nor removed a key.
        Assert.Equal(8, q.Count);
    }

    [Fact]
    public void Reads_of_a_missing_key_or_another_kind_give_the_fallback()
    {
        var p = Open();
        p.SetString("s", "12");
        p.SetInt("i", 7);
        // The string "12" is not parsed into a number, so the fallback 5 comes back.
        Assert.Equal(5, p.GetInt("s", 5));
        Assert.Equal("x", p.GetString("i", "x"));
        // An integer read as a float is converted and needs no fallback. The other way round, a
        // float read as an integer gives the fallback even when it is whole.
        Assert.Equal(7f, p.GetFloat("i"));
        Assert.Equal("d", p.GetString("missing", "d"));
        Assert.False(p.HasKey("missing"));
        // Refused when it is set, not at the flush: JSON has no number for NaN.
        Assert.Throws<ArgumentOutOfRangeException>(() => p.SetFloat("f", float.NaN));
    }

    [Fact]
    public void Changes_stay_in_memory_until_flushed()
    {
        var p = Open();
        p.SetInt("coins", 10);
        Assert.True(p.HasUnsavedChanges);
        Assert.False(File.Exists(FilePath));
        p.Flush();
        p.SetInt("coins", 20);
        // The 20 is in p's memory alone, so a second store on the path still reads the 10 of the
        // last flush.
        Assert.Equal(10, Open().GetInt("coins"));
        p.Flush();
        Assert.Equal(20, Open().GetInt("coins"));
        Assert.False(p.HasUnsavedChanges);
    }

    [Fact]
    public void Delete_and_delete_all_remove_keys_from_the_file()
    {
        var p = Open();
        p.SetInt("a", 1);
        p.SetString("b", "two");
        p.SetFloat("c", 3.5f);
        p.Flush();

        p.Delete("a");
        // Deleting a key that was not stored must pass quietly and not spoil the flush after it.
        p.Delete("never-there");
        p.Flush();
        var q = Open();
        Assert.False(q.HasKey("a"));
        Assert.Equal("two", q.GetString("b"));

        q.DeleteAll();
        Assert.Equal(0, q.Count);
        q.Flush();
        Assert.Equal(0, Open().Count);
        // Flushing an emptied store writes a file without values; it does not remove the file.
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// The cases are cut-off JSON, plain words, an empty file, an array at the root, a missing
    /// values object, a value of a kind the store does not keep, and text after a complete
    /// document. In the last, "a" could be read as 1, yet the count must be 0: nothing is salvaged
    /// from a file that fails as a whole.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":1,\"values\":{\"a\":1")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"format\":1}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":[1]}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":1}} trailing")]
    public void A_corrupt_file_is_set_aside_and_the_game_starts_with_none(string content)
    {
        File.WriteAllText(FilePath, content);

        var p = Open();

        Assert.Equal(0, p.Count);
        // The file is moved, not copied: its old path is free, and its text is found unchanged
        // under the set-aside name.
        Assert.False(File.Exists(FilePath));
        var aside = Path.Combine(_folder, Preferences.FileName + ".corrupt-20260301T123005Z");
        Assert.Equal(content, File.ReadAllText(aside));
        // A warning and no error, since the game can go on with an empty store.
        Assert.Contains(_log, e => e.Level == LogLevel.Warning && e.Message.Contains("set aside", StringComparison.Ordinal));
        Assert.DoesNotContain(_log, e => e.Level == LogLevel.Error);

        // The next flush writes a fresh file and leaves the set-aside copy alone.
        p.SetInt("fresh", 1);
        p.Flush();
        Assert.Equal(1, Open().GetInt("fresh"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_replace_the_first()
    {
        File.WriteAllText(FilePath, "first");
        Open();
        // The clock stands still, so this file would get the name the first one took; it gets "-2"
        // on the end instead.
        File.WriteAllText(FilePath, "second");
        Open();
        var stamp = Path.Combine(_folder, Preferences.FileName + ".corrupt-20260301T123005Z");
        Assert.Equal("first", File.ReadAllText(stamp));
        Assert.Equal("second", File.ReadAllText(stamp + "-2"));
    }

    [Fact]
    public void The_file_is_plain_json_and_a_killed_writers_temporary_file_is_cleared()
    {
        var p = Open();
        p.SetString("z", "last");
        p.SetInt("a", 1);
        p.Flush();
        var json = JObject.Parse(File.ReadAllText(FilePath));
        Assert.Equal(1, (int)json["format"]!);
        // "z" was set before "a", so this order shows that keys are written sorted, which keeps
        // the file the same whatever order they were set in.
        Assert.Equal(["a", "z"], ((JObject)json["values"]!).Properties().Select(x => x.Name));

        // A temporary name is a dot, the file name, the writer's process id and the suffix. An id
        // other than this process's marks the file as a leftover, and opening a store clears it.
        var stale = Path.Combine(_folder, "." + Preferences.FileName + ".4242" + AtomicFile.TemporarySuffix);
        File.WriteAllText(stale, "{\"values\":{\"half");
        // This process's own temporary file is a write under way (a worker's, for another opening of the file).
        var underWay = Path.Combine(_folder, "." + Preferences.FileName + "." + Environment.ProcessId + AtomicFile.TemporarySuffix);
        File.WriteAllText(underWay, "{\"values\":{\"half");
        Assert.Equal("last", Open().GetString("z"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(underWay), "a write under way in this process lost its temporary file");
    }

    [Fact]
    public void An_unwritable_folder_fails_the_flush_with_the_folder_named_and_keeps_the_values()
    {
        // A folder inside a regular file cannot be made, whoever runs the test.
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        var inside = Path.Combine(blocker, "data");
        var p = new Preferences(Path.Combine(inside, Preferences.FileName), () => Noon);
        p.SetInt("kept", 3);

        // Failure comes back as false and not as an exception. The values and the unsaved mark
        // stay, so a later flush can try again.
        Assert.False(p.Flush());

        Assert.True(p.HasUnsavedChanges);
        Assert.Equal(3, p.GetInt("kept"));
        var error = Assert.Single(_log, e => e.Level == LogLevel.Error);
        Assert.Contains(inside, error.Message, StringComparison.Ordinal);
        // A null result means the folder can be written; otherwise the result describes the
        // problem.
        Assert.NotNull(DataFolder.CheckWritable(inside));
        Assert.Null(DataFolder.CheckWritable(_folder));
    }

    [Fact]
    public async Task A_write_on_a_worker_holds_every_change_before_it_and_never_takes_the_file_back()
    {
        var p = Open();
        p.SetInt("coins", 1);
        var first = p.FlushAsync();
        p.SetInt("coins", 2);
        Assert.True(p.Flush());
        // However the worker's write and the main thread's fall, the file keeps the later one.
        Assert.True(await first);
        Assert.Equal(2, Open().GetInt("coins"));

        p.SetInt("coins", 3);
        p.SetString("name", "آرش");
        var second = p.FlushAsync();
        // Asked again with no change in between, while the first write may still be under way.
        // Both must report success, whichever of them did the writing.
        Assert.True(await p.FlushAsync());
        Assert.True(await second);
        Assert.False(p.HasUnsavedChanges);
        var reopened = Open();
        Assert.Equal((3, "آرش"), (reopened.GetInt("coins"), reopened.GetString("name")));
        // With nothing unsaved the task comes back already finished, so the caller has nothing to
        // wait for.
        Assert.True(p.FlushAsync().IsCompletedSuccessfully);
    }

    [Fact]
    public async Task A_write_on_a_worker_that_fails_says_so_and_leaves_the_changes_for_the_next()
    {
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        var file = Path.Combine(blocker, Preferences.FileName);
        var p = new Preferences(file, () => Noon);
        p.SetInt("kept", 3);

        Assert.False(await p.FlushAsync());
        Assert.True(p.HasUnsavedChanges);
        Assert.Contains(_log, e => e.Level == LogLevel.Error && e.Message.Contains(blocker, StringComparison.Ordinal));

        // With the regular file gone the same path can become a folder, which the next flush makes
        // itself. No value is set again: the 3 comes from what the failed write left in memory.
        File.Delete(blocker);
        Assert.True(await p.FlushAsync());
        Assert.Equal(3, new Preferences(file, () => Noon).GetInt("kept"));
    }

    [Fact]
    public void The_world_offers_one_instance_by_injection_and_flushes_it_when_quitting()
    {
        using var host = new HeadlessHost(dataRoot: _folder);
        var world = host.World;
        var injected = Autofac.ResolutionExtensions.Resolve<Preferences>(world.Services.Project);
        Assert.Same(world.Preferences, injected);
        // The world keeps its store directly in the data root, which is why Open can read it back
        // below.
        Assert.Equal(FilePath, world.Preferences.Path);

        world.Preferences.SetString("quit", "flushed");
        world.Quit();

        // Read while the host is still undisposed, so the write has to be Quit's own and already
        // finished when Quit returns.
        Assert.Equal("flushed", Open().GetString("quit"));
    }
}
