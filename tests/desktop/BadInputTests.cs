/*
 * Starts the built game as a separate process with input it must refuse, then checks the exit code
 * and the single line it prints as its error. RunGame does the starting and waiting, and OneLine
 * holds the message to one line. A bad command line exits with 2, while a machine or folder the
 * game cannot use gives 1.
 */
namespace Korvex.Desktop.Tests;

/// <summary>The built game, started the way a player starts it, on input it cannot run with.</summary>
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test has its own folder.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("korvex-bad-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private (int ExitCode, string Error) RunGame(IDictionary<string, string?>? environment, params string[] args)
    {
        using var p = TestProcess.StartBuilt("korvex", args, environment);
        // A game that wrongly accepts the input would open and keep running, so the wait is
        // bounded and a timeout fails the test.
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not exit");
        return (p.Process.ExitCode, p.Error);
    }

    /// <summary>
    /// Fails on no line as well as on two or more; empty lines are not counted.
    /// </summary>
    private static string OneLine(string text) => Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void An_unknown_option_prints_one_line_and_exits_non_zero()
    {
        var (code, error) = RunGame(null, "--frobnicate");
        Assert.Equal(2, code);
        Assert.Contains("--frobnicate", OneLine(error), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unwritable_data_folder_is_named_with_what_to_do()
    {
        var blocker = Path.Combine(_data, "file");
        File.WriteAllText(blocker, "");
        // The parent is a file, so the folder cannot be created whoever runs the test; permission
        // bits would not stop root.
        var folder = Path.Combine(blocker, "data");

        var (code, error) = RunGame(null, "--data", folder);

        Assert.Equal(1, code);
        var line = OneLine(error);
        Assert.Contains(folder, line, StringComparison.Ordinal);
        Assert.Contains("--data", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_persian_font_it_says_which_to_install()
    {
        // A font configuration with no fonts in it: the machine as it would be without any installed.
        var config = Path.Combine(_data, "no-fonts.conf");
        File.WriteAllText(config, "<?xml version=\"1.0\"?>\n<!DOCTYPE fontconfig SYSTEM \"fonts.dtd\">\n<fontconfig></fontconfig>\n");

        // The data folder is a usable one, which leaves the missing fonts as the reason to stop.
        // FONTCONFIG_FILE makes fontconfig load this file in place of the system's configuration.
        var (code, error) = RunGame(new Dictionary<string, string?> { ["FONTCONFIG_FILE"] = config }, "--data", Path.Combine(_data, "d"));

        Assert.Equal(1, code);
        Assert.Contains("fonts-noto-core", OneLine(error), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_it_says_to_use_a_desktop_session_or_xvfb()
    {
        // All three have to go: either display variable could lead to a running session, and
        // SDL_VIDEO_DRIVER would choose a video driver by itself.
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEO_DRIVER"] = null };

        var (code, error) = RunGame(noDisplay, "--data", _data);

        Assert.Equal(1, code);
        Assert.Contains("Xvfb", OneLine(error), StringComparison.Ordinal);
    }
}
