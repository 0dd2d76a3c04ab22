using System.Security.Cryptography;
using Korvex.Engine;
using Newtonsoft.Json;

namespace Korvex.Client.Shell;

/// <summary>One downloadable file of the content catalogue.</summary>
public sealed class ContentFile
{
    /// <summary>Where it goes, relative to the content folder, with forward slashes.</summary>
    public string Path { get; set; } = "";

    public long Size { get; set; }

    /// <summary>Lower-case hex SHA-256 of the file.</summary>
    public string Sha256 { get; set; } = "";

    /// <summary>Where it comes from: absolute, or relative to the catalogue.</summary>
    public string Url { get; set; } = "";
}

/// <summary>The list of content the game can fetch after it is installed.</summary>
public sealed class ContentCatalog
{
    public List<ContentFile> Files { get; set; } = [];
}

/// <summary>
/// Measures and fetches the content the game still lacks. Downloaded content is data only (pictures, data and
/// scores, never code), lands only inside the content folder, and is kept only when its size and SHA-256 match
/// the catalogue.
/// </summary>
public sealed class ContentDownloadManagerSo(Uri? catalogUrl, string folder)
{
    private static readonly System.Collections.Frozen.FrozenSet<string> s_dataExtensions = System.Collections.Frozen.FrozenSet.ToFrozenSet([".json", ".svg", ".png", ".score", ".txt"], StringComparer.OrdinalIgnoreCase);
    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(60) };

    public string Folder { get; } = folder;

    /// <summary>Every file of the catalogue that passed the checks, gathered by <see cref="GetResourceLocations"/>.</summary>
    public List<ContentFile> AllLocations { get; } = [];

    /// <summary>Reads the catalogue afresh; entries that could write outside the folder or are not data are refused.</summary>
    public async Task<List<ContentFile>> GetResourceLocations()
    {
        AllLocations.Clear();
        if (catalogUrl is null) return AllLocations;
        var text = await s_http.GetStringAsync(catalogUrl).ResumeAtOnce();
        var catalog = JsonConvert.DeserializeObject<ContentCatalog>(text) ?? new ContentCatalog();
        foreach (var file in catalog.Files)
        {
            if (Refusal(file) is { } why)
            {
                Log.Warning($"ContentDownloadManagerSo - refused \"{file.Path}\": {why}");
                continue;
            }
            AllLocations.Add(file);
        }
        Log.Info($"Found {AllLocations.Count} resource locations.");
        return AllLocations;
    }

    /// <summary>Bytes still to fetch: files missing or not matching their hash.</summary>
    public async Task<long> GetDownloadSize()
    {
        if (AllLocations.Count == 0) await GetResourceLocations();
        Log.Info($"Total locations: {AllLocations.Count}");
        var size = 0L;
        foreach (var f in Missing(AllLocations)) size += f.Size;
        Log.Info($"Calculated download size: {size}");
        return size;
    }

    /// <summary>The files of <paramref name="files"/> that are not on disk as the catalogue describes them.</summary>
    public List<ContentFile> Missing(IEnumerable<ContentFile> files) => [.. files.Where(f => !IsPresent(f))];

    private bool IsPresent(ContentFile f)
    {
        var path = SafePath(Folder, f.Path);
        if (path is null || !File.Exists(path)) return false;
        using var stream = File.OpenRead(path);
        return stream.Length == f.Size && Convert.ToHexStringLower(SHA256.HashData(stream)) == f.Sha256.ToLowerInvariant();
    }

    /// <summary>
    /// Fetches every missing file, reporting (downloaded, total) bytes; false when any file could not be had
    /// or did not match, in which case nothing unchecked is kept.
    /// </summary>
    public async Task<bool> DownloadAssets(List<ContentFile> files, Action<long, long>? progress, CancellationToken cancel = default)
    {
        var missing = Missing(files);
        var total = missing.Sum(f => f.Size);
        if (total <= 0)
        {
            Log.Info("All assets up to date!");
            return true;
        }
        var done = 0L;
        progress?.Invoke(0, total);
        foreach (var file in missing)
        {
            try
            {
                var url = new Uri(catalogUrl!, file.Url);
                if (url.Scheme is not ("http" or "https")) throw new InvalidDataException($"address {url} is not http");
                var bytes = await Fetch(url, file.Size, got => progress?.Invoke(done + got, total), cancel);
                if (bytes.LongLength != file.Size || Convert.ToHexStringLower(SHA256.HashData(bytes)) != file.Sha256.ToLowerInvariant())
                    throw new InvalidDataException("size or hash does not match the catalogue");
                var path = SafePath(Folder, file.Path)!;
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                var temp = path + ".part";
                await File.WriteAllBytesAsync(temp, bytes, cancel);
                File.Move(temp, path, overwrite: true);
                done += file.Size;
                progress?.Invoke(done, total);
            }
            catch (Exception e) when (e is HttpRequestException or InvalidDataException or IOException or TaskCanceledException)
            {
                Log.Error($"ContentDownloadManagerSo - {file.Path}: {e.Message}");
                return false;
            }
        }
        return true;
    }

    // Reads in pieces so the bar moves within a large file; refuses a file that runs past its announced size.
    private static async Task<byte[]> Fetch(Uri url, long size, Action<long> progress, CancellationToken cancel)
    {
        using var response = await s_http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel);
        response.EnsureSuccessStatusCode();
        await using var stream = await response.Content.ReadAsStreamAsync(cancel);
        using var memory = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel)) > 0)
        {
            memory.Write(buffer, 0, read);
            if (memory.Length > size) throw new InvalidDataException("larger than the catalogue says");
            progress(memory.Length);
        }
        return memory.ToArray();
    }

    /// <summary>Why an entry is refused, or none.</summary>
    public static string? Refusal(ContentFile f)
    {
        if (SafePath("/content", f.Path) is null) return "path leaves the content folder";
        if (!s_dataExtensions.Contains(System.IO.Path.GetExtension(f.Path))) return "not a data file";
        if (f.Size < 0) return "negative size";
        if (f.Sha256.Length != 64 || !f.Sha256.All(Uri.IsHexDigit)) return "no SHA-256";
        return null;
    }

    /// <summary>The full path of <paramref name="relative"/> inside <paramref name="root"/>, or none when it would leave it.</summary>
    public static string? SafePath(string root, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || relative.Contains('\\') || relative.Contains(':') || relative.Contains('\0')) return null;
        if (relative.StartsWith('/')) return null;
        var parts = relative.Split('/');
        if (parts.Any(p => p.Length == 0 || p == "." || p == "..")) return null;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relative));
        var rootFull = System.IO.Path.GetFullPath(root).TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }
}
