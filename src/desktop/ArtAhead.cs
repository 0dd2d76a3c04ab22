using Korvex.Engine;

namespace Korvex.Desktop;

/// <summary>The art the game reads on workers before it is first drawn; the first-frame benchmark starts its game the same way.</summary>
public static class ArtAhead
{
    /// <summary>The art of the first screens, read while the start-up talks to the server.</summary>
    public static void AtStart(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var folder in new[] { "art/menu", "art/icons", "art/chests" })
            world.Assets.Preload(folder);
        world.Assets.Preload("art/units", "card.svg");
    }

    // The grounds of the two pages the menu's first frame draws (the home page and the one beside it) fill the
    // screen, so they are drawn at its size too; the other pages' grounds are drawn in the frames after the menu
    // shows, as before. The rest of what the first frames show (the shop's and the events' pages) is only read.
    public static void BeforeMenu(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var page in new[] { "page_home.svg", "page_events.svg" })
            world.Assets.Preload("art/menu", page, world.Host.ScreenSize);
        foreach (var folder in new[] { "art/shop", "art/events", "art/emojis/layers" })
            world.Assets.Preload(folder);
        // The menu's music, rendered when it first played, took a core in the menu's first frames.
        world.Audio().RenderAhead(Client.Menu.MenuScene.MusicAddress).Forget("Rendering the menu's music");
    }
}
