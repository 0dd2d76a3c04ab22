using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// The world and the preferences store that the framework's static services act on. The framework's helpers
/// and managers are static, as game code reaches them from anywhere; a host attaches its world once at start-up
/// (and a test once per fixture), which also clears the state that the previous world left behind.
/// </summary>
public static class FrameworkHost
{
    private static World? _world;

    /// <summary>The attached world; null before <see cref="Attach"/>.</summary>
    public static World? World => _world is { } w && !w.IsQuitting ? w : null;

    /// <summary>The attached world, or an error for callers that cannot work without one.</summary>
    public static World RequireWorld => World ?? throw new InvalidOperationException("No world is attached to the framework");

    /// <summary>The preferences store: the attached world's, unless another is handed in.</summary>
    public static IPreferenceStore Preferences { get; private set; } = new MemoryPreferenceStore();

    /// <summary>Raised by <see cref="Attach"/> so that static services drop what belonged to the previous world.</summary>
    internal static event Action? Resetting;

    /// <summary>Binds the framework to <paramref name="world"/> and its preferences (the world's own by default).</summary>
    public static void Attach(World world, IPreferenceStore? preferences = null)
    {
        _world = world;
        Preferences = preferences ?? new WorldPreferenceStore(world.Preferences);
        StaticState.ResetAll();
        UI.EngineWidgets.Register();
        UI.TutorialPanelTemplate.Register(world.Assets);
        Resetting?.Invoke();
    }

    /// <summary>UTC now from the world's clock (the platform clock when no world is attached).</summary>
    public static DateTime UtcNow => World?.Time.UtcNow ?? TimeProvider.System.GetUtcNow().UtcDateTime;

    /// <summary>Real seconds since start-up on the world's clock.</summary>
    public static float RealTime => (float)(World?.Time.UnscaledTime ?? 0);

    /// <summary>The frame number of the world.</summary>
    public static long FrameCount => World?.Time.FrameCount ?? 0;

    /// <summary>Whether the application runs (the framework has no edit mode of its own).</summary>
    public static bool IsPlaying => World is not null;

    /// <summary>The active scene of the attached world, or null.</summary>
    public static Scene? ActiveScene => World?.Scenes.Active;

    /// <summary>The first active component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static T? FindActive<T>() where T : class => World?.Scenes.FindFirst<T>();

    /// <summary>Every active component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static List<T> FindAllActive<T>() where T : class
    {
        var list = new List<T>();
        if (World is { } w)
            foreach (var s in w.Scenes.All()) list.AddRange(s.FindAll<T>());
        return list;
    }
}

/// <summary>The static parts of the framework that a new world starts afresh.</summary>
internal static class StaticState
{
    public static void ResetAll()
    {
        StateManagement.StateManager.ResetStatics();
        StateManagement.GameStateManager.ResetStatics();
        TimeManager.ResetStatics();
        TutorialManager.ResetStatics();
        Panel.ResetStatics();
        PanelManager.ResetStatics();
        UI.TutorialPanel.ResetShared();
        TweenPlayer.ResetStatics();
        TutorialDialogueTask.ResetStatics();
        LocalizeUtils.ResetStatics();
    }
}
