using System.Numerics;

namespace Korvex.Engine;

/// <summary>
/// One tween that lives on a scene object: set up when the screen is composed (what it animates, its duration,
/// delay, easing and loops) and played, reversed or rewound by code. The tween is made on first use and kept,
/// so playing again reuses it.
/// <code>new SceneObject("Badge") { TweenAnimation.Scale(0.6f, 1f, duration: 0.3f, delay: 0.1f, easing: Easing.BackOut) }</code>
/// </summary>
public sealed class TweenAnimation : Component
{
    /// <summary>Makes the tween from this component's settings; the delay, easing and loops are applied after.</summary>
    public required Func<TweenAnimation, Tween> Make { get; init; }

    public float Duration { get; set; } = 0.3f;
    public float Delay { get; set; }
    public Easing Easing { get; set; } = Easing.QuadOut;

    /// <summary>Cycles to play (-1 for ever) and how they repeat.</summary>
    public int Loops { get; set; } = 1;

    public LoopMode Mode { get; set; }
    public bool Unscaled { get; set; }

    /// <summary>Plays from the start whenever the object wakes.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The tween once made; null before.</summary>
    public Tween? Tween { get; private set; }

    /// <summary>Delay plus duration: how long a play from the start lasts (one cycle).</summary>
    public float TotalDuration => Duration + Delay;

    /// <summary>The tween, made now if there is none yet (an existing one is kept).</summary>
    public Tween CreateTween()
    {
        if (Tween is { IsActive: true } existing) return existing;
        Tween = Make(this).Delay(Delay).Ease(Easing).Repeat(Loops, Mode).Unscaled(Unscaled).Keep().Paused().Bind(this);
        return Tween;
    }

    /// <summary>Rewinds (delay included) and plays from the start.</summary>
    public void Play() => CreateTween().Restart();

    /// <summary>Rewinds (delay included) and plays forwards.</summary>
    public void PlayForward()
    {
        var t = CreateTween();
        t.Rewind();
        t.PlayForward();
    }

    /// <summary>Plays back towards the start from where the tween stands.</summary>
    public void PlayBackward() => CreateTween().PlayBackward();

    /// <summary>Pauses and goes back to the start, delay included.</summary>
    public void Rewind() => Tween?.Rewind();

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDestroy() => Tween?.Kill();

    /// <summary>Scales the object evenly from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TweenAnimation Scale(float from, float to, float duration, float delay = 0f, Easing easing = Easing.QuadOut) =>
        new()
        {
            Duration = duration,
            Delay = delay,
            Easing = easing,
            Make = a => a.Owner.ScaleTo(new Vector3(to), a.Duration).From(new Vector3(from)),
        };

    /// <summary>Moves the object's local position from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TweenAnimation LocalMove(Vector3 from, Vector3 to, float duration, float delay = 0f, Easing easing = Easing.QuadOut) =>
        new()
        {
            Duration = duration,
            Delay = delay,
            Easing = easing,
            Make = a => a.Owner.LocalMoveTo(to, a.Duration).From(from),
        };

    /// <summary>Slides an interface element's anchored position from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TweenAnimation Slide(Vector2 from, Vector2 to, float duration, float delay = 0f, Easing easing = Easing.QuadOut) =>
        new()
        {
            Duration = duration,
            Delay = delay,
            Easing = easing,
            Make = a => a.Owner.GetOrAdd<UiRect>().AnchoredMoveTo(to, a.Duration).From(from),
        };

    /// <summary>Fades the object's graphic from one alpha to another (0 to 1).</summary>
    public static TweenAnimation Fade(float from, float to, float duration, float delay = 0f, Easing easing = Easing.Linear) =>
        new()
        {
            Duration = duration,
            Delay = delay,
            Easing = easing,
            Make = a => (a.Owner.Get<UiGraphic>() ?? throw new InvalidOperationException($"{a.Owner.Path} has no graphic to fade"))
                .FadeTo(to, a.Duration).From(from),
        };

    /// <summary>Knocks the object's scale by <paramref name="punch"/> and lets it spring back.</summary>
    public static TweenAnimation Pulse(float punch, float duration, float delay = 0f, int vibrato = 6) =>
        new()
        {
            Duration = duration,
            Delay = delay,
            Easing = Easing.Linear,
            Make = a => a.Owner.PunchScale(new Vector3(punch, punch, 0), a.Duration, vibrato),
        };

    /// <summary>Any tween; <paramref name="make"/> gets the component to read its object and duration from.</summary>
    public static TweenAnimation Custom(float duration, Func<TweenAnimation, Tween> make, float delay = 0f, Easing easing = Easing.QuadOut) =>
        new() { Duration = duration, Delay = delay, Easing = easing, Make = make };
}
