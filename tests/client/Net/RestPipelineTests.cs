using System.Net;
using System.Net.Sockets;
using System.Text;
using Korvex.Client.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Net;

public class RestPipelineTests
{
    private static HttpRequest Get(LoopbackHttp server, string path = "x") => new HttpRequest(server.Base + path).AsGet();

    [Fact]
    public async Task A_successful_envelope_posts_its_payload_and_never_runs_the_callback_inline()
    {
        using var server = new LoopbackHttp(c => LoopbackHttp.Reply(c, 200, """{"StatusCode":200,"Message":5,"Other":1}"""));
        using var posted = new PostedWork();
        var seen = -1;
        var envelope = await Get(server).GetResponseModel<int>(v => seen = v);
        Assert.Equal(5, envelope!.Message);
        Assert.Equal(-1, seen);
        posted.Run();
        Assert.Equal(5, seen);
    }

    [Fact]
    public async Task An_envelope_failure_under_http_200()
    {
        using var server = new LoopbackHttp(c => LoopbackHttp.Reply(c, 200, """{"StatusCode":1401,"Message":{"Tag":"#X","Token":"other-account-secret"}}"""));
        using var posted = new PostedWork();
        using var log = new LogCapture();
        ResponseModel<HttpResponse>? failure = null;

        Assert.Null(await Get(server).GetResponseModel<UserPublicData>(onFailure: f => failure = f));
        posted.Run();
        Assert.Equal(ResponseCodes.FriendTagNotFound, failure!.StatusCode);
        // The caller shows the refusal, so it is a warning; unhandled, the same report is an error.
        Assert.Empty(log.Errors);
        var warning = Assert.Single(log.Lines, l => l.Level == Korvex.Engine.LogLevel.Warning).Message;
        Assert.StartsWith($"Url : {server.Base}x \nRequestMethod : Get \nStatus Code :  200 [OK]   \nData : ", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("other-account-secret", warning, StringComparison.Ordinal);
        Assert.Null(await Get(server).GetResponseModel<UserPublicData>());
        Assert.Equal(warning, Assert.Single(log.Errors));

        HttpResponse? raw = null;
        var envelope = await Get(server).Send().WithResponseModel<UserPublicData>(onFailure: r => raw = r);
        posted.Run();
        Assert.Equal(ResponseCodes.FriendTagNotFound, envelope!.StatusCode);
        Assert.NotNull(raw);
        Assert.StartsWith("Status Code : FriendTagNotFound   Data : {", log.Errors[1], StringComparison.Ordinal);
        Assert.All(log.Errors, line => Assert.DoesNotContain("other-account-secret", line, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(204, "")]
    [InlineData(404, """{"StatusCode":404,"Message":"no account"}""")]
    [InlineData(500, "<html><body>Bad gateway</body></html>")]
    public async Task Any_status_but_200_is_a_failure_with_code_minus_one(int status, string body)
    {
        using var server = new LoopbackHttp(c => LoopbackHttp.Reply(c, status, body));
        using var posted = new PostedWork();
        using var log = new LogCapture();
        ResponseModel<HttpResponse>? failure = null;
        Assert.Null(await Get(server).GetResponseModel<string>(_ => Assert.Fail("success"), f => failure = f));
        posted.Run();
        Assert.Equal(ResponseCodes.Unknown, failure!.StatusCode);
        Assert.Equal(status, failure.Message!.StatusCode);
        Assert.Null(await Get(server).Send().WithResponseModel<string>());
    }

    [Fact]
    public async Task An_error_reader_sees_the_code_of_a_failed_answer_before_the_main_reader()
    {
        using var server = new LoopbackHttp(c => LoopbackHttp.Reply(c, 404, """{"StatusCode":404,"Message":"gone"}"""));
        using var posted = new PostedWork();
        using var log = new LogCapture();
        string? payload = null;
        (ResponseCodes, string?)? any = null;
        var send = Get(server).Send()
            .WithResponseModelError<string>(ResponseCodes.NotFound, p => payload = p)
            .WithResponseModelError<string>((code, p) => any = (code, p))
            .WithResponseModelError<string>(ResponseCodes.PlayerWithSameGmail, _ => Assert.Fail("other code"));
        Assert.Null(await send.WithResponseModel<string>());
        // The error readers read the body on their own and post what they found; a busy machine may be slow to.
        for (var waited = 0; (payload is null || any is null) && waited < 10_000; waited += 10)
        {
            await Task.Delay(10);
            posted.Run();
        }
        Assert.Equal("gone", payload);
        Assert.Equal((ResponseCodes.NotFound, "gone"), any);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"StatusCode":200,"Message":""")]
    [InlineData("null")]
    public async Task An_unreadable_body_under_200_is_code_minus_one(string body)
    {
        using var server = new LoopbackHttp(c => LoopbackHttp.Reply(c, 200, body));
        using var posted = new PostedWork();
        using var log = new LogCapture();
        ResponseModel<HttpResponse>? failure = null;
        Assert.Null(await Get(server).GetResponseModel<PlayerInfoModel>(onFailure: f => failure = f));
        posted.Run();
        Assert.Equal(ResponseCodes.Unknown, failure!.StatusCode);
        Assert.Null(await Get(server).Send().WithResponseModel<PlayerInfoModel>());
        Assert.Null(await Get(server).Send().WithModel<AppConfigData>());
    }

    [Fact]
    public async Task Time_outs_and_refused_connections_never_reach_the_callbacks()
    {
        using var server = new LoopbackHttp(async c =>
        {
            await Task.Delay(3000);
            await LoopbackHttp.Reply(c, 200, """{"StatusCode":200,"Message":1}""");
        });
        using var posted = new PostedWork();
        var called = false;
        var slow = Get(server).SetResponseTimeOut(1).OnTimeOut(_ => called = true).OnError(_ => called = true);
        Assert.Null(await slow.GetResponseModel<int>(_ => called = true, _ => called = true));
        await Assert.ThrowsAsync<HttpSendException>(() => Get(server).SetResponseTimeOut(1).Send().WithResponseModel<int>());
        await Assert.ThrowsAsync<HttpSendException>(() => Get(server).SetResponseTimeOut(1).Send().WithModel<AppConfigData>());

        var refused = new HttpRequest($"http://127.0.0.1:{LoopbackHttp.FreePort()}/x").AsGet();
        Assert.Null(await refused.GetResponseModel<int>(_ => called = true, _ => called = true));
        posted.Run();
        Assert.False(called);
    }

    [Fact]
    public async Task A_send_its_run_ends_under_is_aborted_and_not_sent_again()
    {
        var arrived = new TaskCompletionSource();
        var hits = 0;
        using var server = new LoopbackHttp(async c =>
        {
            Interlocked.Increment(ref hits);
            arrived.TrySetResult();
            await Task.Delay(3000);
            await LoopbackHttp.Reply(c, 200, """{"StatusCode":200,"Message":1}""");
        });
        var transport = new HttpTransport();
        var send = transport.SendAsync(Get(server).AddRetry(2));
        await arrived.Task;
        transport.Dispose();
        var cut = await Assert.ThrowsAsync<HttpSendException>(() => send);
        Assert.Equal(HttpRequestState.Aborted, cut.State);
        var late = await Assert.ThrowsAsync<HttpSendException>(() => transport.SendAsync(Get(server)));
        Assert.Equal(HttpRequestState.Aborted, late.State);
        Assert.Equal(1, hits);
    }

    [Fact]
    public async Task Forms_travel_on_get_and_bodies_replace_forms()
    {
        using var server = new LoopbackHttp(c => LoopbackHttp.Reply(c, 200, """{"StatusCode":200,"Message":"ok"}"""));
        using var posted = new PostedWork();
        await Get(server, "form").WithFields(("FriendTag", "#Q2"), ("rewardId", "r1")).WithBearerToken("").GetResponseModel<string>();
        await Get(server, "body").WithBody(new TokenData("t")).WithFields(("ignored", "v")).GetResponseModel<string>();
        await Get(server, "replaced").WithFields(("gone", "v")).WithBody(new PlayerStatus("c1")).GetResponseModel<string>();
        await new HttpRequest(server.Base + "headers").AsGet().AsGet().WithHeaders(("ApiKey", "a"), ("ApiKey", "b")).GetResponseModel<string>();

        var form = server.Seen.Single(s => s.Path == "/form");
        Assert.Equal("GET", form.Method);
        Assert.StartsWith("multipart/form-data", form.ContentType, StringComparison.Ordinal);
        Assert.Contains("name=FriendTag", form.Body, StringComparison.Ordinal);
        Assert.Contains("#Q2", form.Body, StringComparison.Ordinal);
        Assert.Equal("Bearer", form.Headers["Authorization"]!.TrimEnd());
        var body = server.Seen.Single(s => s.Path == "/body");
        Assert.Equal("""{"Token":"t"}""", body.Body);
        Assert.Equal("text/json", body.ContentType);
        Assert.DoesNotContain("gone", server.Seen.Single(s => s.Path == "/replaced").Body, StringComparison.Ordinal);
        var headers = server.Seen.Single(s => s.Path == "/headers").Headers;
        Assert.Equal(ApplicationInfo.Version, headers["App-Version"]);
        Assert.Equal(["a", "b"], headers.GetValues("ApiKey")!.SelectMany(v => v.Split(',', StringSplitOptions.TrimEntries)));
    }

    [Fact]
    public async Task A_retry_sends_the_whole_body_again()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var bodies = new List<string>();
        var serve = Task.Run(async () =>
        {
            for (var attempt = 0; attempt < 3; attempt++)
            {
                using var client = await listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var buffer = new byte[8192];
                var text = new StringBuilder();
                while (!text.ToString().Contains("--\r\n", StringComparison.Ordinal))
                {
                    var n = await stream.ReadAsync(buffer);
                    if (n == 0)
                        break;
                    text.Append(Encoding.UTF8.GetString(buffer, 0, n));
                }
                bodies.Add(text.ToString());
                if (attempt < 2)
                {
                    client.Client.LingerState = new LingerOption(true, 0);
                    continue;
                }
                var answer = """{"StatusCode":200,"Message":"sent"}""";
                await stream.WriteAsync(Encoding.UTF8.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {answer.Length}\r\nConnection: close\r\n\r\n{answer}"));
            }
        });
        using var posted = new PostedWork();
        var envelope = await new HttpRequest($"http://127.0.0.1:{port}/otp").AsPost().WithFields(("PhoneNumber", "09120000000")).AddRetry(3).GetResponseModel<string>();
        await serve;
        Assert.Equal("sent", envelope!.Message);
        Assert.Equal(3, bodies.Count);
        Assert.All(bodies, b => Assert.Contains("09120000000", b, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"Token":"abc.def","Tag":"#1"}""", """{"Token":"[redacted]","Tag":"#1"}""")]
    [InlineData("""{"StatusCode":1501,"Message":{"token":"zz\"q"}}""", """{"StatusCode":1501,"Message":{"token":"[redacted]"}}""")]
    [InlineData("Authorization: Bearer eyJhbGciOi.eyJzdWIi.sig", "Authorization: Bearer [redacted]")]
    [InlineData("plain eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiIxIn0.c2ln text", "plain [redacted] text")]
    public void Tokens_are_redacted_from_log_text(string text, string redacted) =>
        Assert.Equal(redacted, LogRedaction.Redact(text));
}
