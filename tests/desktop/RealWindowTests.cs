using System.Globalization;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Korvex.Desktop.Tests;

/// <summary>
/// The built game in a real window on a virtual X display: it opens, shows a picture, takes a click at the
/// right place, and closes cleanly when the window is closed.
/// </summary>
public sealed partial class RealWindowTests : IDisposable
{
    private const int ScreenWidth = 720;
    private const int ScreenHeight = 1280;
    private readonly string _data = Directory.CreateTempSubdirectory("korvex-window-").FullName;
    private TestProcess? _xvfb;
    private string? _display;

    public void Dispose()
    {
        StopXvfb();
        Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_opens_draws_takes_a_click_and_closes_cleanly(bool cpu)
    {
        if (!TestProcess.OnPath("Xvfb") || !TestProcess.OnPath("xdotool") || !X11.Available)
            Assert.Skip("The real-window test needs Xvfb, xdotool and libX11; scripts/system-packages.sh --test installs them.");
        var display = StartXvfb();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEO_DRIVER"] = null };

        using var game = TestProcess.StartBuilt("korvex", cpu ? ["--data", _data, "--debug", "--cpu"] : ["--data", _data, "--debug"], env);
        var window = WaitForWindow(game, display, env);
        var (x, y, width, height) = Geometry(window, env);
        Assert.Equal((540, 960), (width, height));

        // The first frames may take a moment; wait until the window shows more than one colour.
        uint[] pixels = [];
        var drawn = SpinWait.SpinUntil(() => Distinct(pixels = X11.Capture(display, x, y, width, height)) > 100, TimeSpan.FromSeconds(10));
        SaveShot(pixels, width, height, cpu ? "real-window-cpu.png" : "real-window.png");
        // Without GL (no driver on the machine) the game draws on the CPU; asked to, it always does.
        if (cpu) Assert.Contains("drawing on cpu", game.Error, StringComparison.Ordinal);
        Assert.True(drawn, $"the window stayed blank ({Distinct(pixels)} colours)");

        // A click 100 points from the left and 200 from the top arrives at (100, 760) from the bottom-left.
        var click = TestProcess.Run("xdotool", ["mousemove", "--window", window.ToString(CultureInfo.InvariantCulture), "100", "200", "click", "1"], env);
        Assert.True(click.ExitCode == 0, $"xdotool could not click the window: {click.Error}");
        Assert.True(SpinWait.SpinUntil(() => game.Error.Contains("Pointer 0 down at (100, 760)", StringComparison.Ordinal), TimeSpan.FromSeconds(5)),
            $"the click did not arrive where it was made:\n{game.Error}");

        // The right and middle buttons, and a key that comes up.
        var w = window.ToString(CultureInfo.InvariantCulture);
        var more = TestProcess.Run("xdotool", ["mousemove", "--window", w, "300", "400", "click", "3", "click", "2", "key", "--window", w, "w"], env);
        Assert.True(more.ExitCode == 0, $"xdotool could not click or type: {more.Error}");
        foreach (var line in new[] { "Mouse Right down at (300, 560)", "Mouse Right up at (300, 560)", "Mouse Middle down at (300, 560)", "Mouse Middle up at (300, 560)", "Key W up" })
            Assert.True(SpinWait.SpinUntil(() => game.Error.Contains(line, StringComparison.Ordinal), TimeSpan.FromSeconds(5)),
                $"'{line}' did not arrive:\n{game.Error}");

        X11.RequestClose(display, window);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the game did not close with its window");
        Assert.Equal(0, game.Process.ExitCode);
        // The game's own error lines, not the graphics driver's chatter.
        Assert.DoesNotContain(game.Error.Split('\n'), line => line.StartsWith("ERR ", StringComparison.Ordinal));
        Assert.Contains("Korvex closed", File.ReadAllText(Path.Combine(_data, "logs", "korvex.log")), StringComparison.Ordinal);
    }

    private string StartXvfb()
    {
        // Xvfb picks a free display itself and writes its number once it accepts connections,
        // which leaves no race with other displays starting at the same moment.
        _xvfb = TestProcess.StartTool("Xvfb", ["-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp"]);
        string? number = null;
        var ready = SpinWait.SpinUntil(() =>
        {
            var line = _xvfb.Output.Trim();
            if (line.Length > 0 && int.TryParse(line, CultureInfo.InvariantCulture, out _)) number = line;
            return number is not null || _xvfb.Process.HasExited;
        }, TimeSpan.FromSeconds(15));
        if (!ready || number is null) throw new InvalidOperationException("Xvfb did not start: " + _xvfb.Error);
        _display = number;
        return ":" + number;
    }

    // Asked to stop, Xvfb removes its lock and socket; killed outright it would leave them behind.
    private void StopXvfb()
    {
        if (_xvfb is null) return;
        if (!_xvfb.Process.HasExited)
        {
            _ = Kill(_xvfb.Process.Id, SigTerm);
            if (!_xvfb.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                _xvfb.Process.Kill();
                _xvfb.WaitForExit(TimeSpan.FromSeconds(5));
                if (_display is not null)
                {
                    File.Delete($"/tmp/.X{_display}-lock");
                    File.Delete($"/tmp/.X11-unix/X{_display}");
                }
            }
        }
        _xvfb.Dispose();
        _xvfb = null;
    }

    private const int SigTerm = 15;

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    private static nuint WaitForWindow(TestProcess game, string display, Dictionary<string, string?> env)
    {
        nuint window = 0;
        var found = SpinWait.SpinUntil(() =>
        {
            if (game.Process.HasExited) return true;
            // The window is final once the game has chosen how to draw: a GL window that fails is replaced.
            if (!game.Error.Contains("Window open", StringComparison.Ordinal)) return false;
            var (code, output, _) = TestProcess.Run("xdotool", ["search", "--onlyvisible", "--pid", game.Process.Id.ToString(CultureInfo.InvariantCulture)], env);
            return code == 0 && nuint.TryParse(output.Split('\n')[0], CultureInfo.InvariantCulture, out window);
        }, TimeSpan.FromSeconds(15));
        Assert.True(found && window != 0, $"no window appeared on {display}; the game said:\n{game.Error}");
        return window;
    }

    private static (int X, int Y, int Width, int Height) Geometry(nuint window, Dictionary<string, string?> env)
    {
        var (_, output, _) = TestProcess.Run("xdotool", ["getwindowgeometry", "--shell", window.ToString(CultureInfo.InvariantCulture)], env);
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    private static int Distinct(uint[] pixels) => pixels.Distinct().Count();

    // With KORVEX_SHOTS=DIR the picture is kept for a person to look at.
    private static void SaveShot(uint[] pixels, int width, int height, string name)
    {
        var dir = Environment.GetEnvironmentVariable("KORVEX_SHOTS");
        if (string.IsNullOrEmpty(dir) || pixels.Length != width * height) return;
        Directory.CreateDirectory(dir);
        using var bitmap = new SKBitmap(width, height, SKColorType.Bgra8888, SKAlphaType.Opaque);
        for (var i = 0; i < pixels.Length; i++) bitmap.SetPixel(i % width, i / width, new SKColor(pixels[i] | 0xFF000000));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(dir, name), data.ToArray());
    }
}
