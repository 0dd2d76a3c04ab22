using System.Globalization;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Clans;

/// <summary>
/// The moderators' side of the clans: a global ban keeps a player away from every clan until a time, and a time that
/// has passed lifts it. Only a caller with the server's moderation key in "ApiKey" may set it, never a player's
/// token; without a configured key the route refuses everything.
/// </summary>
public static class ClanModerationRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var clans = app.ServiceProvider.GetRequiredService<ClanService>();
        app.MapPost("/" + EndpointCatalogue.ClanModerationGlobalBan, async (HttpContext context, LocalServerOptions options) =>
        {
            if (!ApiKey.Carries(context.Request, options.ModerationKey))
                return Envelope.Fail(ResponseCodes.UnAuthorized, StatusCodes.Status401Unauthorized);
            var tag = await RequestField.ReadAsync(context.Request, FormFields.UserTag);
            if (tag is not { Length: > 0 } || Until(await RequestField.ReadAsync(context.Request, FormFields.Until)) is not { } until)
                return Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status400BadRequest);
            return await clans.ActOn(tag, a => a.GlobalBan(until)) is { } outcome
                ? Envelope.Ok(outcome.Payload)
                : Envelope.Fail(ResponseCodes.UserNotFound, StatusCodes.Status404NotFound);
        });
    }

    /// <summary>A UTC time written as ISO 8601 ("2026-03-18T11:30:00Z"); a time without a zone is taken as UTC.</summary>
    public static DateTime? Until(string? text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var until) ? until : null;
}
