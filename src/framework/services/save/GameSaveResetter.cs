using Korvex.Engine;

namespace Quillmere;

/// <summary>Wipes the save file once, on the first run that creates this component.</summary>
public sealed class GameSaveResetter : Component
{
    /// <summary>The preferences marker of the wipe (spelled so in stored files).</summary>
    public const string MarkerKey = "GameSaveResset";

    protected override void OnCreate()
    {
        var prefs = FrameworkHost.Preferences;
        if (prefs.GetInt(MarkerKey, 0) != 0) return;
        GameSave.DeleteFile();
        prefs.SetInt(MarkerKey, 1);
    }
}
