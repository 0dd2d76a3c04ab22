namespace Korvex.Client.Net;

/// <summary>The application's version text: sent as "App-Version" and the key of the gate's settings.</summary>
public static class ApplicationInfo
{
    /// <summary>The running version; the host may replace it at start.</summary>
    public static string Version { get; set; } = KorvexOfUlmari_Server.GameVersion.Current;
}
