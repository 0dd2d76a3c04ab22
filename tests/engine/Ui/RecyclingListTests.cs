/*
 * Drives a RecyclingList inside a clamped ScrollView and checks that it shows lists of up to 500
 * rows with a small set of row objects. Make builds the scene over a Rows source, sets the count,
 * refills and steps one frame, because the tests read positions that layout has produced. Each
 * test then scrolls, refills or changes the count, steps the host again and reads LiveRows. Rows
 * is both source and filler, so its counters show how far row objects were reused.
 */
using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>
/// xUnit runs test classes that share a collection one after another, and makes a new instance,
/// hence a new fixture, for each test.
/// </summary>
[Collection("Log")]
public sealed class RecyclingListTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>Rows of three heights, made on demand and parked when handed back; counts what it makes and fills.</summary>
    private sealed class Rows : IRecyclingRowSource, IRecyclingDataSource
    {
        /// <summary>
        /// A parked row keeps its old name and height until ProvideData overwrites them.
        /// </summary>
        private readonly Stack<SceneObject> _parked = new();
        public int Made;
        public readonly HashSet<int> Filled = [];

        /// <summary>
        /// Repeats every three rows: indices 0, 1, 2, 3 give 80, 120, 160, 80. Neighbours differ in
        /// height, so a reused row left at its old size tends to show up in AssertPacked.
        /// </summary>
        public static float HeightOf(int index) => 80 + ((index % 3) * 40);

        public SceneObject GetObject(int index)
        {
            if (_parked.TryPop(out var row)) return row;
            Made++;
            return new SceneObject("Row") { new UiRect(), new UiImage { Color = SKColors.Teal } };
        }

        public void ReturnObject(SceneObject row) => _parked.Push(row);

        public void ProvideData(SceneObject row, int index)
        {
            row.Name = "Row" + index;
            row.Get<UiRect>()!.SizeDelta = new Vector2(0, HeightOf(index));
            Filled.Add(index);
        }
    }

    private (SceneObject View, RecyclingList List, Rows Rows, UiRect Content) Make(int count, float spacing = 10)
    {
        var content = new SceneObject("Content") { new UiRect() };
        var scroll = new ScrollView { Content = content.Get<UiRect>(), Edges = ScrollEdges.Clamped };
        var rows = new Rows();
        var list = new RecyclingList { RowSource = rows, DataSource = rows, Spacing = spacing, PaddingTop = 10, PaddingBottom = 10 };
        var view = UiFixture.Box("List", 0, 0, 800, 1000, new RectMask(), scroll, list);
        view.Add(content);
        _ui.Add(view);
        list.TotalCount = count;
        list.RefillCells();
        _ui.Host.Step();
        return (view, list, rows, content.Get<UiRect>()!);
    }

    private static void AssertPacked(RecyclingList list, float spacing)
    {
        // Sorted by index so that neighbours here are neighbours on screen; a gap in the indices
        // fails the first assertion below. With fewer than two live rows nothing is compared.
        var rows = list.LiveRows.OrderBy(r => r.Key).ToList();
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.Equal(rows[i - 1].Key + 1, rows[i].Key);
            var above = rows[i - 1].Value.Get<UiRect>()!;
            var below = rows[i].Value.Get<UiRect>()!;
            // Each row starts where the one above it ends, one spacing down (y is up).
            var aboveBottom = above.Owner.LocalPosition.Y - above.Height;
            // Subtracting the full height above is right only if a row's local position is its top
            // edge, so this also relies on the list placing rows by a top pivot.
            Assert.Equal(aboveBottom - spacing, below.Owner.LocalPosition.Y, 0.5f);
            Assert.Equal(Rows.HeightOf(rows[i].Key), below.Height, 0.5f);
        }
    }

    [Fact]
    public void A_rows_children_stand_where_the_list_places_the_row_whatever_pivot_the_row_was_made_with()
    {
        var content = new SceneObject("Content") { new UiRect() };
        var scroll = new ScrollView { Content = content.Get<UiRect>(), Edges = ScrollEdges.Clamped };
        var rows = new CentredRows();
        var list = new RecyclingList { RowSource = rows, Spacing = 10 };
        var view = UiFixture.Box("List", 0, 0, 800, 1000, new RectMask(), scroll, list);
        view.Add(content);
        _ui.Add(view);
        list.TotalCount = 20;
        list.RefillCells();
        _ui.Host.Step();

        foreach (var row in list.LiveRows.Values)
        {
            var rowCorners = row.Get<UiRect>()!.WorldCorners();
            // The face is stretched without insets, so its corners must equal the row's; if the
            // list changed the row's pivot without laying its children out again, the two would
            // part.
            Assert.Equal(rowCorners, row.Child("Face")!.Get<UiRect>()!.WorldCorners());
        }
    }

    /// <summary>Rows made as a screen's templates make them: a fixed height, the default centred pivot, a face stretched over them.</summary>
    private sealed class CentredRows : IRecyclingRowSource
    {
        public SceneObject GetObject(int index) => new("Row" + index)
        {
            new UiRect { SizeDelta = new Vector2(0, 150) },
            new SceneObject("Face") { new UiRect().Stretch(), new UiImage { Color = SKColors.Teal } },
        };

        public void ReturnObject(SceneObject row) => row.Destroy();
    }

    [Fact]
    public void Scrolling_a_long_list_through_keeps_a_constant_number_of_row_objects_and_fills_every_row()
    {
        var (view, list, rows, content) = Make(500);
        var live = list.LiveRows.Count;
        Assert.InRange(live, 8, 16);
        Assert.Equal(0, list.FirstVisibleIndex);
        AssertPacked(list, 10);

        // Wheel down through the whole list.
        var at = UiFixture.Center(view);
        // The cap of 1200 notches ends the loop if scrolling stalls; the assertion after it then
        // reports the failure.
        for (var i = 0; i < 1200 && !list.LiveRows.ContainsKey(499); i++)
        {
            _ui.Host.Wheel(at, new Vector2(0, -1));
            _ui.Host.Step();
        }
        Assert.True(list.LiveRows.ContainsKey(499), "the end was not reached");
        // Filled is a set, so filling an index again adds nothing and 500 means that many
        // different rows were filled.
        Assert.Equal(500, rows.Filled.Count);
        Assert.InRange(rows.Made, live, live + 4);
        Assert.InRange(list.LiveRows.Count, live - 4, live + 4);
        AssertPacked(list, 10);
        // The content ends where the last row ends, below the bottom padding.
        var last = list.LiveRows[499].Get<UiRect>()!;
        Assert.Equal(content.Height - 10, -(last.Owner.LocalPosition.Y - last.Height), 1f);
    }

    [Fact]
    public void A_refill_from_a_start_index_puts_that_row_at_the_top_and_one_from_the_end_puts_the_last_at_the_bottom()
    {
        var (view, list, _, content) = Make(300);
        list.RefillCells(120);
        _ui.Host.Step();
        Assert.Equal(120, list.FirstVisibleIndex);
        var row = list.LiveRows[120].Get<UiRect>()!;
        // Content moves up by the scrolled distance, and a row's depth is its negated y, so
        // equality puts the top of row 120 at the top of the view.
        Assert.Equal(content.AnchoredPosition.Y, -row.Owner.LocalPosition.Y, 1f);

        list.RefillCellsFromEnd();
        _ui.Host.Step();
        var last = list.LiveRows[299].Get<UiRect>()!;
        var viewHeight = view.Get<UiRect>()!.Height;
        // The last row's bottom (plus the padding) meets the view's bottom.
        Assert.Equal(content.AnchoredPosition.Y + viewHeight, -(last.Owner.LocalPosition.Y - last.Height) + 10, 1f);
        AssertPacked(list, 10);
    }

    [Fact]
    public void Fewer_rows_than_the_view_holds_all_show_and_a_shorter_count_hands_rows_back()
    {
        var (_, list, rows, _) = Make(4);
        // Heights of 80 + 120 + 160 + 80, three gaps of 10 and 20 of padding come to 490, well
        // under the view's 1000.
        Assert.Equal([0, 1, 2, 3], list.LiveRows.Keys);
        list.TotalCount = 2;
        _ui.Host.Step();
        Assert.Equal([0, 1], list.LiveRows.Keys);
        list.TotalCount = 6;
        _ui.Host.Step();
        Assert.Equal(6, list.LiveRows.Count);
        // Four rows were made and two of them parked, so growing to six takes those two back and
        // builds two more: 4 + 2 = 6. Without reuse the count would be 8.
        Assert.Equal(6, rows.Made);
        list.TotalCount = 0;
        list.RefillCells();
        _ui.Host.Step();
        Assert.Empty(list.LiveRows);
        Assert.Equal(-1, list.FirstVisibleIndex);
    }

    [Fact]
    public void Scrolling_to_a_cell_brings_it_to_the_top_over_time()
    {
        var (_, list, _, _) = Make(200);
        list.ScrollToCell(50, 0.3f);
        _ui.Host.Step();
        Assert.True(list.FirstVisibleIndex < 50);
        _ui.Host.Advance(0.5);
        Assert.Equal(50, list.FirstVisibleIndex);
    }
}
