using System.Numerics;

namespace Korvex.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance)
{
    public SceneObject Object => Collider.Owner;
}

/// <summary>
/// A shape that world ray casts can hit: the arena ground, units, buildings. Its object's <see cref="SceneObject.Layer"/>
/// is tested against the layer mask of each cast. Overlaps with other colliders are told to the
/// <see cref="IContactListener"/> components on its object.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A zone that things pass through: its contacts are trigger notices rather than collisions.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The layers whose colliders this one meets; a pair meets only when each one's mask holds the other's layer.</summary>
    public uint ContactMask { get; set; } = uint.MaxValue;

    /// <summary>A flat shape in its object's x-y plane, which meets only other flat shapes.</summary>
    public virtual bool Is2D => false;

    /// <summary>The distance along <paramref name="ray"/> (world units) at which it enters the shape, if it does.</summary>
    public abstract bool Intersect(Ray ray, out float distance);

    /// <summary>Its shape in world space now.</summary>
    public abstract ContactShape WorldShape();

    /// <summary>True when the two may meet: both 2D or both 3D, on layers that each one's mask holds.</summary>
    public bool CanMeet(Collider other) =>
        Is2D == other.Is2D
        && (ContactMask & (1u << other.Owner.Layer)) != 0
        && (other.ContactMask & (1u << Owner.Layer)) != 0;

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

    public override ContactShape WorldShape() => ContactShape.OfBox(Center, Size, Owner.LocalToWorld);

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

    public override ContactShape WorldShape() => ContactShape.Sphere(Vector3.Transform(Center, Owner.LocalToWorld), WorldRadius);

    private float WorldRadius
    {
        get
        {
            var scale = Owner.LossyScale;
            return Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        }
    }

    public override bool Intersect(Ray ray, out float distance)
    {
        distance = 0;
        var m = Owner.LocalToWorld;
        var center = Vector3.Transform(Center, m);
        var r = WorldRadius;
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
