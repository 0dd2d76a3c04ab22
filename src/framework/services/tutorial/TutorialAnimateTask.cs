using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>Highlights an element and plays a motion on it; completes on a click of the mask or a trigger.</summary>
public sealed class TutorialAnimateTask : TutorialHighlightTask
{
    /// <summary>The clip to play on the element's clip player.</summary>
    public string animationClip = "";
    public string animationPath = "";

    public override bool Init()
    {
        if (!base.Init()) return false;
        if (targetTF is not null && !IsUi(targetTF))
        {
            Log.Error($"{Where}:Init - Target object is not an UI, targetPath={targetPath}");
            return false;
        }
        return true;
    }

    public override void SetupTutorialPanel()
    {
        base.SetupTutorialPanel();
        var on = string.IsNullOrEmpty(animationPath) ? targetTF : TransformUtils.GetTransformByPath(animationPath, '/');
        var player = on?.FindInChildren<IClipPlayer>();
        if (player is null) return;
        if (player.HasClip(animationClip)) player.Play(animationClip);
        else player.PlayDefault();
    }
}
