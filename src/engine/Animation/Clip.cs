using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum ClipWrap
{
    /// <summary>Plays once and stops on its last pose.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Runs forwards, then backwards, and so on.</summary>
    PingPong,

    /// <summary>Holds the last pose but keeps counting time, so a state's normalised time grows past 1.</summary>
    ClampForever,
}

/// <summary>The property of a figure's part that a track drives.</summary>
public enum ClipProperty
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,

    /// <summary>The part's own active flag: shown at values of 0.5 and above.</summary>
    Active,

    /// <summary>Channels of the part's colour (a component with a Color property, such as a graphic), 0 to 1.</summary>
    ColorR, ColorG, ColorB, Alpha,

    /// <summary>The picture of the part's sprite-showing component, swapped at key times.</summary>
    Sprite,

    /// <summary>A float of a component, named "Type.Member" and found through <see cref="PropertyBindings"/>.</summary>
    Float,
}

/// <summary>One animated property of one part, addressed by a slash path from the figure's root ("body/arm_l"; "" is the root).</summary>
public sealed class ClipTrack
{
    internal ClipTrack(string path, ClipProperty property, Curve? curve, string? binding, (float Time, string Address)[]? sprites)
    {
        Path = path;
        Property = property;
        Curve = curve;
        Binding = binding;
        Sprites = sprites;
    }

    public string Path { get; }
    public ClipProperty Property { get; }

    /// <summary>The values over time; null for sprite tracks.</summary>
    public Curve? Curve { get; }

    /// <summary>"Type.Member" for <see cref="ClipProperty.Float"/> tracks.</summary>
    public string? Binding { get; }

    /// <summary>Sprite addresses and the times they take over, for <see cref="ClipProperty.Sprite"/> tracks.</summary>
    public (float Time, string Address)[]? Sprites { get; }
}

/// <summary>A named moment of a clip; players pass it to their listeners when their time passes it.</summary>
public readonly record struct ClipEvent(float Time, string Name);

/// <summary>
/// A keyframed animation of a jointed figure: tracks that move, turn, scale, show, tint or swap the picture of
/// the figure's parts, events at times, a length and a wrap. Built in code:
/// <code>Clip.Build("walk", 0.6f, loop: true).Rotate("leg_l", (0, -20), (0.3f, 20), (0.6f, -20))</code>
/// Keys given as (time, value) pairs pass smoothly through their values; pass an <see cref="Easing"/> to ease
/// each segment instead, or a <see cref="Curve"/> for full control.
/// </summary>
public sealed class Clip
{
    private readonly List<ClipTrack> _tracks = [];
    private readonly List<ClipEvent> _events = [];

    public Clip(string name, float length, ClipWrap wrap = ClipWrap.Once)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Wrap = wrap;
    }

    public static Clip Build(string name, float length, bool loop = false) => new(name, length, loop ? ClipWrap.Loop : ClipWrap.Once);

    public string Name { get; }
    public float Length { get; }
    public ClipWrap Wrap { get; set; }
    public bool IsLooping => Wrap is ClipWrap.Loop or ClipWrap.PingPong;

    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>Changes the wrap, for chaining.</summary>
    public Clip Wrapping(ClipWrap wrap)
    {
        Wrap = wrap;
        return this;
    }

    public Clip Track(string path, ClipProperty property, Curve curve, string? binding = null)
    {
        if (property == ClipProperty.Sprite) throw new ArgumentException("Sprite tracks take addresses; use Sprites", nameof(property));
        if (property == ClipProperty.Float && string.IsNullOrEmpty(binding)) throw new ArgumentException("A float track names its \"Type.Member\"", nameof(binding));
        _tracks.Add(new ClipTrack(path, property, curve, binding, null));
        return this;
    }

    private Clip Keys(string path, ClipProperty property, Easing? ease, (float T, float V)[] keys, string? binding = null) =>
        Track(path, property, MakeCurve(ease, keys), binding);

    internal static Curve MakeCurve(Easing? ease, (float T, float V)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key", nameof(keys));
        if (ease is null) return Curve.Through(keys);
        var k = new CurveKey[keys.Length];
        for (var i = 0; i < keys.Length; i++) k[i] = new CurveKey(keys[i].T, keys[i].V, Easing: ease);
        return new Curve(k);
    }

    /// <summary>Turns a part about z (the figure's plane), in degrees.</summary>
    public Clip Rotate(string path, params (float T, float Degrees)[] keys) => Keys(path, ClipProperty.RotationZ, null, keys);

    public Clip Rotate(string path, Easing ease, params (float T, float Degrees)[] keys) => Keys(path, ClipProperty.RotationZ, ease, keys);

    /// <summary>Turns a part about x, y and z, in degrees.</summary>
    public Clip RotateEuler(string path, params (float T, Vector3 Degrees)[] keys)
    {
        Keys(path, ClipProperty.RotationX, null, Axis(keys, static v => v.X));
        Keys(path, ClipProperty.RotationY, null, Axis(keys, static v => v.Y));
        return Keys(path, ClipProperty.RotationZ, null, Axis(keys, static v => v.Z));
    }

    public Clip MoveX(string path, params (float T, float X)[] keys) => Keys(path, ClipProperty.PositionX, null, keys);
    public Clip MoveY(string path, params (float T, float Y)[] keys) => Keys(path, ClipProperty.PositionY, null, keys);
    public Clip MoveY(string path, Easing ease, params (float T, float Y)[] keys) => Keys(path, ClipProperty.PositionY, ease, keys);
    public Clip MoveZ(string path, params (float T, float Z)[] keys) => Keys(path, ClipProperty.PositionZ, null, keys);

    /// <summary>Moves a part in its parent's x-y plane.</summary>
    public Clip Move(string path, params (float T, Vector2 Position)[] keys) => Move(path, null, keys);

    public Clip Move(string path, Easing? ease, params (float T, Vector2 Position)[] keys)
    {
        Keys(path, ClipProperty.PositionX, ease, Axis(keys, static v => v.X));
        return Keys(path, ClipProperty.PositionY, ease, Axis(keys, static v => v.Y));
    }

    /// <summary>Scales a part evenly in x and y.</summary>
    public Clip Scale(string path, params (float T, float Scale)[] keys) => Scale(path, null, keys);

    public Clip Scale(string path, Easing? ease, params (float T, float Scale)[] keys)
    {
        Keys(path, ClipProperty.ScaleX, ease, keys);
        return Keys(path, ClipProperty.ScaleY, ease, keys);
    }

    public Clip ScaleXY(string path, params (float T, Vector2 Scale)[] keys)
    {
        Keys(path, ClipProperty.ScaleX, null, Axis(keys, static v => v.X));
        return Keys(path, ClipProperty.ScaleY, null, Axis(keys, static v => v.Y));
    }

    /// <summary>Shows and hides a part at key times.</summary>
    public Clip Show(string path, params (float T, bool Shown)[] keys)
    {
        var k = new CurveKey[keys.Length];
        for (var i = 0; i < keys.Length; i++) k[i] = new CurveKey(keys[i].T, keys[i].Shown ? 1f : 0f);
        Array.Sort(k, static (a, b) => a.Time.CompareTo(b.Time));
        return Track(path, ClipProperty.Active, new Curve(StepKeys(k)));
    }

    /// <summary>Fades a part's colour alpha (0 to 1).</summary>
    public Clip Alpha(string path, params (float T, float Alpha)[] keys) => Keys(path, ClipProperty.Alpha, Easing.Linear, keys);

    /// <summary>Tints a part through colours, blending linearly between keys.</summary>
    public Clip Tint(string path, params (float T, SKColor Color)[] keys)
    {
        Keys(path, ClipProperty.ColorR, Easing.Linear, Axis(keys, static c => c.Red / 255f));
        Keys(path, ClipProperty.ColorG, Easing.Linear, Axis(keys, static c => c.Green / 255f));
        Keys(path, ClipProperty.ColorB, Easing.Linear, Axis(keys, static c => c.Blue / 255f));
        return Keys(path, ClipProperty.Alpha, Easing.Linear, Axis(keys, static c => c.Alpha / 255f));
    }

    /// <summary>Swaps a part's picture to each sprite address at its time.</summary>
    public Clip Sprites(string path, params (float T, string Address)[] keys)
    {
        var sorted = keys.OrderBy(k => k.T).ToArray();
        _tracks.Add(new ClipTrack(path, ClipProperty.Sprite, null, null, sorted));
        return this;
    }

    /// <summary>Animates a float of a component of the part, named "Type.Member" (see <see cref="PropertyBindings"/>).</summary>
    public Clip Float(string path, string binding, params (float T, float Value)[] keys) => Keys(path, ClipProperty.Float, null, keys, binding);

    /// <summary>Raises <paramref name="name"/> to the player's listeners when time passes <paramref name="time"/>.</summary>
    public Clip Event(float time, string name)
    {
        var e = new ClipEvent(time, name);
        var at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, e);
        return this;
    }

    /// <summary>Where in the clip a player stands after <paramref name="time"/> seconds of play.</summary>
    public float WrapTime(double time)
    {
        if (Length <= 0f) return 0f;
        switch (Wrap)
        {
            case ClipWrap.Loop:
                return (float)(time - Math.Floor(time / Length) * Length);
            case ClipWrap.PingPong:
                var cycle = time - Math.Floor(time / (2.0 * Length)) * 2.0 * Length;
                return (float)(cycle <= Length ? cycle : 2.0 * Length - cycle);
            default:
                return (float)Math.Clamp(time, 0, Length);
        }
    }

    private static (float, float)[] Axis<T>((float T, T V)[] keys, Func<T, float> pick)
    {
        var r = new (float, float)[keys.Length];
        for (var i = 0; i < keys.Length; i++) r[i] = (keys[i].T, pick(keys[i].V));
        return r;
    }

    /// <summary>Doubles each key just before the next so the curve jumps instead of blending.</summary>
    private static CurveKey[] StepKeys(CurveKey[] keys)
    {
        var list = new List<CurveKey>(keys.Length * 2);
        for (var i = 0; i < keys.Length; i++)
        {
            list.Add(new CurveKey(keys[i].Time, keys[i].Value));
            if (i + 1 < keys.Length) list.Add(new CurveKey(MathF.BitDecrement(keys[i + 1].Time), keys[i].Value));
        }
        return [.. list];
    }
}
