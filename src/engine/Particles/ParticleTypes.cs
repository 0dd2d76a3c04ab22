using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>A value drawn uniformly between two bounds for each new particle; a single number converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(SeededRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A colour drawn between two colours for each new particle.</summary>
public readonly record struct ColorRange(SKColor A, SKColor B)
{
    public static implicit operator ColorRange(SKColor color) => new(color, color);

    public SKColor Pick(SeededRandom random)
    {
        if (A == B) return A;
        var t = random.Next();
        return new SKColor(
            (byte)(A.Red + (B.Red - A.Red) * t),
            (byte)(A.Green + (B.Green - A.Green) * t),
            (byte)(A.Blue + (B.Blue - A.Blue) * t),
            (byte)(A.Alpha + (B.Alpha - A.Alpha) * t));
    }
}

/// <summary>Where new particles appear and which way they set off.</summary>
public enum EmitterShape
{
    /// <summary>From the centre, in any direction.</summary>
    Point,

    /// <summary>From inside a circle of <see cref="ParticleSystem.Radius"/>, outwards.</summary>
    Circle,

    /// <summary>From the centre (or a disc of <see cref="ParticleSystem.Radius"/>), up the local y axis within <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,

    /// <summary>From inside a box of <see cref="ParticleSystem.BoxSize"/>, up the local y axis.</summary>
    Box,
}

/// <summary>What each particle looks like.</summary>
public enum ParticleLook
{
    /// <summary>A soft-edged dot.</summary>
    Circle,

    /// <summary>An eight-pointed star.</summary>
    Star,

    /// <summary>A streak drawn along the particle's motion.</summary>
    Spark,

    /// <summary>The picture of <see cref="ParticleSystem.Sprite"/>, faded by the particle's alpha.</summary>
    Sprite,
}

/// <summary>Whether particles move with the emitter (local) or stay where they were born when it moves (world).</summary>
public enum SimulationSpace { Local, World }

/// <summary>A number of particles emitted at once, <paramref name="Time"/> seconds into each cycle, repeated <paramref name="Cycles"/> times.</summary>
public readonly record struct Burst(float Time, int Count, int Cycles = 1, float Interval = 0.1f);

/// <summary>One live particle; kept in a fixed pool.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float AngularVelocity;
    public SKColor StartColor;

    /// <summary>Age as a part of the lifetime, 0 to 1.</summary>
    public readonly float Life => Lifetime <= 0 ? 1f : Math.Min(1f, Age / Lifetime);
}

/// <summary>Colours over a particle's life: keys of (0..1, colour), blended linearly.</summary>
public sealed class ColorGradient
{
    private readonly (float T, SKColor Color)[] _keys;

    public ColorGradient(params (float T, SKColor Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs a colour", nameof(keys));
        _keys = [.. keys.OrderBy(k => k.T)];
    }

    public SKColor Evaluate(float t)
    {
        if (t <= _keys[0].T) return _keys[0].Color;
        for (var i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].T) continue;
            var (t0, a) = _keys[i - 1];
            var (t1, b) = _keys[i];
            var f = t1 == t0 ? 1f : (t - t0) / (t1 - t0);
            return new SKColor(
                (byte)(a.Red + (b.Red - a.Red) * f),
                (byte)(a.Green + (b.Green - a.Green) * f),
                (byte)(a.Blue + (b.Blue - a.Blue) * f),
                (byte)(a.Alpha + (b.Alpha - a.Alpha) * f));
        }
        return _keys[^1].Color;
    }
}
