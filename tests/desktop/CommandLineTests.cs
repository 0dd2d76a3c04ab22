/*
 * Checks the command line parser in-process, with string writers in place of the console, so no
 * game is started. Parse hands back the result together with whatever went to output and to error.
 * A result carries options when the game should run; otherwise they are null and the exit code
 * tells a request that was answered, such as help, from a mistake.
 */
namespace Korvex.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The texts are read after parsing has finished, so they hold everything that was printed.
    /// </summary>
    private static (CommandLine.Result Result, string Output, string Error) Parse(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var result = CommandLine.Parse(args, output, error);
        return (result, output.ToString(), error.ToString());
    }

    [Fact]
    public void Every_option_is_kept_in_the_options()
    {
        var (result, _, error) = Parse("--data", "/tmp/k", "--urls", "http://127.0.0.1:5100", "--server", "https://play.example",
            "--link", "https://play.example/join/abc", "--mock", "--debug");

        Assert.Equal("", error);
        var o = Assert.IsType<GameOptions>(result.Options);
        Assert.Equal("/tmp/k", o.DataFolder);
        Assert.Equal("http://127.0.0.1:5100", o.Urls);
        Assert.Equal("https://play.example", o.Server);
        Assert.Equal("https://play.example/join/abc", o.Link);
        Assert.True(o.Mock);
        Assert.True(o.Debug);
        // Not given on this command line, so it must stay off even though the other switches are
        // on.
        Assert.False(o.Serve);
    }

    [Fact]
    public void Without_options_the_data_folder_is_the_users_application_data()
    {
        var o = Parse().Result.Options!;
        // The first assertion ties the parser to the shared default; the next two pin what that
        // default is, a rooted path ending in korvex.
        Assert.Equal(GameOptions.DefaultDataFolder(), o.DataFolder);
        Assert.EndsWith("korvex", o.DataFolder, StringComparison.Ordinal);
        Assert.True(Path.IsPathRooted(o.DataFolder));
        Assert.Null(o.Server);
    }

    /// <summary>
    /// Covers an unknown option, an option without its value, a stray word, and addresses with a
    /// bad port or a scheme that is not accepted. In the list of two urls the first is fine, and
    /// the second still fails the whole line. The upload rows leave out the file, then the server,
    /// then name a kind that does not exist: an upload needs all three to be right.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--data")]
    [InlineData("stray")]
    [InlineData("--urls", "http://127.0.0.1:notaport")]
    [InlineData("--urls", "http://127.0.0.1:0;file:///etc")]
    [InlineData("--server", "ftp://example.org")]
    [InlineData("--link", "javascript:alert(1)")]
    [InlineData("--upload", "avatars", "--server", "http://127.0.0.1:5100")]
    [InlineData("--upload", "avatars", "--upload-file", "avatars.json")]
    [InlineData("--upload", "nothing", "--upload-file", "avatars.json", "--server", "http://127.0.0.1:5100")]
    public void A_bad_command_line_prints_one_line_and_fails(params string[] args)
    {
        var (result, output, error) = Parse(args);

        // Null options keep a caller from starting the game, and the non-zero code tells this case
        // from help and version, which have null options too.
        Assert.Null(result.Options);
        Assert.NotEqual(0, result.ExitCode);
        // The complaint goes to error alone, so a script reading the output does not take it for a
        // result.
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("korvex: ", line, StringComparison.Ordinal);
        Assert.Contains("--help", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_games_version_and_opens_nothing()
    {
        var (result, output, error) = Parse("--version");

        Assert.Null(result.Options);
        Assert.Equal(0, result.ExitCode);
        Assert.Equal("", error);
        // Compared with the version the server code reports, so the two cannot drift apart; Trim
        // takes off the line end.
        Assert.Equal("korvex " + KorvexOfUlmari_Server.GameVersion.Current, output.Trim());
    }

    [Fact]
    public void Help_lists_the_options_and_succeeds()
    {
        var (result, output, _) = Parse("--help");

        Assert.Null(result.Options);
        Assert.Equal(0, result.ExitCode);
        // Checks that each name appears somewhere in the help, leaving its wording and order free.
        foreach (var option in new[] { "--data", "--serve", "--urls", "--server", "--link", "--mock", "--debug" })
            Assert.Contains(option, output, StringComparison.Ordinal);
    }
}
