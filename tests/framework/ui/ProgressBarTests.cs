/*
 * Checks the static ProgressBar calls with and without a ProgressBarPanel in the world. AddPanels
 * must run before ProgressBarPanel.instance is read, and from then on the static calls change that
 * one panel directly, while clicks and drawing need the host.
 */
using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere.Tests;

public sealed class ProgressBarTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Without_a_panel_the_bar_says_nothing()
    {
        ProgressBar.DisplayProgressBar("بارگیری", "نقشه‌ها", 0.5f);
        ProgressBar.ClearProgressBar();
        Assert.DoesNotContain(_w.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_bar_grows_in_place_and_its_cancel_button_calls_once_and_hides_it()
    {
        _w.AddPanels(ProgressBarPanelTemplate.Address);
        var panel = ProgressBarPanel.instance!;
        Assert.False(panel.isShown);
        var fill = panel._progressImage!;
        foreach (var p in new[] { 0.1f, 0.4f, 0.7f })
        {
            ProgressBar.DisplayProgressBar("بارگیری کاروان", "نقشه‌ی میدان‌ها", p);
            // Read with no frame in between, so the call itself must set the fill.
            Assert.Equal(p, fill.FillAmount);
        }
        Assert.False(panel._cancelButtonGO!.ActiveSelf);
        _w.Host.Step();
        _w.Host.Draw();
        _w.Shot("progress-plain");

        var cancelled = 0;
        ProgressBar.DisplayCancellableProgressBar("دریافت بسته", "۳ از ۵ فایل", () => cancelled++, 0.6f);
        _w.Host.Step();
        _w.Host.Draw();
        _w.Shot("progress-cancellable");
        // One click has to run the callback, hide the panel and reset its fill and title.
        _w.Host.Click(FrameworkWorld.Center(panel._cancelButtonGO));
        _w.Host.Step();
        Assert.Equal(1, cancelled);
        Assert.False(panel.isShown);
        Assert.Equal((0f, ""), (fill.FillAmount, panel._titleText!.Text));
    }
}
