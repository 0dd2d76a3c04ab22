using System.Runtime;
using System.Runtime.InteropServices;

namespace Korvex.Desktop;

/// <summary>
/// <c>--serve</c> runs on the server collector, which collects on every core at once and gives each core its own
/// allocation heap: stepping hundreds of matches in parallel, the workstation collector stalls every core behind
/// one collecting thread. The game's window keeps the workstation collector (its own server has one player).
/// The collector is chosen as the runtime starts, so a server started without it starts itself again in place,
/// with the same process id, arguments and standard streams, and the settings below in its environment.
/// </summary>
internal static partial class ServerCollector
{
    /// <summary>
    /// The server collector with a heap for every core from the start: adapting the number of heaps to the load
    /// (the runtime's default) collects several times as often while the server fills up. And the rules' code is
    /// optimised for good as soon as it is found hot, without the runtime's wait for its start to settle: until then
    /// every stepping thread runs it with the profiling probes that all of them write to (see docs/performance.md).
    /// </summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> Settings =
    [
        new("DOTNET_gcServer", "1"),
        new("DOTNET_GCDynamicAdaptationMode", "0"),
        new("DOTNET_TC_CallCountingDelayMs", "0"),
    ];

    /// <summary>Which collector this process runs on, for the log.</summary>
    public static string Describe() =>
        (GCSettings.IsServerGC ? "server" : "workstation") + " collector" + (GCSettings.IsServerGC ? $", {Environment.ProcessorCount} cores" : "");

    /// <summary>
    /// Starts the process again on the server collector, unless it already runs on it or the collector was chosen
    /// in the environment (then that choice holds, and a machine on which the runtime refuses the server
    /// collector does not start over and over). Returns only when it did not start again.
    /// </summary>
    public static void Ensure()
    {
        if (GCSettings.IsServerGC || Chosen() || !OperatingSystem.IsLinux() || Environment.ProcessPath is not { } program)
            return;
        string[] arguments;
        try
        {
            arguments = File.ReadAllText("/proc/self/cmdline").Split('\0', StringSplitOptions.None)[..^1];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var environment = new List<string>();
        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
            environment.Add($"{entry.Key}={entry.Value}");
        foreach (var (name, value) in Settings)
        {
            if (Environment.GetEnvironmentVariable(name) is null)
                environment.Add($"{name}={value}");
        }
        Exec(program, arguments, environment);
        Console.Error.WriteLine($"korvex: the server runs on the workstation collector: it could not start itself again on the server collector ({Marshal.GetLastPInvokeErrorMessage()})");
    }

    private static bool Chosen() =>
        Environment.GetEnvironmentVariable("DOTNET_gcServer") is not null || Environment.GetEnvironmentVariable("COMPlus_gcServer") is not null;

    private static void Exec(string path, IReadOnlyList<string> arguments, IReadOnlyList<string> environment)
    {
        var argv = Strings(arguments);
        var envp = Strings(environment);
        try
        {
            _ = ExecVe(path, argv, envp);
        }
        finally
        {
            Free(argv);
            Free(envp);
        }
    }

    // Null-terminated arrays of UTF-8 strings, as execve reads them.
    private static IntPtr[] Strings(IReadOnlyList<string> values)
    {
        var array = new IntPtr[values.Count + 1];
        for (var i = 0; i < values.Count; i++)
            array[i] = Marshal.StringToCoTaskMemUTF8(values[i]);
        return array;
    }

    private static void Free(IntPtr[] array)
    {
        foreach (var pointer in array)
            Marshal.FreeCoTaskMem(pointer);
    }

    [LibraryImport("libc", EntryPoint = "execve", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int ExecVe(string path, IntPtr[] argv, IntPtr[] envp);
}
