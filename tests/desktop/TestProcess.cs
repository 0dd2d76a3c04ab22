using System.Diagnostics;
using System.Text;

namespace Korvex.Desktop.Tests;

/// <summary>A child process with its output collected, for tests that run the built programs.</summary>
public sealed class TestProcess : IDisposable
{
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();

    private TestProcess(Process process)
    {
        Process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_error) _error.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process Process { get; }

    public string Output { get { lock (_output) return _output.ToString(); } }
    public string Error { get { lock (_error) return _error.ToString(); } }

    /// <summary>Starts a program that the build put beside the tests, by its apphost or through dotnet.</summary>
    public static TestProcess StartBuilt(string assemblyName, IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var dir = AppContext.BaseDirectory;
        var apphost = Path.Combine(dir, assemblyName);
        var info = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(dir, assemblyName + ".dll") } };
        foreach (var a in args) info.ArgumentList.Add(a);
        return Start(info, environment);
    }

    /// <summary>Starts a tool found on the PATH.</summary>
    public static TestProcess StartTool(string tool, IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(tool);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Start(info, environment);
    }

    private static TestProcess Start(ProcessStartInfo info, IDictionary<string, string?>? environment)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.RedirectStandardInput = true;
        info.UseShellExecute = false;
        if (environment is not null)
            foreach (var (k, v) in environment)
            {
                if (v is null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {info.FileName}");
        p.StandardInput.Close();
        return new TestProcess(p);
    }

    /// <summary>Waits for the exit; false when it did not come within <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!Process.WaitForExit(timeout)) return false;
        Process.WaitForExit();
        return true;
    }

    /// <summary>Runs a tool to its end and gives its exit code, standard output and standard error.</summary>
    public static (int ExitCode, string Output, string Error) Run(string tool, IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 10)
    {
        using var p = StartTool(tool, args, environment);
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds))) return (-1, p.Output, p.Error + $"\n{tool} did not finish in {timeoutSeconds} s");
        return (p.Process.ExitCode, p.Output, p.Error);
    }

    /// <summary>Whether a program is on the PATH.</summary>
    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    public void Dispose()
    {
        try { if (!Process.HasExited) Process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        Process.Dispose();
    }
}
