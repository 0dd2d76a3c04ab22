using System.Reflection;
using Korvex.Engine;

namespace Quillmere;

/// <summary>Copies of templates under a parent (named exactly like the template), look-ups by path, destroys and component copying.</summary>
public static class SceneObjectUtils
{
    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> (the active scene's root for none), named like it.</summary>
    public static SceneObject AddChild(SceneObject? parent, SceneObject template, bool instantiateInWorldSpace = false)
    {
        var world = template.LocalToWorld;
        var copy = template.Clone();
        copy.Name = template.Name;
        if (instantiateInWorldSpace && Matrix4x4Decompose(world, out var s, out var r, out var t))
        {
            copy.LocalScale = s;
            copy.LocalRotation = r;
            copy.LocalPosition = t;
        }
        Attach(copy, parent, instantiateInWorldSpace);
        return copy;
    }

    private static bool Matrix4x4Decompose(System.Numerics.Matrix4x4 m, out System.Numerics.Vector3 s, out System.Numerics.Quaternion r, out System.Numerics.Vector3 t) =>
        System.Numerics.Matrix4x4.Decompose(m, out s, out r, out t);

    private static void Attach(SceneObject copy, SceneObject? parent, bool keepWorldPose)
    {
        if (parent is not null) copy.SetParent(parent, keepWorldPose);
        else FrameworkHost.ActiveScene?.AddRoot(copy);
    }

    /// <summary>Builds the registered template at <paramref name="resourcePath"/> under the parent; null (logged) when there is none.</summary>
    public static SceneObject? AddChild(SceneObject? parent, string resourcePath, bool instantiateInWorldSpace = false)
    {
        var built = GetResourceTemplate(resourcePath);
        if (built is null) return null;
        Attach(built, parent, instantiateInWorldSpace);
        return built;
    }

    /// <summary>A fresh, detached build of the registered template, or null with an error line.</summary>
    public static SceneObject? GetResourceTemplate(string resourcePath)
    {
        var assets = FrameworkHost.World?.Assets;
        if (assets is null || !assets.HasTemplate(resourcePath))
        {
            Log.Error($"SceneObjectHelper:GetResourceTemplate - Invalid path={resourcePath}");
            return null;
        }
        return assets.Instantiate(resourcePath);
    }

    public static SceneObject? AddChildToPath(string? parentPath, SceneObject? template)
    {
        if (template is null) return null;
        SceneObject? parent = null;
        if (!string.IsNullOrEmpty(parentPath))
        {
            parent = TransformUtils.GetTransformByPath(parentPath, '/');
            if (parent is null) Log.Warning($"SceneObjectHelper:AddChildToPath - Invalid parent path={parentPath}");
        }
        return AddChild(parent, template);
    }

    public static SceneObject? AddChildToPath(string? parentPath, string resourcePath)
    {
        var built = GetResourceTemplate(resourcePath);
        if (built is null) return null;
        var copy = AddChildToPath(parentPath, built);
        return copy;
    }

    public static SceneObject? GetObjectByPath(string? nameOrPath, char separator = '/') => TransformUtils.GetTransformByPath(nameOrPath, separator);

    /// <summary>Removes the object at the end of the frame.</summary>
    public static void Destroy(SceneObject? o) => o?.Destroy();

    /// <summary>Takes the object out of the hierarchy at once; its components are destroyed at the end of the frame.</summary>
    public static void DestroyImmediate(SceneObject o)
    {
        if (o.Parent is not null) o.SetParent(null);
        o.SetActive(false);
        o.Destroy();
    }

    public static void SetActive(SceneObject[] objects, bool value)
    {
        foreach (var o in objects) o.SetActive(value);
    }

    public static T GetOrAddComponent<T>(SceneObject o) where T : Component, new() => o.GetOrAdd<T>();

    public static T? GetComponentInOldestParent<T>(SceneObject o) where T : class
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        return root.FindInChildren<T>();
    }

    private const BindingFlags DefaultFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static T CopyComponent<T>(T original, T destination, BindingFlags flags = DefaultFlags) where T : Component
    {
        for (var type = original.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            foreach (var f in type.GetFields(flags | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly) f.SetValue(destination, f.GetValue(original));
        return destination;
    }

    public static T? CopyComponent<T>(T original, SceneObject destination, BindingFlags flags = DefaultFlags) where T : Component
    {
        if (Activator.CreateInstance(original.GetType()) is not Component added) return null;
        destination.AddComponent(added);
        return added is T t ? CopyComponent(original, t, flags) : null;
    }

    /// <summary>
    /// Whether <paramref name="obj"/>'s class declares a <see cref="RequireComponentAttribute"/> whose first required
    /// type is <paramref name="requirement"/> or one of its bases; only the first type of each declaration is tested.
    /// </summary>
    public static bool Requires(Type obj, Type requirement)
    {
        foreach (var declared in obj.GetCustomAttributes<RequireComponentAttribute>(inherit: true))
        {
            if (declared.Required.IsAssignableFrom(requirement)) return true;
        }
        return false;
    }

    /// <summary>Whether no component on <paramref name="o"/> requires a component of type <paramref name="t"/>.</summary>
    public static bool CanDestroy(SceneObject o, Type t)
    {
        foreach (var c in o.Components)
        {
            if (Requires(c.GetType(), t)) return false;
        }
        return true;
    }

    public static SceneObject CreateSceneObjectChild(string childName, SceneObject parent, bool resetTransform = true)
    {
        var o = new SceneObject(childName);
        o.SetParent(parent, keepWorldPose: true);
        if (resetTransform) TransformUtils.ResetTransform(o);
        return o;
    }

    public static void TurnOffAllBehaviours(SceneObject instance)
    {
        foreach (var c in instance.FindAllInChildren<Component>(includeInactive: true)) c.Enabled = false;
    }

    /// <summary>Destroys every component of the subtree, last found first, at the end of the frame; with <paramref name="immediate"/> they stop at once.</summary>
    public static void DestroyAllBehaviours(SceneObject instance, bool immediate = false)
    {
        var all = instance.FindAllInChildren<Component>(includeInactive: true);
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (immediate) all[i].Enabled = false;
            all[i].Destroy();
        }
    }
}
