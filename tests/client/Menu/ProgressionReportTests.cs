using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using KorvexOfUlmari_Server;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Tests.Menu;

/// <summary>The menu reports a new league and every tenth event win as completed progressions, each once.</summary>
public sealed class ProgressionReportTests : IDisposable
{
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
        Directory.Delete(_folder, true);
    }

    private List<(string? P1, string? P2)> Completed()
    {
        var file = Path.Combine(_folder, "analytics", "primary.jsonl");
        return File.Exists(file)
            ? [.. File.ReadAllLines(file).Select(JObject.Parse).Where(l => (string?)l["kind"] == "progression" && (string?)l["status"] == "Complete").Select(l => ((string?)l["p2"], (string?)l["p3"]))]
            : [];
    }

    [Fact]
    public void A_new_league_and_a_tenth_event_win_are_each_reported_once()
    {
        var second = _menu.Server.leagueDataSo!.List!.OrderBy(l => l.leagueId).ElementAt(1);
        _menu.User.League = second.leagueId;
        _menu.User.Trophy = second.TrophyResource!.Keys.Min();
        _menu.Host.Advance(0.2);
        _menu.User.Trophy += 1;
        _menu.Host.Advance(0.2);
        Assert.Equal([("League_" + second.leagueId, "Level_3")], Completed());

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
}
