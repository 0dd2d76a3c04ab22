using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// Applies the saved volumes when the loading scene starts. The menu applies them too, but the first match and a
/// match rejoined at start-up are reached without it.
/// </summary>
public sealed class UserSettingStartupController : Component
{
    protected override void OnStart()
    {
        if (SavedVolumes.Of(World).Read?.Invoke() is not { } saved) return;
        var audio = World.Audio();
        audio.MusicVolume = saved.Music;
        audio.EffectsVolume = saved.Sound;
    }
}
