using Korvex.Engine;

namespace Quillmere;

/// <summary>The settings manager's defaults, and the pages it opens (http and https addresses only).</summary>
public sealed class SettingSettings : AssetSingleton<SettingSettings>, IShippedSettings
{
    /// <summary>The highest frame rate allowed; −1 for none.</summary>
    public int defaultMaxFramerate = -1;

    public SettingManager.GraphicsSetting desultGraphicsSetting = SettingManager.GraphicsSetting.Best;

    public ScreenMode defaultFullscreenMode = ScreenMode.FullScreenWindow;

    /// <summary>Window widths of desktop builds, kept for the code that reads them.</summary>
    public int manualScreenWidthWin;
    public int manualScreenWidthOsx = 1920;

    /// <summary>The game's social-media page; none opens until the game sets it.</summary>
    public string facebookPageURL = "";

    /// <summary>The developer's page on the application store.</summary>
    public string storeStudioPageURL = "";

    /// <summary>The game's web site.</summary>
    public string websiteURL = "";

    /// <summary>The window width of desktop builds; 0 on phones.</summary>
    public int manualScreenWidth => manualScreenWidthWin;
}
