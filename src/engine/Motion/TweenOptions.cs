namespace Korvex.Engine;

/// <summary>Fluent settings for a tween, to chain right after making it; each returns the same tween.</summary>
public static class TweenOptions
{
    /// <summary>Waits <paramref name="seconds"/> before the first cycle.</summary>
    public static T Delay<T>(this T tween, float seconds) where T : Tween
    {
        tween.DelaySeconds = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>The progress curve; the default is <see cref="Easing.QuadOut"/> (linear for chains and shakes).</summary>
    public static T Ease<T>(this T tween, Easing easing) where T : Tween
    {
        tween.EasingKind = easing;
        tween.EasingCurve = null;
        return tween;
    }

    /// <summary>A custom progress curve over 0..1.</summary>
    public static T Ease<T>(this T tween, Curve curve) where T : Tween
    {
        tween.EasingCurve = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="cycles"/> cycles in all (-1: for ever).</summary>
    public static T Repeat<T>(this T tween, int cycles, LoopMode mode = LoopMode.Restart) where T : Tween
    {
        tween.LoopCount = cycles < 0 ? -1 : Math.Max(1, cycles);
        tween.Mode = mode;
        return tween;
    }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public static T Unscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    /// <summary>Ties the tween to a scene object or component: it dies when that is destroyed and can be killed through it.</summary>
    public static T Bind<T>(this T tween, object target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Keeps the tween after it finishes, so it can be rewound and played again.</summary>
    public static T Keep<T>(this T tween, bool keep = true) where T : Tween
    {
        tween.KeepAfterFinish = keep;
        return tween;
    }

    /// <summary>Creates the tween paused; <see cref="Tween.Play"/> starts it.</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        tween.Paused = true;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        tween.StartCallback += action;
        return tween;
    }

    /// <summary>Runs after every change of the target.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.UpdateCallback += action;
        return tween;
    }

    /// <summary>Runs at the end of each cycle but the last.</summary>
    public static T OnStep<T>(this T tween, Action action) where T : Tween
    {
        tween.StepCallback += action;
        return tween;
    }

    /// <summary>Runs when the tween reaches its end.</summary>
    public static T OnDone<T>(this T tween, Action action) where T : Tween
    {
        tween.FinishCallback += action;
        return tween;
    }

    /// <summary>Runs when the tween is killed or removed after finishing.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.KillCallback += action;
        return tween;
    }
}
