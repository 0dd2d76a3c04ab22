/*
 * Checks that SystemBrowser hands an address to the opener program as a single argument, and
 * refuses what is neither a web address nor a plain mail link. Opener writes a shell script into a
 * temporary folder, Open starts it, and WaitForOpened polls for the file the script appends to,
 * since the script runs as a process of its own. xUnit makes a new instance for each case, so each
 * starts with an empty folder, which Dispose deletes.
 */
using Korvex.Desktop.Services;

namespace Korvex.Desktop.Tests;

/// <summary>The window's browser opener, with a stand-in opener that writes down each argument it is given.</summary>
public sealed class SystemBrowserTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvex-browser-").FullName;
    private string Opened => Path.Combine(_folder, "opened.txt");

    private string Opener()
    {
        var script = Path.Combine(_folder, "opener");
        // The brackets show where an argument begins and ends: an address split at a space would
        // leave two lines, [a] and [b].
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '[%s]\\n' \"$a\"; done >> '{Opened}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    private bool WaitForOpened()
    {
        // Gives up after 200 waits of 25 ms, 5 s in all. The shell creates the file before its
        // loop prints into it, so the pause that follows leaves time for the lines.
        for (var i = 0; i < 200 && !File.Exists(Opened); i++) Thread.Sleep(25);
        Thread.Sleep(50);
        return File.Exists(Opened);
    }

    public void Dispose() => Directory.Delete(_folder, true);

    [Theory]
    [InlineData("https://www.instagram.com/korvex.ulmari/", "https://www.instagram.com/korvex.ulmari/")]
    // Shell's characters stay inside the one argument, escaped as the address parser reads them.
    [InlineData("https://korvex.example/a page?q=1;touch x&y=$(id)`id`", "https://korvex.example/a%20page?q=1;touch%20x&y=$(id)%60id%60")]
    [InlineData("http://korvex.example/'quoted' \"twice\"", "http://korvex.example/'quoted'%20%22twice%22")]
    [InlineData("mailto:support@korvex.game?subject=%D9%BE%D8%B4%D8%AA%DB%8C%D8%A8%D8%A7%D9%86%DB%8C", "mailto:support@korvex.game?subject=%D9%BE%D8%B4%D8%AA%DB%8C%D8%A8%D8%A7%D9%86%DB%8C")]
    public void A_web_address_reaches_the_opener_as_its_one_argument(string url, string argument)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "The stand-in opener is a shell script.");
        Assert.True(new SystemBrowser(Opener()).Open(url));
        Assert.True(WaitForOpened());
        Assert.Equal([$"[{argument}]"], File.ReadAllLines(Opened));
    }

    /// <summary>
    /// In the second attach case %61 is an escaped "a", so a search of the raw text for "attach"
    /// would miss it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("korvex.example/page")]
    [InlineData("")]
    // A mail link that would have the mail program attach a file or set other headers, or that names no address.
    [InlineData("mailto:support@korvex.game?attach=/etc/passwd")]
    [InlineData("mailto:support@korvex.game?subject=hi&%61ttach=/etc/passwd")]
    [InlineData("mailto:support@korvex.game?bcc=someone@korvex.example")]
    [InlineData("mailto:?subject=hi")]
    public void Anything_but_a_web_address_or_a_plain_mail_link_is_refused_before_the_opener_starts(string url)
    {
        Assert.False(new SystemBrowser(Opener()).Open(url));
        // A refusal leaves nothing to wait for, so the pause gives an opener started by mistake
        // time to write its file.
        Thread.Sleep(200);
        Assert.False(File.Exists(Opened));
    }

    [Fact]
    public void A_machine_without_the_opener_reports_that_nothing_opened()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "The stand-in opener is a shell script.");
        Assert.False(new SystemBrowser(Path.Combine(_folder, "no-such-opener")).Open("https://korvex.example/"));
    }
}
