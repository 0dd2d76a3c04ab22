/*
 * Drives the static SettingManager inside a simulated world and reads the outcome from the host's
 * display, the preferences and the manager's events. Changes with a delay are made inside a frame
 * and followed by advancing the host's time just short of and just past the moment they are due.
 * Each test builds its own FrameworkWorld first, with a using declaration, because the manager
 * works on that world's display and preferences. Preferences that are to be loaded are written
 * before the manager's property is first read.
 */
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>
/// The settings manager: the resolution cap of a phone and a desktop window left alone, the frame rate within its
/// maximum, graphics changes applied after a second and stored after three more, the one-time calibration, and
/// pages opened only when they are web addresses.
/// </summary>
public sealed class SettingManagerTests
{
    /// <summary>
    /// The longer side is brought down to 1280 and the other follows in proportion: 1080 by 2340
    /// gives 1080 * 1280 / 2340 = 590.8, rounded to 591. A screen at or below the limit is
    /// requested at its own size.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1080, 2340, 591, 1280)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(540, 960, 540, 960)]
    public void A_phone_screen_renders_at_most_1280_on_its_longer_side(int width, int height, int expectedWidth, int expectedHeight)
    {
        using var w = new FrameworkWorld(width: width, height: height);
        SettingManager.Init();
        Assert.Equal((new SKSizeI(expectedWidth, expectedHeight), ScreenMode.FullScreenWindow), w.Host.Display.ResolutionRequests.Last());
        // The ratio comes from the real screen size and not from the rounded request: 1080 / 2340
        // differs slightly from 591 / 1280, and the comparison is exact.
        Assert.Equal(width / (float)height, SettingManager.screenRatio);
        Assert.Contains(w.Infos, l => l.StartsWith($"SettingManager:InitGraphics - Screen.width={width}, Screen.height={height}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_desktop_window_keeps_its_size_and_mode()
    {
        using var w = new FrameworkWorld(width: 1920, height: 1080);
        // These two settings make the display a window sized by the player, which the manager must
        // not resize.
        w.Host.Display.IsPlayerSizedWindow = true;
        w.Host.Display.ScreenMode = ScreenMode.Windowed;
        w.InFrame(() => SettingManager.SetGraphicsQuality(SettingManager.GraphicsSetting.Good));
        w.Host.Advance(1.2);
        Assert.Empty(w.Host.Display.ResolutionRequests);
        Assert.Equal(ScreenMode.Windowed, w.Host.Display.ScreenMode);
        // Level 2 shows that the graphics change was applied, so the empty request list is not
        // just the result of nothing having run.
        Assert.Equal(2, w.Host.Display.QualityLevel);
    }

    /// <summary>
    /// A value of -1 means no limit. Asked for with a maximum of 30 it gives a cap of 30, a rate of
    /// 2 is raised to the floor of 5, and 120 is held to the maximum of 60.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, -1)]
    [InlineData(30, -1, 30)]
    [InlineData(30, 2, 5)]
    [InlineData(60, 120, 60)]
    [InlineData(60, 45, 45)]
    public void The_frame_rate_keeps_within_the_maximum_and_listeners_hear_the_rate_asked(int maximum, int asked, int cap)
    {
        using var w = new FrameworkWorld();
        var heard = new List<int>();
        SettingManager.targetFramerateChanged += heard.Add;
        // The row with -1 leaves the maximum unset, so it tests the state before any limit has
        // been given.
        if (maximum > 0) SettingManager.SetMaxFramerate(maximum);
        // Setting the maximum may itself announce a rate, so the list is emptied to hold only what
        // SetFramerate causes.
        heard.Clear();
        SettingManager.SetFramerate(asked);
        Assert.Equal(cap, w.Host.Display.FrameCap);
        // The manager remembers the rate asked for, not the one it was held to: in the row 60, 120
        // this is 120 while the display is capped at 60.
        Assert.Equal(asked, SettingManager.currentTargetFramerate);
        if (asked != -1) Assert.Equal([asked], heard);
    }

    [Fact]
    public void A_maximum_of_nothing_or_the_same_changes_nothing()
    {
        using var w = new FrameworkWorld();
        var heard = 0;
        SettingManager.maxTargetFramerateChanged += _ => heard++;
        // Zero and negative values are ignored, so the maximum stays at -1 and nobody is told.
        SettingManager.SetMaxFramerate(0);
        SettingManager.SetMaxFramerate(-5);
        Assert.Equal((-1, 0), (SettingManager.currentMaxTargetFramerate, heard));
        w.InFrame(() =>
        {
            SettingManager.SetMaxFramerate(30);
            // The repeated value is not announced again, which keeps the count at 1.
            SettingManager.SetMaxFramerate(30);
        });
        Assert.Equal((30, 1), (SettingManager.currentMaxTargetFramerate, heard));
        // The maximum is stored about three seconds after the change, so the test waits a little
        // longer than that.
        w.Host.Advance(3.2);
        Assert.Equal(30, FrameworkHost.Preferences.GetInt("maxFramerate"));
    }

    [Fact]
    public void A_graphics_change_reaches_the_display_after_a_second_and_the_preferences_three_later()
    {
        using var w = new FrameworkWorld();
        var heard = new List<SettingManager.GraphicsSetting>();
        // The manager's own set-up applies and stores the loaded level first.
        w.InFrame(() => SettingManager.graphicsQualityChanged += heard.Add);
        // The set-up applies the loaded level after 1 second and stores it at 4, so 4.5 seconds
        // leave nothing pending that could mix with the change below.
        w.Host.Advance(4.5);
        Assert.Equal([SettingManager.GraphicsSetting.Best], heard);
        heard.Clear();
        // The set-up has written this key, so it is removed to make the later checks see only the
        // write caused by the new change.
        FrameworkHost.Preferences.DeleteKey("GraphicsSetting");
        w.InFrame(() => SettingManager.SetGraphicsQuality(SettingManager.GraphicsSetting.Good));
        // At 0.8 seconds the display still has level 3, Best. At 1.1 it has level 2, Good, and the
        // listeners have been told.
        w.Host.Advance(0.8);
        Assert.Equal(3, w.Host.Display.QualityLevel);
        w.Host.Advance(0.3);
        Assert.Equal(2, w.Host.Display.QualityLevel);
        Assert.True(w.Host.Display.AppliedExpensiveChanges);
        Assert.Equal([SettingManager.GraphicsSetting.Good], heard);
        // The time since the change is now 3.6 seconds, short of the 4 at which the level is
        // stored; the next 0.7 pass it.
        w.Host.Advance(2.5);
        Assert.False(FrameworkHost.Preferences.HasKey("GraphicsSetting"));
        w.Host.Advance(0.7);
        Assert.Equal(2, FrameworkHost.Preferences.GetInt("GraphicsSetting"));
    }

    /// <summary>
    /// Levels run from 0, Fastest, to 3, Best. A stored 9 is read as 3 and a stored -2 as 0, so a
    /// bad preference still gives a valid level.
    /// </summary>
    [Theory]
    [InlineData(9, SettingManager.GraphicsSetting.Best)]
    [InlineData(-2, SettingManager.GraphicsSetting.Fastest)]
    [InlineData(1, SettingManager.GraphicsSetting.Fast)]
    public void A_stored_level_is_clamped_and_the_levels_wrap_round(int stored, SettingManager.GraphicsSetting loaded)
    {
        using var w = new FrameworkWorld();
        FrameworkHost.Preferences.SetInt("GraphicsSetting", stored);
        Assert.Equal(loaded, SettingManager.currentGraphicsSetting);

        SettingManager.SetGraphicsQuality(SettingManager.GraphicsSetting.Best);
        // A step up from Best lands on Fastest, and a step down from there returns to Best.
        // Toggling moves upwards too, so it wraps to Fastest again.
        SettingManager.SetHigherGraphicsQuality();
        Assert.Equal(SettingManager.GraphicsSetting.Fastest, SettingManager.currentGraphicsSetting);
        SettingManager.SetLowerGraphicsQuality();
        Assert.Equal(SettingManager.GraphicsSetting.Best, SettingManager.currentGraphicsSetting);
        SettingManager.ToggleGraphicsQuality();
        Assert.Equal(SettingManager.GraphicsSetting.Fastest, SettingManager.currentGraphicsSetting);
    }

    [Fact]
    public void Music_and_sound_load_their_switches_write_them_back_and_tell_the_listeners()
    {
        using var w = new FrameworkWorld();
        // Only the music switch is stored beforehand. The sound switch has no stored value, so it
        // reads as on, and that default is written to the preferences as 1.
        FrameworkHost.Preferences.SetInt("MusicEnabled", 0);
        Assert.False(SettingManager.isMusicEnabled);
        Assert.True(SettingManager.isSoundEnabled);
        Assert.Equal(1, FrameworkHost.Preferences.GetInt("SoundEnabled"));

        var heard = new List<string>();
        SettingManager.musicToggled += on => heard.Add($"music {on}");
        SettingManager.soundToggled += on => heard.Add($"sound {on}");
        SettingManager.ToggleMusic();
        SettingManager.ToggleSound();
        // Each toggle tells its listeners the new value, and the preferences hold the same values
        // straight away, without the delay used for graphics.
        Assert.Equal(["music True", "sound False"], heard);
        Assert.Equal((1, 0), (FrameworkHost.Preferences.GetInt("MusicEnabled"), FrameworkHost.Preferences.GetInt("SoundEnabled")));
    }

    /// <summary>
    /// The rows fix a level for each rate but not the exact borders: the change from Fast to Good
    /// lies between 4 and 12 frames per second, and that from Good to Best between 12 and 40.
    /// </summary>
    [Theory]
    [InlineData(4, SettingManager.GraphicsSetting.Fast)]
    [InlineData(12, SettingManager.GraphicsSetting.Good)]
    [InlineData(40, SettingManager.GraphicsSetting.Best)]
    public void Calibration_picks_the_level_the_measured_rate_allows_once(int fps, SettingManager.GraphicsSetting chosen)
    {
        using var w = new FrameworkWorld();
        // The rate is set before calibration begins, because the level is chosen from the frames
        // measured while time advances.
        w.Host.FrameRate = fps;
        var started = 0;
        var completed = 0;
        w.InFrame(() =>
        {
            SettingManager.autoCalibrateStarted += () => started++;
            SettingManager.autoCalibrateCompleted += () => completed++;
            SettingManager.AutoCalibrateGraphicsSetting();
        });
        w.Host.Advance(3.5);
        Assert.Equal((1, 1), (started, completed));
        Assert.Equal(chosen, SettingManager.currentGraphicsSetting);
        Assert.True(SettingManager.isAutoCalibrationCompleted);
        Assert.Contains($"SettingManager:AutoCalibrateGraphicsSetting - fps={fps}", w.Infos);

        // Once completed, calibration is not repeated: the second call raises neither event, so
        // both counts stay at 1.
        w.InFrame(SettingManager.AutoCalibrateGraphicsSetting);
        w.Host.Advance(3.5);
        Assert.Equal((1, 1), (started, completed));
    }

    [Fact]
    public void Pages_open_from_the_settings_only_when_they_are_web_addresses()
    {
        using var w = new FrameworkWorld();
        // Two of the three addresses use schemes that are not for web pages, so calling all three
        // opens only the store page.
        SettingSettings.Provide(new SettingSettings
        {
            facebookPageURL = "javascript:alert(1)",
            storeStudioPageURL = "https://store.korvex.test/studio",
            websiteURL = "file:///etc/passwd",
        });
        SettingManager.OpenFacebookPage();
        // A refused address must not mark the page as opened, or the flag and its stored key would
        // record a visit that did not take place.
        Assert.False(SettingManager.hasOpenedFacebookPage);
        SettingManager.OpenStoreStudioPage();
        SettingManager.OpenWebsite();
        Assert.Equal(["https://store.korvex.test/studio"], w.Host.OpenedUrls);

        // The property is changed on the provided settings while the world is running, and the
        // next call uses the new value.
        SettingSettings.current.facebookPageURL = "https://social.korvex.test/ulmari";
        SettingManager.OpenFacebookPage();
        Assert.True(SettingManager.hasOpenedFacebookPage);
        Assert.Equal(1, FrameworkHost.Preferences.GetInt("FacebookPageOpened"));
        Assert.Equal(2, w.Host.OpenedUrls.Count);
    }

    [Fact]
    public void Screen_mode_and_vertical_sync_are_stored_as_the_display_has_them()
    {
        using var w = new FrameworkWorld();
        Assert.Equal(ScreenMode.FullScreenWindow, w.Host.Display.ScreenMode);
        w.Host.Display.VSyncCount = 1;
        // Vertical sync is taken from the display's count of 1 and stored as the text "1", not as
        // a number, which is why the test reads it with GetString.
        SettingManager.SaveCurrentVSyncMode();
        SettingManager.SaveFullscreenModeSetting();
        Assert.Equal("1", FrameworkHost.Preferences.GetString("VsyncMode"));
        // Loading gives back what was saved: the text becomes true, and the screen mode is the one
        // the display had.
        Assert.True(SettingManager.LoadVSyncMode());
        Assert.Equal(ScreenMode.FullScreenWindow, SettingManager.LoadFullscreenMode());
        Assert.True(SettingManager.currentVsyncOn);
        Assert.Equal(0, SettingManager.currentTargetDisplay);
    }
}
