using System.Globalization;
using Korvex.Engine;

namespace Korvex.Desktop;

/// <summary>
/// Hands back to the system, once the menu has settled after the start and after each match, the memory that only
/// what came before it needed: the start-up's and the match's garbage (a compacting collection that returns the
/// freed regions), the C heap's free pages (the match's figure pictures, the start's rasterising), and, the first
/// time, the pages of a GL driver that was only asked its name.
/// </summary>
internal sealed class MemoryTrim
{
    // About two seconds: a new menu rasterises what it keeps off the screen in its first frames.
    private const int FramesToSettle = 120;

    private readonly string _scene;
    private readonly bool _debug;
    private IReadOnlySet<string>? _unusedLibraries;
    private int _framesLeft;

    private MemoryTrim(DesktopHost host, string scene, bool debug)
    {
        _scene = scene;
        _debug = debug;
        _unusedLibraries = host.UnusedLibraries;
    }

    /// <summary>Trims each time <paramref name="scene"/> has been on the screen for a while; with <paramref name="debug"/> the log says what it gave.</summary>
    public static void Attach(DesktopHost host, string scene, bool debug)
    {
        var trim = new MemoryTrim(host, scene, debug);
        host.World.Scenes.SceneLoaded += s => trim._framesLeft = s.Name == scene ? FramesToSettle : 0;
        host.Presented += trim.OnPresented;
    }

    private void OnPresented()
    {
        if (_framesLeft == 0 || --_framesLeft > 0) return;
        var libraries = _unusedLibraries;
        _unusedLibraries = null;
        _ = Task.Run(() => Trim(libraries));
    }

    private void Trim(IReadOnlySet<string>? libraries)
    {
        var before = NativeMemory.Resident();
        var dropped = libraries is { Count: > 0 } ? NativeMemory.DropCleanPages(libraries) : 0;
        // A blocking collection, as the menu stands still: the background kind would leave the regions committed.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var pause = GC.GetGCMemoryInfo(GCKind.FullBlocking).PauseDurations[0];
        NativeMemory.TrimCHeap();
        if (!_debug) return;
        Log.Debug(string.Create(CultureInfo.InvariantCulture,
            $"Memory trimmed on the {_scene}: resident {before / 1048576.0:0} MB, then {NativeMemory.Resident() / 1048576.0:0} MB ({dropped / 1048576.0:0.0} MB of GL driver pages dropped; the collection paused {pause.TotalMilliseconds:0.0} ms)"));
        Log.Debug(NativeMemory.Describe());
    }
}
