using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// A mesh moved by bones: each vertex is carried by up to four bones, by weight, from the mesh's space through
/// its bind poses into the bones' current places. Drawn flat through the camera, its triangles filled with the
/// vertex colours (or the material's colour). Without bones, or with a bone missing, the mesh stays where its
/// object puts it.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private SKPaint? _paint;

    public Mesh? SharedMesh { get; set; }

    /// <summary>The bones, by the indexes the mesh's bone weights use.</summary>
    public SceneObject?[] Bones { get; set; } = [];

    /// <summary>The bone the skeleton hangs from.</summary>
    public SceneObject? RootBone { get; set; }

    /// <summary>The vertices where the bones put them now, in world space.</summary>
    public Vector3[] SkinnedVertices()
    {
        if (SharedMesh is not { } mesh) return [];
        var vertices = mesh.VertexSpan;
        var weights = mesh.BoneWeightSpan;
        var binds = mesh.BindPoseSpan;
        var result = new Vector3[vertices.Length];
        var own = Owner.LocalToWorld;
        var skinned = weights.Length == vertices.Length && Bones.Length > 0;
        for (var i = 0; i < vertices.Length; i++)
        {
            if (!skinned || !TrySkin(vertices[i], weights[i], binds, out result[i])) result[i] = Vector3.Transform(vertices[i], own);
        }
        return result;
    }

    private bool TrySkin(Vector3 v, BoneWeight w, ReadOnlySpan<Matrix4x4> binds, out Vector3 world)
    {
        world = Vector3.Zero;
        var total = 0f;
        for (var s = 0; s < 4; s++)
        {
            var (bone, weight) = w.Slot(s);
            if (weight <= 0) continue;
            if (bone < 0 || bone >= Bones.Length || bone >= binds.Length || Bones[bone] is not { } b || !SceneObject.IsAlive(b)) return false;
            world += weight * Vector3.Transform(v, binds[bone] * b.LocalToWorld);
            total += weight;
        }
        if (total <= 0) return false;
        if (MathF.Abs(total - 1) > 1e-4f) world /= total;
        return true;
    }

    public override Bounds Bounds
    {
        get
        {
            var vertices = SkinnedVertices();
            if (vertices.Length == 0) return new Bounds(Owner.Position, Vector3.Zero);
            var b = new Bounds(vertices[0], Vector3.Zero);
            foreach (var v in vertices) b.Encapsulate(v);
            return b;
        }
    }

    public override Bounds? LocalBounds => SharedMesh?.Bounds;

    public override void Draw(DrawContext context)
    {
        if (SharedMesh is not { } mesh || context.Camera is not { } camera) return;
        var triangles = mesh.TriangleSpan;
        if (triangles.Length < 3) return;
        var world = SkinnedVertices();
        var height = context.Screen.Height;
        var points = new SKPoint[world.Length];
        for (var i = 0; i < world.Length; i++)
        {
            var p = camera.WorldToScreen(world[i]);
            points[i] = new SKPoint(p.X, height - p.Y);
        }
        var indexes = new ushort[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            if (triangles[i] >= world.Length || triangles[i] > ushort.MaxValue) return;
            indexes[i] = (ushort)triangles[i];
        }
        var tint = SharedMaterial?.Color ?? SKColors.White;
        var colours = mesh.ColorSpan;
        var fill = new SKColor[world.Length];
        for (var i = 0; i < fill.Length; i++)
        {
            var c = i < colours.Length ? (SKColor)colours[i] : SKColors.White;
            fill[i] = new SKColor((byte)(c.Red * tint.Red / 255), (byte)(c.Green * tint.Green / 255), (byte)(c.Blue * tint.Blue / 255),
                (byte)(c.Alpha * tint.Alpha / 255 * MathUtil.Clamp01(context.Alpha)));
        }
        using var vertices = SKVertices.CreateCopy(SKVertexMode.Triangles, points, null, fill, indexes);
        _paint ??= new SKPaint { IsAntialias = true };
        var canvas = context.Canvas;
        var save = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawVertices(vertices, SKBlendMode.Dst, _paint);
        canvas.RestoreToCount(save);
    }

    protected override void OnDestroy() => _paint?.Dispose();

    protected override void OnCloned() => _paint = null;
}
