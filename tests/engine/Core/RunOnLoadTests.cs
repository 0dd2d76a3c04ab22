namespace Korvex.Engine.Tests.Core;

public sealed class RunOnLoadTests
{
    private sealed class Loads
    {
        public int Plain;
        public World? Given;
    }

    // Every world of this test run calls these; each counts in its own world.
    [RunOnLoad]
    private static void CountPlain() => World.Current.Local<Loads>().Plain++;

    [RunOnLoad]
    internal static void KeepWorld(World world) => world.Local<Loads>().Given = world;

    [Fact]
    public void A_world_calls_its_load_hooks_once_before_its_first_frame_and_never_again()
    {
        using var host = new HeadlessHost(64, 64);
        var loads = host.World.Local<Loads>();
        Assert.Equal(0, loads.Plain);
        host.Step(3);
        Assert.Equal(1, loads.Plain);
        Assert.Same(host.World, loads.Given);
        Assert.Equal(1, host.World.Local<RunOnLoadNesting.Seen>().Count);
    }
}

// A hook in a nested type is found too.
public static class RunOnLoadNesting
{
    internal sealed class Seen
    {
        public int Count;
    }

    public static class Inner
    {
        [RunOnLoad]
        private static void Nested(World world) => world.Local<Seen>().Count++;
    }
}
