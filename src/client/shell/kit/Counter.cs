using System.Globalization;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>A resource pill: icon and amount. Changes count up or down rather than jump.</summary>
public sealed class Counter : Component
{
    private long _value;
    private double _shown;
    private ValueTween<float>? _tween;

    public Label? Caption { get; set; }

    /// <summary>Large amounts shorten to "12.5K" so the pill never overflows.</summary>
    public bool Abbreviate { get; set; } = true;

    public long Value
    {
        get => _value;
        set
        {
            if (value == _value) return;
            var from = _shown;
            _value = value;
            if (!IsCreated) { Show(value); return; }
            _tween?.Kill();
            var to = (double)value;
            _tween = World.Tweens().Between(0f, 1f, 0.6f, t => Show(from + (to - from) * t)).Ease(Easing.QuadOut).Bind(this);
        }
    }

    protected override void OnCreate() => Show(_value);

    private void Show(double v)
    {
        _shown = v;
        if (Caption is null) return;
        var n = (long)Math.Round(v);
        Caption.Text = Abbreviate ? Format(n) : n.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>"999", "12.5K", "3.2M".</summary>
    public static string Format(long n)
    {
        var abs = Math.Abs(n);
        if (abs < 10_000) return n.ToString(CultureInfo.InvariantCulture);
        if (abs < 1_000_000) return (n / 1000.0).ToString(abs < 100_000 ? "0.#" : "0", CultureInfo.InvariantCulture) + "K";
        return (n / 1_000_000.0).ToString("0.#", CultureInfo.InvariantCulture) + "M";
    }
}
