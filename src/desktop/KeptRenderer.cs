using System.Globalization;

namespace Korvex.Desktop;

/// <summary>
/// The answer "GL is a software rasteriser here", kept in a file of the data folder with what it depends on: the
/// display (its socket, which a new X or Wayland server makes anew), the window system, the settings that steer GL,
/// the graphics devices, and the GL driver's own files. While all of these are as they were, a start draws on the
/// CPU without opening a GL window to ask again, which loads the whole driver; when any has changed it asks again.
/// </summary>
internal static class KeptRenderer
{
    /// <summary>The file in the data folder that keeps the answer.</summary>
    public const string FileName = "renderer.txt";

    private const string SoftwareLine = "software ";
    private const string FileLine = "file ";

    // Settings read by SDL or the GL loaders that can send GL elsewhere.
    private static readonly string[] Settings =
    [
        "DISPLAY", "WAYLAND_DISPLAY", "XDG_SESSION_TYPE", "SDL_VIDEO_DRIVER", "SDL_VIDEODRIVER", "SDL_OPENGL_LIBRARY",
        "SDL_VIDEO_X11_FORCE_EGL", "LIBGL_ALWAYS_SOFTWARE", "LIBGL_ALWAYS_INDIRECT", "LIBGL_DRIVERS_PATH", "GALLIUM_DRIVER",
        "MESA_LOADER_DRIVER_OVERRIDE", "__GLX_VENDOR_LIBRARY_NAME", "__EGL_VENDOR_LIBRARY_FILENAMES", "__NV_PRIME_RENDER_OFFLOAD",
        "DRI_PRIME", "LD_LIBRARY_PATH", "LD_PRELOAD",
    ];

    /// <summary>
    /// The software rasteriser's name when the file says GL was one under the same conditions as now, else null.
    /// <paramref name="surroundings"/> is <see cref="Surroundings"/> of this start.
    /// </summary>
    public static string? Read(string file, IReadOnlyList<string>? surroundings)
    {
        if (surroundings is null) return null;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (lines.Length < 2 || !lines[0].StartsWith(SoftwareLine, StringComparison.Ordinal)) return null;
        var kept = lines.AsSpan(1);
        // The driver's files as they are now, at the paths the answer was given with.
        var now = new List<string>(surroundings);
        foreach (var line in kept)
            if (line.StartsWith(FileLine, StringComparison.Ordinal) && Stamp(Unstamped(line)) is { } stamp)
                now.Add(stamp);
        if (!kept.SequenceEqual(now.ToArray())) return null;
        return lines[0][SoftwareLine.Length..];
    }

    /// <summary>
    /// Keeps the answer that GL is the software rasteriser <paramref name="renderer"/>, which loaded
    /// <paramref name="driverFiles"/>; nothing is kept where the conditions cannot be told (<paramref name="surroundings"/> null).
    /// </summary>
    public static void Write(string file, string renderer, IReadOnlyList<string>? surroundings, IEnumerable<string> driverFiles)
    {
        if (surroundings is null)
        {
            Forget(file);
            return;
        }
        var lines = new List<string> { SoftwareLine + renderer.ReplaceLineEndings(" ") };
        lines.AddRange(surroundings);
        foreach (var path in driverFiles.Where(IsSharedLibrary).Order(StringComparer.Ordinal))
            if (Stamp(path) is { } stamp) lines.Add(stamp);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temporary = file + ".tmp";
            File.WriteAllLines(temporary, lines);
            File.Move(temporary, file, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not kept: the next start asks GL again.
            Engine.Log.Warning($"The renderer's answer was not kept ({e.Message})");
        }
    }

    /// <summary>Drops a kept answer, when GL turned out to be something else or could not be asked.</summary>
    public static void Forget(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// What the answer depends on besides the driver's files, one line each: the window system SDL chose, the settings
    /// that steer GL, the display's socket and the graphics devices. Null where the display cannot be told apart from
    /// another by the same name (a display reached over the network), so that GL is asked at every start there.
    /// </summary>
    public static IReadOnlyList<string>? Surroundings(string? videoDriver, Func<string, string?> setting, string devices = "/dev")
    {
        var socket = DisplaySocket(videoDriver, setting);
        if (socket is null || Stamp(socket) is not { } socketStamp) return null;
        var lines = new List<string> { "video " + videoDriver };
        foreach (var name in Settings)
            if (setting(name) is { } value)
                lines.Add("setting " + name + "=" + value.ReplaceLineEndings(" "));
        lines.Add("display " + socketStamp[FileLine.Length..]);
        lines.Add("devices " + string.Join(' ', GraphicsDevices(devices)));
        return lines;
    }

    // The socket of a display on this machine: X11's ":N" (or "unix:N"), Wayland's name under the runtime folder.
    private static string? DisplaySocket(string? videoDriver, Func<string, string?> setting)
    {
        if (videoDriver == "x11" && setting("DISPLAY") is { } display)
        {
            var host = display[..Math.Max(0, display.LastIndexOf(':'))];
            if (host is not ("" or "unix")) return null;
            var number = display[(display.LastIndexOf(':') + 1)..].Split('.')[0];
            return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? "/tmp/.X11-unix/X" + number : null;
        }
        if (videoDriver == "wayland" && setting("WAYLAND_DISPLAY") is { Length: > 0 } wayland)
            return Path.IsPathRooted(wayland) ? wayland : setting("XDG_RUNTIME_DIR") is { Length: > 0 } runtime ? Path.Combine(runtime, wayland) : null;
        return null;
    }

    // The render nodes and cards (a new graphics card or driver module adds or renames them), and NVIDIA's devices.
    private static IEnumerable<string> GraphicsDevices(string devices)
    {
        var found = new List<string>();
        try
        {
            var dri = Path.Combine(devices, "dri");
            if (Directory.Exists(dri)) found.AddRange(Directory.EnumerateFileSystemEntries(dri).Select(p => "dri/" + Path.GetFileName(p)));
            found.AddRange(Directory.EnumerateFileSystemEntries(devices, "nvidia*").Select(Path.GetFileName)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    // Of what was mapped while GL was asked, the system's shared libraries: not the game's own files, which other
    // threads load meanwhile, nor a cache the driver writes to.
    private static bool IsSharedLibrary(string path) =>
        Path.GetFileName(path).Contains(".so", StringComparison.Ordinal) && !path.StartsWith(AppContext.BaseDirectory, StringComparison.Ordinal);

    // "file PATH SIZE TICKS": a driver upgraded or replaced changes its size or its time, a display server started
    // anew its socket's time.
    private static string? Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? string.Create(CultureInfo.InvariantCulture, $"{FileLine}{path} {info.Length} {info.LastWriteTimeUtc.Ticks}") : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The path of a "file PATH SIZE TICKS" line (a path may hold spaces).
    private static string Unstamped(string line)
    {
        var rest = line[FileLine.Length..];
        var last = rest.LastIndexOf(' ');
        var before = last > 0 ? rest.LastIndexOf(' ', last - 1) : -1;
        return before > 0 ? rest[..before] : rest;
    }
}
