namespace Quillmere;

/// <summary>Carries <see cref="gameSaveUpdated"/>, by which code learns that the save data changed from elsewhere.</summary>
public sealed class GameSaveSync : PersistentSingleton<GameSaveSync>
{
    /// <summary>Raised when the save data was changed from outside the store (nothing in the game raises it).</summary>
    public static event Action? gameSaveUpdated
    {
        add => GameSave.gameSaveUpdated += value;
        remove => GameSave.gameSaveUpdated -= value;
    }
}
