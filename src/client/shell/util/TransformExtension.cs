/*
 * Extends scene objects, vectors and interface rectangles with small helpers that keep no state of
 * their own. The child helpers look at direct children only and do not go deeper. The vector
 * helpers work on a copy, so the caller must use the returned value, and calls can be chained, as
 * in v.AddToX(1).ZeroZ(). The rectangle helpers read a size or two opposite corners, either in
 * world space or in the rectangle's own space.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell.Util;

public static class TransformExtension
{
    /// <summary>Destroys every direct child; they go at the end of the frame.</summary>
    public static void DestroyAllChilds(this SceneObject parent)
    {
        foreach (var child in parent.Children)
            child.Destroy();
    }

    /// <summary>
    /// The list is a new one, so a caller can add, move or destroy children while walking it.
    /// </summary>
    public static List<SceneObject> GetChildList(this SceneObject parent) => [.. parent.Children];

    /// <summary>The first direct child carrying a <typeparamref name="T"/>, and that component; the object itself is not searched.</summary>
    public static (SceneObject? Child, T? Component) GetComponentInChilds<T>(this SceneObject parent) where T : class
    {
        foreach (var child in parent.Children)
        {
            if (child.Get<T>() is { } found)
                return (child, found);
        }
        // Both halves are null together, so testing either one is enough to know whether a match
        // was found.
        return (null, null);
    }

    /// <summary>
    /// Takes at most one component from each child, in child order. With no match the list is
    /// empty, not null.
    /// </summary>
    public static List<T> GetComponentsInChilds<T>(this SceneObject parent) where T : class
    {
        var result = new List<T>();
        foreach (var child in parent.Children)
        {
            if (child.Get<T>() is { } found)
                result.Add(found);
        }
        return result;
    }
}

public static class VectorExtensions
{
    public static Vector3 AddToX(this Vector3 v, float amount) => v with { X = v.X + amount };
    public static Vector3 AddToY(this Vector3 v, float amount) => v with { Y = v.Y + amount };
    public static Vector3 AddToZ(this Vector3 v, float amount) => v with { Z = v.Z + amount };
    public static Vector2 AddToX(this Vector2 v, float amount) => v with { X = v.X + amount };
    public static Vector2 AddToY(this Vector2 v, float amount) => v with { Y = v.Y + amount };
    public static Vector3 ToX(this Vector3 v, float value) => v with { X = value };
    public static Vector2 ToX(this Vector2 v, float value) => v with { X = value };
    public static Vector3 ToY(this Vector3 v, float value) => v with { Y = value };
    public static Vector3 ToZ(this Vector3 v, float value) => v with { Z = value };
    /// <summary>
    /// Lifts a flat vector into 3D, where the other ToZ replaces a depth that is already there.
    /// </summary>
    public static Vector3 ToZ(this Vector2 v, float value) => new(v.X, v.Y, value);
    public static Vector3 ZeroX(this Vector3 v) => v with { X = 0 };
    public static Vector3 ZeroY(this Vector3 v) => v with { Y = 0 };
    public static Vector3 ZeroZ(this Vector3 v) => v with { Z = 0 };
    public static Vector2 ZeroX(this Vector2 v) => v with { X = 0 };
    public static Vector2 ZeroY(this Vector2 v) => v with { Y = 0 };
    public static Vector3 ZeroXY(this Vector3 v) => new(0, 0, v.Z);
    public static Vector3 multiplyToZ(this Vector3 v, float factor) => v with { Z = v.Z * factor };

    public static Vector2 RoundToDigits(this Vector2 v, int digits) => new(v.X.RoundToDigits(digits), v.Y.RoundToDigits(digits));

    public static Vector3 RoundToDigits(this Vector3 v, int digits) =>
        new(v.X.RoundToDigits(digits), v.Y.RoundToDigits(digits), v.Z.RoundToDigits(digits));

    /// <summary>The object's world position moved along its right direction.</summary>
    public static Vector3 GetRighSideVector3WorldPosition(this SceneObject o, float distance) =>
        o.Position + Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, o.LocalToWorld)) * distance;

    /// <summary>The point of a cubic Bézier curve, with t clamped to 0..1.</summary>
    public static Vector3 CubeBezier3Move(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0, 1);
        // The four weights add up to 1 for any t in range. At t = 0.5 they are 0.125, 0.375, 0.375
        // and 0.125; t = 0 gives exactly p0 and t = 1 exactly p3.
        var u = 1 - t;
        return p0 * (u * u * u) + p1 * (3 * u * u * t) + p2 * (3 * u * t * t) + p3 * (t * t * t);
    }
}

/// <summary>Sizes and corners of interface rectangles; corners come from the engine lower-left first, anticlockwise.</summary>
public static class RectTransformExtension
{
    public static Vector2 GetWorldSize(this UiRect rt)
    {
        var c = rt.WorldCorners();
        // Corner 1 is lower right and corner 3 upper left, so each difference runs along one axis.
        // This gives the true size of a rectangle that is not rotated; Abs keeps it positive when
        // the rectangle is mirrored.
        return new Vector2(MathF.Abs(c[1].X - c[0].X), MathF.Abs(c[3].Y - c[0].Y));
    }

    public static Vector2 GetLocalSize(this UiRect rt) => new(rt.Width, rt.Height);

    public static (Vector2 BottomLeft, Vector2 TopRight) GetWorldCornerVectors(this UiRect rt)
    {
        var c = rt.WorldCorners();
        // Corners 0 and 2 lie opposite each other; their depth is dropped.
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    public static (Vector2 BottomLeft, Vector2 TopRight) GetLocalCornerVectors(this UiRect rt)
    {
        var r = rt.LocalRect;
        return (new Vector2(r.Left, r.Top), new Vector2(r.Right, r.Bottom));
    }
}
