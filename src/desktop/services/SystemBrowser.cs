using System.ComponentModel;
using System.Diagnostics;
using Korvex.Engine;

namespace Korvex.Desktop.Services;

/// <summary>
/// Opens a web address in the user's browser, or a mail link in their mail program: the desktop's opener (xdg-open,
/// open) is started with the address as its one argument, never through a shell, and only http and https addresses
/// and plain mail links are handed over. It reports whether the opener could start; an opener that then finds no
/// program for the address says so in the log.
/// </summary>
internal sealed class SystemBrowser(string? opener = null)
{
    /// <summary>The program that opens an address: given, or the desktop's own.</summary>
    public string? Opener { get; } = opener ?? DefaultOpener();

    private static string? DefaultOpener() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open" : OperatingSystem.IsMacOS() ? "open" : null;

    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !UrlSafety.IsOpenable(url))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https addresses and plain mail links are opened");
            return false;
        }
        // The address as the parser read it, escaped, so the opener sees exactly what was checked.
        var address = uri.AbsoluteUri;
        ProcessStartInfo start;
        if (Opener is { } opener)
        {
            start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(address);
        }
        else
        {
            // Windows opens a web address with its default browser; nothing is parsed as a command line.
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        try
        {
            var process = Process.Start(start);
            // Through the shell's file associations a running browser may take the address without a new process.
            if (process is null) return start.UseShellExecute;
            var name = start.FileName;
            // The opener may stay as long as the browser it started: it is never waited for on the frame's thread.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0) Log.Warning($"{name} could not open the address (exit code {process.ExitCode})");
                process.Dispose();
            };
            if (start.RedirectStandardOutput)
            {
                process.OutputDataReceived += (_, _) => { };
                process.ErrorDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
            }
            return true;
        }
        catch (Win32Exception e)
        {
            Log.Warning($"No browser could be started for the address: {e.Message}");
            return false;
        }
    }
}
