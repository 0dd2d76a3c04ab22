using System.CommandLine;
using System.CommandLine.Help;
using Korvex.Engine;

namespace Korvex.Desktop;

/// <summary>The game's command line: parses arguments into <see cref="GameOptions"/>, or says why it cannot.</summary>
public static class CommandLine
{
    /// <summary>The outcome of parsing: options to run with, or an exit code after help or an error was printed.</summary>
    public sealed record Result(GameOptions? Options, int ExitCode);

    public static Result Parse(string[] args, TextWriter output, TextWriter error)
    {
        var data = new Option<string>("--data") { Description = "Folder for the player's files (default: " + GameOptions.DefaultDataFolder() + ")", HelpName = "DIR" };
        var serve = new Option<bool>("--serve") { Description = "Run the local server alone, without a window" };
        var urls = new Option<string>("--urls") { Description = "Where the local server listens (default: loopback)", HelpName = "URL" };
        var server = new Option<string>("--server") { Description = "Play against the server at this address", HelpName = "URL" };
        var link = new Option<string>("--link") { Description = "Open an invitation link", HelpName = "URL" };
        var mock = new Option<bool>("--mock") { Description = "Play with stand-in services, no server needed" };
        var debug = new Option<bool>("--debug") { Description = "Show debug tools and log more" };
        var cpu = new Option<bool>("--cpu") { Description = "Draw on the CPU even when GL is available (also KORVEX_RENDERER=cpu)" };
        RequireWebAddresses(urls, list: true);
        RequireWebAddresses(server, list: false);
        RequireWebAddresses(link, list: false);
        var root = new RootCommand("Korvex of Ulmari: a real-time card battle for two, in Persian.")
        {
            data, serve, urls, server, link, mock, debug, cpu,
        };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"korvex: {parsed.Errors[0].Message} (see korvex --help)");
            return new Result(null, 2);
        }
        if (parsed.Action is HelpAction)
        {
            parsed.InvocationConfiguration.Output = output;
            parsed.Invoke();
            return new Result(null, 0);
        }

        var renderer = Environment.GetEnvironmentVariable("KORVEX_RENDERER");
        var options = new GameOptions
        {
            DataFolder = Path.GetFullPath(parsed.GetValue(data) is { Length: > 0 } d ? d : GameOptions.DefaultDataFolder()),
            Serve = parsed.GetValue(serve),
            Urls = parsed.GetValue(urls),
            Server = parsed.GetValue(server),
            Link = parsed.GetValue(link),
            Mock = parsed.GetValue(mock),
            Debug = parsed.GetValue(debug),
            ForceCpu = parsed.GetValue(cpu) || string.Equals(renderer, "cpu", StringComparison.OrdinalIgnoreCase),
        };
        return new Result(options, 0);
    }

    // Addresses must be absolute http or https ones (a list separated by ';' for --urls), so that a typing slip
    // is caught here and not turned into some other address.
    private static void RequireWebAddresses(Option<string> option, bool list) => option.Validators.Add(result =>
    {
        var value = result.GetValueOrDefault<string>() ?? "";
        var parts = list ? value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [value];
        foreach (var part in parts)
            if (!UrlSafety.IsWebAddress(part))
                result.AddError($"{option.Name} needs an http:// or https:// address, not \"{part}\"");
    });
}
