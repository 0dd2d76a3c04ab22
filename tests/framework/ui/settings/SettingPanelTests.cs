/*
 * Checks that the settings panels and the SettingManager stay in step, whichever side starts a
 * change. Both fixtures build a small canvas with a PanelManager beside the panels, then click
 * through the host or call the manager and panels directly. The manager is static and choices are
 * stored in FrameworkHost.Preferences, so defaults and stored values are put in place before the
 * panels are built. The first class covers the panel with text labels and the button that opens
 * it; the second covers the drop-down panel, its link to a labelled panel, and the language
 * entries.
 */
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
        // The default level is provided before any panel exists, because the tests expect Good
        // both on first showing and after a reset. Just three labels are assigned; the panel has
        // to cope without the rest.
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
        // The panel goes into the canvas inactive, so it starts hidden and its first showing comes
        // from a click.
        panelObject.SetActive(false);
        _button = new SceneObject("SettingButton") { new UiRect { AnchorMin = new System.Numerics.Vector2(0.5f, 0.1f), AnchorMax = new System.Numerics.Vector2(0.5f, 0.1f), SizeDelta = new System.Numerics.Vector2(200, 100) }, new UiImage(), new Button(), new SettingButton() };
        // Added inside a frame, as a scene builds them, so that the settings manager's timed steps run in the frame loop.
        _w.InFrame(() =>
        {
            _w.Canvas.Add(new SceneObject("Panels") { new UiRect().Stretch(), panelObject, new PanelManager() });
            // The button sits directly on the canvas, outside the panels' parent, and so can be
            // clicked whether the panel is shown or hidden.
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
        // The panel is opened first, so that its labels have been filled from the manager before
        // the changes start.
        _w.Host.Click(FrameworkWorld.Center(_button));
        SettingManager.ToggleMusic(false);
        // Without an argument the call flips the current value, here from On to Off; with an
        // argument, as for music above, it sets it.
        SettingManager.ToggleSound();
        Assert.Equal(("Off", "Off"), (_panel._musicSettingText!.Text, _panel._audioSettingText!.Text));
        // One level below Good is Fast. The label is read after 1.2 s of frames, which gives the
        // manager's timed steps time to run.
        _w.InFrame(_panel.OnGraphicsLowerClick);
        _w.Host.Advance(1.2);
        Assert.Equal("Fast", _panel._graphicsSettingText!.Text);
        // No notification label was assigned, so both calls must get by without one; the empty
        // error list confirms it.
        _panel.SetNotificationSetting(true);
        _panel.OnNotificationToggleClick();
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void The_default_button_restores_the_default_level_music_and_sound_and_stores_them()
    {
        // All three settings are first moved off their defaults in the same frame, so the values
        // checked afterwards can only come from the default click. The panel is still hidden at
        // this point.
        _w.InFrame(() =>
        {
            SettingManager.SetGraphicsQuality(SettingManager.GraphicsSetting.Fastest);
            SettingManager.ToggleMusic(false);
            SettingManager.ToggleSound(false);
            _panel.OnDefaultClick();
        });
        Assert.Equal(SettingManager.GraphicsSetting.Good, SettingManager.currentGraphicsSetting);
        var prefs = FrameworkHost.Preferences;
        // Good is stored as the number 2, and the two switches are stored as 1 for on.
        Assert.Equal((2, 1, 1), (prefs.GetInt("GraphicsSetting"), prefs.GetInt("MusicEnabled"), prefs.GetInt("SoundEnabled")));

        _w.Host.Click(FrameworkWorld.Center(_button));
        _panel.OnBackClick();
        Assert.False(_panel.isShown);
    }
}

/// <summary>The drop-down settings panel beside the labelled one, chosen by taps, and the language entries.</summary>
public sealed class SettingDropdownPanelTests : IDisposable
{
    private readonly FrameworkWorld _w = new();
    private readonly SettingDropdownPanel _lists;
    private readonly SettingPanel _labels;

    public SettingDropdownPanelTests()
    {
        // Music is stored as off before the panels are built, which lets the list start on Off and
        // gives the test something to turn on. Sound is not written here and is expected to start
        // on.
        FrameworkHost.Preferences.SetInt("MusicEnabled", 0);
        var music = new SceneObject("Music") { new UiRect { AnchorMin = new(0.5f, 0.7f), AnchorMax = new(0.5f, 0.7f), SizeDelta = new(400, 120) }, new DropdownList() };
        var sound = new SceneObject("Sound") { new UiRect { AnchorMin = new(0.5f, 0.3f), AnchorMax = new(0.5f, 0.3f), SizeDelta = new(400, 120) }, new DropdownList() };
        _lists = new SettingDropdownPanel();
        var listsObject = new SceneObject("SettingDropdownPanel") { new UiRect().Stretch(), _lists, music, sound };
        _lists._musicSettingDropdown = music.Get<DropdownList>();
        _lists._audioSettingDropdown = sound.Get<DropdownList>();
        // This panel has a music label alone and stays inactive, so it can show whether a hidden
        // panel still follows the manager.
        _labels = new SettingPanel { _musicSettingText = new Label() };
        var labelsObject = new SceneObject("SettingPanel") { new UiRect().Stretch(), _labels, new SceneObject("Music") { new UiRect(), _labels._musicSettingText } };
        labelsObject.SetActive(false);
        _w.InFrame(() => _w.Canvas.Add(new SceneObject("Panels") { new UiRect().Stretch(), listsObject, labelsObject, new PanelManager() }));
        _w.Host.Step();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Choosing_on_in_the_music_list_turns_music_on_stores_it_and_the_other_panel_hears()
    {
        var music = _lists._musicSettingDropdown!;
        // The option's position is also its value: 0 is Off and 1 is On. The same numbers are used
        // in the preferences.
        Assert.Equal(["Off", "On"], music.options);
        Assert.Equal(0, music.value);
        Assert.Equal(1, _lists._audioSettingDropdown!.value);

        _w.Host.Click(FrameworkWorld.Center(music.Owner));
        Assert.True(music.isOpen);
        // The choices are looked up by name under the list's own object and are numbered from 0,
        // so "Option 1" is On. The lookup comes after the first click, once the list is open.
        _w.Host.Click(FrameworkWorld.Center(music.Owner.Child("Options")!.Child("Option 1")!));
        Assert.False(music.isOpen);
        Assert.Equal(1, music.value);
        Assert.True(SettingManager.isMusicEnabled);
        Assert.Equal(1, FrameworkHost.Preferences.GetInt("MusicEnabled"));
        // The labelled panel was never shown, yet its text has changed, so the news reached it
        // through the manager rather than through a refresh on opening.
        Assert.Equal("On", _labels._musicSettingText!.Text);

        // The manager's own change reaches the list, without a loop back.
        SettingManager.ToggleSound(false);
        Assert.Equal(0, _lists._audioSettingDropdown.value);
        Assert.False(SettingManager.isSoundEnabled);
    }

    [Fact]
    public void Either_panel_serves_as_the_settings_panel_and_the_graphics_list_sets_the_level()
    {
        Assert.IsAssignableFrom<SettingPanel>(SettingPanel.instance);
        // The constructor assigns the music and sound lists only, so both graphics calls run
        // without a graphics list. Index 1 stands for Fast.
        _lists.OnGraphicsDropdownSelect(1);
        Assert.Equal(SettingManager.GraphicsSetting.Fast, SettingManager.currentGraphicsSetting);
        _lists.SetGraphicsSettings(SettingManager.GraphicsSetting.Best);
        // The drop-down panel was added active, so going back can hide it without a click to open
        // it first.
        _lists.OnBackClick();
        Assert.False(_lists.isShown);
    }

    [Fact]
    public void A_language_entry_keeps_its_name_marks_itself_and_changes_nothing_when_chosen()
    {
        var mark = new SceneObject("Selected");
        // The same object serves as the slot's mark and as a child of the entry, so the test can
        // watch its active flag directly.
        var slot = new LanguageSelectionSlot { _activatedGO = mark };
        var entry = new SceneObject("Entry") { new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new(300, 100) }, new UiImage(), new Button(), slot, mark };
        _w.InFrame(() => _w.Canvas.Add(entry));
        slot.Set("فارسی");
        // The mark is switched off and then on, so both directions are seen whatever state it
        // starts in.
        slot.SetActivate(false);
        Assert.Equal(("فارسی", "ZudIvoz", false), (slot.language, slot._defaultFontTerm, mark.ActiveSelf));
        slot.SetActivate(true);
        Assert.True(mark.ActiveSelf);
        // The click goes through the entry's button; afterwards the slot still holds the name it
        // was given and no error has been logged.
        _w.Host.Click(FrameworkWorld.Center(entry));
        Assert.Equal("فارسی", slot.item);
        Assert.Empty(_w.Errors);
    }
}
