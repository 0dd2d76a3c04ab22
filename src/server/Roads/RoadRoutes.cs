/*
 * Puts the season, quest and league rules behind authorized HTTP routes. A posting handler reads
 * its fields through Form and Int and refuses malformed input with 400 before any store work, then
 * hands RoadStore.Run a rule that works on the turn's profile and data. Answer turns the outcome
 * into an envelope; the quest gift route does this itself, because its success is a bare resource.
 */
using System.Globalization;
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using Korvex.Server.Profile;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Roads;

/// <summary>
/// The reward roads: the season pass's step claims, the daily quests' state and gifts, and the league road's
/// claims. Each is one <see cref="RoadStore"/> transaction; every reward is the server's, and a refusal changes
/// nothing but what the new day or season brought.
/// </summary>
public static class RoadRoutes
{
    /// <summary>
    /// Caps the card fields read from one request. LeagueRules.Claim wants exactly one pick per
    /// choice, so a step with more than 16 choices could not be claimed.
    /// </summary>
    private const int MaxChoices = 16;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(DataSetRoutes.Path(ApiName.ClaimSeasonStepReward, ApiListType.SeasonPass), async (HttpContext context, RoadStore roads) =>
        {
            var form = await Form(context);
            var step = Int(form, FormFields.Step);
            var royal = form?[FormFields.IsRoyal].ToString();
            // A missing form leaves both values null and is refused here; past this check
            // bool.Parse cannot throw.
            if (step is null || royal is not ("true" or "false" or "True" or "False"))
                return Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status400BadRequest);
            var isRoyal = bool.Parse(royal);
            return await Answer(context, roads, turn => SeasonRules.Claim(turn.Profile, turn.Season, turn.Chests, step.Value, isRoyal, turn.Grant));
        }).RequireAuthorization();

        app.MapGet("/" + EndpointCatalogue.GetPlayerQuestData, async (HttpContext context, RoadStore roads) =>
            await Answer(context, roads, turn => (ResponseCodes.Success, new PlayerQuestDataModel(turn.Profile.DailyQuests, turn.Profile.WeeklyQuests)))).RequireAuthorization();

        // The gift travels as a plain resource; a refusal is an envelope with its code, which is no resource.
        app.MapPost("/" + EndpointCatalogue.GetDailyQuestGift, async (HttpContext context, RoadStore roads) =>
        {
            // Only the format is checked here: -1 or an index past the day's quests gets through,
            // and QuestRules.Gift answers it with QuestNotAvalable.
            var index = Int(await Form(context), FormFields.QuestIndex);
            if (index is null)
                return Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status400BadRequest);
            if (AccountOf(context) is not { } account)
                return Envelope.Fail(ResponseCodes.UnAuthorized, StatusCodes.Status401Unauthorized);
            var (found, outcome) = await roads.Run(account, turn =>
            {
                // Gift rolls the profile to today first, so the index counts today's quests.
                // CheckDay can follow every gift, as it stops once the day's entry is dated.
                var (code, gift) = QuestRules.Gift(turn.Profile, turn.Today, index.Value, turn.Grant);
                // Today's last gift may finish the day, whose chest is held in this same transaction.
                if (code == ResponseCodes.Success)
                    QuestRules.CheckDay(turn.Profile, turn.Today, turn.Chests, turn.Now, turn.Account, turn.Hold);
                return (code, gift);
            });
            if (!found)
                return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            return outcome.gift is { } resource
                ? Results.Text(JsonProfiles.Write(resource), "application/json")
                : Envelope.Fail(outcome.code, StatusCodes.Status400BadRequest);
        }).RequireAuthorization();

        app.MapPost("/" + EndpointCatalogue.GetResource, async (HttpContext context, RoadStore roads) =>
        {
            var form = await Form(context);
            var league = Int(form, FormFields.League);
            var trophy = Int(form, FormFields.Trophy);
            if (league is null || trophy is null)
                return Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status400BadRequest);
            var picks = new List<int>();
            // Reading stops at the first missing or unparsable field: with cards 0, 1 and 3 sent,
            // picks holds two, and a step of three choices is refused for the count.
            for (var i = 0; i < MaxChoices && Int(form, FormFields.ChosenCard(i)) is { } pick; i++)
                picks.Add(pick);
            return await Answer(context, roads, turn => LeagueRules.Claim(turn.Profile, turn.Leagues, turn.Chests, league.Value, trophy.Value, picks, turn.Grant));
        }).RequireAuthorization();
    }

    private static string? AccountOf(HttpContext context) => ProfileRoutes.AccountId(context);

    /// <summary>
    /// Runs a rule for the signed-in account: 401 without an account id, 404 when Run reports
    /// nothing found, 400 with the rule's own code, otherwise the payload. The outcome is read only
    /// once found is true.
    /// </summary>
    private static async Task<IResult> Answer<T>(HttpContext context, RoadStore roads, Func<RoadStore.Turn, (ResponseCodes Code, T? Payload)> rule)
    {
        if (AccountOf(context) is not { } account)
            return Envelope.Fail(ResponseCodes.UnAuthorized, StatusCodes.Status401Unauthorized);
        var (found, outcome) = await roads.Run(account, rule);
        if (!found)
            return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
        return outcome.Code == ResponseCodes.Success ? Envelope.Ok(outcome.Payload) : Envelope.Fail(outcome.Code, StatusCodes.Status400BadRequest);
    }

    /// <summary>
    /// The content type is tested first because ReadFormAsync throws on a body that is no form; Int
    /// then reads null as a missing field.
    /// </summary>
    private static async Task<IFormCollection?> Form(HttpContext context) =>
        context.Request.HasFormContentType ? await context.Request.ReadFormAsync() : null;

    /// <summary>
    /// Null for a missing, non-numeric or overflowing field, so 2147483648 counts as absent; a
    /// leading sign and surrounding spaces are accepted.
    /// </summary>
    private static int? Int(IFormCollection? form, string field) =>
        form is not null && int.TryParse(form[field].ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;
}
