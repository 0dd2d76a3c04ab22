/*
 * These tests pin down the numeric helpers, the sampled integral, the inversion of probability
 * curves and the name generator. Range rules are checked both with fixed cases and with random
 * input from CsCheck. Curves are chosen so that the exact answer is known by hand, such as a
 * constant density or the integral of x. The world is needed for its error log and is new for each
 * test.
 */
using System.Text.RegularExpressions;
using CsCheck;
using Korvex.Engine;

namespace Quillmere.Tests;

public sealed class MathAndCurveTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The range is half-open: max itself wraps to min, so 4 in [2, 4) gives 2. Values below min
    /// come in from the top, so -0.5 in [0, 2) gives 1.5. An empty range such as [3, 3) gives min.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 0f, 2f, 1.5f)]
    [InlineData(-0.5f, 0f, 2f, 1.5f)]
    // The minimum counts: 5 in [2, 4) is 3 (the width alone once gave 1).
    [InlineData(5f, 2f, 4f, 3f)]
    [InlineData(2f, 2f, 4f, 2f)]
    [InlineData(4f, 2f, 4f, 2f)]
    [InlineData(-1f, 2f, 4f, 3f)]
    [InlineData(7f, 3f, 3f, 3f)]
    public void Wrap_brings_a_value_into_its_range(float value, float min, float max, float expected) => Assert.Equal(expected, MathUtils.Wrap(value, min, max));

    [Fact]
    public void Wrap_always_lands_in_its_range() =>
        Gen.Select(Gen.Float[-1e6f, 1e6f], Gen.Float[-1000f, 1000f], Gen.Float[0.001f, 1000f]).Sample((v, min, width) =>
        {
            // Floats near 1000 lie about 0.00006 apart, so even the smallest width of 0.001 keeps
            // max above min.
            var max = min + width;
            var w = MathUtils.Wrap(v, min, max);
            return w >= min && w < max;
        });

    /// <summary>
    /// For 5 in [2, 4) the offset 3 leaves 1 over the width 2, giving 3. The -1 case needs care
    /// because the C# remainder keeps the sign: -1 % 3 is -1, not 2.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 4, 3)]
    [InlineData(7, 0, 3, 1)]
    [InlineData(-1, 0, 3, 2)]
    public void Integer_wrap_follows_the_float_one(int value, int min, int max, int expected) => Assert.Equal(expected, MathUtils.Wrap(value, min, max));

    [Fact]
    public void Tolerant_rounding_and_powers_of_two()
    {
        // 2.99995 is close enough to 3 to count as 3, and 3.00005 does not round up to 4; 2.9 is
        // too far off and floors to 2 as usual.
        Assert.Equal(3, MathUtils.ApproxFloor(2.99995f));
        Assert.Equal(3, MathUtils.ApproxCeil(3.00005f));
        Assert.Equal(2, MathUtils.ApproxFloor(2.9f));
        // Rounds up to a power of two and leaves exact powers alone: 5 gives 8, 8 stays 8, 100
        // gives 128.
        Assert.Equal([8, 8, 128, 1], new[] { 5f, 8f, 100f, 1f }.Select(MathUtils.CeilToPow2));
        Assert.Equal(2.5, MathUtils.Lerp(0, 10, 0.25));
        Assert.Equal(0.25, MathUtils.InverseLerp(0, 10, 2.5));
        Assert.Equal(1, MathUtils.Clamp(3, -1, 1));
    }

    /// <summary>
    /// Outside 0..2 the lookup holds the end values: -1 reads 0 and 3 reads the total of 2.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    // Half-way through 0..2 the integral of 1 is 1 (the lookup once scaled by the 5 samples and read 1.25).
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 2f)]
    public void The_running_integral_of_one_reads_the_distance_from_the_start(float x, float expected)
    {
        var integral = new IntegrateFunc(_ => 1, 0, 2, 4);
        Assert.Equal(2f, integral.Total);
        Assert.Equal(expected, integral.Evaluate(x), 5);
    }

    [Fact]
    public void The_running_integral_interpolates_between_its_samples()
    {
        // Ten steps of 0.1 over f(x) = x. The true integral at 0.55 is 0.15125, so the value
        // expected below shows straight-line interpolation between stored sums.
        var integral = new IntegrateFunc(x => x, 0, 1, 10);
        Assert.Equal(0.5f, integral.Total, 5);
        Assert.Equal(0.125f, integral.Evaluate(0.5f), 5);
        // Between the samples 0.125 and 0.18 lies their mean.
        Assert.Equal(0.1525f, integral.Evaluate(0.55f), 5);
        // Zero steps must give 0 and not a division by zero.
        Assert.Equal(0f, new IntegrateFunc(_ => 1, 0, 1, 0).Total);
    }

    /// <summary>
    /// With density 1 over 0..1 the area up to x is x, so inverting a fraction returns it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void A_flat_density_inverts_to_the_fraction_itself(float s) =>
        Assert.Equal(s, new CurveProbabilitySampler(Curve.Line(0, 1, 1, 1)).Invert(s), 3);

    [Fact]
    public void Inverting_ends_on_a_span_too_wide_for_the_tolerance()
    {
        // Near 5e8 neighbouring floats are 32 apart, so a search cannot close in on a fine
        // tolerance and must end by other means. The middle is accepted within 0.2 percent.
        var sampler = new CurveProbabilitySampler(Curve.Line(0, 1, 1e9f, 1));
        Assert.InRange(sampler.Invert(0.5f), 4.99e8f, 5.01e8f);
        Assert.InRange(new CurveProbabilitySampler(Curve.Line(2, 1, 3, 1)).Sample(), 2f, 3f);
        Assert.InRange(CurveUtils.EvaluateProbabilityDistribution(Curve.Line(2, 1, 3, 1)), 2f, 3f);
    }

    [Fact]
    public void Names_are_made_of_the_samples_letter_pairs_and_run_out_without_hanging()
    {
        var generator = new NameGenerator("lomo,olomo", 2, 1, seed: 4);
        // The two samples yield the pairs lo, om, mo and ol, in lower case.
        var pairs = new[] { "lomo", "olomo" }.SelectMany(s => Enumerable.Range(0, s.Length - 1).Select(i => s.Substring(i, 2))).ToHashSet();
        var names = new List<string>();
        // The limit keeps a generator that never runs out from looping forever; an empty name
        // marks the end, and the error checked below requires that it was reached.
        for (var i = 0; i < 100; i++)
        {
            var name = generator.NextName;
            if (name == "") break;
            names.Add(name);
        }
        Assert.NotEmpty(names);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n =>
        {
            Assert.Matches(new Regex("^[A-Z][a-z]+$"), n);
            var lower = n.ToLowerInvariant();
            Assert.All(Enumerable.Range(0, lower.Length - 1), i => Assert.Contains(lower.Substring(i, 2), pairs));
        });
        Assert.Contains("NameGenerator:NextName - No new name can be made from the samples", _w.Errors);
        // Forgets the names already given, so an exhausted generator can produce again.
        generator.Reset();
        Assert.NotEqual("", generator.NextName);
    }

    [Fact]
    public void Short_samples_are_ignored_and_successors_follow_their_counts()
    {
        // Samples of two letters are too short at this setting, so no name comes out. In abc only
        // C follows AB, which makes Abc the only name; an unseen pair gives a question mark.
        Assert.Equal("", new NameGenerator("ab,xy", 2, 1).NextName);
        var generator = new NameGenerator("abc", 2, 1);
        Assert.Equal('C', generator.GetLetter("AB"));
        Assert.Equal('?', generator.GetLetter("ZZ"));
        Assert.Equal("Abc", generator.NextName);
    }
}
