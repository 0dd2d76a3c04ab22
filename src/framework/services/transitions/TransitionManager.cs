/*
 * Turns a request for a full-screen transition into one Transition record and raises it as an
 * event. The public fade and scene methods differ only in which fields they fill and in the
 * TransitionType they choose, and they end in Show. Show checks that somebody listens before it
 * raises the event, so a panel has to subscribe first. The subscriber list sits in a TransitionRun
 * obtained from FrameworkHost rather than in a static field, and the static event merely forwards
 * to it.
 */
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere;

/// <summary>
/// Where code asks for a full-screen transition; the transition panel of the current world listens and plays it.
/// </summary>
public static class TransitionManager
{
    /// <summary>Raised with every transition shown; the transition panel listens.</summary>
    public static event Action<Transition>? transitionShowEvent
    {
        // Subscribing uses Local, which must yield a TransitionRun, whereas unsubscribing uses
        // LocalOrNull and does nothing when there is none. A listener may therefore unsubscribe
        // late, after the run has gone.
        add => FrameworkHost.Local<TransitionRun>().ShowEvent += value;
        remove { if (FrameworkHost.LocalOrNull<TransitionRun>() is { } run) run.ShowEvent -= value; }
    }

    /// <summary>
    /// The Priority overloads only cast to int and forward, so a caller can use a named level or a
    /// number between two levels.
    /// </summary>
    public static void FadeTransition(float duration, Priority priority, bool fadeOut, TransitionVisual transitionImage, SKColor colour, Easing easingType, Action? onCompleteCallback = null, bool realtime = false) =>
        FadeTransition(duration, (int)priority, fadeOut, transitionImage, colour, easingType, onCompleteCallback, realtime);

    /// <summary>
    /// This is the only request that sets fadeOut; the other types leave it at the default of
    /// Transition.
    /// </summary>
    public static void FadeTransition(float duration, int priority, bool fadeOut, TransitionVisual transitionImage, SKColor colour, Easing easingType, Action? onCompleteCallback = null, bool realtime = false) =>
        Show(new Transition
        {
            type = TransitionType.Default,
            duration = duration,
            priority = priority,
            fadeOut = fadeOut,
            transitionImage = transitionImage,
            transitionColour = colour,
            easeType = easingType,
            onCompleted = onCompleteCallback,
            realtime = realtime,
        });

    public static void FadeInOutTransition(float duration, Priority priority, TransitionVisual transitionImage, SKColor colour, Easing easingType, Action? onHalfwayCallback = null, Action? onCompleteCallback = null, bool realtime = false) =>
        FadeInOutTransition(duration, (int)priority, transitionImage, colour, easingType, onHalfwayCallback, onCompleteCallback, realtime);

    /// <summary>
    /// Carries two callbacks, onHalfway and onCompleted; the other request methods leave onHalfway
    /// unset.
    /// </summary>
    public static void FadeInOutTransition(float duration, int priority, TransitionVisual transitionImage, SKColor colour, Easing easingType, Action? onHalfwayCallback = null, Action? onCompleteCallback = null, bool realtime = false) =>
        Show(new Transition
        {
            type = TransitionType.Flash,
            duration = duration,
            priority = priority,
            transitionImage = transitionImage,
            transitionColour = colour,
            easeType = easingType,
            onHalfway = onHalfwayCallback,
            onCompleted = onCompleteCallback,
            realtime = realtime,
        });

    public static void FadeEnumeratorTransition(float duration, Priority priority, TransitionVisual transitionImage, SKColor colour, Easing easingType, Func<CancellationToken, Task>? yieldRoutine, Action? onCompleteCallback = null, bool realtime = false) =>
        FadeEnumeratorTransition(duration, (int)priority, transitionImage, colour, easingType, yieldRoutine, onCompleteCallback, realtime);

    /// <summary>
    /// The routine is handed over unstarted, as a function that takes a CancellationToken, so
    /// whoever plays the transition decides when it runs and can cancel it. It may be null, and is
    /// passed on as null.
    /// </summary>
    public static void FadeEnumeratorTransition(float duration, int priority, TransitionVisual transitionImage, SKColor colour, Easing easingType, Func<CancellationToken, Task>? yieldRoutine, Action? onCompleteCallback = null, bool realtime = false) =>
        Show(new Transition
        {
            type = TransitionType.IEnumerator,
            duration = duration,
            priority = priority,
            transitionImage = transitionImage,
            transitionColour = colour,
            easeType = easingType,
            yieldRoutine = yieldRoutine,
            onCompleted = onCompleteCallback,
            realtime = realtime,
        });

    /// <summary>Fades in, loads the scene, fades out; drawn at the highest priority.</summary>
    public static void LoadSceneTransition(string sceneName, LoadMode loadMode, float duration, TransitionVisual transitionImage, SKColor colour, Easing easingType, Action? onSceneLoadedCallback = null, Action? onCompletedCallback = null, bool realtime = false) =>
        Show(new Transition
        {
            type = TransitionType.SceneChange,
            priority = (int)Priority.Highest,
            duration = duration,
            transitionImage = transitionImage,
            transitionColour = colour,
            easeType = easingType,
            realtime = realtime,
            sceneName = sceneName,
            loadSceneMode = loadMode,
            onSceneLoaded = onSceneLoadedCallback,
            onCompleted = onCompletedCallback,
        });

    /// <summary>
    /// Hands the transition to the listeners within this call. Without a listener it logs an error
    /// and returns, and neither the callbacks nor the scene load in the record are started from
    /// here, so a caller must not count on onCompleted to continue its own flow.
    /// </summary>
    public static void Show(Transition transition)
    {
        // "is not true" covers two cases at once: no TransitionRun exists (null), or one exists
        // but its event has no handlers (false).
        if (FrameworkHost.LocalOrNull<TransitionRun>()?.Listening is not true)
        {
            Log.Error("[Transition Manager] - Unable to use transition panel, as there is nothing listening to our Show Event. Make sure we have a Transition Panel in the scene.");
            return;
        }
        FrameworkHost.Local<TransitionRun>().Raise(transition);
    }

    /// <summary>
    /// Holds the subscribers for one FrameworkHost scope. It is private, so other code can reach
    /// the event only through transitionShowEvent and Show.
    /// </summary>
    private sealed class TransitionRun
    {
        public event Action<Transition>? ShowEvent;
        /// <summary>
        /// A field-like event is null again once its last handler is removed, so this turns false
        /// when the panel unsubscribes.
        /// </summary>
        public bool Listening => ShowEvent is not null;
        public void Raise(Transition t) => ShowEvent?.Invoke(t);
    }
}
