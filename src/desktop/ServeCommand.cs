/*
 * Runs the server in the console from start to orderly stop and turns the outcome into an exit
 * code. RunAsync sets up logging and signal handling, builds the server's options from the command
 * line and the environment, starts the server and then waits. One cancellation source links the
 * steps: a signal cancels it, which ends either the start or the wait.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Korvex.Engine;
using Korvex.Server.Hosting;

namespace Korvex.Desktop;

/// <summary><c>--serve</c>: the local server alone, without a window, until Ctrl+C or a polite kill.</summary>
internal static class ServeCommand
{
    // The moderators' routes stay shut unless the server's operator gave a key.
    private static string? ModerationKey() => Environment.GetEnvironmentVariable(LocalServerOptions.ModerationKeySetting) is { Length: > 0 } key ? key : null;

    // So are the data-update routes, which `--upload` sends to.
    private static string? UploadKey() => Environment.GetEnvironmentVariable(Client.Shell.Dev.DebugOptions.UploadKeySetting) is { Length: > 0 } key ? key : null;

    /// <summary>
    /// Gives 1 when the server could not start for one of the caught reasons, and 0 after a stop,
    /// even one asked for during the start.
    /// </summary>
    public static async Task<int> RunAsync(GameOptions options)
    {
        // Declared first and so disposed last, which keeps the log open for everything below.
        using var logging = new Logging(options.DataFolder, options.Debug);
        using var traces = TraceToLog.Install();
        ClockShift.Report();
        using var stop = new CancellationTokenSource();
        void Stop(PosixSignalContext context)
        {
            // Keeps the runtime from ending the process on the signal, so the method can go on to
            // stop the server.
            context.Cancel = true;
            stop.Cancel();
        }
        // Registered before the start so that a signal can interrupt it, and disposed before the
        // source that the handler cancels.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        var folder = Path.Combine(options.DataFolder, "server");
        var game = Program.GameSettingsOf(options);
        // Without the closing slash, resolving a relative address against a path such as /game
        // would drop that last segment.
        Uri? publicUrl = options.PublicUrl is { } given ? new Uri(given.EndsWith('/') ? given : given + "/") : null;
        // Urls is set only when given and not empty; otherwise the default of LocalServerOptions
        // holds.
        var serverOptions = options.Urls is { Length: > 0 } urls
            ? new LocalServerOptions { DataFolder = folder, Urls = urls, Game = game, PublicUrl = publicUrl, Clock = ClockShift.Server, ModerationKey = ModerationKey(), UploadKey = UploadKey() }
            : new LocalServerOptions { DataFolder = folder, Game = game, PublicUrl = publicUrl, Clock = ClockShift.Server, ModerationKey = ModerationKey(), UploadKey = UploadKey() };
        LocalServerHandle server;
        try
        {
            server = await LocalServer.StartAsync(serverOptions, stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or DirectoryNotFoundException or FormatException or InvalidOperationException)
        {
            await Console.Error.WriteLineAsync($"korvex: the server could not start on {serverOptions.Urls} ({e.Message}); choose another address with --urls URL.");
            return 1;
        }
        catch (OperationCanceledException)
        {
            // A signal came while the server was starting, which counts as a normal exit.
            return 0;
        }

        Log.Info($"Server listening on {server.Address}, on the {ServerCollector.Describe()}");
        await Console.Out.WriteLineAsync($"korvex: serving on {server.Address} (Ctrl+C stops)");
        try
        {
            // Ends when the server stops by itself or a signal comes. The token ends only this
            // wait, not the server, so StopAsync is still needed.
            await server.Stopped.WaitAsync(stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
        // Players still connected would hold the stop for half a minute: their connections are cut after a moment.
        using (var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            await server.StopAsync(grace.Token);
        Log.Info("Server stopped");
        return 0;
    }
}
