using System.Globalization;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere;

/// <summary>What a transition plays.</summary>
public enum TransitionType
{
    /// <summary>One fade, in or out.</summary>
    Default = 0,

    /// <summary>Fades in, loads a scene, fades out.</summary>
    SceneChange = 1,

    /// <summary>Fades in and out around a halfway action.</summary>
    Flash = 2,

    /// <summary>Fades in and out around the caller's routine.</summary>
    IEnumerator = 3,
}

/// <summary>Which canvas template a transition is played on.</summary>
public enum TransitionVisual { FullFill = 0, Vignette = 1, AnimatedPanel = 2 }

/// <summary>A full-screen transition as its caller describes it; <see cref="Show"/> plays it.</summary>
public sealed class Transition
{
    public TransitionType type = TransitionType.Default;

    /// <summary>The canvas's sorting order: higher draws on top.</summary>
    public int priority = -1;

    public TransitionVisual transitionImage = TransitionVisual.FullFill;

    /// <summary>For a single fade: towards transparent rather than opaque.</summary>
    public bool fadeOut = true;

    public float duration = 1f;

    /// <summary>Waits and fades run in real time, so they go on while the game's time stands still.</summary>
    public bool realtime;

    public SKColor transitionColour = SKColors.White;

    /// <summary>Kept for the description; the canvas fades with its fader's own ease.</summary>
    public Easing easeType = Easing.Linear;

    public Action? onBegan;
    public Action? onCompleted;
    public string sceneName = "";
    public LoadMode loadSceneMode = LoadMode.Single;
    public Action? onSceneLoaded;
    public Action? onHalfway;

    /// <summary>The caller's routine, run at the halfway point of an <see cref="TransitionType.IEnumerator"/> transition.</summary>
    public Func<CancellationToken, Task>? yieldRoutine;

    public void Show() => TransitionManager.Show(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[Transition: type={0}, priority={1}, duration={2}, fadeOut={3}, transitionColour={4}, realtime={5}, onBeginAction={6}, onCompleteAction={7}, sceneName={8}, loadSceneMode={9}, onSceneLoadedAction={10}, onHalfwayAction={11}]",
        type, priority, duration, fadeOut, transitionColour, realtime, onBegan, onCompleted, sceneName, loadSceneMode, onSceneLoaded, onHalfway);
}
