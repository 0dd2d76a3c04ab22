namespace Korvex.Client.Shell;

/// <summary>
/// The ids of the game's lessons, one list each: the first match's, whose last id decides whether the first match
/// is still to come, and the menu's, from the first won chest to the first upgrade. The start-up marks them all
/// done for a player who has watched them; the match client and the cards feature run them.
/// </summary>
public static class LessonIds
{
    public static IReadOnlyList<int> FirstMatch { get; } = [12, 13, 14, 15, 16, 17, 18, 19, 20, 21];

    public static IReadOnlyList<int> Menu { get; } = [3, 4, 5, 6, 7, 8, 9, 10];
}
