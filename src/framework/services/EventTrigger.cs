using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>
/// A component that acts at one chosen moment: after a delay in real seconds or in frames, at a moment of its
/// life, or on a click of the button on its object. Subclasses say what happens in <see cref="CallEvent"/>.
/// </summary>
public abstract class EventTrigger : Component, IContactListener
{
    public enum TriggerMoment
    {
        CallAfterSeconds = 0, CallAfterFrames = 1, FirstActive = 2, EveryFrame = 3, EveryPhysicsStep = 4, AfterFrame = 5,
        Destroyed = 6, Enabled = 7, Disabled = 8, ControllerHit = 9, ParticleHit = 10, JointBroken = 11,
        HiddenFromCameras = 12, ShownToCameras = 13, TriggerZoneEntered = 14, TriggerZoneLeft = 15, TriggerZoneStayed = 16,
        CollisionBegan = 17, CollisionEnded = 18, CollisionContinued = 19, TriggerZoneEntered2D = 20, TriggerZoneLeft2D = 21,
        TriggerZoneStayed2D = 22, CollisionBegan2D = 23, CollisionEnded2D = 24, CollisionContinued2D = 25, OnClick = 26,
    }

    public TriggerMoment _targetEvent = TriggerMoment.FirstActive;
    public float _afterSeconds;
    public int _afterFrames;
    protected long _startFrame;
    protected float _startTime;
    private IButton? _button;

    /// <summary>What the trigger does when its moment comes.</summary>
    protected abstract void CallEvent();

    /// <summary>Fires when <paramref name="moment"/> is the chosen one; engine systems report physics and visibility moments here.</summary>
    public void CheckCallEvent(TriggerMoment moment)
    {
        if (moment != _targetEvent) return;
        CallEvent();
        // The delays fire at most once.
        _afterSeconds = 0;
        _startTime = float.PositiveInfinity;
        _afterFrames = 0;
        _startFrame = int.MinValue;
    }

    bool IContactListener.ListensForContacts => _targetEvent is >= TriggerMoment.TriggerZoneEntered and <= TriggerMoment.CollisionContinued2D;

    void IContactListener.OnContact(in Contact contact) => CheckCallEvent(MomentOf(contact));

    /// <summary>The moment a contact notice stands for: zone or collision, 3D or 2D, by its phase.</summary>
    public static TriggerMoment MomentOf(in Contact contact) => (contact.IsTrigger, contact.Is2D, contact.Phase) switch
    {
        (true, false, ContactPhase.Began) => TriggerMoment.TriggerZoneEntered,
        (true, false, ContactPhase.Ended) => TriggerMoment.TriggerZoneLeft,
        (true, false, _) => TriggerMoment.TriggerZoneStayed,
        (false, false, ContactPhase.Began) => TriggerMoment.CollisionBegan,
        (false, false, ContactPhase.Ended) => TriggerMoment.CollisionEnded,
        (false, false, _) => TriggerMoment.CollisionContinued,
        (true, true, ContactPhase.Began) => TriggerMoment.TriggerZoneEntered2D,
        (true, true, ContactPhase.Ended) => TriggerMoment.TriggerZoneLeft2D,
        (true, true, _) => TriggerMoment.TriggerZoneStayed2D,
        (false, true, ContactPhase.Began) => TriggerMoment.CollisionBegan2D,
        (false, true, ContactPhase.Ended) => TriggerMoment.CollisionEnded2D,
        (false, true, _) => TriggerMoment.CollisionContinued2D,
    };

    public void OnClick() => CheckCallEvent(TriggerMoment.OnClick);

    protected override void OnEnable() => CheckCallEvent(TriggerMoment.Enabled);

    protected override void OnStart()
    {
        _startTime = FrameworkHost.RealTime;
        _startFrame = World.Time.FrameCount;
        CheckCallEvent(TriggerMoment.FirstActive);
        if (_targetEvent == TriggerMoment.OnClick && Buttons.Find(Owner) is { } button)
        {
            _button = button;
            button.AddListener(OnClick);
        }
    }

    protected override void OnUpdate()
    {
        CheckCallEvent(TriggerMoment.EveryFrame);
        if (_targetEvent == TriggerMoment.CallAfterSeconds && FrameworkHost.RealTime >= _startTime + _afterSeconds)
            CheckCallEvent(TriggerMoment.CallAfterSeconds);
        if (_targetEvent == TriggerMoment.CallAfterFrames && _afterFrames > 0 && World.Time.FrameCount >= _startFrame + _afterFrames)
            CheckCallEvent(TriggerMoment.CallAfterFrames);
    }

    protected override void OnFixedStep() => CheckCallEvent(TriggerMoment.EveryPhysicsStep);

    protected override void OnLateUpdate() => CheckCallEvent(TriggerMoment.AfterFrame);

    protected override void OnDisable() => CheckCallEvent(TriggerMoment.Disabled);

    protected override void OnDestroy()
    {
        _button?.RemoveListener(OnClick);
        CheckCallEvent(TriggerMoment.Destroyed);
    }
}
