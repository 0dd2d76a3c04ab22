namespace Korvex.Engine.Tests;

public sealed class MathUtilTests
{
    public static TheoryData<long[]> Orders => new()
    {
        new long[] { 7 },
        new long[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 },
        new long[] { 9, 8, 7, 6, 5, 4, 3, 2, 1 },
        new long[] { 4, 4, 4, 4, 4, 4 },
        new long[] { 3, 1, 3, 1, 3, 1, 2, 2 },
        new long[] { 5, -2, long.MaxValue, 0, long.MinValue, 5, -2 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_nth_smallest_is_what_a_sort_puts_at_n(long[] values)
    {
        var sorted = values.Order().ToArray();
        for (var k = 0; k < values.Length; k++) Assert.Equal(sorted[k], MathUtil.NthSmallest(values.ToArray(), k));
    }

    [Fact]
    public void The_nth_smallest_of_frame_numbers_with_long_runs_of_one_frame_is_what_a_sort_puts_at_n()
    {
        // As the figure pictures' last frames are: many values share a frame, and they come roughly in order.
        var random = new Random(5);
        for (var round = 0; round < 200; round++)
        {
            var values = new long[random.Next(1, 400)];
            for (var i = 0; i < values.Length; i++) values[i] = (i / random.Next(1, 40)) + random.Next(3);
            var sorted = values.Order().ToArray();
            var k = random.Next(values.Length);
            Assert.Equal(sorted[k], MathUtil.NthSmallest(values, k));
        }
    }

    [Fact]
    public void The_nth_smallest_asks_for_an_index_within_the_values()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtil.NthSmallest(new long[3], 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtil.NthSmallest(new long[3], -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtil.NthSmallest([], 0));
    }
}
