/*
 * Checks the vector helpers (ranges, grid snapping, axis alignment, angle wrapping, component
 * arithmetic) and the ray and plane geometry by cases worked out by hand. The methods under test
 * are static or belong to a RaycastPlane built on the spot, so the tests need no world and no set
 * order. The ray test shares one square whose corner order fixes the side its normal points to.
 * Angle wrapping is also sampled with generated floats.
 */
using System.Numerics;
using CsCheck;
using Korvex.Engine;

namespace Quillmere.Tests;

public sealed class VectorAndRayTests
{
    /// <summary>
    /// A square of side 2 in the plane z = 0. The order of the corners matters: the edges from the
    /// first corner to the second and third cross to (0, 0, -4), so reversing it would turn the
    /// normal round.
    /// </summary>
    private static readonly Vector3[] Quad = [new(1, -1, 0), new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0)];

    /// <summary>
    /// The Vector2 serves as a range, with X as the lower end and Y as the upper.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(0f, true)]
    [InlineData(10.5f, false)]
    [InlineData(-0.1f, false)]
    public void Ranges_include_both_ends(float value, bool inside) => Assert.Equal(inside, VectorUtils.Contains(new Vector2(0, 10), value));

    [Fact]
    public void Grid_snapping_rounds_halves_to_even_and_adds_the_offset_after()
    {
        Assert.Equal(new Vector3(2, 4, -2), VectorUtils.SnapToGrid(new Vector3(2.5f, 3.5f, -2.5f), 1, 1, 1));
        // The offset is added after rounding: 5 / 2 = 2.5 rounds to 2, gives 4 on the grid and
        // ends at 4.5.
        Assert.Equal(new Vector3(4.5f, 0.5f, 0), VectorUtils.SnapToGrid(new Vector3(5, 1, 0), 2, 2, 2, 0.5f, 0.5f, 0));
        // Floor and ceiling follow the number line, not the distance from zero: -3 / 2 = -1.5 goes
        // down to -4 and, in the next call, up to -2.
        Assert.Equal(new Vector3(2, 2, -4), VectorUtils.FloorToGrid(new Vector3(3, 2.5f, -3), 2, 2, 2));
        Assert.Equal(new Vector3(4, 4, -2), VectorUtils.CeilToGrid(new Vector3(3, 2.5f, -3), 2, 2, 2));
    }

    /// <summary>
    /// Size is compared without the sign, and the winning component keeps its sign and length while
    /// the others become zero.
    /// </summary>
    [Theory]
    [InlineData(1f, -3f, 2f, 0f, -3f, 0f)]
    [InlineData(2f, -2f, 1f, 2f, 0f, 0f)]
    [InlineData(0f, 3f, -3f, 0f, 3f, 0f)]
    [InlineData(0f, 1f, -3f, 0f, 0f, -3f)]
    public void The_largest_component_wins_with_x_then_y_on_ties(float x, float y, float z, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), VectorUtils.AlignToNearestWorldAxis(new Vector3(x, y, z)));

    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(720f, 0f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(-720.5f, 359.5f)]
    public void Angles_wrap_into_a_turn(float angle, float expected) => Assert.Equal(expected, VectorUtils.WrapAngle(angle), 3);

    [Fact]
    public void Huge_and_endless_angles_wrap_at_once() =>
        Gen.Float.Sample(angle =>
        {
            var w = VectorUtils.WrapAngle(angle);
            // NaN fails both comparisons, so the result has to be a real number. The strict upper
            // end matters too: adding 360 to a tiny negative float rounds to exactly 360.
            return w is >= 0 and < 360;
        });

    [Fact]
    public void Angles_clamp_about_an_offset()
    {
        Assert.Equal(10f, VectorUtils.ClampAngle(370, 0, 90));
        // -400 is taken as -40 and clamps to 0; taken as 320 it would clamp to 90.
        Assert.Equal(0f, VectorUtils.ClampAngle(-400, 0, 90));
        // The result lies in the range shifted up by one turn, 315 to 405: 10 becomes 370, and 100
        // becomes 460 and stops at 405.
        Assert.Equal(370f, VectorUtils.ClampRotation(10, -45, 45, 0));
        Assert.Equal(405f, VectorUtils.ClampRotation(100, -45, 45, 0));
        // Each component wraps between its own limits: 5 in 2 to 4 gives 3, and -0.5 in 0 to 2
        // gives 1.5.
        Assert.Equal(new Vector3(3, 1.5f, 1.5f), VectorUtils.WrapVector(new Vector3(5, 5.5f, -0.5f), new Vector3(2, 0, 0), new Vector3(4, 2, 2)));
    }

    [Fact]
    public void Component_helpers()
    {
        // Zero counts as positive.
        Assert.Equal(new Vector3(1, -1, 1), VectorUtils.Sign(new Vector3(0, -2, 3)));
        var (a, b) = (new Vector3(3, 1, 5), new Vector3(1, 2, 4));
        // The two vectors are sorted component by component, so neither result need equal an
        // input.
        VectorUtils.GetMinMax(ref a, ref b);
        Assert.Equal((new Vector3(1, 1, 4), new Vector3(3, 2, 5)), (a, b));
        Assert.Equal(new Vector3(2, 2, 3), VectorUtils.MidPoint(new Vector3(1, 2, 3), new Vector3(3, 2, 3)));
        Assert.Equal(10f, VectorUtils.DistanceScale(Vector3.Zero, new Vector3(3, 4, 0), 2, 2, 2));
        Assert.Equal(new Vector2(0, 5), VectorUtils.Clamp(new Vector2(-1, 9), Vector2.Zero, new Vector2(5, 5)));
        var forward = VectorUtils.VectorToWorldDirection(0, 90, 0);
        Assert.Equal(1f, forward.X, 5);
        Assert.Equal(0f, forward.Z, 5);
    }

    [Fact]
    public void A_ray_meets_the_quad_in_front_and_misses_parallel_or_behind()
    {
        // The direction has length 3, yet the distance is 5 and the stored ray has a unit
        // direction, so it is normalised first.
        Assert.True(RayCastUtils.RaycastRayPlaneIntersection(new Vector3(0, 0, -5), new Vector3(0, 0, 3), Quad[0], Quad[1], Quad[2], Quad[3], out var hit));
        Assert.Equal(5f, hit.distance, 5);
        // The quad's normal is (0, 0, -1): the hit is lifted 0.001 towards it.
        Assert.Equal(new Vector3(0, 0, -1), hit.normal);
        Assert.Equal(new Vector3(0, 0, -0.001f), hit.point);
        Assert.Equal(-1f, hit.dotProduct);
        Assert.Equal(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), hit.ray);

        // The earlier hit variable is reused, which shows that a miss overwrites it with the null
        // hit.
        Assert.False(RayCastUtils.RaycastRayPlaneIntersection(new Ray(new Vector3(0, 0, -5), Vector3.UnitX), Quad[0], Quad[1], Quad[2], Quad[3], out hit));
        Assert.Equal(LineIntersectionHit.NullLineIntersectionHit, hit);
        Assert.False(RayCastUtils.RaycastRayPlaneIntersection(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ), Quad[0], Quad[1], Quad[2], Quad[3], out _));
        // This ray does cross the plane, but at x = 3, outside the square's edge at x = 1.
        Assert.False(RayCastUtils.RaycastRayPlaneIntersection(new Ray(new Vector3(3, 0, -5), Vector3.UnitZ), Quad[0], Quad[1], Quad[2], Quad[3], out _));
    }

    [Fact]
    public void Three_vertices_complete_a_parallelogram_with_its_axes()
    {
        var plane = new RaycastPlane(new Vector3(1, 0, 0), Vector3.Zero, new Vector3(1, 1, 0));
        // The missing corner is second + third − first = (0, 1, 0), and it is stored at index 2.
        Assert.Equal(new Vector3(0, 1, 0), plane.vertices[2]);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), plane.center);
        Assert.Equal(Vector3.UnitY, plane.upVector);
        Assert.Equal(Vector3.UnitX, plane.rightVector);
        // Height above the plane is ignored: z = 7 still counts as within.
        Assert.True(plane.IsPointWithinPlane(new Vector3(0.2f, 0.9f, 7)));
        Assert.False(plane.IsPointWithinPlane(new Vector3(1.2f, 0.5f, 0)));
        var empty = new RaycastPlane();
        Assert.Equal(Vector3.Zero, empty.normalVector);
        // A triangle without area leads to a division by zero, which in floats gives a value that
        // is not finite instead of an exception.
        RaycastPlane.GetBarycentric(Vector3.One, Vector3.Zero, Vector3.Zero, Vector3.Zero, out var u, out _, out _);
        Assert.False(float.IsFinite(u));
    }
}
