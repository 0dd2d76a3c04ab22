using KorvexOfUlmari_Server;

namespace Korvex.Server.Content;

/// <summary>The content catalogue and its files. Both are public art: they need no token.</summary>
public static class ContentRoutes
{
    // The catalogue's keys as the game's model names them.
    private static readonly System.Text.Json.JsonSerializerOptions s_asNamed = new() { PropertyNamingPolicy = null };

    public static void Map(WebApplication app)
    {
        app.MapGet("/" + EndpointCatalogue.ContentCatalog, (RemoteContent content) =>
            Results.Json(new { Files = content.Files.Select(f => new { f.Path, f.Size, f.Sha256, f.Url }) }, s_asNamed));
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
