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
        if (string.IsNullOrEmpty(targetPath))
        {
            Log.Error($"{Where}:Init - Target object not set, targetPath={targetPath}");
            return false;
        }
        targetGO = TransformUtils.GetTransformByPath(targetPath, '/');
        if (targetGO is null)
        {
            Log.Error($"{Where}:Init - Target transform not found, targetPath={targetPath}");
            return false;
        }
        return true;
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
        if (checkOnUpdate && targetGO is not null && targetGO.ActiveSelf != isActivate) targetGO.SetActive(isActivate);
    }

    public override void Reset()
    {
        if (setPrevActivationOnComplete && targetGO is not null) targetGO.SetActive(_prevActivation);
    }
}
