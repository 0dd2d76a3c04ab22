/*
 * Checks the note that remembers a software renderer between runs. Now collects what the answer
 * depends on, Keep writes the answer with it, and a later read must return the renderer only if
 * the surroundings and the driver file still match. Everything lives in a temporary folder that
 * plays the parts of display, devices and driver, and settings come from a dictionary, so the
 * machine's own graphics setup has no say.
 */
namespace Korvex.Desktop.Tests;

/// <summary>
/// The answer that GL is a software rasteriser stands only while the display, the settings that steer GL, the
/// graphics devices and the driver's files are as they were when GL was asked.
/// </summary>
public sealed class KeptRendererTests : IDisposable
{
    /// <summary>
    /// Holds spaces, a comma and brackets, and must come back exactly as written.
    /// </summary>
    private const string Renderer = "llvmpipe (LLVM 15.0.6, 256 bits)";
    private readonly string _root = Directory.CreateTempSubdirectory("korvex-renderer-").FullName;
    private readonly Dictionary<string, string?> _settings = new(StringComparer.Ordinal);
    /// <summary>
    /// The constructor does not create the data folder, so writing has to make it.
    /// </summary>
    private string File_ => Path.Combine(_root, "data", KeptRenderer.FileName);
    /// <summary>
    /// The space in the name checks that a path survives being written to the file and read back.
    /// </summary>
    private string Driver => Path.Combine(_root, "lib", "libgallium dri.so");
    private string Devices => Path.Combine(_root, "dev");

    public KeptRendererTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "lib"));
        Directory.CreateDirectory(Path.Combine(Devices, "dri"));
        File.WriteAllText(Driver, "driver");
        File.WriteAllText(Path.Combine(_root, "wayland-0"), "");
        // Wayland names its socket relative to XDG_RUNTIME_DIR, so this points at the file made
        // just above.
        _settings["WAYLAND_DISPLAY"] = "wayland-0";
        _settings["XDG_RUNTIME_DIR"] = _root;
    }

    /// <summary>
    /// Collected afresh on each call, so a change made after Keep shows up in the next read.
    /// </summary>
    private IReadOnlyList<string>? Now() => KeptRenderer.Surroundings("wayland", n => _settings.GetValueOrDefault(n), Devices);

    private void Keep() => KeptRenderer.Write(File_, Renderer, Now(), [Driver]);

    [Fact]
    public void The_answer_stands_while_nothing_it_depends_on_has_changed()
    {
        Assert.Null(KeptRenderer.Read(File_, Now()));
        Keep();
        Assert.Equal(Renderer, KeptRenderer.Read(File_, Now()));
        // Read twice because an answer must not be used up by reading it.
        Assert.Equal(Renderer, KeptRenderer.Read(File_, Now()));
    }

    public static TheoryData<string> Changes => ["driver rewritten", "driver dated anew", "driver removed", "setting given", "display started anew", "other display", "device added"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void GL_is_asked_again_once_something_it_depends_on_has_changed(string change)
    {
        Keep();
        switch (change)
        {
            case "driver rewritten": File.WriteAllText(Driver, "a newer driver"); break;
            // The content stays the same; a new date alone is enough to ask again.
            case "driver dated anew": File.SetLastWriteTimeUtc(Driver, File.GetLastWriteTimeUtc(Driver).AddMinutes(1)); break;
            case "driver removed": File.Delete(Driver); break;
            // The setting was absent before, so even a value of 0 is a change.
            case "setting given": _settings["LIBGL_ALWAYS_SOFTWARE"] = "0"; break;
            // Five minutes ahead, so the date surely differs from that of the file the constructor
            // has just written.
            case "display started anew": File.SetLastWriteTimeUtc(Path.Combine(_root, "wayland-0"), DateTime.UtcNow.AddMinutes(5)); break;
            case "other display":
                // The second display gets a file too, so it differs by being another display and
                // not by being missing.
                File.WriteAllText(Path.Combine(_root, "wayland-1"), "");
                _settings["WAYLAND_DISPLAY"] = "wayland-1";
                break;
            case "device added": File.WriteAllText(Path.Combine(Devices, "dri", "renderD128"), ""); break;
        }
        Assert.Null(KeptRenderer.Read(File_, Now()));
    }

    /// <summary>
    /// Such a name can belong to a different X server next time: a forwarded display, one on
    /// another host, or none named at all. Surroundings answers null for it, and Write given null
    /// must leave no file behind.
    /// </summary>
    [Theory]
    [InlineData("localhost:10.0")]
    [InlineData("otherhost:0")]
    [InlineData("")]
    public void Nothing_is_kept_for_a_display_that_cannot_be_told_from_another_of_its_name(string display)
    {
        var remote = KeptRenderer.Surroundings("x11", n => n == "DISPLAY" ? display : null, Devices);
        Assert.Null(remote);
        KeptRenderer.Write(File_, Renderer, remote, [Driver]);
        Assert.False(File.Exists(File_));
    }

    /// <summary>
    /// An empty file and a note about a hardware renderer both read as null, so GL is asked again.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("hardware Mesa Intel(R) UHD Graphics 620\nvideo wayland")]
    public void A_file_that_says_no_software_rasteriser_is_no_answer(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        File.WriteAllText(File_, text);
        Assert.Null(KeptRenderer.Read(File_, Now()));
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }
}
