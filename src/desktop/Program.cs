using Korvex.Engine;
using Korvex.Server.Hosting;

namespace Korvex.Desktop;

internal static class Program
{
    // The window's part runs on this thread from start to end; only the server alone awaits.
    private static async Task<int> Main(string[] args)
    {
        var parsed = CommandLine.Parse(args, Console.Out, Console.Error);
        if (parsed.Options is not { } options) return parsed.ExitCode;
        if (DataFolder.CheckWritable(options.DataFolder) is { } why)
        {
            await Console.Error.WriteLineAsync($"korvex: cannot write to the data folder {options.DataFolder} ({why}); fix its permissions or choose another with --data DIR.");
            return 1;
        }
        return options.Serve ? await ServeCommand.RunAsync(options) : Play(options);
    }

    private static int Play(GameOptions options)
    {
        if (!FontSet.TryLoadDefault(out var fontError))
        {
            Console.Error.WriteLine($"korvex: {fontError}");
            return 1;
        }

        // The vector art library's first use costs a long moment: pay it on a worker while the server starts.
        Sprite.WarmUp();
        using var logging = new Logging(options.DataFolder, options.Debug);
        Log.Info($"Korvex starting; data folder {options.DataFolder}");
        // The local server starts on a worker while the window opens; the first scene needs its address.
        var starting = Task.Run(() => ServerAddress(options));
        var created = DesktopHost.TryCreate(options, out var error);
        var (server, local) = starting.GetAwaiter().GetResult();
        using var stopServer = local;
        using var host = created;
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        if (server is null) return 1;
        using var services = Services.DeviceServices.Install(host.World, options, () => server.ToString());
        using var links = new Client.Shell.Services.DeepLinkManager(services.Links);
        FirstScene.Register(host.World, server, options);
        Client.MatchClient.GamePlayController.MatchFramesOverride = options.MatchFrames;
        if (options.Autoplay)
            Client.MatchClient.Autoplay.Install(host.World, Path.Combine(options.DataFolder, "final-state.txt"), options.AutoplaySeed);
        // The start-up benchmark times the way to the menu by these lines.
        host.World.Scenes.SceneLoaded += scene => Log.Info($"Scene {scene.Name} loaded");
        if (options.Debug)
            services.InstallDebugConsole(() => Client.Shell.GameManager.UserData, () => Client.Shell.GameManager.ServerData);
        host.World.Scenes.Load(FirstScene.Name);
        host.Run();
        Log.Info("Korvex closed");
        return 0;
    }

    // The game plays against the server given on the command line, or else against its own local server,
    // started inside this process on loopback.
    private static (Uri? Address, LocalServerStop? Local) ServerAddress(GameOptions options)
    {
        if (options.Server is { } given) return (new Uri(given.EndsWith('/') ? given : given + "/"), null);
        // The debug console's test-player upload needs the key; without the setting the server refuses uploads.
        var serverOptions = new LocalServerOptions
        {
            DataFolder = Path.Combine(options.DataFolder, "server"),
            Urls = options.Urls ?? "http://127.0.0.1:0",
            UploadKey = options.Debug ? Environment.GetEnvironmentVariable(Client.Shell.Dev.DebugOptions.UploadKeySetting) : null,
            // The match length and the bot's wait given on the command line hold for the server inside too, or
            // the window's clock would run out while the server's match goes on.
            Game = GameSettingsOf(options),
        };
        try
        {
            var handle = LocalServer.StartAsync(serverOptions).GetAwaiter().GetResult();
            Log.Info($"Local server listening at {handle.Address}");
            return (handle.Address, new LocalServerStop(handle));
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException or FormatException)
        {
            Console.Error.WriteLine($"korvex: the local server could not start on {serverOptions.Urls} ({e.Message}); choose another address with --urls URL.");
            return (null, null);
        }
    }

    internal static Server.Game.GameSettings GameSettingsOf(GameOptions options)
    {
        var defaults = new Server.Game.GameSettings();
        return new Server.Game.GameSettings
        {
            MatchFrames = options.MatchFrames,
            BotWait = options.BotWaitSeconds is { } wait ? TimeSpan.FromSeconds(wait) : defaults.BotWait,
            FinalStateFolder = options.FinalStates,
        };
    }

    private sealed class LocalServerStop(LocalServerHandle handle) : IDisposable
    {
        /// <summary>How long requests under way may take to finish; the game's own hub connections, left open by the
        /// window that closed, are cut after it instead of holding the quit.</summary>
        public static readonly TimeSpan Grace = TimeSpan.FromSeconds(0.5);

        // Stopped off the game's thread: its frame loop has ended, so nothing may wait to resume there.
        public void Dispose()
        {
            using var grace = new CancellationTokenSource(Grace);
            if (!Task.Run(() => handle.StopAsync(grace.Token)).Wait(TimeSpan.FromSeconds(10)))
                Log.Warning("The local server did not stop within 10 s");
        }
    }
}
