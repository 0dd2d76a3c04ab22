using System.Numerics;

namespace Korvex.Engine;

/// <summary>A shape in its object's x-y plane (z = 0 locally): ray casts meet it on that plane, and it meets only other flat shapes.</summary>
public abstract class Collider2D : Collider
{
    public Vector2 Offset { get; set; }

    public override bool Is2D => true;

    /// <summary>True when the local point (on the plane) lies inside the shape.</summary>
    protected abstract bool ContainsLocal(Vector2 p);

    public override bool Intersect(Ray ray, out float distance)
    {
        distance = 0;
        var toLocal = Owner.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        var t = -o.Z / d.Z;
        if (t < 0) return false;
        var local = o + d * t;
        if (!ContainsLocal(new Vector2(local.X, local.Y))) return false;
        var world = Vector3.Transform(local, Owner.LocalToWorld);
        distance = Vector3.Dot(world - ray.Origin, ray.Direction) / Math.Max(1e-12f, ray.Direction.LengthSquared());
        return true;
    }
}

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    protected override bool ContainsLocal(Vector2 p) =>
        MathF.Abs(p.X - Offset.X) <= Size.X * 0.5f && MathF.Abs(p.Y - Offset.Y) <= Size.Y * 0.5f;

    public override ContactShape WorldShape() =>
        ContactShape.OfBox(new Vector3(Offset, 0), new Vector3(Size, 0), Owner.LocalToWorld).Flat();
}

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    protected override bool ContainsLocal(Vector2 p) => Vector2.DistanceSquared(p, Offset) <= Radius * Radius;

    public override ContactShape WorldShape()
    {
        var scale = Owner.LossyScale;
        var r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return ContactShape.Sphere(Vector3.Transform(new Vector3(Offset, 0), Owner.LocalToWorld), r).Flat();
    }
}
