using System.Numerics;

namespace Korvex.Engine;

/// <summary>
/// A collider's shape in world space for overlap tests: a sphere, or the box that bounds it along the world axes
/// (a rotated box tests by those bounds). Flat shapes keep the z range open, so 2D shapes meet at any depth.
/// </summary>
public readonly record struct ContactShape(bool IsSphere, Vector3 Min, Vector3 Max, Vector3 Center, float Radius)
{
    public static ContactShape Box(Vector3 min, Vector3 max) => new(false, min, max, (min + max) * 0.5f, 0);
    public static ContactShape Sphere(Vector3 center, float radius) =>
        new(true, center - new Vector3(radius), center + new Vector3(radius), center, radius);

    /// <summary>True when the two shapes share a point; touching counts.</summary>
    public bool Overlaps(in ContactShape other)
    {
        if (Min.X > other.Max.X || other.Min.X > Max.X || Min.Y > other.Max.Y || other.Min.Y > Max.Y
            || Min.Z > other.Max.Z || other.Min.Z > Max.Z) return false;
        if (IsSphere && other.IsSphere)
        {
            var r = Radius + other.Radius;
            return Vector3.DistanceSquared(Center, other.Center) <= r * r;
        }
        if (IsSphere) return other.Reaches(Center, Radius);
        if (other.IsSphere) return Reaches(other.Center, other.Radius);
        return true;
    }

    private bool Reaches(Vector3 center, float radius) =>
        Vector3.DistanceSquared(Vector3.Clamp(center, Min, Max), center) <= radius * radius;

    /// <summary>The same shape with its depth dropped, for tests in the x-y plane.</summary>
    internal ContactShape Flat() => this with
    {
        Min = Min with { Z = float.NegativeInfinity },
        Max = Max with { Z = float.PositiveInfinity },
        Center = Center with { Z = 0 },
    };

    /// <summary>The world bounds of a local box under <paramref name="toWorld"/>.</summary>
    internal static ContactShape OfBox(Vector3 center, Vector3 size, Matrix4x4 toWorld)
    {
        var c = Vector3.Transform(center, toWorld);
        var h = size * 0.5f;
        // Each world axis gathers the absolute reach of the three transformed local half axes.
        var ext = Vector3.Abs(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13) * h.X)
            + Vector3.Abs(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23) * h.Y)
            + Vector3.Abs(new Vector3(toWorld.M31, toWorld.M32, toWorld.M33) * h.Z);
        return Box(c - ext, c + ext);
    }
}
