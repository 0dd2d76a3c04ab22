using System.Numerics;

namespace Korvex.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance)
{
    public SceneObject Object => Collider.Owner;
}

/// <summary>
/// A shape that world ray casts can hit: the arena ground, units, buildings. Its object's <see cref="SceneObject.Layer"/>
/// is tested against the layer mask of each cast.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The distance along <paramref name="ray"/> (world units) at which it enters the shape, if it does.</summary>
    public abstract bool Intersect(Ray ray, out float distance);

    protected override void OnEnable()
    {
        World.AddCollider(this);
        EventRouter.Of(World);
    }
    protected override void OnDisable() => World.RemoveCollider(this);
}

/// <summary>
/// A box in its object's local space, given by <see cref="Center"/> and <see cref="Size"/>. A size of 0 along an
/// axis makes a flat rectangle, such as a patch of ground in x-z.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override bool Intersect(Ray ray, out float distance)
    {
        distance = 0;
        var toLocal = Owner.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - Size * 0.5f;
        var max = Center + Size * 0.5f;
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref tNear, ref tFar)) return false;
        if (!Slab(o.Y, d.Y, min.Y, max.Y, ref tNear, ref tFar)) return false;
        if (!Slab(o.Z, d.Z, min.Z, max.Z, ref tNear, ref tFar)) return false;
        if (tFar < 0) return false;
        var t = Math.Max(0, tNear);
        // The local parameter maps back to a world point; measure the distance there, since scale may differ.
        var world = Vector3.Transform(o + d * t, Owner.LocalToWorld);
        distance = Vector3.Dot(world - ray.Origin, ray.Direction) / Math.Max(1e-12f, ray.Direction.LengthSquared());
        return true;
    }

    private static bool Slab(float origin, float dir, float min, float max, ref float tNear, ref float tFar)
    {
        const float Tolerance = 1e-5f;
        if (MathF.Abs(dir) < 1e-9f) return origin >= min - Tolerance && origin <= max + Tolerance;
        var t1 = (min - origin) / dir;
        var t2 = (max - origin) / dir;
        if (t1 > t2) (t1, t2) = (t2, t1);
        tNear = Math.Max(tNear, t1);
        tFar = Math.Min(tFar, t2);
        return tNear <= tFar + Tolerance;
    }
}

/// <summary>A sphere in its object's local space; a unit or a building that a finger taps.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public override bool Intersect(Ray ray, out float distance)
    {
        distance = 0;
        var m = Owner.LocalToWorld;
        var center = Vector3.Transform(Center, m);
        var scale = Owner.LossyScale;
        var r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var dir = Vector3.Normalize(ray.Direction);
        var toCenter = center - ray.Origin;
        var along = Vector3.Dot(toCenter, dir);
        var d2 = toCenter.LengthSquared() - along * along;
        if (d2 > r * r) return false;
        var half = MathF.Sqrt(r * r - d2);
        var t = along - half;
        if (t < 0) t = along + half;
        if (t < 0) return false;
        distance = t / ray.Direction.Length();
        return true;
    }
}
