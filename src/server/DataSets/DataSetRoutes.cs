/*
 * Maps the routes that read the data sets, each answering from DataSetStore at the time of the
 * request. Plain sets come from one table of names and kinds, while events, dates and daily quests
 * have handlers of their own because their answers are worked out further. Event pictures are
 * drawn on request from the colours of the served events, under the names their addresses end in.
 */
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;

namespace Korvex.Server.DataSets;

/// <summary>The public data-set routes: the date list, each set, the event and clan dates and today's quests.</summary>
public static class DataSetRoutes
{
    /// <summary>
    /// Holds only the sets answered just as the store serves them; events need their picture
    /// addresses completed and quests are drawn from a pool.
    /// </summary>
    private static readonly (ApiName Name, ApiListType List, DataSetKind Kind)[] s_sets =
    [
        (ApiName.GetLeagueData, ApiListType.ServerData, DataSetKind.League),
        (ApiName.GetCardsData, ApiListType.ServerData, DataSetKind.Cards),
        (ApiName.GetChestsData, ApiListType.ServerData, DataSetKind.Chests),
        (ApiName.GetXpsData, ApiListType.ServerData, DataSetKind.Xps),
        (ApiName.GetShopData, ApiListType.ServerData, DataSetKind.Shop),
        (ApiName.GetAvatarsData, ApiListType.ServerData, DataSetKind.Avatars),
        (ApiName.GetGamePlayModesData, ApiListType.ServerData, DataSetKind.GameModes),
        (ApiName.GetSeasonPassData, ApiListType.SeasonPass, DataSetKind.SeasonPass),
        (ApiName.GetClanConfig, ApiListType.Clan, DataSetKind.Clan),
    ];

    /// <summary>Authored picture addresses are relative to this server; others stand as written.</summary>
    private static string? Absolute(string root, string? url) =>
        url == null || Uri.TryCreate(url, UriKind.Absolute, out _) ? url : root + url;

    /// <summary>
    /// The part after the last slash: "Images/Event/a.png" gives "a.png". A null address gives
    /// null, which matches no requested name.
    /// </summary>
    private static string? PictureName(string? url) => url?.Split('/')[^1];

    public static string Path(ApiName name, ApiListType list) => "/" + EndpointCatalogue.Find(name, list).RelativePath;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(Path(ApiName.GetDataDateTimes, ApiListType.ServerData), (DataSetStore sets) =>
            Envelope.Ok(DataSetKind.Listed.Select(k => new ServerDataDateTimes { DatabaseNumber = k.Number!.Value, DateTime = sets.ServedDate(k) }).ToList()));
        // Each pass has its own kind variable, so every handler keeps the set it was mapped with.
        foreach (var (name, list, kind) in s_sets)
            app.MapGet(Path(name, list), (DataSetStore sets) => Envelope.Ok(sets.Serve(kind).Set));
        app.MapGet(Path(ApiName.GetEventsData, ApiListType.Default), (DataSetStore sets, PublicAddress address) =>
        {
            // The store reads a new object from JSON on each call, so the changes below reach this
            // answer only and not the stored set.
            var events = (EventsData)sets.Serve(DataSetKind.Events).Set;
            var root = address.Value!.ToString();
            events.EventsSessionHeaderUri = Absolute(root, events.EventsSessionHeaderUri);
            foreach (var e in events.Events ?? [])
            {
                e.HeaderImageUrl = Absolute(root, e.HeaderImageUrl);
                e.TutorialImageUrl = Absolute(root, e.TutorialImageUrl);
            }
            return Envelope.Ok(events);
        });
        app.MapGet("/Images/Event/{name}", (string name, DataSetStore sets) =>
        {
            // The first event that uses the name wins, so two events sharing a picture name both
            // show the earlier one's colours.
            var events = ((EventsData)sets.Serve(DataSetKind.Events).Set).Events ?? [];
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // The last number joins position and name length: the third event (i = 2) with
                // "a.png" passes 2 + 5 = 7.
                if (name == PictureName(e.HeaderImageUrl) || name == PictureName(e.TutorialImageUrl))
                    return Results.Bytes(Pictures.EventPictures.Render(e.MainColor ?? "", e.MidColor ?? "", e.LightColor ?? "", i + name.Length), "image/png");
            }
            // Reached only when no event claims the name, so an event's own picture of this name
            // comes first.
            return name == "season-header.png"
                ? Results.Bytes(Pictures.EventPictures.Render("#1B2A4A", "#3C5A99", "#E8B44C", 3, Pictures.EventPictures.SeasonWidth, Pictures.EventPictures.SeasonHeight), "image/png")
                : Results.NotFound();
        });
        // This date also rises when a new event week starts, even though the stored row has not
        // changed.
        app.MapGet(Path(ApiName.GetEventDateTime, ApiListType.Default), (DataSetStore sets) =>
            Envelope.Ok(new ServerDataDateTimes { DatabaseNumber = RedisDatabaseNumber.Events, DateTime = sets.ServedDate(DataSetKind.Events) }));
        app.MapGet(Path(ApiName.GetClanConfigVersion, ApiListType.Clan), (DataSetStore sets) =>
            Envelope.Ok(new ServerDataDateTimes { DatabaseNumber = RedisDatabaseNumber.Clan, DateTime = sets.ServedDate(DataSetKind.Clan) }));
        app.MapGet(Path(ApiName.GetDailyQuestData, ApiListType.Default), (DataSetStore sets) => Envelope.Ok(sets.TodaysQuests()));
    }
}
