using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>The menu's busy cover, shown while something the player asked for (an advert) gets ready.</summary>
public sealed class MenuLoadingManager : Component
{
    /// <summary>The current World's cover: the one created last in it.</summary>
    public static MenuLoadingManager? Instance => WorldSlot<MenuLoadingManager>.Current;

    public SceneObject? loadingObject { get; set; }

    protected override void OnCreate() => WorldSlot<MenuLoadingManager>.Set(World, this);

    protected override void OnDestroy() => WorldSlot<MenuLoadingManager>.Clear(World, this);

    public void ShowLoading() => loadingObject?.SetActive(true);

    public void HideLoading() => loadingObject?.SetActive(false);
}
