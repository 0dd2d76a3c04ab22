/*
 * Turns the program's arguments into one settled set of options, or into an exit code when there
 * is nothing to run. Parse declares the options, attaches checks to some of them, and lets
 * System.CommandLine read the arguments. It then works through the outcomes in order: errors,
 * help, version, an incomplete upload, and last the options themselves. Text goes only to the two
 * writers passed in, and the process is not ended here, so the caller acts on the Result.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Korvex.Engine;

namespace Korvex.Desktop;

/// <summary>The game's command line: parses arguments into <see cref="GameOptions"/>, or says why it cannot.</summary>
public static class CommandLine
{
    /// <summary>The outcome of parsing: options to run with, or an exit code after help or an error was printed.</summary>
    public sealed record Result(GameOptions? Options, int ExitCode);

    /// <summary>
    /// Options is null whenever text was printed instead. Code 0 comes back both for help or
    /// version and for a normal start, so a caller must test Options, not ExitCode, to know whether
    /// to go on; 2 marks a bad command line.
    /// </summary>
    public static Result Parse(string[] args, TextWriter output, TextWriter error)
    {
        // The option objects double as keys: GetValue below looks a value up by the same instance,
        // so each stays in a local.
        var data = new Option<string>("--data") { Description = "Folder for the player's files (default: " + GameOptions.DefaultDataFolder() + ")", HelpName = "DIR" };
        var serve = new Option<bool>("--serve") { Description = "Run the local server alone, without a window" };
        var urls = new Option<string>("--urls") { Description = "Where the local server listens (default: loopback)", HelpName = "URL" };
        var server = new Option<string>("--server") { Description = "Play against the server at this address", HelpName = "URL" };
        var publicUrl = new Option<string>("--public-url") { Description = "With --serve: the address players reach the server at, when a proxy stands in front of it", HelpName = "URL" };
        var link = new Option<string>("--link") { Description = "Open an invitation link", HelpName = "URL" };
        var mock = new Option<bool>("--mock") { Description = "Play with stand-in services, no server needed" };
        var debug = new Option<bool>("--debug") { Description = "Show debug tools and log more" };
        var upload = new Option<string>("--upload") { Description = "Send an authored data set (" + string.Join(", ", Client.Data.DataUpload.Sets.Keys) + ") to the server named by --server, with the key from SDUKeyDevelopment", HelpName = "SET" };
        var uploadFile = new Option<string>("--upload-file") { Description = "The JSON file that --upload sends", HelpName = "FILE" };
        var cpu = new Option<bool>("--cpu") { Description = "Draw on the CPU even when GL is available (also KORVEX_RENDERER=cpu)" };
        // Options for automated checks, left out of the help.
        var matchFrames = new Option<int?>("--match-frames") { Hidden = true };
        // Nullable, so that leaving it out reads as null and stays distinct from a wait of 0
        // seconds, which the check below allows.
        var botWait = new Option<double?>("--bot-wait") { Hidden = true };
        var finalStates = new Option<string>("--final-states") { Hidden = true };
        var autoplay = new Option<bool>("--autoplay") { Hidden = true };
        // Not nullable: left out, it reads as 0, the same as giving 0.
        var autoplaySeed = new Option<int>("--autoplay-seed") { Hidden = true };
        // Both ends are allowed: 1 and 100000 pass, 0 and 100001 are refused. A null matches
        // neither pattern, so it adds no error here.
        matchFrames.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 1 or > 100000) r.AddError("--match-frames needs a number from 1 to 100000"); });
        botWait.Validators.Add(r => { if (r.GetValueOrDefault<double?>() is < 0 or > 3600) r.AddError("--bot-wait needs seconds from 0 to 3600"); });
        RequireWebAddresses(urls, list: true);
        RequireWebAddresses(server, list: false);
        RequireWebAddresses(link, list: false);
        RequireWebAddresses(publicUrl, list: false);
        // The names come from the same Sets keys as the help text, so a set added there is
        // accepted and listed without a change here.
        upload.Validators.Add(r =>
        {
            if (!Client.Data.DataUpload.Sets.ContainsKey(r.GetValueOrDefault<string>() ?? ""))
                r.AddError("--upload needs one of " + string.Join(", ", Client.Data.DataUpload.Sets.Keys));
        });
        // An option is recognised only if it is in this list; one declared above but left out here
        // would be refused as unknown.
        var root = new RootCommand("Korvex of Ulmari: a real-time card battle for two, in Persian.")
        {
            data, serve, urls, publicUrl, server, link, mock, debug, upload, uploadFile, cpu, matchFrames, botWait, finalStates, autoplay, autoplaySeed,
        };

        // Parsing runs the checks added above and gathers their errors, but carries out no action
        // yet.
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Only the first error is shown, to keep the answer to one line.
            error.WriteLine($"korvex: {parsed.Errors[0].Message} (see korvex --help)");
            return new Result(null, 2);
        }
        if (parsed.Action is HelpAction)
        {
            // Help is written by the library when invoked, so its output must be redirected to the
            // caller's writer first.
            parsed.InvocationConfiguration.Output = output;
            parsed.Invoke();
            return new Result(null, 0);
        }
        // The version the game announces to its servers, which is the one a player reports.
        if (root.Options.OfType<VersionOption>().Any(v => parsed.GetResult(v) is not null))
        {
            output.WriteLine("korvex " + KorvexOfUlmari_Server.GameVersion.Current);
            return new Result(null, 0);
        }

        // An upload names what it sends and where; without either it would send nothing or to a guess.
        if (parsed.GetValue(upload) is { Length: > 0 } && (parsed.GetValue(uploadFile) is not { Length: > 0 } || parsed.GetValue(server) is not { Length: > 0 }))
        {
            error.WriteLine("korvex: --upload needs --upload-file FILE and --server URL (see korvex --help)");
            return new Result(null, 2);
        }

        // Compared below without regard to case; unset or any other value forces neither renderer.
        // With --cpu and "gl" together both flags are set, and DesktopHost then draws on the CPU,
        // since it tries GL only when ForceCpu is false.
        var renderer = Environment.GetEnvironmentVariable("KORVEX_RENDERER");
        // Paths are made absolute against the current folder now, so a later change of folder
        // cannot move them. An empty data folder falls back to the default, and an empty
        // FinalStates, Upload or UploadFile becomes null.
        var options = new GameOptions
        {
            DataFolder = Path.GetFullPath(parsed.GetValue(data) is { Length: > 0 } d ? d : GameOptions.DefaultDataFolder()),
            Serve = parsed.GetValue(serve),
            Urls = parsed.GetValue(urls),
            Server = parsed.GetValue(server),
            PublicUrl = parsed.GetValue(publicUrl),
            Link = parsed.GetValue(link),
            Mock = parsed.GetValue(mock),
            MatchFrames = parsed.GetValue(matchFrames),
            BotWaitSeconds = parsed.GetValue(botWait),
            FinalStates = parsed.GetValue(finalStates) is { Length: > 0 } f ? Path.GetFullPath(f) : null,
            Autoplay = parsed.GetValue(autoplay),
            AutoplaySeed = parsed.GetValue(autoplaySeed),
            Debug = parsed.GetValue(debug),
            Upload = parsed.GetValue(upload) is { Length: > 0 } u ? u : null,
            UploadFile = parsed.GetValue(uploadFile) is { Length: > 0 } uf ? Path.GetFullPath(uf) : null,
            ForceCpu = parsed.GetValue(cpu) || string.Equals(renderer, "cpu", StringComparison.OrdinalIgnoreCase),
            ForceGl = string.Equals(renderer, "gl", StringComparison.OrdinalIgnoreCase),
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
