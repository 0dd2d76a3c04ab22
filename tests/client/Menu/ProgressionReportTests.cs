/*
 * Sends analytics to a JSON lines file in a temporary folder and reads that file back to see what
 * was reported. The constructor builds the menu first, then points the static
 * AnalyticsEventsManager at the file writer and initialises it, so reports made after that reach
 * the log. Tests change the user or the event standing and advance the host to let the menu
 * notice, or call the daily check themselves. Completed and Designs then filter the parsed records
 * by kind. The season step theory passes its data straight to BookStepReached and reads no log.
 */
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using KorvexOfUlmari_Server;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Tests.Menu;

/// <summary>What the menu and the end of a match report of the player's progress, each once.</summary>
public sealed class ProgressionReportTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder, since xUnit creates a new instance of the class for
    /// every test, so no test reads another's records.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvex-progress-" + Guid.NewGuid().ToString("N"));
    private readonly MenuFixture _menu;

    public ProgressionReportTests()
    {
        _menu = new MenuFixture(user: u => { u.League = 1; u.Level = 3; });
        var files = new JsonLinesAnalytics(_folder, () => new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        AnalyticsEventsManager.Use(files, files);
        AnalyticsEventsManager.Init(new AnalyticsConfig(), new SecondaryAnalyticsConfig(), MarketType.Mock);
    }

    public void Dispose()
    {
        _menu.Dispose();
        // Recursive, because the log sits in an analytics folder inside this one.
        Directory.Delete(_folder, true);
    }

    // The header's level-up report waits for the XP road's turn among the popups, which may come at any
    // step here; only the league and event reports are these tests' business.
    private List<(string? P1, string? P2)> Completed()
    {
        // No file yet means that nothing has been reported and reads as an empty list. The
        // record's p2 and p3 fields become the pair's P1 and P2, for example "Event_E1" and
        // "Win_10".
        var file = Path.Combine(_folder, "analytics", "primary.jsonl");
        return File.Exists(file)
            ? [.. File.ReadAllLines(file).Select(JObject.Parse).Where(l => (string?)l["kind"] == "progression" && (string?)l["status"] == "Complete").Select(l => ((string?)l["p2"], (string?)l["p3"])).Where(p => p.Item1?.StartsWith("Level_", StringComparison.Ordinal) != true)]
            : [];
    }

    [Fact]
    public void A_new_league_and_a_tenth_event_win_are_each_reported_once()
    {
        var second = _menu.Server.leagueDataSo!.List!.OrderBy(l => l.leagueId).ElementAt(1);
        _menu.User.League = second.leagueId;
        // Trophies move to the smallest key of the new league, so that the two values agree; the
        // single trophy added next stays a change without a new league and must add no second
        // report.
        _menu.User.Trophy = second.TrophyResource!.Keys.Min();
        _menu.Host.Advance(0.2);
        _menu.User.Trophy += 1;
        _menu.Host.Advance(0.2);
        Assert.Equal([("League_" + second.leagueId, "Level_3")], Completed());

        // The wins go 9, 10, 11 and back to 10. Reaching 10 reports once, 11 reports nothing, and
        // the return to 10 must not repeat the report.
        var standing = new PlayerEventModel { EventId = "E1", WinCount = 9 };
        GameManager.UserEventData.PlayerEvents = new PlayerEvents { PlayerEventModels = [standing] };
        _menu.Host.Advance(0.2);
        standing.WinCount = 10;
        _menu.Host.Advance(0.2);
        standing.WinCount = 11;
        _menu.Host.Advance(0.2);
        standing.WinCount = 10;
        _menu.Host.Advance(0.2);
        Assert.Equal([("League_" + second.leagueId, "Level_3"), ("Event_E1", "Win_10")], Completed());
    }

    private List<string?> Designs()
    {
        var file = Path.Combine(_folder, "analytics", "primary.jsonl");
        return File.Exists(file) ? [.. File.ReadAllLines(file).Select(JObject.Parse).Where(l => (string?)l["kind"] == "design").Select(l => (string?)l["id"])] : [];
    }

    [Fact]
    public void The_daily_snapshot_of_coins_gems_trophies_and_league_goes_once_a_utc_day()
    {
        var controller = _menu.Find<Client.Menu.MenuController>();
        // Clearing the stored date makes the snapshot due; the first call then sends four records
        // and the second, on the same day, sends none.
        controller.UserSetting.LastAnalyticDailyDesignEvent = null;
        controller.CheckShowDailyDesignAnalyticEvents();
        controller.CheckShowDailyDesignAnalyticEvents();
        Assert.Equal(["Coin", "Gem", "Trophy", "League"], Designs());
        // A full 86,400 seconds changes the UTC date whatever the starting hour, so four more
        // records bring the total to 8.
        _menu.Host.ManualClock.Advance(86400);
        controller.CheckShowDailyDesignAnalyticEvents();
        Assert.Equal(8, Designs().Count);
    }

    /// <summary>
    /// The thresholds are 10, 20 and 30. From 5, ten books reach 15 and cross step 1; from 9, one
    /// book lands exactly on 10, which counts. From 15, twenty books reach 35 and cross both 20 and
    /// 30, and only the first, step 2, is returned. Starting on 10 or 30 does not count that
    /// threshold again, so five more books give null.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 1)]
    [InlineData(9, 1, 1)]
    [InlineData(15, 20, 2)]
    [InlineData(10, 5, null)]
    [InlineData(30, 5, null)]
    public void The_books_of_a_match_report_the_first_season_step_they_cross(int before, int books, int? step)
    {
        var now = new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);
        // The steps are entered as 20, 10, 30 on purpose for the numbering: threshold 10 must
        // still come out as step 1, so a step's number follows the order of the thresholds and not
        // that of insertion.
        var passes = new SeasonPassDataSo
        {
            SessionPassModels = [new SeasonPassModel { UTCStartDate = now.AddDays(-1), UTCEndDate = now.AddDays(1), Steps = new() { [20] = new(), [10] = new(), [30] = new() } }],
        };
        Assert.Equal(step, Client.MatchClient.EndGameUI.BookStepReached(passes, new UserSeasonPassData { Currnecy = before }, books, now));
        Assert.Null(Client.MatchClient.EndGameUI.BookStepReached(new SeasonPassDataSo(), new UserSeasonPassData { Currnecy = before }, books, now));
    }
}
