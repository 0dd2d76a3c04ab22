/*
 * Fades a scene object by writing one alpha into a property block shared by its renderers.
 * OnEnable gathers the renderers and colliders; from then on the base fader's tween hands each new
 * alpha to OnTweenUpdate, which applies it to them. A preset overwrites the switches read on the
 * way, but which children take part is settled only at the next enabling.
 */
using Korvex.Engine;

namespace Quillmere;

/// <summary>Fade settings for scene objects: whose renderers take part and what goes off at a full fade.</summary>
public sealed class ObjectFaderPreset : BaseFaderPreset
{
    public bool _getChildrenRenderers = true;
    public bool _disableRenderersOnFullFade = true;
    public bool _disableCollidersOnFullFade;

    /// <summary>Presets never switch colliders off.</summary>
    public bool disableCollidersOnFullFade => false;
}

/// <summary>
/// Fades the renderers of an object (and of its descendants) through the "_Alpha" value of their property
/// blocks, switching them off when fully faded out, and its colliders too when asked.
/// </summary>
public sealed class ObjectFader : BaseFader
{
    public const string FADE_PROPERTY_ID = "_Alpha";

    public bool _getChildrenRenderers = true;
    public bool _disableRenderersOnFullFade = true;
    public bool _disableCollidersOnFullFade;
    public float _currentValue;
    private Renderer[] _allAttachedRenderers = [];
    private Collider[] _allAttachedColliders = [];
    private MaterialPropertyBlock _currentPropBlock = new();

    public override float currentValue => _currentValue;
    public override bool isFadedOut => _currentValue == 0f;

    public override void ApplyPreset()
    {
        // The base copies ease and time first, so a preset of another type still changes those
        // two, while the object switches stay as they were.
        base.ApplyPreset();
        if (_faderPreset is null) return;
        if (_faderPreset is ObjectFaderPreset preset)
        {
            _getChildrenRenderers = preset._getChildrenRenderers;
            _disableRenderersOnFullFade = preset._disableRenderersOnFullFade;
            // Read through the property, so a matching preset turns this switch off even where the
            // fader had it on.
            _disableCollidersOnFullFade = preset.disableCollidersOnFullFade;
        }
        else Log.Error($"Attempting to use an non-matching preset on gameobject '{Owner.Name}'. Using '{_faderPreset.GetType().Name}' instead of '{nameof(ObjectFaderPreset)}'");
    }

    protected override void OnEnable()
    {
        _currentPropBlock = new MaterialPropertyBlock();
        _allAttachedRenderers = [.. Collect<Renderer>()];
        _allAttachedColliders = [.. Collect<Collider>()];
        // Resets only the stored number; the renderers keep their look until the first update, and
        // a fade in then runs from 0.
        _currentValue = 0;
    }

    private IEnumerable<T> Collect<T>() where T : class =>
        _getChildrenRenderers ? Owner.FindAllInChildren<T>(includeInactive: true) : Owner.GetAll<T>();

    protected override void OnTweenUpdate(float alphaAmnt)
    {
        _currentValue = alphaAmnt;
        _currentPropBlock.SetFloat(FADE_PROPERTY_ID, alphaAmnt);
        var shown = !Approximately(alphaAmnt, 0f);
        foreach (var renderer in _allAttachedRenderers)
        {
            // The arrays date from the last enabling, so an entry may have been destroyed since.
            if (renderer.IsDestroyed) continue;
            renderer.SetPropertyBlock(_currentPropBlock);
            if (_disableRenderersOnFullFade) renderer.Enabled = shown;
        }
        if (!_disableCollidersOnFullFade) return;
        foreach (var collider in _allAttachedColliders)
            if (!collider.IsDestroyed) collider.Enabled = shown;
    }

    /// <summary>
    /// Against 0 only values below about 1.1E-44 pass: an alpha of 0.001 differs by 0.001, far
    /// above the 1E-09 allowed, so the renderers stay on.
    /// </summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
