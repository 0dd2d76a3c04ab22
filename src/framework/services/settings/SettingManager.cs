using System.Globalization;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// The device settings of the framework: the graphics level, music and sound, the resolution and the frame rate,
/// kept in the preferences and applied to the host's display. A graphics change reaches the display 1 s after it
/// is asked and the preferences 3 s later. On a desktop window that the player sizes, the manager never takes it
/// to full screen or caps its size. Each world sets it up the first time anything touches it.
/// </summary>
public static class SettingManager
{
    /// <summary>The graphics levels; the value is the display's quality level.</summary>
    public enum GraphicsSetting
    {
        Fastest = 0,
        Fast = 1,
        Good = 2,
        Best = 3,
    }

    public const int FALLBACK_FPS_GOOD = 15;
    public const int FALLBACK_FPS_FAST = 5;
    public const int MIN_FRAMERATE = 5;

    /// <summary>The longest screen side a phone renders at.</summary>
    private const int MaxScreenSide = 1280;

    /// <summary>The preferences key of the selected display.</summary>
    private const string SelectedDisplayKey = "SelectedDisplay";

    private static IPreferenceStore Prefs => FrameworkHost.Preferences;
    private static IDisplay Display => FrameworkHost.RequireWorld.Host.Display;

    private static State S
    {
        get
        {
            var s = FrameworkHost.Local<State>();
            if (!s.IsSetUp)
            {
                s.IsSetUp = true;
                SetUp(s);
            }
            return s;
        }
    }

    /// <summary>Makes the manager set itself up.</summary>
    public static void Init() => _ = S;

    public static GraphicsSetting currentGraphicsSetting => S.Graphics;
    public static int currentMaxTargetFramerate => S.MaxFramerate;
    public static int currentTargetFramerate => S.TargetFramerate;
    public static bool isMusicEnabled => S.Music;
    public static bool isSoundEnabled => S.Sound;

    /// <summary>Screen width over height when the manager was set up.</summary>
    public static float screenRatio => S.ScreenRatio;

    public static bool isAutoCalibrationCompleted => Prefs.HasKey("AutoCalibrationCompleted");
    public static ScreenMode currentFullscreenMode => Display.ScreenMode;
    public static int currentTargetDisplay => Prefs.GetInt(SelectedDisplayKey, 0);
    public static bool currentVsyncOn => Display.VSyncCount != 0;

    public static bool hasOpenedFacebookPage
    {
        get => Prefs.GetInt("FacebookPageOpened", 0) == 1;
        set => Prefs.SetInt("FacebookPageOpened", value ? 1 : 0);
    }

    public static void ToggleUI() => ToggleUI(!PanelManager.IsShown<SettingPanel>());

    public static void ToggleUI(bool doShow) => S.UiToggled?.Invoke(doShow);

    public static void ToggleMusic() => ToggleMusic(!isMusicEnabled);

    public static void ToggleMusic(bool enabled)
    {
        var s = S;
        s.Music = enabled;
        Prefs.SetInt("MusicEnabled", enabled ? 1 : 0);
        s.MusicToggled?.Invoke(enabled);
    }

    public static void ToggleSound() => ToggleSound(!isSoundEnabled);

    public static void ToggleSound(bool enabled)
    {
        var s = S;
        s.Sound = enabled;
        Prefs.SetInt("SoundEnabled", enabled ? 1 : 0);
        s.SoundToggled?.Invoke(enabled);
    }

    public static void SetGraphicsQuality(GraphicsSetting setting)
    {
        S.Graphics = setting;
        SetGraphicsQuality();
    }

    public static void SetGraphicsQuality(int setting) => SetGraphicsQuality((GraphicsSetting)Math.Clamp(setting, 0, Levels - 1));

    /// <summary>Sets the resolution now and the quality level 1 s of real time later.</summary>
    public static void SetGraphicsQuality()
    {
        SetResolution();
        TimeManager.Invoke(SetQualitySettings, 1f, realtime: true);
    }

    /// <summary>Gives the display the current level, tells the listeners, and stores the level 3 s of real time later.</summary>
    public static void SetQualitySettings()
    {
        var s = S;
        Display.SetQualityLevel((int)s.Graphics, applyExpensiveChanges: true);
        s.GraphicsQualityChanged?.Invoke(s.Graphics);
        TimeManager.Invoke(SaveGraphicsSetting, 3f, realtime: true);
    }

    public static void SaveGraphicsSetting() => Prefs.SetInt("GraphicsSetting", (int)S.Graphics);

    public static void SetDefaultGraphicsQuality()
    {
        S.Graphics = SettingSettings.current.desultGraphicsSetting;
        SetGraphicsQuality();
        SaveGraphicsSetting();
    }

    public static void SetLowerGraphicsQuality() => SetGraphicsQuality((GraphicsSetting)(((int)S.Graphics + Levels - 1) % Levels));

    public static void SetHigherGraphicsQuality() => SetGraphicsQuality((GraphicsSetting)(((int)S.Graphics + 1) % Levels));

    public static void ToggleGraphicsQuality() => SetHigherGraphicsQuality();

    private static int Levels => EnumUtils.GetCount<GraphicsSetting>();

    /// <summary>
    /// On a phone, caps the longer screen side at 1280 pixels, full screen. A desktop window the player sizes is
    /// left as it is.
    /// </summary>
    public static void SetResolution()
    {
        var display = Display;
        if (display.IsPlayerSizedWindow) return;
        var screen = FrameworkHost.RequireWorld.Host.ScreenSize;
        var landscape = screen.Width > screen.Height;
        var side = landscape ? screen.Width : screen.Height;
        if (side <= MaxScreenSide)
        {
            display.SetResolution(screen.Width, screen.Height, ScreenMode.FullScreenWindow);
            return;
        }
        var factor = MaxScreenSide / (float)side;
        display.SetResolution((int)MathF.Round(factor * screen.Width), (int)MathF.Round(factor * screen.Height), ScreenMode.FullScreenWindow);
    }

    /// <summary>Asks for a frame rate (−1 for none of its own), kept within the maximum; listeners hear the rate asked.</summary>
    public static void SetFramerate(int framerate)
    {
        var s = S;
        var effective = framerate;
        if (framerate == -1) effective = s.MaxFramerate == -1 ? -1 : 5000;
        if (effective != -1 && s.MaxFramerate != -1) effective = effective < MIN_FRAMERATE ? MIN_FRAMERATE : Math.Min(effective, s.MaxFramerate);
        var display = Display;
        if (s.TargetFramerate == framerate && display.FrameCap == framerate && effective == s.TargetFramerate) return;
        s.TargetFramerate = framerate;
        display.FrameCap = effective;
        s.TargetFramerateChanged?.Invoke(framerate);
    }

    public static void SetMaxFramerate(int maxFramerate)
    {
        var s = S;
        if (maxFramerate <= 0 || maxFramerate == s.MaxFramerate) return;
        s.MaxFramerate = maxFramerate;
        SetFramerate(s.TargetFramerate);
        s.MaxTargetFramerateChanged?.Invoke(maxFramerate);
        TimeManager.Invoke(SaveCurrentMaxFramerate, 3f, realtime: true);
    }

    public static void SaveCurrentMaxFramerate() => Prefs.SetInt("maxFramerate", S.MaxFramerate);

    public static void SaveFullscreenModeSetting() => Prefs.SetInt("FullscreenMode", (int)Display.ScreenMode);

    public static void SaveCurrentVSyncMode() => Prefs.SetString("VsyncMode", DataUtils.BoolToString(Display.VSyncCount != 0));

    /// <summary>The stored screen mode; read, not applied.</summary>
    public static ScreenMode LoadFullscreenMode() => (ScreenMode)Prefs.GetInt("FullscreenMode", (int)SettingSettings.current.defaultFullscreenMode);

    /// <summary>The stored vertical sync; read, not applied.</summary>
    public static bool LoadVSyncMode() => DataUtils.GetBool(Prefs.GetString("VsyncMode", "0"));

    /// <summary>
    /// Once per device: the best level, three seconds of frame-rate samples, and then the level the measured rate
    /// allows.
    /// </summary>
    public static void AutoCalibrateGraphicsSetting()
    {
        if (isAutoCalibrationCompleted) return;
        SetGraphicsQuality(GraphicsSetting.Best);
        FPSMonitor.Start();
        TimeManager.Invoke(ConfirmAutoCalibration, 3f, realtime: true);
        S.AutoCalibrateStarted?.Invoke();
    }

    private static void ConfirmAutoCalibration()
    {
        var fps = FPSMonitor.medianFramesPerSec;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"SettingManager:AutoCalibrateGraphicsSetting - fps={fps}"));
        var s = S;
        s.Graphics = fps <= FALLBACK_FPS_FAST ? GraphicsSetting.Fast : fps <= FALLBACK_FPS_GOOD ? GraphicsSetting.Good : GraphicsSetting.Best;
        SetGraphicsQuality();
        Prefs.SetInt("AutoCalibrationCompleted", 1);
        s.AutoCalibrateCompleted?.Invoke();
    }

    /// <summary>Opens the social page when it is a web address; it counts as opened only when it did open.</summary>
    public static void OpenFacebookPage()
    {
        if (Open(SettingSettings.current.facebookPageURL)) hasOpenedFacebookPage = true;
    }

    public static void OpenStoreStudioPage() => Open(SettingSettings.current.storeStudioPageURL);

    public static void OpenWebsite() => Open(SettingSettings.current.websiteURL);

    private static bool Open(string url)
    {
        if (!UrlSafety.IsWebAddress(url))
        {
            Log.Warning($"SettingManager - not a web address, url={url}");
            return false;
        }
        return FrameworkHost.RequireWorld.Host.Device.OpenUrl(url);
    }

    // Desktop-only switches that this platform leaves alone.
    public static void SetFullscreenMode(ScreenMode mode) { }
    public static void SetTargetDisplay(int display) { }
    public static void SetVSyncMode(bool on) { }
    public static void SetMusic(bool on) { }
    public static void SetSound(bool on) { }
    public static void ToggleFacebookLink() { }
    public static void ToggleVideoAds() { }
    public static void DisableVideoAds() { }
    public static void OnVideoAdsToggled(bool on) { }

    private static void SetUp(State s)
    {
        var display = Display;
        // A phone's screen is the game's alone; a desktop window stays as the player has it.
        if (!display.IsPlayerSizedWindow) display.ScreenMode = ScreenMode.FullScreenWindow;
        LoadFullscreenMode();
        s.Graphics = (GraphicsSetting)Math.Clamp(Prefs.GetInt("GraphicsSetting", (int)SettingSettings.current.desultGraphicsSetting), 0, Levels - 1);
        var screen = FrameworkHost.RequireWorld.Host.ScreenSize;
        s.ScreenRatio = screen.Width / (float)Math.Max(1, screen.Height);
        s.MaxFramerate = Prefs.GetInt("maxFramerate", SettingSettings.current.defaultMaxFramerate);
        SetFramerate(s.TargetFramerate);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"SettingManager:InitGraphics - Screen.width={screen.Width}, Screen.height={screen.Height}, screenRatio={s.ScreenRatio}"));
        SetGraphicsQuality();
        ToggleMusic(Prefs.GetInt("MusicEnabled", 1) == 1);
        s.Sound = Prefs.GetInt("SoundEnabled", 1) == 1;
        ToggleSound(s.Sound);
    }

    public static event Action<bool>? uiToggled { add => S.UiToggled += value; remove { if (Existing is { } s) s.UiToggled -= value; } }
    public static event Action<bool>? musicToggled { add => S.MusicToggled += value; remove { if (Existing is { } s) s.MusicToggled -= value; } }
    public static event Action<bool>? soundToggled { add => S.SoundToggled += value; remove { if (Existing is { } s) s.SoundToggled -= value; } }
    public static event Action<GraphicsSetting>? graphicsQualityChanged { add => S.GraphicsQualityChanged += value; remove { if (Existing is { } s) s.GraphicsQualityChanged -= value; } }
    public static event Action? autoCalibrateStarted { add => S.AutoCalibrateStarted += value; remove { if (Existing is { } s) s.AutoCalibrateStarted -= value; } }
    public static event Action? autoCalibrateCompleted { add => S.AutoCalibrateCompleted += value; remove { if (Existing is { } s) s.AutoCalibrateCompleted -= value; } }
    public static event Action<int>? maxTargetFramerateChanged { add => S.MaxTargetFramerateChanged += value; remove { if (Existing is { } s) s.MaxTargetFramerateChanged -= value; } }
    public static event Action<int>? targetFramerateChanged { add => S.TargetFramerateChanged += value; remove { if (Existing is { } s) s.TargetFramerateChanged -= value; } }

    // Never raised on this platform; kept for the code that listens.
    public static event Action<ScreenMode>? fullScreenModeChanged { add { } remove { } }
    public static event Action<int>? targetDisplayChanged { add { } remove { } }
    public static event Action<bool>? vsyncChanged { add { } remove { } }
    public static event Action? facebookLinkToggledEvent { add { } remove { } }
    public static event Action<bool>? videoAdsToggledEvent { add { } remove { } }

    private static State? Existing => FrameworkHost.LocalOrNull<State>();

    /// <summary>What the manager keeps for one world.</summary>
    private sealed class State
    {
        public bool IsSetUp;
        public GraphicsSetting Graphics = GraphicsSetting.Best;
        public int MaxFramerate = -1;
        public int TargetFramerate = -1;
        public bool Music;
        public bool Sound;
        public float ScreenRatio = 1;
        public Action<bool>? UiToggled;
        public Action<bool>? MusicToggled;
        public Action<bool>? SoundToggled;
        public Action<GraphicsSetting>? GraphicsQualityChanged;
        public Action? AutoCalibrateStarted;
        public Action? AutoCalibrateCompleted;
        public Action<int>? MaxTargetFramerateChanged;
        public Action<int>? TargetFramerateChanged;
    }
}
