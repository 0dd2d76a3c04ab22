using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>One page button of the footer: its page and the overlay shown while it is chosen.</summary>
public sealed class FooterMenuButtonView : Component
{
    public MenuNames MenuName { get; set; }
    public Engine.Button? Button { get; set; }
    public SceneObject? ImageOverlay { get; set; }
    public UiRect? Rect => Owner.Get<UiRect>();

    public bool IsSelected => ImageOverlay?.ActiveSelf ?? false;

    public void SetSelected() => ImageOverlay?.SetActive(true);

    public void SetUnSelected() => ImageOverlay?.SetActive(false);
}

/// <summary>
/// Keeps the footer and the slider in step: a tap slides to the button's page, a page reached any other way
/// lights its button. Every choice is announced on <see cref="OnMenuButton"/> first, so pages can refresh.
/// </summary>
public sealed class FooterButtonsController : Component
{
    private const float Seconds = 0.3f;

    private TweenChain? _seq;

    /// <summary>
    /// Raised with the page at every footer choice, also when the button is already current: the current run's
    /// <see cref="MenuRun.MenuButton"/>.
    /// </summary>
    public static event Action<MenuNames>? OnMenuButton
    {
        add => MenuRun.Current.MenuButton += value;
        remove => MenuRun.Current.MenuButton -= value;
    }

    [Inject] public MenuHorizentalSliderController Slider { get; set; } = null!;

    /// <summary>Hides the small card popups when the footer chooses; set by the Cards page.</summary>
    public Action? HideCardPopups { get; set; }

    public List<FooterMenuButtonView> ListButtons { get; } = [];

    /// <summary>The highlight that sits behind the current button.</summary>
    public UiRect? ShadowImage { get; set; }

    public Vector2 SizeCurrentBtn { get; set; } = new(260, 260);
    public Vector2 SizeSmallBtn { get; set; } = new(182, 182);

    /// <summary>The width of one small button's slot; a full-screen drag moves the highlight by about one.</summary>
    public float SlotWidth { get; set; } = 205;

    public FooterMenuButtonView? CurrentButton { get; private set; }

    protected override void OnEnable()
    {
        Slider.OnSwipe += OnSwipe;
        Slider.OnEndSwipe += OnEndSwipe;
    }

    protected override void OnDisable()
    {
        Slider.OnSwipe -= OnSwipe;
        Slider.OnEndSwipe -= OnEndSwipe;
    }

    protected override void OnStart()
    {
        foreach (var b in ListButtons)
        {
            var view = b;
            if (view.Button is { } button) button.Clicked += () => ChooseButton(view, true);
        }
    }

    private void OnSwipe(float step)
    {
        if (ShadowImage is null) return;
        var p = ShadowImage.AnchoredPosition;
        ShadowImage.AnchoredPosition = new Vector2(p.X - step * SlotWidth, p.Y);
    }

    private void OnEndSwipe(MenuPage page, bool slide)
    {
        var button = ListButtons.Find(b => b.MenuName == page.MenuName);
        if (button is not null) ChooseButton(button, slide);
    }

    /// <summary>Chooses a button: announces it, resizes the row and moves the highlight; slides to its page when asked.</summary>
    public void ChooseButton(FooterMenuButtonView button, bool slide)
    {
        MenuRun.Of(World).AnnounceMenuButton(button.MenuName);
        HideCardPopups?.Invoke();
        foreach (var b in ListButtons)
        {
            if (b == button) b.Owner.Child("Face")?.PunchScale(new Vector3(0.12f), 0.3f, 6);
        }
        _seq?.Kill();
        _seq = null;
        if (button == CurrentButton)
        {
            if (ShadowImage is { } shadow) _seq = Chain(c => c.At(0, shadow.AnchoredMoveTo(Vector2.Zero, Seconds)));
            return;
        }
        _seq = Chain(c =>
        {
            foreach (var b in ListButtons)
            {
                if (b.Rect is { } rect) c.At(0, rect.SizeTo(b == button ? SizeCurrentBtn : SizeSmallBtn, Seconds).Ease(Easing.QuadOut));
                if (b == button) b.SetSelected();
                else b.SetUnSelected();
            }
            if (ShadowImage is { } shadow)
            {
                var from = shadow.Owner.Parent;
                var worldBefore = shadow.Owner.LocalToWorld.Translation;
                shadow.Owner.SetParent(button.Owner, keepWorldPose: false);
                shadow.Owner.SetAsFirstSibling();
                // Carry the highlight over from where it stood under the previous button.
                if (from is not null && from != button.Owner)
                {
                    var local = Vector3.Transform(worldBefore, button.Owner.WorldToLocal);
                    shadow.AnchoredPosition = new Vector2(local.X, 0);
                }
                c.At(0, shadow.AnchoredMoveTo(Vector2.Zero, Seconds).Ease(Easing.QuadOut));
            }
        });
        if (slide) Slider.GotoPage(button.MenuName);
        CurrentButton = button;
    }

    private TweenChain Chain(Action<TweenChain> fill)
    {
        var chain = World.Tweens().Chain();
        fill(chain);
        return chain.Bind(this);
    }
}
