using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>
/// The pages beside the one the menu opens on come in after its first frame. Their contents (the Shop's tiles, the
/// Events page's list, the Cards page's decks, the clan page) stay inactive while the menu's first frame starts
/// and draws, and then come in one a frame, each starting at the beginning of its frame, as it would have in the
/// first. Any move of the slider (a drag, a named move, the menu's own first move to the Events page) brings in
/// every page still held at once, before the camera starts towards it, so that no page is seen before it has started.
/// </summary>
internal sealed class MenuPageHold
{
    private readonly Queue<SceneObject> _held = new();
    private World? _world;
    private long _lastFrame;

    /// <summary>Whether any page is still held.</summary>
    public bool Holding => _held.Count > 0;

    /// <summary>Holds <paramref name="contents"/>, in the order they are to come in; called before the scene's objects start.</summary>
    public void Hold(IEnumerable<SceneObject> contents)
    {
        foreach (var content in contents)
        {
            if (!content.ActiveSelf) continue;
            content.SetActive(false);
            _held.Enqueue(content);
        }
    }

    /// <summary>The menu's first frame has begun (its components are starting): the held pages come in from the next.</summary>
    public void FirstFrame(World world)
    {
        _world = world;
        _lastFrame = world.Time.FrameCount;
        if (_held.Count > 0) world.Scheduler.Post(ReleaseNext);
    }

    /// <summary>Brings in every page still held, now.</summary>
    public void ReleaseAll()
    {
        while (_held.TryDequeue(out var content)) Release(content);
    }

    // Posted work runs in passes, the first at a frame's beginning (before the components' starts) and more later in
    // it: this looks again at each pass, and brings one page in at the first pass of each frame after the last.
    private void ReleaseNext()
    {
        if (_held.Count == 0) return;
        var world = _world!;
        if (world.Time.FrameCount > _lastFrame && _held.TryDequeue(out var content))
        {
            _lastFrame = world.Time.FrameCount;
            Release(content);
        }
        if (_held.Count > 0) world.Scheduler.Post(ReleaseNext);
    }

    private static void Release(SceneObject content)
    {
        if (SceneObject.IsAlive(content)) content.SetActive(true);
    }
}
