/*
 * Works on the engine's SceneObject tree with static helpers that hold no state of their own; the
 * world, active scene and play mode come from FrameworkHost. Path look-ups start in FindActive,
 * which searches the loaded scenes' roots, and GetTransformByPath falls back to the active scene's
 * roots when nothing active matches. Loops that detach or destroy children run over a copy of the
 * child list, because those calls can change the list being walked. Helpers that move or turn an
 * object but not its children share one order: detach the children with their world pose kept,
 * write the new pose, then attach them again.
 */
using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// Scene paths and the hierarchy: objects to path texts and back, children in bulk, components near an object, and
/// pose changes that leave children where they are. Look-ups return null instead of failing.
/// </summary>
public static class TransformUtils
{
    /// <summary>
    /// Recurses up to the root, so names come out root first: C under B under A gives "A/B/C".
    /// </summary>
    public static string ToPath(SceneObject? tf, char separator = '/')
    {
        if (tf is null) return "";
        return tf.Parent is null ? tf.Name : ToPath(tf.Parent, separator) + separator + tf.Name;
    }

    /// <summary>
    /// The path is relative to rootTF, whose own name is left out: for A/B/C with A as rootTF the
    /// result is "B/C". If rootTF is not an ancestor, the recursion ends at the topmost object and
    /// gives the full path.
    /// </summary>
    public static string ToPath(SceneObject? tf, SceneObject? rootTF, char separator = '/')
    {
        if (tf is null || tf == rootTF) return "";
        if (tf.Parent is null || tf.Parent == rootTF) return tf.Name;
        return ToPath(tf.Parent, rootTF, separator) + separator + tf.Name;
    }

    public static string ToPath<T>(T? component, char separator = '/') where T : Component =>
        component is null ? "" : ToPath(component.Owner, separator);

    /// <summary>An active object anywhere in the loaded scenes by name or "/"-separated path from a root.</summary>
    public static SceneObject? FindActive(string nameOrPath)
    {
        if (FrameworkHost.World is not { } world) return null;
        foreach (var scene in world.Scenes.All())
        {
            foreach (var root in scene.Roots)
            {
                // Skips roots that are no longer alive before their names or children are read.
                if (!SceneObject.IsAlive(root)) continue;
                var found = nameOrPath.Contains('/', StringComparison.Ordinal)
                    ? FindFromRoot(root, nameOrPath)
                    : FindActiveByName(root, nameOrPath);
                // An inactive match does not end the search; the next root, and then the next
                // scene, is still tried.
                if (found is { ActiveInHierarchy: true }) return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Needs a path containing '/', which FindActive checks first; without one, slash would be -1
    /// and the slice would throw. "A/B/C" compares "A" with the root's name and hands "B/C" to
    /// Find.
    /// </summary>
    private static SceneObject? FindFromRoot(SceneObject root, string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        return path[..slash] == root.Name ? root.Find(path[(slash + 1)..]) : null;
    }

    /// <summary>
    /// Depth-first, parent before children, so the first match in child order wins.
    /// </summary>
    private static SceneObject? FindActiveByName(SceneObject o, string name)
    {
        // Nothing below an inactive object can be active in the hierarchy, so the whole branch is
        // dropped here.
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
            if (SceneObject.IsAlive(c) && FindActiveByName(c, name) is { } found) return found;
        return null;
    }

    /// <summary>An object by scene path: an active one anywhere first, else below a root of the active scene (inactive included).</summary>
    public static SceneObject? GetTransformByPath(string? path, char separator = '/')
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (FindActive(path) is { } active) return active;
        var parts = path.Split(separator);
        var scene = FrameworkHost.ActiveScene;
        if (scene is null) return null;
        SceneObject? root = null;
        foreach (var r in scene.Roots)
            if (SceneObject.IsAlive(r) && r.Name == parts[0]) { root = r; break; }
        if (root is null) return null;
        if (parts.Length == 1) return root;
        // The first part has already matched the root, so only the rest is joined again for Find.
        // TrimEnd drops whitespace at the end of the path.
        return root.Find(string.Join(separator, parts, 1, parts.Length - 1).TrimEnd());
    }

    public static SceneObject? GetTransformByPath(SceneObject? parentTF, string? path) =>
        string.IsNullOrEmpty(path) || parentTF is null ? null : parentTF.Find(path);

    public static T? GetComponentByPath<T>(string? path) where T : class => GetTransformByPath(path, '/')?.Get<T>();

    /// <summary>
    /// Walks the path one name at a time, reusing children that exist and creating the rest: with
    /// A/B present, "A/B/C" adds only C. Returns the object for the last name, or null for a blank
    /// path.
    /// </summary>
    public static SceneObject? GetOrAddChildByPath(SceneObject? parent, string? path, SceneObject? template = null, char separator = '/')
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var parts = path.Split(separator);
        var start = 0;
        if (parent is null)
        {
            // Without a parent, the first name may match an active object at any depth, not just a
            // root. If none is found, a new root is made in the active scene.
            parent = FindActive(parts[0]);
            if (parent is null)
            {
                parent = new SceneObject(parts[0]);
                FrameworkHost.ActiveScene?.AddRoot(parent);
            }
            // The first name is now used up, so the loop begins with the second.
            start = 1;
        }
        for (var i = start; i < parts.Length; i++)
        {
            var next = parent.Child(parts[i]);
            if (next is null)
            {
                next = template is null ? new SceneObject(parts[i]) : template.Clone();
                next.SetParent(parent, keepWorldPose: true);
                // A clone has to take the path's name, or the next call with this path would not
                // find it and would add another.
                next.Name = parts[i];
                // Must follow SetParent, which rewrites the local pose to keep the world one;
                // resetting afterwards puts the new child at its parent's origin with scale one.
                ResetTransform(next);
            }
            parent = next;
        }
        return parent;
    }

    /// <summary>The nearest object that is an ancestor of both (either one itself included); null under different roots.</summary>
    public static SceneObject? GetYoungestSharedParent(SceneObject? child1, SceneObject? child2)
    {
        // Collects child1 and its ancestors by reference, then climbs from child2; the first one
        // already in the set is the nearest shared object.
        if (child1 is null || child2 is null) return null;
        var ancestors = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        for (var a = child1; a is not null; a = a.Parent) ancestors.Add(a);
        for (var b = child2; b is not null; b = b.Parent)
            if (ancestors.Contains(b)) return b;
        return null;
    }

    public static SceneObject[] GetAllChildrenTF(SceneObject tf) => [.. tf.Children];

    /// <summary>
    /// Direct children only. The filter reads each child's own flag, so a child switched on under
    /// an inactive parent still counts.
    /// </summary>
    public static SceneObject[] GetObjectsInChildren(SceneObject tf, bool includeInactive = false) =>
        tf.Children.Where(c => includeInactive || c.ActiveSelf).ToArray();

    public static void DestroyAllChildren(SceneObject tf)
    {
        foreach (var c in tf.Children.ToArray()) c.Destroy();
    }

    public static void DestroyAllChildrenImmediate(SceneObject tf)
    {
        var children = tf.Children.ToArray();
        for (var i = children.Length - 1; i >= 0; i--) SceneObjectUtils.DestroyImmediate(children[i]);
    }

    private static void DestroyStep(SceneObject child)
    {
        // In play mode the child is detached first, so it leaves the parent's list at once,
        // whenever Destroy takes effect.
        if (FrameworkHost.IsPlaying)
        {
            child.SetParent(null);
            child.Destroy();
        }
        else SceneObjectUtils.DestroyImmediate(child);
    }

    /// <summary>
    /// Matches any part of the name, case-sensitively: "Item" also destroys "OldItem2".
    /// </summary>
    public static void DestroyChildren(SceneObject tf, string childrenName)
    {
        foreach (var c in tf.Children.ToArray())
            if (c.Name.Contains(childrenName, StringComparison.Ordinal)) DestroyStep(c);
    }

    public static void DestroyChildrenExclude(SceneObject tf, string excludeName)
    {
        foreach (var c in tf.Children.ToArray())
            if (!c.Name.Contains(excludeName, StringComparison.Ordinal)) DestroyStep(c);
    }

    public static void DestroyChildrenExclude(SceneObject tf, SceneObject excludeTF)
    {
        foreach (var c in tf.Children.ToArray())
            if (c != excludeTF) DestroyStep(c);
    }

    public static void RenameChildren(SceneObject tf, string newName)
    {
        foreach (var c in tf.Children) c.Name = newName;
    }

    public static void ToggleChildren(SceneObject tf, bool isShown = true)
    {
        foreach (var c in tf.Children.ToArray()) c.SetActive(isShown);
    }

    public static void DisableChildren(SceneObject tf) => ToggleChildren(tf, false);

    /// <summary>
    /// Reaches direct children only and removes one T from each, as Get yields a single component.
    /// </summary>
    public static void DestroyChildrenComponents<T>(SceneObject tf) where T : Component
    {
        foreach (var c in tf.Children) c.Get<T>()?.Destroy();
    }

    public static void DestroyAllChildrenComponents<T>(SceneObject tf, bool includeInactive) where T : Component
    {
        foreach (var c in tf.FindAllInChildren<T>(includeInactive)) c.Destroy();
    }

    public static T? GetOrAddComponent<T>(SceneObject? transform) where T : Component, new() => transform?.GetOrAdd<T>();

    /// <summary>
    /// The object itself counts among its siblings, in child order, so its own component can be the
    /// one returned. A root is asked only for its own.
    /// </summary>
    public static T? GetComponentInSiblings<T>(SceneObject? transform) where T : class
    {
        if (transform is null) return null;
        if (transform.Parent is null) return transform.Get<T>();
        foreach (var c in transform.Parent.Children)
            if (c.Get<T>() is { } found) return found;
        return null;
    }

    public static T? GetComponentInTopLevelChildren<T>(SceneObject? transform) where T : class
    {
        if (transform is null) return null;
        foreach (var c in transform.Children)
            if (c.Get<T>() is { } found) return found;
        return null;
    }

    /// <summary>
    /// Counts the ancestors: a root is 0, its child 1.
    /// </summary>
    public static int GetDepth(SceneObject tf)
    {
        var depth = 0;
        for (var p = tf.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    public static bool IsChildOfTransform(SceneObject? parent, SceneObject? child) =>
        parent is not null && child?.Parent is not null && child.IsDescendantOf(parent);

    public static bool IsEitherChildOfTransform(SceneObject? transform1, SceneObject? transform2)
    {
        if (transform1 is null || transform2 is null) return false;
        int d1 = GetDepth(transform1), d2 = GetDepth(transform2);
        // An ancestor always has a smaller depth than its descendants, so equal depths, including
        // the same object twice, rule out a relation. Otherwise only the shallower one can be the
        // ancestor.
        if (d1 == d2) return false;
        return d1 < d2 ? IsChildOfTransform(transform1, transform2) : IsChildOfTransform(transform2, transform1);
    }

    public static void ResetTransform(SceneObject transform)
    {
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
    }

    public static void ResetGlobalTransform(SceneObject transform)
    {
        transform.Position = Vector3.Zero;
        transform.Rotation = Quaternion.Identity;
        SetLossyScale(transform, Vector3.One, true);
    }

    /// <summary>
    /// Finds the local scale that gives the wanted world scale under the current parents. With
    /// onGlobalAxis and a parent scaled evenly by 2, the row lengths are 0.5, so a wanted scale of
    /// 1 becomes a local scale of 0.5.
    /// </summary>
    public static void SetLossyScale(SceneObject trans, Vector3 scale, bool onGlobalAxis)
    {
        // The object's own scale must be one before WorldToLocal is read, or the old scale would
        // be counted in the result.
        trans.LocalScale = Vector3.One;
        var m = trans.WorldToLocal;
        if (onGlobalAxis)
        {
            // Row-vector matrices: the engine's columns are this matrix's rows.
            var c0 = new Vector4(m.M11, m.M12, m.M13, m.M14).Length();
            var c1 = new Vector4(m.M21, m.M22, m.M23, m.M24).Length();
            var c2 = new Vector4(m.M31, m.M32, m.M33, m.M34).Length();
            m = new Matrix4x4(c0, 0, 0, 0, 0, c1, 0, 0, 0, 0, c2, 0, 0, 0, 0, 1);
        }
        else m.Translation = Vector3.Zero;
        trans.LocalScale = Vector3.Transform(scale, m);
    }

    /// <summary>
    /// Position, rotation and scale are world values. They are written as local ones while the
    /// object has no parent, when the two are the same; reattaching then converts them. Under an
    /// unrotated, unscaled parent at x = 5, a position of x = 2 ends as local x = -3.
    /// </summary>
    public static void SetTransformWithoutAffectingChildren(SceneObject rootTransform, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var children = rootTransform.Children.ToArray();
        var parent = rootTransform.Parent;
        foreach (var c in children) c.SetParent(null, keepWorldPose: true);
        rootTransform.SetParent(null, keepWorldPose: true);
        rootTransform.LocalPosition = position;
        rootTransform.LocalRotation = rotation;
        rootTransform.LocalScale = scale;
        if (parent is not null) rootTransform.SetParent(parent, keepWorldPose: true);
        foreach (var c in children) c.SetParent(rootTransform, keepWorldPose: true);
    }

    public static void DestroyTransformWithoutAffectingChildren(SceneObject transform, bool destroyImmediate = false)
    {
        // Children move up to the grandparent, or become parentless, before the object is
        // destroyed, so they do not go with it.
        foreach (var c in transform.Children.ToArray()) c.SetParent(transform.Parent, keepWorldPose: true);
        if (destroyImmediate) SceneObjectUtils.DestroyImmediate(transform);
        else transform.Destroy();
    }

    /// <summary>
    /// Gives each descendant the same world rotation, children before parents, with positions kept
    /// because children are detached while their parent turns.
    /// </summary>
    public static void SetRotationRecursively(SceneObject rootTransform, Quaternion rotation)
    {
        foreach (var c in rootTransform.Children.ToArray()) SetRotationRecursively(c, rotation);
        // Only a starting object without a parent stops here: it keeps its own rotation, though
        // its descendants have been turned.
        if (rootTransform.Parent is null) return;
        var children = rootTransform.Children.ToArray();
        foreach (var c in children) c.SetParent(null, keepWorldPose: true);
        rootTransform.Rotation = rotation;
        foreach (var c in children) c.SetParent(rootTransform, keepWorldPose: true);
    }

    /// <summary>Turns every descendant, deepest first, to face its parent, leaving each one's children where they are.</summary>
    public static void LookAtParentRecursively(SceneObject rootTransform)
    {
        // Starts at the children, so rootTransform itself is not turned.
        foreach (var c in rootTransform.Children.ToArray()) RecursiveLookAtParent(c);
    }

    private static void RecursiveLookAtParent(SceneObject t)
    {
        foreach (var c in t.Children.ToArray()) RecursiveLookAtParent(c);
        if (t.Parent is not { } parent) return;
        var children = t.Children.ToArray();
        foreach (var c in children) c.SetParent(null, keepWorldPose: true);
        t.SetParent(null, keepWorldPose: true);
        var forward = parent.Position - t.Position;
        // Objects closer than about 0.000001 to their parent keep their rotation, since
        // normalising a near-zero vector gives no usable direction.
        if (forward.LengthSquared() > 1e-12f)
        {
            // Forward is +z, with the world's +z as the up hint, as the arena's cameras look along +z.
            var look = Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.Normalize(forward), Vector3.UnitZ);
            // CreateLookAt builds a view matrix, so its inverse is the orientation in the world. A
            // view looks along -z, and the half turn about y, applied first, makes +z the side
            // facing the parent.
            if (Matrix4x4.Invert(look, out var world)) t.Rotation = Quaternion.CreateFromRotationMatrix(world) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        t.SetParent(parent, keepWorldPose: true);
        foreach (var c in children) c.SetParent(t, keepWorldPose: true);
    }

    public static void SetRotationRecursively(SceneObject rootTransform, Vector3 euler) =>
        SetRotationRecursively(rootTransform, MathUtil.FromEuler(euler));
}
