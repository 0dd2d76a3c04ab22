using System.Security.Cryptography;

namespace Korvex.Server.Content;

/// <summary>One file the game may fetch after it is installed, as the catalogue lists it.</summary>
public sealed record RemoteFile(string Path, long Size, string Sha256, string Url);

/// <summary>
/// The art and data the server offers for download: every file under its remote-content folder, read once at start
/// with its size and SHA-256, so that a game can tell what it lacks and check what it fetched. A file is served only
/// under the exact path the catalogue lists; nothing else of the disk is reachable.
/// </summary>
public sealed class RemoteContent
{
    private readonly Dictionary<string, RemoteFile> _files = new(StringComparer.Ordinal);

    public RemoteContent(string? folder)
    {
        Folder = folder is null ? null : System.IO.Path.GetFullPath(folder);
        if (Folder is null || !Directory.Exists(Folder)) return;
        foreach (var file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = System.IO.Path.GetRelativePath(Folder, file).Replace('\\', '/');
            using var stream = File.OpenRead(file);
            var sha = Convert.ToHexStringLower(SHA256.HashData(stream));
            _files[path] = new RemoteFile(path, stream.Length, sha, FileRoute + "/" + path);
        }
    }

    /// <summary>The catalogue's own route, under which the files' relative addresses resolve.</summary>
    public const string CatalogRoute = KorvexOfUlmari_Server.EndpointCatalogue.ContentCatalog;

    // The files stand beside the catalogue: "api/v1/Content/File/..." read from "api/v1/Content/Catalog".
    private const string FileRoute = "File";

    public string? Folder { get; }

    public IReadOnlyCollection<RemoteFile> Files => _files.Values;

    /// <summary>The full path of a listed file, or none for any path the catalogue does not list.</summary>
    public string? Resolve(string path) => Folder is not null && _files.ContainsKey(path) ? System.IO.Path.Combine(Folder, path) : null;
}
