using KorvexOfUlmari_Server;

namespace Korvex.Client.Net;

/// <summary>Five addresses per environment: main server, game hub, event server, clan server, clan hub.</summary>
public class GameConfigUrls
{
    public string LocalServerUrl = "";
    public string localSocketUrl = "";
    public string LocalEventServerUrl = "";
    public string LocalClanServerUrl = "";
    public string LocalSocketUrlClan = "";
    public string DevelopeServerUrl = "";
    public string DevelopeSocketUrl = "";
    public string DevelopeEventServerUrl = "";
    public string DevelopClanServerUrl = "";
    public string DevelopeSocketUrlClan = "";
    public string RemoteServerUrl = "";
    public string RemoteSocketUrl = "";
    public string RemoteEventServerUrl = "";
    public string RemoteClanServerUrl = "";
    public string RemoteSocketUrlClan = "";

    /// <summary>All five local addresses on one server base (which ends in "/").</summary>
    public static GameConfigUrls ForLocal(string baseUrl)
    {
        var root = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        return new GameConfigUrls
        {
            LocalServerUrl = root,
            localSocketUrl = root + EndpointCatalogue.GameHub,
            LocalEventServerUrl = root,
            LocalClanServerUrl = root,
            LocalSocketUrlClan = root + EndpointCatalogue.ClanHub,
        };
    }
}

/// <summary>The server environment, its address table, the endpoint catalogue and the source of the bearer token.</summary>
public class GameConfigSo
{
    /// <summary>Set when the gate reports development addresses or the environment is the local server.</summary>
    public bool IsDevMode;

    public ApiManagerSo ApiManagerSo = new();

    /// <summary>A copy of <see cref="ServerUrl"/> for code without access to the configuration (the current World's).</summary>
    public static string StaticServerUrl { get => NetState.CurrentOrNull?.ServerUrl ?? ""; set => NetState.Current.ServerUrl = value; }

    public ServerDataUsage serverDataUsage = ServerDataUsage.MockData;
    public MarketType marketType = MarketType.Mock;
    public GameConfigUrls GameConfigUrls = new();
    public bool DebugMode;
    public bool Analytics;

    /// <summary>Settings of the developers' copies of the game; the game itself never reads them.</summary>
    public bool CloneUseDiffrentToken = true;
    public string CloneTestToken = "";

    /// <summary>Whether every call uses <see cref="UserTestToken"/>; off unless a setting turns it on.</summary>
    public bool UseTestToken;
    public string UserTestToken = "";

    /// <summary>Turns the test token on when a setting provides one (a developer option, never shipped in data).</summary>
    public void ApplyTestTokenSetting(string? token)
    {
        UseTestToken = !string.IsNullOrEmpty(token);
        UserTestToken = token ?? "";
    }

    /// <summary>A developer's tool: takes the stored login's token as the test token, when a login is stored. It does not turn the test token on.</summary>
    public void PrefsToken()
    {
        if (NetState.CurrentOrNull?.Tokens?.Token is { Length: > 0 } token)
            UserTestToken = token;
    }

    public string ServerUrl => Pick(GameConfigUrls.RemoteServerUrl, GameConfigUrls.DevelopeServerUrl, GameConfigUrls.LocalServerUrl);
    public string SocketUrl => Pick(GameConfigUrls.RemoteSocketUrl, GameConfigUrls.DevelopeSocketUrl, GameConfigUrls.localSocketUrl);
    public string EventServer => Pick(GameConfigUrls.RemoteEventServerUrl, GameConfigUrls.DevelopeEventServerUrl, GameConfigUrls.LocalEventServerUrl);
    public string ClanServer => Pick(GameConfigUrls.RemoteClanServerUrl, GameConfigUrls.DevelopClanServerUrl, GameConfigUrls.LocalClanServerUrl);
    public string SocketUrlClan => Pick(GameConfigUrls.RemoteSocketUrlClan, GameConfigUrls.DevelopeSocketUrlClan, GameConfigUrls.LocalSocketUrlClan);

    private string Pick(string remote, string development, string local) => serverDataUsage switch
    {
        ServerDataUsage.RemoteServer => remote,
        ServerDataUsage.DevelopmentServer => development,
        ServerDataUsage.LocalServer or ServerDataUsage.MockData => local,
        _ => throw new ArgumentOutOfRangeException(nameof(serverDataUsage), serverDataUsage, null),
    };

    /// <summary>The bearer token: the test token when switched on, else the stored login's (read through the current World's token source).</summary>
    public string? GetToken() => UseTestToken ? UserTestToken : NetState.CurrentOrNull?.Tokens?.Token;

    public Uri GetApiUrl(ApiName name) => new(ApiManagerSo.GetApi(this, name, ApiListType.Default), UriKind.Absolute);

    public Uri GetApiUrl(ApiName name, ApiListType list) => new(ApiManagerSo.GetApi(this, name, list), UriKind.Absolute);

    /// <summary>Takes one version's addresses into the current environment's column (development and remote only).</summary>
    public void SetAppConfig(AppConfig config)
    {
        var urls = GameConfigUrls;
        switch (serverDataUsage)
        {
            case ServerDataUsage.DevelopmentServer:
                urls.DevelopeSocketUrl = config.GamePlaySocketUrl!;
                urls.DevelopeServerUrl = config.MetaUrl!;
                urls.DevelopeEventServerUrl = config.EventUrl!;
                urls.DevelopClanServerUrl = config.ClanUrl!;
                urls.DevelopeSocketUrlClan = config.ClanSocketUrl!;
                break;
            case ServerDataUsage.RemoteServer:
                urls.RemoteSocketUrl = config.GamePlaySocketUrl!;
                urls.RemoteServerUrl = config.MetaUrl!;
                urls.RemoteEventServerUrl = config.EventUrl!;
                urls.RemoteClanServerUrl = config.ClanUrl!;
                urls.RemoteSocketUrlClan = config.ClanSocketUrl!;
                break;
        }
    }
}

/// <summary>The endpoint catalogue: resolves a name in a list to an absolute URL on its server.</summary>
public class ApiManagerSo
{
    public string GetApi(GameConfigSo config, ApiName name, ApiListType list)
    {
        var row = EndpointCatalogue.Find(name, list);
        var root = row.apiServer switch
        {
            ApiServer.MetaServer => config.ServerUrl,
            ApiServer.EventServer => config.EventServer,
            ApiServer.ClanServer => config.ClanServer,
            _ => throw new InvalidOperationException($"Unmatched server {row.apiServer}"),
        };
        return $"{root.TrimEnd('/')}/api/{row.apiVersion}/{row.apiRouteName}/{row.Route}";
    }
}
