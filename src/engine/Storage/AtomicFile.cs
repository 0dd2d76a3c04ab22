using System.Text;

namespace Korvex.Engine;

/// <summary>
/// Whole-file writes that a crash cannot tear: the new content goes to a temporary file in the same folder,
/// is flushed to the disk, and is then renamed over the old file, so a reader sees the old file or the new.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary files; a file left with it by a killed process is stale.</summary>
    public const string TemporarySuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllText(path, text, keepPreviousAs: null);

    /// <summary>
    /// As <see cref="WriteAllText(string, string)"/>; when <paramref name="keepPreviousAs"/> is given and the file
    /// exists, the old file becomes that backup in the same replacement, so the backup is always a whole earlier
    /// generation and the file is the old or the new one at every moment.
    /// </summary>
    public static void WriteAllText(string path, string text, string? keepPreviousAs)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temporary = TemporaryOf(full);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (keepPreviousAs is not null && File.Exists(full)) File.Replace(temporary, full, Path.GetFullPath(keepPreviousAs), ignoreMetadataErrors: true);
            else File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Removes temporary files that a killed writer left beside <paramref name="path"/>. This process's own is left:
    /// it is a write under way, which another opening of the same file in this process may be making on a worker.
    /// </summary>
    public static void RemoveStale(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return;
        var own = TemporaryOf(full);
        foreach (var file in Directory.EnumerateFiles(folder, $".{Path.GetFileName(full)}.*{TemporarySuffix}"))
            if (!string.Equals(file, own, StringComparison.Ordinal)) TryDelete(file);
    }

    private static string TemporaryOf(string full) =>
        Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}{TemporarySuffix}");

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
