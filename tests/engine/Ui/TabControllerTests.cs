/*
 * Checks how TabController slides between two tabs and in what order it reports progress. The
 * constructor builds a page with the list tab active and the detail tab inactive, and the tabs'
 * callbacks add lines to _said, so one list records the order of events. Tests call ChangeTab,
 * advance the host by multiples of SlideSeconds and read tab positions, active flags and that
 * record.
 */
using System.Numerics;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class TabControllerTests : IDisposable
{
    private const float TabWidth = 1080;

    private readonly UiFixture _ui = new();
    private readonly TabView _list = new();
    private readonly TabView _detail = new();
    private readonly TabController _tabs;
    private readonly List<string> _said = [];

    public TabControllerTests()
    {
        SceneObject Tab(string name, TabView view) => new(name) { new UiRect { SizeDelta = new Vector2(TabWidth, 1600) }, view };
        var list = Tab("List", _list);
        var detail = Tab("Detail", _detail);
        // Deactivated before the page joins the world, so the list is the only active tab when the
        // controller starts.
        detail.SetActive(false);
        _tabs = new TabController
        {
            Tabs =
            {
                new TabData { tabView = _list, Onclick = () => _said.Add("list starts"), OnTransitionComplete = () => _said.Add("list shown") },
                new TabData { tabView = _detail, Onclick = () => _said.Add("detail starts"), OnTransitionComplete = () => _said.Add("detail shown") },
            },
        };
        _ui.Add(new SceneObject("Page") { new UiRect { SizeDelta = new Vector2(TabWidth, 1600) }, list, detail, _tabs });
    }

    public void Dispose() => _ui.Dispose();

    private static float X(TabView v) => v.TabRect.AnchoredPosition.X;

    [Fact]
    public void A_later_tab_slides_in_from_the_right_and_an_earlier_one_from_the_left_each_ending_in_its_completion()
    {
        Assert.Same(_list, _tabs.CurrentTabView);
        _tabs.ChangeTab(_detail, () => _said.Add("done"));
        // No frame has run yet: ChangeTab itself places the incoming tab one width to the right
        // and activates it.
        Assert.Equal(TabWidth, X(_detail));
        Assert.True(_detail.Owner.ActiveSelf);
        _ui.Host.Advance(TabController.SlideSeconds / 2);
        Assert.InRange(X(_detail), 1, TabWidth - 1);
        Assert.True(X(_list) < 0);
        // Until the slide ends the list is current and nothing has said it is done.
        Assert.Same(_list, _tabs.CurrentTabView);
        Assert.Equal(["detail starts"], _said);
        // Together with the first half this makes one and a half slide lengths, so the slide has
        // had time to end.
        _ui.Host.Advance(TabController.SlideSeconds);
        Assert.Equal((0, -TabWidth), (X(_detail), X(_list)));
        Assert.Same(_detail, _tabs.CurrentTabView);
        Assert.False(_list.Owner.ActiveSelf);
        Assert.Equal(["detail starts", "detail shown", "done"], _said);

        _tabs.ChangeTab(_list);
        Assert.Equal(-TabWidth, X(_list));
        _ui.Host.Advance(TabController.SlideSeconds * 1.5);
        Assert.Equal((0, TabWidth), (X(_list), X(_detail)));
        Assert.Same(_list, _tabs.CurrentTabView);
        Assert.False(_detail.Owner.ActiveSelf);
    }

    [Fact]
    public void A_change_to_the_current_tab_or_one_made_while_a_slide_plays_is_dropped_without_its_completion()
    {
        var completions = 0;
        _tabs.ChangeTab(_list, () => completions++);
        Assert.False(_tabs.isPlaying);
        Assert.Empty(_said);

        _tabs.ChangeTab(_detail);
        _ui.Host.Step();
        _tabs.ChangeTab(_list, () => completions++);
        // Two slide lengths leave time for a queued change to begin; ending on the detail tab
        // shows that the refused one was dropped, not postponed.
        _ui.Host.Advance(TabController.SlideSeconds * 2);
        Assert.Same(_detail, _tabs.CurrentTabView);
        Assert.Equal(0, completions);
        Assert.Equal(["detail starts", "detail shown"], _said);
    }
}
