/*
 * Drives ScrollView through a simulated pointer and wheel, from a single list to nested and cloned
 * ones. MakeList gives most tests a 1000x1000 view whose content hangs from its top-left corner,
 * so an anchored position of zero is the top and y grows as the list scrolls down. Pointer travel
 * is in pixels while anchored positions are in canvas units, and the fixture's canvas has two
 * units to a pixel. Tests step or advance the host before reading positions, and use StopMovement
 * or a long advance to end coasting that would disturb the next measurement.
 */
using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class ScrollViewTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A 1000x1000 view over content of the given size, anchored at the view's top-left.</summary>
    private static (SceneObject View, ScrollView Scroll, UiRect Content) MakeList(string name, Vector2 contentSize, bool horizontal, bool vertical, float x = 0)
    {
        var content = new SceneObject($"{name} content")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1), SizeDelta = contentSize },
            new UiImage { Color = SKColors.Teal },
        };
        var scroll = new ScrollView { Content = content.Get<UiRect>(), Horizontal = horizontal, Vertical = vertical };
        var view = UiFixture.Box(name, x, 0, 1000, 1000, new UiImage { Color = SKColors.Navy }, new RectMask(), scroll);
        view.Add(content);
        return (view, scroll, content.Get<UiRect>()!);
    }

    /// <summary>
    /// 4000 overflows the view and has a scroll range of 3000; 600 fits inside it and has none.
    /// </summary>
    [Theory]
    [InlineData(4000f)]
    [InlineData(600f)]
    public void A_pull_past_the_top_reads_above_1_unclamped_while_the_normalised_position_stays_at_1(float height)
    {
        var (view, scroll, content) = MakeList("List", new(1000, height), horizontal: false, vertical: true);
        _ui.Add(view);
        scroll.NormalizedPosition = new Vector2(0, 1);
        _ui.Host.Step();
        Assert.Equal(new Vector2(0, 1), scroll.UnclampedNormalizedPosition);
        var start = UiFixture.Center(view);
        _ui.Host.PointerMove(start);
        _ui.Host.PointerDown(start);
        _ui.Host.Step();
        // Ten moves of 30 pixels, one per frame, make a pull of 300; the pointer stays down so
        // that the content cannot spring back before it is read.
        for (var i = 1; i <= 10; i++)
        {
            _ui.Host.PointerMove(start - new Vector2(0, 30 * i));
            _ui.Host.Step();
        }
        var pulled = -content.AnchoredPosition.Y;
        Assert.True(pulled > 50);
        // Beyond the top by the pull, in units of the scroll range (or of the view, for content that fits in it).
        var range = height > 1000 ? height - 1000 : 1000;
        // A pull of 150 would read 1 + 150 / 3000 = 1.05 for the tall content and 1 + 150 / 1000 =
        // 1.15 for the short one. The integer 3 at the end is a number of decimal places, not a
        // tolerance.
        Assert.Equal(1 + (pulled / range), scroll.UnclampedNormalizedPosition.Y, 3);
        // The held reading stays in its range; content that fits has no range and reads 0.
        Assert.Equal(height > 1000 ? 1 : 0, scroll.NormalizedPosition.Y, 3);
        _ui.Host.PointerUp(start - new Vector2(0, 300));
        _ui.Host.Advance(2);
        Assert.Equal(1, scroll.UnclampedNormalizedPosition.Y, 3);
    }

    [Fact]
    public void A_flick_coasts_and_slows_and_an_overscroll_springs_back()
    {
        var (view, scroll, content) = MakeList("List", new(1000, 4000), horizontal: false, vertical: true);
        _ui.Add(view);
        var start = UiFixture.Center(view);

        // A quick upward flick of 200 pixels over 4 frames.
        _ui.Host.Drag(start, start + new Vector2(0, 200), steps: 4);
        var released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 1000, $"velocity {scroll.Velocity.Y}");
        _ui.Host.Step(10);
        var afterCoast = content.AnchoredPosition.Y;
        var speedLater = scroll.Velocity.Y;
        Assert.True(afterCoast > released + 50, "kept moving after release");
        _ui.Host.Advance(5);
        Assert.Equal(0, scroll.Velocity.Y);
        Assert.True(speedLater > 0);
        Assert.True(scroll.NormalizedPosition.Y < 1);

        // Pull the top edge down: the content follows less than the finger, then returns to rest at the top.
        scroll.NormalizedPosition = new Vector2(0, 1);
        _ui.Host.Step();
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        _ui.Host.PointerMove(start);
        _ui.Host.PointerDown(start);
        _ui.Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            _ui.Host.PointerMove(start - new Vector2(0, 30 * i));
            _ui.Host.Step();
        }
        var pulled = content.AnchoredPosition.Y;
        // The finger moved 300 pixels, which is 600 canvas units, so the bound of -599 requires
        // the content to lag behind it and -50 requires it to have moved noticeably.
        Assert.InRange(pulled, -599, -50);
        _ui.Host.PointerUp(start - new Vector2(0, 300));
        _ui.Host.Advance(1);
        Assert.Equal(0, content.AnchoredPosition.Y, 0);
        Assert.Equal(1, scroll.NormalizedPosition.Y, 2);
    }

    [Fact]
    public void A_sideways_drag_on_a_vertical_list_goes_to_the_horizontal_pages_around_it()
    {
        var (pages, pageScroll, pageContent) = MakeList("Pages", new(3000, 1000), horizontal: true, vertical: false);
        var (list, _, listContent) = MakeList("List", new(1000, 4000), horizontal: false, vertical: true);
        pageContent.Owner.Add(list);
        list.Get<UiRect>()!.AnchoredPosition = new Vector2(1000, -500);
        list.Get<UiRect>()!.AnchorMin = list.Get<UiRect>()!.AnchorMax = new Vector2(0, 1);
        _ui.Add(pages);
        var at = UiFixture.Center(list);

        // The drag goes 150 across and only 10 up, so its main direction, not the list lying under
        // the pointer, has to decide who scrolls.
        _ui.Host.Drag(at, at + new Vector2(-150, 10));
        Assert.True(pageContent.AnchoredPosition.X < -100, $"pages at {pageContent.AnchoredPosition.X}");
        Assert.Equal(0, listContent.AnchoredPosition.Y, 1);

        // Ends the coasting left by the first drag; otherwise the pages could move on during the
        // second and pagesBefore would no longer hold.
        pageScroll.StopMovement();
        var pagesBefore = pageContent.AnchoredPosition.X;
        // The list rode along with the pages, so the press point is worked out again.
        at = UiFixture.Center(list);
        _ui.Host.Drag(at, at + new Vector2(10, 150));
        Assert.True(listContent.AnchoredPosition.Y > 100);
        Assert.Equal(pagesBefore, pageContent.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_drag_begun_in_a_gap_between_rows_scrolls_the_list_not_what_lies_behind_it()
    {
        // A page that slides sideways behind a list whose view and content draw nothing of their own: only the
        // rows do, with a gap between them.
        var (page, _, pageContent) = MakeList("Page", new(3000, 1000), horizontal: true, vertical: true);
        var content = new SceneObject("Rows") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1), SizeDelta = new(1000, 4000) } };
        content.Add(UiFixture.Box("Row 1", 500, -100, 1000, 200, new UiImage { Color = SKColors.Teal }));
        content.Add(UiFixture.Box("Row 2", 500, -700, 1000, 200, new UiImage { Color = SKColors.Teal }));
        var scroll = new ScrollView { Content = content.Get<UiRect>(), Vertical = true };
        var list = UiFixture.Box("List", 500, 500, 1000, 1000, new RectMask(), scroll);
        list.Add(content);
        pageContent.Owner.Add(list);
        // Anchored to the bottom-left corner of the page content, a centre at (500, 500) makes the
        // list cover the first 1000x1000 of the page, which is what the page's view shows.
        list.Get<UiRect>()!.AnchorMin = list.Get<UiRect>()!.AnchorMax = new Vector2(0, 0);
        _ui.Add(page);
        var rows = content.Get<UiRect>()!;
        var gap = UiFixture.Center(list);

        _ui.Host.Drag(gap, gap + new Vector2(0, 200));
        Assert.True(rows.AnchoredPosition.Y > 150, $"rows at {rows.AnchoredPosition.Y}");
        // The page is made vertical as well, so it could have taken this drag; its y staying at 0
        // shows that the list took it.
        Assert.Equal(0, pageContent.AnchoredPosition.Y, 1);

        scroll.StopMovement();
        var up = rows.AnchoredPosition.Y;
        _ui.Host.Drag(gap, gap - new Vector2(0, 100));
        Assert.True(rows.AnchoredPosition.Y < up - 50, $"rows at {rows.AnchoredPosition.Y} after {up}");
    }

    [Fact]
    public void An_upward_drag_on_a_slider_in_a_list_scrolls_the_list()
    {
        var (view, scroll, content) = MakeList("List", new(1000, 4000), horizontal: false, vertical: true);
        var slider = new Slider { Value = 0.5f };
        var row = UiFixture.Box("Volume", 500, -300, 800, 80, new UiImage { Color = SKColors.Gray }, slider);
        row.Get<UiRect>()!.AnchorMin = row.Get<UiRect>()!.AnchorMax = new Vector2(0, 1);
        content.Owner.Add(row);
        _ui.Add(view);

        var at = UiFixture.At(row, 0.8f, 0.5f);
        _ui.Host.Drag(at, at + new Vector2(5, 200));
        Assert.True(content.AnchoredPosition.Y > 100, "the list scrolled");
        // The press lands at 0.8 of the row, yet the value is compared exactly: neither the press
        // nor the 5 pixels sideways may change it.
        Assert.Equal(0.5f, slider.Value);

        // Lets the coasting end before the list is put back at the top, so that the row holds
        // still for the sideways drag.
        _ui.Host.Advance(3);
        scroll.NormalizedPosition = new Vector2(0, 1);
        at = UiFixture.At(row, 0.5f, 0.5f);
        _ui.Host.Drag(at, at + new Vector2(160, 5));
        // 160 pixels are 320 units, or 0.4 of the 800-unit row, which would take the slider to
        // about 0.9 if its track spanned the row; 0.7 leaves slack.
        Assert.True(slider.Value > 0.7f, $"slider at {slider.Value}");
    }

    [Fact]
    public void A_copied_list_scrolls_its_own_content()
    {
        var (view, _, content) = MakeList("List", new(1000, 4000), horizontal: false, vertical: true);
        var copy = view.Clone();
        copy.Get<UiRect>()!.AnchoredPosition = new Vector2(0, -1100);
        copy.Get<UiRect>()!.SizeDelta = new Vector2(1000, 600);
        _ui.Add(view);
        _ui.Add(copy);
        var copied = copy.Get<ScrollView>()!.Content!;
        // The clone's Content has to point at the cloned content; if it still pointed at the first
        // list's, the drag below would scroll that one.
        Assert.NotSame(content, copied);

        var at = UiFixture.Center(copy);
        _ui.Host.Drag(at, at + new Vector2(0, 100));
        Assert.True(copied.AnchoredPosition.Y > 50);
        Assert.Equal(0, content.AnchoredPosition.Y);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_edges_and_scroll_to_centres_an_item()
    {
        var (view, scroll, content) = MakeList("List", new(1000, 4000), horizontal: false, vertical: true);
        var item = new SceneObject("Item 30") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1), AnchoredPosition = new(0, -3000), SizeDelta = new(1000, 100) } };
        content.Owner.Add(item);
        _ui.Add(view);

        _ui.Host.Wheel(UiFixture.Center(view), new Vector2(0, -2));
        _ui.Host.Step();
        Assert.Equal(2 * scroll.WheelSensitivity, content.AnchoredPosition.Y, 1);
        // Fifty notches back is far more than the two scrolled down, so the content would
        // overshoot the top if the wheel did not stop at the edge.
        _ui.Host.Wheel(UiFixture.Center(view), new Vector2(0, 50));
        _ui.Host.Step();
        Assert.Equal(0, content.AnchoredPosition.Y, 1);

        scroll.ScrollTo(item.Get<UiRect>()!, seconds: 0.3f);
        _ui.Host.Advance(0.5);
        // The item's middle lies 3050 below the top of the content, so centring it takes a scroll
        // of 3050 - 500 = 2550, inside the range of 3000. An item close to either end would meet
        // the edge first.
        Assert.Equal(UiFixture.Center(view).Y, UiFixture.Center(item).Y, 0);
    }
}
