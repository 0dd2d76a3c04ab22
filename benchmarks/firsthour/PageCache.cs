using System.Runtime.InteropServices;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// Drops files from the system's page cache (posix_fadvise, "don't need"), so that the next start reads them from
/// the disk as after a reboot. Only pages that no running process has mapped are dropped: a file that another
/// program on the machine has open in memory (the installed runtime's, by other .NET programs) stays partly cached.
/// </summary>
internal static partial class PageCache
{
    private const int DontNeed = 4;

    public static void Drop(IEnumerable<string> files)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("cold starts are measured on Linux only");
        foreach (var file in files)
        {
            try
            {
                using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                _ = Advise(handle.DangerousGetHandle().ToInt32(), 0, 0, DontNeed);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file that went away or cannot be read is not read by the start either.
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "posix_fadvise")]
    private static partial int Advise(int fd, long offset, long length, int advice);
}
