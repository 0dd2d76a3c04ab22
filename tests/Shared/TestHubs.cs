using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Tests;

/// <summary>A hub connection as a test's own player opens it: the bearer token in the header and the game's hub JSON.</summary>
internal static class TestHubs
{
    public static HubConnection Build(Uri server, string path, string? token) => new HubConnectionBuilder()
        .WithUrl(server + path, o =>
        {
            if (token != null)
                o.Headers["Authorization"] = "Bearer " + token;
        })
        .AddNewtonsoftJsonProtocol(p => p.PayloadSerializerSettings = JsonProfiles.Hub())
        .Build();
}
