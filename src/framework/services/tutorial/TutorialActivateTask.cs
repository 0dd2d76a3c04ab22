/*
 * Sets a scene object's active flag for a tutorial task: Init finds the target, DoStart records
 * the old flag and sets the new one, DoUpdate can enforce it, and Reset can restore the recorded
 * one.
 */
using Korvex.Engine;

namespace Quillmere;

/// <summary>Sets a target's own active flag; with the Auto trigger it completes first.</summary>
public sealed class TutorialActivateTask : TutorialTask
{
    public string targetPath = "";
    public bool isActivate = true;
    public bool checkOnUpdate;
    public bool setPrevActivationOnComplete;
    public SceneObject? targetGO;
    private bool _prevActivation;

    public override bool Init()
    {
        targetGO = FindTarget(targetPath);
        // DoStart dereferences the target without a null check, so a failed lookup must be
        // reported here.
        return targetGO is not null;
    }

    public override bool DoStart()
    {
        if (!base.DoStart()) return false;
        if (completeTrigger == TutoriaCompletelTrigger.Auto) DoComplete();
        _prevActivation = targetGO!.ActiveSelf;
        targetGO.SetActive(isActivate);
        return true;
    }

    public override void DoUpdate()
    {
        // Reverts a flag changed elsewhere since DoStart; SetActive is skipped while it already
        // matches.
        if (checkOnUpdate && targetGO is not null && targetGO.ActiveSelf != isActivate) targetGO.SetActive(isActivate);
    }

    public override void Reset()
    {
        if (setPrevActivationOnComplete && targetGO is not null) targetGO.SetActive(_prevActivation);
    }
}
