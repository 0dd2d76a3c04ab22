using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>How a tween blends, adds and subtracts values of one type.</summary>
public abstract class Interpolator<T>
{
    /// <summary>The built-in interpolator for <typeparamref name="T"/>, or null when there is none.</summary>
    public static Interpolator<T>? Default { get; } = (Interpolator<T>?)Interpolators.For(typeof(T));

    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    public abstract T Subtract(T a, T b);
}

internal static class Interpolators
{
    public static object? For(Type type) =>
        type == typeof(float) ? new Linear<float>((a, b) => a + b, (a, b) => a - b, (v, t) => v * t)
        : type == typeof(double) ? new Linear<double>((a, b) => a + b, (a, b) => a - b, (v, t) => v * t)
        : type == typeof(Vector2) ? new Linear<Vector2>((a, b) => a + b, (a, b) => a - b, (v, t) => v * t)
        : type == typeof(Vector3) ? new Linear<Vector3>((a, b) => a + b, (a, b) => a - b, (v, t) => v * t)
        : type == typeof(Vector4) ? new Linear<Vector4>((a, b) => a + b, (a, b) => a - b, (v, t) => v * t)
        : type == typeof(Quaternion) ? new QuaternionLerp()
        : type == typeof(SKColor) ? new ColorLerp()
        : null;

    /// <summary>Values that add, subtract and scale: a blend is a + (b - a) * t.</summary>
    private sealed class Linear<T>(Func<T, T, T> add, Func<T, T, T> subtract, Func<T, float, T> scale) : Interpolator<T>
    {
        public override T Lerp(T a, T b, float t) => add(a, scale(subtract(b, a), t));
        public override T Add(T a, T b) => add(a, b);
        public override T Subtract(T a, T b) => subtract(a, b);
    }

    /// <summary>Rotations blend along the shortest arc; adding composes them.</summary>
    private sealed class QuaternionLerp : Interpolator<Quaternion>
    {
        public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
        public override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(b * a);
        public override Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Inverse(b) * a);
    }

    /// <summary>Colours blend per channel, alpha included; sums are clamped to the channel range.</summary>
    private sealed class ColorLerp : Interpolator<SKColor>
    {
        public override SKColor Lerp(SKColor a, SKColor b, float t) => new(
            Channel(a.Red + (b.Red - a.Red) * t),
            Channel(a.Green + (b.Green - a.Green) * t),
            Channel(a.Blue + (b.Blue - a.Blue) * t),
            Channel(a.Alpha + (b.Alpha - a.Alpha) * t));

        public override SKColor Add(SKColor a, SKColor b) =>
            new(Channel(a.Red + b.Red), Channel(a.Green + b.Green), Channel(a.Blue + b.Blue), Channel(a.Alpha + b.Alpha));

        public override SKColor Subtract(SKColor a, SKColor b) =>
            new(Channel(a.Red - b.Red), Channel(a.Green - b.Green), Channel(a.Blue - b.Blue), Channel(a.Alpha - b.Alpha));

        private static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
    }
}
