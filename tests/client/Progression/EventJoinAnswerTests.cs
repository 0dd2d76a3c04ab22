using Korvex.Client.Net;
using Korvex.Client.Progression.Events;
using Korvex.Client.Tests.Menu;
using Korvex.Client.Tests.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Progression;

/// <summary>Answers to a join that the local server never gives, from a server that speaks the same calls.</summary>
public sealed class EventJoinAnswerTests
{
    private sealed class Events(DateTime now, int firstFee) : IServerEventData
    {
        public EventsData? EventsData { get; set; } = new()
        {
            Events = [new EventModel { EventId = "e", Title = "رویداد", StartDateTime = now.AddDays(-1), EndDateTime = now.AddDays(1), FirstEnterFeeGem = firstFee, EnterFeeGem = 10, MaxLoose = 3, MaxWin = 12 }],
        };
    }

    [Theory]
    // An answer with the standings of other events only: the balance is the server's, the page stays on its list.
    [InlineData(200, """{"StatusCode":200,"Message":{"PlayerId":"p","PlayerEventModels":[{"ei":"other","ie":true}],"Gems":40}}""", 40, false, -1)]
    // Another status code that still carries the standings is handled as a success.
    [InlineData(200, """{"StatusCode":1401,"Message":{"PlayerId":"p","PlayerEventModels":[{"ei":"e","ie":true,"wc":2}],"Gems":41}}""", 41, true, 2)]
    // No standings, or a failed response: the fee paid on the device stays spent, nothing else changes.
    [InlineData(200, """{"StatusCode":1400}""", 30, false, -1)]
    [InlineData(500, "oops", 30, false, -1)]
    public void A_join_answer_sets_the_servers_balance_and_opens_the_detail_only_with_the_events_standing(int status, string body, int gems, bool opened, int wins)
    {
        var join = "/" + EndpointCatalogue.Find(ApiName.JoinEvent).RelativePath;
        using var server = new LoopbackHttp(c => c.Request.Url!.AbsolutePath == join ? LoopbackHttp.Reply(c, status, body) : LoopbackHttp.Reply(c, 404, ""));
        var config = new GameConfigSo { serverDataUsage = ServerDataUsage.LocalServer, GameConfigUrls = GameConfigUrls.ForLocal(server.Base) };
        // The run's player is the menu's, as in a run: the fee leaves the same purse the answer sets.
        IUserData? player = null;
        using var menu = new MenuFixture(config: config, events: now => new Events(now, 20), eventsScreens: new EventsScreens(),
            user: u => { u.Gems = 50; player = u; }, session: s => s.UserData = player!);
        menu.Settle();
        menu.Slider.GotoEvent();
        menu.Settle();
        menu.Host.Advance(0.5);
        var page = menu.Find<MenuEventController>();
        var item = Assert.Single(page.Items);
        Assert.Equal("20", item.EnterButton.GemPriceText.Text);
        menu.Click(item.EnterButton.Owner);
        Assert.True(menu.Host.StepUntil(() => menu.Dialog is { Title: "عضویت در رویداد" }, 2));
        menu.TapDialog("Positive");
        Assert.True(menu.WaitReal(() => server.Seen.Exists(r => r.Path == join) && !page.LoadingMain.ActiveSelf));
        menu.Host.Advance(0.5);
        Assert.Equal(gems, menu.User.Gems);
        Assert.Equal(opened, page.IsDetailOpen);
        if (wins >= 0) Assert.Equal(Korvex.Client.Shell.Util.Digits.Of(wins), item.Wins.Text);
    }

    [Fact]
    public void A_negative_first_fee_shows_and_asks_the_usual_fee()
    {
        using var menu = new MenuFixture(events: now => new Events(now, -1), eventsScreens: new EventsScreens(), user: u => u.Gems = 50);
        menu.Settle();
        menu.Slider.GotoEvent();
        menu.Settle();
        var item = Assert.Single(menu.Find<MenuEventController>().Items);
        Assert.Equal("10", item.EnterButton.GemPriceText.Text);
        menu.Click(item.EnterButton.Owner);
        Assert.True(menu.Host.StepUntil(() => menu.Dialog is { Title: "عضویت در رویداد" }, 2));
        Assert.Contains("10", menu.Dialog!.Message, StringComparison.Ordinal);
    }
}
