namespace Korvex.Client.Menu;

/// <summary>The menu's pages by name. The numbers are the game's own and travel in stored state.</summary>
public enum MenuNames
{
    MainMenu = 0,
    Cards = 1,
    Shop = 2,
    Clans = 3,
    Events = 4,
}

/// <summary>The direction of the last drag step: towards the left or the right of the screen.</summary>
public enum SideScrolled
{
    Left = 0,
    Right = 1,
}
