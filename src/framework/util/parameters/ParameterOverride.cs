using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere;

/// <summary>A typed value with a flag saying whether it takes the place of a default held elsewhere.</summary>
public abstract class ParameterOverride
{
    public bool overrideState;

    public abstract int GetHash();

    public virtual void OnEnable() { }

    public virtual void OnDisable() { }

    /// <summary>Copies the other parameter's value (not its flag); an invalid-cast error when its value kind differs.</summary>
    public abstract void SetValue(ParameterOverride parameter);

    public T GetValue<T>() => ((ParameterOverride<T>)this).value;
}

/// <summary>A parameter of one value kind.</summary>
public class ParameterOverride<T> : ParameterOverride
{
    public T value;

    public ParameterOverride() : this(default!, false) { }

    public ParameterOverride(T value) : this(value, false) { }

    public ParameterOverride(T value, bool overrideState)
    {
        this.value = value;
        this.overrideState = overrideState;
    }

    public void Override(T x)
    {
        overrideState = true;
        value = x;
    }

    public override void SetValue(ParameterOverride parameter) => value = parameter.GetValue<T>();

    /// <summary>17 · 23 + the flag (1 or 0), times 23, plus the value's hash; a missing value hashes as 0.</summary>
    public override int GetHash()
    {
        unchecked
        {
            var hash = 17;
            hash = hash * 23 + (overrideState ? 1 : 0);
            hash = hash * 23 + (value is null ? 0 : value is int i ? i : value.GetHashCode());
            return hash;
        }
    }

    public override string ToString() => $"{GetType().FullName}: overrideState={overrideState}, value={value}";

    public static implicit operator T(ParameterOverride<T> prop) => prop.value;
}

public sealed class StringParameter : ParameterOverride<string?>;
public sealed class FloatParameter : ParameterOverride<float>;
public sealed class IntParameter : ParameterOverride<int>;
public sealed class BoolParameter : ParameterOverride<bool>;
public sealed class ColorParameter : ParameterOverride<SKColorF>;
public sealed class Vector2Parameter : ParameterOverride<Vector2>;
public sealed class Vector3Parameter : ParameterOverride<Vector3>;
public sealed class Vector4Parameter : ParameterOverride<Vector4>;
public sealed class AnimationCurveParameter : ParameterOverride<Curve?>;
public sealed class TextureParameter : ParameterOverride<Sprite?>;
public sealed class SceneObjectParameter : ParameterOverride<SceneObject?>;
