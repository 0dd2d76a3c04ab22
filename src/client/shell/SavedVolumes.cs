using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// The volumes the player chose, read where the menu keeps its device settings, so that the loading scene can
/// apply them before any scene plays a sound.
/// </summary>
public sealed class SavedVolumes
{
    public static SavedVolumes Of(World world) => world.Local<SavedVolumes>();

    /// <summary>The stored music and sound volumes, each 0 to 1; unset in a run without the menu.</summary>
    public Func<(float Music, float Sound)>? Read { get; set; }
}
