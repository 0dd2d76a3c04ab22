namespace Korvex.Engine;

/// <summary>The kind of device a build runs on.</summary>
public enum PlatformKind { Desktop, Mobile, Web, Console, Tv }

/// <summary>The operating system (or console family) of a build.</summary>
public enum PlatformOs { Windows, Mac, Linux, Android, IOS, Tizen, TvOS, Wii, PlayStation, Xbox, Other }

/// <summary>
/// What a build is and offers: its device, its system, its edition and the services it carries. Scene parts that
/// depend on the build (hiding a button on phones, moving one in an edition) ask the world's descriptor, which
/// the host sets; by default it describes the machine the process runs on.
/// </summary>
public sealed record Platform(PlatformKind Kind, PlatformOs Os)
{
    /// <summary>A regional edition's name (empty for the main edition).</summary>
    public string Edition { get; init; } = "";

    public bool Online { get; init; } = true;
    public bool HasAds { get; init; } = true;
    public bool HasPurchases { get; init; } = true;
    public bool HasSocial { get; init; } = true;
    public bool HasGameServices { get; init; } = true;

    public bool IsDesktop => Kind == PlatformKind.Desktop;
    public bool IsMobile => Kind == PlatformKind.Mobile;
    public bool IsWeb => Kind == PlatformKind.Web;
    public bool IsConsole => Kind == PlatformKind.Console;

    /// <summary>The edition of the build for the region whose parts are moved or hidden by name.</summary>
    public bool IsEdition(string edition) => string.Equals(Edition, edition, StringComparison.OrdinalIgnoreCase);

    /// <summary>A phone build for the given system, with every service.</summary>
    public static Platform Phone(PlatformOs os = PlatformOs.Android) => new(PlatformKind.Mobile, os);

    /// <summary>The machine this process runs on, as a desktop build.</summary>
    public static Platform Current { get; } = new(PlatformKind.Desktop,
        OperatingSystem.IsWindows() ? PlatformOs.Windows
        : OperatingSystem.IsMacOS() ? PlatformOs.Mac
        : OperatingSystem.IsLinux() ? PlatformOs.Linux
        : PlatformOs.Other);
}
