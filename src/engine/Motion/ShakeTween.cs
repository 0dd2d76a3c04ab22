using System.Numerics;

namespace Korvex.Engine;

/// <summary>How the directions of a shake are chosen.</summary>
public enum ShakeMode
{
    /// <summary>Each swing turns by roughly half a circle, give or take the randomness.</summary>
    Full,

    /// <summary>Swings alternate evenly about the centre, with the randomness only nudging them.</summary>
    Harmonic,
}

/// <summary>
/// The settings of a shake: how far (per axis), how many swings a second, how far each swing may turn from the
/// opposite of the last (degrees, 0 to 180), whole-unit snapping, a fade to rest, and an optional seed.
/// </summary>
public readonly record struct ShakeSettings(
    Vector3 Strength,
    int Vibrato = 10,
    float Randomness = 90f,
    bool Snapping = false,
    bool FadeOut = true,
    ShakeMode Mode = ShakeMode.Full,
    int? Seed = null)
{
    public static ShakeSettings Uniform(float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        new(new Vector3(strength), vibrato, randomness, snapping, fadeOut);
}

/// <summary>
/// A shake or punch of a vector (position, scale or Euler angles) about the value it had when it started.
/// The swing points are drawn once, when the tween is made; the value returns exactly to its centre at the end.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _points;
    private readonly bool _snapping;
    private Vector3 _centre;

    private ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3[] points, bool snapping)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _points = points;
        _snapping = snapping;
        EasingKind = Easing.Linear;
    }

    /// <summary>What of its target the shake moves ("position", "scale", "rotation"), so a new shake can settle an old one.</summary>
    internal string? Channel { get; set; }

    /// <summary>Offsets from the centre the shake passes through, first and last at zero.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    internal static ShakeTween Shake(Func<Vector3> get, Action<Vector3> set, float duration, ShakeSettings s, SeededRandom random)
    {
        var rng = s.Seed is { } seed ? new SeededRandom(seed) : random;
        var swings = Math.Max(2, (int)MathF.Ceiling(Math.Max(1, s.Vibrato) * Math.Max(duration, 0.01f)));
        var points = new Vector3[swings + 1];
        var randomness = Math.Clamp(s.Randomness, 0f, 180f) * MathUtil.Deg2Rad;
        var angle = rng.Range(0f, 2f * MathF.PI);
        var tilt = rng.Range(-1f, 1f);
        for (var i = 1; i < swings; i++)
        {
            var amplitude = s.FadeOut ? 1f - (i - 1) / (float)(swings - 1) : 1f;
            if (i > 1)
            {
                var turn = s.Mode == ShakeMode.Harmonic ? randomness * 0.25f : randomness;
                angle += MathF.PI + rng.Range(-turn, turn);
                tilt = s.Mode == ShakeMode.Harmonic ? -tilt : rng.Range(-1f, 1f);
            }
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), tilt);
            points[i] = dir * s.Strength * amplitude;
        }
        return new ShakeTween(get, set, duration, points, s.Snapping);
    }

    internal static ShakeTween Punch(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity, bool snapping)
    {
        var swings = Math.Max(1, vibrato) + 1;
        var points = new Vector3[swings + 1];
        var back = Math.Clamp(elasticity, 0f, 1f);
        for (var i = 1; i < swings; i++)
        {
            var amplitude = 1f - (i - 1) / (float)swings;
            points[i] = punch * amplitude * ((i & 1) == 1 ? 1f : -back);
        }
        return new ShakeTween(get, set, duration, points, snapping);
    }

    protected override void Capture() => _centre = _getter();

    protected override void Apply(int loop, float eased)
    {
        var segments = _points.Length - 1;
        var x = Math.Clamp(eased, 0f, 1f) * segments;
        var i = Math.Min((int)x, segments - 1);
        var f = x - i;
        // Ease each swing in and out so the motion turns smoothly at the ends of a swing.
        f = f * f * (3f - 2f * f);
        var offset = Vector3.Lerp(_points[i], _points[i + 1], f);
        var value = _centre + offset;
        if (_snapping) value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        _setter(eased >= 1f ? _centre : value);
    }
}
