/*
 * Works on vectors one component at a time and keeps no state, so calls can come in any order;
 * GetMinMax alone changes its arguments. The three grid methods differ just in the rounding
 * function they hand to Grid, and ClampRotation builds on WrapAngle and Clamp. Grid sizes are not
 * checked, so callers have to pass ones other than zero.
 */
using System.Numerics;
using SkiaSharp;

namespace Quillmere;

/// <summary>Component-wise vector operations, grid snapping, range tests and angle wrapping (degrees).</summary>
public static class VectorUtils
{
    public static Vector2 Abs(Vector2 vector) => Vector2.Abs(vector);
    public static Vector3 Abs(Vector3 vector) => Vector3.Abs(vector);

    public static Vector3 Sign(Vector3 v) => new(Sign(v.X), Sign(v.Y), Sign(v.Z));
    public static Vector2 Sign(Vector2 v) => new(Sign(v.X), Sign(v.Y));
    /// <summary>
    /// Zero counts as positive, so a zero vector gives all ones; NaN fails the comparison and gives
    /// -1.
    /// </summary>
    private static float Sign(float f) => f >= 0 ? 1 : -1;

    public static Vector2 Min(Vector2 vector1, Vector2 vector2) => Vector2.Min(vector1, vector2);
    public static Vector3 Min(Vector3 vector1, Vector3 vector2) => Vector3.Min(vector1, vector2);
    public static Vector2 Max(Vector2 vector1, Vector2 vector2) => Vector2.Max(vector1, vector2);
    public static Vector3 Max(Vector3 vector1, Vector3 vector2) => Vector3.Max(vector1, vector2);

    /// <summary>
    /// Sorts each component on its own, so the results can be corners that neither input was: (1,
    /// 5, 0) and (3, 2, 0) become (1, 2, 0) and (3, 5, 0). Both values are computed before either
    /// is assigned.
    /// </summary>
    public static void GetMinMax(ref Vector3 pos1, ref Vector3 pos2) => (pos1, pos2) = (Vector3.Min(pos1, pos2), Vector3.Max(pos1, pos2));
    public static void GetMinMax(ref Vector2 pos1, ref Vector2 pos2) => (pos1, pos2) = (Vector2.Min(pos1, pos2), Vector2.Max(pos1, pos2));

    public static Vector2 Clamp(Vector2 vector, Vector2 min, Vector2 max) => new(Clamp(vector.X, min.X, max.X), Clamp(vector.Y, min.Y, max.Y));
    public static Vector3 Clamp(Vector3 vector, Vector3 min, Vector3 max) =>
        new(Clamp(vector.X, min.X, max.X), Clamp(vector.Y, min.Y, max.Y), Clamp(vector.Z, min.Z, max.Z));
    /// <summary>
    /// The lower bound is tested first, so with min above max a value under min gives min and
    /// nothing is thrown; NaN comes back unchanged.
    /// </summary>
    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public static Vector3 MidPoint(Vector3 a, Vector3 b) => a + (b - a) * 0.5f;

    public static float DistanceScale(Vector3 a, Vector3 b, float xMultiplier, float yMultiplier, float zMultiplier) =>
        new Vector3(a.X * xMultiplier - b.X * xMultiplier, a.Y * yMultiplier - b.Y * yMultiplier, a.Z * zMultiplier - b.Z * zMultiplier).Length();

    public static float DistanceScale(Vector3 a, Vector3 b, Vector3 multiplier) => DistanceScale(a, b, multiplier.X, multiplier.Y, multiplier.Z);

    /// <summary>The vector with only its largest component (by size) kept; x wins ties over y and z, y over z.</summary>
    public static Vector3 AlignToNearestWorldAxis(Vector3 v)
    {
        var (ax, ay, az) = (MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
        if (ax >= ay && ax >= az) return new Vector3(v.X, 0, 0);
        if (ay >= az) return new Vector3(0, v.Y, 0);
        return new Vector3(0, 0, v.Z);
    }

    /// <summary>
    /// Halves go to the even cell: with size 1, both 1.5 and 2.5 give 2.
    /// </summary>
    public static Vector3 SnapToGrid(Vector3 vector, float gridSizeX, float gridSizeY, float gridSizeZ, float offsetX = 0, float offsetY = 0, float offsetZ = 0) =>
        Grid(vector, gridSizeX, gridSizeY, gridSizeZ, offsetX, offsetY, offsetZ, f => MathF.Round(f, MidpointRounding.ToEven));

    public static Vector3 FloorToGrid(Vector3 vector, float gridSizeX, float gridSizeY, float gridSizeZ, float offsetX = 0, float offsetY = 0, float offsetZ = 0) =>
        Grid(vector, gridSizeX, gridSizeY, gridSizeZ, offsetX, offsetY, offsetZ, MathF.Floor);

    public static Vector3 CeilToGrid(Vector3 vector, float gridSizeX, float gridSizeY, float gridSizeZ, float offsetX = 0, float offsetY = 0, float offsetZ = 0) =>
        Grid(vector, gridSizeX, gridSizeY, gridSizeZ, offsetX, offsetY, offsetZ, MathF.Ceiling);

    /// <summary>
    /// The offset is added after rounding and does not shift where the cells divide: 7 at size 5
    /// and offset 1 rounds 1.4 to 1 and gives 1 * 5 + 1 = 6. A size of 0 makes the component NaN.
    /// </summary>
    private static Vector3 Grid(Vector3 v, float sx, float sy, float sz, float ox, float oy, float oz, Func<float, float> whole) =>
        new(whole(v.X / sx) * sx + ox, whole(v.Y / sy) * sy + oy, whole(v.Z / sz) * sz + oz);

    /// <summary>Each component wrapped into [min, max) with <see cref="MathUtils.Wrap(float, float, float)"/>.</summary>
    public static Vector3 WrapVector(Vector3 position, Vector3 min, Vector3 max) =>
        new(MathUtils.Wrap(position.X, min.X, max.X), MathUtils.Wrap(position.Y, min.Y, max.Y), MathUtils.Wrap(position.Z, min.Z, max.Z));

    public static Vector2 WrapVector(Vector2 position, Vector2 min, Vector2 max) =>
        new(MathUtils.Wrap(position.X, min.X, max.X), MathUtils.Wrap(position.Y, min.Y, max.Y));

    public static SKColorF ToColor(Vector3 vector) => new(vector.X, vector.Y, vector.Z, 1);
    public static SKColorF ToColour(Vector4 vector) => new(vector.X, vector.Y, vector.Z, vector.W);

    /// <summary>The forward axis (0, 0, 1) turned by the Euler angles (degrees; z, then x, then y).</summary>
    public static Vector3 VectorToWorldDirection(float x, float y, float z)
    {
        // The rightmost quaternion acts first. The z turn leaves the forward axis where it is, so
        // the z angle does not change the result; y = 90 gives about (1, 0, 0).
        const float toRadians = 0.017453292f;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * toRadians)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * toRadians)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * toRadians);
        return Vector3.Transform(Vector3.UnitZ, rotation);
    }

    public static Vector3 VectorToWorldDirection(Vector3 vector) => VectorToWorldDirection(vector.X, vector.Y, vector.Z);

    /// <summary>Whether the value lies in the range (x, y), both ends included.</summary>
    public static bool Contains(Vector2 vector, float value) => vector.X <= value && value <= vector.Y;

    /// <summary>
    /// The angle in [0, 360). Adding 360 until it was positive took for ever for a huge negative angle; the floor
    /// alone does the wrap in one step.
    /// </summary>
    public static float WrapAngle(float angle)
    {
        if (!float.IsFinite(angle)) return 0;
        // -90 / 360 floors to -1, which adds one turn and gives 270; 725 floors to 2 and gives 5.
        var wrapped = angle - MathF.Floor(angle / 360f) * 360f;
        // Rounding can land exactly on 360 for a tiny negative angle.
        return wrapped is >= 360f or < 0f ? 0f : wrapped;
    }

    /// <summary>
    /// Shifts by at most one turn: 400 becomes 40, but 800 becomes 440 before the clamp.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360) angle += 360;
        if (angle > 360) angle -= 360;
        return Clamp(angle, min, max);
    }

    public static float ClampRotation(float angle, float minAngle, float maxAngle, float angleOffset)
    {
        var o = angleOffset + 180;
        // The signed turn away from angleOffset, in [-180, 180): with offset 0, an angle of 350
        // gives -10. The limits are relative to the offset too.
        var a = WrapAngle(angle - o) - 180;
        // The two 180s add a whole turn: with offset 0 and limits -45 to 45, an angle of 90
        // returns 405, the same direction as 45.
        return o + (Clamp(a, minAngle, maxAngle) + 180);
    }
}
