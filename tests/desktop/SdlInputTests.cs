/*
 * Feeds hand-built SDL events to SdlInput on a headless host and checks the engine events that
 * reach a recording router. The Mouse, Finger and Key builders fill in the SDL structs, and
 * Deliver hands them over, steps the host once and returns what was recorded. xUnit builds a new
 * instance of the class for each test, so held buttons, finger ids and recorded events don't carry
 * over from one test to another. Expected positions are in pixels counted from the bottom left,
 * while SDL counts from the top left.
 */
using System.Numerics;
using System.Text;
using Korvex.Engine;
using SDL;

namespace Korvex.Desktop.Tests;

/// <summary>SDL's events as the engine receives them, on a window of 540x960 points drawn at 1080x1920 pixels.</summary>
public sealed unsafe class SdlInputTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly Recorder _events = new();
    private readonly SdlInput _input;

    public SdlInputTests()
    {
        _host.World.Input.Router = _events;
        // Pixels over points gives a scale of 2 on both axes; the tests' expected numbers rest on
        // these two sizes and on the host's 1080x1920.
        _input = new SdlInput(_host.World.Input) { WindowPoints = new Vector2(540, 960), WindowPixels = new Vector2(1080, 1920) };
    }

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : IInputRouter
    {
        public List<InputEvent> Events { get; } = [];
        public void Route(InputEvent e) => Events.Add(e);
        public void EndOfEvents() { }
    }

    private List<InputEvent> Deliver(params SDL_Event[] events)
    {
        // Handle has to return true even for events that give the engine nothing, such as a
        // touch-made mouse event or an unmapped key.
        foreach (var e in events) Assert.True(_input.Handle(e));
        _host.Step();
        // Copied before the clear, since the recorder goes on using the same list and the caller
        // would otherwise get an empty one.
        var delivered = _events.Events.ToList();
        _events.Events.Clear();
        return delivered;
    }

    /// <summary>
    /// SDL_Event is a union, so the position must go into the member that matches the type. Every
    /// type but motion is filled in as a left button event.
    /// </summary>
    private static SDL_Event Mouse(SDL_EventType type, float x, float y, SDL_MouseID which = default)
    {
        var e = new SDL_Event { type = (uint)type };
        if (type == SDL_EventType.SDL_EVENT_MOUSE_MOTION) { e.motion.x = x; e.motion.y = y; e.motion.which = which; }
        else { e.button.x = x; e.button.y = y; e.button.button = (byte)SDL3.SDL_BUTTON_LEFT; e.button.which = which; }
        return e;
    }

    /// <summary>
    /// Unlike the mouse, a finger's x and y are fractions of the window from 0 to 1, not points.
    /// </summary>
    private static SDL_Event Finger(SDL_EventType type, ulong finger, float x, float y)
    {
        var e = new SDL_Event { type = (uint)type };
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = x;
        e.tfinger.y = y;
        return e;
    }

    /// <summary>
    /// Only the scancode is set and the keycode stays zero, so a mapping that read the keycode
    /// would fail here.
    /// </summary>
    private static SDL_Event Key(SDL_EventType type, SDL_Scancode code, SDL_Keymod mod = SDL_Keymod.SDL_KMOD_NONE)
    {
        var e = new SDL_Event { type = (uint)type };
        e.key.scancode = code;
        e.key.mod = mod;
        return e;
    }

    [Fact]
    public void The_mouse_is_finger_0_in_pixels_from_the_bottom_left()
    {
        var events = Deliver(
            Mouse(SDL_EventType.SDL_EVENT_MOUSE_MOTION, 100, 200),
            Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 100, 200),
            Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 540, 0));

        // 100 points become 200 pixels, and 200 points from the top become 1920 - 400 = 1520 from
        // the bottom. The release is at the top right corner, giving (1080, 1920), so it must
        // carry its own position and not the last move's.
        Assert.Equal<InputEvent>(
        [
            new PointerMoveEvent(0, new Vector2(200, 1520)),
            new PointerDownEvent(0, new Vector2(200, 1520)),
            new PointerUpEvent(0, new Vector2(1080, 1920)),
        ], events);
    }

    [Fact]
    public void Mouse_events_that_sdl_makes_from_touch_are_dropped()
    {
        var events = Deliver(
            Mouse(SDL_EventType.SDL_EVENT_MOUSE_MOTION, 10, 10, SDL3.SDL_TOUCH_MOUSEID),
            Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10, SDL3.SDL_TOUCH_MOUSEID));

        // SDL reports the same touch as finger events too, so letting these through would count
        // one touch twice.
        Assert.Empty(events);
    }

    [Fact]
    public void Fingers_take_the_lowest_free_id_from_1_and_keep_it_until_lifted()
    {
        // 9001 takes id 1 and 42 takes id 2. Once 9001 is lifted, 1 is free again, so finger 7
        // gets it while 42 still holds 2.
        var events = Deliver(
            Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 9001, 0.25f, 0.25f),
            Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 42, 0.5f, 1f),
            Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 9001, 0.5f, 0.5f),
            Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 9001, 0.5f, 0.5f),
            Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7, 0f, 0f),
            Finger(SDL_EventType.SDL_EVENT_FINGER_CANCELED, 42, 0, 0));

        // Fractions scale by the pixel size and y is flipped: 0.25 gives 270 across and 1920 - 480
        // = 1440 up, and y = 1 is the bottom edge, 0.
        Assert.Equal<InputEvent>(
        [
            new PointerDownEvent(1, new Vector2(270, 1440)),
            new PointerDownEvent(2, new Vector2(540, 0)),
            new PointerMoveEvent(1, new Vector2(540, 960)),
            new PointerUpEvent(1, new Vector2(540, 960)),
            new PointerDownEvent(1, new Vector2(0, 1920)),
            new PointerCancelEvent(2),
        ], events);
    }

    [Fact]
    public void The_right_and_middle_buttons_arrive_as_mouse_buttons_and_leave_the_pointer_alone()
    {
        // Mouse always writes the left button, so the wanted one is put over it afterwards.
        SDL_Event Button(SDL_EventType type, byte button)
        {
            var e = Mouse(type, 100, 200);
            e.button.button = button;
            return e;
        }

        // Four events go in and three come out: the X1 release is accepted but produces nothing.
        var events = Deliver(
            Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, (byte)SDL3.SDL_BUTTON_RIGHT),
            Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, (byte)SDL3.SDL_BUTTON_MIDDLE),
            Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, (byte)SDL3.SDL_BUTTON_RIGHT),
            Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, (byte)SDL3.SDL_BUTTON_X1));

        Assert.Equal<InputEvent>(
        [
            new MouseButtonEvent(MouseButtonKind.Right, true, new Vector2(200, 1520)),
            new MouseButtonEvent(MouseButtonKind.Middle, true, new Vector2(200, 1520)),
            new MouseButtonEvent(MouseButtonKind.Right, false, new Vector2(200, 1520)),
        ], events);
        // Right went down and up within the one step, so it is no longer held but its release
        // still shows for that frame. Middle was never released, and left stays false because
        // these buttons don't touch it.
        var input = _host.World.Input;
        Assert.Equal((false, true, false), (input.IsMouseHeld(MouseButtonKind.Right), input.IsMouseHeld(MouseButtonKind.Middle), input.IsMouseHeld(MouseButtonKind.Left)));
        Assert.True(input.MouseWentUp(MouseButtonKind.Right));
    }

    [Fact]
    public void Keys_map_by_position_with_escape_as_back_and_ctrl_or_command_as_control()
    {
        // Right Command (RGUI) must count as Control just as left Ctrl does, and Shift is kept
        // beside it. Q is handled but yields no event, so seven events give six.
        var events = Deliver(
            Key(SDL_EventType.SDL_EVENT_KEY_DOWN, SDL_Scancode.SDL_SCANCODE_ESCAPE),
            Key(SDL_EventType.SDL_EVENT_KEY_DOWN, SDL_Scancode.SDL_SCANCODE_V, SDL_Keymod.SDL_KMOD_LCTRL),
            Key(SDL_EventType.SDL_EVENT_KEY_DOWN, SDL_Scancode.SDL_SCANCODE_C, SDL_Keymod.SDL_KMOD_RGUI | SDL_Keymod.SDL_KMOD_LSHIFT),
            Key(SDL_EventType.SDL_EVENT_KEY_UP, SDL_Scancode.SDL_SCANCODE_F12),
            Key(SDL_EventType.SDL_EVENT_KEY_DOWN, SDL_Scancode.SDL_SCANCODE_W),
            Key(SDL_EventType.SDL_EVENT_KEY_UP, SDL_Scancode.SDL_SCANCODE_W),
            Key(SDL_EventType.SDL_EVENT_KEY_DOWN, SDL_Scancode.SDL_SCANCODE_Q));

        Assert.Equal<InputEvent>(
        [
            new KeyDownEvent(Engine.Key.Escape, KeyModifiers.None),
            new KeyDownEvent(Engine.Key.V, KeyModifiers.Control),
            new KeyDownEvent(Engine.Key.C, KeyModifiers.Control | KeyModifiers.Shift),
            new KeyUpEvent(Engine.Key.F12, KeyModifiers.None),
            new KeyDownEvent(Engine.Key.W, KeyModifiers.None),
            new KeyUpEvent(Engine.Key.W, KeyModifiers.None),
        ], events);
        // Escape's press also sets the back flag, and W's release is seen although its press came
        // in the same step.
        Assert.True(_host.World.Input.BackPressed);
        Assert.True(_host.World.Input.WasReleased(Engine.Key.W));
    }

    [Fact]
    public void Typed_text_arrives_whole_and_a_flipped_wheel_is_turned_back()
    {
        // SDL hands text over as UTF-8 ending in a zero byte. GetBytes adds none, so the literal
        // carries it, and the expected text must come back without it.
        var bytes = Encoding.UTF8.GetBytes("سلام ۱۲\0");
        var wheel = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_MOUSE_WHEEL };
        wheel.wheel.y = 1;
        wheel.wheel.direction = SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED;
        wheel.wheel.mouse_x = 270;
        wheel.wheel.mouse_y = 480;
        List<InputEvent> events;
        // The event holds a raw pointer into the array, so Deliver has to run while the array is
        // pinned; after the block the pointer may no longer be valid.
        fixed (byte* text = bytes)
        {
            var typed = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_TEXT_INPUT };
            typed.text.text = text;
            events = Deliver(typed, wheel);
        }

        // A flipped wheel reports its direction reversed, so y = 1 arrives as -1. The mouse at
        // (270, 480) points is the window's centre, (540, 960) pixels.
        Assert.Equal<InputEvent>([new TextEvent("سلام ۱۲"), new WheelEvent(new Vector2(540, 960), new Vector2(0, -1))], events);
    }
}
