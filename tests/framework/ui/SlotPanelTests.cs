/*
 * Fills lists of slots from strings and checks which slot objects are kept, dropped or found
 * again. SlotPanel and ScrollSlotPanel fill within the InitSlots call, whereas the item slot
 * panels spread a fill over frames, so their tests start Set inside a frame and then step the host
 * before looking. Template and Column build the shared scene pieces, and MakeRoster joins them
 * into a ready panel. Roster and Occlusion record when and in what order the panel calls them.
 */
using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere.Tests;

public sealed class SlotPanelTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A row that shows a caravan's name.</summary>
    private sealed class NameSlot : ItemSlot<string>
    {
        /// <summary>
        /// The base call stores the item that the tests read back through the slot. The label is
        /// optional, so a template without a Name child still works.
        /// </summary>
        public override void Set(string t)
        {
            base.Set(t);
            if (Owner.Child("Name")?.Get<Label>() is { } label) label.Text = t;
        }
    }

    /// <summary>
    /// Records the calls in order, so a test can tell that the reset comes before the slots are
    /// taken up again.
    /// </summary>
    private sealed class Occlusion : IScrollOcclusion
    {
        public List<string> Calls { get; } = [];
        public void ResetOcclusion() => Calls.Add("reset");
        public void InitOcclusion() => Calls.Add("init");
    }

    private sealed class Roster : ItemSlotPanel<string>
    {
        /// <summary>
        /// One entry per finished fill: the frame number gives its length, and the count shows
        /// whether an interrupted fill finished as well.
        /// </summary>
        public List<long> PostSetFrames { get; } = [];

        public override void PostSet()
        {
            base.PostSet();
            PostSetFrames.Add(FrameworkHost.FrameCount);
        }
    }

    /// <summary>
    /// Builds a new row per call, so panels do not share a template. The child must be called Name,
    /// because NameSlot looks it up by that.
    /// </summary>
    private static SceneObject Template() => new("Row")
    {
        new UiRect { SizeDelta = new(800, 120) },
        new UiPanel { Fill = PlainLook.Cream, OutlineColor = PlainLook.Ink, OutlineWidth = 5, CornerRadius = 20 },
        new NameSlot(),
        new SceneObject("Name") { new UiRect().Stretch(30, 10, 30, 10), PlainLook.Text(48, PlainLook.Ink) },
    };

    private static SceneObject Column(string name) => new(name)
    {
        new UiRect { SizeDelta = new(860, 1500) },
        new Column { Spacing = 20, ChildAlignment = Alignment.Top, ControlChildWidth = false, ControlChildHeight = false },
    };

    /// <summary>
    /// The column is both the parent for the slots and a child of the roster's object. A frame runs
    /// before Init so that the components have started. A batch of 0 is used by the test that does
    /// not look at frame timing.
    /// </summary>
    private Roster MakeRoster(int batch, Occlusion? occlusion = null)
    {
        var column = Column("Column");
        var roster = new Roster { _slotTemplate = Template(), _slotParentTF = column, _batchInstantiateCount = batch, _viewOcclusion = occlusion };
        _w.Canvas.Add(new SceneObject("Roster") { new UiRect().Stretch(), roster, column });
        _w.Host.Step();
        roster.Init();
        return roster;
    }

    /// <summary>
    /// Counts from 1, so the item at index 0 ends in 1.
    /// </summary>
    private static List<string?> Names(int count, string prefix) => [.. Enumerable.Range(1, count).Select(i => prefix + i)];

    private static string[] Shown(ItemSlotPanel<string> panel) => [.. panel.GetAllSlots().Select(s => s.item!)];

    [Fact]
    public void A_plain_panel_reuses_its_first_copies_drops_the_rest_and_finds_by_value()
    {
        var holder = Column("Holder");
        var panel = new SlotPanel<string> { _slotHolder = holder.GetOrAdd<UiRect>(), _slotTemplate = Template() };
        _w.Canvas.Add(new SceneObject("Plain") { new UiRect().Stretch(), panel, holder });
        _w.Host.Step();
        panel.InitSlots(["الف", "ب", "پ", "ت", "ث"]);
        var first = panel._slotList.Take(3).ToList();
        Assert.Equal(["Row1", "Row2", "Row3", "Row4", "Row5"], holder.Children.Select(c => c.Name));
        panel.InitSlots(["ج", "چ", "ح"]);
        // The two surplus rows are counted only after a frame has passed, when their removal has
        // reached the holder's children.
        _w.Host.Step();
        Assert.Equal(first, panel._slotList);
        Assert.Equal(3, holder.Children.Count);
        Assert.Equal("چ", panel._slotList[1].item);
        // The text is a new string object, so a match shows that TryFindSlot compares by value and
        // not by reference.
        Assert.True(panel.TryFindSlot(new string(['ح']), out var found));
        Assert.Same(panel._slotList[2], found);

        // One panel has no holder and the other has a template without a slot component. Each logs
        // an error in place of throwing, and the first is left with an empty list.
        var lost = new SlotPanel<string> { _slotTemplate = Template() };
        var bare = new SlotPanel<string> { _slotHolder = holder.GetOrAdd<UiRect>(), _slotTemplate = new SceneObject("Bare") };
        _w.Canvas.Add(new SceneObject("Lost") { lost, bare });
        _w.Host.Step();
        lost.InitSlots(["x"]);
        bare.InitSlots(["x"]);
        Assert.Equal(["SlotPanel`1:GetSlot - Please assign a transform to hold all slots", "SlotPanel`1:GetSlot - the slot template has no Slot`1"], _w.Errors);
        Assert.Empty(lost._slotList);
        _w.Lines.Clear();
    }

    [Fact]
    public void Filling_in_batches_waits_a_frame_after_every_fourth_item_and_once_before_finishing()
    {
        var occlusion = new Occlusion();
        var roster = MakeRoster(batch: 4, occlusion);
        // Taken before InFrame, which uses up one frame for starting the fill; that is the 1
        // subtracted below. The fill thus ends in frame start + 5.
        var start = FrameworkHost.FrameCount;
        _w.InFrame(() => roster.Set(Names(10, "کاروان ")));
        Assert.True(_w.Host.StepUntil(() => roster.PostSetFrames.Count == 1, 2));
        // Yields after items 0, 4 and 8, and one more before the occlusion takes the slots up.
        Assert.Equal(4, roster.PostSetFrames[0] - start - 1);
        Assert.Equal(10, roster.GetAllSlots().Count);
        Assert.Equal(["reset", "init"], occlusion.Calls);
    }

    [Fact]
    public void Missing_entries_are_passed_over_and_the_items_that_exist_are_packed_in_order()
    {
        var roster = MakeRoster(batch: 0);
        var a = "آرش";
        _w.InFrame(() => roster.Set(new List<string?> { "بهرام", null, a, null }));
        _w.Host.Step(2);
        Assert.Equal(["بهرام", "آرش"], Shown(roster));
        Assert.Same(roster.GetAllSlots()[1], roster.GetSlot(a));
        // A copy with the same letters is not found: GetSlot goes by reference here, unlike
        // TryFindSlot on the plain panel.
        Assert.Null(roster.GetSlot(new string(a.ToCharArray())));

        _w.InFrame(() => roster.Set(new string?[] { null, "سیاوش" }));
        _w.Host.Step(2);
        // The second fill needs one slot, and the slot left over from the first no longer appears
        // in the list.
        Assert.Equal(["سیاوش"], Shown(roster));
    }

    [Fact]
    public void A_newer_fill_replaces_one_still_running()
    {
        var roster = MakeRoster(batch: 1);
        _w.InFrame(() => roster.Set(Names(12, "قدیم ")));
        // With a batch of 1 the fill waits after each item, so twelve items cannot be done in
        // three frames and the next Set meets a running fill.
        _w.Host.Step(3);
        _w.InFrame(() => roster.Set(new List<string?> { "تازه ۱", "تازه ۲", "تازه ۳" }));
        _w.Host.Step(20);
        Assert.Equal(["تازه ۱", "تازه ۲", "تازه ۳"], Shown(roster));
        // A single PostSet shows that the replaced fill was stopped before its end and did not
        // merely finish early.
        Assert.Single(roster.PostSetFrames);
    }

    [Fact]
    public void Rows_fill_by_position_keep_their_surplus_and_refuse_a_row_they_do_not_have()
    {
        var rows = new[] { Column("Top"), Column("Bottom") };
        var panel = new MultipleItemSlotPanel<string> { _slotTemplate = Template(), _slotParentTFs = rows };
        var root = new SceneObject("Rows") { new UiRect().Stretch(), panel };
        foreach (var r in rows) root.Add(r);
        _w.Canvas.Add(root);
        _w.Host.Step();
        List<string?> three = ["یک", "دو", "سه"];
        _w.InFrame(() => panel.Set(0, three));
        _w.Host.Step(2);
        _w.InFrame(() => panel.Set(0, three));
        _w.Host.Step(2);
        // Filling the same row twice still gives three slots, so the existing ones were used
        // again.
        Assert.Equal(3, panel.GetAllSlots()[0].Count);
        _w.InFrame(() => panel.Set(0, [null, "چهار"]));
        _w.Host.Step(2);
        // The null at position 0 is logged and skipped, and the one real item moves into the first
        // slot. The other two slots keep their old items until DestroyUnusedSlots cuts row 0 down
        // to one.
        Assert.Equal(["چهار", "دو", "سه"], panel.GetAllSlots()[0].Select(s => s.item));
        Assert.Same(panel.GetAllSlots()[0][0], panel.GetSlot("چهار"));
        panel.DestroyUnusedSlots(0, 1);
        Assert.Single(panel.GetAllSlots()[0]);

        // The panel has rows 0 and 1, so row 2 is refused with an error and no routine is
        // returned.
        Assert.Null(panel.Set(2, three));
        Assert.Equal(["MultipleItemSlotPanel:SetRoutine - no item at position 0 of row 0", "MultipleItemSlotPanel:Set - Invalid rowIndex=2"], _w.Errors);
        _w.Lines.Clear();
    }

    [Fact]
    public void A_scroll_panel_centres_a_slot_only_along_the_way_it_scrolls()
    {
        var content = Column("Content");
        var rect = content.Get<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new(0.5f, 1);
        // Twenty rows of 120 with a gap of 20 count as 140 each, giving 2800. Less the 800 of the
        // view, 2000 remain to scroll.
        rect.SizeDelta = new(860, 20 * 140);
        var view = new ScrollView { Content = content.Get<UiRect>(), Vertical = true };
        var panel = new ScrollSlotPanel<string> { _slotTemplate = Template(), _scrollRect = view };
        _w.Canvas.Add(new SceneObject("Scroll") { new UiRect { SizeDelta = new(900, 800) }, new RectMask(), view, panel, content });
        _w.Host.Step();
        panel.InitSlots(Names(20, "ردیف ").ToArray()!);
        _w.Host.Step(2);
        Assert.Equal(1f, view.NormalizedPosition.Y);
        _w.InFrame(() => panel.CenterSlot(panel._slotList[14]));
        _w.Host.Step(3);
        // The fifteenth row's middle stands 14 x 140 + 60 units down; centred in 800 of a 2000 range, 1 - 1620 / 2000.
        Assert.Equal(0.19f, view.NormalizedPosition.Y, 3);

        // With vertical scrolling off, centring the third row must leave the position alone,
        // although the row lies far from the current view.
        view.Vertical = false;
        var now = view.NormalizedPosition;
        _w.InFrame(() => panel.CenterSlot(panel._slotList[2]));
        _w.Host.Step(3);
        Assert.Equal(now, view.NormalizedPosition);
    }

    [Fact]
    public void A_journey_fills_the_roster_by_its_buttons()
    {
        var roster = MakeRoster(batch: 2);
        roster.Owner.Child("Column")!.Get<UiRect>()!.AnchoredPosition = new(0, -120);
        string?[] everyone = ["کاروان آرش", "کاروان بهرام", null, "کاروان سیاوش", "کاروان تهمینه", "کاروان رستم"];
        string?[] few = [null, "کاروان گردآفرید", "کاروان سهراب"];
        // The handler calls Set from within a click, so this test needs no InFrame around the
        // fill.
        SceneObject Button(string name, string text, float x, string?[] items)
        {
            var b = PlainLook.TextButton(name, new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), AnchoredPosition = new(x, 160), SizeDelta = new(420, 150) },
                PlainLook.Turquoise, () => roster.Set(items));
            b.Find("Label")!.Get<Label>()!.Text = text;
            return b;
        }
        var all = Button("All", "همه", 240, everyone);
        var some = Button("Few", "تازه‌ها", -240, few);
        _w.Canvas.Add(new SceneObject("Buttons") { new UiRect().Stretch(), all, some });
        _w.Host.Step();

        _w.Host.Click(FrameworkWorld.Center(all));
        _w.Host.Step(6);
        // Six entries with one null give five rows in their original order.
        Assert.Equal(["کاروان آرش", "کاروان بهرام", "کاروان سیاوش", "کاروان تهمینه", "کاروان رستم"], Shown(roster));
        _w.Host.Draw();
        _w.Shot("slots-all");

        _w.Host.Click(FrameworkWorld.Center(some));
        _w.Host.Step(4);
        // Going from five rows to two must leave none of the earlier names behind.
        Assert.Equal(["کاروان گردآفرید", "کاروان سهراب"], Shown(roster));
        _w.Host.Draw();
        _w.Shot("slots-few");
        Assert.Empty(_w.Errors);
    }
}
