using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// The framework's key-value save store over one save file in the player's data folder: typed values, lists,
/// arrays and integer dictionaries by key, each write stamped with "Timestamp" and announced with its
/// <see cref="SyncPolicy"/>. Its state belongs to the world the code runs for. Main thread only.
/// </summary>
public static partial class GameSave
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "gamesave.json";

    private const string IsNewKey = "IsNew";
    private const string TimestampKey = "Timestamp";

    private sealed class State
    {
        public SaveFile? File;
        public bool Settled;
        public bool IoExceptionWarningShown;
        public Action<SyncPolicy>? Saved;
        public Action? Updated;
    }

    private static State Current => World.Current.Local<State>();

    private static SaveFile File => FileOf(World.Current);

    private static SaveFile FileOf(World world)
    {
        var state = world.Local<State>();
        state.File ??= new SaveFile(Path.Combine(world.Host.DataRoot, FileName));
        if (!state.Settled)
        {
            state.Settled = true;
            SettleIsNew(state.File);
        }
        return state.File;
    }

    /// <summary>Settles "IsNew" when the game loads, so that it reads the same for the whole run whenever it is first asked.</summary>
    [RunOnLoad]
    internal static void SettleOnLoad(World world) => FileOf(world);

    /// <summary>Raised after every write, with the write's policy.</summary>
    public static event Action<SyncPolicy>? gameSaveSaved
    {
        add => Current.Saved += value;
        remove => Current.Saved -= value;
    }

    internal static event Action? gameSaveUpdated
    {
        add => Current.Updated += value;
        remove => Current.Updated -= value;
    }

    /// <summary>True during the first run after the file came into being or was reset.</summary>
    public static bool isNew
    {
        get => Get(IsNewKey, false);
        set => Set(IsNewKey, value, SyncPolicy.AutoSync);
    }

    // "IsNew" is true for exactly the first run after the file was made: a missing file is made with it true, and
    // the next run that finds it still true sets it false.
    private static void SettleIsNew(SaveFile file)
    {
        var existed = file.Exists;
        if (existed && !Read(file, IsNewKey, false)) return;
        Write(file, IsNewKey, !existed, SyncPolicy.AutoSync);
    }

    public static T? Get<T>(string key, T? defaultValue) => Read(File, key, defaultValue);

    /// <summary>
    /// The stored value, the default for a missing key, and the type's zero value when it cannot be read. A file
    /// that does not parse is logged and replaced by its backup, and the value is then read again from that: a
    /// restored value used to be answered as zero, which the increments and list additions wrote back over it.
    /// So a key missing from the backup gives the default, where the zero value was once given.
    /// </summary>
    private static T? Read<T>(SaveFile file, string key, T? defaultValue)
    {
        try
        {
            return file.Load(key, defaultValue);
        }
        catch (SaveFormatException)
        {
            Recover(file);
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            return default;
        }
        try
        {
            return file.Load(key, defaultValue);
        }
        catch (Exception e) when (e is SaveFormatException || IsReadFailure(e))
        {
            return default;
        }
    }

    private static bool IsReadFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException or FormatException or InvalidCastException or ArgumentException or OverflowException;

    // The corrupt file goes; the backup takes its place when it reads, and otherwise the store starts empty.
    private static void Recover(SaveFile file)
    {
        Korvex.Engine.Log.Error("GameSave:Get - File format invalid, deleting the file now...");
        try
        {
            if (file.BackupIsReadable()) file.RestoreBackup();
            else file.Delete();
        }
        catch (IOException e)
        {
            Korvex.Engine.Log.Warning($"GameSave:Get - The backup could not be restored, error={e.Message}");
        }
    }

    public static void Set<T>(string key, T value, SyncPolicy syncPolicy) => Write(File, key, value, syncPolicy);

    private static void Write<T>(SaveFile file, string key, T value, SyncPolicy syncPolicy)
    {
        try
        {
            SaveFile.Writer writer;
            try { writer = file.OpenWriter(); }
            catch (SaveFormatException)
            {
                Recover(file);
                writer = file.OpenWriter();
            }
            writer.Write(TimestampKey, LocalNow());
            writer.Write(key, value);
            writer.Commit();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ShowStorageWarning();
            return;
        }
        Current.Saved?.Invoke(syncPolicy);
    }

    private static DateTime LocalNow() => TimeZoneInfo.ConvertTimeFromUtc(World.Current.Time.UtcNow, TimeZoneInfo.Local);

    private static void ShowStorageWarning()
    {
        var state = Current;
        if (state.IoExceptionWarningShown) return;
        state.IoExceptionWarningShown = true;
        new Message
        {
            format = MessageFormat.Notice,
            title = LocalizeUtils.Localize("Saving Failed", TermCategory.Message),
            content = LocalizeUtils.Localize("Please check if you have sufficient storage.", TermCategory.Message),
        }.Show();
    }

    /// <summary>Loads the stored value into an existing object; errors reach the caller.</summary>
    public static void GetInto<T>(string key, T obj) where T : class => File.LoadInto(key, obj);

    public static bool HasKey(string key)
    {
        try { return File.HasKey(key); }
        catch (SaveFormatException)
        {
            Recover(File);
            return File.HasKey(key);
        }
    }

    /// <summary>Removes the key and announces it; no "Timestamp" is written. Errors reach the caller.</summary>
    public static void DeleteKey(string key, SyncPolicy syncPolicy)
    {
        File.DeleteKey(key);
        Current.Saved?.Invoke(syncPolicy);
    }

    /// <summary>Puts the backup copy in place of the save file.</summary>
    public static void RestoreBackup() => File.RestoreBackup();

    /// <summary>Deletes the save file and its backup, then starts a new file holding "IsNew" true and "Timestamp".</summary>
    public static void ResetSave()
    {
        File.Delete(withBackup: true);
        isNew = true;
    }

    public static void Log()
    {
        var text = File.ReadRawText();
        Korvex.Engine.Log.Info(text ?? "GameSaveManger:Log - save file not exists.");
    }

    public static void LogBytes()
    {
        if (File.ReadRawBytes() is { } bytes) DebugUtils.Log(bytes, "");
    }

    /// <summary>Deletes the save file (not its backup) without starting a new one.</summary>
    internal static void DeleteFile() => File.Delete();

    /// <summary>The save file of the current world, for tools that look at it directly.</summary>
    public static string FilePath => File.Path;
}
