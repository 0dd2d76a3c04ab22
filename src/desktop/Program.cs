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
        if (options.Upload is { } set) return await UploadCommand.RunAsync(options, set);
        if (options.Serve) ServerCollector.Ensure();
        if (DataFolder.CheckWritable(options.DataFolder) is { } why)
        {
            await Console.Error.WriteLineAsync($"korvex: cannot write to the data folder {options.DataFolder} ({why}); fix its permissions or choose another with --data DIR.");
            return 1;
        }
        return options.Serve ? await ServeCommand.RunAsync(options) : Play(options);
    }

    private static int Play(GameOptions options)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        NativeMemory.LimitArenas();
        // The local server starts on a worker, and the loading screen's picture is read on another, while the
        // window opens and the first scene is built. The server stops before the log closes.
        var starting = options.Server is null ? LocalServerStart.Begin(LocalServerOptionsOf(options)) : null;
        if (options.Server is null && starting is null) return 1;
        // What the first frame would look up in the game's assemblies is read now, beside the window's opening.
        _ = World.ReadLoadHooksAhead(typeof(World).Assembly, typeof(Quillmere.TutorialManager).Assembly, typeof(Client.Shell.ServerDataController).Assembly, typeof(Program).Assembly);
        var title = Task.Run(() => Sprite.FromFile(Path.Combine(ContentLocator.Find(), Client.Shell.TitleArt.BackgroundAddress + ".svg"), Client.Shell.TitleArt.BackgroundAddress));
        using var logging = new Logging(options.DataFolder, options.Debug);
        using var local = starting;
        Log.Info($"Korvex starting; data folder {options.DataFolder}");
        ClockShift.Report();
        if (!FontSet.TryLoadDefault(out var fontError))
        {
            Console.Error.WriteLine($"korvex: {fontError}");
            return 1;
        }
        using var host = DesktopHost.TryCreate(options, out var error);
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        var server = local is null ? GivenServer(options.Server!) : local.WaitForAddress();
        if (server is null) return 1;
        local?.WhenFailed(() => host.World.Scheduler.Post(host.World.Quit));
        // The title fills the window: its bitmap is made on the worker too, at the window's size.
        var screen = host.ScreenSize;
        host.World.Assets.Preload(Client.Shell.TitleArt.BackgroundAddress, title.ContinueWith(t =>
        {
            t.Result?.Raster(screen);
            return t.Result;
        }, TaskScheduler.Default));
        using var services = Services.DeviceServices.Install(host.World, options, () => server.ToString());
        using var links = new Client.Shell.Services.DeepLinkManager(services.Links);
        var shell = FirstScene.Register(host.World, server, options, services.Settings.InstagramUrl, local?.Listening);
        Client.MatchClient.MatchClientState.Of(host.World).MatchFramesOverride = options.MatchFrames;
        if (options.Autoplay)
            Client.MatchClient.Autoplay.Install(host.World, shell.Scenes, Path.Combine(options.DataFolder, "final-state.txt"), options.AutoplaySeed);
        LogScenes(host, started);
        MemoryTrim.Attach(host, Client.Menu.MenuScene.SceneName, options.Debug);
        if (options.Debug)
            services.InstallDebugConsole(() => Client.Shell.GameManager.UserData, () => Client.Shell.GameManager.ServerData);
        host.World.Scenes.Load(FirstScene.Name);
        host.Run();
        Log.Info("Korvex closed");
        return 0;
    }

    // "Scene X loaded" when a scene has been built and activated, "Scene X shown" when its first frame is on the
    // screen: the start-up benchmark times the way to the menu by these lines.
    private static void LogScenes(DesktopHost host, long started)
    {
        string? loaded = null;
        host.World.Scenes.SceneLoaded += scene =>
        {
            Log.Info($"Scene {scene.Name} loaded");
            loaded = scene.Name;
        };
        host.Presented += () =>
        {
            if (loaded is not { } name) return;
            loaded = null;
            Log.Info($"Scene {name} shown");
            Log.Debug($"Start-up: {name} shown {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds:0.000} s after the program began; the JIT compiled {System.Runtime.JitInfo.GetCompiledMethodCount()} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalSeconds:0.000} s");
        };
    }

    private static Uri GivenServer(string given) => new(given.EndsWith('/') ? given : given + "/");

    // Without --server the game plays against its own local server, inside this process on loopback.
    private static LocalServerOptions LocalServerOptionsOf(GameOptions options) => new()
    {
        DataFolder = Path.Combine(options.DataFolder, "server"),
        Urls = options.Urls ?? "http://127.0.0.1:0",
        Clock = ClockShift.Server,
        // The debug console's test-player upload needs the key; without the setting the server refuses uploads.
        UploadKey = options.Debug ? Environment.GetEnvironmentVariable(Client.Shell.Dev.DebugOptions.UploadKeySetting) : null,
        ModerationKey = Environment.GetEnvironmentVariable(LocalServerOptions.ModerationKeySetting) is { Length: > 0 } key ? key : null,
        // The match length and the bot's wait given on the command line hold for the server inside too, or
        // the window's clock would run out while the server's match goes on.
        Game = GameSettingsOf(options),
    };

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
}
