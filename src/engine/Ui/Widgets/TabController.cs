using System.Numerics;

namespace Korvex.Engine;

/// <summary>One tab's view: the object a <see cref="TabController"/> slides in and out, by its rectangle.</summary>
public sealed class TabView : Component
{
    public UiRect TabRect => Owner.Get<UiRect>() ?? throw new InvalidOperationException($"TabView {Owner.Path} has no UiRect");
}

/// <summary>One tab of a <see cref="TabController"/>: its view, the button that chooses it, and what runs on the way.</summary>
public sealed class TabData
{
    public required TabView tabView { get; init; }

    /// <summary>Chooses this tab when clicked; none for a tab only code chooses.</summary>
    public Button? button { get; init; }

    /// <summary>Runs when the change to this tab starts.</summary>
    public Action? Onclick { get; init; }

    /// <summary>Runs when the change to this tab has ended.</summary>
    public Action? OnTransitionComplete { get; init; }
}

/// <summary>
/// Switches between tab views by sliding: the new one comes in from the side its place in <see cref="Tabs"/> gives
/// (from the left when it stands before the current one) while the current one leaves by the other. A request while
/// a slide plays, or for the tab already current, is dropped and its completion action never runs.
/// </summary>
public sealed class TabController : Component
{
    public const float SlideSeconds = 0.3f;

    private readonly List<TabData> _tabs = [];
    private Tween? _sequence;

    /// <summary>The tabs in order; the first is current until a change. Set before the controller starts.</summary>
    public IList<TabData> Tabs => _tabs;

    public TabData? currentTabData { get; private set; }

    public bool isPlaying { get; private set; }

    public TabView? CurrentTabView => currentTabData?.tabView;

    protected override void OnCreate()
    {
        currentTabData ??= _tabs.Count > 0 ? _tabs[0] : null;
        foreach (var tab in _tabs)
        {
            if (tab.button is { } b) b.Clicked += () => OnClickTab(tab, null);
        }
    }

    public void ChangeTab(int index) => OnClickTab(_tabs[index], null);

    /// <summary>Changes to the first tab whose view is <paramref name="view"/>; <paramref name="OnTabChangeComplete"/> runs when the slide has ended.</summary>
    public void ChangeTab(TabView view, Action? OnTabChangeComplete = null)
    {
        if (_tabs.Find(t => t.tabView == view) is { } tab) OnClickTab(tab, OnTabChangeComplete);
    }

    private void OnClickTab(TabData tab, Action? complete)
    {
        currentTabData ??= _tabs.Count > 0 ? _tabs[0] : null;
        if (isPlaying || tab == currentTabData || currentTabData is not { } current) return;
        tab.Onclick?.Invoke();
        _sequence?.Kill();
        var from = current.tabView.TabRect;
        var to = tab.tabView.TabRect;
        var a = from.AnchoredPosition.X;
        var b = to.Width;
        var fromLeft = _tabs.IndexOf(tab) < _tabs.IndexOf(current);
        isPlaying = true;
        to.AnchoredPosition = new Vector2(fromLeft ? a - b : a + b, to.AnchoredPosition.Y);
        tab.tabView.Owner.SetActive(true);
        var outX = fromLeft ? a + b : a - b;
        _sequence = World.Tweens().Chain()
            .With(to.AnchoredMoveTo(new Vector2(0, to.AnchoredPosition.Y), SlideSeconds).Ease(Easing.QuadOut))
            .With(from.AnchoredMoveTo(new Vector2(outX, from.AnchoredPosition.Y), SlideSeconds).Ease(Easing.QuadOut))
            .Bind(this)
            .OnDone(() =>
            {
                isPlaying = false;
                current.tabView.Owner.SetActive(false);
                currentTabData = tab;
                tab.OnTransitionComplete?.Invoke();
                complete?.Invoke();
            });
    }

    protected override void OnDestroy() => _sequence?.Kill();
}
