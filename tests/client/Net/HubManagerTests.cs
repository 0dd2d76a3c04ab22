/*
 * Checks connection, notice and timing rules of the hub clients without a real hub. A loopback
 * HTTP server plays the negotiation and the web API, and PostedWork holds what is posted to the
 * main thread until a test runs it. PongTests calls the game hub's pong handler directly, with a
 * clock that it sets itself.
 */
using Korvex.Client.Net;
using Korvex.Client.Net.Hubs;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;

namespace Korvex.Client.Tests.Net;

public class HubManagerTests
{
    /// <summary>
    /// The same untouched context goes in each time, so the step from zero to two seconds comes
    /// from the policy's own memory. An instance shared by two connections would give the immediate
    /// retry only once.
    /// </summary>
    [Fact]
    public void Retry_delays_are_zero_once_then_the_span_forever()
    {
        var policy = new TimeLessRetryPolicy(2);
        var context = new RetryContext();
        Assert.Equal(TimeSpan.Zero, policy.NextRetryDelay(context));
        for (var i = 0; i < 4; i++)
            Assert.Equal(TimeSpan.FromSeconds(2), policy.NextRetryDelay(context));
    }

    [Fact]
    public async Task A_replaced_connection_that_is_still_negotiating_is_closed()
    {
        var stall = new TaskCompletionSource();
        using var server = new LoopbackHttp(async c =>
        {
            // Holds each negotiation for up to 30 seconds; the empty continuation swallows a
            // timeout so that Abort still runs.
            await stall.Task.WaitAsync(TimeSpan.FromSeconds(30)).ContinueWith(_ => { });
            c.Response.Abort();
        });
        using var log = new LogCapture();
        using var posted = new PostedWork();
        var config = new GameConfigSo();
        config.ApplyTestTokenSetting("t");
        var menu = new MenuHubManager(config, new RealHubClock());
        var first = menu.CheckHubConnection(server.Base + "MenuHub");
        // The second call has to come while the first is negotiating, so wait until the first
        // request has reached the server.
        while (server.Seen.Count == 0)
            await Task.Delay(20);
        var second = menu.CheckHubConnection(server.Base + "MenuHub");
        // 20 seconds is shorter than the server's 30-second hold, so a first task that ends in
        // time was ended by the client and not by Abort.
        var ended = await Task.WhenAny(first, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.Same(first, ended);
        Assert.True(first.IsFaulted || first.IsCanceled);
        // Releasing the hold aborts the second negotiation as well, so its task ends in an
        // exception before the test does.
        stall.SetResult();
        await Assert.ThrowsAnyAsync<Exception>(() => second);
    }

    /// <summary>
    /// HTTP success is not enough: the second case answers 200 but carries 1402 in its body, and
    /// then neither the toast nor the cache entry may follow.
    /// </summary>
    [Theory]
    [InlineData("""{"StatusCode":200,"Message":"sent"}""", 200, true)]
    [InlineData("""{"StatusCode":1402,"Message":null}""", 200, false)]
    [InlineData("", 500, false)]
    public async Task The_friend_request_notice_shows_only_after_the_server_accepted(string body, int status, bool shown)
    {
        using var server = new LoopbackHttp(c => LoopbackHttp.Reply(c, status, body));
        using var log = new LogCapture();
        using var posted = new PostedWork();
        var config = new GameConfigSo { serverDataUsage = ServerDataUsage.RemoteServer };
        config.GameConfigUrls.RemoteServerUrl = server.Base;
        var toasts = new List<string>();
        var cached = new List<string>();
        var menu = new MenuHubManager(config, new RealHubClock()) { ShowToast = toasts.Add, AddRequestCache = cached.Add };
        await menu.FriendRequest("#F1");
        // Work posted by FriendRequest waits in the queue until this call, so the lists are
        // compared only after it.
        posted.Run();
        Assert.Equal(shown ? ["درخواست دوستی با موفقیت ارسال شد"] : [], toasts);
        Assert.Equal(shown ? ["#F1"] : [], cached);
        Assert.Contains("name=FriendTag", server.Seen.Single().Body, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sixth_invitation_drops_the_oldest()
    {
        var list = new LimitedList<FriendlyMatchRequestModel>(5);
        var dropped = new List<string?>();
        list.OnItemRemovedByLimitedSize += r => dropped.Add(r.SenderUserTag);
        for (var i = 0; i < 6; i++)
            list.Add(new FriendlyMatchRequestModel { SenderUserTag = "S" + i, WaitForUserTag = "me" });
        // With room for five, adding S5 pushes out S0, and the event hands over the dropped item
        // itself.
        Assert.Equal(["S0"], dropped);
        Assert.Equal(["S1", "S2", "S3", "S4", "S5"], list.Select(r => r.SenderUserTag));
    }
}

/// <summary>
/// With the last ping at 10, a pong at 10.7 still hides the dialog, and one at 10.701 warns.
/// </summary>
public class PongTests
{
    private sealed class SetClock : IHubClock
    {
        public double Now { get; set; }

        public Task Delay(double seconds, CancellationToken cancel) => Task.CompletedTask;
    }

    private sealed class Dialog : IConnectionDialog
    {
        public List<string> Calls { get; } = [];

        public void Show(bool warning) => Calls.Add(warning ? "warning" : "waiting");

        public void Hide() => Calls.Add("hide");
    }

    [Theory]
    [InlineData(10.7, "hide")]
    [InlineData(10.701, "warning")]
    public void A_pong_later_than_700_ms_warns(double now, string call)
    {
        var clock = new SetClock { Now = now };
        var dialog = new Dialog();
        var game = new GameHubManager(new GameConfigSo(), clock) { ConnectionDialog = dialog, _lastPingTime = 10f };
        // OnPong is not public and is found by its name, so renaming it breaks this test at run
        // time, not at compile time.
        typeof(GameHubManager).GetMethod("OnPong", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(game, null);
        Assert.Equal([call], dialog.Calls);
    }
}
