using Korvex.Engine;

namespace Korvex.Client.MatchClient;

/// <summary>
/// Ends an animator state after a set time: once the state has run its <c>_duration</c>, waits <c>_randomOffset</c>
/// milliseconds and plays "Empty" on the same layer. One switch is queued per entry into the state, and it is
/// dropped when the state has been left or entered again meanwhile, so a later state is never cut short.
/// </summary>
public sealed class StateDurationBehaviour : StateBehaviour
{
#pragma warning disable SA1307, IDE1006 // The names match the unit view's calls.
    public string stateName = "";
#pragma warning restore SA1307, IDE1006

    private float _duration = float.PositiveInfinity;
    private int _randomOffset;
    private float _elapsedTime;
    private int _entry;
    private bool _queued;

    public float Duration => _duration;

    /// <summary>How many switches to "Empty" this behaviour has made.</summary>
    public int Switches { get; private set; }

    public void SetDuration(float duration, int randomOffset)
    {
        _duration = duration;
        _randomOffset = randomOffset;
        _elapsedTime = 0;
        _queued = false;
        _entry++;
    }

    public override void OnEnter(Animator animator, AnimatorStateInfo state)
    {
        _elapsedTime = 0;
        _queued = false;
        _entry++;
    }

    public override void OnUpdate(Animator animator, AnimatorStateInfo state)
    {
        ArgumentNullException.ThrowIfNull(animator);
        _elapsedTime += animator.World.Time.DeltaTime;
        if (_queued || _elapsedTime < _duration) return;
        _queued = true;
        QueueLeave(animator, state.Layer);
    }

    // Apart from OnUpdate, which runs every frame for every unit: the closure is made only when a switch is queued.
    private void QueueLeave(Animator animator, int layer)
    {
        var entry = _entry;
        void Leave()
        {
            if (entry != _entry || animator.Owner is null || animator.Owner.IsDestroyed || !animator.IsInState(stateName, layer)) return;
            Switches++;
            animator.Play(UnitAnimators.Empty, 0, layer);
        }

        if (_randomOffset <= 0) Leave();
        else animator.World.Tweens().After(_randomOffset / 1000f, Leave);
    }
}
