using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>The menu's busy cover, shown while something the player asked for (an advert) gets ready.</summary>
public sealed class MenuLoadingManager : Component
{
    /// <summary>The cover created last.</summary>
    public static MenuLoadingManager? Instance { get; private set; }

    public SceneObject? loadingObject { get; set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowLoading() => loadingObject?.SetActive(true);

    public void HideLoading() => loadingObject?.SetActive(false);
}
