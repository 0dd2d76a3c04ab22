using System.Diagnostics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// The time a frame may spend keeping bitmaps of drawings that lie off the screen (the panels and texts of the menu's
/// other pages, come to rest where the camera does not look). They are kept so that a screen slid into view finds them
/// ready, but a screen just built holds many, and keeping all in one frame stalls it: past the budget they are drawn as
/// usual (off the screen that costs next to nothing) and kept in a later frame. A draw that looks ahead over a screen
/// just built keeps none from its first canvas on: that frame already draws the new screen's bitmaps, and what lies off
/// the screen waits for the frames after it (<see cref="LookAheadWork.DefersUnseenWork"/>). Each world keeps its own.
/// </summary>
internal sealed class UnseenWork() : DrawBudget(4)
{
    /// <summary>Whether this frame may still keep a bitmap of a drawing off the screen.</summary>
    public static bool Allows() => !LooksAhead() && Allows<UnseenWork>();

    // The draw of a screen just built (or of a popup's first frame), which looks ahead over its canvases.
    private static bool LooksAhead() => World.CurrentOrNull is { } world && world.LocalOrNull<LookAheadWork>() is { } ahead && ahead.DefersUnseenWork(world.Draws);

    /// <summary>Counts the time since <paramref name="start"/> (a <see cref="Stopwatch"/> timestamp) against this frame's budget.</summary>
    public static void Spend(long start) => Spend<UnseenWork>(Stopwatch.GetElapsedTime(start));

    /// <summary>
    /// Whether a drawing of <paramref name="bounds"/> may be kept now: on the screen always, off it within this frame's
    /// budget. <paramref name="start"/> is what <see cref="Kept"/> counts once it is: the time now, or 0 on the screen.
    /// </summary>
    public static bool MayKeep(SKCanvas canvas, SKRect bounds, out long start)
    {
        start = 0;
        if (!canvas.QuickReject(bounds)) return true;
        if (!Allows()) return false;
        start = Stopwatch.GetTimestamp();
        return true;
    }

    /// <summary>Counts a drawing kept off the screen since <paramref name="start"/> (from <see cref="MayKeep"/>), and clears it.</summary>
    public static void Kept(ref long start)
    {
        if (start != 0) Spend(start);
        start = 0;
    }
}
