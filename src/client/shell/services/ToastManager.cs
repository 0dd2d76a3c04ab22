/*
 * Builds one persistent tree that holds a timed notice ribbon and a connection banner, and drives
 * both along with a separate match ribbon. ToastManager.Create adds the tree that ToastView.Build
 * assembles, and each controller puts itself in a World slot, where callers reach it through
 * Instance. The two ribbons take themselves away after a set time, while the banner stays until
 * Hide is called. ShowToast needs its label, ribbon and canvas group set beforehand; the other two
 * controllers tolerate missing parts.
 */
using System.Numerics;
using Korvex.Client.Net.Hubs;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>
/// Short notices over every screen: a ribbon slides down, waits, and fades. A new notice replaces the one
/// showing and restarts; only the latest notice's wait hides the ribbon, so an earlier one never cuts it short.
/// </summary>
public sealed class ToastManager : Component
{
    public const int SortOrder = 1100;

    /// <summary>
    /// Counts ShowToast calls; each pending wait remembers its own number and gives up once the two
    /// differ.
    /// </summary>
    private int _generation;

    /// <summary>How long a notice stays, from the start of its slide to the start of its fade.</summary>
    public float ShowSeconds { get; set; } = 2f;

    /// <summary>The current World's notices.</summary>
    public static ToastManager? Instance => WorldSlot<ToastManager>.Current;

    public Label? text { get; set; }
    public SceneObject? Toast { get; set; }
    public CanvasGroup? CanvasHide { get; set; }
    public UiPanel? Stripe { get; set; }

    /// <summary>Whether a notice is on screen.</summary>
    public bool IsShowing => Toast?.ActiveSelf == true;

    /// <summary>Builds the notices and the connection banner, kept across scene loads.</summary>
    public static ToastManager Create(World world)
    {
        var root = ToastView.Build();
        world.Scenes.Persistent.AddRoot(root);
        root.KeepAcrossLoads();
        return root.Get<ToastManager>()!;
    }

    protected override void OnCreate()
    {
        WorldSlot<ToastManager>.Set(World, this);
        Toast?.SetActive(false);
    }

    protected override void OnDestroy() => WorldSlot<ToastManager>.Clear(World, this);

    /// <summary>Shows a notice; returns at once.</summary>
    public void ShowToast(string message, DialogButtonColor color = DialogButtonColor.Blue)
    {
        // With ShowSeconds at 2, a notice at 0 s takes number 1 and one at 1 s takes number 2. The
        // first wait ends at 2 s, finds 2 instead of 1 and stops; the second starts the fade at 3
        // s.
        var generation = ++_generation;
        text!.Text = message;
        if (Stripe is not null)
        {
            // The clamp maps a colour value outside the list to its nearest end, so the list needs
            // at least one entry.
            var c = GeneralPopup.dialogButtonColors[Math.Clamp((int)color, 0, GeneralPopup.dialogButtonColors.Count - 1)];
            Stripe.FillTop = c.Top;
            Stripe.FillBottom = c.Bottom;
        }
        Toast!.SetActive(true);
        CanvasHide!.Alpha = 1;
        var rect = Toast.Get<UiRect>()!;
        // The slide is keyed by the rect and the fade by the canvas group, so both are killed; a
        // fade left running would go on lowering the alpha just set to 1.
        World.Tweens().Kill(rect);
        World.Tweens().Kill(CanvasHide);
        // The pivot is the ribbon's top edge and its height is 130, so at 200 its lower edge is 70
        // units above the canvas, out of view.
        rect.AnchoredPosition = new Vector2(0, 200);
        rect.AnchoredMoveTo(new Vector2(0, -150), 0.35f).Ease(Easing.BackOut).Unscaled();
        this.Run(async ct =>
        {
            // Real time, like the unscaled tweens, keeps the notice's length independent of the
            // game's time scale. The 0.35 s slide counts towards the wait.
            await World.Scheduler.Delay(ShowSeconds, TimeKind.Real, ct);
            if (generation != _generation) return;
            var group = CanvasHide;
            await World.Tweens().To(() => group.Alpha, v => group.Alpha = v, 0f, 0.3f).Unscaled().Bind(group).WhenDone();
            // A new notice can arrive during the 0.3 s fade; without this second check the old run
            // would blank and deactivate the ribbon the new one is using.
            if (generation != _generation) return;
            group.Alpha = 0;
            Toast.SetActive(false);
        });
    }
}

/// <summary>The banner that shows the state of the game connection: orange when slow, red while reconnecting.</summary>
public sealed class SocketConnectionDialog : Component, IConnectionDialog
{
    public static readonly SKColor WarningColor = new(255, 120, 50, 200);
    public static readonly SKColor ErrorColor = new(255, 0, 0, 255);

    /// <summary>The current World's banner.</summary>
    public static SocketConnectionDialog? Instance => WorldSlot<SocketConnectionDialog>.Current;

    public SceneObject? root { get; set; }
    public UiPanel? image { get; set; }
    public Label? Caption { get; set; }

    protected override void OnCreate()
    {
        WorldSlot<SocketConnectionDialog>.Set(World, this);
        root?.SetActive(false);
    }

    protected override void OnDestroy() => WorldSlot<SocketConnectionDialog>.Clear(World, this);

    /// <summary>
    /// Sets no timer. Calling it again only swaps colour and caption, so the banner can go from
    /// slow to reconnecting without a Hide between.
    /// </summary>
    public void Show(bool itsWarning)
    {
        if (image is not null) image.Fill = itsWarning ? WarningColor : ErrorColor;
        if (Caption is not null) Caption.Text = itsWarning ? "اتصال کند است…" : "در حال اتصال دوباره…";
        root?.SetActive(true);
    }

    public void Hide() => root?.SetActive(false);
}

/// <summary>The match's short notice (a card that cannot be played); pops up, then fades.</summary>
public sealed class ToastMessage : Component
{
    /// <summary>The current World's match notice.</summary>
    public static ToastMessage? Instance => WorldSlot<ToastMessage>.Current;

    public Label? toastText { get; set; }
    public SceneObject? Ribbon { get; set; }

    protected override void OnStart() => WorldSlot<ToastMessage>.Set(World, this);

    protected override void OnDestroy() => WorldSlot<ToastMessage>.Clear(World, this);

    public void Show(string text)
    {
        if (toastText is not null) toastText.Text = text;
        if (Ribbon is null) return;
        Ribbon.SetActive(true);
        World.Tweens().Kill(Ribbon);
        Ribbon.LocalScale = new Vector3(0.6f);
        var chain = World.Tweens().Chain();
        // Grows for 0.25 s, rests for 1.2 s and shrinks for 0.2 s, 1.65 s in all. The ribbon
        // leaves by scale, not alpha, and is switched off after that.
        chain.Then(Ribbon.ScaleTo(1f, 0.25f).Ease(Easing.BackOut)).Wait(1.2f).Then(Ribbon.ScaleTo(0f, 0.2f).Ease(Easing.QuadIn));
        chain.Unscaled().OnDone(() => Ribbon.SetActive(false));
    }
}

internal static class ToastView
{
    public static SceneObject Build()
    {
        var label = TextStyle.ButtonText.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(24, 44) });
        var stripe = new UiPanel { FillTop = Palette.LapisLight, FillBottom = Palette.Lapis, CornerRadius = 14, RaycastTarget = false };
        var group = new CanvasGroup { Alpha = 0, BlocksRaycasts = false };
        var toast = new SceneObject("Toast")
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new(900, 130), AnchoredPosition = new(0, -150) },
            group,
            new UiPanel
            {
                FillTop = Palette.InkSoft, FillBottom = Palette.Ink, CornerRadius = 36, OutlineColor = Palette.Gold.WithAlpha(220), OutlineWidth = 5,
                BevelSize = 5, BevelLight = new SKColor(255, 255, 255, 40), LipHeight = 10, LipColor = new SKColor(0, 0, 0, 140), RaycastTarget = false,
            },
            new SceneObject("Stripe") { new UiRect { AnchorMin = new(1, 0), AnchorMax = new(1, 1), Pivot = new(1, 0.5f), SizeDelta = new(26, -40), AnchoredPosition = new(-22, 0) }, stripe },
            new SceneObject("Text") { new UiRect().Stretch(40, 14, 64, 14), label },
        };
        var bannerCaption = TextStyle.ButtonText.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(22, 38) });
        var bannerFace = new UiPanel { Fill = SocketConnectionDialog.ErrorColor, CornerRadius = 0, RaycastTarget = false };
        var banner = new SceneObject("ConnectionBanner")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(0, 84) },
            bannerFace,
            new SceneObject("Text") { new UiRect().Stretch(30, 8, 30, 8), bannerCaption },
        };
        // Both controllers sit on the root, not on the parts they switch off, so hiding the ribbon
        // or the banner leaves its controller active.
        return new SceneObject("Notices")
        {
            new Canvas { SortOrder = ToastManager.SortOrder },
            toast,
            banner,
            new ToastManager { text = label, Toast = toast, CanvasHide = group, Stripe = stripe },
            new SocketConnectionDialog { root = banner, image = bannerFace, Caption = bannerCaption },
        };
    }
}
