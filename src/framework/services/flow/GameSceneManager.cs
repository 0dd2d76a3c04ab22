using Korvex.Engine;
using SkiaSharp;

namespace Quillmere;

/// <summary>
/// Loads, unloads and reloads scenes of the current world from static code, with progress and completion
/// callbacks; the routines run on the time manager and are driven by the frame loop.
/// </summary>
public static class GameSceneManager
{
    /// <summary>Loads the active scene again, replacing every loaded scene.</summary>
    public static void ReloadActiveScene()
    {
        var world = FrameworkHost.RequireWorld;
        world.Scenes.Load(world.Scenes.Active.Name, LoadMode.Single);
    }

    /// <summary>The same after <paramref name="waitSeconds"/> of real time.</summary>
    public static Routine ReloadActiveScene(float waitSeconds) => TimeManager.Invoke(ReloadActiveScene, waitSeconds, realtime: true);

    /// <summary>
    /// Loads a scene; <paramref name="useTransition"/> hides the load behind a half-second black fade in real
    /// time, and then there is no routine to give back.
    /// </summary>
    public static Routine? LoadScene(string sceneName, LoadMode loadMode = LoadMode.Single, bool useTransition = false, Action? onCompleted = null)
    {
        if (!useTransition) return LoadSceneAsync(sceneName, loadMode, null, onCompleted);
        TransitionManager.LoadSceneTransition(sceneName, loadMode, 0.5f, TransitionVisual.FullFill, SKColors.Black, Easing.Linear, null, onCompleted, true);
        return null;
    }

    public static Routine LoadSceneAsync(string sceneName, LoadMode loadMode = LoadMode.Single, Action<float>? onProgressChanged = null, Action? onCompleted = null) =>
        TimeManager.Start(ct => LoadRoutine(sceneName, loadMode, onProgressChanged, onCompleted, ct));

    public static Routine UnloadSceneAsync(string sceneName, Action<float>? onProgressChanged, Action? onCompleted) =>
        TimeManager.Start(ct => UnloadRoutine(sceneName, onCompleted, ct));

    /// <summary>Unloads a scene and loads it again; there is no progress to report across the two.</summary>
    public static Routine ReloadSceneAsync(string sceneName, LoadMode loadMode = LoadMode.Single, Action<float>? onProgressChanged = null, Action? onCompleted = null) =>
        TimeManager.Start(async ct =>
        {
            await UnloadRoutine(sceneName, null, ct);
            await FrameworkHost.RequireWorld.Scheduler.NextFrame(ct);
            await LoadRoutine(sceneName, loadMode, null, onCompleted, ct);
        });

    /// <summary>Whether the name of a loaded scene contains <paramref name="sceneName"/>.</summary>
    public static bool IsSceneLoaded(string sceneName) => Find(sceneName) is not null;

    /// <summary>Unloads a scene when it is loaded; gives null and does nothing otherwise.</summary>
    public static Routine? UnloadSceneAsync(string sceneName) =>
        IsSceneLoaded(sceneName) ? UnloadSceneAsync(sceneName, null, null) : null;

    private static Scene? Find(string sceneName)
    {
        if (FrameworkHost.World is not { } world) return null;
        foreach (var s in world.Scenes.Loaded)
            if (s.Name.Contains(sceneName, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>The load routine itself, for callers that await it inside their own routine.</summary>
    internal static async Task LoadRoutine(string sceneName, LoadMode loadMode, Action<float>? onProgressChanged, Action? onCompleted, CancellationToken ct)
    {
        var world = FrameworkHost.RequireWorld;
        if (!world.Scenes.IsRegistered(sceneName))
        {
            Log.Error($"GameSceneManager:LoadSceneAsync - no scene named {sceneName}.");
            return;
        }
        var load = world.Scenes.Load(sceneName, loadMode, ct);
        while (!load.IsDone)
        {
            onProgressChanged?.Invoke(load.Progress);
            await world.Scheduler.NextFrame(ct);
        }
        await world.Scheduler.NextFrame(ct);
        onCompleted?.Invoke();
    }

    private static async Task UnloadRoutine(string sceneName, Action? onCompleted, CancellationToken ct)
    {
        var world = FrameworkHost.RequireWorld;
        // The engine unloads at once, so the routine is done on its first look.
        world.Scenes.Unload(sceneName);
        await world.Scheduler.NextFrame(ct);
        onCompleted?.Invoke();
    }
}
