/*
 * Runs the file, date and logging helpers against real files in a temporary folder and against the
 * preferences and captured log of a simulated world. P maps a relative name into that folder and
 * Write fills it. Several helpers log a refusal instead of throwing, so the tests check what is
 * left on disk together with the logged lines. Dispose closes the world first and then removes the
 * folder.
 */
using Korvex.Engine;

namespace Quillmere.Tests;

public sealed class FilesAndDatesTests : IDisposable
{
    private readonly FrameworkWorld _w = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("korvex-files-").FullName;

    public void Dispose()
    {
        _w.Dispose();
        // The tests leave files behind, and Directory.Delete throws on a folder that isn't empty
        // unless it is recursive.
        Directory.Delete(_dir, recursive: true);
    }

    private string P(string rel) => Path.Combine(_dir, rel);

    /// <summary>
    /// Creates the parent folders first, because File.WriteAllText fails when they are missing. A
    /// file already there is overwritten.
    /// </summary>
    private void Write(string rel, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(P(rel))!);
        File.WriteAllText(P(rel), text);
    }

    /// <summary>
    /// Nothing is created for these paths. An extension makes a path a file; a name without one,
    /// with or without a trailing slash, counts as a directory.
    /// </summary>
    [Theory]
    [InlineData("a/b.txt", true, false)]
    [InlineData("a/b", false, true)]
    [InlineData("a/b/", false, true)]
    public void Paths_that_do_not_exist_are_judged_by_their_form(string path, bool file, bool directory)
    {
        Assert.Equal(file, FileUtils.IsFile(P(path)));
        Assert.Equal(directory, FileUtils.IsDirectory(P(path)));
    }

    [Fact]
    public void Copying_a_folder_respects_overwrite_and_skips_system_files()
    {
        Write("src/a.txt", "new");
        Write("src/.DS_Store", "x");
        Write("src/sub/b.txt", "b");
        Write("dst/a.txt", "old");
        Assert.Throws<IOException>(() => FileUtils.CopyDirectory(P("src"), P("dst"), overwrite: false));
        Assert.Equal("old", File.ReadAllText(P("dst/a.txt")));

        // Leaving overwrite out means true: the same a.txt that made the call above throw is now
        // replaced.
        FileUtils.CopyDirectory(P("src"), P("dst"));
        Assert.Equal("new", File.ReadAllText(P("dst/a.txt")));
        Assert.Equal("b", File.ReadAllText(P("dst/sub/b.txt")));
        Assert.False(File.Exists(P("dst/.DS_Store")));
    }

    [Fact]
    public void A_folder_is_never_copied_or_moved_onto_itself_or_its_parent()
    {
        Write("outer/inner/keep.txt", "keep");
        // Both calls are refused with a logged error, hence the count of 2. The first would put
        // inner in place of its own parent; the second would copy outer into its own subtree.
        FileUtils.Rename(P("outer/inner"), P("outer"));
        FileUtils.CopyDirectory(P("outer"), P("outer/inner/copy"));
        Assert.Equal("keep", File.ReadAllText(P("outer/inner/keep.txt")));
        Assert.False(Directory.Exists(P("outer/inner/copy")));
        Assert.Equal(2, _w.Errors.Count());
    }

    [Fact]
    public void Renaming_onto_a_file_keeps_the_old_one_as_a_backup()
    {
        Write("a.txt", "new");
        Write("b.txt", "old");
        // The old b.txt moves aside to b.txt.bak before a.txt takes its name, so neither text is
        // lost.
        FileUtils.Rename(P("a.txt"), P("b.txt"));
        Assert.Equal("new", File.ReadAllText(P("b.txt")));
        Assert.Equal("old", File.ReadAllText(P("b.txt.bak")));
        // A missing source gives a warning in the log, not an exception.
        FileUtils.Copy(P("missing"), P("x"));
        Assert.Contains(_w.Lines, l => l.Level == LogLevel.Warning && l.Message == $"FileUtils:Copy - Can't find source folder/file at {P("missing")}");
    }

    [Fact]
    public void File_names_are_repaired_and_data_files_stay_in_the_data_folder()
    {
        // The run of trailing dots becomes one underscore, not three.
        Assert.Equal("report_", FileUtils.MakeValidFileName("report..."));
        Assert.True(FileUtils.IsValidFileName("a/b"));
        Assert.False(FileUtils.IsValidFileName("ab"));

        var outside = P("victim.txt");
        Write("victim.txt", "mine");
        // The relative path leads out of the data folder, so the delete is refused and logs the
        // one error that Assert.Single counts at the end. The file inside the folder goes without
        // an error.
        FileUtils.DeletePersistentDataFile(Path.GetRelativePath(_w.Host.DataRoot, outside));
        Assert.True(File.Exists(outside));
        File.WriteAllText(Path.Combine(_w.Host.DataRoot, "cache.png"), "x");
        FileUtils.DeletePersistentDataFile("cache.png");
        Assert.False(File.Exists(Path.Combine(_w.Host.DataRoot, "cache.png")));
        Assert.Single(_w.Errors);
    }

    [Fact]
    public void Dates_cap_deadlines_and_read_back_what_they_stored()
    {
        // The helpers below read the clock again, so the exact comparisons hold only while it
        // gives this same instant.
        var now = DateTimeUtils.Now();
        Assert.Equal(DateTimeKind.Utc, now.Kind);
        // Five hours exceed the limit of 3 and are cut to 3; two hours are under it and stay.
        Assert.Equal(now.AddHours(3), DateTimeUtils.ValidateFutureHours(now.AddHours(5), 3));
        Assert.Equal(now.AddHours(2), DateTimeUtils.ValidateFutureHours(now.AddHours(2), 3));
        // A moment in the past gives 0 seconds here, while GetTimeSpanFromNow keeps the negative
        // span.
        Assert.Equal(0, DateTimeUtils.GetSecondsFromNow(now.AddHours(-1)));
        Assert.True(DateTimeUtils.GetTimeSpanFromNow(now.AddHours(-1)) < TimeSpan.Zero);
        // DateTime's binary form keeps the kind in the top two bits: 637134336000000000 ticks plus
        // 2^62 for UTC make this number.
        Assert.Equal("5248820354427387904", DateTimeUtils.ToBinaryString(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        // The order is day, month, year, then hours on the 24-hour clock, minutes and seconds, two
        // digits each but for the year.
        Assert.Equal("31012020130509", DateTimeUtils.GetFormatStringByDateTime(new DateTime(2020, 1, 31, 13, 5, 9)));
        Assert.Equal(new DateTime(1970, 1, 1), DateTimeUtils.ParseEpoch(0));

        var stored = DateTimeUtils.SetPreferencesHoursFromNow("chest", 4);
        Assert.Equal(stored, DateTimeUtils.GetPreferences("chest"));
        // An empty list leaves no key behind, and reading a missing key gives an empty list, so
        // the two agree.
        DateTimeUtils.SetPreferencesX("times", []);
        Assert.False(FrameworkHost.Preferences.HasKey("times"));
        Assert.Empty(DateTimeUtils.GetPreferencesX("times"));
        DateTimeUtils.SetPreferencesX("times", [now, now.AddDays(1)]);
        Assert.Equal([now, now.AddDays(1)], DateTimeUtils.GetPreferencesX("times"));
    }

    /// <summary>
    /// 26 hours stay 26h and don't turn into a day, 90 seconds split into 1m 30s, and a zero span
    /// falls through to 0ms.
    /// </summary>
    [Theory]
    [InlineData(26 * 3600, false, "{0}h", "26")]
    [InlineData(90, false, "{0}m {1}s", "1 30")]
    [InlineData(0, false, "{0}ms", "0")]
    public void Spans_become_compact_texts(int seconds, bool detail, string pattern, string args)
    {
        var expected = string.Format(System.Globalization.CultureInfo.CurrentCulture, pattern, args.Split(' '));
        Assert.Equal(expected, DateTimeUtils.ToDisplayString(TimeSpan.FromSeconds(seconds), detail));
    }

    [Fact]
    public void Simplified_spans_name_their_largest_unit()
    {
        // The rest is dropped, not rounded up: 26 hours are 1 Day and 400 days 1 Year. Zero takes
        // the singular, as one does.
        Assert.Equal("1 Day", DateTimeUtils.ToSimplifiedDisplayString(TimeSpan.FromHours(26)));
        Assert.Equal("1 Year", DateTimeUtils.ToSimplifiedDisplayString(TimeSpan.FromDays(400)));
        Assert.Equal("59 Seconds", DateTimeUtils.ToSimplifiedDisplayString(TimeSpan.FromSeconds(59)));
        Assert.Equal("0 Millisecond", DateTimeUtils.ToSimplifiedDisplayString(TimeSpan.Zero));
    }

    [Fact]
    public void Logging_prints_collections_and_masks_secrets()
    {
        DebugUtils.LogEach((System.Collections.IList?)null);
        // The null entry is skipped and not counted, so three items give a header of 2 and two
        // lines; the empty name leaves nothing before the colon.
        DebugUtils.LogEach(new object?[] { 1, null, 3 }, "");
        DebugUtils.Log((object)new List<int> { 1, 2 }, "ids");
        FrameworkHost.Preferences.SetString("TokenData", "{\"Token\":\"abc.def\"}");
        FrameworkHost.Preferences.SetInt("Level", 4);
        DebugUtils.LogPreferences<string>("TokenData");
        DebugUtils.LogPreferences<int>("Level");
        DebugUtils.LogPreferences<int>("Missing");
        // Two arguments arrive where one int is expected, which logs an error and prints nothing
        // among the infos.
        DebugUtils.ConsoleGetInt("speed", ["1", "2"], out _);
        Assert.Equal(["list=null", "There's 2 in :", "1", "3", "ids=[1,2]", "TokenData=***", "Level=4", "Missing=null"], _w.Infos);
        Assert.Equal(["[speed] Expected 'speed' <int>"], _w.Errors);
        // Looks through the lines of all levels, so the token can't pass unnoticed in a warning or
        // an error.
        Assert.DoesNotContain(_w.Lines, l => l.Message.Contains("abc.def", StringComparison.Ordinal));
    }
}
