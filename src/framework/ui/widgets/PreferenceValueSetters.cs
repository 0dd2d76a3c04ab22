using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>Keeps its slider's value in the preferences under its key.</summary>
public sealed class SliderValueSetter : Component
{
    public string _preferencesKey = "SliderValue";
    public float _defaultValue;
    public bool _setWhenEnabled;

    protected override void OnCreate()
    {
        if (!_setWhenEnabled) SetToggleValue();
    }

    protected override void OnEnable()
    {
        if (_setWhenEnabled) SetToggleValue();
    }

    public void SetToggleValue()
    {
        if (Owner.Get<Slider>() is not { } slider) return;
        var store = FrameworkHost.Preferences;
        slider.Value = store.GetFloat(_preferencesKey, _defaultValue);
        slider.ValueChanged += v => FrameworkHost.Preferences.SetFloat(_preferencesKey, v);
    }
}

/// <summary>Keeps its toggle's state in the preferences under its key, as 1 or 0.</summary>
public sealed class ToggleValueSetter : Component
{
    public string _preferencesKey = "ToggleEnabled";
    public bool _defaultValue;
    public bool _setWhenEnabled;
    public bool _invokeOnValueChangeCallback = true;

    protected override void OnCreate()
    {
        if (!_setWhenEnabled) SetToggleValue();
        if (Owner.Get<Toggle>() is { } toggle) toggle.ValueChanged += on => FrameworkHost.Preferences.SetInt(_preferencesKey, on ? 1 : 0);
    }

    protected override void OnEnable()
    {
        if (_setWhenEnabled) SetToggleValue();
    }

    /// <summary>Loads the stored state; listeners hear it once, changed or not, unless told not to.</summary>
    public void SetToggleValue()
    {
        if (Owner.Get<Toggle>() is not { } toggle) return;
        var stored = FrameworkHost.Preferences.GetInt(_preferencesKey, _defaultValue ? 1 : 0) == 1;
        if (!_invokeOnValueChangeCallback) UiControlUtils.SetValueNoCallback(toggle, stored);
        else if (toggle.IsOn != stored) toggle.IsOn = stored;
        else
        {
            // The toggle raises its event only on a change; the same value is announced by hand.
            toggle.SetWithoutNotify(!stored);
            toggle.IsOn = stored;
        }
    }
}
