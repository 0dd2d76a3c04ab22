namespace Quillmere;

/// <summary>The running integral of a function over an interval (trapezoid rule), looked up by position.</summary>
public sealed class IntegrateFunc
{
    private readonly Func<float, float> _func;
    private readonly float[] _values;
    private readonly float _from;
    private readonly float _to;

    public IntegrateFunc(Func<float, float> func, float from, float to, int steps)
    {
        _func = func;
        _from = from;
        _to = to;
        _values = new float[Math.Max(steps, 0) + 1];
        ComputeValues();
    }

    /// <summary>The integral over the whole interval.</summary>
    public float Total => _values[^1];

    private void ComputeValues()
    {
        var n = _values.Length;
        _values[0] = 0;
        if (n < 2) return;
        var h = (_to - _from) / (n - 1);
        var previous = _func(_from);
        for (var i = 1; i < n; i++)
        {
            var next = _func(_from + h * i);
            _values[i] = _values[i - 1] + h * (previous + next) / 2;
            previous = next;
        }
    }

    /// <summary>
    /// The integral from the start to <paramref name="x"/>, interpolated between the two nearest samples. The
    /// position is scaled by the number of intervals; scaling it by the number of samples, as the lookup once
    /// did, read the integral of 1 over 0..2 at 1 as 1.25.
    /// </summary>
    public float Evaluate(float x)
    {
        var t = _from == _to ? 0f : Math.Clamp((x - _from) / (_to - _from), 0f, 1f);
        var intervals = _values.Length - 1;
        var a = t * intervals;
        var lower = Math.Min((int)a, intervals);
        if (lower >= intervals) return _values[intervals];
        var w = a - lower;
        return _values[lower] * (1 - w) + _values[lower + 1] * w;
    }
}
