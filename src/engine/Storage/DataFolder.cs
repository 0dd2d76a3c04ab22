namespace Korvex.Engine;

/// <summary>Checks on the folder that holds a player's files.</summary>
public static class DataFolder
{
    /// <summary>
    /// Creates the folder if needed and proves it writable by writing and removing a small file.
    /// Returns null when it is usable, else the reason it is not.
    /// </summary>
    public static string? CheckWritable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
