using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// A bar that fills from the right, as rows run in Persian, with its text over it. <see cref="Value"/> is 0 to 1;
/// <see cref="Animate"/> moves the fill smoothly instead of jumping.
/// </summary>
public sealed class ProgressBar : Component
{
    private float _value;
    private float _shown;
    private ValueTween<float>? _tween;

    /// <summary>The fill, anchored to the right edge of the track and stretched leftwards.</summary>
    public UiRect? Fill { get; set; }

    public Label? Caption { get; set; }

    public bool Animate { get; set; } = true;

    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _value) return;
            _value = v;
            if (!IsCreated || !Animate) { Show(v); return; }
            _tween?.Kill();
            _tween = World.Tweens().To(() => _shown, Show, v, 0.35f).Ease(Easing.CubicOut).Bind(this);
        }
    }

    public string Text
    {
        get => Caption?.Text ?? "";
        set { if (Caption is not null) Caption.Text = value; }
    }

    protected override void OnCreate() => Show(_value);

    private void Show(float v)
    {
        _shown = v;
        if (Fill is null) return;
        Fill.AnchorMin = new Vector2(1 - v, 0);
        Fill.AnchorMax = Vector2.One;
    }
}
