/*
 * Exercises sliders, toggles, faders, image fills, picture loading and layout helpers as
 * components on a live canvas. Each test has a FrameworkWorld whose content root is a temporary
 * folder, removed again in Dispose. Add places an object inside a frame and returns the component
 * to test; after that the tests use Click for input and Advance to let time pass for fades and
 * fills. Stored values go through FrameworkHost.Preferences, which the tests write before adding
 * an object and read after changing it.
 */
using System.Numerics;
using Korvex.Engine;
using Quillmere.UI;
using SkiaSharp;

namespace Quillmere.Tests;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time the
    /// world is given its path.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("korvex-content-").FullName;
    private readonly FrameworkWorld _w;

    public WidgetTests() => _w = new FrameworkWorld(contentRoot: _content);

    public void Dispose()
    {
        // The world goes first, since the folder is its content root and should not vanish while
        // the world is still running.
        _w.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>Adds the object inside a frame, so that the routines its components start run in the frame loop.</summary>
    private T Add<T>(SceneObject o) where T : class
    {
        _w.InFrame(() => _w.Canvas.Add(o));
        return o.Get<T>()!;
    }

    /// <summary>
    /// Hands back both the slider and its object, because callers add further components before
    /// placing the object on the canvas. The same fill rectangle is given to the slider and to the
    /// Fill child; with two separate ones the slider would resize something that is not on screen.
    /// </summary>
    private static Slider MakeSlider(out SceneObject o, float y = 0)
    {
        var fill = new UiRect().Stretch();
        var slider = new Slider { Fill = fill, MinValue = 0, MaxValue = 1, Direction = SliderDirection.RightToLeft };
        o = new SceneObject("Slider")
        {
            new UiRect { AnchoredPosition = new(0, y), SizeDelta = new(700, 60) },
            new UiPanel { Fill = PlainLook.Parchment, OutlineColor = PlainLook.Ink, OutlineWidth = 4, CornerRadius = 30 },
            slider,
            new SceneObject("FillArea") { new UiRect().Stretch(6, 6, 6, 6), new SceneObject("Fill") { fill, new UiImage { Color = PlainLook.Turquoise } } },
        };
        return slider;
    }

    /// <summary>
    /// The results show steps of 0.1. 0.25 is 2.5 steps and goes to the even 2, 0.35 is 3.5 steps
    /// and goes to the even 4, and 0.26 is past the half and goes up to 3.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.2f)]
    [InlineData(0.35f, 0.4f)]
    [InlineData(0.26f, 0.3f)]
    public void A_stepped_slider_snaps_to_the_nearest_step_and_halves_go_to_the_even_one(float value, float snapped)
    {
        var slider = MakeSlider(out var o);
        // No slider is assigned, so the controls have to find the one on their own object.
        o.AddComponent(new SliderButtonControls());
        var controls = Add<SliderButtonControls>(o);
        controls.SetSlider(value);
        Assert.Equal(snapped, slider.Value, 5);
    }

    /// <summary>
    /// The toggle starts out on. A stored true therefore changes nothing but must still be heard
    /// once, a stored false is heard once and not twice, and with announcing turned off nothing is
    /// heard although the value loads.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    public void A_stored_toggle_is_heard_once_when_it_loads_unless_told_to_keep_quiet(bool announce, bool stored, int heard)
    {
        FrameworkHost.Preferences.SetInt("Music", stored ? 1 : 0);
        var toggle = new Toggle();
        var events = new List<bool>();
        toggle.ValueChanged += events.Add;
        // The listener is already attached, so a normal assignment here could add an event that
        // the load did not cause.
        toggle.SetWithoutNotify(true);
        Add<ToggleValueSetter>(new SceneObject("Music") { toggle, new ToggleValueSetter { _preferencesKey = "Music", _invokeOnValueChangeCallback = announce } });
        Assert.Equal(heard, events.Count);
        Assert.Equal(stored, toggle.IsOn);
        // Later changes are written back even in the case that loads quietly.
        toggle.IsOn = !stored;
        Assert.Equal(stored ? 0 : 1, FrameworkHost.Preferences.GetInt("Music"));
    }

    [Fact]
    public void A_stored_slider_loads_its_value_and_keeps_every_new_one()
    {
        FrameworkHost.Preferences.SetFloat("Volume", 0.3f);
        var slider = MakeSlider(out var o);
        o.AddComponent(new SliderValueSetter { _preferencesKey = "Volume" });
        Add<SliderValueSetter>(o);
        Assert.Equal(0.3f, slider.Value);
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;
        // Moves the slider without telling its listeners. The plain assignment that follows is
        // then the single event heard and the value that ends up stored.
        UiControlUtils.SetValueNoCallback(slider, 0.8f);
        Assert.Empty(heard);
        slider.Value = 0.6f;
        Assert.Equal([0.6f], heard);
        Assert.Equal(0.6f, FrameworkHost.Preferences.GetFloat("Volume"));
    }

    [Fact]
    public void Buttons_of_one_name_share_their_stored_state_and_excluded_children_stay()
    {
        // The header is put on the excluded list before the group reaches the canvas, so the
        // button knows about it when it first sets its children.
        SceneObject Group(string name, out SceneObject keep)
        {
            keep = new SceneObject("Header");
            var button = new ToggleAllChildrenButton { _defaultToggled = true };
            var o = new SceneObject(name) { new UiRect { SizeDelta = new(600, 200) }, PlainLook.ButtonFace(PlainLook.Lapis), new Button(), button, keep, new SceneObject("A"), new SceneObject("B") };
            button._excludedTransformList.Add(keep);
            return o;
        }
        var first = Group("Quests", out var header);
        var button = Add<ToggleAllChildrenButton>(first);
        Assert.True(first.Child("A")!.ActiveSelf);
        _w.Host.Click(FrameworkWorld.Center(first));
        Assert.False(first.Child("A")!.ActiveSelf || first.Child("B")!.ActiveSelf);
        Assert.True(header.ActiveSelf);
        // The fallback of 1 makes a missing key fail the check; a 0 can come only from what the
        // click stored.
        Assert.Equal(0, FrameworkHost.Preferences.GetInt(ToggleAllChildrenButton.PREF_IS_TOGGLED + "Quests", 1));

        var twin = Group("Quests", out _);
        Add<ToggleAllChildrenButton>(twin);
        // The twin has _defaultToggled true, but the state stored under the shared name Quests
        // wins, so its children start hidden.
        Assert.False(twin.Child("A")!.ActiveSelf);
        // Opening by call works on the first group's button as well, after the click had closed
        // it.
        button.Toogle(true);
        Assert.True(first.Child("B")!.ActiveSelf);
    }

    [Fact]
    public void An_auto_fade_starts_hidden_fades_in_when_enabled_and_drops_out_when_disabled()
    {
        var o = new SceneObject("Hint") { new UiRect { SizeDelta = new(300, 300) }, new UiImage(), new UIFader { _fadeAnimationTime = 0.4f }, new UIFaderAutoFade() };
        var fader = Add<UIFader>(o);
        _w.Host.Advance(0.2);
        // Half of the 0.4 seconds has passed. The wide range only asks that the fade is under way,
        // so the exact frame length does not matter.
        Assert.InRange(fader.currentValue, 0.05f, 0.95f);
        _w.Host.Advance(0.4);
        Assert.Equal(1f, fader.currentValue);
        _w.InFrame(() => o.SetActive(false));
        // No time is advanced after the switch-off, so the fader must drop at once and not fade
        // out.
        Assert.True(fader.isFadedOut);
    }

    [Fact]
    public void The_pop_out_slider_toggles_once_per_click_after_being_switched_off_and_on()
    {
        var holder = new SceneObject("Holder") { new UiRect { AnchoredPosition = new(0, -200), SizeDelta = new(760, 120) }, new UIFader { _fadeAnimationTime = 0.2f } };
        var slider = MakeSlider(out var sliderObject);
        holder.Add(sliderObject);
        var mute = new SceneObject("Mute") { new UiRect { SizeDelta = new(90, 90) }, new UiPanel { Fill = PlainLook.Pomegranate, CornerRadius = 45 } };
        var loud = new SceneObject("Loud") { new UiRect { SizeDelta = new(90, 90) }, new UiPanel { Fill = PlainLook.Saffron, CornerRadius = 45 } };
        var show = new SceneObject("Show") { new UiRect { AnchoredPosition = new(0, 200), SizeDelta = new(200, 200) }, PlainLook.ButtonFace(PlainLook.Lapis), new Button(), mute, loud };
        var popout = new PopoutSlider
        {
            _showButton = show.Get<Button>(),
            _sliderHolderFader = holder.Get<UIFader>(),
            _slider = slider,
            _iconRanges = [new() { iconGO = mute, minMaxRange = new(0, 0.3f) }, new() { iconGO = loud, minMaxRange = new(0.31f, 1) }],
        };
        var root = new SceneObject("Volume") { new UiRect().Stretch(), popout, show, holder };
        Add<PopoutSlider>(root);
        _w.InFrame(() =>
        {
            // If each switch-on added a listener without the old one being removed, four would
            // answer one click. That even number of toggles would cancel out and leave the holder
            // hidden, which the check after the click would catch.
            for (var i = 0; i < 3; i++)
            {
                root.SetActive(false);
                root.SetActive(true);
            }
        });
        var fader = holder.Get<UIFader>()!;
        Assert.True(fader.isFadedOut);
        _w.Host.Click(FrameworkWorld.Center(show));
        // Longer than the fade time of 0.2 seconds, so the fader has reached its end when it is
        // read.
        _w.Host.Advance(0.3);
        Assert.Equal(1f, fader.currentValue);
        var heard = new List<float>();
        popout.onSliderValueChange += heard.Add;
        popout.SetSliderValue(0.2f, true);
        // 0.2 lies in the mute range of 0 to 0.3 and outside the loud range, which begins at 0.31.
        // The true passed to SetSliderValue is what makes the listener hear the value.
        Assert.Equal((true, false), (mute.ActiveSelf, loud.ActiveSelf));
        Assert.Equal([0.2f], heard);
        _w.Host.Draw();
        _w.Shot("widget-popout-slider");
        _w.Host.Click(FrameworkWorld.Center(show));
        _w.Host.Advance(0.3);
        Assert.True(fader.isFadedOut);
        // The second true skips the fade: the fader reads 1 with no time advanced.
        popout.OnToggleSliderPopout(true, true);
        Assert.Equal(1f, fader.currentValue);
    }

    /// <summary>
    /// The icons are built without faders, yet both have one by the end, so the slider adds them
    /// when a preset is given. The icon in range then fades in and the other fades out, in place of
    /// being switched on and off.
    /// </summary>
    [Fact]
    public void Icons_with_faders_fade_by_range()
    {
        var slider = MakeSlider(out var sliderObject);
        var low = new SceneObject("Low") { new UiRect(), new UiImage() };
        var high = new SceneObject("High") { new UiRect(), new UiImage() };
        var popout = new PopoutSlider
        {
            _slider = slider,
            _iconFaderPreset = new UIFaderPreset { _fadeAnimationTime = 0.1f },
            _iconRanges = [new() { iconGO = low, minMaxRange = new(0, 0.3f) }, new() { iconGO = high, minMaxRange = new(0.31f, 1) }],
        };
        Add<PopoutSlider>(new SceneObject("Icons") { new UiRect().Stretch(), popout, sliderObject, low, high });
        _w.InFrame(() => popout.SetSliderValue(0.2f, false));
        _w.Host.Advance(0.3);
        Assert.Equal((false, true), (low.Get<UIFader>()!.isFadedOut, high.Get<UIFader>()!.isFadedOut));
    }

    [Fact]
    public void A_fill_of_no_time_ends_at_once_and_a_paused_fill_keeps_its_place()
    {
        var image = new UiImage { Mode = ImageMode.Filled };
        var fill = Add<FillImageOverTime>(new SceneObject("Bar") { new UiRect { SizeDelta = new(600, 60) }, image, new FillImageOverTime() });
        var done = 0;
        _w.InFrame(() => fill.StartFill(0, () => done++));
        // A duration of zero must neither divide by zero nor wait for a frame: the image is full
        // and the callback has run by the end of the same frame.
        Assert.Equal((1f, 1), (image.FillAmount, done));

        _w.InFrame(() => fill.StartFill(1f));
        _w.Host.Advance(0.5);
        fill.Pause();
        var held = image.FillAmount;
        Assert.InRange(held, 0.3f, 0.7f);
        // A full second passes, enough to finish the fill had it not been paused, and the amount
        // must not move.
        _w.Host.Advance(1);
        Assert.Equal(held, image.FillAmount);
        fill.Resume();
        _w.Host.Advance(0.3);
        // About 0.8 of the one second has run by now, so the fill is past the held place but not
        // yet full. A restart from zero would give about 0.3.
        Assert.True(image.FillAmount > held && image.FillAmount < 1f);
        // The second StartFill was given no callback, yet the count reaches 2, so the callback
        // from the first call is kept and runs again.
        Assert.True(_w.Host.StepUntil(() => done == 2, 2));
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void A_picture_file_becomes_a_sprite_of_its_own_that_goes_when_the_loader_is_disabled()
    {
        // The unequal sides would reveal a swap of width and height in the loaded sprite.
        var texture = new Texture(4, 2);
        Directory.CreateDirectory(Path.Combine(_content, "art"));
        File.WriteAllBytes(Path.Combine(_content, "art", "banner.png"), texture.EncodeToPNG());
        texture.Dispose();
        var image = new UiImage();
        var o = new SceneObject("Banner") { new UiRect(), image, new TemporaryImageLoader() };
        var loader = Add<TemporaryImageLoader>(o);
        // The path is relative to the content root and leaves out the file extension.
        loader.SetFromResources("art/banner");
        // Held in a variable because the image drops its sprite on disabling, and the test still
        // needs it to see that the texture was disposed.
        var made = image.Sprite!;
        Assert.Equal(new SKSize(4, 2), made.Size);
        o.SetActive(false);
        Assert.Null(image.Sprite);
        // The loader owns the texture it made, so disabling must both forget it and dispose it.
        Assert.True(loader._cachedTexture is null && made.Texture!.IsDisposed);

        // The loader has to be active again before the two failing loads. A path with no file and
        // an empty path each give their own warning and do not throw.
        o.SetActive(true);
        loader.SetFromResources("art/nothing");
        loader.SetFromResources("");
        Assert.Equal(
            ["TemporaryImageLoader : Issues loading sprite, Could not find texture or sprite in resources with path art/nothing", "TemporaryImageLoader : Issues loading sprite, provided resources location is null or empty"],
            _w.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));
    }

    [Fact]
    public void An_item_follows_the_width_of_its_scroll_view_and_the_version_shows()
    {
        var item = new SceneObject("Item") { new UiRect { SizeDelta = new(100, 80) }, new FollowScrollRectWidth() };
        var view = new SceneObject("View") { new UiRect { SizeDelta = new(640, 400) }, new ScrollView(), new SceneObject("Content") { new UiRect(), item } };
        Add<ScrollView>(view);
        // The item sits inside Content and not directly under the view, so the width is taken from
        // a scroll view further up. The height stays at its own 80.
        Assert.Equal(640, item.Get<UiRect>()!.Width, 1);
        Assert.Equal(80, item.Get<UiRect>()!.Height, 1);
        view.Get<UiRect>()!.SizeDelta = new Vector2(500, 400);
        item.Get<UiRect>()!.SizeDelta = new Vector2(120, 80);
        // No frame runs after the two changes. The width is already the view's 500, not the 120
        // just assigned, so the item's own width does not count while it follows.
        Assert.Equal(500, item.Get<UiRect>()!.Width, 1);

        var version = Add<Label>(new SceneObject("Version") { new UiRect(), new Label(), new VersionText() });
        Assert.Equal(FrameworkHost.ApplicationVersion, version.Text);
        Assert.NotEmpty(version.Text);
    }

    [Fact]
    public void A_journey_through_a_settings_card_by_its_buttons()
    {
        SceneObject Labelled(string name, string text, UiRect rect, SKColor fill, Action? onClick = null)
        {
            var b = PlainLook.TextButton(name, rect, fill, onClick);
            b.Find("Label")!.Get<Label>()!.Text = text;
            return b;
        }
        static UiRect At(float x, float y, float w = 200, float h = 130) => new() { AnchoredPosition = new(x, y), SizeDelta = new(w, h) };

        var slider = MakeSlider(out var sliderObject, 560);
        // The buttons ask for moves of 0.25, but the result still snaps to steps of 0.1, so a
        // press changes the slider by less or more than the amount set.
        var steps = new SliderButtonControls { _slider = slider, _sliderIncrementAmount = 0.25f };
        sliderObject.AddComponent(steps);
        var check = new SceneObject("Check") { new UiRect().Stretch(20, 20, 20, 20), new UiPanel { Fill = PlainLook.Turquoise, CornerRadius = 14 } };
        var music = new SceneObject("Music")
        {
            At(300, 300, 110, 110),
            new UiPanel { Fill = SKColors.White, OutlineColor = PlainLook.Ink, OutlineWidth = 5, CornerRadius = 20 },
            new Toggle { OnGraphic = check },
            new ToggleValueSetter { _preferencesKey = "Music", _defaultValue = true },
            check,
        };
        var heading = new SceneObject("Heading") { new UiRect().Stretch(20, 14, 20, 14), Named("جایزه‌ها", SKColors.White) };
        var rewards = new SceneObject("Rewards")
        {
            At(0, 80, 760, 120),
            PlainLook.ButtonFace(PlainLook.Lapis),
            new Button(),
            new ToggleAllChildrenButton { _excludedTransformList = [heading] },
            heading,
            new SceneObject("Row1") { new UiRect { AnchoredPosition = new(0, -140), SizeDelta = new(700, 110) }, PlainLook.Card(), new SceneObject("T") { new UiRect().Stretch(24, 8, 24, 8), Named("۲۵۰ سکه") } },
            new SceneObject("Row2") { new UiRect { AnchoredPosition = new(0, -270), SizeDelta = new(700, 110) }, PlainLook.Card(), new SceneObject("T") { new UiRect().Stretch(24, 8, 24, 8), Named("۱۲ جواهر") } },
        };
        var fillImage = new UiImage { Mode = ImageMode.Filled, FillOrigin = FillOrigin.Right, Color = PlainLook.Saffron };
        // Two seconds are long enough for the test to look at the bar halfway, fold the rewards
        // and then see the bar finish.
        var fill = new FillImageOverTime { _image = fillImage, fillTime = 2 };
        var card = new SceneObject("Settings")
        {
            new UiRect { SizeDelta = new(960, 1500) },
            PlainLook.Card(),
            new SceneObject("Title") { At(0, 670, 800, 110), Named("تنظیمات", PlainLook.Lapis) },
            sliderObject,
            Labelled("More", "+", At(-400, 560, 110, 110), PlainLook.Turquoise, steps.IncrementSlider),
            Labelled("Less", "-", At(400, 560, 110, 110), PlainLook.Pomegranate, steps.DecrementSlider),
            new SceneObject("MusicLabel") { At(-60, 300, 480, 100), Named("موسیقی") },
            music,
            rewards,
            new SceneObject("Bar") { At(0, -420, 700, 60), new UiPanel { Fill = PlainLook.Parchment, OutlineColor = PlainLook.Ink, OutlineWidth = 4, CornerRadius = 20 }, new SceneObject("Fill") { new UiRect().Stretch(6, 6, 6, 6), fillImage, fill } },
            Labelled("Load", "بارگیری", At(0, -560, 360, 130), PlainLook.Saffron, fill.StartFill),
            new SceneObject("Version") { At(0, -690, 600, 70), new Label { FontSize = 34, Color = PlainLook.Ink }, new VersionText() },
        };
        Add<UiRect>(card);
        _w.Host.Step();
        // Nothing is stored under Music yet, so the toggle takes the setter's default of true.
        Assert.True(music.Get<Toggle>()!.IsOn);

        _w.Host.Click(FrameworkWorld.Center(card.Child("More")!));
        _w.Host.Click(FrameworkWorld.Center(card.Child("More")!));
        _w.Host.Click(FrameworkWorld.Center(card.Child("Less")!));
        // 0.25 snaps to 0.2, 0.45 to 0.4 and 0.15 to 0.2: halves go to the even step.
        Assert.Equal(0.2f, slider.Value, 5);
        _w.Host.Click(FrameworkWorld.Center(music));
        Assert.Equal(0, FrameworkHost.Preferences.GetInt("Music"));
        _w.Host.Click(FrameworkWorld.Center(card.Child("Load")!));
        _w.Host.Advance(1);
        _w.Host.Draw();
        _w.Shot("widget-settings");
        // One of the two seconds has passed, which puts the fill near one half.
        Assert.InRange(fillImage.FillAmount, 0.3f, 0.7f);

        _w.Host.Click(FrameworkWorld.Center(rewards));
        Assert.False(rewards.Child("Row1")!.ActiveSelf);
        // Together with the first second this makes 2.1, just past the fill time, so folding the
        // rewards has not disturbed the running bar.
        _w.Host.Advance(1.1);
        _w.Host.Draw();
        _w.Shot("widget-settings-folded");
        Assert.Equal(1f, fillImage.FillAmount);
        Assert.Empty(_w.Errors);
    }

    /// <summary>
    /// Text given a colour is also set in bold, which suits titles; without one it is plain ink.
    /// </summary>
    private static Label Named(string text, SKColor? colour = null)
    {
        var label = PlainLook.Text(48, colour ?? PlainLook.Ink, bold: colour is not null);
        label.Text = text;
        return label;
    }
}
