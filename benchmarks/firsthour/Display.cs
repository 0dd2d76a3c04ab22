using System.Diagnostics;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>The X display the game's window opens on: the one in DISPLAY, or an Xvfb started for the run.</summary>
internal sealed class Display : IDisposable
{
    private readonly Process? _xvfb;

    private Display(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public string Name { get; }

    public static Display Open()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } given) return new Display(given, null);
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "720x1280x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        var number = xvfb.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb gave no display number");
        return new Display(":" + number.Trim(), xvfb);
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        // Asked to stop, Xvfb removes its lock and socket.
        Process.Start("kill", ["-TERM", _xvfb.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])?.WaitForExit();
        _xvfb.WaitForExit(5000);
        _xvfb.Dispose();
    }
}
