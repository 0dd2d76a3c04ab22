/*
 * Checks that R3 streams made over the world's FrameReactive follow its clock: the interval counts
 * scaled time and stops at a time scale of zero, while the other stream fires per frame.
 */
using R3;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class ReactiveTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Intervals_and_frame_streams_run_on_the_world_clock()
    {
        var r = FrameReactive.Install(_t.World);
        var ticks = 0;
        var frames = 0;
        using var interval = Observable.Interval(TimeSpan.FromSeconds(1), r.Scaled).Subscribe(_ => ticks++);
        using var everyFrame = Observable.EveryUpdate(r).Subscribe(_ => frames++);
        _t.Host.Advance(3.05);
        Assert.Equal(3, ticks);
        // 3.05 seconds at 60 frames a second is 183 frames, give or take one.
        Assert.InRange(frames, 182, 184);

        _t.World.Time.TimeScale = 0;
        _t.Host.Advance(5);
        Assert.Equal(3, ticks);
    }
}
