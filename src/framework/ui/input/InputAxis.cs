using Korvex.Engine;

namespace Quillmere.Input;

/// <summary>An event that carries an axis reading.</summary>
public sealed class AxisValueChangeEvent
{
    private event Action<float>? Listeners;
    public void AddListener(Action<float> a) => Listeners += a;
    public void RemoveListener(Action<float> a) => Listeners -= a;
    public void Invoke(float value) => Listeners?.Invoke(value);
}

/// <summary>
/// A named analogue axis, refreshed by its owner once a frame: its smoothed and raw readings, their changes since
/// the last frame, and events for every reading and for each change.
/// </summary>
public sealed class InputAxis
{
    public string axisName;
    public bool isDisabled;
    public float lastFrameValue, currentFrameValue, lastFrameRawValue, currentFrameRawValue;
    public AxisValueChangeEvent valueChangeEvent = new(), rawValueChangeEvent = new(), valueEvent = new(), rawValueEvent = new();

    public InputAxis(string axisName)
    {
        this.axisName = axisName;
        lastFrameValue = currentFrameValue = Axes?.GetAxis(axisName) ?? 0;
        lastFrameRawValue = currentFrameRawValue = Axes?.GetAxisRaw(axisName) ?? 0;
        RefreshState();
    }

    private static NamedAxes? Axes => FrameworkHost.World?.Input.Axes;

    /// <summary>The engine's reading of this frame; 0 while disabled.</summary>
    public float curFrameAxisInput => isDisabled ? 0 : Axes?.GetAxis(axisName) ?? 0;
    public float curFrameAxisRawInput => isDisabled ? 0 : Axes?.GetAxisRaw(axisName) ?? 0;

    public float axisDelta => GetAxisDelta();
    public float axisRawDelta => GetAxisRawDelta();

    public void RefreshState()
    {
        lastFrameValue = currentFrameValue;
        currentFrameValue = curFrameAxisInput;
        if (currentFrameValue != lastFrameValue) valueChangeEvent.Invoke(currentFrameValue);
        valueEvent.Invoke(currentFrameValue);

        lastFrameRawValue = currentFrameRawValue;
        currentFrameRawValue = curFrameAxisRawInput;
        if (currentFrameRawValue != lastFrameRawValue) rawValueChangeEvent.Invoke(currentFrameRawValue);
        rawValueEvent.Invoke(currentFrameRawValue);
    }

    public void DisableAxis(bool isDisabled)
    {
        if (this.isDisabled != isDisabled) this.isDisabled = isDisabled;
    }

    public float GetAxis() => currentFrameValue;
    public float GetAxisRaw() => currentFrameRawValue;
    public float GetAxisDelta() => currentFrameValue - lastFrameValue;
    public float GetAxisRawDelta() => currentFrameRawValue - lastFrameRawValue;

    public void AddAxisChangeListener(Action<float> a) => valueChangeEvent.AddListener(a);
    public void RemoveAxisChangeListener(Action<float> a) => valueChangeEvent.RemoveListener(a);
    public void AddAxisListener(Action<float> a) => valueEvent.AddListener(a);
    public void RemoveAxisListener(Action<float> a) => valueEvent.RemoveListener(a);
    public void AddRawAxisChangeListener(Action<float> a) => rawValueChangeEvent.AddListener(a);
    public void RemoveRawAxisChangeListener(Action<float> a) => rawValueChangeEvent.RemoveListener(a);
    public void AddRawAxisListener(Action<float> a) => rawValueEvent.AddListener(a);
    public void RemoveRawAxisListener(Action<float> a) => rawValueEvent.RemoveListener(a);
}
