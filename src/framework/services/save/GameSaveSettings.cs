namespace Quillmere;

/// <summary>The encryption kinds of the save-data store.</summary>
public enum SaveEncryptionType
{
    None = 0,
    AES = 1,
}

/// <summary>
/// Settings of the save store ("data/framework/GameSaveSettings.json" overrides the defaults). The store
/// opens its file with the save-data store's own defaults and does not read these.
/// </summary>
public sealed class GameSaveSettings : AssetSingleton<GameSaveSettings>, IShippedSettings
{
    public SaveEncryptionType encryptionType = SaveEncryptionType.AES;

    /// <summary>Sixteen printable characters; a setting, so that a build may ship its own.</summary>
    public string password = "Qm7!ulmari#Save9";
}
