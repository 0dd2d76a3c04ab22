using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Quillmere;

/// <summary>How the tutorial starter may start a tutorial.</summary>
public enum TriggerCondition { AlwaysTrigger = 0, Manual = 1, Validator = 2 }

/// <summary>When a tutorial's completion is stored.</summary>
public enum SetCompleteCondition { SetCompleteOnStart = 0, SetCompleteOnEnd = 1, DoNotSetComplete = 2 }

/// <summary>The tutorials of the game, in priority order, and how the engine treats them.</summary>
public sealed class TutorialSettings : AssetSingleton<TutorialSettings>
{
    public List<Tutorial> tutorials = [];

    /// <summary>While the global state equals this value the starter looks for nothing.</summary>
    public int skipCheckingStateMask;

    /// <summary>Scene path of the canvas that receives the tutorial overlay.</summary>
    public string canvasPath = "";

    /// <summary>When set, completion at a tutorial's end is not stored.</summary>
    public bool debugMode;
}

/// <summary>
/// Decides whether a tutorial may start and hears when it starts and completes. The game derives its
/// validators from it to pause its clock, check its state and script what happens.
/// </summary>
public class TutorialValidator : Component
{
    public virtual bool IsValidated() => true;
    public virtual bool IsCompletedForReturnPlayer() => false;
    public virtual void OnTutorialStart() { }
    public virtual void OnTutorialComplete() { }
}

/// <summary>One tutorial: the template that holds its steps, when it may start, and how its completion is stored.</summary>
public sealed class Tutorial
{
    public const string PreferencesKeyPrefix = "Tutorial";

    public int id;
    public TriggerCondition triggerCondition = TriggerCondition.Validator;
    public int checkStateMask;
    public TutorialValidator? validator;

    /// <summary>Scene in which the tutorial runs; empty means the current one.</summary>
    public string? sceneName;

    /// <summary>The tree of steps; the tutorial runs a copy of it.</summary>
    public SceneObject? template;

    /// <summary>
    /// Builds the tree of steps afresh, in place of copying <see cref="template"/>; needed when the steps hold
    /// actions (an override click, dialogue events), as copies do not keep delegates.
    /// </summary>
    public Func<SceneObject>? templateBuilder;

    private string? _builtName;

    public bool isCore = true;
    public bool resetOnComplete = true;
    public SetCompleteCondition setCompleteCondition = SetCompleteCondition.SetCompleteOnEnd;
    public bool isEnabled = true;

    /// <summary>The running copy of <see cref="template"/>.</summary>
    public SceneObject? tutorialGO;

    public TutorialStep? currentStep;

    private string Key => PreferencesKeyPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool isCompleted
    {
        get => !isEnabled || FrameworkHost.Preferences.GetInt(Key) != 0;
        set
        {
            if (value) FrameworkHost.Preferences.SetInt(Key, 1);
            else FrameworkHost.Preferences.DeleteKey(Key);
        }
    }

    public bool isRunning => SceneObject.IsAlive(tutorialGO) && currentStep is not null;

    public bool isValidated
    {
        get
        {
            if (isCompleted) return false;
            return triggerCondition switch
            {
                TriggerCondition.AlwaysTrigger => true,
                TriggerCondition.Validator => StateManager.CurrentState == (State)checkStateMask && validator is not null && validator.IsValidated(),
                _ => false,
            };
        }
    }

    public string name => template?.Name ?? _builtName ?? (validator is not null ? validator.GetType().Name : "");

    public void StartTutorial()
    {
        Log.Info($"PrimaryAnalytics:TutorialStart({id})");
        if (setCompleteCondition == SetCompleteCondition.SetCompleteOnStart) isCompleted = true;
        if (FrameworkHost.ActiveScene is { } scene && (templateBuilder is not null || template is not null))
        {
            if (templateBuilder is not null)
            {
                tutorialGO = scene.AddRoot(templateBuilder());
                _builtName = tutorialGO.Name;
            }
            else tutorialGO = SceneObjectUtils.AddChild(null, template!);
            TutorialStep.ResetStepNumber();
        }
        validator?.OnTutorialStart();
    }

    /// <summary>Removes the running copy and forgets the current step.</summary>
    public void Reset()
    {
        if (tutorialGO is not null) SceneObjectUtils.Destroy(tutorialGO);
        tutorialGO = null;
        currentStep = null;
    }

    public void SetCurrentStep(TutorialStep? step) => currentStep = step;

    public void StartTask(int index) => currentStep?.StartTask(index);

    public void CompleteTask(int index) => currentStep?.CompleteTask(index);

    public void CompleteStep() => currentStep?.Complete();

    /// <summary>Completes <paramref name="count"/> steps in chain order, starting at the current one.</summary>
    public void CompleteSteps(int count)
    {
        var step = currentStep;
        for (var i = 0; i < count && step is not null; i++)
        {
            var next = step.nextStep;
            step.Complete();
            step = next;
        }
    }

    public void CompleteTutorial()
    {
        if (setCompleteCondition == SetCompleteCondition.SetCompleteOnEnd) isCompleted = true;
    }

    public void CheckCompleteForReturnPlayers()
    {
        if (!isCompleted && validator is not null && validator.IsCompletedForReturnPlayer()) isCompleted = true;
    }

    public override string ToString() =>
        $"[Tutorial: id={id}, prefab={template?.Name}, tutorialGO={tutorialGO?.Name}, currentStep={currentStep?.Owner.Name}, validator={validator?.GetType().Name}, isRunning={isRunning}, isCompleted={isCompleted}, isValidated={isValidated}]";
}
