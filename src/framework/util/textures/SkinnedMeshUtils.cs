using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere;

/// <summary>
/// Inspects and edits skinned meshes: their bones, bind poses and bone weights, and makes standalone copies of
/// them. Null inputs and bones outside the bone list do nothing (or give null).
/// </summary>
public static class SkinnedMeshUtils
{
    /// <summary>A weight this close to zero counts as none.</summary>
    private static bool ApproxZero(float x) => MathF.Abs(x) < MathF.Max(0.000001f * MathF.Abs(x), 8 * float.Epsilon);

    /// <summary>One colour a vertex, its four weights as red, green, blue and alpha; empty without bone weights.</summary>
    public static SKColorF[] BoneWeightsToColour(Mesh? mesh)
    {
        if (mesh is null) return [];
        var weights = mesh.BoneWeights;
        var colours = new SKColorF[weights.Length];
        for (var i = 0; i < weights.Length; i++) colours[i] = new SKColorF(weights[i].Weight0, weights[i].Weight1, weights[i].Weight2, weights[i].Weight3);
        return colours;
    }

    /// <summary>A copy of the mesh whose vertex colours show its bone weights; the mesh itself is unchanged.</summary>
    public static Mesh? TransferBoneWeightsToVertColour(Mesh? originalMesh)
    {
        if (originalMesh is null) return null;
        var copy = originalMesh.Copy();
        copy.Colors = BoneWeightsToColour(originalMesh);
        return copy;
    }

    public static void ResetToBindPose(SkinnedMeshRenderer? skinnedMesh) => ResetSkinnedMeshToBindPose(skinnedMesh);

    /// <summary>Puts every bone back where its bind pose says, relative to its parent when that is a bone too.</summary>
    public static void ResetSkinnedMeshToBindPose(SkinnedMeshRenderer? skinnedMesh)
    {
        if (skinnedMesh?.SharedMesh is not { } mesh) return;
        var binds = mesh.BindPoses;
        var map = new Dictionary<SceneObject, Matrix4x4>();
        for (var i = 0; i < skinnedMesh.Bones.Length && i < binds.Length; i++)
            if (skinnedMesh.Bones[i] is { } bone && SceneObject.IsAlive(bone)) map.TryAdd(bone, binds[i]);
        foreach (var (bone, bind) in map)
        {
            // A bind pose maps the skeleton's space into the bone's, so its inverse is where the bone stood.
            Matrix4x4.Invert(bind, out var boneToRoot);
            var local = boneToRoot;
            if (bone.Parent is { } parent && map.TryGetValue(parent, out var parentBind)) local = boneToRoot * parentBind;
            MatrixUtils.DecomposeMatrix(local, out var position, out var rotation, out var scale);
            bone.LocalPosition = position;
            bone.LocalRotation = rotation;
            bone.LocalScale = scale;
        }
    }

    /// <summary>The first object above bone 0 that is no bone: what the skeleton hangs from.</summary>
    public static SceneObject? GetRootSkinnedBone(SkinnedMeshRenderer? renderer)
    {
        if (renderer is null || renderer.Bones is not { Length: > 0 } bones) return null;
        for (var t = bones[0]; t is not null; t = t.Parent)
            if (Array.IndexOf(bones, t) < 0) return t;
        return null;
    }

    /// <summary>The youngest object that holds every bone; the renderer's own object when it has none.</summary>
    public static SceneObject? GetRootSkeletonTransform(SkinnedMeshRenderer? renderer)
    {
        if (renderer is null) return null;
        var bones = renderer.Bones;
        if (bones is not { Length: > 0 }) return renderer.Owner;
        var shared = bones[0];
        for (var i = 1; i < bones.Length; i++) shared = TransformUtils.GetYoungestSharedParent(shared, bones[i]);
        return shared;
    }

    /// <summary>The names from just below the root skinned bone down to <paramref name="bone"/>, by "/"; empty when it is not below.</summary>
    public static string GetRelativeBonePath(SkinnedMeshRenderer? renderer, SceneObject? bone)
    {
        var root = GetRootSkinnedBone(renderer);
        if (root is null || bone is null || bone == root || !bone.IsDescendantOf(root)) return "";
        var names = new List<string>();
        for (var t = bone; t is not null && t != root; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Whether some vertex hangs on <paramref name="bone"/> with a weight.</summary>
    public static bool IsBoneWeighted(SkinnedMeshRenderer? skinRenderer, SceneObject? bone)
    {
        if (IndexOf(skinRenderer, bone) is not { } r) return false;
        foreach (var w in skinRenderer!.SharedMesh!.BoneWeights)
            for (var s = 0; s < 4; s++)
            {
                var (b, weight) = w.Slot(s);
                if (b == r && !ApproxZero(weight)) return true;
            }
        return false;
    }

    /// <summary>
    /// Takes a bone out of the skeleton: its bind pose goes, each vertex that hung on it hangs wholly on one other
    /// bone, the indexes above it move down one, and the root bone is found again.
    /// </summary>
    public static void RemoveSkinnedBone(SkinnedMeshRenderer? skinRenderer, SceneObject? skinnedBone)
    {
        if (IndexOf(skinRenderer, skinnedBone) is not { } r) return;
        var mesh = skinRenderer!.SharedMesh!;
        var binds = mesh.BindPoses.ToList();
        if (r < binds.Count) binds.RemoveAt(r);
        mesh.BindPoses = [.. binds];

        var weights = mesh.BoneWeights;
        for (var i = 0; i < weights.Length; i++) weights[i] = Rewrite(weights[i], r);
        mesh.BoneWeights = weights;

        skinRenderer.Bones = [.. skinRenderer.Bones.Where((_, i) => i != r)];
        skinRenderer.RootBone = GetRootSkinnedBone(skinRenderer);
    }

    // A vertex that hangs on the removed bone r hangs wholly, with weight 1, on the bone the other slot names (slot 1
    // when r sits in slot 0, else slot 0) when that slot carries a weight; else on the first other slot that does;
    // else, when r alone carried it, on that same slot's bone. A slot that names r with no weight is cleared.
    private static BoneWeight Rewrite(BoneWeight w, int r)
    {
        var slot = -1;
        for (var s = 0; s < 4 && slot < 0; s++)
            if (w.Slot(s) is var (b, weight) && b == r && !ApproxZero(weight)) slot = s;
        if (slot >= 0)
        {
            var other = slot == 0 ? 1 : 0;
            var heir = w.Slot(other).Bone;
            if (ApproxZero(w.Slot(other).Weight))
            {
                for (var s = 0; s < 4; s++)
                    if (s != slot && w.Slot(s) is var (b, weight) && b != r && !ApproxZero(weight)) { heir = b; break; }
            }
            if (heir == r) heir = 0;
            w = new BoneWeight { BoneIndex0 = heir, Weight0 = 1 };
        }
        return new BoneWeight
        {
            BoneIndex0 = Shift(w.BoneIndex0, r),
            BoneIndex1 = Shift(w.BoneIndex1, r),
            BoneIndex2 = Shift(w.BoneIndex2, r),
            BoneIndex3 = Shift(w.BoneIndex3, r),
            Weight0 = w.BoneIndex0 == r ? 0 : w.Weight0,
            Weight1 = w.BoneIndex1 == r ? 0 : w.Weight1,
            Weight2 = w.BoneIndex2 == r ? 0 : w.Weight2,
            Weight3 = w.BoneIndex3 == r ? 0 : w.Weight3,
        };
    }

    private static int Shift(int bone, int r) => bone > r ? bone - 1 : bone == r ? 0 : bone;

    /// <summary>Removes every bone that carries no weight, moving its children to its parent.</summary>
    public static void RemoveUnusedBones(SkinnedMeshRenderer? skinRenderer)
    {
        if (skinRenderer is null) return;
        foreach (var bone in skinRenderer.Bones.ToArray()) RemoveIfUnweighted(skinRenderer, bone);
    }

    /// <summary>As <see cref="RemoveUnusedBones"/>, for every object below the root skinned bone, bone or not.</summary>
    public static void RemoveUnusedBonesAndTransforms(SkinnedMeshRenderer? skinRenderer)
    {
        if (GetRootSkinnedBone(skinRenderer) is not { } root) return;
        var all = new List<SceneObject>();
        root.Walk(all.Add);
        foreach (var t in all)
            if (t != root) RemoveIfUnweighted(skinRenderer!, t);
    }

    private static void RemoveIfUnweighted(SkinnedMeshRenderer renderer, SceneObject? bone)
    {
        if (bone is null || !SceneObject.IsAlive(bone) || IsBoneWeighted(renderer, bone)) return;
        RemoveSkinnedBone(renderer, bone);
        TransformUtils.DestroyTransformWithoutAffectingChildren(bone, false);
        // The bone's children now hang from its parent: the root bone is looked for again past the bone that goes.
        renderer.RootBone = GetRootSkinnedBone(renderer);
    }

    /// <summary>
    /// Makes the bones' current places their bind poses: each maps the root skinned bone's space (the world's
    /// when there is none) into that bone's space.
    /// </summary>
    public static void EnforceBindPose(SkinnedMeshRenderer? skinRenderer, SceneObject? skinnedBone)
    {
        if (IndexOf(skinRenderer, skinnedBone) is null) return;
        var rootToWorld = GetRootSkinnedBone(skinRenderer)?.LocalToWorld ?? Matrix4x4.Identity;
        var binds = skinRenderer!.Bones.Select(b => b is null ? Matrix4x4.Identity : rootToWorld * b.WorldToLocal).ToArray();
        skinRenderer.SharedMesh!.BindPoses = binds;
    }

    /// <summary>A copy of the renderer's object with a skeleton of its own, under a new root named after its parent.</summary>
    public static SceneObject? InstantiateIsolatedSkinnedMesh(SkinnedMeshRenderer? renderer)
    {
        if (renderer is null) return null;
        var source = renderer.Owner;
        var parent = source.Parent;
        var root = new SceneObject(parent?.Name ?? source.Name);
        source.Scene?.AddRoot(root);
        if (parent is not null) TransformUtils.SetTransformWithoutAffectingChildren(root, parent.LocalPosition, parent.LocalRotation, parent.LocalScale);

        var copy = source.Clone();
        copy.SetParent(root);
        foreach (var child in copy.Children.ToArray()) child.Destroy();
        GenerateDuplicateTransformTree(GetRootSkeletonTransform(renderer), renderer.Bones, root, out var bones);
        if (copy.Get<SkinnedMeshRenderer>() is { } copied) copied.Bones = bones;
        return root;
    }

    /// <summary>
    /// Copies the chain of objects from each leaf up to <paramref name="rootTransfom"/> as empty objects under
    /// <paramref name="newRoot"/>, each once, with the same names and local poses; gives the copies of the leaves.
    /// </summary>
    public static void GenerateDuplicateTransformTree(SceneObject? rootTransfom, SceneObject?[] leafTransforms, SceneObject newRoot, out SceneObject?[] newLeafTransforms)
    {
        ArgumentNullException.ThrowIfNull(leafTransforms);
        ArgumentNullException.ThrowIfNull(newRoot);
        var copies = new Dictionary<SceneObject, SceneObject>();
        var order = new List<SceneObject>();
        newLeafTransforms = new SceneObject?[leafTransforms.Length];
        for (var i = 0; i < leafTransforms.Length; i++)
        {
            for (var t = leafTransforms[i]; t is not null && !copies.ContainsKey(t); t = t.Parent)
            {
                copies[t] = new SceneObject(t.Name);
                order.Add(t);
                if (t == rootTransfom) break;
            }
            if (leafTransforms[i] is { } leaf) newLeafTransforms[i] = copies[leaf];
        }
        foreach (var source in order)
        {
            var copy = copies[source];
            if (source == rootTransfom) copy.SetParent(newRoot, keepWorldPose: true);
            else if (source.Parent is { } p && copies.TryGetValue(p, out var parentCopy)) copy.SetParent(parentCopy, keepWorldPose: true);
            else newRoot.Scene?.AddRoot(copy);
            copy.LocalPosition = source.LocalPosition;
            copy.LocalRotation = source.LocalRotation;
            copy.LocalScale = source.LocalScale;
        }
    }

    private static int? IndexOf(SkinnedMeshRenderer? renderer, SceneObject? bone)
    {
        if (renderer?.SharedMesh is null || bone is null) return null;
        var r = Array.IndexOf(renderer.Bones, bone);
        return r < 0 ? null : r;
    }
}
