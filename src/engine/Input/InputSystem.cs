using System.Collections.Concurrent;
using System.Numerics;

namespace Korvex.Engine;

/// <summary>Keys the game reads; anything else arrives as text.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, PageUp, PageDown,
    A, C, V, X, Z, Y, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, Space, Grave,
    D, S, W,
}

/// <summary>The mouse's buttons; the left one is also finger 0 of the pointer events.</summary>
public enum MouseButtonKind { Left, Right, Middle }

[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Control = 2, Alt = 4 }

/// <summary>One raw input event as a host delivers it; positions are screen pixels, origin bottom-left, y up.</summary>
public abstract record InputEvent;
public sealed record PointerDownEvent(int PointerId, Vector2 Position) : InputEvent;
public sealed record PointerMoveEvent(int PointerId, Vector2 Position) : InputEvent;
public sealed record PointerUpEvent(int PointerId, Vector2 Position) : InputEvent;

/// <summary>The pointer left the window (mouse) or the touch was cancelled.</summary>
public sealed record PointerCancelEvent(int PointerId) : InputEvent;
public sealed record WheelEvent(Vector2 Position, Vector2 Delta) : InputEvent;
public sealed record KeyDownEvent(Key Key, KeyModifiers Modifiers, bool Repeat = false) : InputEvent;
public sealed record KeyUpEvent(Key Key, KeyModifiers Modifiers) : InputEvent;
public sealed record TextEvent(string Text) : InputEvent;

/// <summary>The right or middle mouse button went down or up; the left button arrives as pointer 0's events.</summary>
public sealed record MouseButtonEvent(MouseButtonKind Button, bool Down, Vector2 Position) : InputEvent;

/// <summary>A finger or the mouse, as polled this frame. The mouse is finger 0.</summary>
public sealed class Pointer
{
    internal Pointer(int id) => Id = id;

    public int Id { get; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public bool IsDown { get; internal set; }
    public bool WentDown { get; internal set; }
    public bool WentUp { get; internal set; }

    /// <summary>Quick taps in one place count up from 1: a double tap's second press is 2.</summary>
    public int TapCount { get; internal set; } = 1;
}

/// <summary>Routes pointer, wheel, key and text events to the interface; the event system implements it.</summary>
public interface IInputRouter
{
    void Route(InputEvent e);

    /// <summary>Runs once per frame after the events, for hover and drag book-keeping.</summary>
    void EndOfEvents();
}

/// <summary>
/// The world's input: hosts enqueue raw events from any thread; each frame they are applied to the polled state
/// and handed to the router in order. Escape is the back key.
/// </summary>
public sealed class InputSystem
{
    private readonly ConcurrentQueue<InputEvent> _queue = new();
    private readonly Dictionary<int, Pointer> _pointers = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonWentDown = new bool[3];
    private readonly bool[] _buttonWentUp = new bool[3];
    private readonly List<int> _lifted = [];
    private readonly World _world;
    private const double TapInterval = 0.35;
    private const float TapDistance = 40;
    private double _lastTapTime = double.NegativeInfinity;
    private Vector2 _lastTapPosition;
    private int _lastTapCount;

    internal InputSystem(World world)
    {
        _world = world;
        Axes = new NamedAxes(this);
    }

    /// <summary>Axes and buttons by name over keys, mouse buttons and pointer movement.</summary>
    public NamedAxes Axes { get; }

    public IInputRouter? Router { get; set; }

    public IReadOnlyCollection<Pointer> Pointers => _pointers.Values;

    /// <summary>The last known mouse or first finger position.</summary>
    public Vector2 PointerPosition { get; private set; }

    public KeyModifiers Modifiers { get; private set; }

    /// <summary>True in the frame in which the back key (Escape) went down.</summary>
    public bool BackPressed => _pressed.Contains(Key.Escape);

    public bool IsHeld(Key key) => _held.Contains(key);

    /// <summary>Marks a key press of this frame as taken (a text field took Escape), so pollers do not see it.</summary>
    public void Consume(Key key) => _pressed.Remove(key);
    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>True in the frame in which the key came up.</summary>
    public bool WasReleased(Key key) => _released.Contains(key);

    /// <summary>Whether a mouse button is held; the left one is pointer 0.</summary>
    public bool IsMouseHeld(MouseButtonKind button) => button == MouseButtonKind.Left
        ? _pointers.TryGetValue(0, out var p) && p.IsDown
        : _buttonHeld[(int)button];

    /// <summary>True in the frame in which the mouse button went down.</summary>
    public bool MouseWentDown(MouseButtonKind button) => button == MouseButtonKind.Left
        ? _pointers.TryGetValue(0, out var p) && p.WentDown
        : _buttonWentDown[(int)button];

    /// <summary>True in the frame in which the mouse button came up.</summary>
    public bool MouseWentUp(MouseButtonKind button) => button == MouseButtonKind.Left
        ? _pointers.TryGetValue(0, out var p) && p.WentUp
        : _buttonWentUp[(int)button];

    /// <summary>The mouse's movement this frame in pixels, and the wheel's turn.</summary>
    public Vector2 MouseDelta => _pointers.TryGetValue(0, out var p) ? p.Delta : Vector2.Zero;
    public Vector2 WheelDelta { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    public void Enqueue(InputEvent e) => _queue.Enqueue(e);

    public Pointer? GetPointer(int id) => _pointers.GetValueOrDefault(id);

    internal void Dispatch()
    {
        _pressed.Clear();
        _released.Clear();
        Array.Clear(_buttonWentDown);
        Array.Clear(_buttonWentUp);
        WheelDelta = Vector2.Zero;
        TypedText = "";
        // Fingers that lifted stayed visible, with WentUp, through the frame they lifted in; the mouse stays as finger 0.
        var lifted = _lifted;
        foreach (var id in lifted)
            if (id != 0 && _pointers.TryGetValue(id, out var gone) && !gone.IsDown) _pointers.Remove(id);
        lifted.Clear();
        foreach (var p in _pointers.Values) { p.WentDown = p.WentUp = false; p.Delta = Vector2.Zero; }
        while (_queue.TryDequeue(out var e))
        {
            Apply(e, lifted);
            try { Router?.Route(e); }
            catch (Exception ex) { Log.Exception(ex, $"Input {e.GetType().Name}"); }
        }
        try { Router?.EndOfEvents(); }
        catch (Exception ex) { Log.Exception(ex, "Input end of events"); }
        Axes.Step(_world.Time.UnscaledDeltaTime);
    }

    private void Apply(InputEvent e, List<int> lifted)
    {
        switch (e)
        {
            case PointerDownEvent d:
                var down = Touch(d.PointerId, d.Position);
                down.IsDown = true;
                down.WentDown = true;
                var now = _world.Time.UnscaledTime;
                down.TapCount = now - _lastTapTime <= TapInterval && Vector2.Distance(d.Position, _lastTapPosition) <= TapDistance ? _lastTapCount + 1 : 1;
                break;
            case PointerMoveEvent m:
                Touch(m.PointerId, m.Position);
                break;
            case PointerUpEvent u:
                var up = Touch(u.PointerId, u.Position);
                up.IsDown = false;
                up.WentUp = true;
                lifted.Add(u.PointerId);
                (_lastTapTime, _lastTapPosition, _lastTapCount) = (_world.Time.UnscaledTime, u.Position, up.TapCount);
                break;
            case PointerCancelEvent c when _pointers.TryGetValue(c.PointerId, out var cancelled):
                if (cancelled.IsDown) { cancelled.IsDown = false; cancelled.WentUp = true; }
                lifted.Add(c.PointerId);
                break;
            case KeyDownEvent k:
                Modifiers = k.Modifiers;
                if (!k.Repeat) _pressed.Add(k.Key);
                _held.Add(k.Key);
                break;
            case KeyUpEvent k:
                Modifiers = k.Modifiers;
                if (_held.Remove(k.Key)) _released.Add(k.Key);
                break;
            case MouseButtonEvent b when b.Button != MouseButtonKind.Left:
                Touch(0, b.Position);
                var i = (int)b.Button;
                if (b.Down && !_buttonHeld[i]) _buttonWentDown[i] = true;
                if (!b.Down && _buttonHeld[i]) _buttonWentUp[i] = true;
                _buttonHeld[i] = b.Down;
                break;
            case WheelEvent w:
                WheelDelta += w.Delta;
                break;
            case TextEvent t:
                TypedText += t.Text;
                break;
        }
    }

    private Pointer Touch(int id, Vector2 position)
    {
        if (!_pointers.TryGetValue(id, out var p)) _pointers[id] = p = new Pointer(id) { Position = position };
        p.Delta += position - p.Position;
        p.Position = position;
        if (id == 0 || _pointers.Count == 1) PointerPosition = position;
        return p;
    }

    /// <summary>The world this input belongs to.</summary>
    public World World => _world;
}
