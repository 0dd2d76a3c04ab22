using System.Globalization;
using System.Text.RegularExpressions;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// Where a process's resident memory lies, from its /proc/PID/smaps, by the kind of mapping: the files of the
/// runtime, the framework, the game and its libraries, the native libraries by purpose, the executable memory the
/// runtime writes (compiled code and stubs), the C heap, and the anonymous memory (the managed heap, the C heap's
/// large blocks and other threads' arenas, thread stacks).
/// </summary>
internal static partial class MemoryMap
{
    public static IReadOnlyList<(string Kind, double Megabytes)> Read(int pid)
    {
        var kinds = new Dictionary<string, long>(StringComparer.Ordinal);
        string? kind = null;
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            var header = Header().Match(line);
            if (header.Success)
            {
                kind = KindOf(header.Groups[1].Value.Trim());
                continue;
            }
            if (kind is not null && line.StartsWith("Rss:", StringComparison.Ordinal))
                kinds[kind] = kinds.GetValueOrDefault(kind) + long.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        return [.. kinds.OrderByDescending(k => k.Value).Select(k => (k.Key, k.Value / 1024.0))];
    }

    public static string Describe(int pid) =>
        string.Join("; ", Read(pid).Where(k => k.Megabytes >= 0.5).Select(k => string.Create(CultureInfo.InvariantCulture, $"{k.Kind} {k.Megabytes:0.0}")));

    private static string KindOf(string path)
    {
        if (path.Length == 0) return "anonymous (managed heap, large C blocks, thread arenas)";
        if (path == "[heap]") return "C heap";
        if (path.Contains("doublemapper", StringComparison.Ordinal)) return "code the runtime compiled, and its stubs";
        if (path.StartsWith("[stack", StringComparison.Ordinal)) return "main stack";
        var file = Path.GetFileName(path);
        if (GlDriver().IsMatch(file)) return "GL driver";
        if (file.EndsWith(".dll", StringComparison.Ordinal))
            return path.Contains("/shared/Microsoft.", StringComparison.Ordinal) ? "framework assemblies" : "game and library assemblies";
        if (file.Contains("Skia", StringComparison.Ordinal) || file.Contains("HarfBuzz", StringComparison.Ordinal)) return "Skia and HarfBuzz";
        if (file.Contains("SDL", StringComparison.Ordinal)) return "SDL";
        if (file.Contains("sqlite", StringComparison.Ordinal)) return "SQLite";
        if (file.StartsWith("libicu", StringComparison.Ordinal)) return "ICU";
        if (Runtime().IsMatch(file)) return "runtime";
        if (file.EndsWith(".ttf", StringComparison.Ordinal) || file.EndsWith(".otf", StringComparison.Ordinal)) return "fonts";
        if (file.Contains(".so", StringComparison.Ordinal)) return "other native libraries";
        return "other files";
    }

    [GeneratedRegex(@"^[0-9a-f]+-[0-9a-f]+ \S+ \S+ \S+ \S+\s*(.*)$")]
    private static partial Regex Header();

    [GeneratedRegex(@"LLVM|_dri\.so|gallium|^libGL|glapi|^libdrm|^libz3|^libsensors|^libelf|^libedit|^libxcb-(glx|dri|present|sync)|^libxshmfence|^libX11-xcb")]
    private static partial Regex GlDriver();

    [GeneratedRegex(@"^lib(coreclr|clrjit|clrgc|hostfxr|hostpolicy|System\.|mscordaccore)")]
    private static partial Regex Runtime();
}
