/*
 * Checks InputAxis, InputButton and InputDrag, which turn raw input into states and listener calls
 * when their RefreshState runs. Most tests queue a key or mouse event on the host and then call
 * Frame, where the UpdateDriver runs the refresh in the update phase, after that frame's input has
 * been taken in. One refresh per frame matters, because pressed, released and drag-end states last
 * for a single refresh. One drag test bypasses the host and passes position and button flags
 * straight to RefreshState. The last two tests cover the mapping from the InputAxes enum to axis
 * names.
 */
using System.Numerics;
using Korvex.Engine;
using Quillmere.Input;

namespace Quillmere.Tests;

/// <summary>Polled axes, buttons and drags, fed by keys and the mouse through the world's input queue.</summary>
public sealed class PolledInputTests : IDisposable
{
    private readonly FrameworkWorld _w = new();
    private readonly UpdateDriver _driver;

    /// <summary>
    /// Field initializers run before the constructor body, so the world already exists when the
    /// driver is added to its scene.
    /// </summary>
    public PolledInputTests() => _driver = UpdateDriver.On(_w);

    public void Dispose() => _w.Dispose();

    /// <summary>A frame in which the owner refreshes its objects after the input.</summary>
    private void Frame(Action refresh) => _driver.Frame(_w, refresh);

    [Fact]
    public void An_axis_raises_its_reading_every_frame_its_change_only_when_it_changes_and_reads_0_while_disabled()
    {
        InputAxis axis = null!;
        Frame(() => axis = new InputAxis("Horizontal"));
        var values = new List<float>();
        var changes = new List<float>();
        var rawChanges = new List<float>();
        axis.AddAxisListener(values.Add);
        axis.AddAxisChangeListener(changes.Add);
        axis.AddRawAxisChangeListener(rawChanges.Add);

        // With no key down the value listener still hears 0 on each of the three refreshes, while
        // the change listener hears nothing.
        for (var i = 0; i < 3; i++) Frame(axis.RefreshState);
        Assert.Equal([0f, 0f, 0f], values);
        Assert.Empty(changes);

        // The raw reading jumps from 0 to 1 on the first refresh and then stays, giving one raw
        // change. The smoothed reading is still climbing on the second, giving two changes and a
        // positive delta.
        _w.Host.KeyDown(Key.Right);
        Frame(axis.RefreshState);
        Frame(axis.RefreshState);
        Assert.Equal([1f], rawChanges);
        Assert.Equal(2, changes.Count);
        Assert.True(axis.GetAxis() > 0 && axis.GetAxisDelta() > 0);
        Assert.Equal(1f, axis.GetAxisRaw());

        changes.Clear();
        // The key is still held here, so the 0 comes from disabling alone. The first refresh
        // reports the drop to 0; the second finds 0 again and reports no change.
        axis.DisableAxis(true);
        Frame(axis.RefreshState);
        Frame(axis.RefreshState);
        Assert.Equal([0f], changes);
        Assert.Equal(0f, axis.curFrameAxisInput);
    }

    [Fact]
    public void A_button_goes_through_its_states_and_counts_its_hold_time_from_the_press()
    {
        // The binding is made before the button that looks it up by name.
        _w.World.Input.Axes.Bind(new AxisBinding("Attack") { Positive = [Key.Space] });
        InputButton button = null!;
        Frame(() => button = new InputButton("Attack"));
        var states = new List<ButtonState>();
        var downs = 0;
        var ups = 0;
        button.AddStateChangeListener(states.Add);
        button.AddButtonDownListener(() => downs++);
        button.AddButtonUpListener(() => ups++);

        _w.Host.KeyDown(Key.Space);
        Frame(button.RefreshState);
        // The refresh that sees the press starts the count, so the hold time is still 0 there.
        Assert.Equal((ButtonState.OnHold, 0f), (button.GetButtonState(), button.GetHoldTime()));
        // Thirty further refreshes must add up to about 0.5 s, which is 1/60 s a frame. The
        // tolerance of 0.02 leaves room for roughly one frame either way.
        for (var i = 0; i < 30; i++) Frame(button.RefreshState);
        Assert.Equal(ButtonState.Holding, button.GetButtonState());
        Assert.Equal(0.5f, button.GetHoldTime(), 0.02f);
        Assert.Equal(0.5f, button.GetUnscaledHoldTime(), 0.02f);

        // Disabled while held: released next refresh, then free, keeping the hold time.
        button.DisableButton(true);
        Frame(button.RefreshState);
        Assert.True(button.GetButtonUp());
        Frame(button.RefreshState);
        Assert.Equal(ButtonState.Released, button.GetButtonState());
        // The time is read once the button is free and again a refresh later; equal values show
        // that counting has stopped without being reset.
        var held = button.GetHoldTime();
        Frame(button.RefreshState);
        Assert.Equal(held, button.GetHoldTime());
        // Holding and Released were both seen through GetButtonState, but the state listener hears
        // just the press and the release. Disabling counts as a real release, so the up listener
        // ran once as well.
        Assert.Equal([ButtonState.OnHold, ButtonState.OnRelease], states);
        Assert.Equal((1, 1), (downs, ups));
    }

    [Fact]
    public void A_press_and_release_in_consecutive_refreshes_go_straight_from_pressed_to_released()
    {
        InputButton button = null!;
        Frame(() => button = new InputButton("Fire2"));
        _w.Host.MouseButton(MouseButtonKind.Right, true, Vector2.One);
        Frame(button.RefreshState);
        _w.Host.MouseButton(MouseButtonKind.Right, false, Vector2.One);
        // The release arrives on the very next refresh, so Holding is skipped. The hold time is
        // still above 0 because one frame has passed since the press.
        Frame(button.RefreshState);
        Assert.Equal(ButtonState.OnRelease, button.GetButtonState());
        Assert.True(button.GetHoldTime() > 0);
    }

    /// <summary>
    /// Makes a left-button drag and a log of its listener calls. The dragging entry includes the
    /// horizontal delta, so the tests can check order and amounts in one comparison.
    /// </summary>
    private (InputDrag Drag, List<string> Events) Drag()
    {
        InputDrag drag = null!;
        Frame(() => drag = new InputDrag(MouseButton.LeftMouse));
        var events = new List<string>();
        drag.AddPotentialDragListener(_ => events.Add("potential"));
        drag.AddDraggingListener(p => events.Add($"drag {p.dragDelta.X}"));
        drag.AddEndDragListener(_ => events.Add("end"));
        return (drag, events);
    }

    [Fact]
    public void A_click_without_movement_is_a_potential_drag_and_nothing_more()
    {
        var (drag, events) = Drag();
        _w.Host.PointerDown(new Vector2(100, 100));
        Frame(drag.RefreshState);
        Assert.Equal(ClickDragState.MouseDown, drag.GetDragState());
        // A second refresh with the button down and the pointer still moves the state on to
        // waiting. Until there is movement the drag data stays at its default value.
        Frame(drag.RefreshState);
        Assert.Equal(ClickDragState.WaitingForDrag, drag.GetDragState());
        Assert.Equal(default, drag.GetDragData());
        _w.Host.PointerUp(new Vector2(100, 100));
        // Two refreshes follow the release, enough for an end event to show up if one were raised;
        // the log must still hold the potential drag alone.
        Frame(drag.RefreshState);
        Frame(drag.RefreshState);
        Assert.Equal(["potential"], events);
        Assert.Equal(ClickDragState.None, drag.GetDragState());
    }

    [Fact]
    public void A_drag_reports_every_frame_until_release_and_its_end_the_refresh_after()
    {
        var (drag, events) = Drag();
        _w.Host.PointerDown(new Vector2(100, 100));
        Frame(drag.RefreshState);
        Frame(drag.RefreshState);
        // Moving from 100 to 110 logs 100 - 110 = -10, and from 110 to 130 logs -20.
        _w.Host.PointerMove(new Vector2(110, 100));
        Frame(drag.RefreshState);
        _w.Host.PointerMove(new Vector2(130, 100));
        Frame(drag.RefreshState);
        Assert.True(drag.IsDragging());
        Assert.Equal(new Vector2(130, 100), drag.GetDragData().currentMousePos);
        _w.Host.PointerUp(new Vector2(130, 100));
        // The release refresh sets DragEnd and adds no further dragging entry. One more refresh is
        // needed before the state returns to None.
        Frame(drag.RefreshState);
        Assert.Equal(ClickDragState.DragEnd, drag.GetDragState());
        Frame(drag.RefreshState);
        // The delta is the previous position minus the current one.
        Assert.Equal(["potential", "drag -10", "drag -20", "end"], events);
        Assert.Equal(ClickDragState.None, drag.GetDragState());
    }

    [Fact]
    public void A_release_in_the_refresh_of_the_first_movement_ends_the_drag_without_a_dragging_event()
    {
        var (drag, events) = Drag();
        drag.RefreshState(new Vector2(0, 0), mouseDown: true, mouseUp: false);
        drag.RefreshState(new Vector2(0, 0), mouseDown: false, mouseUp: false);
        // Movement and release come together while the drag is still waiting, so the state goes
        // directly to DragEnd and no "drag" entry is logged for the 5 units.
        drag.RefreshState(new Vector2(5, 0), mouseDown: false, mouseUp: true);
        Assert.Equal(ClickDragState.DragEnd, drag.GetDragState());
        drag.RefreshState(new Vector2(5, 0), mouseDown: false, mouseUp: false);
        Assert.Equal(["potential", "end"], events);

        // Switching the drag off in the middle of one ends it.
        drag.RefreshState(new Vector2(0, 0), mouseDown: true, mouseUp: false);
        drag.RefreshState(new Vector2(0, 0), mouseDown: false, mouseUp: false);
        drag.RefreshState(new Vector2(9, 0), mouseDown: false, mouseUp: false);
        // This frame runs DisableDrag and no refresh, so the state must change within the call
        // itself. A disabled button, by contrast, is checked for its release after its next
        // refresh.
        Frame(() => drag.DisableDrag(true));
        Assert.Equal(ClickDragState.DragEnd, drag.GetDragState());
    }

    [Theory]
    [InlineData(InputAxes.Horizontal, "Horizontal")]
    [InlineData(InputAxes.Mouse_X, "Mouse X")]
    [InlineData(InputAxes.Select_Hotbar_0, "Select Hotbar 0")]
    [InlineData(InputAxes.Focus_Object, "Focus Object")]
    public void Standard_axes_are_named_with_spaces_for_underscores(InputAxes axes, string name) =>
        Assert.Equal(name, InputManagerUtility.AxesNameFromEnum(axes));

    [Fact]
    public void A_value_outside_the_standard_axes_keeps_its_number_with_a_warning()
    {
        // The count pins the size of the enum, so adding or removing an axis means updating this
        // number too.
        Assert.Equal(51, Enum.GetValues<InputAxes>().Length);
        // C# allows the cast of an undefined number, and such a value is written as its digits.
        // The method returns that text instead of throwing.
        Assert.Equal("99", InputManagerUtility.AxesNameFromEnum((InputAxes)99));
        Assert.Contains(_w.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Could not get axes for provided enum '99'", StringComparison.Ordinal));
    }
}
