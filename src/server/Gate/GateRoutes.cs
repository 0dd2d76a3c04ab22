/*
 * Builds the configuration answer anew for each request from the server's public address, its
 * configured versions and its clock.
 */
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Gate;

/// <summary>The configuration server's "GetConfig": every allowed version pointed at this server's own address.</summary>
public static class GateRoutes
{
    public static void Map(IEndpointRouteBuilder app) => app.MapGet("/" + EndpointCatalogue.GetConfig, (PublicAddress address, LocalServerOptions options, TimeProvider clock) =>
    {
        // The address is filled in only once the host has started; LocalServer holds requests back
        // until then, so Value is set here.
        var root = address.Value!.ToString();
        var config = new AppConfig
        {
            MetaUrl = root,
            EventUrl = root,
            ClanUrl = root,
            LeaderBoardUrl = root,
            GamePlaySocketUrl = root + EndpointCatalogue.GameHub,
            ClanSocketUrl = root + EndpointCatalogue.ClanHub,
            AvailableDate = null,
            IsNeedForceUpdate = false,
        };
        // Versions share the one config object, and ToDictionary throws on a repeated key, so
        // AppVersions must hold distinct entries.
        var answer = new AppConfigData
        {
            AppConfigs = options.AppVersions.ToDictionary(v => v, _ => config),
            Version = 1,
            Date = clock.GetUtcNow().UtcDateTime.Date,
        };
        return Envelope.Json(answer, StatusCodes.Status200OK);
    });
}
