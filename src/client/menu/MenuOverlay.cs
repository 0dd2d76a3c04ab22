using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>The layer over the menu's pages where the card and chest screens open (the chest-opening popup among them).</summary>
public sealed class MenuOverlay
{
    public SceneObject? Root { get; set; }

    public void Add(SceneObject screen) => Root?.Add(screen);
}
