/*
 * Checks where rows, columns, grids and fitters put their children, and when layout runs again.
 * The table-driven test looks up a factory by name, adds the parent it builds to the fixture's
 * canvas and compares a text description of the child rectangles with figures worked out by hand.
 * The other tests change something after the first layout, such as a child, the window size or a
 * text, and must step a frame before reading the new sizes. UiRect references stay live across
 * those steps, so a size needed for a later comparison is copied out first.
 */
using System.Globalization;
using System.Numerics;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class LayoutTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The position is 0,0 because the parent's group sets it. The size counts only on an axis the
    /// group leaves alone, so cases pass 0, or 1 in grids, where it is overridden.
    /// </summary>
    private static SceneObject Child(string name, float w, float h, params Component[] extra) => UiFixture.Box(name, 0, 0, w, h, extra);

    private static SceneObject Parent(float w, float h, Component group, params SceneObject[] children)
    {
        var p = UiFixture.Box("Parent", 0, 0, w, h, group);
        // Insertion order is layout order, and also the order in which the expected strings list
        // the children.
        foreach (var c in children) p.Add(c);
        return p;
    }

    /// <summary>
    /// With a spacing of 10 the three take 420 of the 1000 units, which leaves room to tell the
    /// alignments apart.
    /// </summary>
    private static SceneObject Three(Component group) =>
        Parent(1000, 200, group, Child("a", 100, 50), Child("b", 200, 50), Child("c", 100, 50));

    // Each case builds a parent; the expectation lists its children as "left,top,width,height" measured from the
    // parent's top-left corner, y down, worked out by hand.
    private static readonly Dictionary<string, Func<SceneObject>> Cases = new()
    {
        ["row"] = () => Three(new Row { Padding = Padding.All(20), Spacing = 10 }),
        ["row right to left"] = () => Three(new Row { Padding = Padding.All(20), Spacing = 10, ReverseOrder = true, ChildAlignment = Alignment.TopRight }),
        ["row centred"] = () => Three(new Row { Spacing = 10, ChildAlignment = Alignment.Center }),
        ["row expanded"] = () => Three(new Row { Padding = Padding.All(20), Spacing = 10, ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true, ForceExpandHeight = true }),
        ["row flexible"] = () => Parent(1000, 200, new Row { Spacing = 10, ControlChildWidth = true },
            Child("a", 0, 50, new LayoutSizing { PreferredWidth = 100 }),
            Child("b", 0, 50, new LayoutSizing { PreferredWidth = 200, FlexibleWidth = 1 }),
            Child("c", 0, 50, new LayoutSizing { PreferredWidth = 100 })),
        ["row too narrow"] = () => Parent(300, 100, new Row { ControlChildWidth = true },
            Child("a", 0, 50, new LayoutSizing { MinWidth = 100, PreferredWidth = 200 }),
            Child("b", 0, 50, new LayoutSizing { MinWidth = 100, PreferredWidth = 200 })),
        ["row ignores"] = () => Parent(1000, 200, new Row { Spacing = 10 },
            Child("a", 100, 50), UiFixture.Box("free", 300, -20, 40, 40, new LayoutSizing { IgnoreLayout = true }), Child("c", 100, 50)),
        ["column bottom"] = () => Parent(400, 1000, new Column { Spacing = 20, Padding = new Padding(10, 0, 10, 30), ChildAlignment = Alignment.Bottom, ControlChildWidth = true, ForceExpandWidth = true },
            Child("a", 0, 100), Child("b", 0, 200)),
        ["grid right to left"] = () => Parent(1000, 1000, new Grid { CellSize = new(100, 100), Spacing = new(10, 10), Constraint = GridConstraint.FixedColumns, ConstraintCount = 3, ReverseOrder = true, Padding = Padding.All(5) },
            Child("a", 1, 1), Child("b", 1, 1), Child("c", 1, 1), Child("d", 1, 1), Child("e", 1, 1)),
        ["fit in parent"] = () => Parent(1000, 400, new Row(), UiFixture.Box("picture", 0, 0, 10, 10, new AspectRatioFitter { Mode = AspectMode.FitInParent, AspectRatio = 2 }, new LayoutSizing { IgnoreLayout = true })),
        ["envelope parent"] = () => Parent(1000, 400, new Row(), UiFixture.Box("picture", 0, 0, 10, 10, new AspectRatioFitter { Mode = AspectMode.EnvelopeParent, AspectRatio = 2 }, new LayoutSizing { IgnoreLayout = true })),
        ["grid flexible centred"] = () => Parent(350, 500, new Grid { CellSize = new(100, 100), Spacing = new(10, 10), ChildAlignment = Alignment.Top },
            Child("a", 1, 1), Child("b", 1, 1), Child("c", 1, 1), Child("d", 1, 1)),
    };

    /// <summary>
    /// Some of the sums: "row centred" starts at (1000 - 420) / 2 = 290. "row expanded" shares 1000
    /// - 40 - 20 = 940 by three, 313.33 each. "row flexible" gives all 580 spare units to b, 200 +
    /// 580 = 780. "row too narrow" has 300 for minimums of 200 and preferences of 400, so each
    /// child gets half of its extra, 150. "grid flexible centred" fits three columns, 320 wide, in
    /// 350 and so starts at 15; the fourth child wraps under the first. "envelope parent" needs
    /// 1000x500 to cover 1000x400, so it overhangs by 50 at the top.
    /// </summary>
    [Theory]
    [InlineData("row", "20,20,100,50 | 130,20,200,50 | 340,20,100,50")]
    [InlineData("row right to left", "880,20,100,50 | 670,20,200,50 | 560,20,100,50")]
    [InlineData("row centred", "290,75,100,50 | 400,75,200,50 | 610,75,100,50")]
    [InlineData("row expanded", "20,20,313.33,160 | 343.33,20,313.33,160 | 666.67,20,313.33,160")]
    [InlineData("row flexible", "0,0,100,50 | 110,0,780,50 | 900,0,100,50")]
    [InlineData("row too narrow", "0,0,150,50 | 150,0,150,50")]
    [InlineData("row ignores", "0,0,100,50 | 780,100,40,40 | 110,0,100,50")]
    [InlineData("column bottom", "10,650,380,100 | 10,770,380,200")]
    [InlineData("grid right to left", "225,5,100,100 | 115,5,100,100 | 5,5,100,100 | 225,115,100,100 | 115,115,100,100")]
    [InlineData("fit in parent", "100,0,800,400")]
    [InlineData("envelope parent", "0,-50,1000,500")]
    [InlineData("grid flexible centred", "15,0,100,100 | 125,0,100,100 | 235,0,100,100 | 15,110,100,100")]
    public void Groups_place_their_children(string name, string expected)
    {
        // The table holds factories, so each case gets newly built objects. The rectangles are
        // read without a Step, so Add must leave the layout done.
        var parent = _ui.Add(Cases[name]());
        Assert.Equal(expected, Describe(parent));
    }

    /// <summary>
    /// Lists every child, including those that ignore the layout, so "row ignores" also proves that
    /// the free box kept its own place.
    /// </summary>
    private static string Describe(SceneObject parent)
    {
        var pr = parent.Get<UiRect>()!;
        var parts = new List<string>();
        foreach (var c in parent.Children)
        {
            var r = c.Get<UiRect>()!;
            // Local y runs up while the rectangle's Bottom is its larger y, so Bottom is the upper
            // edge on screen, here and for the parent below.
            var local = r.LocalRect;
            // The child's top-left corner in the parent's space, then measured from the parent's top-left, y down.
            var corner = Vector3.Transform(new Vector3(local.Left, local.Bottom, 0), c.LocalMatrix);
            var left = corner.X - pr.LocalRect.Left;
            var top = pr.LocalRect.Bottom - corner.Y;
            // Two decimals absorb float error and thirds such as 313.33; the invariant culture
            // keeps the decimal point from turning into a comma that would look like a separator.
            parts.Add(string.Join(",", new[] { left, top, r.Width, r.Height }.Select(v => MathF.Round(v, 2).ToString(CultureInfo.InvariantCulture))));
        }
        return string.Join(" | ", parts);
    }

    [Fact]
    public void Fitters_follow_their_content_and_layouts_rerun_only_when_something_changed()
    {
        // Three children of 100, two gaps of 10 and 20 of padding make 340; the height of 10 given
        // here is replaced by the fitter.
        var list = Parent(600, 10, new Column { Padding = Padding.All(10), Spacing = 10, ControlChildWidth = true, ForceExpandWidth = true }, Child("a", 0, 100), Child("b", 0, 100), Child("c", 0, 100));
        list.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        // Sits on the list itself, so it is called whenever the list is arranged.
        var probe = new CountingController();
        list.Add(probe);
        var picture = UiFixture.Box("Picture", 0, 0, 400, 1, new AspectRatioFitter { Mode = AspectMode.WidthControlsHeight, AspectRatio = 2 });
        list.Children[1].Add(picture);
        _ui.Add(list);
        var rect = list.Get<UiRect>()!;
        Assert.Equal(340, rect.Height);
        Assert.Equal(200, picture.Get<UiRect>()!.Height);

        // Hiding a child shrinks the list on the next frame; nothing runs in frames where nothing changed.
        var runs = probe.Runs;
        _ui.Host.Step(3);
        Assert.Equal(runs, probe.Runs);
        // A hidden child gives up its height and its gap: 20 + 200 + 10 = 230. Adding d below
        // brings 50 and a gap of 10, hence 290.
        list.Children[2].SetActive(false);
        _ui.Host.Step();
        Assert.Equal(230, rect.Height);
        list.Add(Child("d", 0, 50));
        _ui.Host.Step();
        Assert.Equal(290, rect.Height);
        // The hidden child keeps its index, so d is number 3. Its width is 600 less 20 of padding.
        Assert.Equal(580, list.Children[3].Get<UiRect>()!.Width);
        Assert.True(probe.Runs > runs);
    }

    [Fact]
    public void A_stretched_row_follows_the_window()
    {
        // Anchored to both bottom corners with a width delta of 0, the bar is as wide as the
        // canvas: 1080 units, so 270 for each of four tabs.
        var bar = new SceneObject("Tabs") { new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new(0, 200) }, new Row { ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true, ForceExpandHeight = true } };
        for (var i = 0; i < 4; i++) bar.Add(Child($"Tab{i}", 0, 0));
        _ui.Add(bar);
        Assert.Equal(270, bar.Children[0].Get<UiRect>()!.Width, 1);

        // A square window: the canvas grows wider in its own units, and so do the tabs.
        _ui.Host.Resize(960, 960);
        _ui.Host.Step();
        var canvasWidth = _ui.Canvas.Get<Canvas>()!.Size.Width;
        Assert.True(canvasWidth > 1200);
        Assert.Equal(canvasWidth / 4, bar.Children[0].Get<UiRect>()!.Width, 1);
        // Both vertical anchors are 0, so the height comes from SizeDelta alone and the resize
        // leaves it at 200.
        Assert.Equal(200, bar.Children[3].Get<UiRect>()!.Height, 1);
    }

    [Fact]
    public void A_fitted_label_grows_with_its_text()
    {
        var label = new Label("12") { FontSize = 40 };
        var badge = UiFixture.Box("Badge", 0, 0, 10, 10, label, new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });
        _ui.Add(badge);
        var rect = badge.Get<UiRect>()!;
        // Copied now, because rect shows the new width after the next step.
        var small = rect.Width;
        Assert.True(small > 20 && rect.Height > 30, $"{rect.Size}");
        // Setting the text is the only change made, so it must by itself cause the fitter to run
        // again in the next frame.
        label.Text = "12 از 20 (XP)";
        _ui.Host.Step();
        Assert.True(rect.Width > small * 2, $"{small} then {rect.Width}");
    }

    private sealed class CountingController : Component, IArranger
    {
        /// <summary>
        /// Counts calls, and Arrange is called for an axis, so one layout may add more than one.
        /// Compare values from before and after instead of expecting a number of layouts.
        /// </summary>
        public int Runs { get; private set; }
        public void Arrange(int axis) => Runs++;
    }
}
