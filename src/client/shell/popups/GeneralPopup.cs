using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>
/// The one message dialog of the game: a title, a message, up to two coloured buttons, a close button and a
/// dimmed ground. Requests are built fluently on <see cref="Instance"/> and end with <see cref="Show"/>; they
/// queue, and exactly one is on screen at a time, the next coming in once the last has faded out. It lives
/// across scene loads, so it works from the first frame of the loading screen on.
/// </summary>
public sealed class GeneralPopup : Component
{
    public const int SortOrder = 1000;
    public const string NoInternetMessage = "دسترسی شما به اینترنت با مشکل مواجه شده است!";
    public const string ForceUpdateMessage = "بازی نیازمند بروزرسانی است!";

    private enum Phase { Idle, FadingIn, Open, FadingOut }

    private readonly Queue<Dialog> _dialogsQueue = new();
    private Dialog _dialog = null!;
    private Dialog? _tempDialog;
    private Phase _phase;
    private Routine? _fade;

    /// <summary>
    /// The current World's dialog: the one created last in it, or, in a run that asked for it with
    /// <see cref="CreateWhenNeeded"/>, the one built now, on its first use.
    /// </summary>
    public static GeneralPopup? Instance => WorldSlot<GeneralPopup>.Current ?? (World.CurrentOrNull is { } world ? world.LocalOrNull<Deferred>()?.Take(world) : null);

    public int maxMessageLetters { get; set; } = 300;
    public bool defaultHasButtons { get; set; } = true;
    public string defaultNegativeButtonText { get; set; } = "خیر";
    public string defaultPositiveButtonText { get; set; } = "بله";
    public DialogButtonColor defaultButtonsColor { get; set; } = DialogButtonColor.Black;
    public float defaultFadeDuration { get; set; } = 0.15f;

    /// <summary>The tint of each <see cref="DialogButtonColor"/>, by value: (top, bottom, lip) of the button face.</summary>
    public static readonly IReadOnlyList<(SKColor Top, SKColor Bottom, SKColor Lip)> dialogButtonColors =
    [
        (new SKColor(0x4A, 0x40, 0x5E), Palette.InkSoft, Palette.Ink),
        (new SKColor(0x9A, 0x6B, 0xD8), new SKColor(0x6A, 0x3F, 0xA8), new SKColor(0x3E, 0x22, 0x6A)),
        (new SKColor(0xE2, 0x6B, 0xB8), new SKColor(0xB0, 0x3C, 0x8A), new SKColor(0x6A, 0x1E, 0x52)),
        (Palette.LapisLight, Palette.Lapis, new SKColor(0x10, 0x1C, 0x50)),
        (new SKColor(0x7C, 0xD6, 0x6E), Palette.LeafDeep, new SKColor(0x1C, 0x4E, 0x20)),
        (Palette.GoldLight, Palette.Saffron, Palette.SaffronDeep),
        (new SKColor(0xFF, 0xA0, 0x5A), new SKColor(0xE0, 0x6A, 0x1E), new SKColor(0x8A, 0x3A, 0x0A)),
        (Palette.PomegranateLight, Palette.Pomegranate, Palette.PomegranateDeep),
        (new SKColor(0xB8, 0xB2, 0xC4), Palette.Stone, new SKColor(0x55, 0x50, 0x62)),
    ];

    // Parts of the dialog's tree, found when it is created.
    private SceneObject _uiCanvas = null!;
    private CanvasGroup _uiCanvasGroup = null!;
    private Label _uiTitleText = null!, _uiMessageText = null!, _uiPositiveButtonText = null!, _uiNegativeButtonText = null!;
    private SceneObject _uiButtonsParent = null!, _uiNegativeButton = null!, _uiPositiveButton = null!, _uiCloseButton = null!, _uiBackground = null!;
    private UiPanel _uiPositiveButtonImage = null!;

    /// <summary>A dialog is on screen and not yet closing.</summary>
    public bool isActive => _phase is Phase.FadingIn or Phase.Open;

    /// <summary>Anything on screen, closing included.</summary>
    public bool IsVisible => _phase != Phase.Idle;

    /// <summary>The request on screen, if any.</summary>
    public Dialog? Current => _phase == Phase.Idle ? null : _tempDialog;

    public int QueuedCount => _dialogsQueue.Count;

    /// <summary>Opens a link for the current World's forced-update dialog; the device's browser by default.</summary>
    public static Func<string, bool>? OpenLink { get => StorePages.CurrentOrDefault.OpenLink; set => StorePages.Of(World.Current).OpenLink = value; }

    /// <summary>Store pages by market, the application's path following each (the current World's).</summary>
    public static string CafeBazaarHost { get => StorePages.CurrentOrDefault.CafeBazaarHost; set => StorePages.Of(World.Current).CafeBazaarHost = value; }

    public static string MyketHost { get => StorePages.CurrentOrDefault.MyketHost; set => StorePages.Of(World.Current).MyketHost = value; }

    public static string PackageId { get => StorePages.CurrentOrDefault.PackageId; set => StorePages.Of(World.Current).PackageId = value; }

    /// <summary>Builds the dialog's tree, kept across scene loads, in <paramref name="world"/>.</summary>
    public static GeneralPopup Create(World world)
    {
        var root = GeneralPopupView.Build();
        world.Scenes.Persistent.AddRoot(root);
        root.KeepAcrossLoads();
        return root.Get<GeneralPopup>()!;
    }

    /// <summary>
    /// Has <paramref name="world"/> build its dialog when <see cref="Instance"/> is first asked for, not now: nothing
    /// shows a dialog before the loading screen has sent its first request, and building the tree at once held
    /// the window's opening back.
    /// </summary>
    public static void CreateWhenNeeded(World world) => world.Local<Deferred>().Armed = true;

    // The one build a run asked for, made once.
    private sealed class Deferred
    {
        public bool Armed;

        public GeneralPopup? Take(World world)
        {
            if (!Armed) return null;
            Armed = false;
            return Create(world);
        }
    }

    protected override void OnCreate()
    {
        WorldSlot<GeneralPopup>.Set(World, this);
        _uiCanvas = Owner.Child("Dialog")!;
        _uiCanvasGroup = _uiCanvas.Get<CanvasGroup>()!;
        _uiBackground = _uiCanvas.Child("Scrim")!;
        var panel = _uiCanvas.Find("Window")!;
        _uiTitleText = panel.Find("Ribbon/Title")!.Get<Label>()!;
        _uiMessageText = panel.Find("Body/Parchment/Message")!.Get<Label>()!;
        _uiButtonsParent = panel.Find("Body/Buttons")!;
        _uiPositiveButton = _uiButtonsParent.Child("Positive")!;
        _uiNegativeButton = _uiButtonsParent.Child("Negative")!;
        _uiCloseButton = panel.Child("Close")!;
        _uiPositiveButtonImage = _uiPositiveButton.Get<UiPanel>()!;
        _uiPositiveButtonText = _uiPositiveButton.Find("Label")!.Get<Label>()!;
        _uiNegativeButtonText = _uiNegativeButton.Find("Label")!.Get<Label>()!;
        _uiCloseButton.Get<Button>()!.Clicked += () => Press(static d => d.CloseButtonClickAction);
        _uiNegativeButton.Get<Button>()!.Clicked += () => Press(static d => d.NegativeButtonClickAction);
        _uiPositiveButton.Get<Button>()!.Clicked += () => Press(static d => d.PositiveButtonClickAction);
        _uiBackground.Get<Button>()!.Clicked += () => Press(s_background);
        _uiCanvas.SetActive(false);
        _dialog = Fresh();
    }

    private static readonly Func<Dialog, Action?> s_background = static d => d.NegativeButtonClickAction;

    protected override void OnDestroy() => WorldSlot<GeneralPopup>.Clear(World, this);

    private Dialog Fresh() => new()
    {
        HasButtons = defaultHasButtons,
        NegativeButtonText = defaultNegativeButtonText,
        PositiveButtonText = defaultPositiveButtonText,
        ButtonsColor = defaultButtonsColor,
        FadeDuration = defaultFadeDuration,
    };

    public GeneralPopup SetTitle(string title) { _dialog.Title = title; return this; }
    public GeneralPopup SetMessage(string message) { _dialog.Message = message; return this; }
    public GeneralPopup SetBackGroundClickable(bool clickable) { _dialog.IsBackGroundClickable = clickable; return this; }
    public GeneralPopup SetButtonsVisibility(bool visible) { _dialog.HasButtons = visible; return this; }
    public GeneralPopup SetNegetiveButtonVisibility(bool visible) { _dialog.ShowNegitiveButton = visible; return this; }
    public GeneralPopup SetButtonsColor(DialogButtonColor color) { _dialog.ButtonsColor = color; return this; }
    public GeneralPopup SetNegativeButtonText(string text) { _dialog.NegativeButtonText = text; return this; }
    public GeneralPopup SetPositiveButtonText(string text) { _dialog.PositiveButtonText = text; return this; }
    public GeneralPopup SetFadeDuration(float seconds) { _dialog.FadeDuration = seconds; return this; }
    public GeneralPopup OnCloseButtonClicked(Action action) { _dialog.CloseButtonClickAction = action; return this; }
    public GeneralPopup OnNegativeButtonClicked(Action action) { _dialog.NegativeButtonClickAction = action; return this; }
    public GeneralPopup OnPositiveButtonClicked(Action action) { _dialog.PositiveButtonClickAction = action; return this; }

    /// <summary>Queues the request being built and starts a fresh one; shows it at once when nothing is on screen.</summary>
    public void Show()
    {
        _dialogsQueue.Enqueue(_dialog);
        _dialog = Fresh();
        // A request made while the last one fades out waits for the fade to end.
        if (_phase == Phase.Idle) DisplayNext();
    }

    private void DisplayNext()
    {
        while (_dialogsQueue.Count > 0)
        {
            var next = _dialogsQueue.Dequeue();
            if (string.IsNullOrWhiteSpace(next.Message))
            {
                // Dropped, and the queue goes on rather than waiting behind an empty dialog.
                Log.Error("[DialogUI] Dialog's text can't be empty... use <b>.SetMessage(...)</b>");
                continue;
            }
            Display(next);
            return;
        }
        _uiCanvas.SetActive(false);
        _phase = Phase.Idle;
    }

    private void Display(Dialog d)
    {
        _tempDialog = d;
        _uiCanvas.SetActive(true);
        _uiTitleText.Text = d.Title;
        _uiTitleText.Owner.Parent!.SetActive(d.Title.Length > 0);
        _uiMessageText.Text = d.Message.Length > maxMessageLetters ? d.Message[..(maxMessageLetters - 3)] + "..." : d.Message;
        _uiButtonsParent.SetActive(d.HasButtons);
        _uiPositiveButtonText.Text = d.PositiveButtonText;
        _uiNegativeButtonText.Text = d.NegativeButtonText;
        var c = dialogButtonColors[Math.Clamp((int)d.ButtonsColor, 0, dialogButtonColors.Count - 1)];
        _uiPositiveButtonImage.FillTop = c.Top;
        _uiPositiveButtonImage.FillBottom = c.Bottom;
        _uiPositiveButtonImage.LipColor = c.Lip;
        _uiNegativeButton.SetActive(d.ShowNegitiveButton);
        // A lone button stands in the middle of the row.
        var positive = _uiPositiveButton.Get<UiRect>()!;
        positive.AnchoredPosition = new System.Numerics.Vector2(d.ShowNegitiveButton ? GeneralPopupView.ButtonOffset : 0, 0);
        _phase = Phase.FadingIn;
        if (_fade is { IsRunning: true }) _fade.Stop();
        _fade = this.Run(async ct =>
        {
            await Fade(0, 1, d.FadeDuration, ct);
            _phase = Phase.Open;
        });
    }

    // The buttons do nothing until the fade-in has ended, and act on the request on screen when pressed.
    private void Press(Func<Dialog, Action?> action)
    {
        if (_phase != Phase.Open || _tempDialog is not { } d) return;
        if (action == s_background && !d.IsBackGroundClickable) return;
        try { action(d)?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "GeneralPopup - button action"); }
        Hide();
    }

    /// <summary>Closes the dialog on screen; the next queued one follows its fade-out.</summary>
    public void Hide()
    {
        if (_phase is Phase.Idle or Phase.FadingOut) return;
        _phase = Phase.FadingOut;
        if (_fade is { IsRunning: true }) _fade.Stop();
        var duration = _tempDialog?.FadeDuration ?? defaultFadeDuration;
        _fade = this.Run(async ct =>
        {
            await Fade(_uiCanvasGroup.Alpha, 0, duration, ct);
            DisplayNext();
        });
    }

    // One step a frame on scaled game time; ends once a step lands within 0.01 of the end.
    private async Task Fade(float start, float end, float duration, CancellationToken ct)
    {
        if (Math.Abs(start - end) < 0.01f)
        {
            _uiCanvasGroup.Alpha = end;
            return;
        }
        if (duration <= 0 || Owner.Scene?.World is not { } world)
        {
            _uiCanvasGroup.Alpha = end;
            return;
        }
        var startTime = world.Time.Time;
        var alpha = start;
        while (Math.Abs(alpha - end) > 0.01f)
        {
            alpha = start + (end - start) * Math.Clamp((float)((world.Time.Time - startTime) / duration), 0f, 1f);
            _uiCanvasGroup.Alpha = alpha;
            await world.Scheduler.NextFrame(ct);
            // A dialog whose scene went while it faded ends where it stands.
            if (Owner.Scene is null) return;
        }
    }

    /// <summary>Logs a failed request and queues the no-internet dialog, whose retry starts the game again.</summary>
    public static void ShowInternetProblemError(string? url = null, Exception? error = null)
    {
        if (url is not null || error is not null) Log.Error($"Url{url} & Exception => {error?.Message} ");
        if (Instance is not { } dialog)
        {
            Log.Error("GeneralPopup - no dialog to show the connection problem on");
            return;
        }
        dialog.SetTitle("خطا").SetMessage(NoInternetMessage).SetButtonsColor(DialogButtonColor.Red)
            .SetNegetiveButtonVisibility(false).SetPositiveButtonText("تلاش مجدد").SetBackGroundClickable(false)
            .OnPositiveButtonClicked(Restart).OnCloseButtonClicked(Restart).Show();
    }

    private static void Restart() => ScenesManager.ReloadLoadingScene().Forget("Reload after the connection problem");

    /// <summary>The store page the forced update sends the player to.</summary>
    public static string StoreLink(KorvexOfUlmari_Server.MarketType market) => StorePages.CurrentOrDefault.StoreLink(market);

    /// <summary>
    /// Queues the forced-update dialog. Its button opens the store page; as the game cannot go on with this
    /// version, the dialog then comes back rather than leaving a loading screen that does nothing. Closing quits.
    /// </summary>
    public static void ShowForceUpdate(KorvexOfUlmari_Server.MarketType market)
    {
        if (Instance is not { } dialog)
        {
            Log.Error("GeneralPopup - no dialog to show the forced update on");
            return;
        }
        var links = StorePages.Of(dialog.World);
        var link = links.StoreLink(market);
        dialog.SetTitle("بروزرسانی").SetMessage(ForceUpdateMessage).SetButtonsColor(DialogButtonColor.Red)
            .SetNegetiveButtonVisibility(false).SetPositiveButtonText("بروزرسانی").SetBackGroundClickable(false)
            .OnPositiveButtonClicked(() =>
            {
                if (!(links.OpenLink ?? dialog.World.Host.Device.OpenUrl)(link)) Log.Warning($"GeneralPopup - could not open {link}");
                ShowForceUpdate(market);
            })
            .OnCloseButtonClicked(() => dialog.World.Quit())
            .Show();
    }
}
