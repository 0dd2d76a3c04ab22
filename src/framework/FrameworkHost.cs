using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// The world and the preferences store that the framework's static services act on. Game code reaches the
/// framework's managers from anywhere through static doors, and each door acts on the world the code runs for
/// (<see cref="Korvex.Engine.World.Current"/>): what a manager holds lives in that world and ends with it, so
/// two worlds in one process share nothing and a new world starts fresh.
/// </summary>
public static class FrameworkHost
{
    /// <summary>The world the calling code runs for, unless it is quitting; null outside any world.</summary>
    public static World? World => Korvex.Engine.World.CurrentOrNull is { IsQuitting: false } w ? w : null;

    /// <summary>The current world, or an error for callers that cannot work without one.</summary>
    public static World RequireWorld => World ?? throw new InvalidOperationException("No world is running for the framework");

    /// <summary>The current world's preferences store: the world's own, unless <see cref="Attach"/> handed in another.</summary>
    public static IPreferenceStore Preferences => Local(static w => new PreferencesChoice(w)).Store;

    /// <summary>
    /// Readies <paramref name="world"/> for the framework: its preferences (the world's own by default) and the
    /// framework's templates. What the framework keeps for a world needs no reset: a new world starts without it.
    /// </summary>
    public static void Attach(World world, IPreferenceStore? preferences = null)
    {
        world.Local(static w => new PreferencesChoice(w)).Store = preferences ?? new WorldPreferenceStore(world.Preferences);
        UI.TutorialPanelTemplate.Register(world.Assets);
        UI.TransitionPanelTemplate.Register(world.Assets);
        UI.MessagePanelTemplate.Register(world.Assets);
        UI.ProgressBarPanelTemplate.Register(world.Assets);
    }

    /// <summary>UTC now from the world's clock (the platform clock outside any world).</summary>
    public static DateTime UtcNow => World?.Time.UtcNow ?? TimeProvider.System.GetUtcNow().UtcDateTime;

    /// <summary>Real seconds since start-up on the world's clock.</summary>
    public static float RealTime => (float)(World?.Time.UnscaledTime ?? 0);

    /// <summary>The frame number of the world.</summary>
    public static long FrameCount => World?.Time.FrameCount ?? 0;

    /// <summary>The version of the running application, as its entry assembly states it.</summary>
    public static string ApplicationVersion
    {
        get
        {
            var entry = System.Reflection.Assembly.GetEntryAssembly();
            var informational = entry?.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
            return informational?.Split('+')[0] ?? entry?.GetName().Version?.ToString() ?? "";
        }
    }

    /// <summary>Whether the application runs (the framework has no edit mode of its own).</summary>
    public static bool IsPlaying => World is not null;

    /// <summary>The active scene of the current world, or null.</summary>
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

    /// <summary>The world the framework's state belongs to: the current one, quitting or not; null outside any world.</summary>
    internal static World? Owner => Korvex.Engine.World.CurrentOrNull;

    /// <summary>The <typeparamref name="T"/> the current world keeps for the framework, made on first use.</summary>
    internal static T Local<T>() where T : class, new() => RequireOwner.Local<T>();

    /// <summary>As <see cref="Local{T}()"/>, made by <paramref name="make"/> on first use.</summary>
    internal static T Local<T>(Func<World, T> make) where T : class => RequireOwner.Local(make);

    /// <summary>The <typeparamref name="T"/> the current world keeps, or null outside any world or before its first use.</summary>
    internal static T? LocalOrNull<T>() where T : class => Owner?.LocalOrNull<T>();

    private static World RequireOwner => Korvex.Engine.World.Current;

    private sealed class PreferencesChoice(World world)
    {
        public IPreferenceStore Store { get; set; } = new WorldPreferenceStore(world.Preferences);
    }
}
