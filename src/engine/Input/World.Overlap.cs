using System.Numerics;

namespace Korvex.Engine;

public sealed partial class World
{
    /// <summary>
    /// Fills <paramref name="results"/> with the enabled 3D colliders that overlap a box (its centre, half sizes and
    /// rotation, in world space) on the layers of <paramref name="layerMask"/>, in the order they were enabled, and
    /// answers how many it wrote; it stops when the array is full and allocates nothing. A rotated box and rotated
    /// colliders are tested by the bounds they cover along the world axes.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion rotation, uint layerMask = uint.MaxValue)
    {
        var box = ContactShape.OfBox(Vector3.Zero, halfExtents * 2, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center));
        var count = 0;
        for (var i = 0; i < _colliders.Count && count < results.Length; i++)
        {
            var c = _colliders[i];
            if (c.Is2D || (layerMask & (1u << c.Owner.Layer)) == 0) continue;
            if (box.Overlaps(c.WorldShape())) results[count++] = c;
        }
        return count;
    }
}
