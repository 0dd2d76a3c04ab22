/*
 * Covers how competing time scale requests are settled, from the ticket queue and sorted list
 * underneath up to TimeScaleManager and the engine's clock. A caller keeps an int ticket, -1 while
 * it has none, and passes it by ref; the manager picks the winning request by priority and writes
 * it to the world's time. Removing requests lets the next best one through, down to the default of
 * 1.
 */
namespace Quillmere.Tests;

public sealed class TimeScaleTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Tickets_start_at_zero_and_freed_ones_are_reused_lowest_first()
    {
        // The default item is 1, and the score is the negated item, so among equal priorities the
        // smaller value ranks higher.
        var queue = new TicketPriorityQueue<float>(1f, p => -p.item);
        // Ticket 7 was never handed out, so it counts as a new request and gets the lowest free
        // number, 0. The result, not the argument, is the ticket to keep.
        Assert.Equal(0, queue.Add(7, 1, 0.5f));
        Assert.Equal(1, queue.Add(-1, 1, 0.5f));
        Assert.Equal(2, queue.Add(9, 1, 0.5f));
        Assert.Equal(-1, queue.Remove(0));
        Assert.Equal(0, queue.Add(-1, 1, 0.5f));
        Assert.Equal(-1, queue.Remove(42));
        // A live ticket replaces its request rather than adding one.
        Assert.Equal(1, queue.Add(1, 5, 0.25f));
        // Listed from weakest to strongest: the default 1, the two requests of 0.5 at priority 1,
        // then 0.25 at priority 5.
        Assert.Equal([1f, 0.5f, 0.5f, 0.25f], queue.GetEnumerator());
    }

    [Fact]
    public void Priority_decides_first_then_the_smaller_scale()
    {
        var time = _w.World.Time;
        var (fixedStep, largest) = (time.FixedDeltaTime, time.MaximumDeltaTime);
        int a = -1, b = -1, c = -1;
        TimeScaleManager.SetTimescale(ref a, Priority.High, 0.5f);
        Assert.Equal(0.5f, time.TimeScale);
        Assert.Equal(fixedStep * 0.5f, time.FixedDeltaTime);
        // A full stop at low priority loses to 0.5 at high, and it takes over only when both high
        // requests are gone.
        TimeScaleManager.SetTimescale(ref b, Priority.Low, 0f);
        Assert.Equal(0.5f, time.TimeScale);
        TimeScaleManager.SetTimescale(ref c, Priority.High, 0.2f);
        Assert.Equal(0.2f, time.TimeScale);
        TimeScaleManager.RemoveTimescale(ref a);
        TimeScaleManager.RemoveTimescale(ref c);
        Assert.Equal((-1, -1), (a, c));
        Assert.Equal(0f, time.TimeScale);
        TimeScaleManager.RemoveTimescale(ref b);
        // With the last request removed, the fixed and maximum steps must be back at their
        // starting values too, not just the scale.
        Assert.Equal((1f, fixedStep, largest), (time.TimeScale, time.FixedDeltaTime, time.MaximumDeltaTime));
    }

    /// <summary>
    /// The default of 1 competes at the same priority, so the smaller scale wins: a request for 2
    /// loses to 1, and 0.5 beats it.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void A_request_at_no_priority_ties_with_the_default(float scale, float winner)
    {
        var ticket = -1;
        TimeScaleManager.SetTimescale(ref ticket, Priority.None, scale);
        Assert.Equal(winner, _w.World.Time.TimeScale);
    }

    [Fact]
    public void A_pause_stops_scaled_time_only_and_outlives_a_reset()
    {
        var time = _w.World.Time;
        var ticket = -1;
        TimeScaleManager.SetTimescale(ref ticket, Priority.Highest, 0f);
        var (scaled, real) = (time.Time, time.UnscaledTime);
        _w.Host.Step(3);
        Assert.Equal(scaled, time.Time);
        Assert.True(time.UnscaledTime > real);
        TimeScaleManager.ResetTimescale();
        Assert.Equal(0f, time.TimeScale);
        var other = 4;
        // The reset leaves the clock at 0 but drops the requests. Ticket 0 is free again, and 0.75
        // at low priority wins although the earlier 0 was asked for at the highest.
        TimeScaleManager.SetTimescale(ref other, Priority.Low, 0.75f);
        Assert.Equal((0, 0.75f), (other, time.TimeScale));
    }

    [Fact]
    public void The_modifier_scales_only_the_steps_handed_out()
    {
        TimeScaleManager.SetTimescaleModifier(2);
        _w.Host.Step();
        Assert.Equal(1f, TimeScaleManager.timeScale);
        Assert.Equal(2f, TimeScaleManager.modifiedTimeScale);
        Assert.Equal(TimeScaleManager.scaledDeltaTime * 2, TimeScaleManager.modifiedDeltaTime);
        Assert.True(TimeScaleManager.modifiedDeltaTime > 0);
        Assert.Equal(TimeScaleManager.unscaledDeltaTime * 2, TimeScaleManager.modifiedUnscaledDeltaTime);
        TimeScaleManager.SetTimescale(0.5f);
        // The fixed step shrinks with the scale, so the unscaled value has to be divided back to
        // the initial one; five decimals allow for float rounding.
        Assert.Equal(TimeScaleManager.initialFixedTimeStep, TimeScaleManager.unscaledFixedDeltaTime, 5);
    }

    [Fact]
    public void The_enabler_holds_full_speed_while_enabled()
    {
        _w.World.Time.TimeScale = 0.3f;
        var o = _w.Scene.AddRoot(new Korvex.Engine.SceneObject("Full speed") { new TimeScaleEnabler() });
        Assert.Equal(1f, _w.World.Time.TimeScale);
        o.SetActive(false);
        // The enabler gives back the 0.3 it found, not the default of 1.
        Assert.Equal(0.3f, _w.World.Time.TimeScale);
    }

    [Fact]
    public void A_priority_list_keeps_its_order()
    {
        var list = new PriorityList<int>();
        // Add returns the index of insertion. An equal value may go on either side of its twins:
        // the later fives go in at 1, ahead of the first, while the last 9 lands at 5, after the
        // other. Select is lazy, so the adds happen while this assertion reads them.
        Assert.Equal([0, 1, 0, 1, 1, 5], new[] { 5, 9, 1, 5, 5, 9 }.Select(list.Add));
        Assert.Equal("1 5 5 5 9 9 ", list.ToString());
        Assert.True(list.CheckConsistent());
        // Writing to data directly bypasses the sorting and puts 10 in front of 5, which the
        // consistency check must notice.
        list.data[0] = 10;
        Assert.False(list.CheckConsistent());
    }
}
