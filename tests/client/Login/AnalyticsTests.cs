/*
 * Checks what the analytics manager writes for the events sent through it. One JsonLinesAnalytics
 * object serves as both the primary and the secondary target, and each target has its own file of
 * JSON lines in a temporary folder. The constructor only hands over the targets; a test that wants
 * output must call Init first. The tests then send events and read the files back through Lines.
 */
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Tests.Login;

public sealed class AnalyticsTests : IDisposable
{
    private readonly HeadlessHost _host = new(100, 100);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvex-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly JsonLinesAnalytics _files;

    public AnalyticsTests()
    {
        _files = new JsonLinesAnalytics(_folder, () => new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        AnalyticsEventsManager.Use(_files, _files);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// A file that was never written counts as an empty list, so a test can assert silence without
    /// a special case.
    /// </summary>
    private List<JObject> Lines(string name)
    {
        var file = Path.Combine(_folder, "analytics", name + ".jsonl");
        return File.Exists(file) ? [.. File.ReadAllLines(file).Select(JObject.Parse)] : [];
    }

    /// <summary>
    /// Four event types get a slug for the secondary target. Progression gets none, which the test
    /// of shapes depends on.
    /// </summary>
    private static void Init() => AnalyticsEventsManager.Init(new AnalyticsConfig(), new SecondaryAnalyticsConfig
    {
        EventSlugs = { [AnalyticEventType.Design] = "design", [AnalyticEventType.Resource] = "res", [AnalyticEventType.Bussiness] = "buy", [AnalyticEventType.Advertisment] = "ad" },
    }, MarketType.Mock);

    [Fact]
    public void With_analytics_switched_off_no_event_of_any_kind_is_written()
    {
        // Init has not been called here, so these four sends must leave both files empty.
        AnalyticsEventsManager.SendSinkEvent(SinkSourceCurrency.Coin, AnalyticSinkPlace.OpenChest, 10, null);
        AnalyticsEventsManager.SendDesignEvent(null, ["A", "B"]);
        AnalyticsEventsManager.SendAdEvent(new AnalyticAdData(AnalyticAdType.RewardedVideo, "LocalClip", AnalyticsAdEventPlacement.Shop, AnalyticAdAction.Show));
        AnalyticsEventsManager.SendTutorialEvent("step1");
        Assert.Empty(Lines("primary"));
        Assert.Empty(Lines("secondary"));
    }

    [Fact]
    public void Events_reach_both_files_with_their_shapes()
    {
        using var log = new Net.LogCapture();
        Init();
        AnalyticsEventsManager.SendDesignEvent(null, ["A", "B"]);
        AnalyticsEventsManager.SendSinkEvent(SinkSourceCurrency.Gem, AnalyticSinkPlace.UpgradeCard, -50, null);
        AnalyticsEventsManager.SendRevenueEvent(995, "Mock", "Gems", "gem_pack");
        AnalyticsEventsManager.SendStartProgressionEvent(AnalyticProgressionPlace.GamePlay, ("p", null));

        var primary = Lines("primary");
        // Init itself writes the first two lines, so the design event is at index 2.
        Assert.Equal(["dimension01", "initialize", "design", "resource", "business", "progression"], primary.Select(l => (string)l["kind"]!));
        Assert.Equal("A:B", (string)primary[2]["id"]!);
        // The sink was sent as -50 and is stored as 50: the primary file keeps the size without
        // the sign.
        Assert.Equal(50, (float)primary[3]["amount"]!);
        Assert.Equal("UpgradeCard", (string)primary[3]["itemId"]!);
        // The primary amount is a tenth of the 995 sent, cut down and not rounded: 99.5 becomes
        // 99. The secondary file keeps 995.
        Assert.Equal(99, (int)primary[4]["amount"]!);

        var secondary = Lines("secondary");
        Assert.Equal(["design", "res", "buy"], secondary.Select(l => (string)l["slug"]!));
        // Design parts are numbered from zero in the parameter names, so the second part, B, is
        // under D1.
        Assert.Equal("B", (string)secondary[0]["parameters"]!["D1"]!);
        // A null detail leaves the key out altogether; a stored JSON null would not pass this
        // check.
        Assert.Null(secondary[1]["parameters"]!["Detail"]);
        Assert.Equal(995, (double)secondary[2]["amount"]!);
        // Progression has no slug: echoed in the log, not sent.
        Assert.Contains(log.Lines, l => l.Message.Contains("Send Event -->Progression", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_first_gem_entry_of_a_reward_list_is_reported()
    {
        Init();
        AnalyticsHelper.SendSourceByListResource(
        [
            new Resource { resourceType = ResourceType.Gem, Count = new IntMaxMin { Min = 0, Max = 0 } },
            new Resource { resourceType = ResourceType.Gem, Count = new IntMaxMin { Min = 30, Max = 30 } },
            new Resource { resourceType = ResourceType.Coin, Count = new IntMaxMin { Min = 5, Max = 5 } },
        ], AnalyticSourcePlace.GetInChest, "chest");
        var resources = Lines("primary").Where(l => (string)l["kind"]! == "resource").ToList();
        Assert.Single(resources);
        // The list holds a gem entry of 0, one of 30 and a coin entry of 5. The only line written
        // is for the coins, so the 30 gems behind the empty first gem entry are not reported.
        Assert.Equal("Coin", (string)resources[0]["currency"]!);
    }
}
