namespace Korvex.Client.Net;

/// <summary>The application's version text: sent as "App-Version" and the key of the gate's settings.</summary>
public static class ApplicationInfo
{
    /// <summary>The running version (the current World's; the host may replace it at start).</summary>
    public static string Version
    {
        get => NetState.CurrentOrNull?.Version ?? KorvexOfUlmari_Server.GameVersion.Current;
        set => NetState.Current.Version = value;
    }
}
