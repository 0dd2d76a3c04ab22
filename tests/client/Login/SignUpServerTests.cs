/*
 * Starts a local server on a temporary data folder and checks over plain HTTP how it sends,
 * accepts and refuses one-time codes and test-account tokens. xUnit makes a new instance for each
 * test case and calls InitializeAsync before it and DisposeAsync after it, so cases share no
 * server. Codes reach the test through the static CodeOutbox.Delivered event, which fills a list
 * that Code() reads, so a code has to be requested before Code() is called. Time passes by adding
 * to the clock's Offset, without waiting.
 */
using System.Net;
using Korvex.Server.Accounts;
using Korvex.Server.Hosting;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Tests.Login;

/// <summary>The server's one-time codes and test-account tokens, spoken to over plain HTTP.</summary>
public sealed class SignUpServerTests : IAsyncLifetime
{
    private const string Phone = "09350001122";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvex-signup-" + Guid.NewGuid().ToString("N"));
    private readonly ShiftedClock _clock = new();
    private readonly List<(string Phone, string Code)> _codes = [];
    private LocalServerHandle _server = null!;
    private HttpClient _http = null!;

    public async ValueTask InitializeAsync()
    {
        // Subscribed before the server starts, so no code is missed. The event is static: without
        // the matching removal in DisposeAsync it would keep this instance alive and feed it the
        // codes of later tests.
        CodeOutbox.Delivered += OnCode;
        _server = await LocalServer.StartAsync(new LocalServerOptions { DataFolder = _folder, Clock = _clock });
        _http = new HttpClient { BaseAddress = _server.Address };
    }

    public async ValueTask DisposeAsync()
    {
        CodeOutbox.Delivered -= OnCode;
        _http.Dispose();
        // The server stops before its folder is deleted, as files it still held open could make
        // the delete fail.
        await _server.StopAsync();
        Directory.Delete(_folder, true);
    }

    private void OnCode(string phone, string code)
    {
        lock (_codes)
            _codes.Add((phone, code));
    }

    private string Code()
    {
        // The newest code wins, so after a second sending this gives the new one. With none sent
        // to Phone, FindLast yields a default tuple and the result is null.
        lock (_codes)
            return _codes.FindLast(c => c.Phone == Phone).Code;
    }

    /// <summary>
    /// Hands back the status instead of throwing on a refusal, so tests can assert on both it and
    /// the body. A body that is not a JSON object fails the test in Parse.
    /// </summary>
    private async Task<(HttpStatusCode Status, JObject Body)> Post(string path, string? bearer, params (string, string)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))) };
        if (bearer != null)
            request.Headers.Authorization = new("Bearer", bearer);
        using var response = await _http.SendAsync(request);
        return (response.StatusCode, JObject.Parse(await response.Content.ReadAsStringAsync()));
    }

    private Task<(HttpStatusCode Status, JObject Body)> Verify(string code, string path = "api/v1/SMSSignUp/VerifyOTP", string? bearer = null) =>
        Post(path, bearer, ("phoneNumber", Phone), ("otp", code));

    /// <summary>
    /// Differs from the given code in every case: "00000" gives "11111", anything else gives
    /// "00000".
    /// </summary>
    private static string Wrong(string code) => code == "00000" ? "11111" : "00000";

    [Fact]
    public async Task A_code_works_once_and_waits_between_sendings()
    {
        var sent = await Post("api/v1/SMSSignUp/SignUpOTP", null, ("phoneNumber", Phone));
        Assert.Equal(HttpStatusCode.OK, sent.Status);
        Assert.Equal("60", (string)sent.Body["Message"]!);
        var again = await Post("api/v1/SMSSignUp/SignUpOTP", null, ("phoneNumber", Phone));
        Assert.Equal(1502, (int)again.Body["StatusCode"]!);
        Assert.Equal(HttpStatusCode.TooManyRequests, again.Status);

        var first = await Verify(Code());
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.False(string.IsNullOrEmpty((string)first.Body["Message"]!["Token"]!));
        Assert.Equal(1503, (int)(await Verify(Code())).Body["StatusCode"]!);
    }

    [Fact]
    public async Task A_code_expires_and_three_wrong_tries_use_it_up()
    {
        await Post("api/v1/SMSSignUp/SignUpOTP", null, ("phoneNumber", Phone));
        // One second past the lifetime. No newer code exists yet, so Code() still returns the
        // expired one.
        _clock.Offset += OneTimeCodes.Lifetime + TimeSpan.FromSeconds(1);
        Assert.Equal("Expired", (string)(await Verify(Code())).Body["Message"]!);

        await Post("api/v1/SMSSignUp/SignUpOTP", null, ("phoneNumber", Phone));
        var code = Code();
        Assert.Equal("Wrong", (string)(await Verify(Wrong(code))).Body["Message"]!);
        Assert.Equal("Wrong", (string)(await Verify(Wrong(code))).Body["Message"]!);
        Assert.Equal("TooManyTries", (string)(await Verify(Wrong(code))).Body["Message"]!);
        // Even the right code is refused once the third wrong try has used it up.
        Assert.Equal(HttpStatusCode.BadRequest, (await Verify(code)).Status);
    }

    [Theory]
    [InlineData("9121234567")]
    [InlineData("091212345678")]
    [InlineData("91212345670")]
    [InlineData("0912abc4567")]
    public async Task Malformed_numbers_get_no_code(string phone)
    {
        // The cases are ten digits, twelve digits, eleven without the leading 0, and eleven
        // characters with letters among them.
        var reply = await Post("api/v1/SMSSignUp/SignUpOTP", null, ("phoneNumber", phone));
        Assert.Equal(1504, (int)reply.Body["StatusCode"]!);
        lock (_codes)
            Assert.Empty(_codes);
    }

    [Fact]
    public async Task A_conflict_hands_out_the_other_token_only_after_a_right_code()
    {
        await Post("api/v1/SMSSignUp/SignUpOTP", null, ("phoneNumber", Phone));
        var owner = (string)(await Verify(Code())).Body["Message"]!["Tag"]!;
        var guest = (string)(await _http.GetStringAsync("api/v1/User/GetToken")).Let(JObject.Parse)["Message"]!["Token"]!;
        _clock.Offset += TimeSpan.FromMinutes(2);
        await Post("api/v1/SMSSignUp/SignUpOTP", null, ("phoneNumber", Phone));

        // One wrong try must reveal nothing of the other account, yet leaves the code usable for
        // the next call.
        var wrong = await Verify(Wrong(Code()), "api/v1/SMSSignUp/VerifyOTPWithGuest", guest);
        Assert.Equal(1503, (int)wrong.Body["StatusCode"]!);
        Assert.DoesNotContain("Token", wrong.Body.ToString(), StringComparison.Ordinal);

        var conflict = await Verify(Code(), "api/v1/SMSSignUp/VerifyOTPWithGuest", guest);
        Assert.Equal(1501, (int)conflict.Body["StatusCode"]!);
        Assert.Equal(owner, (string)conflict.Body["Message"]!["Tag"]!);
        // The same code settles the conflict once, for the account that ran into it.
        var taken = await Verify(Code(), "api/v1/SMSSignUp/VerifyOTPReplacePlayer", guest);
        Assert.Equal(Phone, (string)taken.Body["Message"]!["PhoneNumber"]!);
        Assert.Equal(1503, (int)(await Verify(Code(), "api/v1/SMSSignUp/VerifyOTPReplacePlayer", guest)).Body["StatusCode"]!);
    }

    [Fact]
    public async Task Test_account_tokens_are_checked()
    {
        var token = (string)(await Post("/" + SignUpRoutes.TestAccountTokenPath, null, ("email", "sara@example.test"))).Body["Message"]!;
        Assert.Equal(1704, (int)(await Post("/" + SignUpRoutes.TestAccountTokenPath, null, ("email", "not an address"))).Body["StatusCode"]!);
        // Swaps the last four characters for others, keeping the length; "BBBB" covers a token
        // that already ends in "AAAA".
        var forged = token[..^4] + (token[^4..] == "AAAA" ? "BBBB" : "AAAA");
        Assert.Equal(1704, (int)(await Post("/api/v1/GoogleSignUp/VerifyNewUserGmail", null, ("google_token", forged))).Body["StatusCode"]!);
        Assert.Equal("sara@example.test", (string)(await Post("/api/v1/GoogleSignUp/VerifyNewUserGmail", null, ("google_token", token))).Body["Message"]!["Gmail"]!);
        // The same token passed just before, so only its age can turn it down now.
        _clock.Offset += TestAccountTokens.Lifetime;
        Assert.Equal(1704, (int)(await Post("/api/v1/GoogleSignUp/VerifyNewUserGmail", null, ("google_token", token))).Body["StatusCode"]!);
    }
}

internal static class Pipe
{
    /// <summary>
    /// Lets an awaited string flow straight into JObject.Parse within one expression.
    /// </summary>
    public static TOut Let<TIn, TOut>(this TIn value, Func<TIn, TOut> f) => f(value);
}
