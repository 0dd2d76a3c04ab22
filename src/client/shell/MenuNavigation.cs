using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// Moves between the menu's pages that other features ask for: the menu binds <see cref="GotoShop"/> while its
/// scene runs, and the shop page binds <see cref="ShopSection"/> while it shows.
/// </summary>
public sealed class MenuNavigation
{
    public static MenuNavigation Of(World world) => world.Local<MenuNavigation>();

    /// <summary>Brings the menu to the Shop page and the shop to a section (0 daily, 1 emoji, 2 coins, 3 gems, 4 one-time offers, 5 season pass, 6 special offer).</summary>
    public Action<int>? GotoShop { get; set; }

    /// <summary>Scrolls the shown shop to a section.</summary>
    public Action<int>? ShopSection { get; set; }
}
