using Korvex.Engine;

namespace Korvex.Client.Net;

/// <summary>
/// Where the network layer queues work for the game thread: the current World's scheduler, or the poster a test
/// hands in for that World; with no World running, the thread pool.
/// </summary>
public static class MainThread
{
    /// <summary>
    /// Routes the current World's posted work through <paramref name="poster"/>; none goes back to the World's
    /// scheduler.
    /// </summary>
    public static void Use(Action<Action>? poster) => NetState.Current.Poster = poster;

    /// <summary>Queues <paramref name="action"/> to run later on the main thread; never runs it inline.</summary>
    public static void Post(Action action) => Post(World.CurrentOrNull, action);

    /// <summary>Queues <paramref name="action"/> for <paramref name="world"/>'s main thread (work that arrives on a socket's thread for the World that opened it).</summary>
    public static void Post(World? world, Action action)
    {
        if (world is { IsDisposed: false })
            (NetState.Of(world).Poster ?? world.Scheduler.Post)(action);
        else if (world is null)
            ThreadPool.QueueUserWorkItem(static a => ((Action)a!)(), action);
    }
}
