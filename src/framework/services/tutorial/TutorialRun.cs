using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>
/// The lessons of one world as they run: the current tutorial, the count of steps done for the analytics line,
/// the shared overlay and its canvas, and who hears a tutorial complete, the core set change or a line shown.
/// </summary>
internal sealed class TutorialRun
{
    public Tutorial? Lesson { get; set; }
    public int StepNumber { get; set; } = 1;
    public TutorialPanel? Overlay { get; set; }
    public Canvas? OverlayCanvas { get; set; }

    public event Action<Tutorial>? TutorialCompleted;
    public event Action? CoreTutorialsChanged;
    public event Action<string>? DialogueShown;

    public void RaiseTutorialCompleted(Tutorial t) => TutorialCompleted?.Invoke(t);
    public void RaiseCoreTutorialsChanged() => CoreTutorialsChanged?.Invoke();
    public void RaiseDialogueShown(string text) => DialogueShown?.Invoke(text);

    public static TutorialRun Of(World world) => world.Local<TutorialRun>();

    /// <summary>The current world's lessons, made on first use.</summary>
    public static TutorialRun OfCurrent => FrameworkHost.Local<TutorialRun>();

    /// <summary>The current world's lessons, or null before their first use (or outside any world).</summary>
    public static TutorialRun? OfCurrentOrNull => FrameworkHost.LocalOrNull<TutorialRun>();
}
