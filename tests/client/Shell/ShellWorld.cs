using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests;

/// <summary>A headless world with a plain scene loaded, the shared dialog, and helpers to act inside the frame loop.</summary>
internal sealed class ShellWorld : IDisposable
{
    private readonly List<LogEntry> _errors = [];
    private readonly IDisposable _sink;

    public ShellWorld(bool dialog = true)
    {
        _sink = Korvex.Tests.TestLog.AddSink(e => { if (e.Level == LogLevel.Error) lock (_errors) _errors.Add(e); });
        Host.World.Scenes.Register(new InlineScene("Test", s => s.AddRoot(new SceneObject("Canvas") { new Canvas() })));
        Host.LoadScene("Test");
        if (dialog) Dialog = GeneralPopup.Create(Host.World);
        Host.Step();
    }

    public HeadlessHost Host { get; } = new(540, 960);
    public World World => Host.World;
    public GeneralPopup Dialog { get; } = null!;

    public IReadOnlyList<LogEntry> Errors { get { lock (_errors) return [.. _errors]; } }

    /// <summary>Runs game code as the frame loop would, so its awaits resume there.</summary>
    public T Main<T>(Func<T> call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.Scheduler.Context);
        try { return call(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    public void Main(Action call) => Main(() => { call(); return 0; });

    public T Await<T>(Task<T> task, double seconds = 10)
    {
        Assert.True(Host.StepUntil(() => task.IsCompleted, seconds), "timed out");
        return task.Result;
    }

    public void Await(Task task, double seconds = 10)
    {
        Assert.True(Host.StepUntil(() => task.IsCompleted, seconds), "timed out");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Taps the centre of the object at <paramref name="path"/> under <paramref name="root"/>.</summary>
    public void Tap(SceneObject root, string path)
    {
        var target = root.Find(path) ?? throw new InvalidOperationException($"nothing at {path}");
        var c = target.Get<UiRect>()!.WorldCenter;
        Host.Click(new Vector2(c.X, c.Y));
        Host.Step(2);
    }

    /// <summary>Taps a point of the screen, in pixels from the bottom-left.</summary>
    public void TapAt(float x, float y)
    {
        Host.Click(new Vector2(x, y));
        Host.Step(2);
    }

    public void Dispose()
    {
        _sink.Dispose();
        Host.Dispose();
    }
}
