namespace Korvex.Client.Shell;

/// <summary>
/// The menu's pages by name. The numbers are the game's own and travel in stored state. They stand in the shell so
/// that a feature can put its content on a page, or send the player to one, without naming the menu.
/// </summary>
public enum MenuNames
{
    MainMenu = 0,
    Cards = 1,
    Shop = 2,
    Clans = 3,
    Events = 4,
}
