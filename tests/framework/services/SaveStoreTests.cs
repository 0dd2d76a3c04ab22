/*
 * Exercises GameSave, the static JSON save store, on a real file in a temporary folder. Every test
 * starts with a FrameworkWorld over an empty folder, and Restart opens another world over the same
 * folder to play the next run of the game. The tests change values through GameSave and then check
 * its getters, the file on disk, the ".bak" file beside it, the gameSaveSaved event or the lines
 * the world has logged. GameSave is static, so its calls only make sense while the world in _w is
 * alive.
 */
using Newtonsoft.Json.Linq;

namespace Quillmere.Tests;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists when the first
    /// world opens its save there.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("korvex-save-").FullName;
    private FrameworkWorld _w;

    // The store settles "IsNew" (a write of its own) when the world loads; the tests start after it.
    public SaveStoreTests() => _w = new FrameworkWorld(_data);

    public void Dispose()
    {
        // The world goes first, because it works on files in the folder that is deleted next.
        _w.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private string SavePath => Path.Combine(_data, GameSave.FileName);

    /// <summary>
    /// Reads the disk directly, past the store, so the checks see what was really written.
    /// </summary>
    private JObject Stored() => JObject.Parse(File.ReadAllText(SavePath));

    /// <summary>
    /// The old world is disposed before the new one opens the same folder; the save file stays,
    /// which makes this a later run and not a first one.
    /// </summary>
    private void Restart()
    {
        _w.Dispose();
        _w = new FrameworkWorld(_data);
    }

    [Fact]
    public void The_first_run_makes_the_file_new_and_the_next_run_does_not()
    {
        // Made when the game loaded, before anything asked the store.
        Assert.True(File.Exists(SavePath));
        Assert.True(GameSave.isNew);
        var stored = Stored();
        // The names are sorted, so the order of properties in the file does not matter.
        Assert.Equal(["IsNew", "Timestamp"], stored.Properties().Select(p => p.Name).Order());
        Assert.True((bool)stored["IsNew"]!);
        // Asked a second time in the same run, to show that reading the flag does not clear it.
        Assert.True(GameSave.isNew);

        Restart();
        Assert.False(GameSave.isNew);
        // A second restart shows that the flag stays false and does not alternate from run to run.
        Restart();
        Assert.False(GameSave.isNew);
    }

    [Fact]
    public void A_stored_value_logs_under_its_key_and_a_missing_one_as_its_default()
    {
        GameSave.SetIntList("Levels", [3, 5], SyncPolicy.NoSync);
        DebugUtils.LogGameSave<List<int>>("Levels");
        DebugUtils.LogGameSave<int>("Missing");
        Assert.Contains("Levels=[3,5]", _w.Infos);
        Assert.Contains("Missing=0", _w.Infos);
    }

    [Fact]
    public void Every_write_is_stamped_with_the_local_time_and_announced_with_its_policy()
    {
        var policies = new List<SyncPolicy>();
        GameSave.gameSaveSaved += policies.Add;
        GameSave.SetInt("Coins", 5, SyncPolicy.ForceSync);
        GameSave.SetString("Name", "کاروان", SyncPolicy.NoSync);
        GameSave.DeleteKey("Name", SyncPolicy.AutoSync);
        // Deleting a key counts as a write too, so three calls give three announcements, in call
        // order.
        Assert.Equal([SyncPolicy.ForceSync, SyncPolicy.NoSync, SyncPolicy.AutoSync], policies);
        // The exact comparison holds only because the world's clock does not move between the last
        // write and this check.
        var local = TimeZoneInfo.ConvertTimeFromUtc(_w.World.Time.UtcNow, TimeZoneInfo.Local);
        Assert.Equal(local, GameSave.GetDateTime("Timestamp", default));
        Assert.False(GameSave.HasKey("Name"));
        Assert.Equal(5, GameSave.GetInt("Coins", 0));
    }

    [Fact]
    public void Values_of_every_kind_read_back()
    {
        var when = new DateTime(2026, 3, 1, 12, 30, 0, DateTimeKind.Utc);
        GameSave.SetBool("b", true, SyncPolicy.AutoSync);
        GameSave.SetFloat("f", 2.5f, SyncPolicy.AutoSync);
        GameSave.SetDateTime("d", when, SyncPolicy.AutoSync);
        GameSave.SetIntArray("ia", [3, -1], SyncPolicy.AutoSync);
        GameSave.SetStringList("sl", ["سلام", ""], SyncPolicy.AutoSync);
        GameSave.SetObject("o", new Holder { Level = 4, Tags = ["x"] }, SyncPolicy.AutoSync);
        Assert.True(GameSave.GetBool("b", false));
        Assert.Equal(2.5f, GameSave.GetFloat("f", 0));
        // DateTime equality compares ticks and not the kind, so this proves the moment but not
        // that it is still marked as UTC.
        Assert.Equal(when, GameSave.GetDateTime("d", default));
        Assert.Equal([3, -1], GameSave.GetIntArray("ia", 0, 0));
        Assert.Equal(["سلام", ""], GameSave.GetStringList("sl", "", 0));
        Assert.Equal(4, GameSave.GetObject<Holder>("o", null)!.Level);
        var into = new Holder { Level = 1 };
        // GetInto fills an object the caller already has: the Level of 1 must be replaced by the
        // stored 4.
        GameSave.GetInto("o", into);
        Assert.Equal((4, "x"), (into.Level, into.Tags.Single()));
        // A value of another kind cannot be read: the zero value, not the default.
        Assert.Equal(0, GameSave.GetInt("sl", 9));
    }

    /// <summary>
    /// Tags starts empty, so the single tag found after GetInto must come from the stored object.
    /// </summary>
    private sealed class Holder
    {
        public int Level { get; set; }
        public List<string> Tags { get; set; } = [];
    }

    [Fact]
    public void Missing_collections_give_their_defaults_and_write_nothing()
    {
        // The whole text is kept, so a getter that stored its default would show up as a
        // difference at the end.
        var before = File.ReadAllText(SavePath);
        // The default dictionary has keys counted from 1, not 0: value 5 and count 3 give 1, 2 and
        // 3, each holding 5.
        Assert.Equal(new Dictionary<int, int> { [1] = 5, [2] = 5, [3] = 5 }, GameSave.GetIntDictionary("k", 5, 3));
        Assert.Empty(GameSave.GetIntDictionary("k", 5, 0));
        Assert.Equal([7, 7], GameSave.GetIntList("l", 7, 2));
        Assert.Equal([true, true, true], GameSave.GetBoolArray("a", true, 3));
        Assert.Equal(4, GameSave.GetIntDictionaryValue("k", 1, 4));
        Assert.Equal(before, File.ReadAllText(SavePath));
    }

    [Fact]
    public void List_and_dictionary_edits_write_only_when_something_changes()
    {
        var writes = 0;
        GameSave.gameSaveSaved += _ => writes++;
        GameSave.AddIntList("l", 3, SyncPolicy.AutoSync);
        GameSave.AddIntList("l", 3, SyncPolicy.AutoSync);
        GameSave.AddIntList("l", 4, SyncPolicy.AutoSync);
        GameSave.RemoveIntList("l", 9, SyncPolicy.AutoSync);
        GameSave.RemoveIntList("l", 3, SyncPolicy.AutoSync);
        Assert.Equal([4], GameSave.GetIntList("l", 0, 0));
        // Of the five calls, the repeated add of 3 and the removal of the absent 9 write nothing,
        // which leaves three writes.
        Assert.Equal(3, writes);

        // A missing number counts as 0, so 6 and then -2 give 4. Dictionary entries work the same
        // way: 5 and then 1 give 6 under key 2.
        GameSave.IncrementInt("n", 6, SyncPolicy.AutoSync);
        GameSave.IncrementInt("n", -2, SyncPolicy.AutoSync);
        Assert.Equal(4, GameSave.GetInt("n", 0));
        GameSave.IncrementIntDictionary("d", 2, 5, SyncPolicy.AutoSync);
        GameSave.IncrementIntDictionary("d", 2, 1, SyncPolicy.AutoSync);
        GameSave.SetIntDictionary("d", 7, 1, SyncPolicy.AutoSync);
        GameSave.RemoveIntDictionary("d", 8, SyncPolicy.AutoSync);
        Assert.Equal(new Dictionary<int, int> { [2] = 6, [7] = 1 }, GameSave.GetIntDictionary("d", 0, 0));
        GameSave.RemoveIntDictionary("d", 7, SyncPolicy.AutoSync);
        Assert.Equal(6, GameSave.GetIntDictionaryValue("d", 2, 0));
        Assert.Equal(0, GameSave.GetIntDictionaryValue("d", 7, 0));
        // Three list writes, two increments, two dictionary increments, one set and one removal
        // make 9; removing the absent key 8 adds none.
        Assert.Equal(9, writes);
    }

    [Fact]
    public void A_corrupt_file_is_read_again_from_its_backup_so_increments_keep_the_restored_value()
    {
        GameSave.SetInt("Coins", 5, SyncPolicy.AutoSync);
        // This second write is what moves the generation with the coins into the backup.
        GameSave.SetInt("Gems", 1, SyncPolicy.AutoSync);
        // Cut off in mid-object, so the text does not parse even though the coins can still be
        // seen in it.
        File.WriteAllText(SavePath, "{\"Coins\": 5, \"Gems\"");

        // The backup is the generation before the last write: it holds the coins, not yet the gems.
        Assert.Equal(5, GameSave.GetInt("Coins", 42));
        Assert.Contains("GameSave:Get - File format invalid, deleting the file now...", _w.Errors);
        // The increment must build on the restored 5 and give 6; starting from an empty save it
        // would give 1.
        GameSave.IncrementInt("Coins", 1, SyncPolicy.AutoSync);
        Assert.Equal(6, GameSave.GetInt("Coins", 0));
        Assert.Equal(42, GameSave.GetInt("Gems", 42));
        // One error in all: after the first read has recovered, later calls find a sound save.
        Assert.Single(_w.Errors);
    }

    [Fact]
    public void A_corrupt_file_without_a_readable_backup_starts_empty()
    {
        GameSave.AddIntList("List", 3, SyncPolicy.AutoSync);
        File.WriteAllText(SavePath, "not a save");
        // An empty backup is no valid save either, so nothing can be restored.
        File.WriteAllText(SavePath + ".bak", "");
        Assert.Equal([7], GameSave.GetIntList("List", 7, 1));
        GameSave.AddIntList("List", 4, SyncPolicy.AutoSync);
        // Neither the lost 3 nor the default 7 gets into the list: a default is only handed to the
        // caller, and the add starts from nothing.
        Assert.Equal([4], GameSave.GetIntList("List", 0, 0));
        Assert.Single(_w.Errors);
    }

    [Fact]
    public void Failing_writes_show_one_storage_message_a_run_and_announce_nothing()
    {
        // A folder where the file should be makes every replacement of the file fail.
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath);
        var writes = 0;
        var sent = new List<Message>();
        MessageManager.messageShown += sent.Add;
        GameSave.gameSaveSaved += _ => writes++;
        GameSave.SetInt("a", 1, SyncPolicy.AutoSync);
        GameSave.SetInt("b", 2, SyncPolicy.AutoSync);
        // Two writes failed, yet only the first showed a message.
        var message = Assert.Single(sent);
        Assert.Equal((MessageFormat.Notice, "Saving Failed", "Please check if you have sufficient storage."), (message.format, message.title, message.content));
        // The event tells of completed writes only, so listeners hear nothing of a failed one.
        Assert.Equal(0, writes);
    }

    [Fact]
    public void A_reset_leaves_a_new_file_and_the_wipe_runs_on_the_first_run_only()
    {
        GameSave.SetInt("Coins", 3, SyncPolicy.AutoSync);
        GameSave.ResetSave();
        Assert.Equal(["IsNew", "Timestamp"], Stored().Properties().Select(p => p.Name).Order());
        Assert.True(GameSave.isNew);
        // The backup has to go too, or the old coins could come back from it.
        Assert.False(File.Exists(SavePath + ".bak"));

        GameSave.SetInt("Coins", 3, SyncPolicy.AutoSync);
        _w.Scene.AddRoot(new Korvex.Engine.SceneObject("Wipe") { new GameSaveResetter() });
        Assert.False(File.Exists(SavePath));
        // The marker is kept in the preferences and not in the save, so it survives the wipe and
        // stops the second resetter below.
        Assert.Equal(1, FrameworkHost.Preferences.GetInt(GameSaveResetter.MarkerKey));
        GameSave.SetInt("Coins", 4, SyncPolicy.AutoSync);
        _w.Scene.AddRoot(new Korvex.Engine.SceneObject("Wipe again") { new GameSaveResetter() });
        Assert.Equal(4, GameSave.GetInt("Coins", 0));
    }

    [Fact]
    public void The_raw_file_is_logged_as_text_and_as_bytes()
    {
        GameSave.Log();
        Assert.Equal(File.ReadAllText(SavePath), _w.Infos.Last());
        GameSave.LogBytes();
        // The bytes are boxed one by one because the array handed to ArrayToString is an object
        // array.
        Assert.Equal(StringUtils.ArrayToString(File.ReadAllBytes(SavePath).Cast<object>().ToArray(), ","), _w.Infos.Last());
        // Without a file, logging must give a plain message and not throw.
        File.Delete(SavePath);
        GameSave.Log();
        Assert.Equal("GameSaveManger:Log - save file not exists.", _w.Infos.Last());
    }
}
