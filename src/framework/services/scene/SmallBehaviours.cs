using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>Sets a target active or inactive a while after each enabling.</summary>
public sealed class ToggleTargetOnEnable : Component
{
    public SceneObject? _target;
    public bool _toggle = true;
    public float _delay;

    protected override void OnEnable() => this.Run(async _ =>
    {
        if (_delay > 0) await this.Delay(_delay);
        ToogleTarget();
    });

    public void ToogleTarget() => _target?.SetActive(_toggle);
}

/// <summary>The filters of the contact behaviours: an optional tag and an optional exact object name of the entering collider.</summary>
internal static class ContactFilter
{
    public static bool Entered2D(in Contact c, string tag, string objectName) =>
        c is { Is2D: true, IsTrigger: true, Phase: ContactPhase.Began }
        && (string.IsNullOrEmpty(tag) || c.Other.Owner.Tag == tag)
        && (string.IsNullOrEmpty(objectName) || c.Other.Owner.Name == objectName);
}

/// <summary>Sets a target active or inactive a while after a 2D collider that passes the filters enters its trigger area.</summary>
public sealed class ToggleTargetOnContact2D : Component, IContactListener
{
    public string _tag = "";
    public string _objectName = "";
    public SceneObject? _target;
    public bool _toggle = true;
    public float _delay;

    public void OnContact(in Contact contact)
    {
        if (!ContactFilter.Entered2D(contact, _tag, _objectName)) return;
        this.Run(async _ =>
        {
            if (_delay > 0) await this.Delay(_delay);
            ToogleTarget();
        });
    }

    public void ToogleTarget() => _target?.SetActive(_toggle);
}

/// <summary>
/// Raises its event when a 2D collider that passes the filters enters its trigger area: once in the component's
/// life with <see cref="_triggerOnce"/>, otherwise at most once a second of real time.
/// </summary>
public sealed class EventTriggerOnContact2D : Component, IContactListener
{
    public const float CoolDown = 1f;
    public string _tag = "";
    public string _objectName = "";
    public Action? _triggered;
    public bool _triggerOnce = true;
    public float _lastTriggeredTime = -1;

    public void OnContact(in Contact contact)
    {
        if (!ContactFilter.Entered2D(contact, _tag, _objectName)) return;
        if (_triggerOnce && _lastTriggeredTime != -1) return;
        var now = (float)World.Time.UnscaledTime;
        if (_lastTriggeredTime != -1 && now - _lastTriggeredTime < CoolDown) return;
        _triggered?.Invoke();
        _lastTriggeredTime = now;
    }
}

/// <summary>Plays its provider's sound each time it is enabled.</summary>
public sealed class PlayAudioOnEnable : Component
{
    public BouncyButtonAudioProvider? _audioProvider;

    protected override void OnEnable()
    {
        if (_audioProvider is null)
        {
            Log.Warning($"{GetType().Name}: Unable to play audio clip. Provided Audio provider is null");
            return;
        }
        _audioProvider.PlaySFX();
    }
}

/// <summary>Puts the clip's state of the object's clip player on a layer when created, then removes itself.</summary>
public sealed class AnimationLayer : Component
{
    public Clip? _clip;
    public int _layer = 2;

    protected override void OnCreate()
    {
        if (Owner.Get<ClipPlayer>() is not { } player || _clip is null) return;
        player.State(_clip.Name).Layer = _layer;
        Destroy();
    }
}

/// <summary>Makes its object a root of its scene when created, where it stands.</summary>
public sealed class UnparentOnAwake : Component
{
    protected override void OnCreate() => Owner.SetParent(null, keepWorldPose: true);
}

/// <summary>
/// Turns the release of a named input button into a click. On this build it removes itself when created, so it
/// never acts; <see cref="Poll"/> is its per-frame rule.
/// </summary>
public sealed class InputSimulator : Component
{
    public string _buttonName = "Attack";
    public Action? pointerClick;

    protected override void OnCreate() => Destroy();

    protected override void OnUpdate() => Poll();

    /// <summary>Raises <see cref="pointerClick"/> when the button came up this frame.</summary>
    public void Poll()
    {
        if (World.Input.Axes.GetButtonUp(_buttonName)) pointerClick?.Invoke();
    }
}
