namespace Korvex.Engine;

/// <summary>
/// Code that runs with an animator state: when it is entered, on every update while it is current, and when it
/// is left. Each animator has its own instances.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnEnter(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnUpdate(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnExit(Animator animator, AnimatorStateInfo state) { }
}

/// <summary>Where a layer of an animator stands.</summary>
public readonly record struct AnimatorStateInfo(string Name, int Layer, double NormalizedTime, float Length, float Speed, bool IsLooping, bool InTransition)
{
    public bool Is(string name) => Name == name;
}
