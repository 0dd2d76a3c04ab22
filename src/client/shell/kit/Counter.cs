using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>A resource pill: icon and amount. Changes count up or down rather than jump.</summary>
public sealed class Counter : Component
{
    private long _value;
    private double _shown;
    private ValueTween<float>? _tween;

    public Label? Caption { get; set; }

    /// <summary>Amounts of a million and more shorten to "1.2M" so the pill never overflows.</summary>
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
        Caption.Text = Abbreviate ? Util.Digits.Short(n) : Util.Digits.Grouped(n);
    }
}
