/*
 * Covers screen measurements, scene lookup, countdown texts, scrolling and canvas groups. The
 * world supplies the screen, clock and canvas, so sizes and times are known in advance. The scroll
 * tests share the List helper, which builds a view with six rows and steps a frame before handing
 * it over. ScreenUtils keeps the size it first measured, which is why the resize comes after the
 * first reads.
 */
using System.Numerics;
using Korvex.Engine;

namespace Quillmere.Tests;

public sealed class ScreenAndUiTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_screen_is_measured_once_and_answers_in_its_units()
    {
        // No camera: world units are the screen's pixels.
        Assert.Equal((0f, 0f, 540f, 960f), (ScreenUtils.minX, ScreenUtils.minY, ScreenUtils.maxX, ScreenUtils.maxY));
        // The input runs from -1 at the bottom to 1 at the top: 0 gives the middle, 480, and 2 is
        // held at the top edge.
        Assert.Equal(ScreenUtils.maxY, ScreenUtils.GetProportionalY(2));
        Assert.Equal(ScreenUtils.minY, ScreenUtils.GetProportionalY(-1));
        Assert.Equal(480f, ScreenUtils.GetProportionalY(0));
        // The edge itself counts as inside.
        Assert.True(ScreenUtils.IsWithinScreen(new Vector2(ScreenUtils.maxX, ScreenUtils.maxY)));
        Assert.False(ScreenUtils.IsWithinScreen(new Vector2(-1, 0)));
        // Portrait: 540 / 960 wide, so the fit-all factor is 3/4.
        Assert.Equal(540f / (540f / 960f) * 0.75f, ScreenUtils.maxXFitAll, 3);
        // The square root of 540 * 540 + 960 * 960.
        Assert.Equal(1101.45f, ScreenUtils.diagonal, 2);
        // Resizing must not change the width measured earlier, which stays 540.
        _w.Host.Resize(100, 100);
        Assert.Equal(540, ScreenUtils.initScreenWidth);
        Assert.True(ScreenUtils.IsWithinScreen(ScreenUtils.randomPosition));
    }

    [Fact]
    public void Loaded_scenes_by_name_and_by_their_registration_order()
    {
        Assert.True(SceneUtils.IsSceneLoaded("Main"));
        Assert.False(SceneUtils.IsSceneLoaded("Other"));
        // Other is registered first yet gets index 1, because Main already holds 0 and keeps it
        // when registered afterwards.
        _w.World.Scenes.Register(new InlineScene("Other", _ => { }));
        Assert.Equal(1, _w.World.Scenes.BuildIndex("Other"));
        _w.World.Scenes.Register(new InlineScene("Main", _ => { }));
        Assert.Equal(0, _w.World.Scenes.BuildIndex("Main"));
        Assert.True(SceneUtils.IsSceneLoaded(0));
        Assert.False(SceneUtils.IsSceneLoaded(1));
        Assert.Equal(["Main"], SceneUtils.GetAllActiveScenes().Select(s => s.Name));
    }

    /// <summary>
    /// At most two neighbouring units appear: with days or hours present the seconds are dropped,
    /// and zero units leave only their spaces, which are part of the expected text. A time already
    /// past keeps its minus sign.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, " 1 روز  2 ساعت    ")]
    [InlineData(0, 0, 5, 7, "     5 دقیقه  7 ثانیه")]
    [InlineData(0, 2, 0, 7, "   2 ساعت    ")]
    [InlineData(0, 0, 0, -30, "       -30 ثانیه")]
    public void Countdown_texts_show_the_units_that_matter(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, UIUtils.GetTimerText(_w.World.Time.UtcNow + new TimeSpan(days, hours, minutes, seconds)));

    /// <summary>
    /// Builds a view of 200 by 200 over six rows of 100 each. The content height is passed
    /// separately, so a test can choose whether there is anything to scroll.
    /// </summary>
    private (ScrollView View, UiRect Content, List<UiRect> Items) List(float contentHeight)
    {
        var items = Enumerable.Range(0, 6).Select(i =>
        {
            var r = new UiRect { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1) };
            r.SetSize(height: 100);
            // Anchor and pivot are at the top edge, so row i lies i * 100 below it.
            r.AnchoredPosition = new Vector2(0, -i * 100);
            return r;
        }).ToList();
        var content = new UiRect { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1) };
        content.SetSize(height: contentHeight);
        var contentObject = new SceneObject("Content") { content };
        foreach (var item in items) contentObject.Add(new SceneObject("Item") { item });
        var viewRect = new UiRect();
        viewRect.SetSize(200, 200);
        var scroll = new ScrollView { Content = content, Vertical = true };
        _w.Canvas.Add(new SceneObject("View") { viewRect, scroll, contentObject });
        _w.Host.Step();
        return (scroll, content, items);
    }

    [Fact]
    public void Content_no_larger_than_its_view_does_not_scroll()
    {
        var (view, _, _) = List(200);
        // It once divided by the zero difference.
        Assert.Equal(0f, UIUtils.NormalizeScrollDistance(view, 1, 50));
        // Axes are 0 and 1 only; another index throws even when there is nothing to scroll.
        Assert.Throws<IndexOutOfRangeException>(() => UIUtils.NormalizeScrollDistance(view, 3, 50));
    }

    [Fact]
    public void Scrolling_to_a_child_centres_it_within_the_ends()
    {
        var (view, _, items) = List(600);
        // The content overflows the view by 600 - 200 = 400, so moving 100 is a quarter of the
        // way.
        Assert.Equal(0.25f, UIUtils.NormalizeScrollDistance(view, 1, 100), 3);
        foreach (var item in items)
        {
            UIUtils.ScrollToCenter(view, item, 1);
            // The first and last rows cannot be centred without leaving the content, so the
            // position must stop at the ends.
            Assert.InRange(view.NormalizedPosition.Y, 0f, 1f);
        }
        // Row 2 has its middle 250 below the top, far enough from both ends to be truly centred.
        // The step comes before the world positions are read.
        UIUtils.ScrollToCenter(view, items[2], 1);
        _w.Host.Step();
        var viewport = view.Owner.Get<UiRect>()!;
        Assert.Equal(viewport.WorldCenter.Y, items[2].WorldCenter.Y, 1);
        UIUtils.ScrollToTop(view, 1);
        Assert.Equal(1f, view.NormalizedPosition.Y);
        Assert.Equal(1f, UIUtils.GetScrollAmountWithOffset(view, items[0], 1, 1, 1), 3);
    }

    [Fact]
    public void Canvas_groups_up_the_tree_decide_interaction()
    {
        var leaf = new SceneObject("Leaf");
        var middle = new SceneObject("Middle") { leaf };
        var top = new SceneObject("Top") { new CanvasGroup { Interactable = false }, middle };
        _w.Canvas.Add(top);
        Assert.False(UIUtils.GetIsObjectInteractable(leaf));
        // This group ends the climb at Middle, so the blocking group on Top no longer reaches the
        // leaf. An object without groups is interactable.
        middle.AddComponent(new CanvasGroup { IgnoreParentGroups = true });
        Assert.True(UIUtils.GetIsObjectInteractable(leaf));
        Assert.True(UIUtils.GetIsObjectInteractable(new SceneObject("Alone")));
        Assert.False(UIUtils.IsPointerOverUIObject());
    }
}
