using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>Which extra trigger completes a task (the name keeps its stored spelling).</summary>
public enum TutoriaCompletelTrigger { Auto = 0, Manual = 1, OnStart = 2, OnClick = 3 }

/// <summary>
/// One step of a tutorial: the tasks on its object start together, and the step ends when all have completed or
/// at once when one fails. It then activates the next step, or completes the tutorial after the last.
/// </summary>
public sealed class TutorialStep : Component
{
    public TutorialTask[] tasks = [];
    public TutorialStep? _nextStep;
    public string? _sceneName;
    private int _assistantCount;
    private int _completedCount;
    private bool _ended;

    public event Action? completed;

    public TutorialStep? nextStep => _nextStep;

    /// <summary>True once the step has ended; it completes nothing and starts no task afterwards.</summary>
    public bool isEnded => _ended;

    public override int ExecutionOrder => -10;

    /// <summary>Counts the current world's steps from one again.</summary>
    public static void ResetStepNumber() => TutorialRun.OfCurrent.StepNumber = 1;

    public void Activate() => Owner.SetActive(true);

    protected override void OnCreate()
    {
        tasks = [.. Owner.GetAll<TutorialTask>()];
        _assistantCount = tasks.Length;
        foreach (var t in tasks)
        {
            t.completed += OnTaskCompleted;
            t.failed += OnTaskFailed;
        }
    }

    protected override void OnStart()
    {
        // A step activated by a step that ended with its tutorial goes with the tutorial's objects.
        if (!SceneObject.IsAlive(Owner)) return;
        TutorialManager.SetCurrentTutorialStep(this);
        var world = World;
        if (!string.IsNullOrEmpty(_sceneName) && world.Scenes.Active.Name != _sceneName && world.Scenes.IsRegistered(_sceneName))
            world.Scenes.Load(_sceneName);
    }

    protected override void OnUpdate()
    {
        if (World.Input.GetPointer(0) is { WentUp: true }) TutorialManager.FireCompleteTrigger(TutoriaCompletelTrigger.OnClick);
    }

    private void OnTaskCompleted()
    {
        _completedCount++;
        if (_completedCount >= _assistantCount) Complete();
    }

    private void OnTaskFailed() => Complete();

    public void StartTask(int index)
    {
        index = Math.Max(0, index);
        if (index < tasks.Length) tasks[index].DoStart();
        else Log.Error($"TutorialStep:StartTask - Task {index} does not exist");
    }

    public void CompleteTask(int index)
    {
        index = Math.Max(0, index);
        if (index < tasks.Length) tasks[index].DoComplete();
        else Log.Error($"TutorialStep:CompleteTask - Task {index} does not exist");
    }

    /// <summary>Resets every task once, giving back what the tasks changed in the scene.</summary>
    internal void ResetTasks()
    {
        foreach (var t in tasks) t.ResetOnce();
    }

    /// <summary>Ends the step once: resets its tasks, moves on, and removes its object at the end of the frame.</summary>
    public void Complete()
    {
        if (_ended) return;
        _ended = true;
        ResetTasks();
        if (TutorialManager.currentTutorial is { } tutorial)
        {
            var run = TutorialRun.OfCurrent;
            Log.Info($"PrimaryAnalytics:TutorialStep({tutorial.id},{run.StepNumber})");
            run.StepNumber++;
        }
        if (_nextStep is not null) _nextStep.Activate();
        else
        {
            if (TutorialManager.currentTutorial is not null) TutorialManager.CompleteCurrentTutorial(true);
            TutorialPanel.DestroyInstance();
        }
        completed?.Invoke();
        Owner.Destroy();
    }
}
