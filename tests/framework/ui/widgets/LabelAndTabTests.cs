/*
 * Checks a label layout and a set of tabs on a simulated canvas. The layout takes its sizes from a
 * child's layout numbers, or from its own minimum and padding when it has no label. Each tab
 * points at its group and at the page it shows, and AddTab puts both on the canvas before the
 * group itself is added. The tests then read sizes, colours and ActiveSelf.
 */
using System.Numerics;
using Korvex.Engine;
using Quillmere.UI;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>The label layout's sizes and the tab sets, clicked through the real input path.</summary>
public sealed class LabelAndTabTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_label_layout_reports_its_label_within_the_limits_and_places_it_at_the_width_it_gets()
    {
        var label = new SceneObject("Label") { new UiRect(), new LayoutSizing { MinWidth = 20, PreferredWidth = 300, PreferredHeight = 30 } };
        var layout = new LabelLayout { _labelTransform = label.Get<UiRect>() };
        var bubble = new SceneObject("Bubble") { new UiRect { SizeDelta = new(100, 40) }, layout };
        bubble.Add(label);
        _w.Add(bubble);
        _w.Host.Step();
        // The label's minimum of 20 passes through, but its preferred 300 is reported as 100,
        // which is also the width it is then given.
        Assert.Equal(new LayoutSizes(20, 100, 1), layout.Measure(0));
        Assert.Equal(100f, label.Get<UiRect>()!.Width);
        Assert.Equal(30f, label.Get<UiRect>()!.Height);

        var empty = new LabelLayout { Padding = new Padding(5, 2, 5, 2), _minSize = new Vector2(50, 10) };
        _w.Add(new SceneObject("Empty") { new UiRect(), empty });
        // Without a label the minimum size plus the padding counts: 50 + 5 + 5 = 60 across and 10
        // + 2 + 2 = 14 down.
        Assert.Equal(new LayoutSizes(60, 60, 0), empty.Measure(0));
        Assert.Equal(new LayoutSizes(14, 14, 0), empty.Measure(1));
    }

    /// <summary>
    /// Pages end at y 0 and tabs start at 250, so no page covers a tab that is to be clicked. The
    /// index sets the page's red, 60, 120 or 180 here; from index 4 on the byte would wrap.
    /// </summary>
    private (SceneObject Tab, SceneObject Page) AddTab(TabGroup group, int index, float x)
    {
        var page = _w.Add(WidgetScene.Box($"Page{index}", 0, -200, 600, 400, new SKColor((byte)(60 + 60 * index), 80, 160)));
        var tab = _w.Add(WidgetScene.Box($"Tab{index}", x, 300, 180, 100, SKColors.Gray, new Tab { _tabIndex = index, _tabGroup = group, _targetGO = page, _selectedColor = SKColors.Gold }));
        return (tab, page);
    }

    [Fact]
    public void A_tab_set_shows_its_default_page_and_one_page_after_each_click()
    {
        var groupObject = new SceneObject("Tabs") { new TabGroup { _defaultIndex = 1 } };
        var group = groupObject.Get<TabGroup>()!;
        var tabs = new[] { AddTab(group, 0, 200), AddTab(group, 1, 0), AddTab(group, 2, -200) };
        _w.Add(groupObject);
        // The default page is already the only one showing when Add returns, with no Step needed.
        Assert.Equal([false, true, false], tabs.Select(t => t.Page.ActiveSelf));
        Assert.Equal(SKColors.Gold, tabs[1].Tab.Get<UiImage>()!.Color);

        _w.ClickOn(tabs[2].Tab);
        Assert.Equal([false, false, true], tabs.Select(t => t.Page.ActiveSelf));
        Assert.Equal(SKColors.Gray, tabs[1].Tab.Get<UiImage>()!.Color);
        _w.Host.Draw();
        _w.Shot("tabs-third");

        // A second tab under index 0 takes the first one's place; the first no longer hides with the others.
        var (late, latePage) = AddTab(group, 0, 400);
        // The clicks before had hidden this page. It is shown by hand, so that its staying visible
        // proves the group has let go of it.
        tabs[0].Page.SetActive(true);
        _w.ClickOn(late);
        Assert.True(latePage.ActiveSelf);
        Assert.True(tabs[0].Page.ActiveSelf);
        Assert.False(tabs[2].Page.ActiveSelf);
    }
}
