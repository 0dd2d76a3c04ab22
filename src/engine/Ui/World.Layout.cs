namespace Korvex.Engine;

public sealed partial class World
{
    private LayoutPass? _layoutPass;

    /// <summary>The queue of interface layouts to run before the next draw, made on first use.</summary>
    internal LayoutPass LayoutPass => _layoutPass ??= new LayoutPass(this);
}
