/*
 * Init resolves the panel, DoStart shows it, and Reset, which the step runs once when it ends
 * rather than when this task completes, can hide it again.
 */
using Korvex.Engine;

namespace Quillmere;

/// <summary>Shows a framework panel for the step; hides it at the end when asked.</summary>
public sealed class TutorialShowTargetPanelTask : TutorialTask
{
    public string targetPath = "";
    public Panel? targetPanel;
    public bool hideOnComplete;

    public override bool Init()
    {
        // An empty path keeps whatever targetPanel already holds; if that is null, the task still
        // starts but shows nothing.
        if (string.IsNullOrEmpty(targetPath)) return true;
        var target = TransformUtils.GetTransformByPath(targetPath, '/');
        if (target is null)
        {
            Log.Error($"{Where}:Init - Can't find target Panel with targetPath={targetPath}");
            // False makes OnStart call DoFail, which ends the whole step.
            return false;
        }
        targetPanel = target.Get<Panel>();
        if (targetPanel is null)
        {
            Log.Error($"{Where}:Init - Target doesn't contain an Panel component, targetPath={targetPath}");
            return false;
        }
        return true;
    }

    public override bool DoStart()
    {
        if (!base.DoStart()) return false;
        targetPanel?.Show();
        return true;
    }

    public override void Reset()
    {
        if (hideOnComplete) targetPanel?.Hide();
        targetPanel = null;
    }
}
