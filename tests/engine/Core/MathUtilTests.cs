/*
 * Checks MathUtil.NthSmallest and MathUtil.Compose against plain references: a full sort for the
 * first, the product of three System.Numerics matrices for the second. Random inputs come from
 * fixed seeds, so a failure repeats on the next run. A last test pins the range of the index.
 */
using System.Numerics;

namespace Korvex.Engine.Tests;

public sealed class MathUtilTests
{
    /// <summary>
    /// Covers one value, both sorted orders, all equal and many duplicates. The last row holds both
    /// ends of long, where comparing by subtraction would overflow.
    /// </summary>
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
        // Each k gets a fresh copy, so a call that reorders its input cannot affect the next one.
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
            // The divisor is drawn again for each element: at i = 100 the quotient runs from 2
            // (divisor 39) to 100 (divisor 1), plus 0 to 2.
            for (var i = 0; i < values.Length; i++) values[i] = (i / random.Next(1, 40)) + random.Next(3);
            // Sorted before the call, because here the array itself is handed over without a copy.
            var sorted = values.Order().ToArray();
            var k = random.Next(values.Length);
            Assert.Equal(sorted[k], MathUtil.NthSmallest(values, k));
        }
    }

    [Fact]
    public void A_composed_matrix_is_the_product_of_its_scale_rotation_and_move_float_for_float()
    {
        var random = new Random(11);
        // Gives either sign with a magnitude of at most about 1000: a factor from -0.5 up to 0.5,
        // times 1 to 1999.
        float Any() => (random.NextSingle() - 0.5f) * random.Next(1, 2000);
        var cases = new List<(Vector3 Scale, Quaternion Rotation, Vector3 Position)>
        {
            (Vector3.One, Quaternion.Identity, Vector3.Zero),
            (new Vector3(-1, 1, 1), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f), new Vector3(3.5f, -2, 0)),
            (new Vector3(0, 2, 1), Quaternion.CreateFromYawPitchRoll(0.3f, -0.7f, 2.9f), new Vector3(-0f, 1e-7f, 4e6f)),
        };
        for (var i = 0; i < 500; i++)
        {
            cases.Add((new Vector3(Any(), Any(), Any()), Quaternion.Normalize(new Quaternion(Any(), Any(), Any(), Any())), new Vector3(Any(), Any(), Any())));
        }

        foreach (var (scale, rotation, position) in cases)
        {
            // System.Numerics transforms row vectors, so the leftmost matrix applies first: scale,
            // then rotation, then move.
            var product = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            var composed = MathUtil.Compose(scale, rotation, position);
            for (var r = 0; r < 4; r++)
            {
                // No tolerance is given, so a Compose that rounds differently from the product
                // fails.
                for (var c = 0; c < 4; c++) Assert.Equal(product[r, c], composed[r, c]);
            }
        }
    }

    [Fact]
    public void The_nth_smallest_asks_for_an_index_within_the_values()
    {
        // Three values allow indices 0 to 2; an empty input allows none, so even 0 throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtil.NthSmallest(new long[3], 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtil.NthSmallest(new long[3], -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtil.NthSmallest([], 0));
    }
}
