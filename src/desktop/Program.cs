using Korvex.Engine;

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

        using var logging = new Logging(options.DataFolder, options.Debug);
        Log.Info($"Korvex starting; data folder {options.DataFolder}");
        using var host = DesktopHost.TryCreate(options, out var error);
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        FirstScene.Register(host.World);
        host.World.Scenes.Load(FirstScene.Name);
        host.Run();
        Log.Info("Korvex closed");
        return 0;
    }
}
