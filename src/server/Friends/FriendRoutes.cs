/*
 * Maps three authorized routes that take the account from the caller's token and the other
 * player's tag from the form. Changes run through FriendStore inside one Database.Write, and
 * notices are pushed only after that write returns. A caller without an account id gets 404, while
 * a refused request or removal answers HTTP 200 with the reason in the envelope's code.
 */
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using Korvex.Server.Profile;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Friends;

/// <summary>
/// The friend list, friend requests and removal. Each acts for the caller's own account; a request is pushed to
/// its receiver as "FriendRequest", and a removal tells both players' menus "ACK".
/// </summary>
public static class FriendRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var friends = app.ServiceProvider.GetRequiredService<Friendships>();

        app.MapGet(DataSetRoutes.Path(ApiName.GetFriendList, ApiListType.Default), (HttpContext context) =>
        {
            var id = ProfileRoutes.AccountId(context);
            if (id == null) return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            return Envelope.Ok(friends.List(id));
        }).RequireAuthorization();

        app.MapPost(DataSetRoutes.Path(ApiName.RequestFriend, ApiListType.Default), async (HttpContext context, TimeProvider clock) =>
        {
            var id = ProfileRoutes.AccountId(context);
            if (id == null) return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            var tag = await RequestField.ReadAsync(context.Request, FormFields.FriendTagSearch);
            // The checks and the insert share one transaction, so the pending count cannot go
            // stale between them; with 50 requests waiting, the next gets RequestNewFriendLimited.
            var sent = await friends.Database.Write((c, t) => FriendStore.Request(c, t, id, tag, clock.GetUtcNow().UtcDateTime));
            if (sent.Code != ResponseCodes.Success) return Envelope.Fail(sent.Code, StatusCodes.Status200OK);
            // Success is the one result built with a receiver id, which is why the null-forgiving
            // operator holds after the check above.
            await friends.Notices.Send(sent.ReceiverId!, MenuHubMethods.Messages.FriendRequest, sent.Request);
            return Envelope.Ok("Request Sent");
        }).RequireAuthorization();

        app.MapPost(DataSetRoutes.Path(ApiName.RemoveFriend, ApiListType.Default), async (HttpContext context) =>
        {
            var id = ProfileRoutes.AccountId(context);
            if (id == null) return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            var tag = await RequestField.ReadAsync(context.Request, FormFields.FriendTag);
            var former = await friends.Database.Write((c, t) => FriendStore.Remove(c, t, id, tag));
            // Null means an account was not found or the tag is the caller's own; a player who was
            // no friend still yields an id.
            if (former == null) return Envelope.Fail(ResponseCodes.FriendTagNotFound, StatusCodes.Status200OK);
            // Only the former friend is pushed to, as the caller gets the new list in the answer.
            await friends.Notices.Send(former, MenuHubMethods.Messages.Acknowledge);
            return Envelope.Ok(friends.List(id));
        }).RequireAuthorization();
    }
}
