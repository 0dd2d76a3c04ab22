using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere;

/// <summary>
/// A quadrilateral by its four vertices (bottom right, bottom left, top left, top right), with its centre, its
/// normal and its up and right axes derived from them.
/// </summary>
public sealed class RaycastPlane
{
    public List<Vector3> vertices { get; } = [Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero];

    public Vector3 center { get; set; }
    public Vector3 normalVector { get; set; }
    public Vector3 upVector { get; set; }
    public Vector3 rightVector { get; set; }

    public RaycastPlane()
    {
        RecalculateVectors();
        RecalculateCenter();
    }

    /// <summary>The top-left vertex completes the parallelogram of the other three.</summary>
    public RaycastPlane(Vector3 bottomRightVert, Vector3 bottomLeftVert, Vector3 topRightVert)
        : this(bottomRightVert, bottomLeftVert, bottomLeftVert + topRightVert - bottomRightVert, topRightVert) { }

    public RaycastPlane(Vector3 bottomRightVert, Vector3 bottomLeftVert, Vector3 topLeftVert, Vector3 topRightVert) =>
        UpdateVertices(bottomRightVert, bottomLeftVert, topLeftVert, topRightVert);

    /// <summary>Divides by the length when it is above 0.00001; the zero vector otherwise.</summary>
    internal static Vector3 Normalised(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    public void RecalculateVectors()
    {
        normalVector = RayCastUtils.GetPlaneNormalFromVertexes(vertices[0], vertices[1], vertices[2]);
        upVector = Normalised((vertices[2] + vertices[3]) / 2 - (vertices[0] + vertices[1]) / 2);
        rightVector = Normalised((vertices[0] + vertices[3]) / 2 - (vertices[1] + vertices[2]) / 2);
    }

    public void RecalculateCenter() => center = (vertices[0] + vertices[1] + vertices[2] + vertices[3]) * 0.25f;

    public void UpdateVertices(Vector3 vertice1, Vector3 vertice2, Vector3 vertice3, Vector3 vertice4)
    {
        vertices[0] = vertice1;
        vertices[1] = vertice2;
        vertices[2] = vertice3;
        vertices[3] = vertice4;
        RecalculateCenter();
        RecalculateVectors();
    }

    /// <summary>Barycentric coordinates of p in the triangle a, b, c; a degenerate triangle gives values that are not finite.</summary>
    public static void GetBarycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out float u, out float v, out float w)
    {
        Vector3 e0 = b - a, e1 = c - a, e2 = p - a;
        var d00 = Vector3.Dot(e0, e0);
        var d01 = Vector3.Dot(e0, e1);
        var d11 = Vector3.Dot(e1, e1);
        var d20 = Vector3.Dot(e2, e0);
        var d21 = Vector3.Dot(e2, e1);
        var denominator = d00 * d11 - d01 * d01;
        v = (d11 * d20 - d01 * d21) / denominator;
        w = (d00 * d21 - d01 * d20) / denominator;
        u = 1 - v - w;
    }

    public static bool IsBarycentricInside(float u, float v, float w) => u is >= 0 and <= 1 && v is >= 0 and <= 1 && w >= 0;

    /// <summary>Whether the point falls within either triangle of the quad; its distance from the plane is not looked at.</summary>
    public bool IsPointWithinPlane(Vector3 point)
    {
        GetBarycentric(point, vertices[0], vertices[1], vertices[2], out var u, out var v, out var w);
        if (IsBarycentricInside(u, v, w)) return true;
        GetBarycentric(point, vertices[0], vertices[2], vertices[3], out u, out v, out w);
        return IsBarycentricInside(u, v, w);
    }

    // The gizmos are drawn by the editor's scene view only; a running game draws none.
    public void DrawNormalsGizmo(float normalLength) { }
    public void DrawUpVectorGizmo(float normalLength) { }
    public void DrawRightVectorGizmo(float normalLength) { }
    public void DrawOutlineGizmos(SKColor color) { }
}

/// <summary>Where a ray met a plane: the ray, the point, the plane's normal, the distance and the direction's dot with the normal.</summary>
public readonly record struct LineIntersectionHit(Ray ray, Vector3 point, Vector3 normal, float distance, float dotProduct)
{
    public static LineIntersectionHit NullLineIntersectionHit => default;
}

/// <summary>Rays against quadrilaterals.</summary>
public static class RayCastUtils
{
    public static Vector3 GetPlaneNormalFromVertexes(Vector3 point1, Vector3 point2, Vector3 point3) =>
        RaycastPlane.Normalised(Vector3.Cross(point2 - point1, point3 - point1));

    public static bool RaycastRayPlaneIntersection(Ray ray, RaycastPlane plane, out LineIntersectionHit hit)
    {
        hit = LineIntersectionHit.NullLineIntersectionHit;
        var d = Vector3.Dot(plane.normalVector, ray.Direction);
        if (d is > -0.0001f and < 0.0001f) return false;
        var t = Vector3.Dot(plane.normalVector, plane.center - ray.Origin) / d;
        if (!(t > 0.0001f)) return false;
        var p = ray.Origin + ray.Direction * t;
        if (!plane.IsPointWithinPlane(p)) return false;
        hit = new LineIntersectionHit(ray, p + plane.normalVector * 0.001f, plane.normalVector, t, d);
        return true;
    }

    public static bool RaycastRayPlaneIntersection(Ray ray, Vector3 vertex1, Vector3 vertex2, Vector3 vertex3, Vector3 vertex4, out LineIntersectionHit hit) =>
        RaycastRayPlaneIntersection(ray, new RaycastPlane(vertex1, vertex2, vertex3, vertex4), out hit);

    public static bool RaycastRayPlaneIntersection(Vector3 origin, Vector3 direction, Vector3 vertex1, Vector3 vertex2, Vector3 vertex3, Vector3 vertex4, out LineIntersectionHit hit) =>
        RaycastRayPlaneIntersection(new Ray(origin, RaycastPlane.Normalised(direction)), vertex1, vertex2, vertex3, vertex4, out hit);

    /// <summary>The point of a physics hit along its ray: origin plus the normalised direction times the hit's distance.</summary>
    public static Vector3 GetCollisionCentroid(RayHit hit, Ray ray) => ray.Origin + RaycastPlane.Normalised(ray.Direction) * hit.Distance;
}
