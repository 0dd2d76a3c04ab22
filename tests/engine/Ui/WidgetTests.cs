/*
 * Drives toggles, sliders and buttons by pointer input on a headless canvas. Each test builds its
 * widgets, puts them under the canvas and lets a frame lay them out, then clicks or drags at
 * screen points taken from Center or At. xUnit makes a new instance per test, so _ui gives each
 * its own world, and disposing it also fails the test if an error was logged.
 */
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// WorldCanvasTests, which is in the same one.
/// </summary>
[Collection("Log")]
public sealed class WidgetTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_toggle_group_keeps_one_tab_lit()
    {
        var group = new ToggleGroup();
        _ui.Canvas.Add(group);
        var tabs = new Toggle[3];
        var marks = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // The mark covers its whole tab, so RaycastTarget is off to leave the tap to the tab's
            // own image.
            marks[i] = new SceneObject("Lit") { new UiRect().Stretch(), new UiImage { Color = SKColors.Gold, RaycastTarget = false } };
            tabs[i] = new Toggle { Group = group, OnGraphic = marks[i], IsOn = i == 0 };
            var tab = UiFixture.Box($"Tab{i}", -300 + i * 300, 0, 280, 160, new UiImage { Color = SKColors.SteelBlue }, tabs[i]);
            tab.Add(marks[i]);
            _ui.Canvas.Add(tab);
        }
        var changes = new List<string>();
        group.Changed += t => changes.Add(t.Owner.Name);
        _ui.Host.Step();
        Assert.Equal([true, false, false], tabs.Select(t => t.IsOn));

        _ui.Host.Click(UiFixture.Center(tabs[2].Owner));
        Assert.Equal([false, false, true], tabs.Select(t => t.IsOn));
        Assert.Equal([false, false, true], marks.Select(m => m.ActiveSelf));
        // The tap also switched Tab0 off, yet changes holds one name: Changed reports the tab that
        // lights up, not the one that goes dark.
        Assert.Equal(["Tab2"], changes);

        // Tapping the lit tab keeps it lit; with switching off allowed, it goes dark.
        _ui.Host.Click(UiFixture.Center(tabs[2].Owner));
        Assert.True(tabs[2].IsOn);
        group.AllowNone = true;
        _ui.Host.Click(UiFixture.Center(tabs[2].Owner));
        Assert.Null(group.Active);
    }

    private static (SceneObject Root, Slider Slider) MakeSlider(SliderDirection direction)
    {
        var fill = new SceneObject("Fill") { new UiRect().Stretch(), new UiImage { Color = SKColors.LimeGreen, RaycastTarget = false } };
        var handle = new SceneObject("Handle") { new UiRect { SizeDelta = new(60, 60) }, new UiImage { Color = SKColors.White } };
        var slider = new Slider { Direction = direction, MinValue = 0, MaxValue = 10, WholeNumbers = true, Fill = fill.Get<UiRect>(), Handle = handle.Get<UiRect>() };
        var root = UiFixture.Box("Slider", 0, 0, 800, 60, new UiImage { Color = SKColors.DimGray }, slider);
        root.Add(new SceneObject("Fill Area") { new UiRect().Stretch(), fill });
        root.Add(new SceneObject("Handle Area") { new UiRect().Stretch(), handle });
        return (root, slider);
    }

    /// <summary>
    /// The value is the distance from the start edge as a fraction, times 10: a press at 0.3 gives
    /// 3 from the left and (1 - 0.3) x 10 = 7 from the right.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.3f, 3f, 8f)]
    [InlineData(SliderDirection.RightToLeft, 0.3f, 7f, 2f)]
    public void A_slider_follows_the_finger_in_its_direction(SliderDirection direction, float pressAt, float afterPress, float afterDrag)
    {
        var (root, slider) = MakeSlider(direction);
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        _ui.Add(root);

        _ui.Host.Click(UiFixture.At(root, pressAt, 0.5f));
        Assert.Equal(afterPress, slider.Value);

        _ui.Host.Drag(UiFixture.At(root, pressAt, 0.5f), UiFixture.At(root, 0.8f, 0.5f));
        Assert.Equal(afterDrag, slider.Value);
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(afterDrag, values[^1]);

        // The handle sits at the value and the fill runs from the start edge to it.
        var handle = slider.Handle!.Owner;
        // Both directions end with the handle at 0.8 of the width: 8 of 10 from the left, or 2 of
        // 10 from the right.
        Assert.Equal(UiFixture.At(root, 0.8f, 0.5f).X, UiFixture.Center(handle).X, 0);
        var fill = slider.Fill!;
        Assert.Equal(direction == SliderDirection.LeftToRight ? 0f : 0.8f, fill.AnchorMin.X, 3);
        Assert.Equal(direction == SliderDirection.LeftToRight ? 0.8f : 1f, fill.AnchorMax.X, 3);

        // Past the end it clamps; a value set before its range keeps until the range allows it.
        Assert.Equal(7f, new Slider { Value = 7, MaxValue = 10 }.Value);
        // 1.5 widths would mean 15 from the left and -5 from the right, which the range cuts to 10
        // and 0.
        _ui.Host.Drag(UiFixture.At(root, 0.5f, 0.5f), UiFixture.At(root, 1.5f, 0.5f));
        Assert.Equal(direction == SliderDirection.LeftToRight ? 10f : 0f, slider.Value);
    }

    [Fact]
    public void A_tapped_button_punches_and_reports_the_tap()
    {
        var taps = new List<string>();
        // The button has no OnClick of its own; the router still reports the tap, with the tapped
        // object.
        EventRouter.Of(_ui.World).Tapped += o => taps.Add(o.Name);
        var button = UiFixture.Box("Go", 0, 0, 300, 120, new UiPanel { Fill = SKColors.Orange }, new Button());
        _ui.Add(button);

        // The punch rises and settles again, so the largest scale over the frames is kept; a
        // single sample could miss it.
        var peak = 1f;
        _ui.Host.Click(UiFixture.Center(button));
        for (var i = 0; i < 20; i++)
        {
            _ui.Host.Step();
            peak = Math.Max(peak, button.LocalScale.X);
        }
        Assert.Equal(["Go"], taps);
        Assert.True(peak > 1.02f, $"peak scale {peak}");
        Assert.Equal(1f, button.LocalScale.X, 3);
    }
}
