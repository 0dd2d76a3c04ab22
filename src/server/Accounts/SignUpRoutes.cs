/*
 * Maps the HTTP routes that sign players in, or link them, by phone number or e-mail address. Each
 * handler first proves the address, with a one-time code or a test-account ID token, and then asks
 * SignInStore who owns it. From there it signs in or creates an account, attaches the address to
 * the caller, or reports a conflict. The handlers share one Context, built at start-up, whose
 * Profile method turns an account id into an answer with a fresh token. Linking routes require
 * authorization and an account that still exists.
 */
using System.Globalization;
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using Korvex.Server.Profile;
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Accounts;

/// <summary>
/// Phone and e-mail sign-up beside the guest road: a new player, a signed-in player linking an address, and the
/// two answers to an address that another account already owns. A conflict answer carries the other account's
/// token, so it is given only after the caller has proved the address with a right code or a valid ID token.
/// </summary>
public static class SignUpRoutes
{
    /// <summary>Where the local test-account dialog asks for an ID token (from this machine only).</summary>
    public const string TestAccountTokenPath = "api/v1/TestAccounts/IdToken";

    public static void Map(WebApplication app)
    {
        var services = app.Services;
        var options = services.GetRequiredService<LocalServerOptions>();
        var database = services.GetRequiredService<ServerDatabase>();
        var accounts = services.GetRequiredService<AccountStore>();
        // Built once, before the routes are mapped: constructing SignInStore and OneTimeCodes
        // creates their tables and CodeOutbox creates its folder, so these exist before a handler
        // uses them.
        var context = new Context(
            accounts,
            services.GetRequiredService<TokenService>(),
            new SignInStore(database, accounts),
            new OneTimeCodes(database, services.GetRequiredService<ServerSecrets>(), options.Clock),
            new CodeOutbox(options.DataFolder),
            new TestAccountTokens(options.DataFolder, options.Clock),
            options.Clock,
            options);
        MapPhone(app, context);
        MapGoogle(app, context);
    }

    private sealed record Context(AccountStore Accounts, TokenService Tokens, SignInStore SignIns, OneTimeCodes Codes, CodeOutbox Outbox, TestAccountTokens TestAccounts, TimeProvider Clock, LocalServerOptions Options)
    {
        /// <summary>The account's profile with a fresh token for it.</summary>
        public IResult Profile(string id, ResponseCodes code = ResponseCodes.Success, int status = StatusCodes.Status200OK)
        {
            // Reads the profile again on each call, so the answer includes an address attached
            // just before. The token is set on the object being answered and is not written back
            // here. The status argument counts only when the code is not Success.
            var profile = Accounts.Find(id);
            if (profile == null)
                return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            profile.Token = Tokens.Issue(id);
            return code == ResponseCodes.Success ? Envelope.Ok(profile) : Envelope.Json(new ResponseModel<PlayerInfoModel>(profile, code), status);
        }

        /// <summary>The signed-in caller's account, when it still exists.</summary>
        public string? Caller(HttpContext http) => ProfileRoutes.AccountId(http) is { } id && Accounts.Find(id) != null ? id : null;

        /// <summary>The account that owns the address, or a new one made for it; answered with its profile.</summary>
        public async Task<IResult> SignInOrCreate(SignInKind kind, string address) =>
            Profile(SignIns.Owner(kind, address) ?? await SignIns.CreateWithAsync(kind, address));

        /// <summary>Gives the address to the caller, taking it from any account that had it; answered with the caller's profile.</summary>
        public async Task<IResult> Attach(SignInKind kind, string address, string caller)
        {
            // The result needs no check here: false means the caller's account is gone, and
            // Profile then answers 404.
            await SignIns.AttachAsync(kind, address, caller);
            return Profile(caller);
        }
    }

    private static IResult NoAccount() => Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);

    private static IResult BadPhone() => Envelope.Fail(ResponseCodes.PhoneNumberNotValid, StatusCodes.Status400BadRequest);

    private static IResult BadEmail() => Envelope.Fail(ResponseCodes.GmailNotValid, StatusCodes.Status400BadRequest);

    /// <summary>
    /// The usual order is SignUpOTP, then one of the verify routes. A right code is used up by
    /// whichever route accepts it, except in a conflict, where VerifyOTPWithGuest keeps it for
    /// VerifyOTPReplacePlayer.
    /// </summary>
    private static void MapPhone(WebApplication app, Context x)
    {
        app.MapPost(DataSetRoutes.Path(ApiName.SignUpOTP, ApiListType.Default), async (HttpContext http) =>
        {
            // The normalized number is the key for codes and ownership, so Persian and ASCII
            // spellings of one number meet in the same row.
            var phone = Phone((await http.Request.ReadFormAsync())[FormFields.PhoneNumber]);
            if (phone == null)
                return BadPhone();
            var (code, wait) = await x.Codes.IssueAsync(phone);
            var seconds = wait.ToString(CultureInfo.InvariantCulture);
            // No code means the wait since the last one is not over. A second request 20 seconds
            // after the first is answered with 429 and "40", while a successful one is answered
            // with "60".
            if (code == null)
                return Envelope.Fail(ResponseCodes.WaitSecondForNewRetrySms, StatusCodes.Status429TooManyRequests, seconds);
            x.Outbox.Deliver(phone, code, x.Clock.GetUtcNow().UtcDateTime);
            return Envelope.Ok(seconds);
        });

        app.MapPost(DataSetRoutes.Path(ApiName.VerifyOTP, ApiListType.Default), async (HttpContext http) =>
        {
            var (phone, otp) = await PhoneAndCode(http);
            if (phone == null)
                return BadPhone();
            // Passes no caller, so a code held for an account's conflict is refused here as
            // NoCode.
            if (await x.Codes.ConsumeAsync(phone, otp, null) is var check and not OneTimeCodes.Check.Accepted)
                return Refusal(check);
            return await x.SignInOrCreate(SignInKind.Phone, phone);
        });

        app.MapPost(DataSetRoutes.Path(ApiName.VerifyOTPWithGuest, ApiListType.Default), async (HttpContext http) =>
        {
            // Authorization proves the token; this proves the account still exists. It comes
            // before the code is consumed, so a vanished account uses up neither a code nor a try.
            if (x.Caller(http) is not { } caller)
                return NoAccount();
            var (phone, otp) = await PhoneAndCode(http);
            if (phone == null)
                return BadPhone();
            // Ownership is read before the code is consumed, because consuming either deletes the
            // code or holds it, and that choice depends on the conflict. The conflict itself is
            // reported only after the code proves right, so a wrong code reveals nothing about the
            // owner.
            var owner = x.SignIns.Owner(SignInKind.Phone, phone);
            var conflict = owner != null && owner != caller;
            // If caller A enters a number owned by B, the right code is kept for A with a new
            // expiry five minutes from now. A may then send it to VerifyOTPReplacePlayer; another
            // caller gets NoCode.
            if (await x.Codes.ConsumeAsync(phone, otp, caller, conflict ? caller : null) is var check and not OneTimeCodes.Check.Accepted)
                return Refusal(check);
            // The answer holds the owner's profile and token, not the caller's, so the player can
            // switch to that account or go on to replace it. Nothing has been attached yet.
            if (conflict)
                return x.Profile(owner!, ResponseCodes.PlayerWithSamePhoneNumber, StatusCodes.Status409Conflict);
            return await x.Attach(SignInKind.Phone, phone, caller);
        }).RequireAuthorization();

        app.MapPost(DataSetRoutes.Path(ApiName.VerifyOTPReplacePlayer, ApiListType.Default), async (HttpContext http) =>
        {
            if (x.Caller(http) is not { } caller)
                return NoAccount();
            var (phone, otp) = await PhoneAndCode(http);
            if (phone == null)
                return BadPhone();
            // Accepts a code held for this caller as well as a fresh one, and deletes it, since no
            // account is named to hold it for. Attach then takes the number from its previous
            // owner, whose account remains but loses the number.
            if (await x.Codes.ConsumeAsync(phone, otp, caller) is var check and not OneTimeCodes.Check.Accepted)
                return Refusal(check);
            return await x.Attach(SignInKind.Phone, phone, caller);
        }).RequireAuthorization();
    }

    private static void MapGoogle(WebApplication app, Context x)
    {
        // Issues the ID token that the three Gmail routes below accept. Callers elsewhere get 403
        // before the form is read.
        app.MapPost("/" + SignUpRoutes.TestAccountTokenPath, async (HttpContext http) =>
        {
            if (!TestAccountTokens.IsFromThisMachine(http, x.Options))
                return Envelope.Fail(ResponseCodes.UnAuthorized, StatusCodes.Status403Forbidden);
            var email = ((string?)(await http.Request.ReadFormAsync())[FormFields.Email])?.Trim();
            return TestAccountTokens.IsAddress(email) ? Envelope.Ok(x.TestAccounts.Issue(email!)) : BadEmail();
        });

        app.MapPost("/" + EndpointCatalogue.VerifyNewUserGmail, async (HttpContext http) =>
        {
            var email = await VerifiedEmail(http, x);
            // A bad token, a body that is not a form and a request from another machine all end as
            // the same bad-address answer, because VerifiedEmail gives null for each.
            return email == null ? BadEmail() : await x.SignInOrCreate(SignInKind.Gmail, email);
        });

        app.MapPost("/" + EndpointCatalogue.VerifyGmailWithGuest, async (HttpContext http) =>
        {
            if (x.Caller(http) is not { } caller)
                return NoAccount();
            var email = await VerifiedEmail(http, x);
            if (email == null)
                return BadEmail();
            var owner = x.SignIns.Owner(SignInKind.Gmail, email);
            // Unlike the phone route, no held code is involved: the conflict changes nothing in
            // the store, and the replace route verifies the ID token it is sent.
            if (owner != null && owner != caller)
                return x.Profile(owner, ResponseCodes.PlayerWithSameGmail, StatusCodes.Status409Conflict);
            return await x.Attach(SignInKind.Gmail, email, caller);
        }).RequireAuthorization();

        app.MapPost("/" + EndpointCatalogue.VerifyGmailReplacePlayer, async (HttpContext http) =>
        {
            if (x.Caller(http) is not { } caller)
                return NoAccount();
            var email = await VerifiedEmail(http, x);
            return email == null ? BadEmail() : await x.Attach(SignInKind.Gmail, email, caller);
        }).RequireAuthorization();
    }

    /// <summary>The e-mail address of the request's test-account ID token; only requests from this machine are heard.</summary>
    private static async Task<string?> VerifiedEmail(HttpContext http, Context x)
    {
        // The content type is tested first because ReadFormAsync throws on a body that is not a
        // form.
        if (!TestAccountTokens.IsFromThisMachine(http, x.Options) || !http.Request.HasFormContentType)
            return null;
        return await x.TestAccounts.VerifyAsync((await http.Request.ReadFormAsync())[FormFields.GoogleToken]);
    }

    private static async Task<(string? Phone, string Code)> PhoneAndCode(HttpContext http)
    {
        var form = await http.Request.ReadFormAsync();
        // A missing code becomes an empty string, which goes through the same check as a typed one
        // and can cost a try.
        return (Phone(form[FormFields.PhoneNumber]), Digits(((string?)form[FormFields.Otp])?.Trim() ?? ""));
    }

    /// <summary>
    /// Every refusal shares one response code; the name of the check, such as Wrong or Expired,
    /// goes along as text to tell them apart.
    /// </summary>
    private static IResult Refusal(OneTimeCodes.Check check) =>
        Envelope.Fail(ResponseCodes.OTPNotTrue, StatusCodes.Status400BadRequest, check.ToString());

    /// <summary>An 11-digit number starting with 0 (Persian digits allowed), or none.</summary>
    private static string? Phone(string? text)
    {
        // Digits are converted before the test, so IsAsciiDigit accepts numbers typed in Persian
        // or Arabic digits. Spaces at the ends are trimmed, but a space or dash inside makes the
        // number invalid.
        var phone = Digits(text?.Trim() ?? "");
        return phone.Length == 11 && phone[0] == '0' && phone.All(char.IsAsciiDigit) ? phone : null;
    }

    private static string Digits(string text)
    {
        // The length comes from the request, so only short texts use the stack; those over 64
        // characters get a heap array.
        Span<char> buffer = text.Length <= 64 ? stackalloc char[text.Length] : new char[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // Maps both the Persian and the Arabic-Indic digit ranges by distance from their zero:
            // '۷' lies 7 after '۰' and becomes '7'. Other characters pass unchanged, and the
            // length stays the same, which Phone relies on.
            buffer[i] = c is >= '۰' and <= '۹' ? (char)('0' + (c - '۰')) : c is >= '٠' and <= '٩' ? (char)('0' + (c - '٠')) : c;
        }
        return new string(buffer);
    }
}
