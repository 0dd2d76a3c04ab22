/*
 * Lays out and drags widgets on the simulated canvas and compares the results with numbers worked
 * out by hand. Scenes are built in layout units while the pointer moves in screen pixels at half
 * that scale, so a drag covers twice as many units as its pixels. The grid and image tests step a
 * frame before they read sizes, and PullTab builds the track that both pull-tab tests use.
 */
using System.Numerics;
using Korvex.Engine;
using Quillmere.UI;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>The fitted grid, the image that fits its parent, the pull tab and the extended scrollbar, laid out and dragged on a canvas.</summary>
public sealed class LayoutWidgetTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The SVG is exactly w by h, so the sprite's aspect is known. The caller passes no zero size
    /// on; it uses a null sprite instead.
    /// </summary>
    private static Sprite Picture(int w, int h) =>
        Sprite.FromSvg($"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}'><rect width='{w}' height='{h}' fill='orange'/></svg>", "p")!;

    /// <summary>
    /// The cell width is the grid's width over its columns, 240 / 3 = 80. fitToSize shares the
    /// height among the rows: 6 children in 3 columns make 2 rows, 300 / 2 = 150, and no children
    /// still count as one row, 300. useRatio derives the height from the width, 80 * 2 / 1 = 160.
    /// With neither, the height stays at 100.
    /// </summary>
    [Theory]
    // columns, width, height, children, fit, ratio, expected cell
    [InlineData(3, 300, 300, 6, false, false, 100, 100)]
    [InlineData(3, 240, 300, 6, false, false, 80, 100)]
    [InlineData(3, 240, 300, 6, true, false, 80, 150)]
    [InlineData(3, 240, 300, 6, false, true, 80, 160)]
    [InlineData(3, 240, 300, 0, true, false, 80, 300)]
    public void A_fitted_grid_sizes_its_cells_for_its_columns(int columns, float width, float height, int children, bool fit, bool ratio, float cellW, float cellH)
    {
        var grid = new FittedGridLayoutGroup { Constraint = GridConstraint.FixedColumns, ConstraintCount = columns, fitToSize = fit, useRatio = ratio, prefferedRatio = new Vector2(2, 1) };
        var o = WidgetScene.Box("Grid", 0, 0, width, height, SKColors.DimGray, grid);
        for (var i = 0; i < children; i++) o.Add(WidgetScene.Box($"Cell{i}", 0, 0, 10, 10, SKColors.Orange));
        _w.Add(o);
        _w.Host.Step();
        Assert.Equal(new Vector2(cellW, cellH), grid.CellSize);
        // Assert.All passes on an empty list, so the case without children tests CellSize alone.
        Assert.All(o.Children, c => Assert.Equal(cellW, c.Get<UiRect>()!.Width, 0.01f));
    }

    /// <summary>
    /// Fitting inside takes the smaller scale, min(300 / 200, 300 / 100) = 1.5, giving 300 by 150;
    /// covering takes the larger, 3, giving 600 by 300. Without a sprite there is no aspect to keep
    /// and the image fills its parent.
    /// </summary>
    [Theory]
    [InlineData(false, 200, 100, 300, 150)]
    [InlineData(true, 200, 100, 600, 300)]
    [InlineData(false, 0, 0, 300, 300)]
    public void An_image_fits_inside_or_covers_its_parent_keeping_its_aspect(bool fill, int pw, int ph, float width, float height)
    {
        var image = new UiImage { Sprite = pw > 0 ? Picture(pw, ph) : null };
        var fitter = new ImageFitInParent { _fillInParent = fill };
        var parent = WidgetScene.Box("Frame", 0, 0, 300, 300, SKColors.DimGray);
        var child = new SceneObject("Picture") { new UiRect(), image, fitter };
        parent.Add(child);
        _w.Add(parent);
        _w.Host.Step();
        var rect = child.Get<UiRect>()!;
        Assert.Equal((width, height), (rect.Width, rect.Height));
    }

    private (PullTabView View, SceneObject Tab) PullTab(PullDirection direction = PullDirection.LeftToRight)
    {
        var tab = WidgetScene.Box("Tab", 0, 0, 100, 100, SKColors.Gold);
        var view = new PullTabView { _pullDirection = direction, _pullTab = tab.Get<UiRect>() };
        var track = WidgetScene.Box("Track", 0, 0, 800, 100, SKColors.DimGray, view);
        // The tab starts at the track's left end, 100 of its 800 wide.
        tab.Get<UiRect>()!.AnchorMin = Vector2.Zero;
        // Both x anchors are 0, so the SizeDelta of 100 is the tab's width; the y anchors span the
        // track, so a SizeDelta of 0 there means full height.
        tab.Get<UiRect>()!.AnchorMax = new Vector2(0, 1);
        tab.Get<UiRect>()!.SizeDelta = new Vector2(100, 0);
        track.Add(tab);
        _w.Add(track);
        return (view, tab);
    }

    [Fact]
    public void The_pull_tab_clamps_its_value_and_tells_when_it_is_fully_open_or_closed()
    {
        var (view, _) = PullTab();
        var seen = new List<string>();
        view._onValueChanged = v => seen.Add($"value {v}");
        view._onPullTabMaximized = () => seen.Add("max");
        view._onPullTabMinimized = () => seen.Add("min");
        // 1.5 is clamped to 1, so the Set(1) after it changes nothing and raises nothing. The
        // value callback comes before the one for fully open.
        view.Set(1.5f, true);
        view.Set(1, true);
        Assert.Equal(["value 1", "max"], seen);
        view.Set(-1, true);
        Assert.Equal(["value 1", "max", "value 0", "min"], seen);
        // The tab takes 100 of the track's 800 units, 100 / 800 = 0.125.
        Assert.Equal(0.125f, view.TabFraction);
    }

    [Fact]
    public void Dragging_the_pull_tab_moves_it_with_the_pointer_along_its_track()
    {
        var (view, tab) = PullTab();
        var values = new List<float>();
        view._onValueChanged = values.Add;
        var from = FrameworkWorld.Center(tab);
        // The track is 400 screen pixels (800 units at half scale), the tab 50: the tab's room is 350 pixels.
        _w.Host.Drag(from, from + new Vector2(175, 0), steps: 10);
        Assert.Equal(0.5f, view.value, 0.02f);
        _w.Host.Draw();
        _w.Shot("pull-tab-half");
        // Half way, the tab stands in the middle of the track.
        Assert.Equal(270f, FrameworkWorld.Center(tab).X, 2f);

        // Only 175 pixels of room are left, so a drag of 500 runs past the end and the value stops
        // at exactly 1.
        _w.Host.Drag(FrameworkWorld.Center(tab), FrameworkWorld.Center(tab) + new Vector2(500, 0), steps: 5);
        Assert.Equal(1f, view.value);
        Assert.Equal(1f, values[^1]);

        // Right to left reads the other way.
        var (rtl, rtlTab) = PullTab(PullDirection.RightToLeft);
        // At 0 this tab stands at the right end, and 175 of the 350 pixels to the left make 0.5.
        // Its track lies in the same place as the first one but was added later, so it gets the
        // drag.
        rtl.Set(0, false);
        _w.Host.Drag(FrameworkWorld.Center(rtlTab), FrameworkWorld.Center(rtlTab) - new Vector2(175, 0), steps: 10);
        Assert.Equal(0.5f, rtl.value, 0.02f);
    }

    [Fact]
    public void The_scrollbar_steps_its_value_pages_towards_a_press_and_says_while_it_is_pressed()
    {
        var handle = WidgetScene.Box("Handle", 0, 0, 10, 10, SKColors.Gold);
        var area = new SceneObject("Area") { new UiRect().Stretch() };
        area.Add(handle);
        var bar = new ScrollbarExt { m_HandleRect = handle.Get<UiRect>(), m_NumberOfSteps = 5 };
        var track = WidgetScene.Box("Bar", 0, 0, 800, 80, SKColors.DimGray, bar);
        track.Add(area);
        _w.Add(track);

        // Five steps allow 0, 0.25, 0.5, 0.75 and 1, and 0.3 goes to the nearest. Zero steps, set
        // next, let the value run freely, which the stops at 0.2, 0.4 and 0.6 need.
        bar.value = 0.3f;
        Assert.Equal(0.25f, bar.value);
        bar.m_NumberOfSteps = 0;
        bar.value = 0;
        // The test never adds this knob; the bar puts it on the handle itself.
        Assert.NotNull(handle.Get<ScrollbarExtKnob>());

        // A press at 0.65 of the track pages a fifth at a time until the handle covers it: 0.2, 0.4, then 0.6.
        var right = FrameworkWorld.Center(track) + new Vector2(60, 0);
        // The track is 400 pixels wide, so 60 right of its centre is 260 / 400 = 0.65.
        _w.Host.PointerMove(right);
        _w.Host.PointerDown(right);
        _w.Host.Step();
        Assert.True(bar.isInInteraction);
        // The handle is a fifth of the track and travels over the other 0.8. At 0.4 it covers 0.32
        // to 0.52, at 0.6 it covers 0.48 to 0.68 and so the pointer, and the remaining frames
        // change nothing.
        _w.Host.Step(10);
        Assert.Equal(0.6f, bar.value, 0.001f);
        _w.Host.PointerUp(right);
        _w.Host.Step();
        Assert.False(bar.isInInteraction);
        _w.Host.Draw();
        _w.Shot("scrollbar-paged");

        // The handle follows a drag at once, without the threshold.
        bar.value = 0;
        // The handle has to be back at the left end before its centre is taken as the grab point.
        _w.Host.Step();
        var grab = FrameworkWorld.Center(handle);
        // The 80-pixel handle leaves 400 - 80 = 320 pixels of travel, so 160 is half.
        _w.Host.Drag(grab, grab + new Vector2(160, 0), steps: 4);
        Assert.Equal(0.5f, bar.value, 0.02f);
    }
}
