using System.Globalization;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Korvex.Desktop;

/// <summary>
/// What the process holds outside the managed heap, for the debug log, and the trims that hand unused native memory
/// back to the system. Linux with the GNU C library only; elsewhere each part reports nothing and trims nothing.
/// </summary>
internal static partial class NativeMemory
{
    /// <summary>One line: resident memory, the managed heap and what the collector has committed, the C heap, Skia's caches.</summary>
    public static string Describe()
    {
        var gc = GC.GetGCMemoryInfo();
        var heap = CHeap();
        return string.Create(CultureInfo.InvariantCulture,
            $"Memory: resident {Resident() / Mb:0} MB; managed heap {gc.HeapSizeBytes / Mb:0.0} MB, committed {gc.TotalCommittedBytes / Mb:0.0} MB; C heap {heap.InUse / Mb:0.0} MB in use, {heap.Free / Mb:0.0} MB free; Skia font cache {SKGraphics.GetFontCacheUsed() / Mb:0.0} MB, resource cache {SKGraphics.GetResourceCacheTotalBytesUsed() / Mb:0.0} MB");
    }

    private const double Mb = 1048576.0;

    /// <summary>Resident bytes, from /proc; 0 where there is none.</summary>
    public static long Resident()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>
    /// The C heap's arenas once <see cref="LimitArenas"/> has run: the first thread's and seven that the others share.
    /// With four, the threads that draw a new page ahead shared too few, and a page's first frame took half as long again.
    /// </summary>
    public const int Arenas = 8;

    /// <summary>
    /// Caps the C heap's arenas at <see cref="Arenas"/>. The allocator otherwise makes an arena for each new thread
    /// that allocates, up to eight for each core, and each keeps pages of its own that a trim cannot hand back while
    /// a block on them lives: on eight cores the thread pool's workers, the bands' threads and the server's held
    /// tens of megabytes more at the menu than on two. Call before the game's threads start; arenas made before it
    /// stay.
    /// </summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(MArenaMax, Arenas); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Hands the C heap's free pages back to the system. Start-up parses and rasterises a good deal that is let go
    /// once the menu shows, and the allocator keeps those pages otherwise.
    /// </summary>
    public static void TrimCHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Drops from this process the resident pages of <paramref name="files"/> that are read-only and unmodified: the
    /// code of a GL driver that was asked for its name and then not used. A page touched again is read back from the
    /// file, so nothing else changes; pages the process wrote are left alone. Returns the bytes dropped.
    /// </summary>
    public static long DropCleanPages(IReadOnlySet<string> files)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        long dropped = 0;
        try
        {
            foreach (var map in Mappings())
            {
                if (map.Path is not { } path || !files.Contains(path) || map.Anonymous > 0 || map.Resident == 0) continue;
                if (map.Perms is not ("r-xp" or "r--p")) continue;
                if (madvise((nint)map.Start, (nuint)(map.End - map.Start), MadvDontNeed) == 0) dropped += map.Resident;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
        return dropped;
    }

    /// <summary>The files mapped into this process now.</summary>
    public static IReadOnlySet<string> MappedFiles()
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux()) return files;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
                if (MappedPath(line) is { } path) files.Add(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return files;
    }

    private readonly record struct Mapping(ulong Start, ulong End, string Perms, string? Path, long Resident, long Anonymous);

    private static IEnumerable<Mapping> Mappings()
    {
        Mapping? current = null;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (IsHeader(line))
            {
                if (current is { } done) yield return done;
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                var range = fields[0].Split('-');
                current = new Mapping(ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                    ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture), fields[1], MappedPath(line), 0, 0);
            }
            else if (current is { } map && line.StartsWith("Rss:", StringComparison.Ordinal))
                current = map with { Resident = Kilobytes(line) * 1024 };
            else if (current is { } m && line.StartsWith("Anonymous:", StringComparison.Ordinal))
                current = m with { Anonymous = Kilobytes(line) * 1024 };
        }
        if (current is { } last) yield return last;
    }

    // A mapping's header: "start-end perms offset dev inode [path]"; the other lines are "Key:   value kB".
    private static bool IsHeader(string line)
    {
        var dash = line.IndexOf('-', StringComparison.Ordinal);
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        return dash > 0 && space > dash && line[..dash].All(char.IsAsciiHexDigit);
    }

    private static long Kilobytes(string line) =>
        long.Parse(line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);

    private static string? MappedPath(string line)
    {
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        return fields.Length == 6 && fields[5].StartsWith('/') ? fields[5].Trim() : null;
    }

    private readonly record struct HeapUse(long InUse, long Free);

    private static HeapUse CHeap()
    {
        if (!OperatingSystem.IsLinux()) return default;
        try
        {
            var info = mallinfo2();
            return new HeapUse((long)(info.uordblks + info.hblkhd), (long)info.fordblks);
        }
        catch (DllNotFoundException) { return default; }
        catch (EntryPointNotFoundException) { return default; }
    }

    private const int MadvDontNeed = 4;
    private const int MArenaMax = -8;

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial MallInfo2 mallinfo2();

    [LibraryImport("libc", SetLastError = false)]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", SetLastError = false)]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc", SetLastError = false)]
    private static partial int madvise(nint address, nuint length, int advice);
}
