/*
 * Checks which object receives pointer and key input: widgets on a canvas, colliders in the world,
 * or the router's BackPressed event. Tests build a small scene with UiFixture, drive its Host
 * through clicks, drags or single pointer moves, and then read click counters or the event lists
 * kept by the probes. Host input and HitTest use screen points with y up, while PixelAt counts y
 * from the top. Tests that send single pointer moves or keys run a Step before they check the
 * outcome.
 */
using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class EventRoutingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no scene, pointer state or
    /// counter carries over to the next.
    /// </summary>
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The image gives the button its colour, which the pixel checks look for, and carries the tint
    /// that the button sets.
    /// </summary>
    private static SceneObject ButtonBox(string name, float x, float y, float w, float h, Action onClick) =>
        UiFixture.Box(name, x, y, w, h, new UiImage { Color = SKColors.Orange }, new Button { OnClick = onClick });

    [Fact]
    public void A_click_reaches_the_button_and_a_drag_that_starts_on_it_does_not()
    {
        var clicks = 0;
        var button = ButtonBox("Play", 0, 0, 400, 200, () => clicks++);
        // A scroll view around the button takes drags, as lists of buttons do.
        var content = new SceneObject("Content") { new UiRect { SizeDelta = new(1000, 3000) }, button };
        var scroll = UiFixture.Box("List", 0, 0, 1000, 1600, new UiImage { Color = SKColors.Navy });
        scroll.Add(new RectMask());
        scroll.Add(content);
        scroll.Add(new ScrollView { Content = content.Get<UiRect>() });
        _ui.Add(scroll);

        _ui.Host.Click(UiFixture.Center(button));
        Assert.Equal(1, clicks);

        var from = UiFixture.Center(button);
        _ui.Host.Drag(from, from + new Vector2(0, 150));
        // Once the scroll view takes over the drag, the button must give up its press: the release
        // adds no click and IsPressed is off again.
        Assert.Equal(1, clicks);
        Assert.False(button.Get<Button>()!.IsPressed);
        Assert.True(content.Get<UiRect>()!.AnchoredPosition.Y > 100, "the list moved with the finger");

        // Press on the button, release on the background: no click.
        _ui.Host.PointerMove(from);
        _ui.Host.PointerDown(from);
        _ui.Host.Step();
        _ui.Host.PointerUp(UiFixture.At(scroll, 0.05f, 0.05f));
        _ui.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Groups_let_pointers_through_or_switch_widgets_off()
    {
        var clicks = 0;
        var button = ButtonBox("Behind", 0, 0, 400, 200, () => clicks++);
        // Added after the button, the cover lies on top of it. Being half transparent does not let
        // the pointer through, so the first click must not count.
        var cover = UiFixture.Box("Cover", 0, 0, 800, 800, new UiImage { Color = SKColors.Black.WithAlpha(128) });
        var group = new CanvasGroup();
        cover.Add(group);
        _ui.Add(button);
        _ui.Add(cover);
        var at = UiFixture.Center(button);

        _ui.Host.Click(at);
        Assert.Equal(0, clicks);
        // Half-black in a half-faded group over orange: a quarter of the way to black.
        group.Alpha = 0.5f;
        _ui.Host.Step();
        // The pixel is read now because the alpha changes again before the value is checked.
        var seen = _ui.Host.PixelAt(270, 480);
        group.Alpha = 0;
        _ui.Host.Step();
        Assert.Equal(SKColors.Orange, _ui.Host.PixelAt(270, 480));
        // Orange has red 255. Black at 128/255 in a group at 0.5 covers about a quarter, which
        // leaves about 191.
        Assert.InRange(seen.Red, 180, 200);
        group.Alpha = 1;

        // The cover is still drawn but no longer takes the pointer, so the click reaches the
        // button behind it.
        group.BlocksRaycasts = false;
        _ui.Host.Click(at);
        Assert.Equal(1, clicks);

        // A group around the button that turns interaction off.
        var outer = new CanvasGroup { Interactable = false };
        button.Add(outer);
        // The cover still lets pointers through, so this click is stopped by the group on the
        // button itself. The button also has to show its disabled tint.
        _ui.Host.Click(at);
        Assert.Equal(1, clicks);
        Assert.Equal(button.Get<Button>()!.DisabledTint, button.Get<UiImage>()!.Tint);
    }

    [Fact]
    public void A_mask_clips_hits_on_its_children()
    {
        var clicks = 0;
        // The button sits 200 units higher than the mask and both are 400 high, so only the
        // button's lower half overlaps it.
        var button = ButtonBox("Half", 0, 200, 400, 400, () => clicks++);
        var mask = UiFixture.Box("Mask", 0, 0, 400, 400, new RectMask());
        mask.Add(button);
        _ui.Add(mask);

        // The button's upper half lies outside the mask: it is neither drawn nor hit there.
        var outside = UiFixture.At(button, 0.5f, 0.9f);
        // Flips y for PixelAt; without this the mirrored point would be read.
        Assert.NotEqual(SKColors.Orange, _ui.Host.PixelAt((int)outside.X, 960 - (int)outside.Y));
        var inside = UiFixture.At(button, 0.5f, 0.1f);
        Assert.Equal(SKColors.Orange, _ui.Host.PixelAt((int)inside.X, 960 - (int)inside.Y));
        _ui.Host.Click(outside);
        Assert.Equal(0, clicks);
        _ui.Host.Click(UiFixture.At(button, 0.5f, 0.1f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_takes_the_pointer_and_events_bubble_up()
    {
        var low = 0;
        var high = 0;
        var popup = new SceneObject("Popup") { new Canvas { SortOrder = 5 } };
        // The popup joins the scene before the low button does, so it is the sort order, not the
        // order of adding, that must put it on top.
        _ui.T.Add(popup);
        _ui.Add(ButtonBox("Low", 0, 0, 400, 400, () => low++));
        // The popup's button has a bare image child: the child's hit bubbles to the button.
        var icon = UiFixture.Box("Icon", 0, 0, 100, 100, new UiImage { Color = SKColors.White });
        var highButton = ButtonBox("High", 0, 0, 400, 400, () => high++);
        highButton.Add(icon);
        popup.Add(highButton);
        _ui.Host.Step();

        _ui.Host.Click(UiFixture.Center(icon));
        Assert.Equal((0, 1), (low, high));

        // Now below the fixture's canvas, the popup loses the same screen point to the low button,
        // and its own count stays at 1.
        popup.Get<Canvas>()!.SortOrder = -1;
        _ui.Host.Click(UiFixture.Center(icon));
        Assert.Equal((1, 1), (low, high));
    }

    /// <summary>
    /// Logs pointer and drag events in the order they arrive and keeps the last world position that
    /// was hit.
    /// </summary>
    private sealed class GroundProbe : Component, IPointerDown, IPointerUp, IDragBegin, IDragMove, IDragEnd
    {
        public List<string> Events { get; } = [];
        public Vector3 Last;

        public void OnPointerDown(PointerData e) => Record("down", e);
        public void OnPointerUp(PointerData e) => Record("up", e);
        public void OnDragBegin(PointerData e) => Record("begin", e);
        /// <summary>
        /// Repeated moves are logged as one "drag", so the list does not depend on how many steps a
        /// drag is split into, but Last follows each move. Reading Events[^1] needs an earlier
        /// event, which the press and the drag start provide.
        /// </summary>
        public void OnDragMove(PointerData e) { if (Events[^1] != "drag") Record("drag", e); Last = e.Hit.WorldPosition; }
        public void OnDragEnd(PointerData e) => Record("end", e);

        private void Record(string what, PointerData e)
        {
            Events.Add(what);
            Last = e.Hit.WorldPosition;
        }
    }

    [Fact]
    public void Pointers_that_miss_the_interface_hit_world_colliders_through_the_camera()
    {
        // A camera high above the arena looking straight down; the ground is 10 by 20 units in x-z.
        var camera = new SceneObject("Camera") { new Camera { OrthographicSize = 10 } };
        camera.LocalPosition = new Vector3(0, 20, 0);
        // A quarter turn about x points the view straight down, so world z runs along the screen's
        // height. An orthographic size of 10 shows 20 units from top to bottom.
        camera.LocalEuler = new Vector3(90, 0, 0);
        var probe = new GroundProbe();
        var ground = new SceneObject("Ground") { new BoxCollider { Size = new Vector3(10, 0, 20) }, probe };
        // Lies one unit above the ground and reaches past it on all sides, so it is nearer to the
        // camera and would take the hits if the mask let its layer in.
        var hidden = new SceneObject("Other layer") { new BoxCollider { Size = new Vector3(40, 0, 40), Center = new Vector3(0, 1, 0) } };
        hidden.Layer = 3;
        _ui.T.Add(camera);
        _ui.T.Add(ground);
        _ui.T.Add(hidden);
        var router = EventRouter.Of(_ui.World);
        // One bit per layer: this mask lets in layer 0 only, and layer 3 stays out.
        router.WorldLayerMask = 1u << 0;
        _ui.Host.Step();

        var cam = camera.Get<Camera>()!;
        var target = new Vector3(2, 0, 4);
        var screen = cam.WorldToScreen(target);
        var hit = router.HitTest(new Vector2(screen.X, screen.Y));
        Assert.Equal(ground, hit.Object);
        Assert.Equal(target.X, hit.WorldPosition.X, 2);
        Assert.Equal(target.Z, hit.WorldPosition.Z, 2);
        // The point found on the ground plane must agree with the one found by hitting the
        // collider.
        Assert.True(cam.GroundPoint(new Vector2(screen.X, screen.Y), out var onPlane));
        Assert.Equal(target.Z, onPlane.Z, 2);

        var to = cam.WorldToScreen(new Vector3(-2, 0, -4));
        _ui.Host.Drag(new Vector2(screen.X, screen.Y), new Vector2(to.X, to.Y));
        // The release is reported before the end of the drag, so a handler for "up" runs while the
        // drag has not yet ended.
        Assert.Equal(["down", "begin", "drag", "up", "end"], probe.Events);
        Assert.Equal(-4, probe.Last.Z, 2);

        // A unit standing on the ground is nearer to the camera than the ground under it.
        var unit = new SceneObject("Unit") { new SphereCollider { Radius = 1 } };
        unit.LocalPosition = new Vector3(3, 1, -5);
        _ui.T.Add(unit);
        _ui.Host.Step();
        // Aims half a unit beside the centre of a sphere with radius 1 that stands at height 1.
        // The ray meets it at 1 + √0.75, about 1.87, which is above the 1.5 checked below; a hit
        // on the ground would give 0.
        var top = cam.WorldToScreen(new Vector3(3.5f, 0, -5));
        var unitHit = router.HitTest(new Vector2(top.X, top.Y));
        Assert.Equal(unit, unitHit.Object);
        Assert.True(unitHit.WorldPosition.Y > 1.5f, $"hit at {unitHit.WorldPosition}");

        // Off the ground (and only the masked-out layer below): nothing.
        var off = cam.WorldToScreen(new Vector3(8, 0, 0));
        Assert.True(router.HitTest(new Vector2(off.X, off.Y)).IsEmpty);
    }

    private sealed class HoverProbe : Component, IPointerEnter, IPointerExit
    {
        public List<string> Events { get; } = [];
        public void OnPointerEnter(PointerData e) => Events.Add($"enter {Owner.Name}");
        public void OnPointerExit(PointerData e) => Events.Add($"exit {Owner.Name}");
    }

    [Fact]
    public void The_mouse_hovers_and_the_back_key_is_an_event()
    {
        var outerProbe = new HoverProbe();
        var innerProbe = new HoverProbe();
        var inner = UiFixture.Box("Inner", 0, 0, 100, 100, new UiImage(), innerProbe);
        var outer = UiFixture.Box("Outer", 0, 0, 400, 400, new UiImage(), outerProbe);
        outer.Add(inner);
        _ui.Add(outer);
        var back = 0;
        EventRouter.Of(_ui.World).BackPressed += () => back++;

        _ui.Host.PointerMove(UiFixture.At(outer, 0.1f, 0.1f));
        _ui.Host.Step();
        _ui.Host.PointerMove(UiFixture.Center(inner));
        _ui.Host.Step();
        // This corner point lies outside both boxes, so the inner and the outer one are left in
        // the same move.
        _ui.Host.PointerMove(new Vector2(5, 5));
        _ui.Host.Step();
        Assert.Equal(["enter Outer"], outerProbe.Events[..1]);
        // Moving onto the inner box does not leave the outer one, because the inner is its child.
        // So the outer box gets one enter and one exit for the whole path.
        Assert.Equal(["enter Outer", "exit Outer"], outerProbe.Events);
        Assert.Equal(["enter Inner", "exit Inner"], innerProbe.Events);

        _ui.Host.Key(Key.Escape);
        _ui.Host.Step();
        Assert.Equal(1, back);
    }
}
