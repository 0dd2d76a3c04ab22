using System.Numerics;

namespace Quillmere;

/// <summary>
/// Splitting transformation matrices. Matrices here map row vectors (a point times the matrix): the first three
/// rows are the local x, y and z axes and the fourth the position.
/// </summary>
public static class MatrixUtils
{
    /// <summary>Position, rotation (forward the z row, up the y row) and scale (the lengths of the axis rows, four parts each). Always true.</summary>
    public static bool DecomposeMatrix(Matrix4x4 matrix, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = new Vector3(matrix.M41, matrix.M42, matrix.M43);
        rotation = LookRotation(new Vector3(matrix.M31, matrix.M32, matrix.M33), new Vector3(matrix.M21, matrix.M22, matrix.M23));
        scale = new Vector3(
            new Vector4(matrix.M11, matrix.M12, matrix.M13, matrix.M14).Length(),
            new Vector4(matrix.M21, matrix.M22, matrix.M23, matrix.M24).Length(),
            new Vector4(matrix.M31, matrix.M32, matrix.M33, matrix.M34).Length());
        return true;
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with +y as near <paramref name="up"/> as it can; none for a zero forward.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f) x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
