using System.Diagnostics;

namespace Korvex.Engine;

/// <summary>
/// The time a frame may spend keeping bitmaps of drawings that lie off the screen (the panels and texts of the
/// menu's other pages, come to rest where the camera does not look). They are kept so that a screen slid into view
/// finds them ready, but a screen just built holds many, and keeping all in one frame stalls it: past the budget
/// they are drawn as usual (off the screen that costs next to nothing) and kept in a later frame. Each world keeps
/// its own.
/// </summary>
internal sealed class UnseenWork() : DrawBudget(4)
{
    /// <summary>Whether this frame may still keep a bitmap of a drawing off the screen.</summary>
    public static bool Allows() => Allows<UnseenWork>();

    /// <summary>Counts the time since <paramref name="start"/> (a <see cref="Stopwatch"/> timestamp) against this frame's budget.</summary>
    public static void Spend(long start) => Spend<UnseenWork>(Stopwatch.GetElapsedTime(start));
}
