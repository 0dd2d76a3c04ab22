/*
 * Keeps two lists and the settings manager in step both ways. A choice in a list goes to the
 * manager; a change the manager announces reaches the overrides here through the subscriptions
 * made in the base Init, and moves the selection. Position 0 means off and 1 means on in both
 * directions, so the order of the options matters.
 */
using Quillmere.UI;

namespace Quillmere;

/// <summary>The settings screen with drop-down lists of off and on for music and sound; it serves as the settings panel.</summary>
public class SettingDropdownPanel : SettingPanel
{
    public DropdownList? _musicSettingDropdown;
    public DropdownList? _audioSettingDropdown;

    public override void Init()
    {
        base.Init();
        if (_musicSettingDropdown is { } music) music.valueChanged += OnMusicDropdownSelect;
        if (_audioSettingDropdown is { } audio) audio.valueChanged += OnAudioDropdownSelect;
    }

    /// <summary>
    /// Takes off the same handlers that Init adds; left on, they would run twice per choice after
    /// another Init.
    /// </summary>
    public override void Reset()
    {
        base.Reset();
        if (_musicSettingDropdown is { } music) music.valueChanged -= OnMusicDropdownSelect;
        if (_audioSettingDropdown is { } audio) audio.valueChanged -= OnAudioDropdownSelect;
    }

    protected override void OnStart()
    {
        // The options go in first, because the two calls after it select by position among them.
        InitDropdown();
        SetMusicSetting(SettingManager.isMusicEnabled);
        SetAudioSetting(SettingManager.isSoundEnabled);
    }

    /// <summary>Each list offers "Off" (0) and "On" (1).</summary>
    public virtual void InitDropdown()
    {
        foreach (var list in new[] { _musicSettingDropdown, _audioSettingDropdown })
        {
            if (list is null) continue;
            list.ClearOptions();
            list.AddOptions([OnOff(false), OnOff(true)]);
        }
    }

    public override void SetMusicSetting(bool enable) => Select(_musicSettingDropdown, enable);

    public override void SetAudioSetting(bool enable) => Select(_audioSettingDropdown, enable);

    /// <summary>
    /// A missing or destroyed list is left alone.
    /// </summary>
    private static void Select(DropdownList? list, bool on)
    {
        if (list is { IsDestroyed: false }) list.value = on ? 1 : 0;
    }

    /// <summary>The lists show no graphics level.</summary>
    public override void SetGraphicsSettings(SettingManager.GraphicsSetting setting) { }

    public void OnGraphicsDropdownSelect(int value) => SettingManager.SetGraphicsQuality(value);

    public void OnMusicDropdownSelect(int value) => SettingManager.ToggleMusic(value > 0);

    public void OnAudioDropdownSelect(int value) => SettingManager.ToggleSound(value > 0);
}
