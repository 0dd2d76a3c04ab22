/*
 * Shows an extra scene object during a tutorial step. Init only checks the settings, DoStart
 * creates and places the copy once the base start succeeds, and Reset destroys it if
 * destroyOnComplete is set.
 */
using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>Places a copy of a template in the scene for the step; removes it at the end when asked.</summary>
public sealed class TutorialInstantiateTask : TutorialTask
{
    public SceneObject? template;
    public string parentPath = "";
    public Vector3 localPosition;
    public Vector3 localRotation;
    public bool destroyOnComplete;
    public SceneObject? objectGO;

    public override bool Init()
    {
        if (template is null)
        {
            Log.Error($"{Where}:Init - Prefab not set");
            return false;
        }
        // An empty parentPath skips this check and is passed on as it is in DoStart.
        if (!string.IsNullOrEmpty(parentPath) && TransformUtils.GetTransformByPath(parentPath, '/') is null)
        {
            Log.Error($"{Where}:Init - Parent not found, parentPath={parentPath}");
            return false;
        }
        return true;
    }

    public override bool DoStart()
    {
        if (!base.DoStart()) return false;
        objectGO = SceneObjectUtils.AddChildToPath(parentPath, template);
        // A copy that could not be made leaves objectGO null, yet the task still counts as
        // started.
        if (objectGO is not null)
        {
            objectGO.LocalPosition = localPosition;
            objectGO.LocalEuler = localRotation;
        }
        return true;
    }

    public override void Reset()
    {
        if (destroyOnComplete && objectGO is not null) SceneObjectUtils.Destroy(objectGO);
    }
}
