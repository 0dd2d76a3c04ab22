using System.Collections;

namespace Korvex.Engine;

/// <summary>
/// A node of the scene tree: a name, a pose, ordered children and the components that give it behaviour.
/// Trees are composed with collection initialisers so that a screen reads like its layout:
/// <code>new SceneObject("Header") { new UiRect { ... }, new SceneObject("Title") { new Label { Text = "..." } } }</code>
/// </summary>
public sealed partial class SceneObject : IEnumerable<SceneObject>
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private Scene? _scene;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public SceneObject(string name = "Object") => Name = name;

    public string Name { get; set; }

    /// <summary>A free-form label for look-ups across the tree; empty when unset.</summary>
    public string Tag { get; set; } = "";

    /// <summary>A layer index from 0 to 31; masks for ray casts and cameras test against it.</summary>
    public int Layer { get; set; }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object lives in, or null while it is detached.</summary>
    public Scene? Scene => _scene;

    /// <summary>True once the object has been removed by <see cref="Destroy"/> at the end of a frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from <see cref="Destroy"/> until the end of the frame removes it.</summary>
    public bool IsDestroying { get; private set; }

    /// <summary>Whether the object is present: not null, not destroyed and not being destroyed.</summary>
    public static bool IsAlive(SceneObject? o) => o is { IsDestroyed: false, IsDestroying: false };

    public bool ActiveSelf => _activeSelf;

    /// <summary>Own flag and every ancestor's flag, within a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? _scene?.IndexOfRoot(this) ?? 0;
        set
        {
            if (_parent is null) { _scene?.MoveRoot(this, value); return; }
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            _parent.OnChildrenReordered();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Adds a child at the end (collection initialiser support).</summary>
    public void Add(SceneObject child) => child.SetParent(this);

    /// <summary>Attaches a component (collection initialiser support).</summary>
    public void Add(Component component) => AddComponent(component);

    /// <summary>Adds each child of a sequence, for trees built from data.</summary>
    public void Add(IEnumerable<SceneObject> children)
    {
        foreach (var c in children.ToList()) Add(c);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner is not null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to {component.Owner.Name}");
        component.Attach(this);
        _components.Add(component);
        ComponentAdded?.Invoke(component);
        _scene?.World?.OnComponentAttached(component);
        return component;
    }

    /// <summary>Raised when a component joins this object; layout and rendering caches listen.</summary>
    internal event Action<Component>? ComponentAdded;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the root of its scene).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = false)
    {
        if (parent == _parent && (parent is not null || _scene is not null)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become its own descendant");

        var world = keepWorldPose ? LocalToWorld : default;
        var oldScene = _scene;
        if (_parent is not null) { _parent._children.Remove(this); _parent.OnChildrenReordered(); }
        else oldScene?.RemoveRoot(this);
        _parent = parent;
        if (parent is not null) { parent._children.Add(this); parent.OnChildrenReordered(); }
        var newScene = parent?._scene ?? (parent is null ? oldScene : null);
        if (parent is null) newScene?.AddRootInternal(this);
        if (keepWorldPose) SetWorldMatrix(world);
        else InvalidatePose();
        if (newScene != oldScene) SetSceneRecursive(newScene);
        RefreshActive();
    }

    internal void AttachToSceneRoot(Scene scene)
    {
        if (_parent is not null) { _parent._children.Remove(this); _parent.OnChildrenReordered(); _parent = null; }
        else if (_scene is not null && _scene != scene) _scene.RemoveRoot(this);
        InvalidatePose();
        SetSceneRecursive(scene);
        RefreshActive();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    /// <summary>Raised when the order or the set of children changes; layout groups listen.</summary>
    public event Action? ChildrenChanged;

    private void OnChildrenReordered() => ChildrenChanged?.Invoke();

    internal void RefreshActive()
    {
        var now = _activeSelf && !IsDestroyed && (_parent is null ? _scene is { IsLoaded: true } : _parent._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            // A child whose own state did not change may still have been waiting for this object.
            if (now) foreach (var c in _children) c.RefreshActive();
            return;
        }
        _activeInHierarchy = now;
        var world = _scene?.World;
        if (now)
        {
            if (world is not null) foreach (var comp in _components.ToArray()) world.OnOwnerActivated(comp);
            foreach (var c in _children.ToArray()) c.RefreshActive();
        }
        else
        {
            foreach (var c in _children.ToArray()) c.RefreshActive();
            foreach (var comp in _components.ToArray()) comp.RefreshEnabledState();
        }
    }

    /// <summary>Schedules this object and its subtree for removal at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroying) return;
        IsDestroying = true;
        if (_scene?.World is { } world) world.ScheduleDestroy(this);
        else DestroyNow();
    }

    /// <summary>Removes the object at once; the frame loop calls this for scheduled destroys.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        IsDestroying = true;
        foreach (var c in _children.ToArray()) c.DestroyNow();
        _activeSelf = false;
        RefreshActive();
        foreach (var comp in _components.ToArray()) comp.DestroyNow();
        if (_parent is not null) { _parent._children.Remove(this); _parent.OnChildrenReordered(); }
        else _scene?.RemoveRoot(this);
        _parent = null;
        _scene = null;
        IsDestroyed = true;
        IsDestroying = false;
    }

    /// <summary>Keeps this root object alive across single scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var world = _scene?.World ?? throw new InvalidOperationException($"{Name} is not in a scene");
        if (_parent is not null) SetParent(null);
        world.Scenes.Persistent.AddRoot(this);
    }

    public IEnumerator<SceneObject> GetEnumerator() => _children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Path;

    /// <summary>Slash-separated names from the root down to this object.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;
}
