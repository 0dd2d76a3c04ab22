using Korvex.Client.Data;

namespace Korvex.Client.Menu;

/// <summary>The new-content highlights of the menu; the numbers are stored.</summary>
public enum NewContentHighlightType
{
    Friend = 0,
    Instagram = 1,
}

/// <summary>
/// The device's own settings and the menu's bookkeeping: volumes, which prompts were shown, once-a-day marks and
/// the highlights the player has clicked. Stored as JSON under its type's name, never sent to the server. One
/// instance lives per menu scene; whoever changes a field calls <see cref="Save"/>.
/// </summary>
public sealed class UserSettingMo
{
    public const string Key = nameof(UserSettingMo);

    public int DeckId;
    public int LastLevelupIndex = 1;
    public int LastLeagueupIndex = 1;
    public int LastRateUsShow;
    public float MusicVolume = 1f;
    public float SoundVolume = 1f;
    public bool PlayerRatedUs;
    public int LastEventClickVersion = -1;
    public int LastTrophyRoadAchived;
    public string LastAnalyticWinCountEvent = "";
    public DateTime LastAnalyticDailyTaskDone = DateTime.MinValue;
    public DateTime LastAnalyticWeecklyTaskDone = DateTime.MinValue;
    public DateTime? LastAnalyticDailyDesignEvent;
    public List<NewContentHighlightType>? newContentHighlightClicked;

    /// <summary>Writes the whole record and flushes the store, so the next scene reads it back unchanged.</summary>
    public void Save() => PreferencesManager.SaveData(this);

    /// <summary>
    /// The stored record, or a new one (with an empty highlight list, saved at once) when nothing readable is
    /// stored. This is what the menu's scope binds.
    /// </summary>
    public static UserSettingMo LoadOrCreate()
    {
        if (PreferencesManager.GetData<UserSettingMo>() is { } stored) return Sanitised(stored);
        var fresh = new UserSettingMo { newContentHighlightClicked = [] };
        fresh.Save();
        return fresh;
    }

    // A hand-edited or damaged file must not make the mixer shout or fall silent for ever.
    private static UserSettingMo Sanitised(UserSettingMo s)
    {
        s.MusicVolume = float.IsFinite(s.MusicVolume) ? Math.Clamp(s.MusicVolume, 0f, 1f) : 1f;
        s.SoundVolume = float.IsFinite(s.SoundVolume) ? Math.Clamp(s.SoundVolume, 0f, 1f) : 1f;
        s.LastAnalyticWinCountEvent ??= "";
        return s;
    }
}
