using System.Numerics;
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>A sound a bouncy button plays on hover or click.</summary>
public abstract class BouncyButtonAudioProvider
{
    public abstract void PlaySFX();
}

/// <summary>Plays one of its clips, chosen at random, once at a given volume.</summary>
public class ClipAudioProvider : BouncyButtonAudioProvider
{
    public AudioClip[] _audioClips = [];
    public float _volume = 1f;

    public override void PlaySFX()
    {
        if (_audioClips.Length == 0)
        {
            Log.Error($"{GetType().Name}: Could not play SFX , no clips assigned.");
            return;
        }
        PlaySFX(RandomUtils.GetRandom(_audioClips));
    }

    /// <summary>Plays the clip once on the effects bus; the world's sound has no position, so where the camera stands changes nothing.</summary>
    public virtual void PlaySFX(AudioClip clip) => FrameworkHost.World?.Audio().Play(clip, AudioBus.Effects, _volume);
}

/// <summary>The shared settings of bouncy buttons: whether they take the events they handle, hover, sorting and sounds.</summary>
public sealed class BouncyButtonPreset
{
    public bool eatInteractionEvents;
    public bool allowHover;
    public EaseInterpBlock curves = EaseInterpBlock.defaultCurveBlock;
    public bool overrideSortingOrder;
    public int normalSortingOrder = -1;
    public int hoveredSortingOrder = 5;
    public BouncyButtonAudioProvider? hoverAudioProvider;
    public BouncyButtonAudioProvider? clickAudioProvider;
}

/// <summary>
/// Sounds on hover and click for the control on its object, raising it over its neighbours while hovered when
/// its preset says so; with <see cref="BouncyButtonPreset.eatInteractionEvents"/> it marks the events it handles
/// as used, and handlers after it that skip used events leave them alone.
/// </summary>
public sealed class BouncyButton : Component, IPointerDown, IPointerUp, IPointerEnter, IPointerExit, IPointerClick
{
    public const string DEFAULT_BOUNCY_BUTTON_PRESET = "BouncyButtonPresets/DefaultBouncyButtonPreset";
    public BouncyButtonPreset? _preset;
    public Pressable? _selectable;
    public UiRect? m_RectTransform;
    public UiSortingOverride? m_CanvasComponent;
    public Vector3 _initialScale = Vector3.One;
    public float _currentSizeMult = 1f;
    public bool _isHovering, _isMouseDown, _isPlayingAnim;

    /// <summary>Scene data written under the older name fills the preset too.</summary>
    public BouncyButtonPreset? _bouncyButtonPreset
    {
        get => _preset;
        set => _preset = value;
    }

    protected override void OnCreate()
    {
        m_RectTransform ??= Owner.Get<UiRect>();
        _selectable ??= Owner.Get<Pressable>();
    }

    /// <summary>What the editor does when the component is added: the default preset from the framework's data.</summary>
    public void Reset()
    {
        if (_preset is not null) return;
        var address = $"data/framework/{DEFAULT_BOUNCY_BUTTON_PRESET}";
        _preset = World.Assets.ResolveFile(address, ".json") is not null ? World.Assets.LoadConfig<BouncyButtonPreset>(address) : null;
    }

    protected override void OnEnable()
    {
        _currentSizeMult = 1f;
        _initialScale = Owner.LocalScale;
        _isHovering = false;
    }

    protected override void OnDisable()
    {
        _currentSizeMult = 1f;
        Owner.LocalScale = _initialScale;
        _isHovering = false;
    }

    private bool Interactable => _selectable is null || _selectable.IsInteractable;

    public void OnPointerDown(PointerData e)
    {
        if (_preset is null || e.Used || !Interactable) return;
        _isMouseDown = true;
        if (_preset.eatInteractionEvents) e.Use();
    }

    public void OnPointerUp(PointerData e)
    {
        if (_preset is null) return;
        _isMouseDown = false;
        if (_preset.eatInteractionEvents) e.Use();
    }

    public void OnPointerEnter(PointerData e)
    {
        if (_preset is not { allowHover: true } || e.Used || !Interactable) return;
        _preset.hoverAudioProvider?.PlaySFX();
        SetSortingOrder(true);
        _isHovering = true;
        if (_preset.eatInteractionEvents) e.Use();
    }

    public void OnPointerExit(PointerData e)
    {
        if (_preset is not { allowHover: true }) return;
        SetSortingOrder(false);
        _isHovering = false;
        if (_preset.eatInteractionEvents) e.Use();
    }

    public void OnPointerClick(PointerData e)
    {
        if (_preset is null || e.Used || !Interactable) return;
        _preset.clickAudioProvider?.PlaySFX();
        if (_preset.eatInteractionEvents) e.Use();
    }

    public void SetSortingOrder(bool isHovered)
    {
        if (_preset is not { overrideSortingOrder: true } || !IsActiveAndEnabled) return;
        if (m_CanvasComponent is null)
        {
            m_CanvasComponent = Owner.GetOrAdd<UiSortingOverride>();
            m_CanvasComponent.OverrideSorting = true;
            m_CanvasComponent.SortingOrder = _preset.normalSortingOrder;
        }
        m_CanvasComponent.SortingOrder = isHovered ? _preset.hoveredSortingOrder : _preset.normalSortingOrder;
        m_CanvasComponent.OverrideSorting = m_CanvasComponent.SortingOrder != _preset.normalSortingOrder;
    }

    /// <summary>The eased scaling between the preset's curves is left off: the button keeps its scale.</summary>
    public void ScaleTween(EaseData targetCurve, bool instant) { }

    public void TransformScaleCallback(float alpha)
    {
        if (m_RectTransform is null || !IsActiveAndEnabled) return;
        _currentSizeMult = alpha;
        Owner.LocalScale = _initialScale * alpha;
    }
}

/// <summary>The game's provider that stays silent: its buttons' sounds come from the game's own sound hook.</summary>
public sealed class SoundManagerAudioProvider : ClipAudioProvider
{
    public override void PlaySFX(AudioClip clip) { }
}
