namespace Korvex.Engine;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Interpolator<T> _lerp;
    private readonly T _end;
    private T _explicitStart = default!;
    private bool _hasExplicitStart;
    private bool _relative;
    private bool _reversed;
    private T _from = default!;
    private T _to = default!;
    private T _change = default!;
    private T _loopStart = default!;
    private int _loopStartIndex;

    internal ValueTween(Func<T>? getter, Action<T> setter, T end, float duration, Interpolator<T>? lerp)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp ?? Interpolator<T>.Default ?? throw new NotSupportedException($"No interpolator for {typeof(T).Name}; pass one");
    }

    /// <summary>The value the tween starts from, once started.</summary>
    public T StartValue => _from;

    /// <summary>The value the tween ends at, once started.</summary>
    public T EndValue => _to;

    /// <summary>Starts from <paramref name="start"/> instead of the value the getter reads.</summary>
    public ValueTween<T> From(T start)
    {
        _explicitStart = start;
        _hasExplicitStart = true;
        return this;
    }

    /// <summary>The end value (and an explicit start) become offsets from the value read at the start.</summary>
    public ValueTween<T> Relative()
    {
        _relative = true;
        return this;
    }

    /// <summary>Runs from the end value back to the current value: the target jumps to the end and returns.</summary>
    public ValueTween<T> Reversed()
    {
        _reversed = true;
        return this;
    }

    protected override void Capture()
    {
        var current = _hasExplicitStart && !_relative ? _explicitStart : ReadCurrent();
        var start = _hasExplicitStart ? (_relative ? _lerp.Add(current, _explicitStart) : _explicitStart) : current;
        var end = _relative ? _lerp.Add(current, _end) : _end;
        if (_reversed) (start, end) = (end, start);
        _from = start;
        _to = end;
        _change = _lerp.Subtract(end, start);
        _loopStart = start;
        _loopStartIndex = 0;
    }

    /// <summary>A tween with an explicit start shows it during its delay, so a pop-in does not flash at full size first.</summary>
    protected override void Prime()
    {
        if (_hasExplicitStart && !_relative) _setter(_reversed ? _end : _explicitStart);
    }

    private T ReadCurrent() => _getter is null ? _explicitStart : _getter();

    protected override void Apply(int loop, float eased)
    {
        if (Mode == LoopMode.Incremental && loop > 0)
        {
            // Each cycle starts where the last ended; walk the cached start to this cycle.
            if (_loopStartIndex > loop) { _loopStart = _from; _loopStartIndex = 0; }
            while (_loopStartIndex < loop) { _loopStart = _lerp.Add(_loopStart, _change); _loopStartIndex++; }
            _setter(_lerp.Lerp(_loopStart, _lerp.Add(_loopStart, _change), eased));
            return;
        }
        _setter(_lerp.Lerp(_from, _to, eased));
    }
}
