using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>
/// What the menu keeps for one run, across its scene loads: whether the run's first menu has been shown, and the
/// page announcements of the footer. The run's World keeps exactly one, so two runs in one process share none of
/// it; the static names the screens use are doors to the current World's.
/// </summary>
public sealed class MenuRun
{
    /// <summary>The menu state of the World the calling code runs for.</summary>
    public static MenuRun Current => Of(World.Current);

    /// <summary>The menu state <paramref name="world"/> keeps.</summary>
    public static MenuRun Of(World world) => world.Local<MenuRun>();

    /// <summary>True until the run's first menu has been through its rate-us check.</summary>
    public bool IsFirstTimeMenuScene { get; set; } = true;

    /// <summary>Raised with the page at every footer choice, also when the button is already current.</summary>
    public event Action<MenuNames>? MenuButton;

    internal void AnnounceMenuButton(MenuNames page) => MenuButton?.Invoke(page);
}
