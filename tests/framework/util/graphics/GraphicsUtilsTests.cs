/*
 * Checks colour arithmetic, palette search, mesh edits, skinning mathematics, keyword copying,
 * matrix decomposition and debug line drawing against hand-worked numbers. Most tests build small
 * inputs and compare results directly. The skeleton test puts its objects into the world's scene,
 * and the two drawing tests read what GizmoUtils recorded in the world's DebugLines. Matrices
 * follow the row-vector order of System.Numerics, so in a product the left factor acts first.
 */
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>Colours, meshes, materials, matrices and gizmo lines, by cases worked out by hand.</summary>
public sealed class GraphicsUtilsTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Compares channel by channel, alpha included, because the float arithmetic does not land
    /// exactly on the literals.
    /// </summary>
    private static void Near(SKColorF expected, SKColorF actual, float within = 0.000001f)
    {
        Assert.InRange(actual.Red, expected.Red - within, expected.Red + within);
        Assert.InRange(actual.Green, expected.Green - within, expected.Green + within);
        Assert.InRange(actual.Blue, expected.Blue - within, expected.Blue + within);
        Assert.InRange(actual.Alpha, expected.Alpha - within, expected.Alpha + within);
    }

    [Fact]
    public void Colour_arithmetic_matches_the_worked_cases()
    {
        Near(new SKColorF(1, 0, 0, 1), ColourUtils.ColorFromHSL(0, 1, 0.5f));
        // Two thirds has no exact float, so the hue is slightly off and the tolerance is ten times
        // wider.
        Near(new SKColorF(0, 0, 1, 1), ColourUtils.ColorFromHSL(2f / 3, 1, 0.5f), 0.00001f);
        // Without saturation the hue has no effect, and the grey equals the lightness.
        foreach (var h in new[] { 0f, 0.3f, 0.9f }) Near(new SKColorF(0.3f, 0.3f, 0.3f, 1), ColourUtils.ColorFromHSL(h, 0, 0.3f));
        Near(new SKColorF(0, 0, 0, 1), ColourUtils.ColorFromHSL(0.4f, 1, 0));
        // The amount is subtracted from each colour channel and stops at 0: 0.1 − 0.2 gives 0 and
        // 0.5 gives 0.3, while alpha stays. Lighten adds in the same way and stops at 1.
        Near(new SKColorF(0, 0.3f, 0.8f, 0.5f), ColourUtils.Darken(new SKColorF(0.1f, 0.5f, 1, 0.5f), 0.2f));
        Near(new SKColorF(0.3f, 0.7f, 1, 0.5f), ColourUtils.Lighten(new SKColorF(0.1f, 0.5f, 1, 0.5f), 0.2f));
        // Hue is a circle of length 1, so the way from 0.95 to 0.05 leads over the end and is 0.1,
        // not 0.9.
        Assert.Equal(0.1f, ColourUtils.GetHueDistance(0.95f, 0.05f), 5);
        Assert.Equal(0.2f, ColourUtils.GetHueDistance(0.3f, 0.5f), 5);
        // The distance is √(3² + 4²) = 5; the difference in alpha does not count.
        Assert.Equal(5, ColourUtils.ColorDiff(new SKColor(0, 0, 0, 0), new SKColor(3, 4, 0, 255)));
        Assert.Equal((1f / 3, 1f, 1f), (ColourUtils.GetHue(SKColors.Lime), ColourUtils.GetSaturation(SKColors.Lime), ColourUtils.GetValue(SKColors.Lime)));
        Assert.Equal(150f, ColourUtils.ColorNum(new SKColorF(1, 0.5f, 0.5f, 1)), 3);
        Assert.True(ColourUtils.IsEqualTo(new SKColorF(0.5f, 0.5f, 0.5f, 1), new SKColorF(0.5f, 0.5f, 0.5f, 1)));
        // Equality has no tolerance: a step of 0.0001 is enough to differ, and in the byte form
        // alpha counts too.
        Assert.False(ColourUtils.IsEqualTo(new SKColorF(0.5f, 0.5f, 0.5f, 1), new SKColorF(0.5001f, 0.5f, 0.5f, 1)));
        Assert.False(ColourUtils.IsEqualTo(new SKColor(1, 2, 3, 4), new SKColor(1, 2, 3, 5)));
    }

    [Fact]
    public void The_nearest_colour_is_the_first_of_the_equally_near_and_none_in_an_empty_palette()
    {
        List<SKColor> palette = [new(100, 100, 100), new(10, 0, 0), new(0, 10, 0), new(200, 200, 200)];
        // (10, 0, 0) and (0, 10, 0) are both 7 away: the first of them is taken.
        Assert.Equal(1, ColourUtils.GetClosestColourFromRGB(palette, new SKColor(5, 5, 0)));
        Assert.Equal(3, ColourUtils.GetClosestColourFromRGB(palette, new SKColor(190, 190, 210)));
        Assert.Equal(2, ColourUtils.GetClosestWeightedColour([SKColors.Black, SKColors.Red, SKColors.Lime], new SKColor(0, 250, 10)));
        // An empty palette and a null one both give -1, so a caller has to test the index before
        // using it.
        Assert.Equal(-1, ColourUtils.GetClosestColourFromRGB([], SKColors.Red));
        Assert.Equal(-1, ColourUtils.GetClosestWeightedColour(null, SKColors.Red));
    }

    [Fact]
    public void A_pivot_in_bounds_fractions_becomes_the_origin()
    {
        // The bounds run from (1, 2, 3) to (3, 6, 7), and the pivot is the lower corner plus the
        // size times the fraction for each axis.
        var box = new Mesh { Vertices = [new(1, 2, 3), new(3, 2, 3), new(3, 6, 3), new(1, 6, 7)] };
        MeshUtils.SetMeshPivot(box, new Vector3(0.5f, 0, 0.5f));
        // The centre of the bottom face, (2, 2, 5), is now at the origin.
        Assert.Equal([new(-1, 0, -2), new(1, 0, -2), new(1, 4, -2), new(-1, 4, 2)], box.Vertices);
        // The bounds have moved with the vertices: their old centre (2, 4, 5) less the pivot is
        // (0, 2, 0).
        Assert.Equal(new Vector3(0, 2, 0), box.Bounds.Center);
    }

    [Fact]
    public void A_line_mesh_is_a_thin_strip_of_four_vertices_and_two_triangles()
    {
        var a = new Vector3(3, 0, 0);
        var b = new Vector3(3, 4, 0);
        var mesh = MeshUtils.GenerateLineMesh(a, b);
        // This comes to (0.02, 0.04, 0), so the far side of the strip runs from (2.98, 3.96, 0) to
        // (3.02, 0.04, 0).
        var o = (b - Vector3.UnitX) * 0.01f;
        Assert.Equal([a, b, b - o, a + o], mesh.Vertices);
        // The two triangles share the diagonal between vertices 0 and 2.
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Triangles);
        // A line without length still yields four vertices and does not fail.
        Assert.Equal(4, MeshUtils.GenerateLineMesh(Vector3.Zero, Vector3.Zero).VertexCount);
    }

    [Fact]
    public void A_transformation_moves_a_plain_mesh_and_the_bind_poses_of_a_skinned_one()
    {
        // Scale acts before the move: (1, 1, 1) becomes (2, 2, 2) and then (3, 2, 2).
        var move = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(1, 0, 0);
        var plain = new Mesh { Vertices = [new(1, 1, 1), new(-1, 0, 0)] };
        MeshUtils.ApplyTransformationMatrix(plain, move);
        Assert.Equal([new(3, 2, 2), new(-1, 0, 0)], plain.Vertices);
        Assert.Equal(new Vector3(1, 1, 1), plain.Bounds.Center);

        var skinned = new Mesh { Vertices = [new(1, 1, 1)], BoneWeights = [new BoneWeight { BoneIndex0 = 0, Weight0 = 1 }], BindPoses = [Matrix4x4.CreateTranslation(0, 5, 0)] };
        MeshUtils.ApplyTransformationMatrix(skinned, move);
        // With bone weights present the vertices stay where they are and the bind poses take the
        // change.
        Assert.Equal([new(1, 1, 1)], skinned.Vertices);
        // The old bind pose acts first and the new matrix after it: (1, 1, 1) goes to (1, 6, 1),
        // then to (3, 12, 2). The opposite order would give (3, 7, 2).
        Assert.Equal(new Vector3(3, 12, 2), Vector3.Transform(new Vector3(1, 1, 1), skinned.BindPoses[0]));

        // Two bones at half weight: the bind-pose place is the average, and the transformed vertex comes back moved.
        List<Matrix4x4> binds = [Matrix4x4.CreateTranslation(2, 0, 0), Matrix4x4.CreateTranslation(0, 2, 0)];
        var half = new BoneWeight { BoneIndex0 = 0, Weight0 = 0.5f, BoneIndex1 = 1, Weight1 = 0.5f };
        Assert.Equal(new Vector3(1, 1, 0), MeshUtils.CalculateVertexBindpose(binds, half, Vector3.Zero));
        // The inverse form averages the inverted bind poses, (-2, 0, 0) and (0, -2, 0).
        Assert.Equal(new Vector3(-1, -1, 0), MeshUtils.CalculateInverseVertexBindpose(binds, half, Vector3.Zero));
        // The vertex goes out to (1, 1, 0), is moved to (1, 1, 3), and the inverse step takes the
        // (1, 1, 0) off again.
        Assert.Equal(new Vector3(0, 0, 3), MeshUtils.CalculateTransformedVertex(binds, half, Vector3.Zero, Matrix4x4.CreateTranslation(0, 0, 3)));
    }

    [Fact]
    public void A_transformed_skinned_renderer_moves_its_skeleton()
    {
        var tip = new SceneObject("Tip");
        tip.LocalPosition = new Vector3(0, 1, 0);
        var hidden = new SceneObject("Hidden");
        hidden.LocalPosition = new Vector3(0, 1, 0);
        hidden.SetActive(false);
        var root = new SceneObject("Root") { tip, hidden };
        root.LocalScale = new Vector3(3, 3, 3);
        root.LocalPosition = new Vector3(1, 0, 0);
        _w.Scene.AddRoot(root);
        var renderer = new SkinnedMeshRenderer { SharedMesh = new Mesh { Vertices = [Vector3.Zero], BoneWeights = [new BoneWeight { Weight0 = 1 }], BindPoses = [Matrix4x4.Identity] }, Bones = [root, tip] };
        _w.Scene.AddRoot(new SceneObject("Skin") { renderer });
        MeshUtils.ApplyTransformationMatrix(renderer, Matrix4x4.CreateTranslation(0, 0, 2));
        // The root's scale is reset to one, and root and tip each gain 2 in z in their local
        // positions. The hidden object, inactive and not among the bones, keeps its place.
        Assert.Equal((Vector3.One, new Vector3(1, 0, 2), new Vector3(0, 1, 2), new Vector3(0, 1, 0)), (root.LocalScale, root.LocalPosition, tip.LocalPosition, hidden.LocalPosition));
    }

    /// <summary>
    /// GLOW is on here but off in the other, so it goes off; OUTLINE goes on. FADE is unknown to
    /// the other and keeps its state, and SPARKLE is unknown here and is not taken over.
    /// </summary>
    [Fact]
    public void Keywords_both_materials_declare_follow_the_other_and_no_keyword_is_added()
    {
        var mat = new Material("Mine", "GLOW", "OUTLINE", "FADE");
        mat.EnableKeyword("GLOW");
        var other = new Material("Theirs", "OUTLINE", "GLOW", "SPARKLE") { GlobalIlluminationFlags = MaterialGlobalIlluminationFlags.RealtimeEmissive };
        other.EnableKeyword("OUTLINE");
        other.EnableKeyword("SPARKLE");
        mat.EnableKeyword("FADE");
        MaterialUtils.CopyAllShaderDataFromMaterial(mat, other);
        Assert.Equal(["OUTLINE", "FADE"], mat.EnabledKeywords);
        Assert.Equal(["GLOW", "OUTLINE", "FADE"], mat.Keywords);
        Assert.Equal(MaterialGlobalIlluminationFlags.RealtimeEmissive, mat.GlobalIlluminationFlags);
    }

    [Fact]
    public void A_matrix_splits_into_its_position_rotation_and_scale()
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f);
        var m = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(5, 6, 7);
        Assert.True(MatrixUtils.DecomposeMatrix(m, out var p, out var r, out var s));
        Assert.Equal(new Vector3(5, 6, 7), p);
        // A quaternion and its negative describe the same rotation, so the size of the dot product
        // is compared, not the components.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, r)) > 0.99999f);
        Assert.True(Vector3.Distance(new Vector3(2, 3, 4), s) < 1e-5f);
    }

    [Fact]
    public void Gizmo_rectangles_and_boxes_draw_their_edges_and_colour_forms_restore_the_colour()
    {
        // GizmoUtils is given no target; its lines arrive in this object of the current world,
        // which also holds the gizmo colour.
        var lines = _w.World.Local<DebugLines>();
        lines.GizmoColor = SKColors.Orange;
        // With a Vector2 the two arguments act as opposite corners. The red applies to these four
        // lines only, and the orange set before is put back afterwards.
        GizmoUtils.Draw2DRect(new Vector2(0, 0), new Vector2(2, 1), SKColors.Red);
        Assert.Equal(
            [(new(0, 0, 0), new(0, 1, 0)), (new(0, 1, 0), new(2, 1, 0)), (new(2, 1, 0), new(2, 0, 0)), (new(2, 0, 0), new Vector3(0, 0, 0))],
            lines.Lines.Select(l => (l.From, l.To)));
        Assert.All(lines.Lines, l => Assert.Equal(SKColors.Red, l.Color));
        Assert.Equal(SKColors.Orange, lines.GizmoColor);
        // Cleared so that index 0 below means the first line of the next drawing.
        lines.Clear();

        // With a Vector3 the arguments are centre and size: (1, 1, 5) and (2, 4) span x from 0 to
        // 2 and y from -1 to 3, at depth 5.
        GizmoUtils.Draw2DRect(new Vector3(1, 1, 5), new Vector2(2, 4));
        Assert.Equal(new Vector3(2, -1, 5), lines.Lines[0].From);
        Assert.Equal(new Vector3(0, -1, 5), lines.Lines[0].To);
        lines.Clear();

        GizmoUtils.DrawWorldSpaceBox(Vector3.Zero, new Vector3(1, 2, 3));
        Assert.Equal(12, lines.Lines.Count);
        // A box has four edges along each axis, so the lengths add up to 4 × (1 + 2 + 3).
        Assert.Equal(6 * 4, lines.Lines.Sum(l => Vector3.Distance(l.From, l.To)), 4);
        // No colour was passed, and the blue it draws with stays set; a later drawing has to
        // choose its own colour.
        Assert.Equal(new SKColor(0, 0, 255), lines.GizmoColor);
        Assert.All(lines.Lines, l => Assert.True(l.IsGizmo));
    }

    [Fact]
    public void A_plane_is_drawn_as_its_normal_a_cross_and_a_square_in_the_plane()
    {
        var lines = _w.World.Local<DebugLines>();
        // The plane's D is used as a distance along the normal, which puts the centre at (0, 2,
        // 0). The 1 is the reach of the cross from there, the 3 the length of the normal line.
        GizmoUtils.DebugPlane(new Plane(Vector3.UnitY, 2), SKColors.Cyan, 1, 3);
        var drawn = lines.Lines;
        // The order is the normal, two cross lines, four sides of the square and the normal once
        // more.
        Assert.Equal(8, drawn.Count);
        Assert.All(drawn, l => Assert.False(l.IsGizmo));
        Assert.Equal((new Vector3(0, 2, 0), new Vector3(0, 5, 0)), (drawn[0].From, drawn[0].To));
        // Every other point lies in the plane y = 2, one unit from its centre along the cross, √2 along the square.
        foreach (var l in drawn.Skip(1).Take(6))
        {
            Assert.Equal(2, l.From.Y, 5);
            Assert.Equal(2, l.To.Y, 5);
        }
        // A cross line spans one unit to either side of the centre. The square has its corners at
        // that same distance, so its sides are √2 long.
        Assert.Equal(2, Vector3.Distance(drawn[1].From, drawn[1].To), 4);
        Assert.Equal(MathF.Sqrt(2), Vector3.Distance(drawn[3].From, drawn[3].To), 4);
        Assert.Equal(drawn[0], drawn[7]);
    }
}
