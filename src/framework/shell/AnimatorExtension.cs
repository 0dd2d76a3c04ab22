using Korvex.Engine;

namespace Quillmere;

/// <summary>A state behaviour that announces each entry into its state, with the state as it stood at that moment.</summary>
public sealed class StateEntryNotifier : StateBehaviour
{
    public event Action<AnimatorStateInfo>? Entered;

    public override void OnEnter(Animator animator, AnimatorStateInfo state) => Entered?.Invoke(state);
}

/// <summary>
/// Sets an animator parameter and reports when the state that the change leads to has played once through, or
/// that state's progress frame by frame. Only entries announced by the animator's <see cref="StateEntryNotifier"/>s
/// count, one entry each; an entry into the state the layer was already in is ignored.
/// </summary>
public static class AnimatorExtension
{
    /// <summary>The numeric id of a parameter name, stable from run to run.</summary>
    public static int IdOf(string name)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var c in name) h = (h ^ c) * 16777619;
            return h;
        }
    }

    public static void SetBool(Animator animator, string name, bool value, Action? onCompleted, int layer = 0) =>
        Change(animator, layer, () => animator.SetBool(name, value), Completion(animator, onCompleted));

    public static void SetBool(Animator animator, int id, bool value, Action? onCompleted, int layer = 0) =>
        SetBool(animator, NameOf(animator, id), value, onCompleted, layer);

    public static void SetBool(Animator animator, string name, bool value, IObserver<float> observer, int layer = 0) =>
        Change(animator, layer, () => animator.SetBool(name, value), Progress(animator, observer, layer));

    public static void SetBool(Animator animator, int id, bool value, IObserver<float> observer, int layer = 0) =>
        SetBool(animator, NameOf(animator, id), value, observer, layer);

    public static void SetTrigger(Animator animator, string name, Action? onCompleted, int layer = 0) =>
        Change(animator, layer, () => animator.SetTrigger(name), Completion(animator, onCompleted));

    public static void SetTrigger(Animator animator, int id, Action? onCompleted, int layer = 0) =>
        SetTrigger(animator, NameOf(animator, id), onCompleted, layer);

    public static void SetTrigger(Animator animator, string name, IObserver<float> observer, int layer = 0) =>
        Change(animator, layer, () => animator.SetTrigger(name), Progress(animator, observer, layer));

    public static void SetTrigger(Animator animator, int id, IObserver<float> observer, int layer = 0) =>
        SetTrigger(animator, NameOf(animator, id), observer, layer);

    private static string NameOf(Animator animator, int id)
    {
        foreach (var p in animator.Controller?.Parameters ?? [])
            if (IdOf(p.Name) == id) return p.Name;
        return "";
    }

    private static void Change(Animator animator, int layer, Action set, Action<AnimatorStateInfo> onEntered)
    {
        var before = animator.GetState(layer).Name;
        foreach (var notifier in animator.GetBehaviours<StateEntryNotifier>())
        {
            void Once(AnimatorStateInfo state)
            {
                notifier.Entered -= Once;
                if (state.Name != before) onEntered(state);
            }
            notifier.Entered += Once;
        }
        set();
    }

    private static Action<AnimatorStateInfo> Completion(Animator animator, Action? onCompleted) => state => animator.Run(async ct =>
    {
        await animator.World.Scheduler.Delay(state.Length, TimeKind.Scaled, ct);
        onCompleted?.Invoke();
    });

    // The observers get the layer's live progress each frame, so that they see the state play.
    private static Action<AnimatorStateInfo> Progress(Animator animator, IObserver<float> observer, int layer) => state => animator.Run(async ct =>
    {
        var scheduler = animator.World.Scheduler;
        var end = animator.World.Time.Time + state.Length;
        while (animator.World.Time.Time < end)
        {
            observer.OnNext((float)animator.GetState(layer).NormalizedTime);
            await scheduler.NextFrame(ct);
        }
        observer.OnCompleted();
    });
}
