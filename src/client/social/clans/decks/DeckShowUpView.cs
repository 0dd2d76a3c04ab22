using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// Scrolls a clan deck page down to its editor and back to its top: the attack decks and the defence decks each
/// have one. The page's content is a column; a content shorter than the view gets a bottom margin, so that the
/// editor can come up to the top of the view.
/// </summary>
public abstract class DeckShowUpView : Component
{
    private const float Margin = 150;

    public BattleDeckController? _battleDeckController { get; set; }
    public ScrollView? scrollRect { get; set; }
    public Column? ContentLayout { get; set; }
    public List<SceneObject> OnshowUpEnabledItems { get; } = [];

    /// <summary>Shown once the editor has come up, and left shown.</summary>
    public SceneObject? BackPanel { get; set; }

    /// <summary>Takes the editor down again.</summary>
    public Engine.Button? ArrowBtn { get; set; }

    public bool isShow { get; private set; }

    /// <summary>The name the page's routines are logged under.</summary>
    protected abstract string Routine { get; }

    private Tween? _scroll;

    protected override void OnCreate()
    {
        if (ArrowBtn is not null) ArrowBtn.Clicked += () => Hide().Forget(Routine + " hide");
    }

    public async Task Show()
    {
        if (isShow || scrollRect?.Content is not { } content) return;
        isShow = true;
        foreach (var item in OnshowUpEnabledItems) item.SetActive(true);
        await this.NextFrame();
        Layout.RebuildNow(content);
        await this.NextFrame();
        await this.NextFrame();
        var view = (scrollRect.Viewport ?? scrollRect.Owner.Get<UiRect>())!.Size.Height;
        var height = Fit(ContentLayout, view, content.Size.Height);
        Layout.RebuildNow(scrollRect.Owner.Get<UiRect>()!);
        scrollRect.Vertical = true;
        _scroll?.Kill();
        _scroll = World.Tweens().Between(scrollRect.NormalizedPosition.Y, BattleDeckEditor.ScrollTarget(height), 0.5f, y => scrollRect.NormalizedPosition = new Vector2(0, y)).Bind(this);
        BackPanel?.SetActive(true);
    }

    /// <summary>
    /// The content's height once it is at least as tall as the view less the margin: a shorter content's layout
    /// gets the difference as its bottom padding, a taller one is left as it is.
    /// </summary>
    public static float Fit(Column? layout, float view, float content)
    {
        var target = view + (layout?.Padding.Top ?? 0) - Margin;
        if (content >= target || layout is null) return content;
        var pad = (int)(target - content);
        layout.Padding = layout.Padding with { Bottom = pad };
        return content + pad;
    }

    public async Task Hide()
    {
        if (!isShow || scrollRect is null) return;
        isShow = false;
        _scroll?.Kill();
        var scroll = scrollRect;
        _scroll = World.Tweens().Between(scroll.NormalizedPosition.Y, 1f, 0.3f, y => scroll.NormalizedPosition = new Vector2(0, y)).Bind(this).OnDone(() =>
        {
            scroll.Vertical = false;
            foreach (var item in OnshowUpEnabledItems) item.SetActive(false);
        });
        BackPanel?.SetActive(true);
        _battleDeckController?.Hide();
        await _scroll.WhenDone();
    }

    public void DisbaleIntract()
    {
        if (scrollRect is not null) scrollRect.Vertical = false;
    }

    public void EnableIntract()
    {
        if (scrollRect is not null) scrollRect.Vertical = true;
    }
}
