using System.Globalization;
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>The maintenance popup's input: the moment (UTC) the servers are back.</summary>
public sealed class MaintenancePopupData : IPopupData
{
    public DateTime DateTime { get; set; }
}

/// <summary>
/// Counts down to the end of maintenance once a second in Persian units, at most two at a time. When the moment
/// comes, the start-up runs again.
/// </summary>
public sealed class MaintenancePopupController : PopupController<MaintenancePopupController, MaintenancePopupData>
{
    public Label? nextTime { get; set; }

    /// <summary>Whether the countdown reached its end and restarted the game.</summary>
    public bool Finished { get; private set; }

    public override void Init(MaintenancePopupData data) => StartTimer(data?.DateTime ?? default);

    public void StartTimer(DateTime end) => this.Run(async ct =>
    {
        while (true)
        {
            // One reading of the clock per pass, so the units agree with each other.
            var remaining = end - World.Time.UtcNow;
            if (remaining <= TimeSpan.Zero) break;
            if (nextTime is not null) nextTime.Text = Util.IEnumratorExtension.Shown(CountdownText(remaining));
            await World.Scheduler.Delay(1, TimeKind.Real, ct);
        }
        Finished = true;
        // The loading screen is what opened this popup, so loading it only when absent would do nothing.
        await ScenesManager.ReloadLoadingScene();
    });

    /// <summary>" D  H  M  S" with only the two largest units that are not zero.</summary>
    public static string CountdownText(TimeSpan remaining)
    {
        int days = remaining.Days, hours = remaining.Hours, minutes = remaining.Minutes, seconds = remaining.Seconds;
        var d = days != 0 ? Num(days) + " روز" : "";
        var h = hours != 0 ? Num(hours) + " ساعت" : "";
        var m = minutes != 0 && days == 0 ? Num(minutes) + " دقیقه" : "";
        var s = seconds != 0 && days == 0 && hours == 0 ? Num(seconds) + " ثانیه" : "";
        return " " + d + "  " + h + "  " + m + "  " + s;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

internal static class MaintenancePopupView
{
    public static SceneObject Build()
    {
        var panel = Kit.Panel("تعمیر و نگهداری", new Vector2(900, 760));
        var body = panel.Child("Body")!;
        body.Add(Kit.Icon("art/shell/maintenance", 220, new Vector2(0.5f, 1), new Vector2(0, -130)));
        body.Add(new SceneObject("Message")
        {
            new UiRect { AnchorMin = new(0, 0.27f), AnchorMax = new(1, 0.4f) },
            TextStyle.Body.ApplyTo(new Label("کاروان‌سرا در حال آماده شدن است. بازگشایی تا:") { Alignment = TextAlign.Center, Wrap = true, AutoSize = new FontSizeRange(26, 42) }),
        });
        var time = (TextStyle.Title with { Size = 60, Color = Palette.Gold }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(30, 64) });
        body.Add(new SceneObject("Time")
        {
            new UiRect { AnchorMin = new(0.04f, 0.03f), AnchorMax = new(0.96f, 0.24f) },
            new UiPanel { FillTop = new SkiaSharp.SKColor(0x10, 0x1A, 0x4A), FillBottom = new SkiaSharp.SKColor(0x0A, 0x10, 0x33), CornerRadius = 30, OutlineColor = Palette.Gold.WithAlpha(200), OutlineWidth = 4, RaycastTarget = false },
            new SceneObject("Text") { new UiRect().Stretch(20, 10, 20, 10), time },
        });
        return PopupTemplate.Build("Maintenance", new MaintenancePopupController { nextTime = time }, panel);
    }
}
