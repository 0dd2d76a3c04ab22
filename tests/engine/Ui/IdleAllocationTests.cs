/*
 * Builds one busy screen, with a scrolling list, toggle, slider, text field and title under a
 * faded group, then measures the managed bytes allocated while nothing on it changes. The scene is
 * first put into a demanding state by a click, typing, a selection and a hover, and given frames
 * to settle. Only then are windows of 100 frames measured, up to five, stopping at the first that
 * allocates nothing. Closing checks confirm that the screen was laid out and a field was in use.
 */
using SkiaSharp;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class IdleAllocationTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Idle_frames_of_a_screen_full_of_widgets_allocate_nothing()
    {
        const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="30" height="30"><rect width="30" height="30" rx="6" fill="#c08030"/></svg>""";
        using var sprite = Sprite.FromSvg(Svg, "frame", new SKRect(8, 8, 8, 8))!;
        var content = new SceneObject("Content")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(0, 0) },
            new Column { Spacing = 10, Padding = Padding.All(10), ControlChildWidth = true, ForceExpandWidth = true, ControlChildHeight = true },
            new ContentSizeFitter { VerticalFit = FitMode.PreferredSize },
        };
        // Twelve rows of 120, eleven gaps of 10 and 20 of padding make 1570, more than the list's
        // 1200; the height check at the end relies on that.
        for (var i = 0; i < 12; i++)
        {
            content.Add(new SceneObject($"Row {i}")
            {
                new UiRect(), new LayoutSizing { PreferredHeight = 120 },
                new UiPanel { FillTop = SKColors.Orange, FillBottom = SKColors.DarkOrange, OutlineWidth = 6, BevelSize = 6, LipHeight = 10 },
                new Button(),
                new SceneObject("Icon") { new UiRect { SizeDelta = new(80, 80) }, new UiImage { Sprite = sprite, Mode = ImageMode.NineSlice, Grayscale = i % 2 == 0 } },
            });
        }
        var list = UiFixture.Box("List", 0, 200, 900, 1200, new UiImage { Color = SKColors.Navy }, new RectMask { CornerRadius = 20 });
        list.Add(new ScrollView { Content = content.Get<UiRect>() });
        list.Add(content);
        var toggle = UiFixture.Box("Toggle", -300, -700, 200, 100, new UiPanel(), new Toggle());
        var slider = UiFixture.Box("Slider", 200, -700, 400, 60, new UiImage { Color = SKColors.Gray, Mode = ImageMode.Filled, FillAmount = 0.4f, FillMethod = FillMethod.Radial }, new Slider());
        var label = new Label { FontSize = 40, Color = SKColors.White };
        var field = new TextField { TextLabel = label, MultiLine = false };
        var fieldRoot = UiFixture.Box("Field", 0, -850, 700, 100, new UiPanel { Fill = SKColors.DarkSlateBlue }, field);
        fieldRoot.Add(new SceneObject("Text") { new UiRect().Stretch(10, 10, 10, 10), label });
        var title = UiFixture.Box("Title", 0, 850, 900, 120, new Label("سطح 12 از 20 (XP)") { FontSize = 60, Alignment = TextAlign.Center });
        var group = new SceneObject("Group") { new UiRect().Stretch(), new CanvasGroup { Alpha = 0.8f } };
        group.Add(list);
        group.Add(toggle);
        group.Add(slider);
        group.Add(fieldRoot);
        group.Add(title);
        _ui.Add(group);
        _ui.Host.Click(UiFixture.Center(fieldRoot));
        _ui.Host.Type("کاروان");
        // Typing leaves the caret at the end of right-to-left text, so Right steps back over one
        // letter and Shift selects it.
        _ui.Host.Key(Key.Right, KeyModifiers.Shift);
        _ui.Host.PointerMove(UiFixture.Center(toggle));
        // The frames that react to the input above may allocate, so they are run before measuring
        // starts.
        _ui.Host.Step(30);

        // The runtime's tiered compiler may allocate a few bytes once while it recompiles hot methods; an
        // allocation of our own would repeat in every window, so one clean window of 100 frames settles it.
        var windows = new List<long>();
        for (var w = 0; w < 5 && (windows.Count == 0 || windows[^1] != 0); w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++) _ui.Host.Step();
            // The difference is taken before Add runs, so growth of this list falls outside the
            // window. The counter covers the current thread only.
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(windows[^1] == 0, $"bytes allocated per 100 idle frames: {string.Join(", ", windows)}");
        // A screen that was never laid out could also allocate nothing, so a clean window counts
        // only together with these two checks.
        Assert.True(content.Get<UiRect>()!.Height > 1200, "the list was laid out");
        Assert.True(field.IsFocused && field.SelectedText.Length == 1, "a field is being edited");
    }
}
