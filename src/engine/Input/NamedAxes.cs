namespace Korvex.Engine;

/// <summary>Where a named axis reads its movement from, beside its keys and buttons.</summary>
public enum AxisSource { Keys, MouseX, MouseY, Wheel }

/// <summary>
/// One named axis or button: keys and mouse buttons that push it to 1 (positive) or −1 (negative), or the
/// pointer's movement. <see cref="Sensitivity"/> is how fast a key press moves the smoothed reading towards its
/// target, in units a second, and <see cref="Gravity"/> how fast it falls back to 0 once released. For the
/// mouse sources, <see cref="Sensitivity"/> scales pixels to units and there is no smoothing.
/// </summary>
public sealed record AxisBinding(string Name)
{
    public Key[] Positive { get; init; } = [];
    public Key[] Negative { get; init; } = [];
    public MouseButtonKind[] Buttons { get; init; } = [];
    public AxisSource Source { get; init; } = AxisSource.Keys;
    public float Sensitivity { get; init; } = 3f;
    public float Gravity { get; init; } = 3f;

    /// <summary>A key axis jumps to 0 when it turns to the other side.</summary>
    public bool Snap { get; init; } = true;
}

/// <summary>
/// The world's named axes and buttons, polled by name. The standard table covers arrows and WASD, the mouse
/// buttons (Fire1 to Fire3), the pointer's movement and the wheel; games add their own with <see cref="Bind"/>.
/// A name that is not bound reads as 0 and not held, with a warning once.
/// </summary>
public sealed class NamedAxes
{
    private readonly InputSystem _input;
    private readonly Dictionary<string, AxisBinding> _bindings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _smoothed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _wasHeld = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    internal NamedAxes(InputSystem input)
    {
        _input = input;
        foreach (var b in Standard) Bind(b);
    }

    /// <summary>The bindings every world starts with.</summary>
    public static IReadOnlyList<AxisBinding> Standard { get; } =
    [
        new("Horizontal") { Positive = [Key.Right, Key.D], Negative = [Key.Left, Key.A] },
        new("Vertical") { Positive = [Key.Up, Key.W], Negative = [Key.Down, Key.S] },
        new("Fire1") { Buttons = [MouseButtonKind.Left] },
        new("Fire2") { Buttons = [MouseButtonKind.Right] },
        new("Fire3") { Buttons = [MouseButtonKind.Middle] },
        new("Jump") { Positive = [Key.Space] },
        new("Submit") { Positive = [Key.Enter, Key.Space] },
        new("Cancel") { Positive = [Key.Escape] },
        new("Tab") { Positive = [Key.Tab] },
        new("Delete") { Positive = [Key.Delete] },
        new("Mouse X") { Source = AxisSource.MouseX, Sensitivity = 0.1f },
        new("Mouse Y") { Source = AxisSource.MouseY, Sensitivity = 0.1f },
        new("Mouse ScrollWheel") { Source = AxisSource.Wheel, Sensitivity = 0.1f },
    ];

    /// <summary>Adds or replaces the axis of <see cref="AxisBinding.Name"/>.</summary>
    public void Bind(AxisBinding binding)
    {
        _bindings[binding.Name] = binding;
        _smoothed[binding.Name] = 0;
        _held[binding.Name] = _wasHeld[binding.Name] = false;
    }

    public bool IsBound(string name) => _bindings.ContainsKey(name);

    /// <summary>The smoothed reading, −1 to 1 for key axes.</summary>
    public float GetAxis(string name) => Find(name) is { } b ? (b.Source == AxisSource.Keys ? _smoothed[name] : Raw(b)) : 0;

    /// <summary>The unsmoothed reading: −1, 0 or 1 for key axes.</summary>
    public float GetAxisRaw(string name) => Find(name) is { } b ? Raw(b) : 0;

    /// <summary>Whether any key or button of the axis is held.</summary>
    public bool GetButton(string name) => Find(name) is not null && _held[name];

    /// <summary>True in the frame in which the axis's keys or buttons went from free to held.</summary>
    public bool GetButtonDown(string name) => Find(name) is not null && _held[name] && !_wasHeld[name];

    /// <summary>True in the frame in which the axis's keys or buttons went from held to free.</summary>
    public bool GetButtonUp(string name) => Find(name) is not null && !_held[name] && _wasHeld[name];

    /// <summary>Moves the smoothed readings and the held states on by one frame; the input system calls it after its events.</summary>
    internal void Step(float dt)
    {
        foreach (var (name, b) in _bindings)
        {
            _wasHeld[name] = _held[name];
            _held[name] = Held(b);
            if (b.Source != AxisSource.Keys) continue;
            var target = Raw(b);
            var v = _smoothed[name];
            if (b.Snap && target != 0 && MathF.Sign(target) != MathF.Sign(v) && v != 0) v = 0;
            var rate = target == 0 ? b.Gravity : b.Sensitivity;
            v = v < target ? MathF.Min(target, v + rate * dt) : MathF.Max(target, v - rate * dt);
            _smoothed[name] = v;
        }
    }

    private AxisBinding? Find(string name)
    {
        if (_bindings.TryGetValue(name, out var b)) return b;
        if (_warned.Add(name)) Log.Warning($"Input axis '{name}' is not bound");
        return null;
    }

    private bool Held(AxisBinding b)
    {
        foreach (var k in b.Positive) if (_input.IsHeld(k)) return true;
        foreach (var k in b.Negative) if (_input.IsHeld(k)) return true;
        foreach (var m in b.Buttons) if (_input.IsMouseHeld(m)) return true;
        return false;
    }

    private float Raw(AxisBinding b)
    {
        switch (b.Source)
        {
            case AxisSource.MouseX: return _input.MouseDelta.X * b.Sensitivity;
            case AxisSource.MouseY: return _input.MouseDelta.Y * b.Sensitivity;
            case AxisSource.Wheel: return _input.WheelDelta.Y * b.Sensitivity;
        }
        var v = 0f;
        foreach (var k in b.Positive) if (_input.IsHeld(k)) { v += 1; break; }
        foreach (var m in b.Buttons) if (_input.IsMouseHeld(m)) { v = 1; break; }
        foreach (var k in b.Negative) if (_input.IsHeld(k)) { v -= 1; break; }
        return v;
    }
}
