namespace Korvex.Client.Net;

/// <summary>
/// Where the network layer queues work for the game thread. The shell points it at the world's scheduler;
/// until then work runs on the thread pool.
/// </summary>
public static class MainThread
{
    private static Action<Action>? s_poster;

    /// <summary>Routes posted work through <paramref name="poster"/> (for the game: the world scheduler's Post).</summary>
    public static void Use(Action<Action>? poster) => s_poster = poster;

    /// <summary>Queues <paramref name="action"/> to run later on the main thread; never runs it inline.</summary>
    public static void Post(Action action)
    {
        var poster = s_poster;
        if (poster != null)
            poster(action);
        else
            ThreadPool.QueueUserWorkItem(static a => ((Action)a!)(), action);
    }
}
