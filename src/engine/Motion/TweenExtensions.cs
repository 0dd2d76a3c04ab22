using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>Ready-made tweens of scene objects and interface elements, each bound to what it moves.</summary>
public static class TweenExtensions
{
    private static TweenSystem TweensOf(SceneObject o) =>
        (o.Scene?.World ?? throw new InvalidOperationException($"{o.Name} is not in a scene")).Tweens();

    private static TweenSystem TweensOf(Component c) => TweensOf(c.Owner);

    /// <summary>Moves to a world position.</summary>
    public static ValueTween<Vector3> MoveTo(this SceneObject o, Vector3 position, float duration) =>
        TweensOf(o).To(() => o.Position, v => o.Position = v, position, duration).Bind(o);

    public static ValueTween<Vector3> LocalMoveTo(this SceneObject o, Vector3 position, float duration) =>
        TweensOf(o).To(() => o.LocalPosition, v => o.LocalPosition = v, position, duration).Bind(o);

    public static ValueTween<Vector3> ScaleTo(this SceneObject o, Vector3 scale, float duration) =>
        TweensOf(o).To(() => o.LocalScale, v => o.LocalScale = v, scale, duration).Bind(o);

    public static ValueTween<Vector3> ScaleTo(this SceneObject o, float scale, float duration) => o.ScaleTo(new Vector3(scale), duration);

    /// <summary>Turns to local Euler angles in degrees, along the angles (so 0 to 360 is a full turn).</summary>
    public static ValueTween<Vector3> RotateTo(this SceneObject o, Vector3 euler, float duration)
    {
        var tween = TweensOf(o).To(() => o.LocalEuler, v => o.LocalEuler = v, euler, duration).Bind(o);
        return tween;
    }

    /// <summary>
    /// Jumps to a world position: a straight path with <paramref name="jumps"/> hops of height
    /// <paramref name="power"/> along world y.
    /// </summary>
    public static ValueTween<float> JumpTo(this SceneObject o, Vector3 position, float power, int jumps, float duration)
    {
        var start = Vector3.Zero;
        var hops = Math.Max(1, jumps);
        return TweensOf(o).Between(0f, 1f, duration, t =>
        {
            var hop = MathF.Abs(MathF.Sin(t * hops * MathF.PI)) * power;
            o.Position = Vector3.Lerp(start, position, t) + new Vector3(0, hop, 0);
        }).OnStart(() => start = o.Position).Ease(Easing.Linear).Bind(o);
    }

    // A new shake or punch first settles an old one of the same kind on the object, so that the new one
    // takes the true rest value as its centre and repeated taps do not walk the object away.

    public static ShakeTween ShakePosition(this SceneObject o, float duration, ShakeSettings settings) =>
        Fresh(o, "position").Shake(() => o.LocalPosition, v => o.LocalPosition = v, duration, settings).Bind(o).Tagged("position");

    public static ShakeTween ShakeScale(this SceneObject o, float duration, ShakeSettings settings) =>
        Fresh(o, "scale").Shake(() => o.LocalScale, v => o.LocalScale = v, duration, settings).Bind(o).Tagged("scale");

    public static ShakeTween ShakeRotation(this SceneObject o, float duration, ShakeSettings settings) =>
        Fresh(o, "rotation").Shake(() => o.LocalEuler, v => o.LocalEuler = v, duration, settings).Bind(o).Tagged("rotation");

    public static ShakeTween PunchPosition(this SceneObject o, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Fresh(o, "position").Punch(() => o.LocalPosition, v => o.LocalPosition = v, punch, duration, vibrato, elasticity).Bind(o).Tagged("position");

    public static ShakeTween PunchScale(this SceneObject o, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Fresh(o, "scale").Punch(() => o.LocalScale, v => o.LocalScale = v, punch, duration, vibrato, elasticity).Bind(o).Tagged("scale");

    public static ShakeTween PunchRotation(this SceneObject o, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Fresh(o, "rotation").Punch(() => o.LocalEuler, v => o.LocalEuler = v, punch, duration, vibrato, elasticity).Bind(o).Tagged("rotation");

    private static TweenSystem Fresh(SceneObject o, string channel)
    {
        var tweens = TweensOf(o);
        tweens.SettleShakes(o, channel);
        return tweens;
    }

    private static ShakeTween Tagged(this ShakeTween tween, string channel)
    {
        tween.Channel = channel;
        return tween;
    }

    /// <summary>Kills the tweens bound to this object; returns how many.</summary>
    public static int KillTweens(this SceneObject o, bool finish = false) =>
        o.Scene?.World.GetSystem<TweenSystem>()?.Kill(o, finish) ?? 0;

    public static int KillTweens(this Component c, bool finish = false) =>
        c.Owner.Scene?.World.GetSystem<TweenSystem>()?.Kill(c, finish) ?? 0;

    // Interface elements. Shakes of an element move its object's pose, as they do for any object.

    public static ValueTween<Vector2> AnchoredMoveTo(this UiRect r, Vector2 position, float duration) =>
        TweensOf(r).To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, position, duration).Bind(r);

    public static ValueTween<Vector2> SizeTo(this UiRect r, Vector2 size, float duration) =>
        TweensOf(r).To(() => r.SizeDelta, v => r.SizeDelta = v, size, duration).Bind(r);

    public static ValueTween<SKColor> ColorTo(this UiGraphic g, SKColor color, float duration) =>
        TweensOf(g).To(() => g.Color, v => g.Color = v, color, duration).Bind(g);

    /// <summary>Fades the graphic's alpha to <paramref name="alpha"/> (0 to 1), keeping its colour.</summary>
    public static ValueTween<float> FadeTo(this UiGraphic g, float alpha, float duration) =>
        TweensOf(g).To(() => g.Color.Alpha / 255f, v => g.Color = g.Color.WithAlpha((byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f)), alpha, duration).Bind(g);
}
