namespace Quillmere;

/// <summary>How a write asks to be synchronised; the store passes it on to <see cref="GameSave.gameSaveSaved"/>.</summary>
public enum SyncPolicy
{
    NoSync = 0,
    AutoSync = 1,
    ForceSync = 2,
}
