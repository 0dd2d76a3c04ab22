/*
 * Cloning runs in two passes that share one map from each source object or component to its copy.
 * CopyTree first builds the whole detached tree and fills the map; ComponentCopier then rewrites
 * the component fields through it, since a field may refer to something copied later in the walk.
 * Only after that does the copy join its parent and the cloned hook run.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Korvex.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies this live subtree: names, flags, poses and every component's state. References between objects and
    /// components inside the subtree point at their copies; references outside it are kept. Lists and arrays are
    /// copied, event subscriptions are not. The copy joins <paramref name="parent"/> (or stays detached).
    /// </summary>
    public SceneObject Clone(SceneObject? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(this, map);
        foreach (var (source, target) in map)
            if (source is Component sc) ComponentCopier.Remap(sc, (Component)target, map);
        // Joining a parent in a loaded scene can activate the copy and create its components, so
        // their fields must already be remapped here.
        if (parent is not null) copy.SetParent(parent);
        foreach (var target in map.Values)
            if (target is Component c) c.Invoke(c.CallCloned, "OnCloned");
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        // The fields are set directly, without pose or activation events; a new object starts with
        // a dirty pose, so its matrices are computed on first read.
        var copy = new SceneObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            _activeSelf = source._activeSelf,
            _localPosition = source._localPosition,
            _localRotation = source._localRotation,
            _localScale = source._localScale,
        };
        map[source] = copy;
        foreach (var c in source._components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CopyForClone();
            map[c] = cc;
            cc.Attach(copy);
            copy._components.Add(cc);
        }
        foreach (var child in source._children)
        {
            if (!IsAlive(child)) continue;
            var cc = CopyTree(child, map);
            cc._parent = copy;
            copy._children.Add(cc);
        }
        return copy;
    }
}

/// <summary>Field-by-field copying of components for <see cref="SceneObject.Clone"/>.</summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void Remap(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var f in Fields.GetOrAdd(source.GetType(), Collect))
        {
            var value = f.GetValue(source);
            // A null source field is skipped, leaving the target with what CopyForClone gave it.
            if (value is null) continue;
            f.SetValue(target, Translate(value, f.FieldType, map));
        }
    }

    private static object? Translate(object value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            // Field-like events are stored as delegate fields, so null here drops the source's
            // subscribers.
            case Delegate:
                return null;
            case Array array when !array.GetType().GetElementType()!.IsValueType:
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e) copy.SetValue(Translate(e, e.GetType(), map), i);
                return copy;
            case Array valueArray:
                return valueArray.Clone();
            // Only an exact List<T> is rebuilt. Null items stay null, so indexes match the source.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) newList.Add(item is null ? null : Translate(item, item.GetType(), map));
                return newList;
            default:
                // Anything else, such as a string or a dictionary, is passed on as it is; a
                // reference type is then shared with the source.
                return value;
        }
    }

    private static FieldInfo[] Collect(Type t)
    {
        var list = new List<FieldInfo>();
        // Private fields of base classes are not returned for a derived type, so each level is
        // read separately, stopping before Component's own fields. A readonly int is left out, but
        // a readonly List<int> is kept and gets its own copy.
        for (var type = t; type is not null && type != typeof(Component); type = type.BaseType)
            list.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly || !f.FieldType.IsValueType));
        return [.. list];
    }
}
