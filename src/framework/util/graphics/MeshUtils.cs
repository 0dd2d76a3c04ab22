using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// Mesh helpers: moving the pivot, a thin quad between two points, applying a transformation to a plain or
/// skinned mesh, and the weighted bind-pose places of a skinned vertex. Matrices map row vectors (a point times
/// the matrix), so "A then B" is A × B.
/// </summary>
public static class MeshUtils
{
    /// <summary>Moves the vertices so that the point at <paramref name="normalizedPivotPos"/> of the bounds (0 to 1 an axis) becomes the origin.</summary>
    public static void SetMeshPivot(Mesh mesh, Vector3 normalizedPivotPos)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.RecalculateBounds();
        var b = mesh.Bounds;
        var pivot = b.Min + (normalizedPivotPos * b.Size);
        mesh.Vertices = [.. mesh.Vertices.Select(v => v - pivot)];
        mesh.RecalculateBounds();
    }

    public static void SetPivot(Mesh mesh, Vector3 normalizedPivotPos) => SetMeshPivot(mesh, normalizedPivotPos);

    /// <summary>Four vertices, two triangles: a thin strip from <paramref name="point1"/> to <paramref name="point2"/>.</summary>
    public static Mesh GenerateLineMesh(Vector3 point1, Vector3 point2)
    {
        var n = point1.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(point1);
        var o = (point2 - n) * 0.01f;
        var mesh = new Mesh { Vertices = [point1, point2, point2 - o, point1 + o] };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// A skinned mesh keeps its vertices and has every bind pose followed by the matrix; a plain mesh has its
    /// vertices moved by it. The bounds are found again.
    /// </summary>
    public static void ApplyTransformationMatrix(Mesh mesh, Matrix4x4 transformMatrix)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var binds = mesh.BindPoses;
        var vertices = mesh.Vertices;
        if (mesh.BoneWeights.Length > 0)
            for (var i = 0; i < binds.Length; i++) binds[i] *= transformMatrix;
        else
            for (var i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(vertices[i], transformMatrix);
        mesh.Vertices = vertices;
        mesh.BindPoses = binds;
        mesh.UploadMeshData(false);
        mesh.RecalculateBounds();
    }

    /// <summary>Applies the matrix to the renderer's mesh and moves its skeleton's objects by it, the skeleton's root at unit scale.</summary>
    public static void ApplyTransformationMatrix(SkinnedMeshRenderer skinnedMeshRenderer, Matrix4x4 transformationMatrix)
    {
        ArgumentNullException.ThrowIfNull(skinnedMeshRenderer);
        if (skinnedMeshRenderer.SharedMesh is { } mesh) ApplyTransformationMatrix(mesh, transformationMatrix);
        if (SkinnedMeshUtils.GetRootSkeletonTransform(skinnedMeshRenderer) is not { } root) return;
        root.LocalScale = Vector3.One;
        Move(root, transformationMatrix);
    }

    // The object and its active descendants.
    private static void Move(SceneObject o, Matrix4x4 m)
    {
        o.LocalPosition = Vector3.Transform(o.LocalPosition, m);
        foreach (var child in o.Children)
            if (child.ActiveSelf) Move(child, m);
    }

    /// <summary>The vertex carried by each weighted bone's bind pose, summed by weight.</summary>
    public static Vector3 CalculateVertexBindpose(List<Matrix4x4> bindPoses, BoneWeight weights, Vector3 vertOPos) =>
        Weighted(bindPoses, weights, vertOPos, invert: false);

    /// <summary>The same through the inverse of each bind pose.</summary>
    public static Vector3 CalculateInverseVertexBindpose(List<Matrix4x4> bindPoses, BoneWeight weights, Vector3 vertWPos) =>
        Weighted(bindPoses, weights, vertWPos, invert: true);

    /// <summary>The vertex carried into the bones' spaces, moved by the matrix, and carried back.</summary>
    public static Vector3 CalculateTransformedVertex(List<Matrix4x4> bindPoses, BoneWeight weights, Vector3 vertOPos, Matrix4x4 transformationMatrix) =>
        CalculateInverseVertexBindpose(bindPoses, weights, Vector3.Transform(CalculateVertexBindpose(bindPoses, weights, vertOPos), transformationMatrix));

    private static Vector3 Weighted(List<Matrix4x4> bindPoses, BoneWeight weights, Vector3 v, bool invert)
    {
        ArgumentNullException.ThrowIfNull(bindPoses);
        var sum = Vector3.Zero;
        for (var s = 0; s < 4; s++)
        {
            var (bone, weight) = weights.Slot(s);
            if (weight <= 0 || bone < 0 || bone >= bindPoses.Count) continue;
            var m = bindPoses[bone];
            if (invert && !Matrix4x4.Invert(m, out m)) continue;
            sum += weight * Vector3.Transform(v, m);
        }
        return sum;
    }
}
