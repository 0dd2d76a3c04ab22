using Korvex.Engine;

namespace Quillmere;

/// <summary>Lets its graphic draw and take hits outside the masks above it while enabled.</summary>
public sealed class UIIgnoreMask : Component
{
    public UiGraphic? _cachedGraphic;
    public bool _cachedMaskableAttr;

    protected override void OnEnable()
    {
        _cachedGraphic = Owner.Get<UiGraphic>();
        if (_cachedGraphic is null) return;
        _cachedMaskableAttr = _cachedGraphic.Maskable;
        _cachedGraphic.Maskable = false;
    }

    protected override void OnDisable()
    {
        if (_cachedGraphic is not null) _cachedGraphic.Maskable = _cachedMaskableAttr;
    }
}

/// <summary>Makes its image take presses only where its picture is at least this opaque.</summary>
public sealed class SetImageAlphaThreshold : Component
{
    public float alphaTestThreshold;
    public UiImage? image;

    protected override void OnEnable()
    {
        image = Owner.Get<UiImage>();
        if (image is null) return;
        image.AlphaHitThreshold = alphaTestThreshold;
        if (image.Sprite is { IsReadable: false })
            Log.Warning($"Unable to change Alpha hit threshold for object '{Owner.Name}'. Sprites texture is not marked as readable in the import settings");
    }

    protected override void OnDisable()
    {
        if (image is not null) image.AlphaHitThreshold = 0;
    }
}
