/*
 * Checks the Persian countdown words and the routine that reports them over time. The text tests
 * call the formatters directly; the timer tests run the routine on a component in a headless scene
 * and move frame time by hand, so seconds pass without real waiting.
 */
using Korvex.Client.Shell.Util;
using Korvex.Engine;

namespace Korvex.Client.Tests.Util;

public sealed class CountdownTests : IDisposable
{
    private readonly HeadlessHost _host = new(200, 200);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Parts that are left out keep their separators, hence the odd spaces. Seconds give way to
    /// hours: 2 hours and 30 seconds shows only the hours. Likewise a day hides 5 minutes and 9
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 5, 9, " 1 روز      ")]
    [InlineData(0, 2, 0, 30, "   2 ساعت    ")]
    [InlineData(0, 0, 3, 7, "     3 دقیقه  7 ثانیه")]
    [InlineData(3, 4, 0, 0, " 3 روز  4 ساعت    ")]
    public void Countdown_text_hides_small_parts_behind_large_ones(int days, int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, IEnumratorExtension.CountdownText(new TimeSpan(days, hours, minutes, seconds)));

    /// <summary>
    /// Shown trims the ends and reduces each run of spaces to one, so a span of zero becomes an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 5, 9, "1 روز")]
    [InlineData(0, 2, 21, 9, "2 ساعت 21 دقیقه")]
    [InlineData(0, 0, 3, 7, "3 دقیقه 7 ثانیه")]
    [InlineData(3, 4, 0, 0, "3 روز 4 ساعت")]
    [InlineData(0, 0, 0, 0, "")]
    public void A_label_shows_the_countdown_words_one_space_apart(int days, int hours, int minutes, int seconds, string shown) =>
        Assert.Equal(shown, IEnumratorExtension.Shown(IEnumratorExtension.CountdownText(new TimeSpan(days, hours, minutes, seconds))));

    [Fact]
    public void Half_a_second_left_is_separators_only_and_the_span_formatter_shows_seconds_when_asked()
    {
        // Half a second has no whole second to show, so just the separators remain.
        Assert.Equal("       ", IEnumratorExtension.CountdownText(TimeSpan.FromSeconds(0.5)));
        Assert.Equal("     ", IEnumratorExtension.GetPersianStringTime(TimeSpan.FromSeconds(45), false));
        Assert.Equal("     45 ثانیه", IEnumratorExtension.GetPersianStringTime(TimeSpan.FromSeconds(45), true));
        Assert.Equal(" 3 روز 4 ساعت   ", IEnumratorExtension.GetPersianStringTime(new TimeSpan(3, 4, 0, 0), true));
    }

    [Fact]
    public void A_target_ten_and_a_half_seconds_ahead_reports_eleven_texts_then_finishes_a_second_after_the_empty_step()
    {
        var host = Host();
        var texts = new List<(string Text, double At)>();
        double? doneAt = null;
        var target = _host.World.Time.UtcNow.AddSeconds(10.5);
        OnMain(() => host.Run(host.PersianTimerCalculator(target, t => texts.Add((t, _host.World.Time.Time)), () => doneAt = _host.World.Time.Time)));
        // Long enough for the whole run: the last text comes about 10 seconds after the first and
        // the finish about 2 seconds later.
        _host.Advance(14);
        // Remaining times run 10.5, 9.5 and so on down to 0.5, giving whole seconds 10 to 0:
        // eleven texts, the last without words.
        Assert.Equal(11, texts.Count);
        Assert.Equal("       10 ثانیه", texts[0].Text);
        Assert.Equal("       ", texts[^1].Text);
        Assert.NotNull(doneAt);
        Assert.InRange(doneAt!.Value - texts[^1].At, 1.9, 2.1);
    }

    [Fact]
    public void A_past_target_reports_nothing_and_a_stopped_countdown_never_finishes()
    {
        var host = Host();
        var texts = 0;
        var done = 0;
        Routine stopped = null!;
        OnMain(() =>
        {
            // The two countdowns add 1 and 10 to the same counter, so a final 1 proves that only
            // the past target finished.
            host.Run(host.PersianTimerCalculator(_host.World.Time.UtcNow.AddSeconds(-5), _ => texts++, () => done++));
            stopped = host.Run(host.PersianTimerCalculator(_host.World.Time.UtcNow.AddSeconds(3), _ => texts++, () => done += 10));
        });
        _host.Advance(1.5);
        stopped.Stop();
        _host.Advance(5);
        Assert.Equal(1, done);
        // Both texts are from the stopped countdown, one at its start and one a second later,
        // before the stop at 1.5 seconds.
        Assert.Equal(2, texts);
    }

    /// <summary>
    /// Routines run on a component, so one is placed in a scene and the scene loaded before it is
    /// returned.
    /// </summary>
    private Component Host()
    {
        var host = new Probe();
        _host.World.Scenes.Register(new InlineScene("T", s => s.AddRoot(new SceneObject("Host") { host })));
        _host.LoadScene("T");
        return host;
    }

    /// <summary>Runs the action in the frame loop, where routines resume.</summary>
    private void OnMain(Action action)
    {
        // Post only queues the action; the step that follows runs it before this method returns.
        _host.World.Scheduler.Post(action);
        _host.Step();
    }

    private sealed class Probe : Component;
}
