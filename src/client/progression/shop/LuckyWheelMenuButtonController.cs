using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>
/// The main page's lucky wheel button: the time left until the next free spin, or "گردونه شانس" with a swing
/// while one is due. When its countdown ends it tells an open wheel, which then offers the free spin again.
/// </summary>
public sealed class LuckyWheelMenuButtonController : Component
{
    public const string DueText = "گردونه شانس";

    private TimeSpan _timeRemaining;
    private ValueTween<float>? _swing;
    private PopupManager? _subscribed;

    public IUserData User { get; set; } = null!;
    public PopupManager? Popups { get; set; }
    public Label timerText { get; set; } = null!;
    public SceneObject spinAnimation { get; set; } = null!;

    /// <summary>Run when the countdown reaches zero; an open wheel sets it and clears it when it is released.</summary>
    public Action? OnTimerEnd { get; set; }

    public bool Animating => _swing is not null;

    protected override void OnEnable()
    {
        Recompute();
        LuckyWheelTemplate.ReadArtAhead(World);
        if (Popups is { } popups)
        {
            popups.OnPopupStartHide += OnPopupStartHide;
            _subscribed = popups;
        }
    }

    protected override void OnDisable()
    {
        StopCountdown();
        if (_subscribed is { } popups) popups.OnPopupStartHide -= OnPopupStartHide;
        _subscribed = null;
    }

    private void Recompute()
    {
        var now = World.Time.UtcNow;
        User.LastLuckyWheelClaim ??= now - LuckyWheelController.FreeSpinWait;
        _timeRemaining = User.LastLuckyWheelClaim.Value + LuckyWheelController.FreeSpinWait - now;
        EnableDisableIconEffect(_timeRemaining < TimeSpan.Zero);
    }

    public void OnPopupStartHide(PopupMo mo)
    {
        if (mo.popupType == PopupType.LuckyWheel) Recompute();
    }

    public void EnableDisableIconEffect(bool enable)
    {
        StopCountdown();
        if (enable)
        {
            timerText.Text = DueText;
            _swing ??= World.Tweens().Between(0f, 1f, 1.6f, t => spinAnimation.LocalEuler = new Vector3(0, 0, 12 * MathF.Sin(t * MathF.PI * 2))).Repeat(-1).Bind(this);
            return;
        }
        timerText.Text = Clock(_timeRemaining);
        _swing?.Kill();
        _swing = null;
        spinAnimation.LocalEuler = Vector3.Zero;
        // A routine of its own, so that stopping it ends it quietly, as its owner going would.
        _countdown = this.Run(TimerRoutine);
    }

    private Routine? _countdown;

    private void StopCountdown()
    {
        _countdown?.Stop();
        _countdown = null;
    }

    /// <summary>Counts the seconds down; at zero the button shows the spin and tells the wheel.</summary>
    public async Task TimerRoutine(CancellationToken cancel)
    {
        // A part second left counts as a whole one, so the end never comes before the free spin is due.
        var counter = (int)Math.Ceiling(_timeRemaining.TotalSeconds);
        while (counter > 0)
        {
            await World.Scheduler.Delay(1, TimeKind.Scaled, cancel);
            counter--;
            timerText.Text = Clock(TimeSpan.FromSeconds(counter));
        }
        await World.Scheduler.NextFrame(cancel);
        EnableDisableIconEffect(true);
        OnTimerEnd?.Invoke();
    }

    /// <summary>Hours, minutes and seconds without leading zeros ("3:7:9").</summary>
    public static string Clock(TimeSpan t) =>
        string.Join(":", new[] { t.Hours, t.Minutes, t.Seconds }.Select(n => Math.Max(0, n).ToString(CultureInfo.InvariantCulture)));

    /// <summary>The button as the main page's right column stands it: the wheel icon over its caption.</summary>
    public static SceneObject Build(MenuPlace place, Action open)
    {
        var button = Kit.IconButton("LuckyWheel", "art/shop/wheel_button", 140, open);
        var icon = button.Child("Icon")!;
        var label = (TextStyle.Small with { Size = 26, Bold = true }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(14, 26), RightToLeft = true });
        button.Add(new SceneObject("Timer")
        {
            new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), SizeDelta = new Vector2(190, 50), AnchoredPosition = new(0, -6) },
            new UiPanel { FillTop = new SkiaSharp.SKColor(0x12, 0x0B, 0x2C, 0xE0), FillBottom = new SkiaSharp.SKColor(0x12, 0x0B, 0x2C, 0xE0), CornerRadius = 22, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false },
            new SceneObject("Text") { new UiRect().Stretch(8, 2, 8, 2), label },
        });
        button.Add(new LuckyWheelMenuButtonController { User = place.User, Popups = place.Popups, timerText = label, spinAnimation = icon });
        return button;
    }
}
