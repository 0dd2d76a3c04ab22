using System.Globalization;
using System.Text;
using Korvex.Engine;

namespace Korvex.Client.Shell.Util;

/// <summary>The Persian countdown texts of every timer in the menus, refreshed once a second.</summary>
public static class IEnumratorExtension
{
    private const double OneSecond = 1;

    /// <summary>
    /// A routine for <c>host.Run(...)</c> that reports the time left until <paramref name="openedTimeUtc"/> at once and
    /// then every second of scaled time, and calls <paramref name="onDone"/> one second after the moment has passed.
    /// Stopping the routine (its host disabled or destroyed) skips <paramref name="onDone"/>.
    /// </summary>
    public static Func<CancellationToken, Task> PersianTimerCalculator(this Component host, DateTime openedTimeUtc, Action<string>? onValueChange, Action? onDone) =>
        async cancel =>
        {
            var world = host.World;
            while (true)
            {
                var left = openedTimeUtc - world.Time.UtcNow;
                if (left.TotalSeconds < 0)
                    break;
                onValueChange?.Invoke(CountdownText(left));
                await world.Scheduler.Delay(OneSecond, TimeKind.Scaled, cancel);
            }
            await world.Scheduler.Delay(OneSecond, TimeKind.Scaled, cancel);
            onDone?.Invoke();
        };

    /// <summary>The countdown text: days and hours, minutes only without days, seconds only without days and hours.</summary>
    public static string CountdownText(TimeSpan left) => Compose(left, " ", "  ", "  ", "  ", withSeconds: true);

    /// <summary>A span as Persian text, with seconds only when asked (and no days or hours).</summary>
    public static string GetPersianStringTime(TimeSpan timeSpan, bool containSecond) =>
        Compose(timeSpan, " ", " ", "  ", " ", containSecond);

    /// <summary>
    /// A countdown or span text as a label shows it: its words with one space between them and none around, so
    /// "2 ساعت 21 دقیقه" reads alike on every screen whichever parts the text leaves out.
    /// </summary>
    public static string Shown(string text) => string.Join(' ', text.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    private static string Compose(TimeSpan span, string s1, string s3, string s5, string s7, bool withSeconds)
    {
        var text = new StringBuilder(48);
        text.Append(s1);
        if (span.Days != 0)
            text.Append(Number(span.Days)).Append(" روز");
        text.Append(s3);
        if (span.Hours != 0)
            text.Append(Number(span.Hours)).Append(" ساعت");
        text.Append(s5);
        if (span.Minutes != 0 && span.Days == 0)
            text.Append(Number(span.Minutes)).Append(" دقیقه");
        text.Append(s7);
        if (withSeconds && span.Seconds != 0 && span.Days == 0 && span.Hours == 0)
            text.Append(Number(span.Seconds)).Append(" ثانیه");
        return text.ToString();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
