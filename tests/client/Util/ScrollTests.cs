/*
 * Exercises the scrolling helpers on a real scroll view in a headless host: focusing on a point,
 * parking rows for reuse, pooling views and limiting a box's height. Scene builds a canvas with a
 * clamped horizontal view, and each test calls it first. Work that must run on the world's own
 * scheduler goes through OnMain, and time passes only as the test steps or advances the host. The
 * count of running focuses belongs to the static helper and not to a view, so tests that start
 * focuses check that it is back at zero.
 */
using System.Numerics;
using Korvex.Client.Shell.Util;
using Korvex.Engine;

namespace Korvex.Client.Tests.Util;

public sealed class ScrollTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The view is 400 wide and the content 1000, which leaves 600 to scroll. The content is
    /// anchored and pivoted at its left edge, so position 0 shows its start. The step after loading
    /// gives the scene a frame before a caller measures it.
    /// </summary>
    private (ScrollView View, UiRect Content) Scene()
    {
        var content = new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(0, 0.5f), Pivot = new(0, 0.5f), SizeDelta = new Vector2(1000, 400) };
        var view = new ScrollView { Horizontal = true, Vertical = false, Edges = ScrollEdges.Clamped, Content = content };
        _host.World.Scenes.Register(new InlineScene("S", s => s.AddRoot(new SceneObject("Canvas")
        {
            new Canvas(),
            new SceneObject("View") { new UiRect { SizeDelta = new Vector2(400, 400) }, view, new SceneObject("Content") { content } },
        })));
        _host.LoadScene("S");
        _host.Step();
        return (view, content);
    }

    /// <summary>
    /// A point is centred by putting it 200, half the view, from the left edge: (500 - 200) / 600 =
    /// 0.5. For 100 the result would be below 0 and for 900 above 1, so both are held at the ends.
    /// </summary>
    [Theory]
    [InlineData(500, 0.5f)]
    [InlineData(100, 0f)]
    [InlineData(900, 1f)]
    public void Focus_centres_a_point_within_the_ends(float x, float expected)
    {
        var (view, _) = Scene();
        Assert.Equal(expected, ScrollRectUtil.CalculateFocusedScrollPosition(view, new Vector2(x, 200)).X, 3);
    }

    [Fact]
    public void A_focus_stopped_with_its_host_does_not_cut_later_focuses_short()
    {
        var (view, _) = Scene();
        var host = view.Owner.Get<ScrollView>()!;
        Routine stopped = null!;
        OnMain(() => stopped = host.Run(ct => ScrollRectUtil.FocusAtPointRoutine(view, new Vector2(900, 200), 2, ct)));
        _host.Step(3);
        // Stopped from outside in the middle of its run, the focus must still take itself off the
        // running count.
        stopped.Stop();
        _host.Step();
        Assert.Equal(0, ScrollRectUtil.RunningFocusCount);

        Routine later = null!;
        OnMain(() => later = host.Run(ct => ScrollRectUtil.FocusAtPointRoutine(view, new Vector2(100, 200), 2, ct)));
        // With the time scale at zero the focus must still finish within 0.7 seconds, so it has to
        // run on unscaled time.
        _host.World.Time.TimeScale = 0;
        _host.Advance(0.7);
        Assert.False(later.IsRunning);
        Assert.InRange(view.NormalizedPosition.X, 0, 0.05f);
        Assert.Equal(0, ScrollRectUtil.RunningFocusCount);
    }

    [Fact]
    public void A_second_focus_ends_the_first_and_completes()
    {
        var (view, _) = Scene();
        Routine first = null!, second = null!;
        OnMain(() => first = view.Run(ct => ScrollRectUtil.FocusAtPointRoutine(view, new Vector2(900, 200), 2, ct)));
        _host.Step(2);
        // The test never stops the first focus; starting another on the same view ends it. The
        // targets differ, 1 for the first and 0.5 for the second, so the final position shows
        // which one won.
        OnMain(() => second = view.Run(ct => ScrollRectUtil.FocusAtPointRoutine(view, new Vector2(500, 200), 2, ct)));
        _host.Step(2);
        Assert.False(first.IsRunning);
        _host.Advance(1);
        Assert.False(second.IsRunning);
        Assert.InRange(view.NormalizedPosition.X, 0.45f, 0.55f);
        Assert.Equal(0, ScrollRectUtil.RunningFocusCount);
    }

    [Fact]
    public void Parked_rows_come_back_within_thirty_seconds_and_are_gone_after()
    {
        var (view, content) = Scene();
        var row = new SceneObject("Row") { new UiRect() };
        content.Owner.Add(row);
        var data = new ScrollRectPoolItemData();
        // Parking a row starts its thirty seconds. Taken back after 10 it is the same object;
        // parked again and left for 31 it is destroyed, and the holder answers null.
        OnMain(() => data.SetPooledObject(row, view.Owner));
        _host.Advance(10);
        Assert.Same(row, data.GetPooledObject());
        OnMain(() => data.SetPooledObject(row, view.Owner));
        _host.Advance(31);
        Assert.Null(data.GetPooledObject());
        Assert.True(row.IsDestroyed);
    }

    /// <summary>
    /// Posts the action and steps once, so it has run by the time this returns. The tests rely on
    /// that when they read a routine that the action assigned. Each call also costs one frame.
    /// </summary>
    private void OnMain(Action action)
    {
        _host.World.Scheduler.Post(action);
        _host.Step();
    }

    /// <summary>
    /// Has no behaviour; it gives the pool a component type to look for on copies of the template.
    /// </summary>
    private sealed class RowView : Component;

    [Fact]
    public void Pooled_views_grow_and_hide_the_surplus()
    {
        var (_, content) = Scene();
        var template = new SceneObject("Template") { new UiRect(), new RowView() };
        var pool = new List<RowView>();
        var filled = new List<int>();
        // The callback's first argument is the index from zero, not the item, hence 0 to 4 and
        // then 0 to 2. The second, shorter list reuses the first three views and switches the
        // other two off, keeping all five in the pool.
        new[] { 1, 2, 3, 4, 5 }.ShowPolled(pool, template, content.Owner, (i, _) => filled.Add(i));
        new[] { 1, 2, 3 }.ShowPolled(pool, template, content.Owner, (i, _) => filled.Add(i));
        Assert.Equal(5, pool.Count);
        Assert.Equal([true, true, true, false, false], pool.Select(v => v.Owner.ActiveSelf));
        Assert.Equal([0, 1, 2, 3, 4, 0, 1, 2], filled);
    }

    [Fact]
    public void The_size_limiter_settles_on_the_smaller_of_content_and_limit()
    {
        var (_, content) = Scene();
        var sizing = new LayoutSizing { PreferredHeight = 800 };
        var box = new SceneObject("Box") { new UiRect(), new ContentSizeFitter { VerticalFit = FitMode.PreferredSize }, sizing, new ContentSizeLimiter { MaxHeight = 500 } };
        content.Owner.Add(box);
        var heights = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            _host.Step();
            heights.Add(box.Get<UiRect>()!.Height);
        }
        // The first frame is skipped because layout may still be settling; after it the height
        // must hold at 500 in every frame and not swing between 800 and 500.
        Assert.All(heights.Skip(1), h => Assert.Equal(500, h));
        // Below the limit the content decides, so the box must also be able to shrink again.
        sizing.PreferredHeight = 300;
        _host.Step(3);
        Assert.Equal(300, box.Get<UiRect>()!.Height);
    }
}
