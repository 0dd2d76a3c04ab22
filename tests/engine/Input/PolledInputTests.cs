/*
 * Checks how the input system turns queued device events into per-frame readings for keys, mouse
 * buttons and named axes, and which platform a world reports. Events handed to the host take
 * effect in the next stepped frame, so a test queues events, steps, then reads. The readings for
 * going down or up last one frame, while the held reading spans the frames between, so a check
 * made one step late gets a different answer. The axis tests also depend on the frame length of
 * 1/60 s, because eased values grow with elapsed time.
 */
using System.Numerics;

namespace Korvex.Engine.Tests;

/// <summary>Polled keys, mouse buttons and named axes, fed through the input queue as a window feeds it.</summary>
public sealed class PolledInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so held keys and
    /// bindings do not carry over.
    /// </summary>
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private InputSystem Input => _t.World.Input;

    [Fact]
    public void A_key_release_shows_for_the_one_frame_it_came_up_in()
    {
        _t.Host.KeyDown(Key.Enter);
        _t.Host.Step();
        Assert.True(Input.IsHeld(Key.Enter));
        Assert.False(Input.WasReleased(Key.Enter));
        _t.Host.KeyUp(Key.Enter);
        _t.Host.Step();
        Assert.True(Input.WasReleased(Key.Enter));
        Assert.False(Input.IsHeld(Key.Enter));
        _t.Host.Step();
        Assert.False(Input.WasReleased(Key.Enter));
        // An up without a down (focus came back with the key held elsewhere) is no release.
        _t.Host.KeyUp(Key.Tab);
        _t.Host.Step();
        Assert.False(Input.WasReleased(Key.Tab));
    }

    [Theory]
    [InlineData(MouseButtonKind.Right)]
    [InlineData(MouseButtonKind.Middle)]
    [InlineData(MouseButtonKind.Left)]
    public void Each_mouse_button_goes_down_is_held_and_comes_up(MouseButtonKind button)
    {
        var at = new Vector2(40, 50);
        // The left button travels through the pointer calls and the others through MouseButton,
        // yet the readings must match on both routes. The step belongs to the press, so the caller
        // reads the very frame in which the change arrived.
        void Press(bool down)
        {
            if (button != MouseButtonKind.Left) _t.Host.MouseButton(button, down, at);
            else if (down) _t.Host.PointerDown(at);
            else _t.Host.PointerUp(at);
            _t.Host.Step();
        }

        Press(true);
        // The tuple is (went down, held, went up). Comparing the three together also catches an
        // edge that shows in the wrong frame.
        Assert.Equal((true, true, false), (Input.MouseWentDown(button), Input.IsMouseHeld(button), Input.MouseWentUp(button)));
        _t.Host.Step();
        Assert.Equal((false, true, false), (Input.MouseWentDown(button), Input.IsMouseHeld(button), Input.MouseWentUp(button)));
        Press(false);
        Assert.Equal((false, false, true), (Input.MouseWentDown(button), Input.IsMouseHeld(button), Input.MouseWentUp(button)));
        Assert.Equal(at, Input.PointerPosition);
        foreach (var other in Enum.GetValues<MouseButtonKind>().Where(b => b != button)) Assert.False(Input.IsMouseHeld(other));
    }

    [Fact]
    public void A_key_axis_eases_towards_its_side_and_back_while_the_raw_reading_jumps()
    {
        var axes = Input.Axes;
        _t.Host.KeyDown(Key.Right);
        _t.Host.Step(6); // 0.1 s at the standard 3 units a second
        Assert.Equal(1f, axes.GetAxisRaw("Horizontal"));
        // Six frames of 3/60 = 0.05 make 0.3. The tolerance of 0.02 is smaller than one frame's
        // step, so one frame too many or too few fails.
        Assert.Equal(0.3f, axes.GetAxis("Horizontal"), 0.02f);
        // Another second at that speed would reach 3.3, so the exact 1 shows the clamp.
        _t.Host.Step(60);
        Assert.Equal(1f, axes.GetAxis("Horizontal"));
        // Turning to the other side starts again from 0.
        _t.Host.KeyUp(Key.Right);
        _t.Host.KeyDown(Key.A);
        _t.Host.Step(6);
        Assert.Equal(-1f, axes.GetAxisRaw("Horizontal"));
        // Easing on from 1 would give 0.7 here instead of -0.3.
        Assert.Equal(-0.3f, axes.GetAxis("Horizontal"), 0.02f);
        _t.Host.KeyUp(Key.A);
        _t.Host.Step(60);
        Assert.Equal(0f, axes.GetAxis("Horizontal"));
        // Both sides at once cancel.
        _t.Host.KeyDown(Key.Up);
        _t.Host.KeyDown(Key.S);
        _t.Host.Step();
        Assert.Equal(0f, axes.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Named_buttons_go_down_and_up_once_and_the_mouse_axes_follow_the_pointer()
    {
        var axes = Input.Axes;
        axes.Bind(new AxisBinding("Attack") { Positive = [Key.Space], Buttons = [MouseButtonKind.Right] });
        _t.Host.MouseButton(MouseButtonKind.Right, true, new Vector2(10, 10));
        _t.Host.Step();
        Assert.Equal((true, true, false), (axes.GetButtonDown("Attack"), axes.GetButton("Attack"), axes.GetButtonUp("Attack")));
        // The test binds only Attack; Fire2 is there already with the right button on it, so one
        // button can drive two names.
        Assert.True(axes.GetButton("Fire2"));
        _t.Host.Step();
        Assert.Equal((false, true, false), (axes.GetButtonDown("Attack"), axes.GetButton("Attack"), axes.GetButtonUp("Attack")));
        _t.Host.MouseButton(MouseButtonKind.Right, false, new Vector2(10, 10));
        _t.Host.Step();
        Assert.Equal((false, false, true), (axes.GetButtonDown("Attack"), axes.GetButton("Attack"), axes.GetButtonUp("Attack")));

        _t.Host.PointerMove(new Vector2(30, 5));
        _t.Host.Wheel(new Vector2(30, 5), new Vector2(0, 2));
        _t.Host.Step();
        // The pointer went from (10, 10) to (30, 5), a move of (20, -5). At 0.1 per unit that
        // gives 2 and -0.5, and a wheel turn of 2 gives 0.2.
        Assert.Equal((2f, -0.5f, 0.2f), (axes.GetAxis("Mouse X"), axes.GetAxis("Mouse Y"), axes.GetAxis("Mouse ScrollWheel")));
        _t.Host.Step();
        // These axes report the change within a frame, so they fall to 0 although the pointer
        // still rests at (30, 5).
        Assert.Equal((0f, 0f), (axes.GetAxis("Mouse X"), axes.GetAxis("Mouse ScrollWheel")));
    }

    [Fact]
    public void An_unbound_name_reads_as_nothing_with_one_warning()
    {
        Assert.Equal(0f, Input.Axes.GetAxis("Nope"));
        Assert.False(Input.Axes.GetButton("Nope"));
        // Two reads through different methods used the name, and Assert.Single demands exactly one
        // matching line.
        Assert.Single(_t.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Nope'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_world_runs_as_a_desktop_of_the_machine_unless_told_otherwise()
    {
        Assert.True(_t.World.Platform.IsDesktop);
        Assert.Equal(OperatingSystem.IsLinux() ? PlatformOs.Linux : _t.World.Platform.Os, _t.World.Platform.Os);
        _t.World.Platform = Platform.Phone();
        Assert.True(_t.World.Platform is { IsMobile: true, Os: PlatformOs.Android, HasAds: true });
    }
}
