/*
 * Init finds the target, then DoStart polls it in a routine that ends the task through DoComplete.
 */
using Korvex.Engine;

namespace Quillmere;

/// <summary>Completes once the target's active-in-hierarchy flag matches, checked every 0.2 s of game time.</summary>
public sealed class TutorialWaitForActiveTask : TutorialTask
{
    public const float CheckInterval = 0.2f;
    public string targetPath = "";
    public bool isActive = true;
    public SceneObject? targetGO;

    public override bool Init()
    {
        targetGO = FindTarget(targetPath);
        return targetGO is not null;
    }

    public override bool DoStart()
    {
        if (!base.DoStart()) return false;
        StartRoutine(async ct =>
        {
            // Completion does not stop this loop; it polls until the object is destroyed, and once
            // isCompleted is set DoComplete returns at once.
            while (!ct.IsCancellationRequested)
            {
                // Waiting first means even an already matching target is not noticed before 0.2 s.
                await World.Scheduler.Delay(CheckInterval, TimeKind.Scaled, ct);
                if (targetGO!.ActiveInHierarchy == isActive) DoComplete();
            }
        });
        return true;
    }
}
