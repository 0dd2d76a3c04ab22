using Korvex.Server.Accounts;
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Profile;

/// <summary>Guest sign-up, the player's own profile and joined events.</summary>
public static class ProfileRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(DataSetRoutes.Path(ApiName.GetToken, ApiListType.Default), async (HttpContext context, AccountStore accounts, TokenService tokens, GuestLimit limit) =>
        {
            if (limit.TryTake(context.Connection.RemoteIpAddress) is { } wait)
            {
                var seconds = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                context.Response.Headers.RetryAfter = seconds;
                return Envelope.Fail(ResponseCodes.TooManyRequests, StatusCodes.Status429TooManyRequests, seconds);
            }
            var (id, profile) = await accounts.CreateGuestAsync();
            profile.Token = tokens.Issue(id);
            return Envelope.Ok(profile);
        });

        app.MapGet(DataSetRoutes.Path(ApiName.GetUserData, ApiListType.Default), async (HttpContext context, AccountStore accounts, TokenService tokens, Roads.RoadStore roads, TimeProvider clock) =>
        {
            var id = AccountId(context);
            // The profile comes in the running season and today's quests, with what an ended season left held.
            if (id != null)
                await roads.RefreshAsync(id);
            var profile = id == null ? null : accounts.Find(id);
            // The daily deals run until the stamp; a new day's deals start with the first fetch of that day.
            var now = clock.GetUtcNow().UtcDateTime;
            if (profile != null && !(profile.ProfileShopData?.LastShopDailyUpdate > now))
            {
                await accounts.UpdateAsync(id!, p => Shop.ShopRoutes.RefreshDaily(p, now));
                profile = accounts.Find(id!);
            }
            if (profile == null)
                return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            // The game fetches its profile at every start and keeps the token it carries: a new one, so that a player
            // who keeps coming back is never signed out by a token's lifetime. The one sent stays good until its end.
            profile.Token = tokens.Issue(id!);
            return Envelope.Ok(profile);
        }).RequireAuthorization();

        // The end of the lessons: no body, the token names the player.
        app.MapPost("/" + EndpointCatalogue.SetTutorial, async (HttpContext context, AccountStore accounts) =>
        {
            var id = AccountId(context);
            return id != null && await accounts.SetTutorialWatchedAsync(id)
                ? Envelope.Ok(true)
                : Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
        }).RequireAuthorization();

        app.MapGet(DataSetRoutes.Path(ApiName.GetJoinedEvents, ApiListType.Default), (HttpContext context, AccountStore accounts) =>
        {
            var id = AccountId(context);
            if (id == null || accounts.Find(id) == null)
                return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            return Envelope.Ok(accounts.JoinedEvents(id));
        }).RequireAuthorization();
    }

    /// <summary>The account the request's verified token names.</summary>
    public static string? AccountId(HttpContext context) => context.User.FindFirst("sub")?.Value;
}
