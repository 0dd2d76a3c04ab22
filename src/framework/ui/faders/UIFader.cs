using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>Fade settings for interface groups: besides ease and time, whether an invisible group still takes input.</summary>
public sealed class UIFaderPreset : BaseFaderPreset
{
    public bool _isInteractableWhenInvisible = true;
    public bool _blocksRaycastsWhenInvisible = true;
}

/// <summary>
/// Fades an interface subtree through the canvas group on its object; at alpha 0 it can switch off its own
/// canvas and stop taking input.
/// </summary>
public sealed class UIFader : BaseFader
{
    public bool _toggleCanvasOnInvisible;
    public bool _isInteractableWhenInvisible = true;
    public bool _blocksRaycastsWhenInvisible = true;
    private Canvas? _selfCanvas;
    private CanvasGroup? _canvasGroup;

    private CanvasGroup Group => _canvasGroup ??= Owner.GetOrAdd<CanvasGroup>();

    public override float currentValue => Group.Alpha;
    public override bool isFadedOut => Group.Alpha == 0f;

    public override void ApplyPreset()
    {
        base.ApplyPreset();
        if (_faderPreset is null) return;
        if (_faderPreset is UIFaderPreset preset)
        {
            _isInteractableWhenInvisible = preset._isInteractableWhenInvisible;
            _blocksRaycastsWhenInvisible = preset._blocksRaycastsWhenInvisible;
        }
        else Log.Error($"Attempting to use an non-matching preset on gameobject '{Owner.Name}'. Using '{_faderPreset.GetType().Name}' instead of '{nameof(UIFaderPreset)}'");
    }

    protected override void OnTweenUpdate(float alphaAmnt)
    {
        var group = Group;
        group.Alpha = alphaAmnt;
        _selfCanvas ??= Owner.Get<Canvas>();
        var visible = alphaAmnt != 0f;
        if (_selfCanvas is not null && _toggleCanvasOnInvisible) _selfCanvas.Enabled = visible;
        group.Interactable = _isInteractableWhenInvisible || visible;
        group.BlocksRaycasts = _blocksRaycastsWhenInvisible || visible;
    }
}

/// <summary>Fades its object's fader out when created and when disabled, and in when enabled.</summary>
public sealed class UIFaderAutoFade : Component
{
    public bool _fadeOutWhenCreated = true;
    public bool _fadeOutWhenDisabled = true;
    public UIFader? _uiFader;

    protected override void OnCreate()
    {
        _uiFader ??= Owner.Get<UIFader>();
        if (_uiFader is not null && _fadeOutWhenCreated) _uiFader.FadeOut(true);
    }

    protected override void OnEnable() => _uiFader?.FadeIn(_uiFader.fadeAnimationTime, _uiFader.fadeEaseType, false);

    protected override void OnDisable()
    {
        if (_uiFader is not null && _fadeOutWhenDisabled) _uiFader.FadeOut(true);
    }
}
