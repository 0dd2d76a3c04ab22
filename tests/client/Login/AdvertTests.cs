/*
 * Checks rewarded adverts by playing a local clip in a headless scene and comparing two records:
 * the callbacks gathered in _events and the advert actions written to the analytics file. The
 * constructor sets up analytics, makes the advert manager and loads a scene with a canvas. The
 * tests then move the host's time by hand, so they can look at moments before and after the clip's
 * reward.
 */
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Tests.Login;

public sealed class AdvertTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvex-advert-" + Guid.NewGuid().ToString("N"));
    private readonly RewardedAdManagerSo _adverts;
    private readonly List<string> _events = [];

    public AdvertTests()
    {
        var files = new JsonLinesAnalytics(_folder, () => _host.World.Time.UtcNow);
        AnalyticsEventsManager.Use(files, files);
        AnalyticsEventsManager.Init(new AnalyticsConfig(), new SecondaryAnalyticsConfig(), MarketType.Mock);
        _adverts = new RewardedAdManagerSo(new LocalAdvertClip(_host.World, 5));
        _host.World.Scenes.Register(new InlineScene("Menu", s => s.AddRoot(new SceneObject("Canvas") { new Canvas() })));
        _host.LoadScene("Menu");
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Analytics start-up writes lines of its own to this file, so other kinds are filtered out and
    /// the actions stay in file order.
    /// </summary>
    private string[] AdvertActions() =>
        [.. File.ReadAllLines(Path.Combine(_folder, "analytics", "primary.jsonl")).Select(JObject.Parse).Where(l => (string)l["kind"]! == "advert").Select(l => (string)l["action"]!)];

    /// <summary>
    /// The id is used on the very next line, so this relies on the request calling back before it
    /// returns.
    /// </summary>
    private void Show()
    {
        string? id = null;
        _adverts.RequestChestVideoAdId(i => id = i, e => _events.Add("error " + e));
        _adverts.ShowRewardedVideoAdId(id!, AnalyticsAdEventPlacement.OpenChest, _ => _events.Add("opened"), _ => _events.Add("rewarded"), e => _events.Add("error " + e), _ => _events.Add("closed"));
        _host.Step(2);
    }

    private Button CloseButton() => _host.World.Scenes.Active.Roots.Single(r => r.Name == "AdvertClip").Find("Panel/Body/Close")!.Get<Button>()!;

    [Fact]
    public void A_clip_watched_to_the_end_rewards_once_then_closes()
    {
        Show();
        Assert.NotNull(_host.World.Scenes.Active.Roots.SingleOrDefault(r => r.Name == "AdvertClip"));
        // Four seconds is short of the clip's 5, so no reward yet; the next 1.5 take it past the
        // end.
        _host.Advance(4);
        Assert.Equal(["opened"], _events);
        _host.Advance(1.5);
        Assert.Equal(["opened", "rewarded"], _events);
        Tap.On(_host, CloseButton().Owner);
        _host.Step(2);
        Assert.Equal(["opened", "rewarded", "closed"], _events);
        // A destroyed clip may still be listed among the roots, so one already marked destroyed
        // passes.
        Assert.DoesNotContain(_host.World.Scenes.Active.Roots, r => r.Name == "AdvertClip" && !r.IsDestroyed);
        Assert.Equal(["Show", "RewardReceived"], AdvertActions());
    }

    [Fact]
    public void A_clip_closed_early_gives_nothing_and_a_response_id_shows_once()
    {
        string? id = null;
        _adverts.RequestShopVideoAdId(i => id = i, null);
        _adverts.ShowRewardedVideoAdId(id!, AnalyticsAdEventPlacement.Shop, _ => _events.Add("opened"), _ => _events.Add("rewarded"), null, _ => _events.Add("closed"));
        _host.Advance(2);
        CloseButton().Click();
        // The clip was closed at 2 seconds. Going on to 8 crosses the moment the reward would have
        // come, which shows that closing cancelled it.
        _host.Advance(6);
        // The id was used up by the first showing, so this one ends in the error callback and adds
        // no second Show action.
        _adverts.ShowRewardedVideoAdId(id!, AnalyticsAdEventPlacement.Shop, null, null, e => _events.Add("error"), null);
        Assert.Equal(["opened", "closed", "error"], _events);
        Assert.Equal(["Show"], AdvertActions());
    }
}
