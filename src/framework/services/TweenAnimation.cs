using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// A designer-made tween placed on an object: one tween with its own duration and delay, built when first asked
/// for and kept, so code only plays, reverses and rewinds it (<see cref="TweenPlayer"/>).
/// </summary>
public abstract class TweenAnimation : Component
{
    public float duration = 0.3f;
    public float delay;
    public Easing easing = Easing.QuadOut;
    public bool unscaled = true;

    /// <summary>The tween, once <see cref="CreateTween"/> has built it.</summary>
    public Tween? tween { get; private set; }

    /// <summary>Builds the tween when there is none yet (or it was killed); an existing one is kept.</summary>
    public Tween CreateTween()
    {
        if (tween is { IsActive: true }) return tween;
        tween = Build(World.Tweens()).Delay(delay).Ease(easing).Unscaled(unscaled).Keep().Bind(Owner).Paused();
        return tween;
    }

    protected abstract Tween Build(TweenSystem tweens);

    protected override void OnDestroy() => tween?.Kill();
}

/// <summary>Scales the object from one size to another.</summary>
public sealed class ScaleTweenAnimation : TweenAnimation
{
    public Vector3 from = new(0.8f);
    public Vector3 to = Vector3.One;

    protected override Tween Build(TweenSystem tweens) => tweens.Between(from, to, duration, v => Owner.LocalScale = v);
}

/// <summary>Fades the object's graphic between two opacities.</summary>
public sealed class FadeTweenAnimation : TweenAnimation
{
    public float from;
    public float to = 1f;

    protected override Tween Build(TweenSystem tweens) => tweens.Between(from, to, duration, a =>
    {
        if (Owner.Get<UiGraphic>() is { } g) g.Color = g.Color.WithAlpha((byte)Math.Clamp(a * 255, 0, 255));
    });
}
