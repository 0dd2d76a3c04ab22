namespace Korvex.Client.Tests;

/// <summary>Where journeys leave pictures of the screens they pass: the folder in KORVEX_SHOTS, when set.</summary>
internal static class ShotFolder
{
    public static void Save(Engine.HeadlessHost host, string name)
    {
        var dir = Environment.GetEnvironmentVariable("KORVEX_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        host.SaveScreenshot(Path.Combine(dir, name + ".png"));
    }
}
