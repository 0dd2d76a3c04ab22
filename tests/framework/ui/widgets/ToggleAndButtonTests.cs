/*
 * Clicks and hovers toggles, toggle groups, bouncy buttons and a pointer relay through the
 * simulated host, then checks callbacks, colours, sorting and sounds. Toggle builds a box with two
 * marks and joins it to a group only once it is on the canvas. The nested classes stand in for
 * real listeners and audio: they count sounds, note whether a click was already used, or collect
 * the chosen clips. Expected lists follow the order in which callbacks fire, so a changed order
 * fails even when the end state is right.
 */
using Korvex.Engine;
using Quillmere.Events;
using Quillmere.UI;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>The two-graphic toggle and its group, bouncy buttons and their sounds, and the pointer relay, clicked through the real input path.</summary>
public sealed class ToggleAndButtonTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    private (SceneObject Box, BetterToggle Toggle) Toggle(string name, float x, bool on, BetterToggleGroup? group = null)
    {
        var onMark = new UiImage { Color = SKColors.LimeGreen };
        var offMark = new UiImage { Color = SKColors.IndianRed };
        var toggle = new BetterToggle { m_IsOn = on, onGraphic = onMark, offGraphic = offMark };
        var box = WidgetScene.Box(name, x, 400, 200, 200, SKColors.SlateGray, toggle);
        // The marks are 70 wide and stand 40 to either side of the centre, so they leave a gap of
        // 10 and neither hides the other in the pictures.
        box.Add(new SceneObject("On") { new UiRect { AnchoredPosition = new(-40, 0), SizeDelta = new(70, 70) }, onMark });
        box.Add(new SceneObject("Off") { new UiRect { AnchoredPosition = new(40, 0), SizeDelta = new(70, 70) }, offMark });
        _w.Add(box);
        // The group is set through the property after the box has joined the world, so a toggle
        // built on is already on when the group takes it in.
        if (group is not null) _w.InFrame(() => toggle.group = group);
        return (box, toggle);
    }

    [Fact]
    public void A_toggle_switches_on_a_click_fades_its_graphics_and_stays_put_when_set_to_what_it_is()
    {
        var (box, toggle) = Toggle("Toggle", 0, on: false);
        var changes = new List<bool>();
        toggle.onValueChanged += changes.Add;
        // Both marks were built opaque, so the toggle has to set their alpha itself when it is
        // added, at once and without a fade.
        Assert.Equal((0, 255), (toggle.onGraphic!.Color.Alpha, toggle.offGraphic!.Color.Alpha));

        _w.ClickOn(box);
        Assert.True(toggle.isOn);
        _w.Host.Step();
        // One frame after the click the alpha must lie strictly between the ends; 0 would mean no
        // fade had begun, 255 that it jumped. By 0.2 seconds more the fade is over.
        Assert.InRange(toggle.onGraphic.Color.Alpha, 1, 254);
        _w.Host.Advance(0.2);
        Assert.Equal((255, 0), (toggle.onGraphic.Color.Alpha, toggle.offGraphic.Color.Alpha));
        _w.Shot("better-toggle-on");

        toggle.isOn = true;
        Assert.Equal([true], changes);
        // Neither the click on a toggle that is not interactable nor the silent Set may reach the
        // list, which still holds the one change from the first click.
        toggle.Interactable = false;
        _w.ClickOn(box);
        Assert.True(toggle.isOn);
        toggle.Set(false, sendCallback: false);
        Assert.Equal([true], changes);
    }

    [Fact]
    public void In_a_group_one_member_on_turns_the_others_off_and_the_last_one_on_stays_on()
    {
        var group = _w.Add(new SceneObject("Group") { new BetterToggleGroup() }).Get<BetterToggleGroup>()!;
        var a = Toggle("A", -250, on: true, group);
        var b = Toggle("B", 0, on: false, group);
        var c = Toggle("C", 250, on: false, group);
        var seen = new List<string>();
        // The handlers are attached after all three have joined, so the list starts with the first
        // click and holds nothing from the set-up.
        foreach (var (name, t) in new[] { ("A", a.Toggle), ("B", b.Toggle), ("C", c.Toggle) }) t.onValueChanged += v => seen.Add($"{name}{(v ? 1 : 0)}");

        _w.ClickOn(b.Box);
        // The member that goes off reports before the one that comes on.
        Assert.Equal(["A0", "B1"], seen);
        Assert.Equal([b.Toggle], group.ActiveToggles());
        _w.Host.Advance(0.2);
        _w.Shot("better-toggle-group");

        seen.Clear();
        // B is the last one on and switching off is not allowed, so it stays on. Its listeners
        // still get a call, B1, with no B0 before it.
        b.Toggle.isOn = false;
        Assert.True(b.Toggle.isOn);
        Assert.Equal(["B1"], seen);

        group.allowSwitchOff = true;
        b.Toggle.isOn = false;
        Assert.False(group.AnyTogglesOn());
        // This toggle was given no group, and the group throws when told about a toggle that is
        // not its member.
        var stranger = Toggle("Stranger", 0, on: false).Toggle;
        Assert.Throws<ArgumentException>(() => group.NotifyToggleOn(stranger));
    }

    [Fact]
    public void The_ease_presets_grow_a_hovered_button_and_shrink_a_pressed_one()
    {
        var block = EaseInterpBlock.defaultCurveBlock;
        // Each preset is read as end scale, curve and time: 1.0 at rest, 1.1 hovered, 0.9 pressed.
        // The press is the shorter one and has no elastic swing.
        Assert.Equal((1.0f, EasingFunction.Ease.EaseOutElastic, 0.25f), (block.normalEase.endScale, block.normalEase.easeType, block.normalEase.animationTime));
        Assert.Equal((1.1f, EasingFunction.Ease.EaseOutElastic, 0.25f), (block.highlightedEase.endScale, block.highlightedEase.easeType, block.highlightedEase.animationTime));
        Assert.Equal((0.9f, EasingFunction.Ease.EaseOutCubic, 0.2f), (block.pressedEase.endScale, block.pressedEase.easeType, block.pressedEase.animationTime));
        // The framework's names line up with the engine's curves.
        Assert.Equal(Easing.ElasticOut, EasingFunction.ToEasing(EasingFunction.Ease.EaseOutElastic));
        Assert.Equal(Easing.BackIn, EasingFunction.ToEasing(EasingFunction.Ease.EaseInBack));
        // Two sampled pairs can't show that every curve has a partner; the equal counts catch a
        // curve added to one enum only.
        Assert.Equal(Enum.GetValues<Easing>().Length, Enum.GetValues<EasingFunction.Ease>().Length);
    }

    private sealed class CountingProvider : BouncyButtonAudioProvider
    {
        public int Played;
        public override void PlaySFX() => Played++;
    }

    /// <summary>
    /// Keeps the Used flag as it stands when the click arrives here, which tells whether another
    /// component took the event before.
    /// </summary>
    private sealed class Probe : Component, IPointerClick
    {
        public bool SawUsed;
        public void OnPointerClick(PointerData e) => SawUsed = e.Used;
    }

    [Fact]
    public void A_bouncy_button_sounds_on_hover_and_click_rises_while_hovered_and_may_take_its_events()
    {
        var hover = new CountingProvider();
        var click = new CountingProvider();
        var preset = new BouncyButtonPreset { allowHover = true, overrideSortingOrder = true, eatInteractionEvents = true, hoverAudioProvider = hover, clickAudioProvider = click };
        var probe = new Probe();
        var bouncy = new BouncyButton { _preset = preset };
        // Shares the click counter with the first button. The count of 1 after the click shows
        // that only one of them sounded, since the first preset takes the event.
        var second = new BouncyButton { _preset = new BouncyButtonPreset { clickAudioProvider = click } };
        var box = _w.Add(WidgetScene.Box("Bouncy", 0, 0, 300, 150, SKColors.Goldenrod, new Button(), bouncy, second, probe));
        _w.Add(WidgetScene.Box("Neighbour", 100, 50, 300, 150, SKColors.Teal));

        // 60 pixels are 120 units. That is on the box, whose left edge is at -150, but outside the
        // neighbour, which starts at -50, so the pointer meets the box alone.
        _w.Host.PointerMove(FrameworkWorld.Center(box) - new System.Numerics.Vector2(60, 0));
        _w.Host.Step();
        Assert.True(bouncy._isHovering);
        Assert.Equal(1, hover.Played);
        Assert.True(bouncy.m_CanvasComponent is { OverrideSorting: true, SortingOrder: 5 });
        _w.Host.Draw();
        _w.Shot("bouncy-button-hovered");
        // Lifted, the hovered button draws over the neighbour that was added after it.
        var overlap = FrameworkWorld.Center(box) + new System.Numerics.Vector2(40, 10);
        // The pointer's y grows upwards while pixel rows count down from the top of the 960-high
        // screen, hence 960 - y. The point is 80 and 20 units from the box's centre, inside both
        // boxes.
        Assert.True(IsGold(_w.Host.PixelAt((int)overlap.X, 960 - (int)overlap.Y)));

        _w.Host.Click(FrameworkWorld.Center(box) - new System.Numerics.Vector2(60, 0));
        Assert.Equal(1, click.Played);
        Assert.True(probe.SawUsed);

        _w.Host.PointerMove(new System.Numerics.Vector2(5, 5));
        _w.Host.Step();
        Assert.False(bouncy._isHovering);
        Assert.True(bouncy.m_CanvasComponent is { OverrideSorting: false, SortingOrder: -1 });
        // A fresh Draw is needed before the pixel is read, or it would show the lifted button.
        // With the override off, the neighbour covers the overlap again.
        _w.Host.Draw();
        Assert.False(IsGold(_w.Host.PixelAt((int)overlap.X, 960 - (int)overlap.Y)));
    }

    // The hover tint darkens the gold a shade; the teal neighbour is nothing like it.
    private static bool IsGold(SKColor c) => c.Red > 180 && c.Blue < 80;

    [Fact]
    public void Without_hover_or_when_not_interactable_a_bouncy_button_stays_quiet()
    {
        var click = new CountingProvider();
        var hover = new CountingProvider();
        var bouncy = new BouncyButton { _preset = new BouncyButtonPreset { hoverAudioProvider = hover, clickAudioProvider = click, overrideSortingOrder = true } };
        var button = new Button();
        var box = _w.Add(WidgetScene.Box("Quiet", 0, 0, 300, 150, SKColors.Goldenrod, button, bouncy));
        _w.Host.PointerMove(FrameworkWorld.Center(box));
        _w.Host.Step();
        // allowHover is not set in this preset, so even with overrideSortingOrder on, the hover
        // plays nothing, sets no flag and creates no canvas.
        Assert.Equal((0, false, null), (hover.Played, bouncy._isHovering, bouncy.m_CanvasComponent));
        // The bouncy button has no switch of its own here; it goes by the Button on the same
        // object.
        button.Interactable = false;
        _w.ClickOn(box);
        Assert.Equal(0, click.Played);
    }

    [Fact]
    public void A_clip_provider_plays_one_of_its_clips_and_complains_without_any()
    {
        var clips = Enumerable.Range(0, 3).Select(i => new AudioClip($"c{i}", new float[200], 44100)).ToArray();
        var played = new List<AudioClip>();
        var provider = new RecordingClips(played) { _audioClips = clips };
        // If the picks are even and independent, twelve plays hit a single clip about once in 3^11
        // = 177147 runs, so the Distinct check hardly ever fails by chance.
        for (var i = 0; i < 12; i++) provider.PlaySFX();
        Assert.Equal(12, played.Count);
        Assert.All(played, c => Assert.Contains(c, clips));
        Assert.True(played.Distinct().Count() > 1);

        // This provider has no clips, so it logs an error under its own type name and the shared
        // list stays at 12.
        new RecordingClips(played).PlaySFX();
        Assert.Equal(12, played.Count);
        Assert.Contains("RecordingClips: Could not play SFX , no clips assigned.", _w.Errors);
        // The game's silent provider plays nothing, and the real one reaches the mixer without complaint.
        new SoundManagerAudioProvider { _audioClips = clips }.PlaySFX();
        new ClipAudioProvider { _audioClips = clips }.PlaySFX();
    }

    /// <summary>
    /// Overrides the PlaySFX that takes a clip, so the one without arguments still chooses the clip
    /// and just the playing is replaced.
    /// </summary>
    private sealed class RecordingClips(List<AudioClip> played) : ClipAudioProvider
    {
        public override void PlaySFX(AudioClip clip) => played.Add(clip);
    }

    [Fact]
    public void The_pointer_relay_raises_only_the_selected_events_that_are_set()
    {
        var seen = new List<string>();
        var relay = new ComponentClickHandler
        {
            selectedClickEvents = ComponentClickType.onPointerClick | ComponentClickType.onPointerUp,
            onPointerClick = () => seen.Add("click"),
            onPointerDown = () => seen.Add("down"),
            onPointerUp = () => seen.Add("up"),
        };
        var box = _w.Add(WidgetScene.Box("Relay", 0, 0, 200, 200, SKColors.Plum, relay));
        _w.ClickOn(box);
        // onPointerDown has a handler, but its flag is not among the selected ones, so it stays
        // silent. The release comes before the click it completes.
        Assert.Equal(["up", "click"], seen);
    }
}
