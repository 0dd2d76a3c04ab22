/*
 * Asks the configuration server for the entry of the running version and turns it into a yes or no
 * for the start-up. GetAccessToApp sends its request to ServerUrl, which follows the
 * configuration's serverDataUsage, and then checks the entry step by step; the first check that
 * fails decides the result. The entry is handed to the shared GameConfigSo only after the checks
 * have passed. The local server is let through without a request, so no entry is set in that case.
 */
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Net;

/// <summary>The dialogs the gate opens; the shell supplies them.</summary>
public interface IGateDialogs
{
    void ShowForceUpdate(GameConfigSo config);

    /// <summary>Opens the maintenance countdown; completes once it is on screen.</summary>
    Task ShowMaintenance(DateTime availableDate);

    void ShowInternetProblemError();
}

/// <summary>The version gate: asks the configuration server whether this exact version may run, and where.</summary>
public class ServerUrlsConfigSo
{
    public ServerUrlsConfigSo(GameConfigSo gameConfigSo, IGateDialogs dialogs, Func<DateTime> utcNow)
    {
        this.gameConfigSo = gameConfigSo;
        _dialogs = dialogs;
        _utcNow = utcNow;
    }

    private readonly IGateDialogs _dialogs;
    private readonly Func<DateTime> _utcNow;
    public GameConfigSo gameConfigSo;
    public string LocalConfigServerUrl = "";
    public string RemoteConfigServerUrl = "";
    public string DevelopmentConfigServerUrl = "";

    /// <summary>A gate that asks the server at <paramref name="address"/> (the local server included) like a remote one.</summary>
    public static ServerUrlsConfigSo ForServer(GameConfigSo config, IGateDialogs dialogs, Func<DateTime> utcNow, Uri address)
    {
        // This changes the caller's own configuration object. With LocalServer left in it,
        // GetAccessToApp would return before sending anything and ServerUrl would not read
        // RemoteConfigServerUrl.
        config.serverDataUsage = ServerDataUsage.RemoteServer;
        return new ServerUrlsConfigSo(config, dialogs, utcNow) { RemoteConfigServerUrl = address.ToString() };
    }

    /// <summary>
    /// Worked out on each read, so a change of serverDataUsage counts from the next request on.
    /// </summary>
    public string ServerUrl => gameConfigSo.serverDataUsage switch
    {
        ServerDataUsage.RemoteServer => RemoteConfigServerUrl,
        ServerDataUsage.DevelopmentServer => DevelopmentConfigServerUrl,
        ServerDataUsage.LocalServer or ServerDataUsage.MockData => LocalConfigServerUrl,
        var other => throw new ArgumentOutOfRangeException(nameof(gameConfigSo), other, null),
    };

    /// <summary>(access, isDev): whether the start-up may go on, and whether the addresses are development ones.</summary>
    public async Task<(bool Access, bool IsDev)> GetAccessToApp()
    {
        var isDev = false;
        if (gameConfigSo.serverDataUsage == ServerDataUsage.LocalServer)
        {
            gameConfigSo.IsDevMode = true;
            return (true, true);
        }
        // Only HttpSendException becomes the internet dialog and a refusal; another exception
        // passes through to the caller.
        try
        {
            var answer = await new HttpRequest(ServerUrl + EndpointCatalogue.GetConfig).AsGet()
                .SetResponseTimeOut(30).SetConnectTimeOut(10).Send().WithModel<AppConfigData>().ResumeAtOnce();
            if (answer?.AppConfigs == null || answer.AppConfigs.Count == 0)
                return (false, false);
            // No nearest version is tried: a version without an entry of its own gets the update
            // dialog.
            if (!answer.AppConfigs.TryGetValue(ApplicationInfo.Version, out var config) || config == null)
            {
                _dialogs.ShowForceUpdate(gameConfigSo);
                return (false, false);
            }
            string?[] tested = [config.EventUrl, config.ClanUrl, config.ClanSocketUrl, config.MetaUrl, config.GamePlaySocketUrl];
            foreach (var url in tested)
            {
                if (url == null)
                {
                    _dialogs.ShowInternetProblemError();
                    return (false, isDev);
                }
                // One address with "dev" anywhere in it, in upper or lower case, marks the whole
                // run as a development one.
                if (url.Contains("dev", StringComparison.OrdinalIgnoreCase))
                {
                    isDev = true;
                    gameConfigSo.IsDevMode = true;
                    break;
                }
            }
            if (config.IsNeedForceUpdate)
            {
                _dialogs.ShowForceUpdate(gameConfigSo);
                return (false, isDev);
            }
            // The comparison is strict: a date equal to the present moment, or no date, lets the
            // start-up go on. DateTime compares without regard to its kind, so the date has to be
            // in UTC like the clock.
            if (config.AvailableDate is { } available && available > _utcNow())
            {
                await _dialogs.ShowMaintenance(available);
                return (false, isDev);
            }
            gameConfigSo.SetAppConfig(config);
            return (true, isDev);
        }
        catch (HttpSendException)
        {
            _dialogs.ShowInternetProblemError();
            return (false, isDev);
        }
    }
}
