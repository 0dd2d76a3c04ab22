using Korvex.Engine;
using Korvex.Server.Hosting;

namespace Korvex.Desktop;

/// <summary>
/// The local server inside the game. Its socket is bound at once where the address allows it, so the window and
/// the first scene need not wait for the server, which starts on a worker meanwhile.
/// </summary>
internal sealed class LocalServerStart : IDisposable
{
    private readonly string _urls;
    private readonly Task<LocalServerHandle?> _started;

    private LocalServerStart(LocalServerOptions options, LocalServerSocket? socket)
    {
        _urls = options.Urls;
        Address = socket?.Address;
        _started = Task.Run(() => StartAsync(options, socket));
    }

    /// <summary>The file in the server's data folder that keeps its port.</summary>
    public const string PortFile = "port";

    /// <summary>The address, known before the server has started when its socket was bound early.</summary>
    public Uri? Address { get; }

    /// <summary>
    /// Starts the server; null, with the reason printed, when its address cannot be bound. An address on port 0 takes
    /// the port of the last start while it is free (<see cref="KeptPort"/>).
    /// </summary>
    public static LocalServerStart? Begin(LocalServerOptions options)
    {
        try
        {
            return new LocalServerStart(options, KeptPort.Bind(options.Urls, Path.Combine(options.DataFolder, PortFile)));
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Console.Error.WriteLine(Refusal(options.Urls, e));
            return null;
        }
    }

    /// <summary>Completes once the server has started (or failed to).</summary>
    public Task Listening => _started;

    /// <summary>The address: at once when it is known, otherwise once the server listens; null when it failed.</summary>
    public Uri? WaitForAddress() => Address ?? _started.GetAwaiter().GetResult()?.Address;

    /// <summary>Calls <paramref name="failed"/> (on a worker) if the server does not start.</summary>
    public void WhenFailed(Action failed) =>
        _started.ContinueWith(t => { if (t.Result is null) failed(); }, TaskScheduler.Default);

    private async Task<LocalServerHandle?> StartAsync(LocalServerOptions options, LocalServerSocket? socket)
    {
        try
        {
            var handle = await LocalServer.StartAsync(options, socket: socket);
            Log.Info($"Local server listening at {handle.Address}");
            return handle;
        }
        catch (Exception e)
        {
            socket?.Dispose();
            Log.Exception(e, "The local server did not start");
            Console.Error.WriteLine(Refusal(_urls, e));
            return null;
        }
    }

    private static string Refusal(string urls, Exception e) =>
        $"korvex: the local server could not start on {urls} ({e.Message}); choose another address with --urls URL.";

    /// <summary>How long requests under way may take to finish; the game's own hub connections, left open by the
    /// window that closed, are cut after it instead of holding the quit.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(0.5);

    // Stopped off the game's thread: its frame loop has ended, so nothing may wait to resume there.
    public void Dispose()
    {
        var stop = Task.Run(async () =>
        {
            if (await _started is not { } handle)
                return;
            using var grace = new CancellationTokenSource(Grace);
            await handle.StopAsync(grace.Token);
        });
        if (!stop.Wait(TimeSpan.FromSeconds(10)))
            Log.Warning("The local server did not stop within 10 s");
    }
}
