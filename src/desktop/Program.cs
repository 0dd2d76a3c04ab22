using Korvex.Engine;
using Korvex.Server.Hosting;

namespace Korvex.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args, Console.Out, Console.Error);
        if (parsed.Options is not { } options) return parsed.ExitCode;
        return Run(options);
    }

    private static int Run(GameOptions options)
    {
        if (DataFolder.CheckWritable(options.DataFolder) is { } why)
        {
            Console.Error.WriteLine($"korvex: cannot write to the data folder {options.DataFolder} ({why}); fix its permissions or choose another with --data DIR.");
            return 1;
        }
        if (!FontSet.TryLoadDefault(out var fontError))
        {
            Console.Error.WriteLine($"korvex: {fontError}");
            return 1;
        }

        using var logging = new Logging(options.DataFolder, options.Debug);
        if (options.Serve) return Serve(options);
        Log.Info($"Korvex starting; data folder {options.DataFolder}");
        if (ServerAddress(options, out var local) is not { } server) return 1;
        using var stopServer = local;
        using var host = DesktopHost.TryCreate(options, out var error);
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        FirstScene.Register(host.World, server, options);
        host.World.Scenes.Load(FirstScene.Name);
        host.Run();
        Log.Info("Korvex closed");
        return 0;
    }

    // The game plays against the server given on the command line, or else against its own local server,
    // started inside this process on loopback.
    private static Uri? ServerAddress(GameOptions options, out LocalServerStop? local)
    {
        local = null;
        if (options.Server is { } given)
        {
            if (Uri.TryCreate(given.EndsWith('/') ? given : given + "/", UriKind.Absolute, out var address) && address.Scheme is "http" or "https") return address;
            Console.Error.WriteLine($"korvex: --server needs an http or https address, not {given}");
            return null;
        }
        try
        {
            var handle = LocalServer.StartAsync(new LocalServerOptions { DataFolder = Path.Combine(options.DataFolder, "server"), Urls = options.Urls ?? "http://127.0.0.1:0" })
                .GetAwaiter().GetResult();
            local = new LocalServerStop(handle);
            Log.Info($"Local server listening at {handle.Address}");
            return handle.Address;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"korvex: the local server did not start ({e.Message})");
            return null;
        }
    }

    private static int Serve(GameOptions options)
    {
        using var local = new LocalServerStop(LocalServer.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(options.DataFolder, "server"),
            Urls = options.Urls ?? "http://127.0.0.1:5080",
        }).GetAwaiter().GetResult());
        Console.Out.WriteLine($"korvex: serving at {local.Handle.Address}; Ctrl+C stops");
        local.Handle.Stopped.GetAwaiter().GetResult();
        return 0;
    }

    private sealed class LocalServerStop(LocalServerHandle handle) : IDisposable
    {
        public LocalServerHandle Handle => handle;

        // Stopped off the game's thread: its frame loop has ended, so nothing may wait to resume there.
        public void Dispose()
        {
            if (!Task.Run(() => handle.DisposeAsync().AsTask()).Wait(TimeSpan.FromSeconds(10)))
                Log.Warning("The local server did not stop within 10 s");
        }
    }
}
