using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere.Tests;

/// <summary>The settings panel and its button, driven through clicks and the settings manager's events.</summary>
public sealed class SettingPanelTests : IDisposable
{
    private readonly FrameworkWorld _w = new();
    private readonly SettingPanel _panel;
    private readonly SceneObject _button;

    public SettingPanelTests()
    {
        SettingSettings.Provide(new SettingSettings { desultGraphicsSetting = SettingManager.GraphicsSetting.Good });
        _panel = new SettingPanel
        {
            _graphicsSettingText = new Label(),
            _musicSettingText = new Label(),
            _audioSettingText = new Label(),
        };
        var panelObject = new SceneObject("SettingPanel")
        {
            new UiRect().Stretch(),
            _panel,
            new SceneObject("Graphics") { new UiRect(), _panel._graphicsSettingText },
            new SceneObject("Music") { new UiRect(), _panel._musicSettingText },
            new SceneObject("Sound") { new UiRect(), _panel._audioSettingText },
        };
        panelObject.SetActive(false);
        _button = new SceneObject("SettingButton") { new UiRect { AnchorMin = new System.Numerics.Vector2(0.5f, 0.1f), AnchorMax = new System.Numerics.Vector2(0.5f, 0.1f), SizeDelta = new System.Numerics.Vector2(200, 100) }, new UiImage(), new Button(), new SettingButton() };
        // Added inside a frame, as a scene builds them, so that the settings manager's timed steps run in the frame loop.
        _w.InFrame(() =>
        {
            _w.Canvas.Add(new SceneObject("Panels") { new UiRect().Stretch(), panelObject, new PanelManager() });
            _w.Canvas.Add(_button);
        });
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_button_shows_the_panel_and_then_hides_it()
    {
        Assert.False(_panel.isShown);
        _w.Host.Click(FrameworkWorld.Center(_button));
        Assert.True(_panel.isShown);
        Assert.Same(_panel, SettingPanel.instance);
        // First shown, the panel reads the manager's values.
        Assert.Equal(("Good", "On", "On"), (_panel._graphicsSettingText!.Text, _panel._musicSettingText!.Text, _panel._audioSettingText!.Text));
        _w.Host.Click(FrameworkWorld.Center(_button));
        Assert.False(_panel.isShown);
    }

    [Fact]
    public void The_labels_follow_the_manager_and_a_missing_label_is_skipped()
    {
        _w.Host.Click(FrameworkWorld.Center(_button));
        SettingManager.ToggleMusic(false);
        SettingManager.ToggleSound();
        Assert.Equal(("Off", "Off"), (_panel._musicSettingText!.Text, _panel._audioSettingText!.Text));
        _w.InFrame(_panel.OnGraphicsLowerClick);
        _w.Host.Advance(1.2);
        Assert.Equal("Fast", _panel._graphicsSettingText!.Text);
        _panel.SetNotificationSetting(true);
        _panel.OnNotificationToggleClick();
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void The_default_button_restores_the_default_level_music_and_sound_and_stores_them()
    {
        _w.InFrame(() =>
        {
            SettingManager.SetGraphicsQuality(SettingManager.GraphicsSetting.Fastest);
            SettingManager.ToggleMusic(false);
            SettingManager.ToggleSound(false);
            _panel.OnDefaultClick();
        });
        Assert.Equal(SettingManager.GraphicsSetting.Good, SettingManager.currentGraphicsSetting);
        var prefs = FrameworkHost.Preferences;
        Assert.Equal((2, 1, 1), (prefs.GetInt("GraphicsSetting"), prefs.GetInt("MusicEnabled"), prefs.GetInt("SoundEnabled")));

        _w.Host.Click(FrameworkWorld.Center(_button));
        _panel.OnBackClick();
        Assert.False(_panel.isShown);
    }
}
