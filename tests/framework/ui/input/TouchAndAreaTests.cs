/*
 * Checks the TouchInputManager, which caches fingers by id and splits them into reserved and
 * unreserved, together with the gestures and the tap areas that read from it. Pointer events are
 * queued on the host and take effect when a frame runs. Lists that persist are checked after plain
 * steps, whereas readings tied to one frame, such as taps and gestures, are taken inside the
 * UpdateDriver's update. Reserving a finger takes it away from the tap areas, which consider
 * unreserved fingers alone.
 */
using System.Numerics;
using Korvex.Engine;
using Quillmere.Input;

namespace Quillmere.Tests;

/// <summary>The touch cache with its reservations, the gestures and the screen areas, fed fingers through the world's input.</summary>
public sealed class TouchAndAreaTests : IDisposable
{
    private readonly FrameworkWorld _w = new();
    private readonly UpdateDriver _driver;
    private TouchInputManager _manager = null!;

    public TouchAndAreaTests()
    {
        _driver = UpdateDriver.On(_w);
        _w.InFrame(() => _manager = TouchInputManager.instance);
    }

    public void Dispose() => _w.Dispose();

    private void Step() => _w.Host.Step();

    [Fact]
    public void Fingers_are_cached_until_they_end_and_an_ended_one_leaves_every_list()
    {
        _w.Host.PointerDown(new Vector2(10, 10), id: 1);
        _w.Host.PointerDown(new Vector2(20, 20), id: 2);
        Step();
        Assert.Equal([1, 2], _manager.activeFingerIDs);
        _w.InFrame(() =>
        {
            // Reserving returns the finger's id, and asking again for the same finger succeeds
            // without listing it twice. An id that is not cached gives -1.
            Assert.Equal(2, TouchInputManager.ReserveTouch(2));
            Assert.Equal(2, TouchInputManager.ReserveTouch(2));
            Assert.Equal(-1, TouchInputManager.ReserveTouch(7));
        });
        Assert.Equal([2], _manager.reservedFingerIDs);
        Assert.Equal([1], _manager.unReservedFingerIDs);

        _w.Host.PointerMove(new Vector2(15, 10), id: 1);
        Step();
        _w.InFrame(() =>
        {
            Assert.True(TouchInputManager.GetCachedTouch(1, out var t));
            Assert.Equal(new Vector2(15, 10), t.position);
        });

        // The lifted finger was reserved and nobody gave it back, so ending the touch must clear
        // the reservation too.
        _w.Host.PointerUp(new Vector2(20, 20), id: 2);
        Step();
        _w.InFrame(() => Assert.False(TouchInputManager.GetCachedTouch(2, out _)));
        Assert.Empty(_manager.reservedFingerIDs);
        Assert.Equal([1], _manager.activeFingerIDs);
    }

    [Fact]
    public void The_gestures_read_this_frames_fingers()
    {
        _w.Host.PointerDown(new Vector2(100, 100), id: 1);
        _w.Host.PointerDown(new Vector2(300, 100), id: 2);
        Step();
        // The gap shrinks from 300 - 100 = 200 to 280 - 120 = 160, so closing fingers give a
        // positive pinch of 40. Their movements of +20 and -20 cancel out, which leaves the
        // two-finger drag at zero.
        _w.Host.PointerMove(new Vector2(120, 100), id: 1);
        _w.Host.PointerMove(new Vector2(280, 100), id: 2);
        float pinch = 0;
        var twoFinger = Vector2.One;
        _driver.Frame(_w, () => (pinch, twoFinger) = (TouchInputManager.GetPinchGesture(), TouchInputManager.GetTwoFingerDrag()));
        Assert.Equal(40f, pinch);
        Assert.Equal(Vector2.Zero, twoFinger);

        // Both fingers move by (10, 10), from 120 to 130 and from 280 to 290 across. The drag is
        // that shared movement, not the sum (20, 20).
        _w.Host.PointerMove(new Vector2(130, 110), id: 1);
        _w.Host.PointerMove(new Vector2(290, 110), id: 2);
        _driver.Frame(_w, () => twoFinger = TouchInputManager.GetTwoFingerDrag());
        Assert.Equal(new Vector2(10, 10), twoFinger);

        _w.Host.PointerDown(new Vector2(400, 400), id: 3);
        _driver.Frame(_w, () => pinch = TouchInputManager.GetPinchGesture());
        Assert.Equal(0f, pinch);
    }

    [Fact]
    public void A_double_tap_is_seen_as_two_taps_and_one_finger_down_as_a_single_touch()
    {
        var at = new Vector2(50, 50);
        bool down = false, multi = false;
        _w.Host.PointerDown(at, id: 1);
        // The values are captured inside the update and asserted outside, since a touch counts as
        // just pressed only during its own frame.
        _driver.Frame(_w, () => (down, multi) = (TouchInputManager.GetSingleTouchDown(), TouchInputManager.GetMultiTap(1)));
        Assert.True(down && multi);
        _w.Host.PointerUp(at, id: 1);
        bool up = false;
        _driver.Frame(_w, () => up = TouchInputManager.GetSingleTouchUp());
        Assert.True(up);
        // The second press uses the same position and follows the first within a few frames, so it
        // counts as tap two.
        _w.Host.PointerDown(at, id: 1);
        _driver.Frame(_w, () => multi = TouchInputManager.GetMultiTap(2));
        Assert.True(multi);
    }

    [Fact]
    public void A_tap_area_sees_the_unreserved_fingers_inside_it_borders_included()
    {
        // The region is the left half of the screen at full height, and both tap limits are 1.
        var area = new ScreenAreaTapInput { viewportRegionMin = new Vector2(0, 0), viewportRegionMax = new Vector2(0.5f, 1), minTapCount = 1, maxTapCount = 1 };
        var defaults = new ScreenAreaTapInput();
        _w.InFrame(() => _w.Scene.AddRoot(new SceneObject("Area") { area, defaults }));
        var taps = new List<int>();
        area.tapCountEvent.AddListener(taps.Add);
        var silent = 0;
        defaults.tapEvent.AddListener(() => silent++);

        // On the border (x = 270 of 540), inside, and outside.
        _w.Host.PointerDown(new Vector2(270, 100), id: 1);
        _w.Host.PointerDown(new Vector2(100, 100), id: 2);
        _w.Host.PointerDown(new Vector2(400, 100), id: 3);
        Step();
        Step();
        // Finger 3 lies at 400 / 540, about 0.74 across and beyond the 0.5 limit. The ids are
        // sorted because their order in the list is not part of the check.
        Assert.Equal([1, 2], area.validTouchIDs!.Order());
        Assert.Equal(0, silent);
        Assert.Contains(1, taps);

        _w.InFrame(() => TouchInputManager.ReserveTouch(1));
        // The area drops the reserved finger once a step has run, although it is still down on the
        // border.
        Step();
        Assert.Equal([2], area.validTouchIDs!);

        // Finger 2 is still down inside the region, so the empty list comes from disabling the
        // area.
        _w.InFrame(() => area.Enabled = false);
        Assert.Empty(area.validTouchIDs!);
    }
}
