/*
 * Turns HTTP requests into clan actions. Each registration in Map pairs an endpoint with a reader
 * that awaits the request's input and returns a synchronous function over ClanActions. The local
 * Get and Post pass that function to ClanService, through Look for reads and Act for changes, and
 * Answer wraps the outcome. Reading comes first so that the database transaction doesn't wait on
 * the client's upload. Input that can't be parsed goes on as null, which leaves the refusal to the
 * action.
 */
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using Korvex.Server.Profile;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Server.Clans;

/// <summary>
/// The clan endpoints. Each acts for the caller's own account in one transaction; a refusal is an HTTP 200 whose
/// envelope carries the reason's code, and what an action changes reaches the clan's members as clan-hub news.
/// </summary>
public static class ClanRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // Resolved once while the routes are mapped and shared by the handlers. Constructing the
        // service also creates the clan tables, so they exist before the first clan request.
        var clans = app.ServiceProvider.GetRequiredService<ClanService>();

        // Nothing is read from the request, so the action comes in a completed task; its type is
        // spelled out because the compiler can't infer it from the inner lambda.
        Get(app, ApiName.GetClan, _ => Task.FromResult<Func<ClanActions, ClanOutcome>>(a => a.Get()));
        Get(app, ApiName.GetClanByTag, async context => { var tag = await Field(context, FormFields.ClanTag); return a => a.ByTag(tag); });
        Get(app, ApiName.SearchClan, async context => { var criteria = await Body<ClanSearchCriteria>(context); return a => a.Search(criteria); });

        Post(app, ApiName.CreateClan, async context => { var data = await Body<ClanBaseData>(context); return a => a.Create(data); });
        Post(app, ApiName.UpdateClan, async context => { var data = await Body<ClanBaseData>(context); return a => a.Update(data); });
        Post(app, ApiName.JoinClan, async context => { var tag = await Field(context, FormFields.ClanTag); return a => a.Join(tag); });
        Post(app, ApiName.ClanRequestJoin, async context => { var tag = await Field(context, FormFields.ClanTag); return a => a.RequestJoin(tag); });
        Post(app, ApiName.LeaveClan, _ => Task.FromResult<Func<ClanActions, ClanOutcome>>(a => a.Leave()));
        Post(app, ApiName.SendClanMessage, async context => { var text = await Field(context, FormFields.ChatMessage); return a => a.Chat(text); });
        Post(app, ApiName.SendClanEmote, async context => { var id = Int(await Field(context, FormFields.EmojiId)); return a => a.Emote(id); });
        Post(app, ApiName.SendClanTextEmote, async context => { var id = Int(await Field(context, FormFields.TextEmoteId)); return a => a.TextEmote(id); });
        Post(app, ApiName.RemoveClanMessage, async context => { var id = Id(await Field(context, FormFields.MessageId)); return a => a.RemoveMessage(id); });
        Post(app, ApiName.ReportClanMessage, async context => { var id = Id(await Field(context, FormFields.MessageId)); return a => a.Report(id); });
        Post(app, ApiName.ClanDonateRequest, async context => { var unit = Int(await Field(context, FormFields.UnitId)); return a => a.DonateRequest(unit); });
        Post(app, ApiName.ClanDonateCard, async context => { var id = Id(await Field(context, FormFields.MessageId)); return a => a.Donate(id); });
        Post(app, ApiName.KickClanMember, async context => { var tag = await Field(context, FormFields.MemberTag); return a => a.Kick(tag); });
        Post(app, ApiName.UnKickClanMember, async context => { var tag = await Field(context, FormFields.MemberTag); return a => a.Unban(tag); });
        Post(app, ApiName.ChangeRoleClan, async context =>
        {
            var tag = await Field(context, FormFields.MemberTag);
            // Three results are kept apart: "true" promotes, "false" doesn't, and a missing or
            // other text such as "1" gives null, so that a malformed request isn't taken for a
            // demotion.
            var promote = bool.TryParse(await Field(context, FormFields.IsPromote), out var up) ? up : (bool?)null;
            return a => a.ChangeRole(tag, promote);
        });
        Post(app, ApiName.ClanAcceptInviteRequest, async context => { var tag = await Field(context, FormFields.UserTag); return a => a.Accept(tag); });
        Post(app, ApiName.ClanDenyInviteRequest, async context => { var tag = await Field(context, FormFields.UserTag); return a => a.Deny(tag); });

        // Look drops the outcome's steps, so an action that changes data or has news to send must
        // be registered with Post instead.
        void Get(IEndpointRouteBuilder routes, ApiName name, Func<HttpContext, Task<Func<ClanActions, ClanOutcome>>> read) =>
            routes.MapGet(DataSetRoutes.Path(name, ApiListType.Clan), async (HttpContext context) =>
            {
                var action = await read(context);
                return Answer(clans.Look(ProfileRoutes.AccountId(context) ?? "", action));
            }).RequireAuthorization();

        // Act returns after the commit and after the news has been handed to the hub, so the
        // caller's answer comes last.
        void Post(IEndpointRouteBuilder routes, ApiName name, Func<HttpContext, Task<Func<ClanActions, ClanOutcome>>> read) =>
            routes.MapPost(DataSetRoutes.Path(name, ApiListType.Clan), async (HttpContext context) =>
            {
                var action = await read(context);
                return Answer(await clans.Act(ProfileRoutes.AccountId(context) ?? "", action));
            }).RequireAuthorization();
    }

    /// <summary>
    /// A null outcome means the account has no stored player and is the one case answered with a
    /// 404 here. It has to be matched before the last arm, which reads the outcome's code.
    /// </summary>
    private static IResult Answer(ClanOutcome? outcome) => outcome switch
    {
        null => Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound),
        { Succeeded: true } => Envelope.Ok(outcome.Payload),
        _ => Envelope.Fail(outcome.Code, StatusCodes.Status200OK),
    };

    private static Task<string?> Field(HttpContext context, string name) => RequestField.ReadAsync(context.Request, name);

    /// <summary>
    /// Parsed with the invariant culture, so the server's locale has no effect: "12" gives 12,
    /// while missing text, "abc" or a number beyond int gives null.
    /// </summary>
    private static int? Int(string? text) => int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;

    private static Guid? Id(string? text) => Guid.TryParse(text, out var id) ? id : null;

    /// <summary>A JSON body, which the game sends on GETs too; none when it is missing or unreadable.</summary>
    private static async Task<T?> Body<T>(HttpContext context) where T : class
    {
        // Only JSON errors become null; a failure while reading the body itself still reaches the
        // host. An empty body is answered before parsing.
        try
        {
            using var reader = new StreamReader(context.Request.Body);
            var text = await reader.ReadToEndAsync();
            return text.Length == 0 ? null : JsonConvert.DeserializeObject<T>(text, JsonProfiles.Rest);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
