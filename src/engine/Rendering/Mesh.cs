using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>Up to four bones that move one vertex, with their weights.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int BoneIndex0 { get; set; }
    public int BoneIndex1 { get; set; }
    public int BoneIndex2 { get; set; }
    public int BoneIndex3 { get; set; }
    public float Weight0 { get; set; }
    public float Weight1 { get; set; }
    public float Weight2 { get; set; }
    public float Weight3 { get; set; }

    /// <summary>The bone and weight of one of the four slots, 0 to 3.</summary>
    public readonly (int Bone, float Weight) Slot(int slot) => slot switch
    {
        0 => (BoneIndex0, Weight0),
        1 => (BoneIndex1, Weight1),
        2 => (BoneIndex2, Weight2),
        3 => (BoneIndex3, Weight3),
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    public readonly bool Equals(BoneWeight other) =>
        BoneIndex0 == other.BoneIndex0 && BoneIndex1 == other.BoneIndex1 && BoneIndex2 == other.BoneIndex2 && BoneIndex3 == other.BoneIndex3
        && Weight0.Equals(other.Weight0) && Weight1.Equals(other.Weight1) && Weight2.Equals(other.Weight2) && Weight3.Equals(other.Weight3);

    public override readonly bool Equals(object? obj) => obj is BoneWeight w && Equals(w);
    public override readonly int GetHashCode() => HashCode.Combine(BoneIndex0, BoneIndex1, BoneIndex2, BoneIndex3, Weight0, Weight1, Weight2, Weight3);
    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);
    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);
}

/// <summary>
/// Triangles over vertices, with optional normals, colours, bone weights (one a vertex) and bind poses (one a
/// bone: the map from the mesh's space into that bone's space). The arrays are copied in and out, so a caller
/// that changes what it read writes it back.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector3[] _normals = [];
    private SKColorF[] _colors = [];
    private BoneWeight[] _boneWeights = [];
    private Matrix4x4[] _bindPoses = [];

    public string Name { get; set; } = "";

    public Vector3[] Vertices
    {
        get => [.. _vertices];
        set => _vertices = [.. value ?? []];
    }

    /// <summary>Three vertex indexes a triangle.</summary>
    public int[] Triangles
    {
        get => [.. _triangles];
        set
        {
            var t = value ?? [];
            if (t.Length % 3 != 0) throw new ArgumentException($"{t.Length} indexes are no whole number of triangles", nameof(value));
            foreach (var i in t)
                if (i < 0 || i >= _vertices.Length) throw new ArgumentException($"Index {i} lies outside the {_vertices.Length} vertices", nameof(value));
            _triangles = [.. t];
        }
    }

    public Vector3[] Normals
    {
        get => [.. _normals];
        set => _normals = [.. value ?? []];
    }

    /// <summary>Vertex colours, one a vertex, or none.</summary>
    public SKColorF[] Colors
    {
        get => [.. _colors];
        set => _colors = [.. value ?? []];
    }

    public BoneWeight[] BoneWeights
    {
        get => [.. _boneWeights];
        set => _boneWeights = [.. value ?? []];
    }

    public Matrix4x4[] BindPoses
    {
        get => [.. _bindPoses];
        set => _bindPoses = [.. value ?? []];
    }

    public int VertexCount => _vertices.Length;

    public Bounds Bounds { get; set; }

    /// <summary>False once the data was handed on with its readable copy dropped; kept as a value.</summary>
    public bool IsReadable { get; private set; } = true;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Each vertex's normal: the normalised sum of the faces that meet there.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.Zero;
        _normals = normals;
    }

    /// <summary>Hands the data to drawing; with <paramref name="markNoLongerReadable"/> the mesh says it is no longer readable.</summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        if (markNoLongerReadable) IsReadable = false;
    }

    /// <summary>A copy with its own arrays.</summary>
    public Mesh Copy() => new()
    {
        Name = Name,
        _vertices = [.. _vertices],
        _triangles = [.. _triangles],
        _normals = [.. _normals],
        _colors = [.. _colors],
        _boneWeights = [.. _boneWeights],
        _bindPoses = [.. _bindPoses],
        Bounds = Bounds,
        IsReadable = IsReadable,
    };

    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<int> TriangleSpan => _triangles;
    internal ReadOnlySpan<SKColorF> ColorSpan => _colors;
    internal ReadOnlySpan<BoneWeight> BoneWeightSpan => _boneWeights;
    internal ReadOnlySpan<Matrix4x4> BindPoseSpan => _bindPoses;

    public override string ToString() => Name;
}
