using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>
/// A headless world with a loaded scene holding one canvas, and a log that records every line of the test's own
/// flow of work. The world is current where the fixture was made (a test class's constructor, so in its tests),
/// and the framework keeps its state in it, so fixtures share nothing and run side by side. Each fixture has its
/// own data folder unless one is handed in (a restart).
/// </summary>
public sealed class FrameworkWorld : IDisposable
{
    private readonly IDisposable _sink;

    public FrameworkWorld(string? dataRoot = null, int width = 540, int height = 960, string? contentRoot = null)
    {
        Host = new HeadlessHost(width, height, dataRoot, contentRoot);
        _sink = Korvex.Tests.TestLog.AddSink(e => { lock (Lines) Lines.Add(e); });
        TutorialSettings.Provide(new TutorialSettings());
        World.Scenes.Register(new InlineScene("Main", _ => { }));
        var load = World.Scenes.Load("Main");
        Host.StepUntil(() => load.IsDone);
        Scene = load.Task.Result;
        Canvas = Scene.AddRoot(new SceneObject("Canvas") { new Canvas() });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Scene Scene { get; }
    public SceneObject Canvas { get; }
    public List<LogEntry> Lines { get; } = [];
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    /// <summary>The screen point (pixels, bottom-left origin) at the centre of an element.</summary>
    public static Vector2 Center(SceneObject o)
    {
        var c = o.Get<UiRect>()!.WorldCenter;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>A two-by-two picture of one colour, for art that must draw something known.</summary>
    public static Sprite Solid(SKColor colour)
    {
        var t = new Texture(2, 2);
        t.SetPixels([colour, colour, colour, colour]);
        t.Apply();
        return TextureUtils.ToSprite(t)!;
    }

    /// <summary>
    /// Runs <paramref name="action"/> inside the next frame, as game code runs, so that what it awaits resumes in
    /// the frame loop and not on the test runner's threads.
    /// </summary>
    public void InFrame(Action action)
    {
        World.Scheduler.Post(action);
        Host.Step();
    }

    /// <summary>Saves the last frame as a PNG under KORVEX_SHOTS, when that is set.</summary>
    public void Shot(string name)
    {
        var dir = Environment.GetEnvironmentVariable("KORVEX_SHOTS");
        if (!string.IsNullOrEmpty(dir)) Host.SaveScreenshot(Path.Combine(dir, name + ".png"));
    }

    /// <summary>
    /// Puts the framework's panels under a panel manager on the canvas, as a scene would, and lets it start them;
    /// the templates are the framework's own looks unless the test registered others.
    /// </summary>
    public SceneObject AddPanels(params string[] templates)
    {
        FrameworkHost.Attach(World);
        var root = new SceneObject("Panels") { new UiRect().Stretch() };
        foreach (var address in templates) World.Assets.Instantiate(address, root);
        root.AddComponent(new PanelManager());
        Canvas.Add(root);
        Host.Step();
        return root;
    }

    /// <summary>Ends the run as the player would: the world quits, which writes the preferences.</summary>
    public void Quit() => World.Quit();

    public void Dispose()
    {
        _sink.Dispose();
        Host.Dispose();
    }
}
