/*
 * Builds a small rigged skeleton and checks what SkinnedMeshUtils reports about it and does to it.
 * Skeleton creates the hierarchy, mesh and renderer in a shared world, with W as shorthand for the
 * weights of one vertex. Named turns bone indices into bone names, so weights can be compared even
 * after a removal has shifted the indices. xUnit makes a new instance of the class for each case
 * and disposes it afterwards, so changes to the skeleton do not carry over between cases.
 */
using System.Numerics;
using Korvex.Engine;

namespace Quillmere.Tests;

/// <summary>Skinned meshes: bones are found, removed with their weights kept finite, copied and put back in their bind pose.</summary>
public sealed class SkinnedMeshUtilsTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    // Body/Hips/{Spine/Head, Tail} with bones [Hips, Spine, Head, Tail]; Body is the root skinned bone.
    private (SkinnedMeshRenderer Renderer, SceneObject Body, SceneObject[] Bones) Skeleton(params BoneWeight[] weights)
    {
        var head = new SceneObject("Head");
        var spine = new SceneObject("Spine") { head };
        var tail = new SceneObject("Tail");
        var hips = new SceneObject("Hips") { spine, tail };
        var body = new SceneObject("Body") { hips };
        // Set before the bind poses are taken below, which record these offsets. In world space
        // Hips stands at 0, Spine at y = 1, Head at 1.5 and Tail at -1.
        spine.LocalPosition = new Vector3(0, 1, 0);
        head.LocalPosition = new Vector3(0, 0.5f, 0);
        tail.LocalPosition = new Vector3(0, -1, 0);
        _w.Scene.AddRoot(body);
        SceneObject[] bones = [hips, spine, head, tail];
        // One vertex per weight, at x = its index, so the number of arguments decides the size of
        // the mesh.
        var mesh = new Mesh { Vertices = [.. weights.Select((_, i) => new Vector3(i, 0, 0))], BoneWeights = weights };
        // Bones, BindPoses and the indices in BoneWeights must share one order: index 2 means Head
        // in all three. The renderer's object stands unmoved at the scene root, so the bone's own
        // matrix is enough.
        mesh.BindPoses = [.. bones.Select(b => b.WorldToLocal)];
        var renderer = new SkinnedMeshRenderer { SharedMesh = mesh, Bones = bones, RootBone = body };
        _w.Scene.AddRoot(new SceneObject("Skin") { renderer });
        return (renderer, body, bones);
    }

    /// <summary>
    /// Slots left out point at bone 0 with weight 0. Hips is therefore named by many slots without
    /// carrying a vertex, and code that looks only at indices would take it for used.
    /// </summary>
    private static BoneWeight W(int b0, float w0, int b1 = 0, float w1 = 0, int b2 = 0, float w2 = 0, int b3 = 0, float w3 = 0) =>
        new() { BoneIndex0 = b0, Weight0 = w0, BoneIndex1 = b1, Weight1 = w1, BoneIndex2 = b2, Weight2 = w2, BoneIndex3 = b3, Weight3 = w3 };

    [Fact]
    public void Bones_root_paths_and_weighted_bones_are_found()
    {
        // Vertex 0 is shared by Spine and Head and vertex 1 hangs on Tail; Hips appears only in
        // slots of zero weight, hence the single false below.
        var (r, body, bones) = Skeleton(W(1, 0.7f, 2, 0.3f), W(3, 1));
        Assert.Same(body, SkinnedMeshUtils.GetRootSkinnedBone(r));
        Assert.Same(bones[0], SkinnedMeshUtils.GetRootSkeletonTransform(r));
        Assert.Equal("Hips/Spine/Head", SkinnedMeshUtils.GetRelativeBonePath(r, bones[2]));
        // Skin is a scene root of its own, outside the skeleton, and yields an empty path rather
        // than null.
        Assert.Equal("", SkinnedMeshUtils.GetRelativeBonePath(r, r.Owner));
        Assert.Equal([false, true, true, true], bones.Select(b => SkinnedMeshUtils.IsBoneWeighted(r, b)));
        Assert.False(SkinnedMeshUtils.IsBoneWeighted(r, body));
        Assert.False(SkinnedMeshUtils.IsBoneWeighted(null, bones[1]));
        Assert.Null(SkinnedMeshUtils.GetRootSkinnedBone(new SkinnedMeshRenderer()));

        var colours = SkinnedMeshUtils.BoneWeightsToColour(r.SharedMesh);
        // Slots 0 to 3 become red, green, blue and alpha, so a vertex with two bones gets alpha 0.
        Assert.Equal((0.7f, 0.3f, 0f, 0f), (colours[0].Red, colours[0].Green, colours[0].Blue, colours[0].Alpha));
        var painted = SkinnedMeshUtils.TransferBoneWeightsToVertColour(r.SharedMesh)!;
        Assert.Equal(colours, painted.Colors);
        // The colours go onto the returned mesh; the shared one must stay unpainted, since other
        // renderers may use it.
        Assert.Empty(r.SharedMesh!.Colors);
    }

    [Fact]
    public void Removing_an_unweighted_first_bone_lowers_the_others_and_keeps_each_weight_on_its_bone()
    {
        // Only Hips, index 0, is without weight. Once it goes, indices 1, 2 and 3 must become 0, 1
        // and 2, or each vertex would follow the wrong bone.
        var (r, _, bones) = Skeleton(W(1, 0.7f, 2, 0.3f), W(3, 1), W(2, 0.5f, 1, 0.25f, 3, 0.25f));
        // ToArray resolves the names now; a lazy query would run after the removal and compare the
        // new state with itself.
        var before = r.SharedMesh!.BoneWeights.Select(w => Named(w, r.Bones)).ToArray();
        var binds = r.SharedMesh.BindPoses;
        SkinnedMeshUtils.RemoveUnusedBones(r);
        _w.Host.Step();

        Assert.Equal(["Spine", "Head", "Tail"], r.Bones.Select(b => b!.Name));
        Assert.Equal(binds[1..], r.SharedMesh.BindPoses);
        Assert.Equal(before, r.SharedMesh.BoneWeights.Select(w => Named(w, r.Bones)));
        Assert.False(SceneObject.IsAlive(bones[0]));
        // The removed bone's children went to its parent, where they stood.
        Assert.Equal("Body", bones[1].Parent!.Name);
        // Hips stood at the origin, so Spine keeps its world position under Body.
        Assert.Equal(new Vector3(0, 1, 0), bones[1].Position);
        Assert.Equal("Body", r.RootBone!.Name);
    }

    /// <summary>
    /// Drops empty slots but keeps slot order and the weight as printed: W(1, 0.7f, 2, 0.3f) reads
    /// "Spine:0.7 Head:0.3" on the full skeleton.
    /// </summary>
    private static string Named(BoneWeight w, SceneObject?[] bones) =>
        string.Join(" ", Enumerable.Range(0, 4).Select(w.Slot).Where(s => s.Weight > 0).Select(s => $"{bones[s.Bone]!.Name}:{s.Weight}"));

    [Theory]
    // Hung on the removed bone (Spine, 1) in slot 0, with weight in slot 1: all of it moves to slot 1's bone.
    [InlineData(1, 0.6f, 2, 0.4f, 0, 0f, "Head")]
    // In slot 1, with weight in slot 0: to slot 0's bone.
    [InlineData(3, 0.5f, 1, 0.5f, 0, 0f, "Tail")]
    // Slot 1 holds no weight: to the first other slot that does.
    [InlineData(1, 0.5f, 2, 0f, 3, 0.5f, "Tail")]
    // Nothing else holds the vertex: it goes wholly to slot 1's bone, never with an endless weight.
    [InlineData(1, 1f, 2, 0f, 0, 0f, "Head")]
    public void A_vertex_on_the_removed_bone_hangs_wholly_on_one_other_bone_with_a_finite_weight(int b0, float w0, int b1, float w1, int b2, float w2, string heir)
    {
        // The second vertex is a control: it never touches Spine, yet its index must drop from 3
        // to 2 to stay on Tail.
        var (r, _, bones) = Skeleton(W(b0, w0, b1, w1, b2, w2), W(3, 1));
        SkinnedMeshUtils.RemoveSkinnedBone(r, bones[1]);
        var weights = r.SharedMesh!.BoneWeights;
        Assert.All(weights, w => Assert.All(Enumerable.Range(0, 4).Select(w.Slot), s =>
        {
            // Sharing the lost weight out in proportion would divide by zero where the removed
            // bone held all of it.
            Assert.True(float.IsFinite(s.Weight));
            // Slots of zero weight are checked too: with three bones left, a stale index 3 fails
            // here.
            Assert.InRange(s.Bone, 0, r.Bones.Length - 1);
        }));
        Assert.Equal($"{heir}:1", Named(weights[0], r.Bones));
        Assert.Equal("Tail:1", Named(weights[1], r.Bones));
        Assert.Equal(3, r.SharedMesh.BindPoses.Length);
    }

    [Fact]
    public void Bones_go_back_to_the_bind_pose_they_were_given()
    {
        var (r, body, bones) = Skeleton(W(1, 1));
        body.LocalPosition = new Vector3(5, 0, 0);
        bones[1].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        bones[2].LocalScale = new Vector3(2, 2, 2);
        // Makes the present pose, with Spine turned and Head scaled, the bind pose in place of the
        // one from Skeleton. The snapshot below is taken after the call and is what the reset must
        // restore.
        SkinnedMeshUtils.EnforceBindPose(r, bones[1]);
        var pose = bones.Select(b => (b.LocalPosition, b.LocalRotation, b.LocalScale)).ToArray();

        // Disturbs position, rotation and scale on different bones. Tail is moved although no
        // vertex hangs on it, so unweighted bones must be restored as well.
        bones[1].LocalPosition = new Vector3(9, 9, 9);
        bones[1].LocalRotation = Quaternion.Identity;
        bones[2].LocalScale = Vector3.One;
        bones[3].LocalPosition = Vector3.Zero;
        SkinnedMeshUtils.ResetSkinnedMeshToBindPose(r);

        for (var i = 0; i < bones.Length; i++)
        {
            Assert.True(Vector3.Distance(pose[i].LocalPosition, bones[i].LocalPosition) < 1e-4f, bones[i].Name);
            // A quaternion and its negative are the same rotation, hence the absolute value;
            // 0.9999 allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(pose[i].LocalRotation, bones[i].LocalRotation)) > 0.9999f, bones[i].Name);
            Assert.True(Vector3.Distance(pose[i].LocalScale, bones[i].LocalScale) < 1e-4f, bones[i].Name);
        }
    }

    [Fact]
    public void An_isolated_copy_has_a_skeleton_of_its_own()
    {
        var (r, _, bones) = Skeleton(W(1, 1), W(3, 1));
        var skin = r.Owner;
        // An extra child that the copy must leave behind, as the empty Children check below shows.
        skin.Add(new SceneObject("Decoration"));
        // Skin gets a parent with a name and an offset, because the copy's root takes both from
        // that parent.
        var holder = _w.Scene.AddRoot(new SceneObject("Holder") { skin });
        holder.LocalPosition = new Vector3(1, 2, 3);

        var copy = SkinnedMeshUtils.InstantiateIsolatedSkinnedMesh(r)!;
        _w.Host.Step();
        Assert.Equal("Holder", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), copy.LocalPosition);
        var copied = copy.Child("Skin")!.Get<SkinnedMeshRenderer>()!;
        Assert.Empty(copy.Child("Skin")!.Children);
        Assert.Equal(bones.Select(b => b.Name), copied.Bones.Select(b => b!.Name));
        // Compared by reference: a copied bone has the same name and pose as its source, so only
        // identity shows that the skeleton is not shared.
        Assert.All(copied.Bones, b => Assert.DoesNotContain(bones, o => ReferenceEquals(o, b)));
        // Hips hangs directly under the copy's root, with no Body between, so the path below
        // starts at Hips.
        Assert.Same(copy.Child("Hips"), copied.Bones[0]);
        Assert.Equal("Hips/Spine/Head", TransformUtils.ToPath(copied.Bones[2], copy));
        Assert.Equal(bones[2].LocalPosition, copied.Bones[2]!.LocalPosition);
        Assert.Null(SkinnedMeshUtils.InstantiateIsolatedSkinnedMesh(null));
    }
}
