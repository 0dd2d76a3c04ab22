using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;

namespace Korvex.Server.DataSets;

/// <summary>The public data-set routes: the date list, each set, the event and clan dates and today's quests.</summary>
public static class DataSetRoutes
{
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
        (ApiName.GetEventsData, ApiListType.Default, DataSetKind.Events),
        (ApiName.GetClanConfig, ApiListType.Clan, DataSetKind.Clan),
    ];

    public static string Path(ApiName name, ApiListType list) => "/" + EndpointCatalogue.Find(name, list).RelativePath;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(Path(ApiName.GetDataDateTimes, ApiListType.ServerData), (DataSetStore sets) =>
            Envelope.Ok(DataSetKind.Listed.Select(k => new ServerDataDateTimes { DatabaseNumber = k.Number!.Value, DateTime = sets.Serve(k).Date }).ToList()));
        foreach (var (name, list, kind) in s_sets)
            app.MapGet(Path(name, list), (DataSetStore sets) => Envelope.Ok(sets.Serve(kind).Set));
        app.MapGet(Path(ApiName.GetEventDateTime, ApiListType.Default), (DataSetStore sets) =>
            Envelope.Ok(new ServerDataDateTimes { DatabaseNumber = RedisDatabaseNumber.Events, DateTime = sets.Serve(DataSetKind.Events).Date }));
        app.MapGet(Path(ApiName.GetClanConfigVersion, ApiListType.Clan), (DataSetStore sets) =>
            Envelope.Ok(new ServerDataDateTimes { DatabaseNumber = RedisDatabaseNumber.Clan, DateTime = sets.Serve(DataSetKind.Clan).Date }));
        app.MapGet(Path(ApiName.GetDailyQuestData, ApiListType.Default), (DataSetStore sets) => Envelope.Ok(sets.TodaysQuests()));
    }
}
