namespace Korvex.Engine.Tests;

/// <summary>Several worlds in one process: which one code runs for, and the state each keeps.</summary>
public sealed class WorldCurrentTests
{
    private sealed class Counter : IDisposable
    {
        public int Value;
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    private sealed class Probe : Component
    {
        public World? SeenInUpdate;
        public World? SeenAfterAwait;

        protected override void OnStart() => this.Run(async ct =>
        {
            await World.Scheduler.NextFrame(ct);
            SeenAfterAwait = Korvex.Engine.World.Current;
        });

        protected override void OnUpdate() => SeenInUpdate = Korvex.Engine.World.Current;
    }

    [Fact]
    public void Each_world_is_current_in_its_own_frames_and_awaits_and_keeps_its_own_state()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var probes = new[] { a, b }.Select(h =>
        {
            h.World.Scenes.Register(new InlineScene("Main", _ => { }));
            h.LoadScene("Main");
            var probe = new Probe();
            h.World.Scenes.Active.AddRoot(new SceneObject("Probe") { probe });
            return probe;
        }).ToArray();

        // Interleaved frames: each sees its own world, in its update and after an await resumed in its loop.
        for (var i = 0; i < 3; i++)
        {
            a.Step();
            b.Step();
        }
        Assert.Same(a.World, probes[0].SeenInUpdate);
        Assert.Same(a.World, probes[0].SeenAfterAwait);
        Assert.Same(b.World, probes[1].SeenInUpdate);
        Assert.Same(b.World, probes[1].SeenAfterAwait);

        // Entering a world makes it current for the block, and each keeps its own state.
        using (b.World.Enter())
        {
            Assert.Same(b.World, World.Current);
            World.Current.Local<Counter>().Value = 5;
        }
        using (a.World.Enter())
        {
            Assert.Same(a.World, World.Current);
            Assert.Equal(0, World.Current.Local<Counter>().Value);
        }
        Assert.Equal(5, b.World.Local<Counter>().Value);
    }

    [Fact]
    public void A_disposed_world_ends_its_state_and_is_no_longer_current()
    {
        var host = new HeadlessHost();
        var counter = host.World.Local<Counter>();
        Assert.Same(host.World, World.Current);
        host.Dispose();
        Assert.True(counter.Disposed);
        Assert.NotSame(host.World, World.CurrentOrNull);
        Assert.Null(host.World.LocalOrNull<Counter>());
    }
}
