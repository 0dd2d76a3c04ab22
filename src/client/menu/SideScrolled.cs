namespace Korvex.Client.Menu;

/// <summary>The direction of the last drag step: towards the left or the right of the screen.</summary>
public enum SideScrolled
{
    Left = 0,
    Right = 1,
}
