/*
 * Shows and hides a slider's holder through a fader and switches icons by the slider's value. A
 * change from the slider goes through SetSliderValue, which updates the icons before raising the
 * event; game code can call the same method and leave the event out. Enabling hooks up the
 * controls, finds the icon faders and closes the popout at once, and disabling unhooks the
 * controls.
 */
using System.Numerics;
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>A slider that pops out of a button, with icons that each show for a range of its values.</summary>
public sealed class PopoutSlider : Component
{
    /// <summary>An icon shown while the slider's value lies between its two ends.</summary>
    public sealed class SliderIconRange
    {
        public SceneObject? iconGO;
        public Vector2 minMaxRange;
        public UIFader? iconFader;
    }

    public Button? _showButton;
    public UIFader? _sliderHolderFader;
    public Slider? _slider;
    public List<SliderIconRange> _iconRanges = [];
    public UIFaderPreset? _iconFaderPreset;

    /// <summary>Raised with every value the player or the game sets with a callback.</summary>
    public event Action<float>? onSliderValueChange;

    public float value => _slider?.Value ?? 0;

    protected override void OnEnable()
    {
        if (_slider is not null) _slider.ValueChanged += OnSliderChanged;
        if (_showButton is not null) _showButton.Clicked += OnToggleSliderPopout;
        ApplyIconFaderPreset();
        OnToggleSliderPopout(false, true);
    }

    protected override void OnDisable()
    {
        if (_slider is not null) _slider.ValueChanged -= OnSliderChanged;
        if (_showButton is not null) _showButton.Clicked -= OnToggleSliderPopout;
    }

    private void OnSliderChanged(float v) => SetSliderValue(v, true);

    public void SetSliderValue(float v, bool sendCallback)
    {
        // Written without a callback, since a raised ValueChanged would lead back here through
        // OnSliderChanged.
        if (_slider is not null) UiControlUtils.SetValueNoCallback(_slider, v);
        UpdateIcons(v);
        if (sendCallback) onSliderValueChange?.Invoke(v);
    }

    public void OnToggleSliderPopout() => OnToggleSliderPopout(_sliderHolderFader?.isFadedOut ?? true);

    public void OnToggleSliderPopout(bool show) => OnToggleSliderPopout(show, false);

    public void OnToggleSliderPopout(bool show, bool isInstant) => _sliderHolderFader?.Fade(!show, isInstant);

    private void ApplyIconFaderPreset()
    {
        foreach (var range in _iconRanges)
        {
            var fader = range.iconGO?.Get<UIFader>();
            // A fader is added only when a preset exists to configure it; an icon left without one
            // is switched on and off instead. Later enables find the added fader and reuse it.
            if (range.iconGO is not null && fader is null && _iconFaderPreset is not null) fader = range.iconGO.AddComponent(new UIFader());
            if (fader is not null && _iconFaderPreset is not null) fader.SetPreset(_iconFaderPreset);
            range.iconFader = fader;
        }
    }

    private void UpdateIcons(float v)
    {
        foreach (var range in _iconRanges)
        {
            // Both ends count, so with ranges 0 to 0.5 and 0.5 to 1 a value of 0.5 shows both
            // icons.
            var inRange = range.minMaxRange.X <= v && v <= range.minMaxRange.Y;
            if (range.iconFader is not { } fader)
            {
                range.iconGO?.SetActive(inRange);
                continue;
            }
            // Fades only when the fader's direction contradicts the wanted state, so dragging
            // within a range does not restart the fade.
            if (inRange == fader.isFadingOut) fader.Fade(!inRange);
        }
    }
}
