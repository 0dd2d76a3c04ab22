/*
 * Maps the two signed-in actions on an event, joining and claiming, and turns their outcomes into
 * envelopes and status codes. Both take the account from the request, then look up the posted
 * event id in the events set as served now, so the event carries the current week's dates.
 * EventStore then does the work, with outcomes named by EventRules, and the answer carries the
 * player's event standings.
 */
using Korvex.Server.Chests;
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using Korvex.Server.Profile;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Events;

/// <summary>Joining an event for its fee and claiming a finished run's prizes.</summary>
public static class EventRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(DataSetRoutes.Path(ApiName.JoinEvent, ApiListType.Default), async (HttpContext context, EventStore store, DataSetStore sets, TimeProvider clock) =>
        {
            // The account is checked before the form is read, so a request without one ends here
            // with 401.
            if (ProfileRoutes.AccountId(context) is not { } account)
                return Envelope.Fail(ResponseCodes.UnAuthorized, StatusCodes.Status401Unauthorized);
            // A missing or empty id and an id that differs only in letter case both end as an
            // unknown event.
            if (Find(sets, await RequestField.ReadAsync(context.Request, FormFields.EventId)) is not { } e)
                return Envelope.Fail(ResponseCodes.CantFindEvent, StatusCodes.Status400BadRequest);
            var result = await store.JoinAsync(account, e, clock.GetUtcNow().UtcDateTime);
            // A null result makes the whole switch value null and answers 404. The last arm takes
            // both Joined and AlreadyIn, so a repeated join succeeds and reports the current
            // standings and gems.
            return result?.Kind switch
            {
                null => Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound),
                EventRules.JoinKind.NotEnoughGems => Envelope.Fail(ResponseCodes.NotEnoughGem, StatusCodes.Status400BadRequest),
                EventRules.JoinKind.Refused => Envelope.Fail(ResponseCodes.CantJoinEvent, StatusCodes.Status400BadRequest),
                _ => Envelope.Ok(new EventJoinAnswer { PlayerId = result.Events.PlayerId, PlayerEventModels = result.Events.PlayerEventModels, Gems = result.Gems }),
            };
        }).RequireAuthorization();

        app.MapPost(DataSetRoutes.Path(ApiName.GetEventAllNormalRewards, ApiListType.Default), async (HttpContext context, EventStore store, DataSetStore sets, TimeProvider clock) =>
        {
            if (ProfileRoutes.AccountId(context) is not { } account)
                return Envelope.Fail(ResponseCodes.UnAuthorized, StatusCodes.Status401Unauthorized);
            if (Find(sets, await RequestField.ReadAsync(context.Request, FormFields.EventId)) is not { } e)
                return Envelope.Fail(ResponseCodes.CantFindEvent, StatusCodes.Status400BadRequest);
            // The grant is given the playable cards, the chest set and one time; EventRules.Claim
            // stamps that same time on the standing when it closes the run.
            var grant = new RewardGrant(sets.PlayableUnits(), Random.Shared, clock.GetUtcNow().UtcDateTime) { OpenWhenFull = sets.Serve<ChestDataSo>(DataSetKind.Chests) };
            var result = await store.ClaimAsync(account, e, grant);
            if (result is null)
                return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            // A claim already paid answers its standing again with nothing more to show; a live run has nothing to claim.
            var standing = EventRuns.Standing(result.Events, e.EventId);
            // With nothing granted, only a closed standing passes. A player who never joined has a
            // null standing, which fails the pattern and is refused like a live run.
            if (result.Granted is null && standing is not { IsEnable: false })
                return Envelope.Fail(ResponseCodes.CantJoinEvent, StatusCodes.Status400BadRequest);
            return Envelope.Ok(new EventResourceResponse(result.Granted ?? [], result.Events));
        }).RequireAuthorization();
    }

    /// <summary>An event of the served set, dated as it is served now.</summary>
    public static EventModel? Find(DataSetStore sets, string? eventId) =>
        string.IsNullOrEmpty(eventId) ? null : sets.Serve<EventsData>(DataSetKind.Events).Events?.Find(e => string.Equals(e.EventId, eventId, StringComparison.Ordinal));
}
