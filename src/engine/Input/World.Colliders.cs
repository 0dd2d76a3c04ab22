using System.Numerics;

namespace Korvex.Engine;

public sealed partial class World
{
    private readonly List<Collider> _colliders = [];

    /// <summary>Enabled colliders, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void AddCollider(Collider c) => _colliders.Add(c);
    internal void RemoveCollider(Collider c) => _colliders.Remove(c);

    /// <summary>The nearest collider on <paramref name="layerMask"/> that <paramref name="ray"/> meets within <paramref name="maxDistance"/>.</summary>
    public bool CastRay(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, uint layerMask = uint.MaxValue)
    {
        hit = default;
        var best = maxDistance;
        var found = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1u << c.Owner.Layer)) == 0) continue;
            if (!c.Intersect(ray, out var d) || d > best) continue;
            if (found && d == best) continue;
            best = d;
            hit = new RayHit(c, ray.At(d), d);
            found = true;
        }
        return found;
    }
}

/// <summary>Ray casts from a camera through screen points.</summary>
public static class CameraCasts
{
    /// <summary>The nearest collider under a screen point (pixels, bottom-left origin), on the camera's layers and <paramref name="layerMask"/>.</summary>
    public static bool CastRay(this Camera camera, Vector2 screen, out RayHit hit, uint layerMask = uint.MaxValue, float maxDistance = float.PositiveInfinity) =>
        camera.World.CastRay(camera.ScreenPointToRay(screen), out hit, maxDistance, layerMask & camera.CullingMask);

    /// <summary>Where the ray through a screen point meets the ground plane y = <paramref name="height"/>.</summary>
    public static bool GroundPoint(this Camera camera, Vector2 screen, out Vector3 point, float height = 0) =>
        camera.ScreenPointToRay(screen).HitPlaneY(height, out point);
}
