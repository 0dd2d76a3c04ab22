/*
 * Answers four GET routes from boards that are rebuilt on each request, so nothing is cached and
 * new results show on the next call. Global and Event gather rows from the database or the event
 * store, add the seeded rivals, and let Boards sort and number them. The routes then cut the
 * ranked list to the top rows or pick the caller's row by tag. Ranking has to come before that cut
 * or search, because a row's rank is its place in the full list.
 */
using Korvex.Server.Accounts;
using Korvex.Server.DataSets;
using Korvex.Server.Events;
using Korvex.Server.Hosting;
using Korvex.Server.Profile;
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Server.Leaderboards;

/// <summary>The global board and each event's board: the top rows without a token, the caller's own row with one.</summary>
public static class LeaderboardRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(DataSetRoutes.Path(ApiName.GetTopLeaderBoard, ApiListType.Default), (ServerDatabase database, Rivals rivals) =>
            Envelope.Ok(Global(database, rivals).Take(Boards.TopCount).ToList()));

        // The caller's rank counts the whole board, not just the top list: a player in 120th place
        // gets rank 120.
        app.MapGet(DataSetRoutes.Path(ApiName.GetPlayerSortIndex, ApiListType.Default), (HttpContext context, ServerDatabase database, Rivals rivals, AccountStore accounts) =>
        {
            // The tag is null when the token's account no longer exists. Ranked rows all have a
            // tag, so null matches none and the answer is 404.
            var tag = OwnTag(context, accounts);
            return Global(database, rivals).Find(r => r.Tag == tag) is { } own
                ? Envelope.Ok(own)
                : Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
        }).RequireAuthorization();

        app.MapGet(DataSetRoutes.Path(ApiName.GetEventTopLeaderBoard, ApiListType.Default), async (HttpContext context, EventStore store, DataSetStore sets, Rivals rivals) =>
        {
            if (EventRoutes.Find(sets, await RequestField.ReadAsync(context.Request, FormFields.EventId)) is not { } e)
                return Envelope.Fail(ResponseCodes.CantFindEvent, StatusCodes.Status400BadRequest);
            return Envelope.Ok(Event(store, rivals, e.EventId!, null).Take(Boards.TopCount).ToList());
        });

        app.MapGet(DataSetRoutes.Path(ApiName.GetEventPlayerSortIndex, ApiListType.Default), async (HttpContext context, EventStore store, DataSetStore sets, Rivals rivals, AccountStore accounts) =>
        {
            // The event is checked before the account, so an unknown event gives 400 even when the
            // account is missing too.
            if (EventRoutes.Find(sets, await RequestField.ReadAsync(context.Request, FormFields.EventId)) is not { } e)
                return Envelope.Fail(ResponseCodes.CantFindEvent, StatusCodes.Status400BadRequest);
            var id = ProfileRoutes.AccountId(context);
            if ((id is null ? null : accounts.Find(id)) is not { } profile)
                return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            // One who has not joined stands at the foot of the board with nothing yet.
            var board = Event(store, rivals, e.EventId!, profile);
            return Envelope.Ok(board.Find(r => r.Tag == profile.Tag));
        }).RequireAuthorization();
    }

    private static string? OwnTag(HttpContext context, AccountStore accounts) =>
        ProfileRoutes.AccountId(context) is { } id ? accounts.Find(id)?.Tag : null;

    private static List<LeaderBoardUserPublicData> Global(ServerDatabase database, Rivals rivals)
    {
        // The rows are collected into a list inside the callback, because the reader and command
        // are disposed when it returns.
        var players = database.Read((c, t) =>
        {
            var list = new List<LeaderBoardUserPublicData>();
            using var command = ServerDatabase.Command(c, t, "SELECT profile FROM accounts");
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (JsonConvert.DeserializeObject<PlayerInfoModel>(reader.GetString(0), JsonProfiles.Store) is { } p)
                    list.Add(Boards.GlobalRow(p));
            }
            return list;
        });
        // Each rival is copied into a new row, so writing ranks leaves the shared rival list
        // unchanged. With trophies and wins of 900/12, 900/30 and 700/50, the ranks are 2, 1 and
        // 3.
        return Boards.RankGlobal(players.Concat(rivals.All.Select(Boards.GlobalRow)));
    }

    /// <summary>
    /// The top list passes null for own, so only players with a standing and rivals appear there.
    /// </summary>
    private static List<EventLeaderBoardUser> Event(EventStore store, Rivals rivals, string eventId, PlayerInfoModel? own)
    {
        var rows = store.Standings(eventId).Select(s => Boards.EventRow(new UserPublicData { Tag = s.Tag, Username = s.UserName, ImageUri = s.ImageUri }, s.MedalCount, s.LeaderboardPoint)).ToList();
        // A player already in the standings keeps that row and is not added twice. With rows of 5
        // medals/40 points and 5/10, a newcomer at 0/0 ranks third; another 0/0 row would be
        // placed before or after by tag.
        if (own is not null && !rows.Exists(r => r.Tag == own.Tag))
            rows.Add(Boards.EventRow(own, 0, 0));
        foreach (var rival in rivals.All)
        {
            // A rival with no events, or no entry for this one, is left off the board.
            if (rival.Events?.GetValueOrDefault(eventId) is { } s)
                rows.Add(Boards.EventRow(rival, s.MedalCount, s.LeaderboardPoint));
        }
        return Boards.RankEvent(rows);
    }
}
