/*
 * Drives which tutorial is current in a world and passes calls on to it. The class itself holds no
 * state: the current tutorial and the event listeners live in the world's TutorialRun, and the
 * list comes from the settings. TutorialInitializer polls CheckForTutorialToStart, which picks a
 * tutorial and starts it through StartCurrentTutorial, after a scene load if needed.
 * CompleteCurrentTutorial ends it and clears currentTutorial, and until then no other tutorial can
 * start.
 */
using Korvex.Engine;
using Quillmere.StateManagement;
using Quillmere.UI;

namespace Quillmere;

/// <summary>
/// The tutorial engine's entry points: look-ups, starting, completing and the completion events. Each acts on
/// the lessons of the world the calling code runs for.
/// </summary>
public static class TutorialManager
{
    public static Tutorial? currentTutorial
    {
        // Reading does not create the world's TutorialRun, while setting does.
        get => TutorialRun.OfCurrentOrNull?.Lesson;
        private set => TutorialRun.OfCurrent.Lesson = value;
    }

    public static event Action<Tutorial>? tutorialCompleted
    {
        add => TutorialRun.OfCurrent.TutorialCompleted += value;
        remove
        {
            // With no run there can be no listener to remove, so none is created just for that.
            if (TutorialRun.OfCurrentOrNull is { } run) run.TutorialCompleted -= value;
        }
    }

    public static event Action? coreTutorialsChanged
    {
        add => TutorialRun.OfCurrent.CoreTutorialsChanged += value;
        remove
        {
            if (TutorialRun.OfCurrentOrNull is { } run) run.CoreTutorialsChanged -= value;
        }
    }

    public static TutorialSettings settings => TutorialSettings.current;
    public static List<Tutorial> tutorials => settings.tutorials;

    public static bool isTutorialRunning => currentTutorial is not null;
    public static bool isFirstTutorialCompleted => tutorials.Count == 0 || tutorials[0].isCompleted;
    /// <summary>
    /// TrueForAll is true for an empty list, so a game without tutorials counts as having completed
    /// them.
    /// </summary>
    public static bool areAllTutorialsCompleted => tutorials.TrueForAll(t => t.isCompleted);
    public static bool areCoreTutorialsCompleted => tutorials.TrueForAll(t => !t.isCore || t.isCompleted);
    public static int totalCoreTutorials => tutorials.Count(t => t.isCore);
    public static int totalCoreTutorialsCompleted => tutorials.Count(t => t.isCore && t.isCompleted);

    public static Tutorial? GetTutorial(int id)
    {
        var found = tutorials.Find(t => t.id == id);
        if (found is null) Log.Info($"TutorialManager:GetTutorial - Invalid id={id}");
        return found;
    }

    public static Tutorial? GetTutorial(string templateName)
    {
        // An entry with neither a template nor a builder is passed over, even when its name
        // matches.
        var found = tutorials.Find(t => (t.template is not null || t.templateBuilder is not null) && t.name == templateName);
        if (found is null) Log.Info($"TutorialManager:GetTutorial - Invalid prefabName={templateName}");
        return found;
    }

    public static Tutorial? GetTutorial(TutorialValidator validator)
    {
        var found = tutorials.Find(t => t.validator == validator);
        if (found is null) Log.Info($"TutorialManager:GetTutorial - Invalid validator={validator}");
        return found;
    }

    public static Tutorial? GetCoreTutorialByIndex(int index)
    {
        var core = tutorials.FindAll(t => t.isCore);
        // Negative indexes count from the end. With 3 core tutorials, -1 becomes 2 and -3 becomes
        // 0, while -4 becomes -1 and is refused below.
        if (index < 0) index += core.Count;
        if (index >= 0 && index < core.Count) return core[index];
        Log.Info($"TutorialManager:GetTutorial - Invalid index={index}");
        return null;
    }

    public static List<TutorialValidator> GetAllValidators() => tutorials.Where(t => t.validator is not null).Select(t => t.validator!).ToList();

    public static void StartTutorial(int id)
    {
        if (isTutorialRunning || areAllTutorialsCompleted) return;
        var t = tutorials.Find(x => x.id == id);
        // For an unknown or completed id currentTutorial stays null, and the call below then
        // returns without doing anything.
        if (t is not null && !t.isCompleted) currentTutorial = t;
        StartCurrentTutorial();
    }

    public static void StartCurrentTutorial()
    {
        var t = currentTutorial;
        if (t is null) return;
        var world = FrameworkHost.World;
        // An empty sceneName means the tutorial starts in whatever scene is active.
        if (!string.IsNullOrEmpty(t.sceneName) && world is not null && world.Scenes.Active.Name != t.sceneName)
        {
            TimeManager.Start(ct => SwitchScene(t, world, ct));
            return;
        }
        t.StartTutorial();
    }

    private static async Task SwitchScene(Tutorial t, World world, CancellationToken ct)
    {
        // This runs as a scheduled job, so the current tutorial is compared again before a scene
        // is loaded for it.
        if (currentTutorial != t) return;
        if (!world.Scenes.IsRegistered(t.sceneName!))
        {
            Log.Error($"TutorialManager:StartCurrentTutorial - Scene not found, sceneName={t.sceneName}");
            return;
        }
        var load = world.Scenes.Load(t.sceneName!);
        // The tutorial starts only after the load reports done, so that its tasks can find their
        // targets by path in the new scene.
        await world.Scheduler.Until(() => load.IsDone, ct);
        t.StartTutorial();
    }

    public static void StartCurrentTutorialTask(int taskIndex)
    {
        if (currentTutorial is null) Log.Error($"TutorialManager:StartCurrentTutorialStep - Could not start task {taskIndex}, currentTutorial=null");
        else currentTutorial.StartTask(taskIndex);
    }

    public static void CompleteCurrentTutorialTask(int taskIndex)
    {
        if (currentTutorial is null) Log.Error($"TutorialManager::CompleteCurrentTutorialTask - Could not complete task {taskIndex}, currentTutorial=null");
        else currentTutorial.CompleteTask(taskIndex);
    }

    public static void CompleteCurrentTutorialStep() => CompleteCurrentTutorialSteps(1);

    public static void CompleteCurrentTutorialSteps(int count)
    {
        if (currentTutorial is not null) { currentTutorial.CompleteSteps(count); return; }
        // Without a current tutorial, a step that is active in the scene can still be completed on
        // its own; count plays no part then.
        if (FrameworkHost.FindActive<TutorialStep>() is { } step) step.Complete();
        else Log.Error("TutorialManager::CompleteCurrentTutorialSteps - Failed, currentTutorial=null");
    }

    public static void CompleteCurrentTutorial(bool doTutorialComplete)
    {
        var t = currentTutorial;
        if (t is null)
        {
            Log.Error("TutorialManager:CompleteCurrentTutorial - currentTutorial=null, ignore this if debuging in Editor.");
            return;
        }
        // The flag governs only this callback; the rest of the ending happens either way.
        if (doTutorialComplete) t.validator?.OnTutorialComplete();
        // Tasks give back what they lifted or disabled before the tutorial's objects and the overlay go.
        t.currentStep?.ResetTasks();
        if (t.resetOnComplete) t.Reset();
        // In debug mode the flag is not stored here, so the tutorial stays open to being picked
        // again by the next check.
        if (!settings.debugMode && t.setCompleteCondition == SetCompleteCondition.SetCompleteOnEnd) t.isCompleted = true;
        // Listeners run after isCompleted has been settled but while currentTutorial still points
        // to t.
        TutorialRun.OfCurrent.RaiseTutorialCompleted(t);
        Log.Info($"PrimaryAnalytics:TutorialComplete({t.id})");
        // If a listener ended t and started another tutorial during the event, that other one must
        // stay current.
        if (currentTutorial == t) currentTutorial = null;
    }

    public static void AbortCurrentTutorial()
    {
        if (currentTutorial is null)
        {
            Log.Error("TutorialManager:EndCurrentTutorial - currentTutorial=null, ignore this if debuuging in Editor mode");
            return;
        }
        // Aborting takes the full completion path, so the validator is told, the completed flag
        // may be set and listeners hear the event. The overlay is removed last, after the tasks
        // have been reset.
        CompleteCurrentTutorial(true);
        TutorialPanel.DestroyInstance();
    }

    public static void CompleteTutorial(int id)
    {
        // Sets only the flag: no completion event is raised, and a current tutorial with this id
        // goes on running.
        if (GetTutorial(id) is { } t) t.isCompleted = true;
    }

    public static void CompleteTutorial(TutorialValidator validator)
    {
        if (GetTutorial(validator) is { } t) t.isCompleted = true;
    }

    /// <summary>
    /// An id that is not in the list counts as completed, so code waiting on a removed tutorial is
    /// not held up.
    /// </summary>
    public static bool IsTutorialCompleted(int id) => areAllTutorialsCompleted || (tutorials.Find(t => t.id == id)?.isCompleted ?? true);

    public static bool IsTutorialRunning(int id) => currentTutorial is { } t && t.id == id && t.isRunning;

    public static bool IsTutorialRunning(Tutorial tutorial) => currentTutorial == tutorial && tutorial.isRunning;

    public static void SetCurrentTutorialStep(TutorialStep step)
    {
        if (currentTutorial is null)
        {
            Log.Error("TutorialManager:SetCurrentTutorialStep - currentTutorial=null, ignore this if debuuging in Editor mode");
            return;
        }
        currentTutorial.SetCurrentStep(step);
    }

    public static void CompleteManualSteps() => FireCompleteTrigger(TutoriaCompletelTrigger.Manual);

    public static void FireCompleteTrigger(TutoriaCompletelTrigger trigger)
    {
        if (currentTutorial is not { isRunning: true } t) return;
        // Loops over a copy because a trigger can complete tasks and so change the step's list
        // during the loop.
        foreach (var task in t.currentStep!.tasks.ToArray()) task.ReceiveCompleteTrigger(trigger);
    }

    /// <summary>Stores completion for every tutorial that a returning player has already done.</summary>
    public static void CheckTutorialCompletedForReturnPlayers()
    {
        if (areAllTutorialsCompleted) return;
        foreach (var t in tutorials) t.CheckCompleteForReturnPlayers();
        // Raised once after the whole pass, whether or not a tutorial changed.
        TutorialRun.OfCurrent.RaiseCoreTutorialsChanged();
    }

    /// <summary>The starter's check: the first tutorial that is not completed and may start becomes current and starts.</summary>
    internal static bool CheckForTutorialToStart()
    {
        // The current tutorial is set before its scene loads, so checks made during the load stop
        // here and do not start a second one.
        if (currentTutorial is not null) return false;
        if ((int)StateManager.CurrentState == settings.skipCheckingStateMask) return false;
        // True is returned only here and tells TutorialInitializer to remove itself; false means
        // keep checking, even when a tutorial has just started.
        if (areAllTutorialsCompleted) return true;
        var next = tutorials.Find(t => !t.isCompleted && t.isValidated);
        if (next is not null) currentTutorial = next;
        // With no candidate currentTutorial is still null and this call does nothing.
        StartCurrentTutorial();
        return false;
    }
}

/// <summary>Checks every 0.3 s of game time whether a tutorial should start; removes itself once all are done.</summary>
public sealed class TutorialInitializer : PersistentSingleton<TutorialInitializer>
{
    public const float CheckInterval = 0.3f;

    protected override void OnStart() => this.Run(async ct =>
    {
        while (!ct.IsCancellationRequested)
        {
            // The wait comes first, so the earliest check is 0.3 s after the start. Scaled time
            // means that no checks run while the game's time scale is zero.
            await World.Scheduler.Delay(CheckInterval, TimeKind.Scaled, ct);
            if (TutorialManager.CheckForTutorialToStart())
            {
                Owner.Destroy();
                return;
            }
        }
    });
}

/// <summary>Completes the current step's manually triggered tasks when its moment comes.</summary>
public sealed class TutorialCompleteStepTrigger : EventTrigger
{
    /// <summary>
    /// Has no effect unless a tutorial is running, as FireCompleteTrigger returns early.
    /// </summary>
    protected override void CallEvent() => TutorialManager.CompleteManualSteps();
}
