/*
 * Runs small scene components in a stepped, headless world and checks what they leave on their
 * objects after frames have passed. A test adds objects through Add, moves time with Step or
 * Advance, and then reads the component, the log, the clipboard or the cursor. Tests that map
 * between world and screen first add an orthographic camera at z -10, which puts the world origin
 * at the screen's centre, (270, 480).
 */
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>The small scene components: sorting by height, timed deactivation, a random child, the path copy, the cursor and the flying coin.</summary>
public sealed class SceneComponentTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    private SceneObject Add(SceneObject o)
    {
        _w.InFrame(() => _w.Scene.AddRoot(o));
        return o;
    }

    /// <summary>
    /// The order is 30 - 100 * height, rounded. A height of 0.125 gives 17.5 and goes to 18, while
    /// 0.375 gives -7.5 and goes to -8: both halves land on the even neighbour. Greater heights get
    /// lower orders.
    /// </summary>
    [Theory]
    [InlineData(1.25f, -95)]
    [InlineData(0.125f, 18)]
    [InlineData(0.375f, -8)]
    [InlineData(-0.5f, 80)]
    public void Sorting_follows_the_height_with_halves_going_to_the_even_order(float height, int order)
    {
        Assert.Equal(order, SortingGroupController.OrderAt(height, 30, 100));
        // Only the controller is added, yet a SortingGroup is read back below, so the controller
        // has to supply one. Its default settings must also match the 30 and 100 passed above.
        var o = Add(new SceneObject("Sorted") { new SortingGroupController() });
        o.LocalPosition = new Vector3(0, height, 0);
        _w.Host.Step();
        Assert.Equal(order, o.Get<SortingGroup>()!.SortingOrder);
    }

    [Fact]
    public void A_controller_that_does_not_run_each_frame_goes_and_leaves_the_order_alone()
    {
        // With _runOnUpdate off the controller removes itself. At height 3 the default formula
        // would give -270, so the surviving 7 shows that it wrote nothing.
        var o = Add(new SceneObject("Still") { new SortingGroup { SortingOrder = 7 }, new SortingGroupController { _runOnUpdate = false } });
        o.LocalPosition = new Vector3(0, 3, 0);
        _w.Host.Step();
        Assert.Null(o.Get<SortingGroupController>());
        Assert.Equal(7, o.Get<SortingGroup>()!.SortingOrder);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_paused_game_holds_a_deactivation_in_game_time_but_not_in_real_time(bool useTimeScale, bool deactivated)
    {
        // At scale 0 game time stands still, so 0.6 seconds of stepping completes the 0.5 second
        // wait only when it is counted in real time.
        _w.World.Time.TimeScale = 0;
        var o = Add(new SceneObject("Timed") { new DeactivateAfterSeconds { _waitSeconds = 0.5f, _useTimeScale = useTimeScale } });
        _w.Host.Advance(0.6);
        Assert.Equal(!deactivated, o.ActiveSelf);
    }

    [Fact]
    public void One_random_child_shows_each_enabling_and_a_single_one_always_does()
    {
        var parent = new SceneObject("Parent") { new ToggleRandomObjectInList() };
        for (var i = 0; i < 4; i++) parent.Add(new SceneObject($"C{i}"));
        Add(parent);
        var chosen = new HashSet<string>();
        // Turning the parent off and on makes it choose again. With four equally likely children,
        // thirty identical picks are practically impossible, so more than one name must turn up.
        for (var i = 0; i < 30; i++)
        {
            Assert.Single(parent.Children, c => c.ActiveSelf);
            chosen.Add(parent.Children.Single(c => c.ActiveSelf).Name);
            _w.InFrame(() => parent.SetActive(false));
            _w.InFrame(() => parent.SetActive(true));
        }
        Assert.True(chosen.Count > 1);

        var one = new SceneObject("One") { new ToggleRandomObjectInList() };
        one.Add(new SceneObject("Only"));
        // The only child starts switched off, so it can be active later only if the component
        // turned it on.
        one.Children[0].SetActive(false);
        Add(one);
        Assert.True(one.Children[0].ActiveSelf);
    }

    [Fact]
    public void The_path_goes_to_the_clipboard_and_the_cursor_follows_the_pointer_over_a_collider()
    {
        var leaf = new SceneObject("Leaf") { new TransformPathObtainer() };
        var root = new SceneObject("Root") { new SceneObject("Branch") { leaf } };
        Add(root);
        // The path runs from the scene root down to the object itself, with names joined by
        // slashes.
        leaf.Get<TransformPathObtainer>()!.CopyPath();
        Assert.Equal("Root/Branch/Leaf", ((IDevice)_w.Host).GetClipboardText());
        Assert.Contains("Copied 'Root/Branch/Leaf' to clipboard", _w.Infos);

        var arrow = Sprite.FromSvg("<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><rect width='8' height='8'/></svg>", "arrow");
        Add(new SceneObject("Camera") { new Camera { OrthographicSize = 5 } }).LocalPosition = new Vector3(0, 0, -10);
        Add(new SceneObject("Target") { new BoxCollider { Size = new Vector3(2, 2, 2) }, new CursorSwapper { cursorTexture = arrow, hotSpot = new Vector2(1, 2) } });
        // The pointer is at the screen's centre, over the collider at the world origin.
        _w.Host.PointerMove(new Vector2(270, 480));
        _w.Host.Step();
        HardwareCursor cursor = null!;
        // The current cursor is read inside a frame; the null above only satisfies the compiler
        // until this assignment.
        _w.InFrame(() => cursor = HardwareCursor.Current);
        Assert.Equal((arrow, new Vector2(1, 2)), (cursor.Texture, cursor.HotSpot));
        // Leaving the collider must clear the texture, or the swapped cursor would stay on for the
        // rest of the screen.
        _w.Host.PointerMove(new Vector2(10, 10));
        _w.Host.Step();
        Assert.Null(cursor.Texture);
    }

    [Fact]
    public void A_collected_coin_flies_from_the_world_to_its_counter_and_goes()
    {
        Add(new SceneObject("Camera") { new Camera { OrthographicSize = 5 } }).LocalPosition = new Vector3(0, 0, -10);
        var counter = WidgetScene.Box("Counter", 400, 800, 80, 80, SKColors.Gold);
        _w.Add(counter);
        var collect = new WorldItemCollect { coinIconSlot = WidgetScene.Box("Coin", 0, 0, 60, 60, SKColors.Goldenrod), coinEndPos = counter };
        _w.Add(new SceneObject("Collector") { new UiRect().Stretch(), collect });
        // The chest is given no position, so it sits at the world origin, which the camera shows
        // at mid-screen.
        var chest = Add(new SceneObject("Chest"));
        SceneObject? coin = null;
        _w.InFrame(() => coin = WorldItemCollect.CollectCoin(chest));
        Assert.NotNull(coin);
        // It starts where the chest shows, in the middle of the screen.
        Assert.True(Vector2.Distance(new Vector2(270, 480), new Vector2(coin!.Position.X, coin.Position.Y)) < 1);
        // At 0.7 seconds the coin is pictured on its way; after 1.5 seconds in all it must have
        // been destroyed.
        _w.Host.Advance(0.7);
        _w.Host.Draw();
        _w.Shot("coin-flying");
        _w.Host.Advance(0.8);
        Assert.False(SceneObject.IsAlive(coin));
    }

    [Fact]
    public void A_camera_rendered_screen_canvas_stands_just_past_the_near_plane_and_other_canvases_are_left_alone()
    {
        var camera = new Camera { NearClipPlane = 0.3f };
        Add(new SceneObject("Camera") { camera });
        // Only this canvas has both a camera and the default space. Its distance becomes the near
        // plane plus 0.001, so 0.3 gives 0.301. The other two each lack one condition and keep
        // their distance of 100.
        var rendered = new Canvas { Camera = camera };
        var plain = new Canvas();
        var world = new Canvas { Space = CanvasSpace.World, Camera = camera };
        Add(new SceneObject("Rendered") { rendered, new CanvasToNearClip() });
        Add(new SceneObject("Plain") { plain, new CanvasToNearClip() });
        Add(new SceneObject("World") { world, new CanvasToNearClip() });
        _w.Host.Step(2);
        Assert.Equal(0.301f, rendered.PlaneDistance, 5);
        Assert.Equal(100f, plain.PlaneDistance);
        Assert.Equal(100f, world.PlaneDistance);

        // A later change of the near plane has to be followed as well, so the distance cannot be
        // computed just once at the start.
        camera.NearClipPlane = 2;
        _w.Host.Step();
        Assert.Equal(2.001f, rendered.PlaneDistance, 5);
    }
}
