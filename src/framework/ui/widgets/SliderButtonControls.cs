using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>Steps a slider from buttons, snapping the value to the nearest step.</summary>
public sealed class SliderButtonControls : Component
{
    public float _sliderIncrementAmount = 1f;
    public bool _snapToClosestIncrement = true;
    public float _sliderSnapValue = 0.1f;
    public Slider? _slider;

    protected override void OnEnable() => _slider ??= Owner.Get<Slider>();

    public void IncrementSlider() => IncrementSlider(_sliderIncrementAmount);
    public void IncrementSlider(float amount) => SetSlider((_slider?.Value ?? 0) + amount);
    public void DecrementSlider() => DecrementSlider(_sliderIncrementAmount);
    public void DecrementSlider(float amount) => SetSlider((_slider?.Value ?? 0) - amount);

    public void SetSlider(float value)
    {
        if (_snapToClosestIncrement) value = Snap(value, _sliderSnapValue);
        if (_slider is not null) _slider.Value = value;
    }

    /// <summary>The nearest multiple of <paramref name="step"/>; a value halfway goes to the even multiple.</summary>
    public static float Snap(float value, float step) => MathF.Round(value / step, MidpointRounding.ToEven) * step;
}
