using KorvexOfUlmari_Server;

namespace Korvex.Server.Content;

/// <summary>The content catalogue and its files. Both are public art: they need no token.</summary>
public static class ContentRoutes
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/" + EndpointCatalogue.ContentCatalog, (RemoteContent content) =>
            // Written by the serializer every other answer goes through (keys as the game's model names them): the
            // catalogue is asked at each start, and a serializer of its own made it take 15 to 50 ms instead of 3 to 4.
            Results.Text(Newtonsoft.Json.JsonConvert.SerializeObject(new { Files = content.Files.Select(f => new { f.Path, f.Size, f.Sha256, f.Url }) }),
                "application/json; charset=utf-8"));
        app.MapGet("/" + EndpointCatalogue.ContentFile + "/{**path}", (string path, RemoteContent content) =>
            content.Resolve(path) is { } file ? Results.File(file, ContentType(file)) : Results.NotFound());
    }

    private static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".svg" => "image/svg+xml",
        ".png" => "image/png",
        ".json" => "application/json",
        _ => "application/octet-stream",
    };
}
