using System.Numerics;

namespace Korvex.Engine;

/// <summary>
/// Runs every tween of a world once a frame, after the components' update. Get it with
/// <see cref="TweenWorldExtensions.Tweens"/>; it is added the first time it is asked for. Running tweens
/// allocate nothing per frame; a tween bound to an object or component dies when that target is destroyed.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _running = [];
    private readonly List<Tween> _joining = [];

    public int Order => 100;

    /// <summary>The random source of shakes that have no seed of their own.</summary>
    public SeededRandom Random { get; } = new(0x5EED);

    /// <summary>Tweens alive (running, paused or kept), not counting those inside chains.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _running) if (t.IsActive && t.Parent is null) n++;
            foreach (var t in _joining) if (t.IsActive && t.Parent is null) n++;
            return n;
        }
    }

    public void Update(GameTime time)
    {
        if (_joining.Count > 0)
        {
            _running.AddRange(_joining);
            _joining.Clear();
        }
        var scaled = time.DeltaTime;
        var real = time.UnscaledDeltaTime;
        var dead = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsActive && t.Parent is null && t.Target is not null && !TargetAlive(t.Target)) t.Kill();
            if (t.IsActive && t.Parent is null) t.Advance(t.Unscaled ? real : scaled);
            if (!t.IsActive || t.Parent is not null) dead++;
        }
        if (dead > 0) _running.RemoveAll(static t => !t.IsActive || t.Parent is not null);
    }

    private static bool TargetAlive(object target) => target switch
    {
        SceneObject o => SceneObject.IsAlive(o),
        Component c => !c.IsDestroyed && SceneObject.IsAlive(c.Owner),
        _ => true,
    };

    internal T Add<T>(T tween) where T : Tween
    {
        tween.System = this;
        _joining.Add(tween);
        return tween;
    }

    /// <summary>Tweens a value from what <paramref name="get"/> reads when the tween starts to <paramref name="end"/>.</summary>
    public ValueTween<T> To<T>(Func<T> get, Action<T> set, T end, float duration, Interpolator<T>? interpolator = null) =>
        Add(new ValueTween<T>(get, set, end, duration, interpolator));

    /// <summary>Tweens from <paramref name="start"/> to <paramref name="end"/>, handing each value to <paramref name="set"/>.</summary>
    public ValueTween<T> Between<T>(T start, T end, float duration, Action<T> set, Interpolator<T>? interpolator = null) =>
        Add(new ValueTween<T>(null, set, end, duration, interpolator).From(start));

    /// <summary>Counts whole numbers from <paramref name="start"/> to <paramref name="end"/>, for counters and typed text.</summary>
    public ValueTween<float> Count(int start, int end, float duration, Action<int> set)
    {
        var last = int.MinValue;
        var tween = Between<float>(start, end, duration, v =>
        {
            var n = (int)MathF.Round(v);
            if (n == last) return;
            last = n;
            set(n);
        });
        tween.EasingKind = Easing.Linear;
        return tween;
    }

    /// <summary>An empty chain to fill with <see cref="TweenChain.Then"/>, <see cref="TweenChain.With"/> and the rest.</summary>
    public TweenChain Chain() => Add(new TweenChain());

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (scaled unless <paramref name="kind"/> says real).</summary>
    public Tween After(float seconds, Action action, TimeKind kind = TimeKind.Scaled)
    {
        var t = Chain().Wait(seconds).Call(action);
        t.Unscaled = kind == TimeKind.Real;
        return t;
    }

    /// <summary>Shakes a vector about the value it has when the shake starts.</summary>
    public ShakeTween Shake(Func<Vector3> get, Action<Vector3> set, float duration, ShakeSettings settings) =>
        Add(ShakeTween.Shake(get, set, duration, settings, Random));

    /// <summary>
    /// Knocks a vector by <paramref name="punch"/> and lets it spring back, swinging <paramref name="vibrato"/>
    /// times; <paramref name="elasticity"/> (0 to 1) is how far it swings past its rest the other way.
    /// </summary>
    public ShakeTween Punch(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Add(ShakeTween.Punch(get, set, punch, duration, vibrato, elasticity, snapping));

    /// <summary>Ends at their centre the shakes of <paramref name="channel"/> bound to <paramref name="target"/>.</summary>
    internal void SettleShakes(object target, string channel)
    {
        Settle(_running, target, channel);
        Settle(_joining, target, channel);
    }

    private static void Settle(List<Tween> list, object target, string channel)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] is ShakeTween { IsActive: true, Parent: null } s && s.Channel == channel && Equals(s.Target, target)) s.Kill(finish: true);
    }

    /// <summary>Kills every tween bound to <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool finish = false)
    {
        var n = 0;
        n += KillIn(_running, target, finish);
        n += KillIn(_joining, target, finish);
        return n;
    }

    private static int KillIn(List<Tween> list, object target, bool finish)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.Parent is not null || !Equals(t.Target, target)) continue;
            t.Kill(finish);
            n++;
        }
        return n;
    }

    /// <summary>Whether any live tween is bound to <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _running) if (t.IsActive && t.Parent is null && Equals(t.Target, target)) return true;
        foreach (var t in _joining) if (t.IsActive && t.Parent is null && Equals(t.Target, target)) return true;
        return false;
    }

}

public static class TweenWorldExtensions
{
    /// <summary>The world's tween system, added on first use.</summary>
    public static TweenSystem Tweens(this World world) => world.GetSystem<TweenSystem>() ?? world.AddSystem(new TweenSystem());
}
