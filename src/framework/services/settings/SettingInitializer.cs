using Korvex.Engine;

namespace Quillmere;

/// <summary>Makes the settings manager set itself up when the scene starts.</summary>
public sealed class SettingInitializer : Component
{
    protected override void OnStart() => SettingManager.Init();
}

/// <summary>A scene singleton kept across loads, with no behaviour of its own.</summary>
public sealed class ScreenModeSwitcher : PersistentSingleton<ScreenModeSwitcher>;
