/*
 * Pins the easing functions and the keyed curves to numbers that can be worked out by hand.
 * Easings are checked first at single points, then by rules that run over the whole enum, so a
 * newly added easing is tested for its end points without a new row. Curves are checked at their
 * keys, between them and outside their range.
 */
namespace Korvex.Engine.Tests.Motion;

public sealed class EasingTests
{
    /// <summary>
    /// BounceOut has two rows because it is built from several parabolas: 0.2 lies on the first,
    /// 7.5625 × 0.2² = 0.3025, and 0.5 on the second. Back and Elastic rows leave the range 0 to 1
    /// on purpose.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.25f, 0.25f)]
    [InlineData(Easing.QuadIn, 0.5f, 0.25f)]
    [InlineData(Easing.QuadOut, 0.5f, 0.75f)]
    [InlineData(Easing.QuadInOut, 0.25f, 0.125f)]
    [InlineData(Easing.CubicIn, 0.5f, 0.125f)]
    [InlineData(Easing.CubicOut, 0.5f, 0.875f)]
    [InlineData(Easing.CubicInOut, 0.25f, 0.0625f)]
    [InlineData(Easing.QuartIn, 0.5f, 0.0625f)]
    [InlineData(Easing.QuartOut, 0.5f, 0.9375f)]
    [InlineData(Easing.QuintIn, 0.5f, 0.03125f)]
    [InlineData(Easing.QuintOut, 0.5f, 0.96875f)]
    [InlineData(Easing.SineIn, 0.5f, 0.2928932f)]
    [InlineData(Easing.SineOut, 0.5f, 0.7071068f)]
    [InlineData(Easing.SineInOut, 0.25f, 0.1464466f)]
    [InlineData(Easing.ExpoIn, 0.5f, 0.03125f)]
    [InlineData(Easing.ExpoOut, 0.5f, 0.96875f)]
    [InlineData(Easing.CircIn, 0.5f, 0.1339746f)]
    [InlineData(Easing.CircOut, 0.5f, 0.8660254f)]
    [InlineData(Easing.BackIn, 0.5f, -0.0876975f)]
    [InlineData(Easing.BackOut, 0.5f, 1.0876975f)]
    [InlineData(Easing.ElasticOut, 0.5f, 1.015625f)]
    [InlineData(Easing.ElasticIn, 0.5f, -0.015625f)]
    [InlineData(Easing.BounceOut, 0.5f, 0.765625f)]
    [InlineData(Easing.BounceIn, 0.5f, 0.234375f)]
    [InlineData(Easing.BounceOut, 0.2f, 0.3025f)]
    public void Easings_have_their_known_values(Easing easing, float t, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(easing, t), 5);

    [Fact]
    public void Every_easing_runs_from_zero_to_one_and_in_outs_are_symmetric()
    {
        foreach (var e in Enum.GetValues<Easing>())
        {
            Assert.Equal(0f, Ease.Evaluate(e, 0f));
            Assert.Equal(1f, Ease.Evaluate(e, 1f));
            Assert.Equal(1f, Ease.Evaluate(e, 1.5f));
            // The enum name selects the symmetric easings, so a new one joins this check only if
            // its name ends in InOut.
            if (!e.ToString().EndsWith("InOut", StringComparison.Ordinal)) continue;
            // Symmetry means f(t) + f(1 - t) = 1. For QuadInOut at 0.3 that is 0.18 + 0.82.
            foreach (var t in new[] { 0.1f, 0.3f, 0.45f })
                Assert.True(MathF.Abs(Ease.Evaluate(e, t) + Ease.Evaluate(e, 1 - t) - 1f) < 1e-4f, $"{e} at {t}");
            Assert.Equal(0.5f, Ease.Evaluate(e, 0.5f), 4);
        }
    }

    [Fact]
    public void Curves_pass_through_their_keys_and_ease_where_asked()
    {
        var smooth = Curve.Through((0, 0), (1, 10), (2, 0));
        Assert.Equal(10f, smooth.Evaluate(1f), 5);
        // Outside its keys a curve holds the value of the nearest end key.
        Assert.Equal(0f, smooth.Evaluate(-1f));
        Assert.Equal(0f, smooth.Evaluate(3f));
        // Flat slopes at both ends of a segment: the midpoint is the average.
        Assert.Equal(5f, smooth.Evaluate(0.5f), 4);

        var line = Curve.Line(0, 0, 2, 4);
        Assert.Equal(1f, line.Evaluate(0.5f), 5);

        // The easing on a key shapes the segment that starts there: 8 × 0.5² = 2, where a straight
        // line would give 4.
        var eased = new Curve(new CurveKey(0, 0, Easing: Easing.QuadIn), new CurveKey(1, 8));
        Assert.Equal(2f, eased.Evaluate(0.5f), 5);
    }
}
