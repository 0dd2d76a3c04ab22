using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.Authentication.JwtBearer;

namespace Korvex.Server.Hubs;

/// <summary>
/// A hub client that cannot set headers (a browser, or any client over Server-Sent Events) sends its token as the
/// "access_token" query value. It is read on the hub paths only, and only when no "Authorization" header came;
/// the server logs no request address, so the token reaches no log.
/// </summary>
public static class HubQueryToken
{
    public const string Name = "access_token";

    private static readonly PathString[] Hubs = [.. new[] { EndpointCatalogue.MenuHub, EndpointCatalogue.GameHub, EndpointCatalogue.ClanHub }.Select(h => new PathString("/" + h))];

    public static Task Read(MessageReceivedContext context)
    {
        var request = context.Request;
        if (string.IsNullOrEmpty(request.Headers.Authorization) && Array.Exists(Hubs, h => request.Path.StartsWithSegments(h, StringComparison.OrdinalIgnoreCase))
            && request.Query[Name] is { Count: 1 } token && !string.IsNullOrEmpty(token))
            context.Token = token;
        return Task.CompletedTask;
    }
}
