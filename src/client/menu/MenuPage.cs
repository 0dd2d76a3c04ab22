using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>A page the camera slider can rest on: a world canvas with events for when it comes and goes.</summary>
public interface IScrollablePage
{
    /// <summary>The page's root object; its position is the page's place in the world.</summary>
    SceneObject Root { get; }

    Canvas Canvas { get; }

    /// <summary>Raised when a move towards this page starts.</summary>
    event Action? OnPageEnable;

    /// <summary>Raised when the camera has settled on another page.</summary>
    event Action? OnPageDisable;

    /// <summary>Raised when the camera has settled on this page.</summary>
    event Action? OnOpen;

    void RaisePageEnable();
    void RaisePageDisable();
    void RaiseOpen();
}

/// <summary>One page of the menu: its name, whether the header fades out over it, and its world canvas.</summary>
public sealed class MenuPage(MenuNames menuName, SceneObject root, bool isHideHeader = false) : IScrollablePage
{
    public MenuNames MenuName { get; } = menuName;

    /// <summary>The header fades out while this page is shown.</summary>
    public bool IsHideHeader { get; } = isHideHeader;

    public SceneObject Root { get; } = root;

    public Canvas Canvas => Root.Get<Canvas>()!;

    public event Action? OnPageEnable;
    public event Action? OnPageDisable;
    public event Action? OnOpen;

    public void RaisePageEnable() => OnPageEnable?.Invoke();
    public void RaisePageDisable() => OnPageDisable?.Invoke();
    public void RaiseOpen() => OnOpen?.Invoke();

    public override string ToString() => MenuName.ToString();
}
