namespace Korvex.Engine;

/// <summary>
/// Tweens and calls laid out on one timeline and played as a single tween. <see cref="Then"/> adds after
/// everything so far, <see cref="With"/> beside the last added, <see cref="At"/> at a given time; <see cref="Wait"/>
/// leaves a gap and <see cref="Call"/> runs an action at a point. Chains nest. A tween placed in a chain is
/// driven by it and no longer runs on its own.
/// </summary>
public sealed class TweenChain : Tween
{
    private readonly List<(double Start, Tween Tween)> _items = [];
    private double _lastStart;
    private double _position;
    private int _appliedLoop = -1;

    internal TweenChain() : base(0f) => EasingKind = Easing.Linear;

    public int Count => _items.Count;

    /// <summary>Adds <paramref name="tween"/> after everything placed so far.</summary>
    public TweenChain Then(Tween tween) => Place(DurationSeconds, tween);

    /// <summary>Adds <paramref name="tween"/> to start together with the one added last.</summary>
    public TweenChain With(Tween tween) => Place(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the chain's start.</summary>
    public TweenChain At(float time, Tween tween) => Place(Math.Max(0, time), tween);

    /// <summary>Leaves <paramref name="seconds"/> of nothing at the end.</summary>
    public TweenChain Wait(float seconds)
    {
        Grow(DurationSeconds + Math.Max(0, seconds));
        _lastStart = DurationSeconds;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> at the current end of the chain.</summary>
    public TweenChain Call(Action action) => Place(DurationSeconds, new CallTween(action));

    /// <summary>Runs <paramref name="action"/> at <paramref name="time"/> seconds from the chain's start.</summary>
    public TweenChain CallAt(float time, Action action) => Place(Math.Max(0, time), new CallTween(action));

    private TweenChain Place(double start, Tween tween)
    {
        if (tween == this) throw new InvalidOperationException("A chain cannot hold itself");
        if (tween.Parent is not null) throw new InvalidOperationException("The tween is already in a chain");
        if (HasStarted) throw new InvalidOperationException("A chain cannot grow once it has started");
        tween.Parent = this;
        tween.System = null;
        if (tween.LoopCount < 0) tween.LoopCount = 1;
        _items.Add((start, tween));
        _lastStart = start;
        Grow(start + tween.TotalDuration);
        return this;
    }

    private void Grow(double end)
    {
        if (end > DurationSeconds) DurationSeconds = (float)end;
    }

    protected override void Capture() { }

    protected override void Apply(int loop, float eased)
    {
        if (loop != _appliedLoop)
        {
            if (_appliedLoop >= 0 && Mode != LoopMode.Yoyo) ResetItems();
            _appliedLoop = loop;
        }
        var position = eased * (double)DurationSeconds;
        if (position >= _position)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var (start, tween) = _items[i];
                // At the very end every step is put at its own end, whatever the rounding of the sums.
                if (eased >= 1f) tween.Seek(double.PositiveInfinity);
                else if (position >= start || tween.HasStarted) tween.Seek(position - start);
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var (start, tween) = _items[i];
                if (tween.HasStarted) tween.Seek(Math.Max(0, position - start));
            }
        }
        _position = position;
    }

    protected override void OnReset()
    {
        ResetItems();
        _appliedLoop = -1;
    }

    private void ResetItems()
    {
        for (var i = _items.Count - 1; i >= 0; i--) _items[i].Tween.Rewind();
        _position = 0;
    }

    protected override void OnKilled()
    {
        foreach (var (_, tween) in _items) tween.Kill();
    }

    /// <summary>A zero-length step of a chain that runs an action when the chain passes it.</summary>
    private sealed class CallTween : Tween
    {
        public CallTween(Action action) : base(0f) => FinishCallback = action;
        protected override void Capture() { }
        protected override void Apply(int loop, float eased) { }
    }
}
