using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere;

/// <summary>
/// Gizmo lines for rectangles and boxes, and debug lines for a plane, drawn for one frame. The forms that take a
/// colour draw in it and leave the gizmo colour as it was.
/// </summary>
public static class GizmoUtils
{
    private static readonly SKColor Blue = new(0, 0, 255);

    private static DebugLines Lines => DebugLines.Current;

    public static void Draw2DRect(Vector2 bottomLeft, Vector2 topRight)
    {
        var lines = Lines;
        Vector3 bl = new(bottomLeft, 0), tl = new(bottomLeft.X, topRight.Y, 0), tr = new(topRight, 0), br = new(topRight.X, bottomLeft.Y, 0);
        Path(lines, bl, tl, tr, br, bl);
    }

    public static void Draw2DRect(Vector2 bottomLeft, Vector2 topRight, SKColor colour) => InColour(colour, () => Draw2DRect(bottomLeft, topRight));

    /// <summary>The rectangle of that size centred on <paramref name="position"/>, in its plane.</summary>
    public static void Draw2DRect(Vector3 position, Vector2 size)
    {
        float l = position.X - (size.X / 2), r = position.X + (size.X / 2), b = position.Y - (size.Y / 2), t = position.Y + (size.Y / 2), z = position.Z;
        Path(Lines, new(r, b, z), new(l, b, z), new(l, t, z), new(r, t, z), new(r, b, z));
    }

    public static void Draw2DRect(Vector3 position, Vector2 size, SKColor colour) => InColour(colour, () => Draw2DRect(position, size));

    /// <summary>The twelve edges of the box, in blue, which stays the gizmo colour.</summary>
    public static void DrawWorldSpaceBox(Vector3 minPosition, Vector3 maxPosition)
    {
        Lines.GizmoColor = Blue;
        Box(minPosition, maxPosition);
    }

    public static void DrawWorldSpaceBox(Vector3 minPosition, Vector3 maxPosition, SKColor gizmoColour) => InColour(gizmoColour, () => Box(minPosition, maxPosition));

    private static void Box(Vector3 a, Vector3 b)
    {
        var lines = Lines;
        Vector3 C(float x, float y, float z) => new(x, y, z);
        foreach (var (y, z) in new[] { (a.Y, a.Z), (b.Y, a.Z), (a.Y, b.Z), (b.Y, b.Z) }) lines.DrawGizmoLine(C(a.X, y, z), C(b.X, y, z));
        foreach (var (x, z) in new[] { (a.X, a.Z), (b.X, a.Z), (a.X, b.Z), (b.X, b.Z) }) lines.DrawGizmoLine(C(x, a.Y, z), C(x, b.Y, z));
        foreach (var (x, y) in new[] { (a.X, a.Y), (b.X, a.Y), (a.X, b.Y), (b.X, b.Y) }) lines.DrawGizmoLine(C(x, y, a.Z), C(x, y, b.Z));
    }

    /// <summary>
    /// Debug lines for one frame: the plane's normal from its point, two crossing lines and a square of half-side
    /// <paramref name="size"/> in the plane, and the normal once more.
    /// </summary>
    public static void DebugPlane(Plane plane, SKColor color, float size, float normalLength)
    {
        var lines = Lines;
        var normal = plane.Normal;
        var p = normal * plane.D;
        var forward = Vector3.UnitZ;
        var along = Vector3.Distance(normal, forward) < 0.00001f ? Vector3.UnitY : forward;
        var cross = Vector3.Cross(normal, along);
        var v = cross.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(cross) * size;
        var w = normal.LengthSquared() > 0 ? Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.Normalize(normal), MathF.PI / 2)) : Vector3.Zero;
        lines.DrawLine(p, p + (normal * normalLength), color);
        lines.DrawLine(p + v, p - v, color);
        lines.DrawLine(p + w, p - w, color);
        lines.DrawLine(p + v, p + w, color);
        lines.DrawLine(p + w, p - v, color);
        lines.DrawLine(p - v, p - w, color);
        lines.DrawLine(p - w, p + v, color);
        lines.DrawLine(p, p + (normal * normalLength), color);
    }

    private static void Path(DebugLines lines, params Vector3[] points)
    {
        for (var i = 1; i < points.Length; i++) lines.DrawGizmoLine(points[i - 1], points[i]);
    }

    private static void InColour(SKColor colour, Action draw)
    {
        var lines = Lines;
        var saved = lines.GizmoColor;
        lines.GizmoColor = colour;
        try { draw(); }
        finally { lines.GizmoColor = saved; }
    }
}
