/*
 * Builds the world other tests share the shape of: the constructor registers an empty "Main" scene
 * and steps frames until it is loaded, so a test can add objects at once.
 */
namespace Korvex.Engine.Tests;

/// <summary>A headless world with a loaded empty scene and a log that records every line.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly IDisposable _sink;

    public TestWorld(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width, height);
        // Attached before the scene loads, so the load's own lines are kept; the lock keeps adds
        // from several threads apart.
        _sink = Korvex.Tests.TestLog.AddSink(e => { lock (Lines) Lines.Add(e); });
        World.Scenes.Register(new InlineScene("Main", _ => { }));
        var load = World.Scenes.Load("Main");
        Host.StepUntil(() => load.IsDone);
        Scene = load.Task.Result;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Scene Scene { get; }
    public List<LogEntry> Lines { get; } = [];
    public IEnumerable<LogEntry> Errors => Lines.Where(l => l.Level == LogLevel.Error);

    public SceneObject Add(SceneObject o) => Scene.AddRoot(o);

    public void Dispose()
    {
        _sink.Dispose();
        Host.Dispose();
    }
}
