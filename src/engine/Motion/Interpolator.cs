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
        type == typeof(float) ? new FloatLerp()
        : type == typeof(double) ? new DoubleLerp()
        : type == typeof(Vector2) ? new Vector2Lerp()
        : type == typeof(Vector3) ? new Vector3Lerp()
        : type == typeof(Vector4) ? new Vector4Lerp()
        : type == typeof(Quaternion) ? new QuaternionLerp()
        : type == typeof(SKColor) ? new ColorLerp()
        : null;

    private sealed class FloatLerp : Interpolator<float>
    {
        public override float Lerp(float a, float b, float t) => a + (b - a) * t;
        public override float Add(float a, float b) => a + b;
        public override float Subtract(float a, float b) => a - b;
    }

    private sealed class DoubleLerp : Interpolator<double>
    {
        public override double Lerp(double a, double b, float t) => a + (b - a) * t;
        public override double Add(double a, double b) => a + b;
        public override double Subtract(double a, double b) => a - b;
    }

    private sealed class Vector2Lerp : Interpolator<Vector2>
    {
        public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    }

    private sealed class Vector3Lerp : Interpolator<Vector3>
    {
        public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    }

    private sealed class Vector4Lerp : Interpolator<Vector4>
    {
        public override Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
        public override Vector4 Add(Vector4 a, Vector4 b) => a + b;
        public override Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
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
