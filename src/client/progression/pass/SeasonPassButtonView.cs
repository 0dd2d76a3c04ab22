/*
 * Draws the season pass button and keeps it in step with the clock, the player's record and the
 * menu's book counter. Build assembles the scene objects and hands them to the view; from then on
 * DrawButton is the one place that picks between the running-season, countdown and no-season
 * looks. It runs on start, on a season pass notice, when the season pass popup starts to hide, and
 * when a season's end is reached. Each run replaces the shared timer source, season and click
 * action, while OnUpdate only refreshes level and bar between runs.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Pass;

/// <summary>
/// The main page's season pass button: while a season runs, the level, the way through the step (following the
/// menu's book counter as it plays) and a badge of the rewards waiting; between seasons the countdown to the next
/// one, or a plain "no season" text. Each drawing first stops the timers of the one before.
/// </summary>
public sealed class SeasonPassButtonView : Component
{
    public const string NoSeason = "فصلی در کار نیست";

    /// <summary>
    /// Belongs to the latest drawing alone: DrawButton makes it, and StopTimers cancels and clears
    /// it before the next drawing or on disable.
    /// </summary>
    private CancellationTokenSource? _timers;

    public PopupManager? Popups { get; set; }
    public IUserData User { get; set; } = null!;
    public IServerData Server { get; set; } = null!;

    /// <summary>The button's one action; none between seasons.</summary>
    public Action? ClickAction { get; private set; }
    public Engine.Button button { get; set; } = null!;
    public SceneObject _slider { get; set; } = null!;
    public ProgressBar Bar { get; set; } = null!;
    public Label levelText { get; set; } = null!;
    public SceneObject notif { get; set; } = null!;
    public Label notifText { get; set; } = null!;
    public SceneObject disableText { get; set; } = null!;
    public SceneObject timeToStartRoot { get; set; } = null!;
    public Label timeToStartText { get; set; } = null!;

    /// <summary>The book value the menu's counter shows now, while it plays a change; none reads the record.</summary>
    public Func<int?>? ShownBooks { get; set; }

    /// <summary>How many drawings ran; a timer left over from an earlier one would raise it again.</summary>
    public int Drawings { get; private set; }

    /// <summary>
    /// The book value last drawn, compared in OnUpdate so that the labels are rewritten only when
    /// the number changes. The starting value stands for nothing drawn yet.
    /// </summary>
    private int _shown = int.MinValue;
    /// <summary>
    /// Step keys of the season drawn last, kept so that OnUpdate need not derive them again for
    /// each counter change.
    /// </summary>
    private List<int> _keys = [];
    private SeasonPassModel? _season;

    protected override void OnStart() => DrawButton();

    /// <summary>
    /// Popups has to stay the same object until OnDisable, which unsubscribes from whatever the
    /// property holds then.
    /// </summary>
    protected override void OnEnable()
    {
        if (Popups is not null) Popups.OnPopupStartHide += OnPopupHiding;
        SeasonPassNotices.Of(World).Changed += DrawButton;
    }

    protected override void OnDisable()
    {
        if (Popups is not null) Popups.OnPopupStartHide -= OnPopupHiding;
        SeasonPassNotices.Of(World).Changed -= DrawButton;
        StopTimers();
    }

    private void OnPopupHiding(PopupMo mo)
    {
        if (mo.popupType == PopupType.SeasonPass) DrawButton();
    }

    public void DrawButton()
    {
        Drawings++;
        // Stopping comes before the new source is made, since StopTimers acts on the field and
        // would otherwise cancel the new timers.
        StopTimers();
        // Linked to DisableToken, so disabling the component ends the waits as well as a redraw
        // does.
        var timers = _timers = CancellationTokenSource.CreateLinkedTokenSource(DisableToken);
        // Cleared before the season is looked up, so the early return below leaves a button that
        // does nothing when clicked.
        ClickAction = null;
        var now = World.Time.UtcNow;
        var data = Server.SeasonPassDataSo;
        _season = Util.GetCurrentPass(data, now);
        var user = User;
        if (_season is null || user.UserSeasonPassData is not { } record)
        {
            CheckNextStartPass(data, timers.Token);
            return;
        }
        DisableOnEndOfCurrentPass(_season, timers.Token);
        _keys = SeasonPassRules.Keys(_season);
        ClickAction = () => ShowSeasonPassPopup().Forget("season pass");
        _slider.SetActive(true);
        disableText.SetActive(false);
        timeToStartRoot.SetActive(false);
        // Set to the recorded value together with the labels; if the counter shows another number,
        // the next OnUpdate sees the difference and draws that one.
        _shown = record.Currnecy;
        FixData(record.Currnecy, _keys);
        SetNotifData(_season, user);
    }

    protected override void OnUpdate()
    {
        // With no season, no delegate or a null answer the last drawing stays. A counter going
        // from 40 to 41 redraws once, then is skipped until it moves again.
        if (_season is null || ShownBooks?.Invoke() is not { } shown || shown == _shown) return;
        _shown = shown;
        FixData(shown, _keys);
    }

    public void FixData(int seasonPassCurrency, List<int> ordered)
    {
        var (level, progress, fill) = SeasonPassRules.Progress(ordered, seasonPassCurrency);
        levelText.Text = level;
        Bar.Value = fill;
        Bar.Text = progress;
    }

    public void SetNotifData(SeasonPassModel seasonPassModel, IUserData userData)
    {
        // A missing record counts as zero waiting, which hides the badge.
        var waiting = userData.UserSeasonPassData is { } record ? SeasonPassRules.Waiting(seasonPassModel, record) : 0;
        notif.SetActive(waiting > 0);
        if (notif.Get<Badge>() is { } badge) badge.Count = waiting;
        notifText.Text = Shell.Util.Digits.Of(waiting);
    }

    private void CheckNextStartPass(SeasonPassDataSo? data, CancellationToken cancel)
    {
        _slider.SetActive(false);
        notif.SetActive(false);
        if (Util.GetNextPass(data, World.Time.UtcNow) is { } next)
        {
            timeToStartRoot.SetActive(true);
            disableText.SetActive(false);
            // The countdown gets DrawButton as its callback and this drawing's token, so a later
            // drawing cancels it.
            var countdown = this.PersianTimerCalculator(next.UTCStartDate, t => timeToStartText.Text = Shell.Util.IEnumratorExtension.Shown(t), DrawButton);
            countdown(cancel).Forget("next season countdown");
        }
        else
        {
            disableText.SetActive(true);
            timeToStartRoot.SetActive(false);
        }
    }

    private void DisableOnEndOfCurrentPass(SeasonPassModel curentPass, CancellationToken cancel)
    {
        // An end 90 seconds ahead waits 90; one already past gives 0 instead of a negative delay.
        var left = Math.Max(0, (curentPass.UTCEndDate - World.Time.UtcNow).TotalSeconds);
        Ended(left, cancel).Forget("season end");
    }

    private async Task Ended(double seconds, CancellationToken cancel)
    {
        try
        {
            await World.Scheduler.Delay(seconds, TimeKind.Real, cancel);
        }
        catch (OperationCanceledException)
        {
            // A cancelled wait must not redraw: DrawButton would stop the timers of the drawing
            // that replaced this one.
            return;
        }
        DrawButton();
    }

    /// <summary>
    /// Clearing the field makes a second call harmless, as when a disable is followed by a new
    /// drawing.
    /// </summary>
    private void StopTimers()
    {
        _timers?.Cancel();
        _timers?.Dispose();
        _timers = null;
    }

    public async Task ShowSeasonPassPopup()
    {
        // Without a manager or a registered popup the click quietly does nothing.
        if (Popups is null || !Popups.IsRegistered(PopupType.SeasonPass)) return;
        await Popups.Setup<SeasonPassPopupController, EmptyPopupData>(PopupType.SeasonPass).Init(new EmptyPopupData()).Show();
    }

    /// <summary>The button as it stands in the main page's column.</summary>
    public static SceneObject Build(MenuPlace place, Func<int?>? shownBooks)
    {
        // Declared ahead of the button because the click lambda captures the variable, which is
        // filled on the next lines. ClickAction is read at click time, so each drawing's choice
        // takes effect without rewiring the button.
        SeasonPassButtonView? made = null;
        var root = Kit.IconButton("SeasonPass", "art/icons/book", 140, () => made?.ClickAction?.Invoke());
        var view = made = new SeasonPassButtonView { Popups = place.Popups, User = place.User, Server = place.Server, button = root.Get<Engine.Button>()!, ShownBooks = shownBooks };
        view.levelText = TextStyle.Number.ApplyTo(new Label("0") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(16, 36) });
        var bar = Kit.Bar(0, "", new Vector2(190, 46), Palette.GoldLight, Palette.Saffron, name: "Bar");
        // "{0} / {1}" (the step's width, then the way into it) is read right to left, as the events' wins and the
        // experience bar are: the way into the step stands on the left.
        bar.Get<UiRect>()!.AnchorMin = bar.Get<UiRect>()!.AnchorMax = new Vector2(0.5f, 0);
        bar.Get<UiRect>()!.AnchoredPosition = new Vector2(0, -22);
        view.Bar = bar.Get<ProgressBar>()!;
        view._slider = new SceneObject("Progress")
        {
            new UiRect().Stretch(),
            bar,
            new SceneObject("Level")
            {
                new UiRect { AnchorMin = new(0, 0.3f), AnchorMax = new(0, 0.3f), SizeDelta = new Vector2(64, 64), AnchoredPosition = new(6, 0) },
                new UiPanel { FillTop = Palette.TurquoiseLight, FillBottom = Palette.TurquoiseDeep, CornerRadius = 32, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false },
                new SceneObject("Text") { new UiRect().Stretch(6, 6, 6, 6), view.levelText },
            },
        };
        var badge = Kit.Badge(0, 60);
        var badgeRect = badge.Get<UiRect>()!;
        badgeRect.AnchorMin = badgeRect.AnchorMax = new Vector2(0, 1);
        badgeRect.AnchoredPosition = new Vector2(14, -14);
        view.notif = badge;
        view.notifText = badge.FindInChildren<Label>(true)!;
        view.timeToStartText = (TextStyle.Small with { Color = Palette.GoldLight }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(14, 28) });
        view.timeToStartRoot = Strip("NextSeason", view.timeToStartText);
        view.disableText = Strip("NoSeason", (TextStyle.Small with { Color = Palette.Stone }).ApplyTo(new Label(NoSeason) { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(14, 28) }));
        root.Add(view._slider);
        root.Add(view.timeToStartRoot);
        root.Add(view.disableText);
        root.Add(badge);
        // The view joins the root after every label and object that DrawButton writes to has been
        // assigned.
        root.Add(view);
        return root;
    }

    /// <summary>
    /// Strips share the progress bar's anchor and offset, so they occupy the same spot; DrawButton
    /// leaves just one of progress, countdown and no-season text active.
    /// </summary>
    private static SceneObject Strip(string name, Label text) => new(name)
    {
        new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), SizeDelta = new Vector2(220, 50), AnchoredPosition = new(0, -22) },
        new Engine.UiPanel { Fill = new SkiaSharp.SKColor(0x12, 0x0B, 0x22, 0xD8), CornerRadius = 25, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false },
        new SceneObject("Text") { new UiRect().Stretch(8, 4, 8, 4), text },
    };
}
