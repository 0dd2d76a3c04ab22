using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// The settings screen with text labels and step buttons: the graphics level by name, music, sound and
/// notifications as on and off. It follows the settings manager, which also shows and hides it.
/// </summary>
public class SettingPanel : SingletonPanel<SettingPanel>
{
    public Label? _graphicsSettingText;
    public Label? _musicSettingText;
    public Label? _audioSettingText;
    public Label? _notificationSettingText;

    public override void Init()
    {
        base.Init();
        SettingManager.uiToggled += Toggle;
        SettingManager.graphicsQualityChanged += SetGraphicsSettings;
        SettingManager.musicToggled += SetMusicSetting;
        SettingManager.soundToggled += SetAudioSetting;
    }

    public override void Reset()
    {
        base.Reset();
        SettingManager.uiToggled -= Toggle;
        SettingManager.graphicsQualityChanged -= SetGraphicsSettings;
        SettingManager.musicToggled -= SetMusicSetting;
        SettingManager.soundToggled -= SetAudioSetting;
    }

    protected override void OnStart()
    {
        SetGraphicsSettings(SettingManager.currentGraphicsSetting);
        SetMusicSetting(SettingManager.isMusicEnabled);
        SetAudioSetting(SettingManager.isSoundEnabled);
    }

    public virtual void SetGraphicsSettings(SettingManager.GraphicsSetting setting) => SetText(_graphicsSettingText, setting.ToString());

    public virtual void SetMusicSetting(bool enable) => SetText(_musicSettingText, OnOff(enable));

    public virtual void SetAudioSetting(bool enable) => SetText(_audioSettingText, OnOff(enable));

    public void SetNotificationSetting(bool enable) => SetText(_notificationSettingText, OnOff(enable));

    internal static string OnOff(bool on) => LocalizeUtils.Get(TermCategory.Setting, on ? "On" : "Off");

    private static void SetText(Label? label, string text)
    {
        if (label is { IsDestroyed: false }) label.Text = text;
    }

    public void OnGraphicsHigherClick() => SettingManager.SetHigherGraphicsQuality();

    public void OnGraphicsLowerClick() => SettingManager.SetLowerGraphicsQuality();

    public void OnMusicToggleClick() => SettingManager.ToggleMusic();

    public void OnAudioToggleClick() => SettingManager.ToggleSound();

    /// <summary>Notifications have no setting here.</summary>
    public void OnNotificationToggleClick() { }

    /// <summary>The default graphics level, music and sound on, all stored.</summary>
    public virtual void OnDefaultClick()
    {
        SettingManager.SetDefaultGraphicsQuality();
        SettingManager.ToggleMusic(true);
        SettingManager.ToggleSound(true);
    }

    public override void OnBackClick() => SettingManager.ToggleUI(false);
}
