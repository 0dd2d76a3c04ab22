/*
 * Translates SDL events, one per Handle call, into engine events queued on the InputSystem given
 * at construction. Handle picks the case, converts the position to bottom-left pixels and enqueues
 * the result; its return value says only whether the event was of an input kind, so ignored input
 * also gives true. Mouse positions arrive in window points and finger positions as fractions of
 * the window, so both conversions depend on WindowPoints and WindowPixels matching the current
 * window. The finger table and the left-button flag are the state carried from one event to the
 * next.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Engine;
using SDL;

namespace Korvex.Desktop;

/// <summary>
/// Turns SDL's input events into the engine's: positions become drawable pixels from the bottom-left, the mouse
/// is finger 0, touch fingers take ids from 1 up, and Escape is the back key.
/// </summary>
internal sealed unsafe class SdlInput(InputSystem input)
{
    /// <summary>
    /// SDL finger id to engine pointer id. An entry is made when a finger goes down or moves and is
    /// dropped when it lifts or is cancelled, which frees its number for reuse.
    /// </summary>
    private readonly Dictionary<ulong, int> _fingers = [];
    /// <summary>
    /// Follows the left button only; the window-leave case reads it to tell a drag from a plain
    /// hover.
    /// </summary>
    private bool _mouseDown;

    /// <summary>Window size in points and in pixels, for converting positions.</summary>
    public Vector2 WindowPoints { get; set; } = Vector2.One;
    /// <summary>
    /// With the starting value of one by one, finger positions would all fall between 0 and 1, so
    /// set both sizes before the first event is handled.
    /// </summary>
    public Vector2 WindowPixels { get; set; } = Vector2.One;

    /// <summary>Logs where each pointer and mouse button goes down and each key that comes up (--debug), to check the mapping on a real window.</summary>
    public bool LogPointers { get; set; }

    /// <summary>Handles an input event; false when it is not one.</summary>
    public bool Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                // SDL also reports touches as mouse motion; passing these on would move pointer 0
                // along with the real finger.
                if (e.motion.which == SDL3.SDL_TOUCH_MOUSEID) return true;
                input.Enqueue(new PointerMoveEvent(0, FromPoints(e.motion.x, e.motion.y)));
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                // Only the left button is a finger; touch arrives as fingers, not as SDL's copies of it.
                if (e.button.which == SDL3.SDL_TOUCH_MOUSEID) return true;
                // Right and middle buttons leave here, before _mouseDown is touched, so they never
                // start a press of pointer 0.
                if (OtherButton(e.button.button) is { } pressed)
                {
                    Button(pressed, true, FromPoints(e.button.x, e.button.y));
                    return true;
                }
                // Side buttons are swallowed: nothing is queued, yet the event counts as handled.
                if (e.button.button != SDL3.SDL_BUTTON_LEFT) return true;
                _mouseDown = true;
                Down(0, FromPoints(e.button.x, e.button.y));
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                if (e.button.which == SDL3.SDL_TOUCH_MOUSEID) return true;
                if (OtherButton(e.button.button) is { } released)
                {
                    Button(released, false, FromPoints(e.button.x, e.button.y));
                    return true;
                }
                if (e.button.button != SDL3.SDL_BUTTON_LEFT) return true;
                // Cleared before any later leave event, so that leaving the window after the
                // release cancels the hover again.
                _mouseDown = false;
                input.Enqueue(new PointerUpEvent(0, FromPoints(e.button.x, e.button.y)));
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                // With flipped scrolling SDL gives the amounts with opposite sign; the factor
                // turns them back, so a flipped y of -1 is queued as 1.
                var flip = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1f : 1f;
                input.Enqueue(new WheelEvent(FromPoints(e.wheel.mouse_x, e.wheel.mouse_y), new Vector2(e.wheel.x, e.wheel.y) * flip));
                return true;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                // While the button is held SDL keeps the mouse captured, so a drag that leaves the window goes on.
                if (!_mouseDown) input.Enqueue(new PointerCancelEvent(0));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                // A finger already in the table keeps its id; a new one takes the lowest free
                // number.
                Down(FingerId((ulong)e.tfinger.fingerID, add: true), FromFraction(e.tfinger.x, e.tfinger.y));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                // A move from an unknown finger also registers it, so its later moves and its lift
                // carry the same id.
                input.Enqueue(new PointerMoveEvent(FingerId((ulong)e.tfinger.fingerID, add: true), FromFraction(e.tfinger.x, e.tfinger.y)));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_UP:
                // The id is read before the entry is removed. With only finger 2 still down,
                // removing first would make the lookup answer 1, and pointer 2 would never be
                // released.
                input.Enqueue(new PointerUpEvent(FingerId((ulong)e.tfinger.fingerID, add: false), FromFraction(e.tfinger.x, e.tfinger.y)));
                _fingers.Remove((ulong)e.tfinger.fingerID);
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                input.Enqueue(new PointerCancelEvent(FingerId((ulong)e.tfinger.fingerID, add: false)));
                _fingers.Remove((ulong)e.tfinger.fingerID);
                return true;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                // Keys without a mapping queue nothing. Held keys come through again with the
                // repeat flag set.
                if (MapKey(e.key.scancode) is var down and not Key.None)
                    input.Enqueue(new KeyDownEvent(down, MapModifiers(e.key.mod), e.key.repeat));
                return true;
            case SDL_EventType.SDL_EVENT_KEY_UP:
                if (MapKey(e.key.scancode) is var up and not Key.None)
                {
                    if (LogPointers) Log.Debug($"Key {up} up");
                    input.Enqueue(new KeyUpEvent(up, MapModifiers(e.key.mod)));
                }
                return true;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                // Typed characters come from this event and follow the keyboard layout, while the
                // key events above go by position.
                var text = SDL3.PtrToStringUTF8(e.text.text, false);
                if (!string.IsNullOrEmpty(text)) input.Enqueue(new TextEvent(text));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Null means the left button or a side button; the callers tell those two apart themselves.
    /// </summary>
    internal static MouseButtonKind? OtherButton(byte button) => button switch
    {
        (byte)SDL3.SDL_BUTTON_RIGHT => MouseButtonKind.Right,
        (byte)SDL3.SDL_BUTTON_MIDDLE => MouseButtonKind.Middle,
        _ => null,
    };

    private void Button(MouseButtonKind button, bool down, Vector2 at)
    {
        if (LogPointers) Log.Debug(string.Create(CultureInfo.InvariantCulture, $"Mouse {button} {(down ? "down" : "up")} at ({at.X:0}, {at.Y:0})"));
        input.Enqueue(new MouseButtonEvent(button, down, at));
    }

    /// <summary>
    /// Shared by the mouse, with id 0, and the touch fingers, with ids from 1.
    /// </summary>
    private void Down(int id, Vector2 at)
    {
        if (LogPointers) Log.Debug(string.Create(CultureInfo.InvariantCulture, $"Pointer {id} down at ({at.X:0}, {at.Y:0})"));
        input.Enqueue(new PointerDownEvent(id, at));
    }

    private Vector2 FromPoints(float x, float y)
    {
        // Example: a window of 800x600 points and 1600x1200 pixels has scale 2, so point (100, 50)
        // becomes (200, 1100). The lower bound of one point keeps a zero-sized window from
        // dividing by zero.
        var scale = WindowPixels / Vector2.Max(WindowPoints, Vector2.One);
        return new Vector2(x * scale.X, WindowPixels.Y - y * scale.Y);
    }

    /// <summary>
    /// SDL measures the fraction from the top, hence 1 - y: (0.25, 0.25) in 1600x1200 pixels
    /// becomes (400, 900).
    /// </summary>
    private Vector2 FromFraction(float x, float y) => new(x * WindowPixels.X, (1 - y) * WindowPixels.Y);

    /// <summary>
    /// Example: fingers A and B get 1 and 2; A lifts, and the next finger gets 1 while B keeps 2.
    /// </summary>
    private int FingerId(ulong finger, bool add)
    {
        if (_fingers.TryGetValue(finger, out var id)) return id;
        // The lowest free id from 1, so a tap after a tap is finger 1 again.
        id = 1;
        while (_fingers.ContainsValue(id)) id++;
        // Lifts and cancels pass false, so an unknown finger gets a number for that one event
        // without taking up an entry.
        if (add) _fingers[finger] = id;
        return id;
    }

    internal static KeyModifiers MapModifiers(SDL_Keymod mod)
    {
        // Each mask covers the left and right key, and a hit on either is enough.
        var m = KeyModifiers.None;
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0) m |= KeyModifiers.Shift;
        // The Command or Windows key counts as Control, so Cmd+V gives the same shortcut as
        // Ctrl+V.
        if ((mod & (SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_GUI)) != 0) m |= KeyModifiers.Control;
        if ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0) m |= KeyModifiers.Alt;
        return m;
    }

    /// <summary>Keys by position, so shortcuts such as Ctrl+V work under a Persian layout too.</summary>
    internal static Key MapKey(SDL_Scancode code) => code switch
    {
        SDL_Scancode.SDL_SCANCODE_ESCAPE or SDL_Scancode.SDL_SCANCODE_AC_BACK => Key.Escape,
        SDL_Scancode.SDL_SCANCODE_RETURN or SDL_Scancode.SDL_SCANCODE_KP_ENTER => Key.Enter,
        SDL_Scancode.SDL_SCANCODE_BACKSPACE => Key.Backspace,
        SDL_Scancode.SDL_SCANCODE_DELETE => Key.Delete,
        SDL_Scancode.SDL_SCANCODE_TAB => Key.Tab,
        SDL_Scancode.SDL_SCANCODE_LEFT => Key.Left,
        SDL_Scancode.SDL_SCANCODE_RIGHT => Key.Right,
        SDL_Scancode.SDL_SCANCODE_UP => Key.Up,
        SDL_Scancode.SDL_SCANCODE_DOWN => Key.Down,
        SDL_Scancode.SDL_SCANCODE_HOME => Key.Home,
        SDL_Scancode.SDL_SCANCODE_END => Key.End,
        SDL_Scancode.SDL_SCANCODE_PAGEUP => Key.PageUp,
        SDL_Scancode.SDL_SCANCODE_PAGEDOWN => Key.PageDown,
        SDL_Scancode.SDL_SCANCODE_A => Key.A,
        SDL_Scancode.SDL_SCANCODE_D => Key.D,
        SDL_Scancode.SDL_SCANCODE_S => Key.S,
        SDL_Scancode.SDL_SCANCODE_W => Key.W,
        SDL_Scancode.SDL_SCANCODE_C => Key.C,
        SDL_Scancode.SDL_SCANCODE_V => Key.V,
        SDL_Scancode.SDL_SCANCODE_X => Key.X,
        SDL_Scancode.SDL_SCANCODE_Z => Key.Z,
        SDL_Scancode.SDL_SCANCODE_Y => Key.Y,
        SDL_Scancode.SDL_SCANCODE_SPACE => Key.Space,
        SDL_Scancode.SDL_SCANCODE_GRAVE => Key.Grave,
        >= SDL_Scancode.SDL_SCANCODE_F1 and <= SDL_Scancode.SDL_SCANCODE_F12 => Key.F1 + (code - SDL_Scancode.SDL_SCANCODE_F1),
        _ => Key.None,
    };
}
