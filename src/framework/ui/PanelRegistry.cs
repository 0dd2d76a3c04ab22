using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// The panels of one world: those the panel manager registered by class, the stack of shown back-closable
/// panels (most recent on top), whether the back key reaches them, and what the back key asks of the game.
/// </summary>
internal sealed class PanelRegistry
{
    public Dictionary<Type, Panel> Panels { get; } = [];
    public Stack<Panel> Shown { get; } = new();
    public bool EscapeKeyAllowed { get; set; } = true;
    public PanelManager? Manager { get; set; }
    public IBackKeyServices? Services { get; set; }

    public event Action? GameQuitted;

    public void RaiseGameQuitted() => GameQuitted?.Invoke();

    public static PanelRegistry Of(World world) => world.Local<PanelRegistry>();

    /// <summary>The current world's panels, made on first use.</summary>
    public static PanelRegistry OfCurrent => FrameworkHost.Local<PanelRegistry>();

    /// <summary>The current world's panels, or null when it has none yet (or no world runs).</summary>
    public static PanelRegistry? OfCurrentOrNull => FrameworkHost.LocalOrNull<PanelRegistry>();
}
